using System;
using System.Collections.Generic;
using System.Globalization;

namespace Otoyol.Bench.Net;

/// <summary>
/// Delays in 10 µs buckets up to 100 ms, then 1 ms buckets up to 5 s; anything longer is counted as over the range.
/// A percentile that falls past the range is reported as infinite, never a sample that was not received.
/// </summary>
internal sealed class DelayHistogram
{
    private const int FineMicros = 10;
    private const int FineBuckets = 10_000;
    private const int CoarseMicros = 1000;
    private const int CoarseBuckets = 4_900;
    private readonly long[] buckets = new long[FineBuckets + CoarseBuckets + 1];

    public long Count { get; private set; }
    public double MaxMicros { get; private set; }

    public void Add(double micros)
    {
        Count++;
        if (micros > MaxMicros) MaxMicros = micros;
        buckets[IndexOf(micros)]++;
    }

    private static int IndexOf(double micros)
    {
        if (micros < 0) return 0;
        if (micros < FineMicros * FineBuckets) return (int)(micros / FineMicros);
        return FineBuckets + Math.Min(CoarseBuckets, (int)((micros - FineMicros * FineBuckets) / CoarseMicros));
    }

    /// <summary>The middle of bucket <paramref name="i"/> in µs, or infinity for the bucket past the range.</summary>
    private static double MicrosOf(int i)
    {
        if (i < FineBuckets) return (i + 0.5) * FineMicros;
        if (i < FineBuckets + CoarseBuckets) return FineMicros * FineBuckets + (i - FineBuckets + 0.5) * CoarseMicros;
        return double.PositiveInfinity;
    }

    public void Merge(DelayHistogram other)
    {
        for (int i = 0; i < buckets.Length; i++) buckets[i] += other.buckets[i];
        Count += other.Count;
        MaxMicros = Math.Max(MaxMicros, other.MaxMicros);
    }

    /// <summary>The delay in milliseconds below which <paramref name="fraction"/> of the samples fall; NaN with none.</summary>
    public double PercentileMs(double fraction)
    {
        if (Count == 0) return double.NaN;
        long target = Math.Max(1, (long)Math.Ceiling(Count * fraction));
        long seen = 0;
        for (int i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= target) return MicrosOf(i) / 1000.0;
        }
        return double.PositiveInfinity;
    }

    /// <summary>The filled buckets as "index count" lines under <paramref name="tag"/>, for a child process's report.</summary>
    public IEnumerable<string> Lines(string tag)
    {
        yield return string.Create(CultureInfo.InvariantCulture, $"{tag} max {MaxMicros:R}");
        for (int i = 0; i < buckets.Length; i++)
            if (buckets[i] != 0) yield return string.Create(CultureInfo.InvariantCulture, $"{tag} {i} {buckets[i]}");
    }

    /// <summary>Takes one line written by <see cref="Lines"/> (the tag already read off).</summary>
    public void AddLine(string[] fields)
    {
        if (fields[1] == "max")
        {
            MaxMicros = Math.Max(MaxMicros, double.Parse(fields[2], CultureInfo.InvariantCulture));
            return;
        }
        int i = int.Parse(fields[1], CultureInfo.InvariantCulture);
        long n = long.Parse(fields[2], CultureInfo.InvariantCulture);
        buckets[i] += n;
        Count += n;
    }

    /// <summary>A percentile for a table: "12.3 ms", or "> 5 s" past the range, or "–" with no samples.</summary>
    public static string Format(double ms)
    {
        if (double.IsNaN(ms)) return "–";
        if (double.IsPositiveInfinity(ms)) return "> 5 s";
        return ms.ToString(ms < 10 ? "0.00" : "0.0", CultureInfo.InvariantCulture) + " ms";
    }
}
