/*
 * Refills without a timer: each TryTake first credits the time passed since the last credit, then
 * takes the full amount or nothing.
 */
using System;

namespace Otoyol.Net.Server;

/// <summary>Rate limit: a bucket of <see cref="capacity"/> tokens refilled at <see cref="perSecond"/>.</summary>
internal sealed class TokenBucket
{
    private readonly double capacity;
    private readonly double perSecond;
    private double tokens;
    private long lastMs;

    public TokenBucket(double capacity, double perSecond, long nowMs)
    {
        this.capacity = capacity;
        this.perSecond = perSecond;
        tokens = capacity;
        lastMs = nowMs;
    }

    public bool TryTake(double amount, long nowMs)
    {
        if (nowMs > lastMs)
        {
            // At 400 per second, 50 ms add 20 tokens, capped at capacity; a time not past lastMs
            // adds none.
            tokens = Math.Min(capacity, tokens + (nowMs - lastMs) * perSecond / 1000.0);
            lastMs = nowMs;
        }
        if (tokens < amount) return false;
        tokens -= amount;
        return true;
    }
}
