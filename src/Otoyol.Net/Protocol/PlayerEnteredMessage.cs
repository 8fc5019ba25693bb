/*
 * Announces one new player, using the same RoomMember encoding as the player list in
 * JoinedRoomMessage, so a change to that encoding alters both messages.
 */
namespace Otoyol.Net.Protocol;

/// <summary>A player joined the room.</summary>
public readonly record struct PlayerEnteredMessage(RoomMember Player) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.PlayerEntered);
        Player.Write(w);
    }

    public static bool TryRead(ref WireReader r, out PlayerEnteredMessage m)
    {
        m = default;
        if (!(RoomMember.TryRead(ref r, out var player) && r.AtEnd)) return false;
        m = new PlayerEnteredMessage(player);
        return true;
    }
}
