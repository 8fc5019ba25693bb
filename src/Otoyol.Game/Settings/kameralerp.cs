namespace Otoyol.Game.Settings;

/// <summary>A camera that, one smooth step per <see cref="oncam"/>, closes in on the point 5 above and 10 behind its target.</summary>
public class kameralerp : GameBehaviour
{
    public Transform? target;
    public float smoothTime = 0.3f;
    public Vector3 velocity = Vector3.zero;

    public void oncam()
    {
        if (target == null) return;
        var goal = target.TransformPoint(new Vector3(0f, 5f, -10f));
        transform.position = Vector3.SmoothDamp(transform.position, goal, ref velocity, smoothTime, Mathf.Infinity, Time.deltaTime);
    }
}
