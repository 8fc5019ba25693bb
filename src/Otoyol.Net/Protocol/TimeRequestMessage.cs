/*
 * Carries the client's clock as a single integer after the kind; TryRead starts at the integer and
 * refuses a packet that holds anything more.
 */
namespace Otoyol.Net.Protocol;

/// <summary>A client asks for the server's clock, sending its own.</summary>
public readonly record struct TimeRequestMessage(int ClientMs) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.TimeRequest);
        w.WriteInt(ClientMs);
    }

    public static bool TryRead(ref WireReader r, out TimeRequestMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int clientMs) && r.AtEnd)) return false;
        m = new TimeRequestMessage(clientMs);
        return true;
    }
}
