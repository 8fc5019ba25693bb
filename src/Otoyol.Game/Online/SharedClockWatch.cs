using System;

namespace Otoyol.Game.Online;

/// <summary>
/// Whether the server's clock, which both ends keep, can tell how long a vehicle state was on its way. It can where
/// the frame clock keeps pace with it, as the wall clock does: the watch first sees the two keep pace for a moment.
/// The client's server clock steps when a better time answer comes in (its first guess is the welcome's, a resent one
/// when the welcome was lost): after a step the two are watched afresh. Clocks that keep parting (a frame clock
/// stepped by hand) are given up for arrival times alone.
/// </summary>
public sealed class SharedClockWatch
{
    /// <summary>A path delay read from the shared clock beyond this is not believed.</summary>
    public const float MaxBelievedDelay = 5f;
    /// <summary>How far the shared clock may move against the frame clock before the two count as apart.</summary>
    public const double MaxClockDrift = 0.1;
    public const float WatchSeconds = 0.25f;
    /// <summary>Steps taken as the clock's own corrections; one more and the clocks are given up.</summary>
    public const int MaxSteps = 3;

    private double apartAtStart = double.NaN;
    private float watchedFrom;
    private int steps;

    public bool Usable { get; private set; } = true;

    /// <summary>Set when the clock was in use and has just stepped: what was learnt from it misleads.</summary>
    public bool Misled { get; private set; }

    /// <summary>Gives the clocks up from the start (a frame clock stepped by hand never keeps pace).</summary>
    public void GiveUp() => Usable = false;

    /// <summary>
    /// The time a state stamped <paramref name="sentServerMs"/> by the owner was on its way, or null while the clocks
    /// are watched or once given up; <paramref name="serverMs"/> is this end's server clock now, <paramref name="frameNow"/> its frame clock.
    /// </summary>
    public float? PathDelay(int serverMs, float frameNow, int sentServerMs)
    {
        Misled = false;
        if (!Usable) return null;
        double apart = serverMs / 1000.0 - frameNow;
        if (double.IsNaN(apartAtStart))
        {
            apartAtStart = apart;
            watchedFrom = frameNow;
            return null;
        }
        if (Math.Abs(apart - apartAtStart) > MaxClockDrift)
        {
            Misled = frameNow - watchedFrom >= WatchSeconds;
            if (++steps > MaxSteps) Usable = false;
            apartAtStart = double.NaN;
            return null;
        }
        if (frameNow - watchedFrom < WatchSeconds) return null;
        float delay = (serverMs - sentServerMs) / 1000f;
        return delay is >= 0f and < MaxBelievedDelay ? delay : null;
    }
}
