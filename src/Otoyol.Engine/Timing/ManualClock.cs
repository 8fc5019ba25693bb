namespace Otoyol.Engine.Timing;

/// <summary>A clock that only moves when told to: tests step frames of a chosen length and never sleep.</summary>
public sealed class ManualClock : IClock
{
    public double Now { get; private set; }

    public void Advance(double seconds) => Now += seconds;
}
