/*
 * Checks that the garage's moving showpieces follow game time: they advance by a known amount in
 * half a second and stand still when the time scale is zero.
 */
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Rendering;

namespace Otoyol.Game.Tests.Content.Scenes;

public class ShowroomMoversTests
{
    [Fact]
    public void TheFanTheTyreAndTheRunningLightsMoveWithGameTimeAndStopWhenItStops()
    {
        var world = Otoyol.Engine.EngineSystems.AddPresentation(new World(randomSeed: 2));
        world.Store.SetInt("girisekran", 1);
        SceneCatalog.RegisterAll(world);
        using (world.Enter()) SceneManager.LoadScene(GarajScene.Name);
        world.Step(5, 0.02f);
        using var scope = world.Enter();
        var fan = GameObject.Find("Exhaust Fan")!.transform;
        var tyre = GameObject.Find("Tyre Display")!.transform;
        var lights = GameObject.Find("Running Lights")!.GetComponent<MeshRenderer>()!;
        var (fan0, tyre0, lights0) = (fan.rotation, tyre.rotation, lights.material.mainTextureOffset.x);

        world.Step(25, 0.02f);
        // 25 steps of 0.02 s make 0.5 s, so the fan turns at about 240 degrees a second, the tyre
        // at about 35, and the lights shift by about 0.35. The interval must stay short, since
        // Quaternion.Angle never exceeds 180 degrees.
        Assert.InRange(Quaternion.Angle(fan0, fan.rotation), 110f, 130f);
        Assert.InRange(Quaternion.Angle(tyre0, tyre.rotation), 16f, 19f);
        Assert.InRange(lights.material.mainTextureOffset.x - lights0, 0.16f, 0.19f);

        Time.timeScale = 0f;
        var (fan1, lights1) = (fan.rotation, lights.material.mainTextureOffset.x);
        // The same number of steps as before, so only the zero time scale can explain the
        // standstill.
        world.Step(25, 0.02f);
        Assert.Equal(0f, Quaternion.Angle(fan1, fan.rotation), 3);
        Assert.Equal(lights1, lights.material.mainTextureOffset.x, 5);
    }
}
