/*
 * Carries the server's clock as one integer after the kind; TryRead expects the kind to be
 * consumed already and the packet to end after the integer.
 */
namespace Otoyol.Net.Protocol;

/// <summary>The first message of a connection: the server's clock.</summary>
public readonly record struct WelcomeMessage(int ServerMs) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.Welcome);
        w.WriteInt(ServerMs);
    }

    public static bool TryRead(ref WireReader r, out WelcomeMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int serverMs) && r.AtEnd)) return false;
        m = new WelcomeMessage(serverMs);
        return true;
    }
}
