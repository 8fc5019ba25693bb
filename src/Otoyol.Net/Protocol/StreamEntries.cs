using System;

namespace Otoyol.Net.Protocol;

/// <summary>
/// The entries of a stream message: view id and framed part each, checked once when the message is read and walked here.
/// </summary>
public ref struct StreamEntries(ReadOnlySpan<byte> entries)
{
    private WireReader r = new(entries);

    /// <summary>Where the last part read starts, from the first entry.</summary>
    public int PartStart { get; private set; }

    public bool TryNext(out int viewId, out ReadOnlySpan<byte> part)
    {
        part = default;
        if (!r.TryReadInt(out viewId) || !r.TryReadUShort(out ushort n)) return false;
        PartStart = r.Position;
        return r.TryReadRaw(n, out part);
    }

    /// <summary>Checks <paramref name="count"/> entries from the reader and hands back their bytes.</summary>
    public static bool TryRead(ref WireReader r, int count, out ReadOnlySpan<byte> entries)
    {
        entries = default;
        int start = r.Position;
        for (int i = 0; i < count; i++)
            if (!r.TryReadInt(out int viewId) || viewId <= 0 || !r.TryReadBlock(out var part, WireLimits.MaxStreamPartBytes)
                || !SoundValues.IsSoundStream(part))
                return false;
        entries = r.Slice(start, r.Position);
        return true;
    }

    public static void Write(WireWriter w, int viewId, ReadOnlySpan<byte> part)
    {
        w.WriteInt(viewId);
        w.WriteBlock(part);
    }
}
