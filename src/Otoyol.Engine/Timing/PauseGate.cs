using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Timing;

/// <summary>
/// The one place the time scale is written. Blocking panels pause through holds: each owner holds the pause until it
/// lets go or its object is destroyed, so one gate's success never lifts another's pause and a panel whose scene
/// unloads never leaves the game paused. A pause set by writing a scale of 0 holds until a non-zero scale is written.
/// The frame pacer adjusts the scale only through <see cref="SetPacedScale"/>, which leaves a pause alone.
/// </summary>
public sealed class PauseGate
{
    private readonly TimeState time;
    private readonly List<object> holds = new();
    private float scale = 1f;

    internal PauseGate(TimeState time) { this.time = time; }

    public bool IsPaused => time.timeScale <= 0f;

    /// <summary>The scale the game runs at once no hold is left.</summary>
    public float Scale => scale;

    public void SetTimeScale(float value)
    {
        if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), "The time scale is a number >= 0.");
        scale = value;
        Apply();
    }

    /// <summary>Sets the scale chosen by the frame pacer, unless the game is paused.</summary>
    public void SetPacedScale(float value)
    {
        if (IsPaused) return;
        SetTimeScale(value);
    }

    /// <summary>Pauses the game for <paramref name="owner"/> until <see cref="Release"/> or the owner's destruction.</summary>
    public void Hold(object owner)
    {
        if (!holds.Contains(owner)) holds.Add(owner);
        Apply();
    }

    /// <summary>Lets go of <paramref name="owner"/>'s hold; the game runs again once no hold is left.</summary>
    public void Release(object owner)
    {
        holds.Remove(owner);
        Apply();
    }

    public bool IsHeldBy(object owner) => holds.Contains(owner);

    /// <summary>Drops the holds of destroyed owners; the world calls it at the start of each frame.</summary>
    internal void Sweep()
    {
        int before = holds.Count;
        holds.RemoveAll(o => o is EngineObject e && !e.IsAlive);
        if (holds.Count != before) Apply();
    }

    private void Apply() => time.timeScale = holds.Count > 0 ? 0f : scale;
}
