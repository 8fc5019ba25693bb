/*
 * Pins how StabilityManager steers the time scale and the run's timing settings. WorldWithPacer
 * builds a world with one such component; the tests then feed it frames of chosen length and read
 * the resulting scale. They also cover a pause, a scene load and a second instance.
 */
using Otoyol.Game.Startup;

namespace Otoyol.Game.Tests.Startup;

public class StabilityManagerTests
{
    private static World WorldWithPacer()
    {
        var world = new World();
        world.Do(() => new GameObject("pacer").AddComponent<StabilityManager>());
        return world;
    }

    /// <summary>
    /// The limit itself is still accepted: 0.05 s keeps the scale at 1, and 0.0501 s lowers it to
    /// 0.95.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 1.0f)]
    [InlineData(0.0501f, 0.95f)]
    [InlineData(0.02f, 1.0f)]
    [InlineData(0.06f, 0.95f)]
    public void ASlowScaledStepEasesTheScale(float realStep, float expectedScale)
    {
        var world = WorldWithPacer();
        world.Step(1, 0.02f);
        world.Step(1, realStep);
        Assert.Equal(expectedScale, world.TimeState.timeScale);
    }

    [Fact]
    public void ASteadySlowFrameHoldsTheScaleAt095()
    {
        var world = WorldWithPacer();
        // At scale 0.95 a 0.06 s frame still gives 0.057 s, above the 0.05 limit. The scale must
        // nevertheless stay at 0.95 over ten frames and not compound to 0.9025.
        world.Step(10, 0.06f);
        Assert.Equal(0.95f, world.TimeState.timeScale);
    }

    [Fact]
    public void ItFixesTheRunsTimingAndSurvivesSceneLoads()
    {
        var world = WorldWithPacer();
        world.Scenes.Register("next", _ => { });
        world.Do(() => SceneManager.LoadScene("next"));
        world.Step(2);
        using var scope = world.Enter();
        Assert.Equal(45, Application.targetFrameRate);
        Assert.Equal(0.02f, Time.fixedDeltaTime);
        Assert.Equal(0.1f, Time.maximumDeltaTime);
        Assert.Equal(0, Otoyol.Engine.Rendering.QualitySettings.vSyncCount);
        // The pacer was created before the load, so finding it now shows that it outlived its
        // scene.
        Assert.NotNull(EngineObject.FindObjectOfType<StabilityManager>());
    }

    [Fact]
    public void APauseSurvivesThePacer()
    {
        var world = WorldWithPacer();
        world.Step(1);
        world.Do(() => Time.timeScale = 0f);
        // Thirty frames at scale 0 must leave the pause alone; after the scale returns to 1, a
        // slow frame eases it again, so the pacer has not stopped working.
        world.Step(30, 0.02f);
        Assert.Equal(0f, world.TimeState.timeScale);
        world.Do(() => Time.timeScale = 1f);
        world.Step(1, 0.06f);
        Assert.Equal(0.95f, world.TimeState.timeScale);
    }

    [Fact]
    public void ASecondPacerRemovesItself()
    {
        var world = WorldWithPacer();
        world.Do(() => new GameObject("pacer 2").AddComponent<StabilityManager>());
        world.Step(1);
        using var scope = world.Enter();
        Assert.Single(EngineObject.FindObjectsOfType<StabilityManager>());
    }
}
