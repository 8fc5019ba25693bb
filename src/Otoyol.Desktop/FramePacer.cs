using System;
using System.Threading;
using Otoyol.Engine.Timing;

namespace Otoyol.Desktop;

/// <summary>
/// Holds the loop to a frame rate: it sleeps until the next frame is due and no longer. A frame that ran late moves
/// the schedule on rather than rushing the next frames to catch up.
/// </summary>
public sealed class FramePacer
{
    private readonly IClock clock;
    private readonly Action<TimeSpan> sleep;
    private double next = double.NaN;

    public FramePacer(IClock clock, Action<TimeSpan>? sleep = null)
    {
        this.clock = clock;
        this.sleep = sleep ?? Thread.Sleep;
    }

    /// <summary>What the loop aims at: the game's target frame rate, or 60 when it sets none.</summary>
    public static int RateFor(int targetFrameRate) => targetFrameRate > 0 ? targetFrameRate : 60;

    /// <summary>Waits for the next frame at <paramref name="fps"/> frames per second; returns the seconds waited.</summary>
    public double Wait(int fps)
    {
        double period = 1.0 / Math.Max(1, fps);
        double now = clock.Now;
        if (double.IsNaN(next) || now - next > period * 2) next = now;
        next += period;
        double wait = next - now;
        if (wait <= 0) return 0;
        // sleep the whole milliseconds, leaving the last one to a short spin so the frame is not late
        double coarse = wait - 0.0012;
        if (coarse > 0) sleep(TimeSpan.FromSeconds(coarse));
        while (clock.Now < next) Thread.SpinWait(64);
        return wait;
    }
}
