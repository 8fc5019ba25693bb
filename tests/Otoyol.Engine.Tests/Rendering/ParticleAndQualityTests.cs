/*
 * Checks particle emission over simulated time and the way quality level and render pipeline
 * settings combine. The particle tests build a world with presentation systems and a fixed random
 * seed, then step it by a known number of frames and read the particles. The quality test changes
 * settings in sequence on one world, so its later results depend on the earlier assignments.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Rendering;
using Xunit;

namespace Otoyol.Engine.Tests.Rendering;

public class ParticleAndQualityTests
{
    [Fact]
    public void AParticleSystemEmitsAtItsRateAndItsParticlesLiveOutAfterStop()
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 7));
        using var scope = world.Enter();
        var ps = new GameObject("Smoke").AddComponent<ParticleSystem>();
        ps.main.startLifetime = 1.5f;
        ps.emission.rateOverTime = 20f;
        Assert.True(ps.isPlaying);

        // One second at 20 per second gives about 20 particles. None has died yet, since the
        // lifetime is 1.5 seconds.
        world.Step(60, 1f / 60f);
        Assert.InRange(ps.particleCount, 19, 21);

        ps.Stop();
        Assert.False(ps.isPlaying);
        world.Step(30, 1f / 60f);
        Assert.InRange(ps.particleCount, 1, 20);
        // With the 30 frames before, 100 frames or about 1.67 seconds have passed since Stop,
        // longer than the 1.5 second lifetime of the last particle.
        world.Step(70, 1f / 60f);
        Assert.Equal(0, ps.particleCount);
        Assert.True(ps.isStopped);
    }

    [Fact]
    public void WorldSpaceParticlesStayBehindAMovingEmitter()
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 3));
        using var scope = world.Enter();
        var ps = new GameObject("Exhaust").AddComponent<ParticleSystem>();
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // Zero speed and zero radius fix the birth point at the emitter's origin, so any movement
        // seen later could come only from the emitter.
        ps.main.startSpeed = 0f;
        ps.shape.radius = 0f;
        ps.Emit(1);
        ps.transform.position = new Vector3(50f, 0f, 0f);
        world.Step(1);
        Assert.Equal(Vector3.zero, ps.WorldPosition(ps.Particles[0]));
    }

    [Fact]
    public void QualityLevelsAndThePipelineDecideRenderScaleAndShadows()
    {
        var world = new World();
        using var scope = world.Enter();
        var q = QualitySettings.Of(world);
        Assert.Equal(2, QualitySettings.GetQualityLevel());
        Assert.Equal(50f, q.EffectiveShadowDistance);

        GraphicsSettings.defaultRenderPipeline!.renderScale = 0.6f;
        GraphicsSettings.defaultRenderPipeline.shadowDistance = 80f;
        QualitySettings.shadowDistance = 80f;
        Assert.Equal(0.6f, q.EffectiveRenderScale, 4);
        Assert.Equal(80f, q.EffectiveShadowDistance);

        QualitySettings.SetQualityLevel(0, false);
        // Level 0 turns shadows off although the pipeline still allows 80. The last assertion
        // shows the reverse: a pipeline distance of 0 wins over level 2.
        Assert.Equal(0f, q.EffectiveShadowDistance);
        // Three quarters of the pipeline's 0.6, so the level scales the pipeline value and does
        // not replace it.
        Assert.Equal(0.45f, q.EffectiveRenderScale, 4);

        QualitySettings.SetQualityLevel(2);
        GraphicsSettings.defaultRenderPipeline.shadowDistance = 0f;
        Assert.Equal(0f, q.EffectiveShadowDistance);
    }
}
