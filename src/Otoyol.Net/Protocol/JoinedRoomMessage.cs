/*
 * Gives a client that has just entered a room its starting picture, which later messages such as
 * PlayerEnteredMessage and PlayerLeftMessage then change. Write lists the settings, the room
 * properties, two actor numbers and finally the players, each of which RoomMember writes and reads
 * itself. TryRead follows the same order and drops the whole message when any player fails to
 * parse.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>The joiner's view of the room it entered: settings, properties, its actor number, the master and every player.</summary>
public readonly record struct JoinedRoomMessage(
    bool Created, string Name, byte MaxPlayers, bool Open, bool Visible, string[] LobbyKeys, IReadOnlyList<KeyValuePair<string, byte[]>> RoomProps,
    int Actor, int Master, IReadOnlyList<RoomMember> Players) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.JoinedRoom);
        w.WriteBool(Created);
        w.WriteString(Name);
        w.WriteByte(MaxPlayers);
        // Open goes before Visible here, the reverse of CreateRoomMessage; swapping them on one
        // side only would still parse, with the flags exchanged.
        w.WriteBool(Open);
        w.WriteBool(Visible);
        w.WriteByte((byte)LobbyKeys.Length);
        foreach (string k in LobbyKeys) w.WriteString(k);
        RawProperties.Write(w, RoomProps);
        w.WriteInt(Actor);
        w.WriteInt(Master);
        // The player count takes two bytes where the key count takes one, so it can reach 65535.
        w.WriteUShort((ushort)Players.Count);
        foreach (var p in Players) p.Write(w);
    }

    public static bool TryRead(ref WireReader r, out JoinedRoomMessage m)
    {
        m = default;
        if (!r.TryReadBool(out bool created) || !r.TryReadName(out string name, WireLimits.MaxRoomNameChars)
            || !r.TryReadByte(out byte max) || !r.TryReadBool(out bool open) || !r.TryReadBool(out bool visible)
            || !r.TryReadByte(out byte keyCount) || keyCount > WireLimits.MaxLobbyKeys)
            return false;
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++)
            if (!r.TryReadName(out keys[i], WireLimits.MaxPropertyKeyChars)) return false;
        if (!RawProperties.TryRead(ref r, WireLimits.MaxRoomPropertiesBytes, out var roomProps) || !r.TryReadInt(out int actor)
            || !r.TryReadInt(out int master) || !r.TryReadCount(out int count, ushort.MaxValue))
            return false;
        // The count is only a claim until the players are read, so at most 256 places are reserved
        // up front: a short packet claiming 65535 fails at the first missing player, while a
        // longer true list just grows.
        var players = new List<RoomMember>(System.Math.Min(count, 256));
        for (int i = 0; i < count; i++)
        {
            if (!RoomMember.TryRead(ref r, out var p)) return false;
            players.Add(p);
        }
        if (!r.AtEnd) return false;
        m = new JoinedRoomMessage(created, name, max, open, visible, keys, roomProps, actor, master, players);
        return true;
    }
}
