namespace Otoyol.Net.Protocol;

/// <summary>A client hands a view to another player, or takes it, under the option it claims for the view.</summary>
public readonly record struct TransferOwnershipMessage(int ViewId, int NewOwner, OwnershipOption Claim) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.TransferOwnership);
        w.WriteInt(ViewId);
        w.WriteInt(NewOwner);
        w.WriteByte((byte)Claim);
    }

    public static bool TryRead(ref WireReader r, out TransferOwnershipMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int viewId) && viewId > 0 && r.TryReadInt(out int owner)
            && r.TryReadByte(out byte claim) && claim <= (byte)OwnershipOption.Request && r.AtEnd)) return false;
        m = new TransferOwnershipMessage(viewId, owner, (OwnershipOption)claim);
        return true;
    }
}
