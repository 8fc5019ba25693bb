using System;

namespace Otoyol.Net.Client;

/// <summary>
/// The server's clock as this client estimates it: each answered time request gives an offset good to half its
/// round trip, so the offset kept is that of the quickest of the last few answers. A request held up on its way
/// (a resend, a queue) then cannot skew the clock, and a delay that changes alike both ways does not move it.
/// </summary>
internal sealed class ServerClock
{
    private const int Kept = 8;
    private readonly (long Rtt, long Offset)[] samples = new (long, long)[Kept];
    private int count;
    private int next;

    public long OffsetMs { get; private set; }

    /// <summary>A first guess, before any round trip is known.</summary>
    public void Reset(long offsetMs)
    {
        count = 0;
        next = 0;
        OffsetMs = offsetMs;
    }

    public void Add(long sentMs, long serverMs, long nowMs)
    {
        long rtt = Math.Max(0, nowMs - sentMs);
        samples[next] = (rtt, serverMs + rtt / 2 - nowMs);
        next = (next + 1) % Kept;
        count = Math.Min(count + 1, Kept);
        var best = samples[0];
        for (int i = 1; i < count; i++)
            if (samples[i].Rtt < best.Rtt) best = samples[i];
        OffsetMs = best.Offset;
    }
}
