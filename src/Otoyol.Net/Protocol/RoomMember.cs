/*
 * Encodes one player as a fragment of a larger message. There is no kind and no check for the
 * packet's end, so the enclosing message must do both.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>One player as a room's messages carry it: actor number, nickname, properties.</summary>
public readonly record struct RoomMember(int Actor, string NickName, IReadOnlyList<KeyValuePair<string, byte[]>> Props)
{
    public void Write(WireWriter w)
    {
        w.WriteInt(Actor);
        w.WriteString(NickName);
        RawProperties.Write(w, Props);
    }

    public static bool TryRead(ref WireReader r, out RoomMember m)
    {
        m = default;
        // The nickname may be empty but not null, and the properties may take up to 16 KB.
        if (!r.TryReadInt(out int actor) || !r.TryReadName(out string nick, WireLimits.MaxNickNameChars)
            || !RawProperties.TryRead(ref r, WireLimits.MaxPlayerPropertiesBytes, out var props))
            return false;
        m = new RoomMember(actor, nick, props);
        return true;
    }
}
