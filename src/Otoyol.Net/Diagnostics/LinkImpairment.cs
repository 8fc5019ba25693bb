using System;

namespace Otoyol.Net.Diagnostics;

/// <summary>What one direction of an impaired link does to each datagram: a delay, a jitter of up to ± that much, and a chance of loss.</summary>
public sealed record LinkImpairment(TimeSpan Delay, TimeSpan Jitter, double Loss)
{
    public static readonly LinkImpairment None = new(TimeSpan.Zero, TimeSpan.Zero, 0);

    /// <summary>Half of a round trip of <paramref name="roundTripMs"/> ± <paramref name="jitterMs"/> with <paramref name="loss"/> (0..1) on this leg.</summary>
    public static LinkImpairment HalfOf(double roundTripMs, double jitterMs, double loss)
        => new(TimeSpan.FromMilliseconds(roundTripMs / 2), TimeSpan.FromMilliseconds(jitterMs / 2), loss);

    /// <summary>What becomes of one datagram: lost, or held for a delay in seconds.</summary>
    /// <remarks>Both numbers are drawn every time, so one direction's sequence of decisions does not depend on a filter.</remarks>
    internal (bool Lost, double DelaySeconds) Draw(Random random)
    {
        bool lost = random.NextDouble() < Loss;
        double spread = (random.NextDouble() * 2 - 1) * Jitter.TotalSeconds;
        return (lost, Math.Max(0, Delay.TotalSeconds + spread));
    }
}
