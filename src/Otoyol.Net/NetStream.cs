using System;
using Otoyol.Net.Protocol;

namespace Otoyol.Net;

/// <summary>
/// One observed component's part of a view's stream: the owner writes typed values in order, every other copy reads
/// them back in the same order and with the same types.
/// </summary>
public sealed class NetStream
{
    private readonly WireWriter writer = new(128);
    private byte[] data = [];
    private int position;
    private int end;

    internal NetStream() { }

    public bool IsWriting { get; private set; }
    public bool IsReading => !IsWriting;

    /// <summary>Values written so far, or values left to read.</summary>
    public int Count { get; private set; }

    internal void BeginWrite()
    {
        IsWriting = true;
        writer.Reset();
        Count = 0;
    }

    internal ReadOnlySpan<byte> Written => writer.Span;

    internal void BeginRead(byte[] source, int offset, int length)
    {
        IsWriting = false;
        data = source;
        position = offset;
        end = offset + length;
        Count = CountValues();
    }

    /// <summary>Writes one value; its type must be one the network carries.</summary>
    public void SendNext(object? value)
    {
        if (!IsWriting) throw new InvalidOperationException("The stream is being read.");
        if (!WireValues.TryWrite(writer, value))
        {
            writer.Reset();
            throw new ArgumentException($"A stream cannot carry a value of type {value?.GetType().Name}.", nameof(value));
        }
        Count++;
    }

    /// <summary>Reads the next value as it was written; throws when there is none or it is damaged.</summary>
    public object? ReceiveNext()
    {
        if (IsWriting) throw new InvalidOperationException("The stream is being written.");
        var r = new WireReader(data.AsSpan(position, end - position));
        if (!WireValues.TryRead(ref r, out object? value)) throw new InvalidOperationException("The stream has no further value.");
        position += r.Position;
        Count--;
        return value;
    }

    public object? PeekNext()
    {
        if (IsWriting) throw new InvalidOperationException("The stream is being written.");
        var r = new WireReader(data.AsSpan(position, end - position));
        return WireValues.TryRead(ref r, out object? value) ? value : throw new InvalidOperationException("The stream has no further value.");
    }

    /// <summary>Writes <paramref name="value"/> when writing, reads into it when reading.</summary>
    public void Serialize<T>(ref T value)
    {
        if (IsWriting) SendNext(value);
        else value = (T)ReceiveNext()!;
    }

    private int CountValues()
    {
        var r = new WireReader(data.AsSpan(position, end - position));
        int n = 0;
        while (!r.AtEnd && r.TrySkipValue(out _)) n++;
        return n;
    }
}
