/*
 * Counts the player's contacts on the tagged ParkingManager. OnCollisionEnter filters the contact,
 * Hit counts it and blocks further ones, and Release unblocks the obstacle. CollisionItemCar
 * overrides Hit but still ends in this one.
 */
using Otoyol.Engine.Physics;

namespace Otoyol.Game.Levels;

/// <summary>An obstacle (cone, barrier) that counts the player's collisions, at most one every 3 s.</summary>
public class CollisionItem : GameBehaviour
{
    public ParkingManager? triggerManager;
    /// <summary>
    /// True means contacts are ignored: Hit raises it and Release lowers it 3 s later.
    /// </summary>
    public bool CanCollid;

    protected override void Start() => triggerManager = FindManager();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (CanCollid || !IsPlayer(collision)) return;
        Hit();
    }

    internal static ParkingManager? FindManager() => GameObject.FindWithTag(ParkingManager.ManagerTag)?.GetComponent<ParkingManager>();

    /// <summary>
    /// The tag may sit on the touched object or on its rigidbody's object; either match is enough.
    /// </summary>
    internal static bool IsPlayer(Collision collision)
        => (collision.gameObject != null && collision.gameObject.CompareTag(ParkingManager.PlayerTag))
           || (collision.rigidbody != null && collision.rigidbody.gameObject.CompareTag(ParkingManager.PlayerTag));

    protected virtual void Hit()
    {
        if (triggerManager == null || triggerManager.LevelEnded) return;
        CanCollid = true;
        Invoke(nameof(Release), 3f);
        triggerManager.CountCollision();
    }

    private void Release() => CanCollid = false;
}
