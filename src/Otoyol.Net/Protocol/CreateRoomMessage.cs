/*
 * Carries a client's request to make a room and enter it, with the room's settings and the
 * player's own name and properties. Write puts the fields out with no tags or names, so TryRead
 * must take them in exactly that order. TryRead gives a message only when each field is within its
 * limit and the packet ends right after the last one.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>A client makes a room (an empty name lets the server name it) and joins it as the player it names.</summary>
public readonly record struct CreateRoomMessage(
    string? Name, byte MaxPlayers, bool Visible, bool Open, IReadOnlyList<KeyValuePair<string, byte[]>> RoomProps, string[] LobbyKeys, string NickName, IReadOnlyList<KeyValuePair<string, byte[]>> PlayerProps) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.CreateRoom);
        w.WriteString(Name);
        w.WriteByte(MaxPlayers);
        w.WriteBool(Visible);
        w.WriteBool(Open);
        RawProperties.Write(w, RoomProps);
        // The count travels as one byte and TryRead refuses more than WireLimits.MaxLobbyKeys, so
        // the sender must stay within that limit.
        w.WriteByte((byte)LobbyKeys.Length);
        foreach (string k in LobbyKeys) w.WriteString(k);
        w.WriteString(NickName);
        RawProperties.Write(w, PlayerProps);
    }

    public static bool TryRead(ref WireReader r, out CreateRoomMessage m)
    {
        m = default;
        // The room name is read with TryReadString, which admits null, while the nickname below
        // goes through TryReadName.
        if (!r.TryReadString(out string? name, WireLimits.MaxRoomNameChars)
            || !r.TryReadByte(out byte maxPlayers)
            || !r.TryReadBool(out bool visible)
            || !r.TryReadBool(out bool open)
            || !RawProperties.TryRead(ref r, WireLimits.MaxRoomPropertiesBytes, out var roomProps)
            || !r.TryReadByte(out byte keyCount) || keyCount > WireLimits.MaxLobbyKeys)
            return false;
        // The count was checked above, so a damaged packet cannot make this array larger than the
        // key limit.
        var keys = new string[keyCount];
        for (int i = 0; i < keyCount; i++)
            if (!r.TryReadName(out keys[i], WireLimits.MaxPropertyKeyChars)) return false;
        if (!r.TryReadName(out string nick, WireLimits.MaxNickNameChars)
            || !RawProperties.TryRead(ref r, WireLimits.MaxPlayerPropertiesBytes, out var playerProps) || !r.AtEnd)
            return false;
        m = new CreateRoomMessage(name, maxPlayers, visible, open, roomProps, keys, nick, playerProps);
        return true;
    }
}
