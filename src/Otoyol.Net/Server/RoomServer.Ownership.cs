using Otoyol.Net.Protocol;

namespace Otoyol.Net.Server;

public sealed partial class RoomServer
{
    /// <summary>The tracked view, or a scene view taken into tracking with the option its first claimant names.</summary>
    private static ServerView? ViewFor(ServerRoom room, int viewId, OwnershipOption claim)
    {
        if (room.Views.TryGetValue(viewId, out var v)) return v;
        if (viewId >= WireLimits.FirstRoomObjectViewId) return null;
        return new ServerView(viewId, 0, claim, null);
    }

    /// <summary>
    /// A scene view's option is authored into the scene, which only the clients know, so a takeover claimed for one that
    /// nobody holds is not taken on the claimant's word: it goes to the master client as a request, and the master's
    /// client hands the view over if its scene allows that.
    /// </summary>
    private bool AskMasterForSceneView(ServerPeer sp, ServerRoom room, int viewId, OwnershipOption claim)
    {
        if (claim != OwnershipOption.Takeover || viewId >= WireLimits.FirstRoomObjectViewId || room.Views.ContainsKey(viewId) || room.Master == sp.Actor)
            return false;
        if (room.Actors.TryGetValue(room.Master, out var master))
        {
            Compose(new OwnershipRequestedMessage(viewId, sp.Actor));
            SendTo(master);
        }
        return true;
    }

    private string? HandleTransfer(ServerPeer sp, TransferOwnershipMessage m)
    {
        int viewId = m.ViewId;
        int newOwner = m.NewOwner;
        var claim = m.Claim;
        var room = sp.Room;
        if (room == null) return null;
        if (newOwner == sp.Actor && AskMasterForSceneView(sp, room, viewId, claim)) return null;
        var view = ViewFor(room, viewId, claim);
        if (view == null) return null;
        if (newOwner != 0 && !room.Actors.ContainsKey(newOwner))
        {
            Refuse(sp, $"ownership of view {viewId} to absent actor {newOwner}");
            return null;
        }
        bool controls = Controller(room, view.Owner) == sp.Actor;
        bool allowed = view.Option switch
        {
            OwnershipOption.Takeover => controls || newOwner == sp.Actor,
            OwnershipOption.Request => controls,
            _ => false,
        };
        if (!allowed)
        {
            Refuse(sp, $"ownership change of view {viewId} ({view.Option}, owner {view.Owner})");
            return null;
        }
        SetOwner(room, view, newOwner);
        return null;
    }

    private void SetOwner(ServerRoom room, ServerView view, int owner)
    {
        view.Owner = owner;
        if (view.Object == null)
        {
            if (owner == 0) room.Views.Remove(view.Id);
            else room.Views[view.Id] = view;
        }
        Compose(new OwnershipChangedMessage(view.Id, owner));
        SendToRoom(room, 0);
    }

    private string? HandleOwnershipRequest(ServerPeer sp, RequestOwnershipMessage m)
    {
        int viewId = m.ViewId;
        var claim = m.Claim;
        var room = sp.Room;
        if (room == null) return null;
        if (AskMasterForSceneView(sp, room, viewId, claim)) return null;
        var view = ViewFor(room, viewId, claim);
        if (view == null) return null;
        switch (view.Option)
        {
            case OwnershipOption.Takeover:
                SetOwner(room, view, sp.Actor);
                break;
            case OwnershipOption.Request:
                if (room.Actors.TryGetValue(Controller(room, view.Owner), out var owner) && owner != sp)
                {
                    Compose(new OwnershipRequestedMessage(viewId, sp.Actor));
                    SendTo(owner);
                }
                break;
            default:
                Refuse(sp, $"ownership request for fixed view {viewId}");
                break;
        }
        return null;
    }
}
