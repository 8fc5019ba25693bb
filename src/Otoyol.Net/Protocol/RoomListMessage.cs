/*
 * Frames a run of room entries with a full flag and a 16-bit count, leaving each entry's layout to
 * RoomListEntry.
 */
using System.Collections.Generic;

namespace Otoyol.Net.Protocol;

/// <summary>The lobby's rooms: the whole list (Full) or the entries that changed.</summary>
public readonly record struct RoomListMessage(bool Full, IReadOnlyList<RoomListEntry> Rooms) : IWireMessage
{
    public void Write(WireWriter w)
    {
        w.WriteKind(MsgKind.RoomList);
        w.WriteBool(Full);
        w.WriteUShort((ushort)Rooms.Count);
        foreach (var e in Rooms) e.Write(w);
    }

    public static bool TryRead(ref WireReader r, out RoomListMessage m)
    {
        m = default;
        if (!r.TryReadBool(out bool full) || !r.TryReadCount(out int n, ushort.MaxValue)) return false;
        // The count is only a claim until the entries are read: a short packet claiming 65535
        // rooms reserves 256 places, and the list grows as entries really arrive.
        var rooms = new List<RoomListEntry>(System.Math.Min(n, 256));
        for (int i = 0; i < n; i++)
        {
            if (!RoomListEntry.TryRead(ref r, out var e)) return false;
            rooms.Add(e);
        }
        if (!r.AtEnd) return false;
        m = new RoomListMessage(full, rooms);
        return true;
    }
}
