using Otoyol.Net.Protocol;

namespace Otoyol.Net.Client;

/// <summary>Views' stream messages gathered into one packet: count, then view id and framed payload each.</summary>
internal sealed class StreamBatch
{
    public StreamBatch(MsgKind kind)
    {
        Kind = kind;
        Reset();
    }

    public MsgKind Kind { get; }
    public WireWriter Writer { get; } = new(1024);
    public int Count { get; private set; }

    public void Reset()
    {
        Writer.Reset();
        Writer.WriteKind(Kind);
        Writer.WriteByte(0);
        Count = 0;
    }

    /// <summary>False when the entry would not fit; an empty batch always takes it.</summary>
    public bool TryAdd(int viewId, byte[] payload, int limit)
    {
        if (Count > 0 && (Count == byte.MaxValue || Writer.Length + 6 + payload.Length > limit)) return false;
        Writer.WriteInt(viewId);
        Writer.WriteBlock(payload);
        Count++;
        Writer.Buffer[1] = (byte)Count;
        return true;
    }
}
