using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

/// <summary>Views' stream messages gathered into one packet, under the limit it is built for.</summary>
internal sealed class StreamBatch
{
    private int countAt;

    public StreamBatch(bool reliable)
    {
        Reliable = reliable;
        Reset();
    }

    public bool Reliable { get; }
    public WireWriter Writer { get; } = new(1024);
    public int Count { get; private set; }

    public void Reset()
    {
        Writer.Reset();
        countAt = StreamMessage.Begin(Writer, Reliable);
        Count = 0;
    }

    /// <summary>False when the entry would not fit; an empty batch always takes it.</summary>
    public bool TryAdd(int viewId, byte[] payload, int limit)
    {
        if (Count > 0 && (Count == byte.MaxValue || Writer.Length + StreamMessage.EntryOverhead + payload.Length > limit)) return false;
        StreamEntries.Write(Writer, viewId, payload);
        Count++;
        Writer.Buffer[countAt] = (byte)Count;
        return true;
    }
}
