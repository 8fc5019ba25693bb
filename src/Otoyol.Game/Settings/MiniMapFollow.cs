using Otoyol.Game.Common;

namespace Otoyol.Game.Settings;

/// <summary>The minimap camera: high above the local player's vehicle, looking straight down with north up.</summary>
public class MiniMapFollow : GameBehaviour
{
    public float height = 120f;
    public Transform? target;

    protected override void LateUpdate()
    {
        if (target == null)
        {
            foreach (var tag in FindObjectsOfType<LocalPlayerTag>())
                if (ViewOwnership.IsLocalPlayers(tag.gameObject))
                {
                    target = tag.transform.root;
                    break;
                }
            return;
        }
        var p = target.position;
        transform.SetPositionAndRotation(new Vector3(p.x, height, p.z), Quaternion.Euler(90f, 0f, 0f));
    }
}
