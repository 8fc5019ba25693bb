using System.Collections.Generic;
using System.Net;

namespace Otoyol.Net.Server;

/// <summary>
/// What the server keeps per remote address: its live connections, the rate buckets its closed connections left (so a
/// reconnect does not start afresh), a budget of log lines and a budget of new connections. An address nobody has used
/// for <see cref="RoomServerOptions.AddressMemorySeconds"/> is forgotten.
/// </summary>
internal sealed class AddressBook
{
    private readonly RoomServerOptions options;
    private readonly Dictionary<IPAddress, Entry> entries = new();
    private long nextSweepMs;

    public AddressBook(RoomServerOptions options) => this.options = options;

    public int Count => entries.Count;

    public Entry For(IPAddress address, long nowMs)
    {
        Sweep(nowMs);
        if (!entries.TryGetValue(address, out var e)) entries[address] = e = new Entry(options, nowMs);
        e.LastSeenMs = nowMs;
        return e;
    }

    public void Clear() => entries.Clear();

    private void Sweep(long nowMs)
    {
        if (nowMs < nextSweepMs) return;
        nextSweepMs = nowMs + 1000;
        long forgetBefore = nowMs - options.AddressMemorySeconds * 1000L;
        List<IPAddress>? old = null;
        foreach (var kv in entries)
            if (kv.Value.Connections == 0 && kv.Value.LastSeenMs < forgetBefore) (old ??= new()).Add(kv.Key);
        if (old != null) foreach (var a in old) entries.Remove(a);
    }

    internal sealed class Entry
    {
        private readonly Stack<(TokenBucket Messages, TokenBucket Bytes)> left = new();
        private readonly int keep;

        public Entry(RoomServerOptions options, long nowMs)
        {
            keep = options.MaxConnectionsPerAddress;
            Connects = new TokenBucket(options.ConnectBurstPerAddress, options.ConnectsPerSecondPerAddress, nowMs);
            LogLines = new TokenBucket(options.LogLinesPerAddressPerSecond, options.LogLinesPerAddressPerSecond, nowMs);
        }

        public int Connections { get; set; }
        public long LastSeenMs { get; set; }
        public TokenBucket Connects { get; }
        public TokenBucket LogLines { get; }
        /// <summary>Log lines left out since the last one written.</summary>
        public int Suppressed { get; set; }

        /// <summary>The buckets a closed connection of this address left, if any, for the next one to carry on with.</summary>
        public bool TryTakeLeft(out (TokenBucket Messages, TokenBucket Bytes) buckets) => left.TryPop(out buckets);

        public void Leave(TokenBucket messages, TokenBucket bytes)
        {
            Connections--;
            if (left.Count < keep) left.Push((messages, bytes));
        }
    }
}
