/*
 * Announces a player's new nickname to a room. The player is named by actor number, so the name
 * itself need not be unique for the receiver to find whom it concerns.
 */
namespace Otoyol.Net.Protocol;

/// <summary>A player of the room took another nickname.</summary>
public readonly record struct NickChangedMessage(int Actor, string NickName) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.NickChanged);
        w.WriteInt(Actor);
        w.WriteString(NickName);
    }

    public static bool TryRead(ref WireReader r, out NickChangedMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int actor) && r.TryReadName(out string nick, WireLimits.MaxNickNameChars) && r.AtEnd)) return false;
        m = new NickChangedMessage(actor, nick);
        return true;
    }
}
