namespace Otoyol.Engine.Timing;

/// <summary>The device's local wall clock, as a world service; tests set it.</summary>
public interface IDeviceClock
{
    /// <summary>Local time now, in ticks of 100 ns.</summary>
    long NowTicks { get; }
}
