/*
 * Announces a departure together with the master that holds from then on, so a receiver can update
 * both at once and needs no second message when the master was the one who left.
 */
namespace Otoyol.Net.Protocol;

/// <summary>A player left the room; the master after it.</summary>
public readonly record struct PlayerLeftMessage(int Actor, int Master) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.PlayerLeft);
        w.WriteInt(Actor);
        w.WriteInt(Master);
    }

    public static bool TryRead(ref WireReader r, out PlayerLeftMessage m)
    {
        m = default;
        if (!(r.TryReadInt(out int actor) && r.TryReadInt(out int master) && r.AtEnd)) return false;
        m = new PlayerLeftMessage(actor, master);
        return true;
    }
}
