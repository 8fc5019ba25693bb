/*
 * Carries a client's request to enter an existing room, with the nickname and properties it will
 * have there. TryRead takes the fields in the order Write puts them and refuses the packet if one
 * exceeds its limit or bytes remain.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>A client joins a room by name, as the player it names.</summary>
public readonly record struct JoinRoomMessage(string Name, string NickName, IReadOnlyList<KeyValuePair<string, byte[]>> PlayerProps) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.JoinRoom);
        w.WriteString(Name);
        w.WriteString(NickName);
        RawProperties.Write(w, PlayerProps);
    }

    public static bool TryRead(ref WireReader r, out JoinRoomMessage m)
    {
        m = default;
        // Unlike in CreateRoomMessage, the room name goes through TryReadName, as there is no room
        // to be named by the server here.
        if (!r.TryReadName(out string name, WireLimits.MaxRoomNameChars) || !r.TryReadName(out string nick, WireLimits.MaxNickNameChars)
            || !RawProperties.TryRead(ref r, WireLimits.MaxPlayerPropertiesBytes, out var props) || !r.AtEnd)
            return false;
        m = new JoinRoomMessage(name, nick, props);
        return true;
    }
}
