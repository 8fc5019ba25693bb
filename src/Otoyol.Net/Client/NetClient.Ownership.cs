/*
 * Asks for and applies changes of a network view's owner. TransferOwnership and RequestOwnership
 * only send a message; ownerActor changes when the server's answer reaches HandleOwnershipChanged.
 * A request from another player arrives at HandleOwnershipRequested, which, if this client owns
 * the view, replies through TransferOwnership.
 */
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
        // With Takeover any client may name a new owner, with Request only the present owner may,
        // and with any other option nobody may.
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
        Send(new TransferOwnershipMessage(view.ViewID, actor, view.OwnershipTransfer));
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
        Send(new RequestOwnershipMessage(view.ViewID, view.OwnershipTransfer));
    }

    private bool HandleOwnershipChanged(OwnershipChangedMessage m)
    {
        int viewId = m.ViewId;
        int owner = m.Owner;
        var view = FindView(viewId);
        if (view == null)
        {
            // For a view that does not exist here, the owner is recorded only if the id lies below
            // FirstRoomObjectViewId; a change for a higher id is dropped.
            if (viewId < WireLimits.FirstRoomObjectViewId)
            {
                views.SetSceneOwner(viewId, owner);
            }
            return true;
        }
        if (view.instantiationId == 0)
        {
            views.SetSceneOwner(viewId, owner);
        }
        // The previous owner is looked up before ownerActor is overwritten, since the callback
        // reports it; it is null when the view had owner 0.
        var previous = view.ownerActor == 0 ? null : Room!.GetPlayer(view.ownerActor);
        // A message naming the present owner changes nothing and fires no callback.
        if (view.ownerActor == owner) return true;
        view.ownerActor = owner;
        view.lastSent = null;
        Fire(c => c.OnOwnershipTransferred(view, previous));
        return true;
    }

    private bool HandleOwnershipRequested(OwnershipRequestedMessage m)
    {
        int viewId = m.ViewId;
        int requester = m.Requester;
        var view = FindView(viewId);
        var player = Room!.GetPlayer(requester);
        // The view, the player or the ownership may have gone by the time the request arrives. The
        // message is still well formed, so the result is true.
        if (view == null || player == null || !view.IsMine || view.OwnershipTransfer == OwnershipOption.Fixed) return true;
        // A takeover of a scene view nobody holds comes here too: the server leaves the scene's option to this client.
        if (view.OwnershipTransfer == OwnershipOption.Request) Fire(c => c.OnOwnershipRequest(view, player));
        // The callbacks just run may have destroyed the view, so it is tested again before use.
        if (view && view.IsMine) TransferOwnership(view, requester);
        return true;
    }
}
