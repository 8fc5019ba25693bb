using System;

namespace Otoyol.Engine.Services;

/// <summary>
/// The running advert: a countdown in real seconds that either reaches its end (the reward is earned) or is
/// closed early by the player (no reward). Pure logic; the advert service advances it and the presenter shows it.
/// </summary>
public sealed class AdvertCountdown
{
    public AdvertCountdown(float duration, string adUnitId)
    {
        Duration = Math.Max(0f, duration);
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    public float Duration { get; }
    public float Elapsed { get; private set; }
    public float Remaining => Math.Max(0f, Duration - Elapsed);

    /// <summary>Whole seconds still to watch, as the panel shows them (5, 4, ... 1, then 0).</summary>
    public int SecondsLeft => (int)Math.Ceiling(Remaining - 1E-4f);

    public float Progress => Duration <= 0f ? 1f : Math.Clamp(Elapsed / Duration, 0f, 1f);

    /// <summary>Watched to the end.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>Closed by the player before the end.</summary>
    public bool IsClosedEarly { get; private set; }

    public bool IsOver => IsFinished || IsClosedEarly;

    /// <summary>The close button: ends the advert without reward unless it has already finished.</summary>
    public void RequestClose()
    {
        if (IsOver) return;
        IsClosedEarly = true;
    }

    /// <summary>Advances by <paramref name="realSeconds"/>; true when this step reached the end.</summary>
    public bool Advance(float realSeconds)
    {
        if (IsOver) return false;
        Elapsed += Math.Max(0f, realSeconds);
        if (Elapsed + 1E-5f < Duration) return false;
        Elapsed = Duration;
        IsFinished = true;
        return true;
    }
}
