namespace Otoyol.Engine.Timing;

/// <summary>Where a world's loop gets the real time from.</summary>
public interface IClock
{
    /// <summary>Seconds since the clock started.</summary>
    double Now { get; }
}
