/*
 * Encodes one room inside a room list. It has no kind of its own, and TryRead stops after the
 * removed flag without asking for the packet's end, because further entries may follow.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>One room as the lobby lists it; a removed entry takes the room off the list.</summary>
public readonly record struct RoomListEntry(string Name, ushort Players, byte MaxPlayers, bool Open, IReadOnlyList<KeyValuePair<string, byte[]>> Props, bool Removed)
{
    public void Write(WireWriter w)
    {
        w.WriteString(Name);
        w.WriteUShort(Players);
        w.WriteByte(MaxPlayers);
        w.WriteBool(Open);
        RawProperties.Write(w, Props);
        w.WriteBool(Removed);
    }

    public static bool TryRead(ref WireReader r, out RoomListEntry e)
    {
        e = default;
        // The fields are read in the order Write puts them. Properties get the limit for a whole
        // room, 32 KB, not the 8 KB of a single change.
        if (!r.TryReadName(out string name, WireLimits.MaxRoomNameChars) || !r.TryReadUShort(out ushort players)
            || !r.TryReadByte(out byte max) || !r.TryReadBool(out bool open)
            || !RawProperties.TryRead(ref r, WireLimits.MaxRoomPropertiesBytes, out var props) || !r.TryReadBool(out bool removed))
            return false;
        e = new RoomListEntry(name, players, max, open, props, removed);
        return true;
    }
}
