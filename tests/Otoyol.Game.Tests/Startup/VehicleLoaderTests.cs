/*
 * Checks how VehicleLoader puts the stored vehicle into the town scene: which key it loads, where
 * it places the car, which part variants it shows, and what it leaves behind after a fault or a
 * scene change. Fixture prepares assets and store, registers a small town, loads it and steps four
 * frames, so a test starts with the spawn finished or, with a long load, still under way. Tests
 * then read the loader, the store, the captured log and the objects with the player tag.
 */
using System.Linq;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.Game.Vehicle;

namespace Otoyol.Game.Tests.Startup;

public class VehicleLoaderTests
{
    /// <summary>Shows the first variant of its group at start, as the part components do with a fresh store.</summary>
    private sealed class StockPart : GameBehaviour
    {
        protected override void Start() => transform.GetChild(0).gameObject.SetActive(true);
    }

    private sealed class Fixture
    {
        /// <summary>
        /// A fixed seed makes random choices repeat from run to run.
        /// </summary>
        public readonly World World = new(randomSeed: 7);
        public VehicleLoader Loader = null!;
        public GameObject Rescue = null!;
        public LightManager Manager = null!;

        /// <summary>
        /// Assets and stored values are set before the town loads, because the loader acts on them
        /// when its scene starts. A larger loadFrames keeps the spawn pending, and configure can
        /// damage the loader's setup.
        /// </summary>
        public Fixture(int truckId, bool scenePlayer = false, string? storedFlag = null, int loadFrames = 1,
            Action<VehicleLoader>? configure = null)
        {
            World.Assets.LoadFrames = loadFrames;
            World.Scenes.Register("garaj", _ => new GameObject("garage"));
            if (storedFlag != null) World.Store.SetInt(storedFlag, 1);
            foreach (var key in VehicleKeys.cars) World.Assets.RegisterTemplate(key, () => Car(key));
            World.Store.SetInt(GameKeys.TruckID, truckId);
            World.Scenes.Register("sehir", _ =>
            {
                // The tagged walker is created before the loader, so it is already there when the
                // loader starts.
                if (scenePlayer) new GameObject("Walker") { tag = VehicleLoader.PlayerTag };
                Manager = new GameObject("Lights UI").AddComponent<LightManager>();
                var places = Enumerable.Range(0, 3).Select(i =>
                {
                    var p = new GameObject("Spawn" + i);
                    p.transform.position = new Vector3(i * 10f, 0f, 5f);
                    return p;
                }).ToArray();
                Rescue = new GameObject("RescuePoint");
                Rescue.transform.position = new Vector3(0f, 1f, -40f);
                Loader = new GameObject("Loader").AddComponent<VehicleLoader>();
                Loader.Spawnyerler = places;
                // The list is cloned because one test overwrites an element; without the copy that
                // change would reach the shared key list and the tests that use it later.
                Loader.vehicleKeys = (string[])VehicleKeys.cars.Clone();
                Loader.rescuePoint = Rescue;
                // Runs while the scene is being built, right after the component was added and
                // filled in, so its changes count for the spawn.
                configure?.Invoke(Loader);
            });
            World.Do(() => SceneManager.LoadScene("sehir"));
            // Four frames finish a one-frame load but leave a twelve-frame load pending.
            World.Step(4);
        }

        private static GameObject Car(string key)
        {
            var car = GameObject.CreateTemplate(key);
            car.tag = VehicleLoader.PlayerTag;
            car.AddComponent<NetView>();
            car.AddComponent<CarLightsController>();
            // Gives every part type a group with the stock variant as child 0 and sport as child
            // 1. That order matters: a stored flag ending in 1 picks sport, and StockPart shows
            // child 0.
            foreach (var kind in Enum.GetNames<ItemType>())
            {
                var group = car.CreateChild(kind);
                group.CreateChild(kind + " stock");
                group.CreateChild(kind + " sport");
            }
            car.transform.Find("Kaput")!.gameObject.AddComponent<StockPart>();
            return car;
        }

        /// <summary>
        /// Counts exact messages, so a report made twice fails a test that expects 1.
        /// </summary>
        public int Lines(string text) => World.Capture.Entries.Count(e => e.Message == text);
    }

    [Fact]
    public void AStoredSelectionOutsideTheListSpawnsVehicleZeroAndStoresZero()
    {
        var f = new Fixture(truckId: 9);
        Assert.NotNull(f.Loader.spawnedCar);
        Assert.StartsWith("Cingankasa", f.Loader.spawnedCar!.name, StringComparison.Ordinal);
        Assert.Equal(0, f.World.Store.GetInt(GameKeys.TruckID));
        Assert.Equal(1, f.Lines("Single araç yüklendi: Cingankasa"));
        Assert.True(f.World.Store.SaveCount > 0);
        var at = f.Loader.spawnedCar.transform.position;
        // The place is not fixed by the test; the car only has to stand on one of the three.
        Assert.Contains(f.Loader.Spawnyerler!, p => p!.transform.position == at);
    }

