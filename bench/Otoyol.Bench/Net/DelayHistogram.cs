using System;

namespace Otoyol.Bench.Net;

/// <summary>Delivery delays in 10 µs buckets up to 200 ms; one per client thread, merged at the end.</summary>
internal sealed class DelayHistogram
{
    private const int BucketMicros = 10;
    private readonly long[] buckets = new long[20_000];
    private long overflow;

    public long Count { get; private set; }

    public void Add(double micros)
    {
        Count++;
        int i = (int)(micros / BucketMicros);
        if (i < 0) i = 0;
        if (i >= buckets.Length) overflow++;
        else buckets[i]++;
    }

    public void Merge(DelayHistogram other)
    {
        for (int i = 0; i < buckets.Length; i++) buckets[i] += other.buckets[i];
        overflow += other.overflow;
        Count += other.Count;
    }

    /// <summary>The delay in milliseconds below which <paramref name="fraction"/> of the deliveries fall.</summary>
    public double PercentileMs(double fraction)
    {
        if (Count == 0) return double.NaN;
        long target = (long)Math.Ceiling(Count * fraction);
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= target) return (i + 0.5) * BucketMicros / 1000.0;
        }
        return double.PositiveInfinity;
    }
}
