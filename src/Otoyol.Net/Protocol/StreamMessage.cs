using System;

namespace Otoyol.Net.Protocol;

/// <summary>
/// A client's stream updates of the views it controls, sent sequenced (StreamUnreliable) or reliably (StreamReliable):
/// a count, then the entries. Messages are built in place: <see cref="Begin"/>, entries, then the count patched in.
/// </summary>
public readonly ref struct StreamMessage(bool reliable, int count, ReadOnlySpan<byte> entries) : IWireMessage
{
    /// <summary>Bytes before the first entry.</summary>
    public const int HeaderBytes = 2;
    /// <summary>Bytes of one entry besides its part.</summary>
    public const int EntryOverhead = 6;

    public bool Reliable { get; } = reliable;
    public int Count { get; } = count;
    public ReadOnlySpan<byte> Entries { get; } = entries;

    public static MsgKind KindOf(bool reliable) => reliable ? MsgKind.StreamReliable : MsgKind.StreamUnreliable;

    /// <summary>Writes the header with a count of 0 and hands back where the count is.</summary>
    public static int Begin(WireWriter w, bool reliable)
    {
        w.WriteKind(KindOf(reliable));
        w.WriteByte(0);
        return w.Length - 1;
    }

    public void Write(WireWriter w)
    {
        int at = Begin(w, Reliable);
        w.WriteBytesRaw(Entries);
        w.Buffer[at] = (byte)Count;
    }

    public static bool TryRead(MsgKind kind, ref WireReader r, out StreamMessage m)
    {
        m = default;
        if (!r.TryReadByte(out byte count) || count == 0 || !StreamEntries.TryRead(ref r, count, out var entries) || !r.AtEnd) return false;
        m = new StreamMessage(kind == MsgKind.StreamReliable, count, entries);
        return true;
    }
}
