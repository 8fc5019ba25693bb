using Otoyol.Game.Common;

namespace Otoyol.Game.Settings;

/// <summary>
/// A radar marker: shows <see cref="target"/> around the local player at <see cref="mapWorldRadius"/> /
/// <see cref="radarRange"/> of its distance, on the edge when farther, pointing the target's way.
/// </summary>
public class MiniMapRadar : GameBehaviour
{
    public Transform? target;
    public float radarRange = 120f;
    public float mapWorldRadius = 60f;
    public float iconHeight = 50f;
    public Transform? localPlayer;

    protected override void Start() => FindLocalPlayer();

    // The local player is searched for until found: online, its vehicle arrives after the scene starts.
    protected override void LateUpdate()
    {
        if (localPlayer == null) FindLocalPlayer();
        if (localPlayer == null || target == null) return;
        var me = localPlayer.position;
        var there = target.position;
        var offset = new Vector3(there.x - me.x, 0f, there.z - me.z);
        if (offset.magnitude > radarRange) offset = offset.normalized * radarRange;
        var at = me + offset * (mapWorldRadius / radarRange);
        transform.SetPositionAndRotation(new Vector3(at.x, iconHeight, at.z), Quaternion.Euler(90f, target.eulerAngles.y, 0f));
    }

    private void FindLocalPlayer()
    {
        foreach (var marker in FindObjectsOfType<PlayerMarker>())
            if (ViewOwnership.IsLocalPlayers(marker.gameObject))
            {
                localPlayer = marker.transform.root;
                return;
            }
    }
}
