/*
 * Passes on a player's wish to own a view. It changes no owner by itself; the new owner is
 * announced by OwnershipChangedMessage, which has the same two-integer body under another kind.
 */
namespace Otoyol.Net.Protocol;

/// <summary>Another player asks the view's controller for it.</summary>
public readonly record struct OwnershipRequestedMessage(int ViewId, int Requester) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.OwnershipRequested);
        w.WriteInt(ViewId);
        w.WriteInt(Requester);
    }

    public static bool TryRead(ref WireReader r, out OwnershipRequestedMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int viewId) && r.TryReadInt(out int requester) && r.AtEnd)) return false;
        m = new OwnershipRequestedMessage(viewId, requester);
        return true;
    }
}
