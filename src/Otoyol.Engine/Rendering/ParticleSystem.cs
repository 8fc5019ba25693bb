/*
 * Keeps a list of live particles and advances it in Simulate, which ages and moves the existing
 * ones first and then emits new ones while the system plays. Play, Pause and Stop only set flags
 * and counters that the next Simulate reads, and by default they pass the call on to child
 * systems. Particles are stored in the space chosen by the main module, so readers convert them
 * with WorldPosition. Enabling registers the system with its world's RenderRegistry, and disabling
 * removes it.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Rendering;

/// <summary>
/// Emits camera-facing particles from a cone along its object's forward. Simulated by the engine every frame in
/// scaled time (so it works headless); the renderer draws them as soft round billboards.
/// </summary>
public sealed class ParticleSystem : Component
{
    [SerializeField] private ParticleMainModule mainModule = new();
    [SerializeField] private ParticleEmissionModule emissionModule = new();
    [SerializeField] private ParticleShapeModule shapeModule = new();

    private readonly List<Particle> live = new();
    private bool playing;
    private bool paused;
    private bool playedOnAwake;
    /// <summary>
    /// Fraction of a particle carried over between steps, so low rates still emit at short time
    /// steps.
    /// </summary>
    private float emitDebt;

    public ParticleMainModule main => mainModule;
    public ParticleEmissionModule emission => emissionModule;
    public ParticleShapeModule shape => shapeModule;

    /// <summary>Seconds into the current emission cycle.</summary>
    public float time { get; private set; }

    public bool isPlaying => playing && !paused;
    public bool isPaused => paused;
    /// <summary>
    /// Stays false after Stop until the last live particle has expired or been cleared.
    /// </summary>
    public bool isStopped => !playing && live.Count == 0;
    public bool isEmitting => isPlaying && emissionModule.enabled;
    public int particleCount => live.Count;

    /// <summary>The live particles, in the simulation space.</summary>
    public IReadOnlyList<Particle> Particles => live;

    public void Play(bool withChildren = true)
    {
        // Resuming from a pause keeps the cycle time, since playing is still true then; only a
        // stopped or finished system restarts at 0.
        if (!playing) time = 0f;
        playing = true;
        paused = false;
        if (withChildren) ForChildren(p => p.Play(false));
    }

    /// <summary>Stops emitting; the particles already out live out their lives.</summary>
    public void Stop(bool withChildren = true)
    {
        playing = false;
        paused = false;
        emitDebt = 0f;
        if (withChildren) ForChildren(p => p.Stop(false));
    }

    public void Pause(bool withChildren = true)
    {
        if (playing) paused = true;
        if (withChildren) ForChildren(p => p.Pause(false));
    }

    public void Clear(bool withChildren = true)
    {
        live.Clear();
        if (withChildren) ForChildren(p => p.Clear(false));
    }

    /// <summary>Emits <paramref name="count"/> particles at once.</summary>
    public void Emit(int count)
    {
        // Works whether or not the system is playing; requests beyond maxParticles are dropped,
        // not queued.
        for (int i = 0; i < count && live.Count < mainModule.maxParticles; i++) live.Add(NewParticle());
    }

    /// <summary>Advances the system by <paramref name="dt"/> seconds; the render system calls it every frame.</summary>
    public void Simulate(float dt)
    {
        // A pause freezes the live particles too, whereas a stopped system still runs the loop
        // below so they can die out.
        if (paused || dt <= 0f) return;
        Vector3 gravity = new Vector3(0f, -9.81f, 0f) * mainModule.gravityModifier;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = live.Count - 1; i >= 0; i--)
        {
            var p = live[i];
            p.age += dt;
            if (p.age >= p.lifetime)
            {
                live.RemoveAt(i);
                continue;
            }
            p.velocity += gravity * dt;
            p.position += p.velocity * dt;
            // Particle is a struct, so the changed copy must be written back.
            live[i] = p;
        }
        if (!playing) return;
        time += dt;
        // A non-looping system ends here without emitting in its last step.
        if (time >= mainModule.duration && !mainModule.loop)
        {
            playing = false;
            return;
        }
        // Wrapping keeps the overshoot: with duration 5, a time of 5.02 becomes 0.02. The check on
        // duration avoids a modulo by zero, which would give NaN.
        if (mainModule.loop && mainModule.duration > 0f) time %= mainModule.duration;
        if (!emissionModule.enabled) return;
        emitDebt += Math.Max(0f, emissionModule.rateOverTime) * dt;
        // At 10 per second and steps of 0.016 s the debt grows by 0.16; the seventh step reaches
        // 1.12, emits one and keeps 0.12.
        int n = (int)emitDebt;
        emitDebt -= n;
        Emit(n);
    }

    /// <summary>A particle's world position.</summary>
    public Vector3 WorldPosition(in Particle p)
        => mainModule.simulationSpace == ParticleSystemSimulationSpace.World ? p.position : transform.TransformPoint(p.position);

    public Color ColorAt(in Particle p) => Color.Lerp(mainModule.startColor, mainModule.endColor, p.normalizedAge);

    /// <summary>
    /// With start size 2 and end multiplier 0.5, a particle halfway through its life has size 2 *
    /// 0.75 = 1.5.
    /// </summary>
    public float SizeAt(in Particle p) => p.startSize * Mathf.Lerp(1f, mainModule.endSizeMultiplier, p.normalizedAge);

    private Particle NewParticle()
    {
        var rng = gameObject.world.Random;
        float spread = shapeModule.enabled ? shapeModule.angle * Mathf.Deg2Rad : 0f;
        float radius = shapeModule.enabled ? shapeModule.radius : 0f;
        float around = (float)rng.NextDouble() * MathF.PI * 2f;
        // The square root spreads starts evenly over the disc's area: a draw of 0.25 gives 0.5,
        // and half the radius encloses a quarter of the area.
        float off = MathF.Sqrt((float)rng.NextDouble());
        // Sharing off with the position makes particles at the centre fly straight and those at
        // the rim lean out by the full angle.
        float tilt = spread * off;
        Vector3 localDir = new(MathF.Sin(tilt) * MathF.Cos(around), MathF.Sin(tilt) * MathF.Sin(around), MathF.Cos(tilt));
        Vector3 localPos = new(MathF.Cos(around) * radius * off, MathF.Sin(around) * radius * off, 0f);
        var p = new Particle
        {
            lifetime = Math.Max(0.01f, mainModule.startLifetime),
            startSize = mainModule.startSize,
            randomSeed = (float)rng.NextDouble(),
        };
        if (mainModule.simulationSpace == ParticleSystemSimulationSpace.World)
        {
            p.position = transform.TransformPoint(localPos);
            // Only the rotation is applied to the direction, so the emitter's scale does not
            // change the speed.
            p.velocity = transform.rotation * localDir * mainModule.startSpeed;
        }
        else
        {
            p.position = localPos;
            p.velocity = localDir * mainModule.startSpeed;
        }
        return p;
    }

    private void ForChildren(Action<ParticleSystem> action)
    {
        // Callers pass false on to the children, so none of them starts a search of its own.
        foreach (var child in gameObject.GetComponentsInChildren<ParticleSystem>(true))
            if (!ReferenceEquals(child, this)) action(child);
    }

    protected internal override void OnEnable()
    {
        RenderRegistry.Of(gameObject.world).Add(this);
        // The flag limits the automatic start to the first enable; later ones leave the play state
        // alone.
        if (mainModule.playOnAwake && !playedOnAwake)
        {
            playedOnAwake = true;
            Play(false);
        }
    }

    protected internal override void OnDisable() => RenderRegistry.Of(gameObject.world).Remove(this);

    protected internal override void OnCloned(Component original, IReadOnlyDictionary<EngineObject, EngineObject> map)
    {
        // Lets the clone start by itself on its own first enable, even if the original already
        // had.
        playedOnAwake = false;
    }
}
