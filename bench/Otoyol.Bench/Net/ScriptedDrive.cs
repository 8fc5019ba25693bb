using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Timing;

namespace Otoyol.Bench.Net;

/// <summary>
/// Drives a free body along a fixed course by setting its velocity and turn rate each physics step: away to
/// 68 km/h, then seven turns of a right angle, each braked into at 40 km/h and driven out of, 31 s in all.
/// </summary>
internal sealed class ScriptedDrive : GameBehaviour
{
    public const float Length = 31f;
    private const float Top = 68f / 3.6f;
    private const float Slow = 40f / 3.6f;
    private const float Away = 3f;
    private const float Cycle = 4f;
    private const float TurnTime = 2f;
    private static readonly int[] Turns = [1, -1, 1, 1, -1, -1, 1];

    private Rigidbody? body;
    private float startedAt = -1f;

    public bool Driving => startedAt >= 0f;

    public void Begin() => startedAt = Time.time;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void FixedUpdate()
    {
        if (body == null || !Driving) return;
        float t = Time.time - startedAt;
        body.velocity = body.rotation * Vector3.forward * Speed(t);
        body.angularVelocity = Vector3.up * TurnRate(t);
    }

    public static float Speed(float t)
    {
        if (t <= 0f || t >= Length) return 0f;
        if (t < Away) return Top * Smooth(t / Away);
        float u = (t - Away) % Cycle;
        // A second of braking, the turn, a second of speeding up again.
        if (u < 1f) return Top + (Slow - Top) * Smooth(u);
        if (u < 1f + TurnTime) return Slow;
        return Slow + (Top - Slow) * Smooth(u - 1f - TurnTime);
    }

    /// <summary>Radians a second about up; each turn eases in and out, a quarter circle in all.</summary>
    public static float TurnRate(float t)
    {
        if (t < Away || t >= Length) return 0f;
        int turn = (int)((t - Away) / Cycle);
        float u = (t - Away) % Cycle - 1f;
        if (turn >= Turns.Length || u < 0f || u >= TurnTime) return 0f;
        float peak = MathF.PI / 2f * MathF.PI / (2f * TurnTime);
        return Turns[turn] * peak * MathF.Sin(MathF.PI * u / TurnTime);
    }

    private static float Smooth(float u) => u * u * (3f - 2f * u);
}
