using System.Diagnostics;

namespace Otoyol.Engine.Timing;

/// <summary>The wall clock, for the real game loop.</summary>
public sealed class StopwatchClock : IClock
{
    private readonly Stopwatch watch = Stopwatch.StartNew();

    public double Now => watch.Elapsed.TotalSeconds;
}
