using Otoyol.Engine.Audio;
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;

namespace Otoyol.Game.Wallet;

/// <summary>
/// A road-toll trigger: the local player's own vehicle pays 150 money once each time it passes. Other players'
/// copies pay nothing here (they pay on their own clients), and a vehicle of several colliders pays once a pass.
/// </summary>
public class sensorhgs : GameBehaviour
{
    public const string PlayerTag = "Player";

    public T_Money? para;
    public AudioSource? ses;

    private readonly Dictionary<GameObject, int> inside = new();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(PlayerTag) && !other.transform.root.gameObject.CompareTag(PlayerTag)) return;
        var root = other.transform.root.gameObject;
        inside.TryGetValue(root, out int colliders);
        inside[root] = colliders + 1;
        if (colliders > 0 || !ViewOwnership.IsLocalPlayers(root)) return;
        if (para != null) para.hgspara();
        if (ses != null) ses.Play();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var root = other.transform.root.gameObject;
        if (!inside.TryGetValue(root, out int colliders)) return;
        if (colliders <= 1) inside.Remove(root);
        else inside[root] = colliders - 1;
    }
}
