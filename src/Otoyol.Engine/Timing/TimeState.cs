using System;

namespace Otoyol.Engine.Timing;

/// <summary>The clock values of one world.</summary>
public sealed class TimeState
{
    public float timeScale = 1f;
    public float fixedDeltaTime = 0.02f;
    public float maximumDeltaTime = 0.3333333f;

    public float deltaTime { get; private set; }
    public float unscaledDeltaTime { get; private set; }
    public float time { get; private set; }
    public float unscaledTime { get; private set; }
    public float fixedTime { get; private set; }
    public float fixedUnscaledTime { get; private set; }
    public double realtimeSinceStartup { get; private set; }
    public int frameCount { get; private set; }
    public bool inFixedTimeStep { get; internal set; }

    /// <summary>Scaled time not yet consumed by fixed steps.</summary>
    internal float accumulator;

    internal void BeginFrame(double realStep, double realNow)
    {
        float real = (float)Math.Max(0.0, realStep);
        unscaledDeltaTime = real;
        float capped = Math.Min(real, maximumDeltaTime);
        deltaTime = capped * Math.Max(0f, timeScale);
        time += deltaTime;
        unscaledTime += real;
        realtimeSinceStartup = realNow;
        frameCount++;
        accumulator += deltaTime;
    }

    /// <summary>True while another fixed step fits into the accumulated scaled time.</summary>
    internal bool TakeFixedStep()
    {
        if (fixedDeltaTime <= 0f || accumulator + 1E-6f < fixedDeltaTime) return false;
        accumulator -= fixedDeltaTime;
        if (accumulator < 0f) accumulator = 0f;
        fixedTime += fixedDeltaTime;
        fixedUnscaledTime += fixedDeltaTime / Math.Max(timeScale, 1E-6f);
        return true;
    }

    /// <summary>Interpolation factor between the last two fixed steps, for smooth drawing.</summary>
    public float FixedStepBlend => fixedDeltaTime <= 0f ? 1f : Math.Clamp(accumulator / fixedDeltaTime, 0f, 1f);
}
