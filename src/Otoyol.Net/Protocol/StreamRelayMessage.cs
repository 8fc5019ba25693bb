using System;

namespace Otoyol.Net.Protocol;

/// <summary>Stream updates relayed to a receiver, stamped by the server with their sender and time; built in place as a client's are.</summary>
public readonly ref struct StreamRelayMessage(int sender, int serverMs, int count, ReadOnlySpan<byte> entries) : IWireMessage
{
    public int Sender { get; } = sender;
    public int ServerMs { get; } = serverMs;
    public int Count { get; } = count;
    public ReadOnlySpan<byte> Entries { get; } = entries;

    /// <summary>Writes the header with a count of 0 and hands back where the count is.</summary>
    public static int Begin(WireWriter w, int sender, int serverMs)
    {
        w.WriteKind(MsgKind.StreamRelay);
        w.WriteInt(sender);
        w.WriteInt(serverMs);
        w.WriteByte(0);
        return w.Length - 1;
    }

    public void Write(WireWriter w)
    {
        int at = Begin(w, Sender, ServerMs);
        w.WriteBytesRaw(Entries);
        w.Buffer[at] = (byte)Count;
    }

    public static bool TryRead(ref WireReader r, out StreamRelayMessage m)
    {
        m = default;
        if (!r.TryReadInt(out int sender) || !r.TryReadInt(out int serverMs) || !r.TryReadByte(out byte count) || count == 0
            || !StreamEntries.TryRead(ref r, count, out var entries) || !r.AtEnd)
            return false;
        m = new StreamRelayMessage(sender, serverMs, count, entries);
        return true;
    }
}
