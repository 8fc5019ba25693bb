using System.Linq;
using Otoyol.Content;
using Otoyol.Content.Scenes;
using Otoyol.Engine;
using Otoyol.Engine.Input;
using Otoyol.Game.Startup;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Content.Scenes;

public class GarageSceneTests
{
    private static World Garage()
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 5));
        SceneCatalog.RegisterAll(world);
        using (world.Enter()) SceneManager.LoadScene(GarajScene.Name);
        Assert.True(world.StepUntil(() => In(world, () => EngineObject.FindObjectOfType<VehicleSelect>()?.currentVehicle != null), 100));
        return world;
    }

    private static T In<T>(World world, Func<T> read)
    {
        using (world.Enter()) return read();
    }

    [Fact]
    public void TheVehicleOnShowTakesNoDrivingAndStaysOnTheTurntable()
    {
        var world = Garage();
        using var scope = world.Enter();
        var carousel = EngineObject.FindObjectOfType<VehicleSelect>()!;
        var car = carousel.currentVehicle!.GetComponent<CarController>()!;
        var device = InputSystem.StateOf(world).Device;
        device.SetKey(KeyCode.W, true);
        InputManager.pedals.throttle = 1f;
        world.Step(250, 0.02f);
        Assert.Equal(0f, car.throttleInput);
        var offset = car.transform.position - carousel.point!.position;
        Assert.True(new Vector2(offset.x, offset.z).magnitude < 0.3f, "moved " + offset);
        Assert.True(offset.y > -0.5f, "sank " + offset.y);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(10)]
    public void DrivePressedWhileTheGarageReloadsGivesATownWithTheCar(int framesAfterReload)
    {
        var world = Garage();
        using (world.Enter()) Addressables.LoadSceneAsync(GarajScene.Name);
        world.Step(framesAfterReload, 0.02f);
        using (world.Enter())
        {
            var drive = GameObject.Find(Otoyol.Content.Blocks.GarageInterface.CanvasName + "/Main Menu/" + Otoyol.Content.Blocks.GarageInterface.DriveButtonName);
            drive!.GetComponent<Otoyol.Engine.UI.Button>()!.onClick.Invoke();
        }
        Assert.True(world.StepUntil(() => In(world, () => SceneManager.GetActiveScene().name == TownScene.Name && EngineObject.FindObjectOfType<VehicleLoader>() is { isLoading: false }), 200, 0.02f),
            "the town is loaded");
        world.Step(20, 0.02f);
        using var scope = world.Enter();
        Assert.True(EngineObject.FindObjectOfType<VehicleLoader>()!.spawnedCar != null, string.Join("\n", world.Capture.Entries.Select(e => e.Message)));
        Assert.Single(EngineObject.FindObjectsOfType<CarController>());
    }
}
