/*
 * Returns the client's clock value beside the server's, so the receiver can match the answer to
 * its request. TryRead starts after the kind and needs exactly two integers, client first.
 */
namespace Otoyol.Net.Protocol;

/// <summary>The server's clock, with the client's clock of the request it answers.</summary>
public readonly record struct TimeResponseMessage(int ClientMs, int ServerMs) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.TimeResponse);
        w.WriteInt(ClientMs);
        w.WriteInt(ServerMs);
    }

    public static bool TryRead(ref WireReader r, out TimeResponseMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int clientMs) && r.TryReadInt(out int serverMs) && r.AtEnd)) return false;
        m = new TimeResponseMessage(clientMs, serverMs);
        return true;
    }
}
