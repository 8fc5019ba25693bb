/*
 * Carries the nickname a client chooses for itself. It holds no actor number: the sender is known
 * by its connection, and NickChangedMessage adds the number for others.
 */
namespace Otoyol.Net.Protocol;

/// <summary>A client names itself.</summary>
public readonly record struct NickNameMessage(string NickName) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.SetNickName);
        w.WriteString(NickName);
    }

    public static bool TryRead(ref WireReader r, out NickNameMessage m)
    {
        m = default;
        if (!(r.TryReadName(out string nick, WireLimits.MaxNickNameChars) && r.AtEnd)) return false;
        m = new NickNameMessage(nick);
        return true;
    }
}
