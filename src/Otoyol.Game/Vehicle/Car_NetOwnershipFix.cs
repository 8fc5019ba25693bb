using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Vehicle;

/// <summary>
/// Only the owner's copy of a vehicle takes driving input. A copy that becomes the local player's (a take-over) turns
/// dynamic and drivable; another player's copy stays kinematic with its controller off, as its pose stream keeps it.
/// The master client takes over the vehicle of a player who leaves, where the room has not removed it already.
/// </summary>
public class Car_NetOwnershipFix : NetCallbacks
{
    public CarController? car;
    public bool lastIsMine;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        lastIsMine = ViewOwnership.IsLocalPlayers(netView);
        ApplyOwnershipState();
    }

    protected override void Update()
    {
        bool mine = ViewOwnership.IsLocalPlayers(netView);
        if (mine == lastIsMine) return;
        lastIsMine = mine;
        ApplyOwnershipState();
    }

    public void ApplyOwnershipState()
    {
        if (car == null) return;
        car.canControl = lastIsMine;
        // Another player's copy is moved by its stream; switching its controller on would fight that.
        if (!lastIsMine) return;
        car.enabled = true;
        if (Network.InRoom && GetComponent<Rigidbody>() is { } body) body.isKinematic = false;
    }

    public override void OnPlayerLeftRoom(NetPlayer otherPlayer)
    {
        if (!Network.IsMasterClient || netView == null) return;
        if (netView.Owner is { } owner && owner.ActorNumber == otherPlayer.ActorNumber) netView.TransferOwnership(Network.LocalPlayer);
    }
}
