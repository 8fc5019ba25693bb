/*
 * Announces that one view now belongs to another actor. It names a single view, so an object with
 * several views needs one message for each view that changes hands.
 */
namespace Otoyol.Net.Protocol;

/// <summary>A view has a new owner (0: the room).</summary>
public readonly record struct OwnershipChangedMessage(int ViewId, int Owner) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.OwnershipChanged);
        w.WriteInt(ViewId);
        w.WriteInt(Owner);
    }

    public static bool TryRead(ref WireReader r, out OwnershipChangedMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int viewId) && r.TryReadInt(out int owner) && r.AtEnd)) return false;
        m = new OwnershipChangedMessage(viewId, owner);
        return true;
    }
}
