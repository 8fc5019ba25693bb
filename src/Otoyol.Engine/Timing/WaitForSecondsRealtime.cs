namespace Otoyol.Engine.Timing;

/// <summary>Holds a routine for a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime
{
    public readonly float seconds;

    public WaitForSecondsRealtime(float seconds) { this.seconds = seconds; }
}
