/*
 * Carries a failure code and an optional text under a kind that the caller of TryRead has already
 * read and passes in.
 */
namespace Otoyol.Net.Protocol;

/// <summary>A room could not be made (CreateFailed) or joined (JoinFailed).</summary>
public readonly record struct RoomFailedMessage(MsgKind Kind, short Code, string? Message) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(Kind);
        w.WriteShort(Code);
        w.WriteString(Message);
    }

    public static bool TryRead(MsgKind kind, ref WireReader r, out RoomFailedMessage m)
    {
        m = default;
        // The text may be null, and only the general string limit of 16384 bytes bounds it.
        if (!(r.TryReadShort(out short code) && r.TryReadString(out string? message) && r.AtEnd)) return false;
        m = new RoomFailedMessage(kind, code, message);
        return true;
    }
}
