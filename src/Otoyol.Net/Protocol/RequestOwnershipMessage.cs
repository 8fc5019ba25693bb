/*
 * Encodes and parses a request for one view, with TryRead starting after the kind that Write puts
 * first.
 */
namespace Otoyol.Net.Protocol;

/// <summary>A client asks for a view.</summary>
public readonly record struct RequestOwnershipMessage(int ViewId, OwnershipOption Claim) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.RequestOwnership);
        w.WriteInt(ViewId);
        w.WriteByte((byte)Claim);
    }

    public static bool TryRead(ref WireReader r, out RequestOwnershipMessage m)
    {
        m = default;
        // View ids must be positive, and the claim is range-checked as a byte before the cast to
        // the enum.
        if (!(r.TryReadInt(out int viewId) && viewId > 0
            && r.TryReadByte(out byte claim) && claim <= (byte)OwnershipOption.Request && r.AtEnd)) return false;
        m = new RequestOwnershipMessage(viewId, (OwnershipOption)claim);
        return true;
    }
}
