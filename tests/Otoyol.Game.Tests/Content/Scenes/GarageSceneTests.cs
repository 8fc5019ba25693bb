/*
 * Exercises the garage scene: the vehicle carousel, the way out to the town, Escape, language, the
 * connectivity gate, the loading overlay and the lamps of the vehicles on show. Most tests start
 * from Garage, which steps a bare world until a vehicle is on the turntable, while those about
 * settings go through GameBootstrap with a temporary data folder. World state is read or changed
 * with the world entered, either through a scope or through In. Steps have set lengths where
 * timing matters, so the waits are in simulated time.
 */
using System.Linq;
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine;
using Otoyol.Engine.Input;
using Otoyol.Engine.UI;
using Otoyol.Game.Startup;
using Otoyol.Game.Tests.Support;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Content.Scenes;

public class GarageSceneTests
{
    /// <summary>
    /// Returns a world whose carousel already has a vehicle, so callers may use currentVehicle at
    /// once. The vehicle turns up some frames after the scene loads, hence the wait.
    /// </summary>
    private static World Garage()
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 5));
        SceneCatalog.RegisterAll(world);
        // A returning player: the first-run name screen stays hidden.
        world.Store.SetInt(Otoyol.Game.Settings.garajad.EntryScreenKey, 1);
        using (world.Enter()) SceneManager.LoadScene(GarajScene.Name);
        Assert.True(world.StepUntil(() => In(world, () => EngineObject.FindObjectOfType<VehicleSelect>()?.currentVehicle != null), 100));
        return world;
    }

    /// <summary>
    /// Enters the world just for one read, so it suits wait conditions that run while the caller
    /// holds no scope.
    /// </summary>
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
        // Both ways of driving are tried, the key and the on-screen pedal, and the 250 steps of
        // 0.02 s give the car five seconds to creep away.
        device.SetKey(KeyCode.W, true);
        InputManager.pedals.throttle = 1f;
        world.Step(250, 0.02f);
        Assert.Equal(0f, car.throttleInput);
        var offset = car.transform.position - carousel.point!.position;
        // Height is left out here and checked apart, since the car may settle a little on its
        // wheels.
        Assert.True(new Vector2(offset.x, offset.z).magnitude < 0.3f, "moved " + offset);
        Assert.True(offset.y > -0.5f, "sank " + offset.y);
    }

    /// <summary>
    /// The frame counts put the press at different moments of the reload, from before its first
    /// step to ten steps in.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(10)]
    public void DrivePressedWhileTheGarageReloadsGivesATownWithTheCar(int framesAfterReload)
    {
        var world = Garage();
        // Starts loading the garage again on top of the running one; the press below lands while
        // this is under way or just after.
        using (world.Enter()) Addressables.LoadSceneAsync(GarajScene.Name);
        world.Step(framesAfterReload, 0.02f);
        using (world.Enter())
        {
            var drive = GameObject.Find(Otoyol.Content.Blocks.GarageInterface.CanvasName + "/Main Menu/" + Otoyol.Content.Blocks.GarageInterface.DriveButtonName);
            drive!.GetComponent<Otoyol.Engine.UI.Button>()!.onClick.Invoke();
        }
        // The pattern is false while there is no loader, so the wait covers both the scene change
        // and the end of the loader's work.
        Assert.True(world.StepUntil(() => In(world, () => SceneManager.GetActiveScene().name == TownScene.Name && EngineObject.FindObjectOfType<VehicleLoader>() is { isLoading: false }), 200, 0.02f),
            "the town is loaded");
        world.Step(20, 0.02f);
        using var scope = world.Enter();
        // On failure the captured log is the message, as the cause would lie in earlier frames.
        Assert.True(EngineObject.FindObjectOfType<VehicleLoader>()!.spawnedCar != null, string.Join("\n", world.Capture.Entries.Select(e => e.Message)));
        // A press during the reload must not leave a second car behind.
        Assert.Single(EngineObject.FindObjectsOfType<CarController>());
    }

    /// <summary>
    /// The key is held for one step and released for the next, so the world sees a full press and a
    /// later call counts as a new one.
    /// </summary>
    private static void PressEscape(World world)
    {
        var device = InputSystem.StateOf(world).Device;
        device.SetKey(KeyCode.Escape, true);
        world.Step(1, 0.02f);
        device.SetKey(KeyCode.Escape, false);
        world.Step(1, 0.02f);
    }

    /// <summary>Escape presses the top screen's way back: the open panel's close, else the garage's Back.</summary>
    [Theory]
    [InlineData(null, "giris", null)]
    [InlineData("Main Menu/Top Bar/" + GarageInterface.GoldOfferButtonName, "garaj", "Gold Offer")]
    [InlineData("Main Menu/" + LobbyBlock.OpenButtonName, "garaj", LobbyBlock.PanelName)]
    [InlineData("Main Menu/Customize", "garaj", "Customize Menu")]
    public void EscapePressesTheBackOrCloseOfTheTopScreen(string? opened, string scene, string? closed)
    {
        // With nothing opened, Escape must leave for the entry scene; with a panel open it must
        // close that panel and keep the garage and its main menu.
        var world = Garage();
        using (world.Enter())
            if (opened != null) GameObject.Find(GarageInterface.CanvasName + "/" + opened)!.GetComponent<Button>()!.onClick.Invoke();
        world.Step(1, 0.02f);
        PressEscape(world);
        world.Step(3, 0.02f);
        using var scope = world.Enter();
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        if (closed != null)
        {
            Assert.Null(GameObject.Find(GarageInterface.CanvasName + "/" + closed));
            Assert.NotNull(GameObject.Find(GarageInterface.CanvasName + "/Main Menu"));
        }
    }

    [Fact]
    public void EscapeInTheTownGoesBackToTheGarageAndWhereThereIsNoWayBackDoesNothing()
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 5));
        SceneCatalog.RegisterAll(world);
        using (world.Enter()) SceneManager.LoadScene(TownScene.Name);
        world.Step(20, 0.02f);
        PressEscape(world);
        // The first half proves that this key press works, which gives the "nothing happens" half
        // below its meaning.
        Assert.True(world.StepUntil(() => In(world, () => SceneManager.GetActiveScene().name) == GarajScene.Name, 100, 0.02f));

        using (world.Enter()) SceneManager.LoadScene(GirisScene.Name);
        world.Step(5, 0.02f);
        PressEscape(world);
        // Twenty steps leave time for an unwanted scene change to show itself.
        world.Step(20, 0.02f);
        Assert.Equal(GirisScene.Name, In(world, () => SceneManager.GetActiveScene().name));
    }

    /// <summary>
    /// The owned label changes with the language, while the starter's name is the same in both and
    /// must agree between the title and its button.
    /// </summary>
    [Theory]
    [InlineData("tr", "Satın alındı", "Çingen Kasa")]
    [InlineData("en", "Owned", "Çingen Kasa")]
    public void TheGaragesLabelsFollowTheLanguageAndTheStarterHasOneName(string language, string owned, string starter)
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "otoyol-garage-" + Guid.NewGuid().ToString("N"));
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = GameTestSettings.WithFreeLocalEndpoint(), DataDir = dir, ConsoleLog = false, Language = language, Scene = GarajScene.Name });
        try
        {
            Assert.True(world.StepUntil(() => In(world, () => EngineObject.FindObjectOfType<VehicleSelect>()?.currentVehicle != null), 200));
            world.Step(2);
            // The scope belongs to the try block, so it is left before the finally block disposes
            // the world.
            using var scope = world.Enter();
            var carousel = EngineObject.FindObjectOfType<VehicleSelect>()!;
            Assert.Equal(owned, carousel.vehiclePriceText!.text);
            Assert.Equal(starter, GameObject.Find(GarageInterface.CanvasName + "/Main Menu/Vehicle Name")!.GetComponent<Text>()!.text);
            Assert.Equal(starter, GameObject.Find(GarageInterface.CanvasName + "/Main Menu/Vehicle Buttons/Vehicle 0/Text")!.GetComponent<Text>()!.text);
        }
        finally
        {
            // The world goes first, since it works with files in the folder that is deleted next.
            world.Dispose();
            System.IO.Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheGaragesConnectivityGateProbesTheLocalEndpointAndPausesOnlyWhenNothingAnswers(bool served)
    {
        string dir = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "otoyol-garage-" + Guid.NewGuid().ToString("N"));
        var settings = GameTestSettings.WithFreeLocalEndpoint();
        // Takes the probe address from a second settings object, so the probe goes to a different
        // address from the one this world's own endpoint serves.
        if (!served) settings.Startup.ConnectivityProbeUrl = GameTestSettings.WithFreeLocalEndpoint().Startup.ConnectivityProbeUrl;
        var world = GameBootstrap.CreateWorld(new GameOptions { Settings = settings, DataDir = dir, ConsoleLog = false, Scene = GarajScene.Name });
        try
        {
            var gate = GatePanels.CanvasName + "/No Internet Panel";
            // Waits for the check to start its loop; before that, a missing panel would say
            // nothing about the probe.
            Assert.True(world.StepUntil(() => In(world, () => EngineObject.FindObjectOfType<GarageInternetCheck>()?.internetLoop != null), 200));
            var endpoint = world.GetService<Otoyol.Engine.Http.LocalEndpoint>()!;
            // Served: the endpoint has answered the probe; not served: the panel has come up.
            Assert.True(world.StepUntil(() => In(world, () => served ? endpoint.Served > 0 : GameObject.Find(gate) != null), 2000));
            // Gives the gate a few frames to act on the answer, so that a panel wrongly shown
            // after a good probe would be seen.
            world.Step(5);
            using var scope = world.Enter();
            Assert.Equal(!served, GameObject.Find(gate) != null);
            // The panel and the pause must go together: both when nothing answers, neither when
            // the probe is served.
            Assert.Equal(!served, world.Pauses.IsPaused);
        }
        finally
        {
            world.Dispose();
            System.IO.Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void SelectingTheVehicleRunsTheLoadingOverlayOverThePausedGarage()
    {
        var world = Garage();
        using var scope = world.Enter();
        var select = GameObject.Find(GarageInterface.CanvasName + "/Main Menu/Select")!.GetComponent<Button>()!;
        // The blur starts inactive, so it is reached from its canvas through the transform.
        var blur = GameObject.Find(LoadingOverlay.CanvasName)!.transform.Find(LoadingOverlay.BlurName)!.gameObject;
        Assert.False(blur.activeSelf);

        select.onClick.Invoke();
        // Sixty steps of 1/60 s make one second, about halfway through the two-second count.
        world.Step(60, 1f / 60f);
        Assert.True(blur.activeSelf);
        Assert.True(world.Pauses.IsPaused);
        Assert.True(GlobalFakeLoadingManager.IsLoading);

        world.Step(84, 1f / 60f); // 2.4 s in all: the count takes 2 s of real time, "%100" stays a quarter of a second
        Assert.False(blur.activeSelf);
        Assert.False(world.Pauses.IsPaused);
        // Once the overlay is gone, the stored vehicle must be the one on show.
        Assert.Equal(Prefs.GetInt(Otoyol.Game.Common.GameKeys.TruckID), EngineObject.FindObjectOfType<VehicleSelect>()!.ID);
    }

    [Fact]
    public void TheGarageShowsEveryVehicleWithoutItsRoadLamps()
    {
        var world = Garage();
        using var scope = world.Enter();
        var carousel = EngineObject.FindObjectOfType<VehicleSelect>()!;
        // Goes through the whole carousel, so a vehicle added later is covered without a change
        // here.
        for (int i = 0; i < carousel.vehicleKeys!.Length; i++)
        {
            carousel.SelectVehicleByID(i);
            string key = carousel.vehicleKeys[i];
            // The name has to match the new key, or the wait could end on the previous vehicle
            // still on show.
            Assert.True(world.StepUntil(() => carousel.currentVehicle != null && carousel.currentVehicle.name.StartsWith(key, StringComparison.Ordinal), 50));
            world.Step(3);
            // Both lamps must exist on each vehicle: a missing one makes Find return null and the
            // test fails.
            foreach (string lamp in new[] { "HeadlightSpotL", "HeadlightSpotR" })
                Assert.False(carousel.currentVehicle!.transform.Find(lamp)!.gameObject.activeSelf, key + " " + lamp);
        }
    }
}
