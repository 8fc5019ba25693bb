namespace Otoyol.Game.Online;

/// <summary>Keeps the camera behind and above the local player's own vehicle, once it exists.</summary>
public class LocalVehicleCamera : GameBehaviour
{
    public float distance = 9f;
    public float height = 3.6f;
    public float lookHeight = 1.2f;
    public float followSharpness = 6f;

    private VehiclePoseStream? target;

    protected override void LateUpdate()
    {
        if (target == null || !target.isActiveAndEnabled)
        {
            target = null;
            foreach (var v in FindObjectsOfType<VehiclePoseStream>())
                // A player vehicle: traffic the master owns streams the same way but has no driver's controller.
                if (v.netView != null && v.netView.IsMine && v.GetComponent<Otoyol.VehicleKit.CarController>() != null) { target = v; break; }
            if (target == null) return;
            Place(1f);
            return;
        }
        Place(1f - Mathf.Exp(-followSharpness * Time.unscaledDeltaTime));
    }

    private void Place(float blend)
    {
        var t = target!.transform;
        var flatForward = new Vector3(t.forward.x, 0f, t.forward.z);
        if (flatForward.sqrMagnitude < 1e-4f) flatForward = Vector3.forward;
        flatForward = flatForward.normalized;
        var wanted = t.position - flatForward * distance + Vector3.up * height;
        transform.position = Vector3.Lerp(transform.position, wanted, blend);
        transform.LookAt(t.position + Vector3.up * lookHeight);
    }
}
