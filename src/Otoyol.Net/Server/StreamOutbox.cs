using System;
using System.Collections.Generic;

namespace Otoyol.Net.Server;

/// <summary>
/// The stream messages waiting for one receiver until the next relay tick, packed back to back. The server hands
/// them to the network library together, which merges them into as few datagrams as the link's size allows.
/// </summary>
internal sealed class StreamOutbox
{
    /// <summary>What the network library adds to each message it merges into a datagram.</summary>
    public const int PerMessageOverhead = 6;

    private byte[] buffer = new byte[1024];
    private readonly List<(int Start, int Length)> messages = new();

    public int Count => messages.Count;

    /// <summary>The size of one datagram once everything waiting is merged into it.</summary>
    public int MergedBytes { get; private set; }

    public void Add(ReadOnlySpan<byte> message)
    {
        int start = messages.Count == 0 ? 0 : messages[^1].Start + messages[^1].Length;
        if (start + message.Length > buffer.Length) Array.Resize(ref buffer, Math.Max(buffer.Length * 2, start + message.Length));
        message.CopyTo(buffer.AsSpan(start));
        messages.Add((start, message.Length));
        MergedBytes += message.Length + PerMessageOverhead;
    }

    public ReadOnlySpan<byte> this[int index] => buffer.AsSpan(messages[index].Start, messages[index].Length);

    public void Clear()
    {
        messages.Clear();
        MergedBytes = 0;
    }
}
