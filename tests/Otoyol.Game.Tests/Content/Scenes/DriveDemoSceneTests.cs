/*
 * Drives the demo car with scripted key holds and checks where the car and the chase camera end
 * up. The script holds W, then D, and the assertions read the final transforms once the runner is
 * finished. Loose ranges are used, so changes in handling pass as long as the car moves, turns
 * right and stays upright.
 */
using System;
using System.IO;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine.Core;
using Otoyol.Engine.Scripting;
using Otoyol.Game.Tests.Support;
using Otoyol.VehicleKit;
using Xunit;

namespace Otoyol.Game.Tests.Content.Scenes;

public sealed class DriveDemoSceneTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "otoyol-drive-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void HoldingTheKeysDrivesTheCarAndTheChaseCameraFollowsIt()
    {
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = dir, Scene = DriveDemoScene.Name, ConsoleLog = false });
        var runner = ScriptRunner.FromText("""
            wait 1s
            hold W 4s
            hold D 1s
            quit
            """);
        runner.BaseDirectory = dir;
        world.AddSystem(runner);

        // Allows 600 steps, ample for a script of about six seconds at 60 steps a second.
        Assert.True(world.StepUntil(() => runner.IsFinished, 60 * 10));
        Assert.Null(runner.Failure);

        using var scope = world.Enter();
        var car = EngineObject.FindObjectOfType<CarController>()!;
        var cam = EngineObject.FindObjectOfType<ChaseCamera>()!;
        Assert.True(car.transform.position.z > -10f, $"the car is at {car.transform.position}");
        // Yaw is read as 0 to 360, so a left turn of 10 degrees would show as 350 and fail the
        // upper bound.
        Assert.True(car.transform.eulerAngles.y is > 5f and < 180f, $"it did not turn right: {car.transform.eulerAngles.y}");
        Assert.InRange(Vector3.Distance(cam.transform.position, car.transform.position), 3f, 9f);
        Assert.True(car.transform.up.y > 0.95f);
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
