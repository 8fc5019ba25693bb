namespace Otoyol.Engine.Timing;

/// <summary>Holds a routine for a number of seconds of scaled time; it never ends while the time scale is 0.</summary>
public sealed class WaitForSeconds
{
    public readonly float seconds;

    public WaitForSeconds(float seconds) { this.seconds = seconds; }
}
