using Otoyol.Engine.Logging;
using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

internal sealed partial class NetClient
{
    public void TransferOwnership(NetView view, int actor)
    {
        if (!InRoom || view.ViewID == 0)
        {
            Log.Warning($"Net: ownership of {view.name} can only change in a room.");
            return;
        }
        bool allowed = view.OwnershipTransfer switch
        {
            OwnershipOption.Takeover => true,
            OwnershipOption.Request => view.IsMine,
            _ => false,
        };
        if (!allowed)
        {
            Log.Warning($"Net: ownership of {view.name} ({view.OwnershipTransfer}) cannot be transferred by this client.");
            return;
        }
        Begin(MsgKind.TransferOwnership);
        w.WriteInt(view.ViewID);
        w.WriteInt(actor);
        w.WriteByte((byte)view.OwnershipTransfer);
        Send();
    }

    public void RequestOwnership(NetView view)
    {
        if (!InRoom || view.ViewID == 0)
        {
            Log.Warning($"Net: ownership of {view.name} can only be requested in a room.");
            return;
        }
        if (view.OwnershipTransfer == OwnershipOption.Fixed)
        {
            Log.Warning($"Net: {view.name} has a fixed owner.");
            return;
        }
        if (view.IsMine) return;
        Begin(MsgKind.RequestOwnership);
        w.WriteInt(view.ViewID);
        w.WriteByte((byte)view.OwnershipTransfer);
        Send();
    }

    private bool HandleOwnershipChanged(ref WireReader r)
    {
        if (!r.TryReadInt(out int viewId) || !r.TryReadInt(out int owner) || !r.AtEnd) return false;
        var view = FindView(viewId);
        if (view == null)
        {
            if (viewId < WireLimits.FirstRoomObjectViewId)
            {
                if (owner == 0) sceneOwners.Remove(viewId);
                else sceneOwners[viewId] = owner;
            }
            return true;
        }
        if (view.instantiationId == 0)
        {
            if (owner == 0) sceneOwners.Remove(viewId);
            else sceneOwners[viewId] = owner;
        }
        var previous = view.ownerActor == 0 ? null : Room!.GetPlayer(view.ownerActor);
        if (view.ownerActor == owner) return true;
        view.ownerActor = owner;
        view.lastSent = null;
        Fire(c => c.OnOwnershipTransferred(view, previous));
        return true;
    }

    private bool HandleOwnershipRequested(ref WireReader r)
    {
        if (!r.TryReadInt(out int viewId) || !r.TryReadInt(out int requester) || !r.AtEnd) return false;
        var view = FindView(viewId);
        var player = Room!.GetPlayer(requester);
        if (view == null || player == null || !view.IsMine || view.OwnershipTransfer == OwnershipOption.Fixed) return true;
        // A takeover of a scene view nobody holds comes here too: the server leaves the scene's option to this client.
        if (view.OwnershipTransfer == OwnershipOption.Request) Fire(c => c.OnOwnershipRequest(view, player));
        if (view && view.IsMine) TransferOwnership(view, requester);
        return true;
    }
}
