using System;

namespace Otoyol.Engine.Timing;

/// <summary>
/// The one place the time scale is written. A pause (scale 0 set by a blocking panel) holds until it is lifted
/// by setting a non-zero scale; the frame pacer adjusts the scale only through <see cref="SetPacedScale"/>, which leaves a pause alone.
/// </summary>
public sealed class PauseGate
{
    private readonly TimeState time;

    internal PauseGate(TimeState time) { this.time = time; }

    public bool IsPaused => time.timeScale <= 0f;

    public void SetTimeScale(float value)
    {
        if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The time scale is a number >= 0.");
        time.timeScale = value;
    }

    /// <summary>Sets the scale chosen by the frame pacer, unless the game is paused.</summary>
    public void SetPacedScale(float value)
    {
        if (IsPaused) return;
        SetTimeScale(value);
    }
}
