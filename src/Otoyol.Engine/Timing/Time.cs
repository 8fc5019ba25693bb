/*
 * Forwards to the TimeState of World.Current, looked up on each access, so the values follow a
 * change of world. Inside a fixed step, time and deltaTime give the fixed clock instead.
 */
using Otoyol.Engine.Core;

namespace Otoyol.Engine.Timing;

/// <summary>The current world's clock.</summary>
public static class Time
{
    private static TimeState S => World.Current.TimeState;

    /// <summary>
    /// Written through the pause gate: while a hold is in place, writing 2 still reads back 0 until
    /// the last hold is released.
    /// </summary>
    public static float timeScale { get => S.timeScale; set => World.Current.Pauses.SetTimeScale(value); }

    /// <summary>Scaled step of the frame (the real step capped at <see cref="maximumDeltaTime"/>, times the scale); the fixed step inside FixedUpdate.</summary>
    public static float deltaTime => S.inFixedTimeStep ? S.fixedDeltaTime : S.deltaTime;
    public static float unscaledDeltaTime => S.unscaledDeltaTime;
    public static float smoothDeltaTime => deltaTime;
    public static float fixedDeltaTime { get => S.fixedDeltaTime; set => S.fixedDeltaTime = value; }
    public static float maximumDeltaTime { get => S.maximumDeltaTime; set => S.maximumDeltaTime = value; }
    public static float time => S.inFixedTimeStep ? S.fixedTime : S.time;
    public static float fixedTime => S.fixedTime;
    public static float unscaledTime => S.unscaledTime;
    /// <summary>
    /// Past 65536 seconds neighbouring float values are about 0.008 s apart; the double version
    /// keeps finer steps.
    /// </summary>
    public static float realtimeSinceStartup => (float)S.realtimeSinceStartup;
    public static double realtimeSinceStartupAsDouble => S.realtimeSinceStartup;
    public static int frameCount => S.frameCount;
    public static bool inFixedTimeStep => S.inFixedTimeStep;
}