    /// <summary>
    /// Missing places or keys stop the loader before it touches the store, so 9 remains. With an
    /// unknown key the 9 has already been corrected to 0, and the load of key 0 then fails.
    /// </summary>
    [Theory]
    [InlineData("no places", "Spawn yerleri boş!", 9)]
    [InlineData("no keys", "vehicleKeys boş!", 9)]
    [InlineData("unknown key", "Single araç yüklenemedi: Yok", 0)]
    public void SceneFaultsAreReportedAndLeaveNoVehicle(string fault, string error, int storedAfter)
    {
        var f = new Fixture(truckId: 9, configure: l =>
        {
            if (fault == "no places") l.Spawnyerler = Array.Empty<GameObject?>();
            else if (fault == "no keys") l.vehicleKeys = null;
            else l.vehicleKeys![0] = "Yok";
        });
        Assert.Equal(1, f.Lines(error));
        Assert.Null(f.Loader.spawnedCar);
        // A failed load must clear the flag too, or the loader would look busy for good.
        Assert.False(f.Loader.isLoading);
        Assert.Equal(storedAfter, f.World.Store.GetInt(GameKeys.TruckID));
        Assert.Empty(f.World.Objects.FindAllWithTag(VehicleLoader.PlayerTag));
    }

    [Fact]
    public void ASceneWithAPlayerGetsNoVehicleAndNothingToRescue()
    {
        var f = new Fixture(truckId: 2, scenePlayer: true);
        Assert.Null(f.Loader.spawnedCar);
        f.World.Do(() => f.Loader.RescueVehicle());
        Assert.Equal(1, f.Lines("Kurtarılacak araç bulunamadı!"));
        Assert.Equal(0, f.Lines("Single araç yüklendi: Sprinter"));
        // The single tagged object is the scene's own walker, so no second player was spawned
        // beside it.
        Assert.Single(f.World.Objects.FindAllWithTag(VehicleLoader.PlayerTag));
    }

    [Fact]
    public void StoredFlagsPickThePartsAndThePartComponentsActLast()
    {
        // The flag names vehicle 3, the Roof group and variant 1, which is sport. Groups without a
        // flag, such as Ring and Teker, show neither variant.
        var f = new Fixture(truckId: 3, storedFlag: "CAR_3_Roof_1");
        var car = f.Loader.spawnedCar!.transform;
        Assert.False(car.Find("Roof/Roof stock")!.gameObject.activeSelf);
        Assert.True(car.Find("Roof/Roof sport")!.gameObject.activeSelf);
        Assert.False(car.Find("Ring/Ring stock")!.gameObject.activeSelf);
        Assert.False(car.Find("Teker/Teker sport")!.gameObject.activeSelf);
        // The group with a part component shows its stock variant: it acted after the flags were applied.
        Assert.True(car.Find("Kaput/Kaput stock")!.gameObject.activeSelf);
    }

    [Fact]
    public void TheSpawnedVehiclesLightsBecomeTheManagersHalfASecondLater()
    {
        var f = new Fixture(truckId: 5);
        var lights = f.Loader.spawnedCar!.GetComponent<CarLightsController>();
        f.World.Step(40);
        // The manager must hold the very component of the spawned car; the hazard toggle below
        // then proves that its commands reach that car.
        Assert.Same(lights, f.Manager.activeCar);
        f.World.Do(() => f.Manager.ToggleHazard());
        Assert.True(lights!.IsHazardOn);
    }

    [Theory]
    [InlineData(1)]    // spawned, then the town is left
    [InlineData(12)]   // the town is left while the spawn still loads
    public void LeavingTheTownLeavesNoVehicleAndNoHeldTemplate(int loadFrames)
    {
        var f = new Fixture(truckId: 1, loadFrames: loadFrames);
        // The fixture has run four frames: a load of 1 is over and the flag is false, while a load
        // of 12 is still running and the flag is true.
        Assert.Equal(loadFrames > 4, f.Loader.isLoading);
        f.World.Do(() => SceneManager.LoadScene("garaj"));
        // Twenty frames outlast the twelve-frame load, so a spawn that ends after the town is gone
        // is covered as well.
        f.World.Step(20);
        Assert.Empty(f.World.Objects.FindAllWithTag(VehicleLoader.PlayerTag));
        // A count of 0 shows that the template was released along with the car.
        Assert.Equal(0, f.World.Assets.LoadedCount);
    }

    [Fact]
    public void RescueMovesTheVehicleToThePoint()
    {
        var f = new Fixture(truckId: 0);
        using (f.World.Enter())
        {
            // The point is turned as well, so the test notices a rescue that copies the position
            // but not the rotation.
            f.Rescue.transform.rotation = Quaternion.Euler(0f, 90f, 0f);
            f.Loader.RescueVehicle();
        }
        var car = f.Loader.spawnedCar!.transform;
        Assert.Equal(f.Rescue.transform.position, car.position);
        Assert.Equal(f.Rescue.transform.rotation, car.rotation);
        Assert.Equal(1, f.Lines("Single araç kurtarma noktasına taşındı."));
    }
}
