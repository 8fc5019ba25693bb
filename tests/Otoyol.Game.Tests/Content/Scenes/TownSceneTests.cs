/*
 * Plays through the town scene with a real vehicle and checks lamps, driving, rescue, scenery
 * meshes, input focus, the map's edge, timed income and the toll. Most tests start from Town,
 * which stores the chosen vehicle, loads the scene and steps it until the vehicle has been
 * spawned. They then press buttons, set InputManager.pedals or feed the input device, step the
 * world by a fixed time and read the outcome. The income and toll tests build their world
 * themselves, because they need another way of loading or a starting balance.
 */
using System.Linq;
using Otoyol.Content;
using Otoyol.Content.Blocks;
using Otoyol.Content.Scenes;
using Otoyol.Engine;
using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Rendering;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Startup;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Content.Scenes;

public class TownSceneTests
{
    /// <summary>
    /// The vehicle id is stored before the scene loads, because the loader reads it when it spawns
    /// the car. The 40 steps let the car arrive and settle. The world is returned without being
    /// entered.
    /// </summary>
    private static World Town(int truckId)
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 3));
        SceneCatalog.RegisterAll(world);
        world.Store.SetInt(GameKeys.TruckID, truckId);
        using (world.Enter()) SceneManager.LoadScene("sehir");
        world.Step(40);
        return world;
    }

    [Fact]
    public void TheSelectedVehicleArrivesAndItsLampsFollowTheButtons()
    {
        var world = Town(truckId: 6);
        using var scope = world.Enter();
        var loader = EngineObject.FindObjectOfType<VehicleLoader>()!;
        Assert.StartsWith("Corolla", loader.spawnedCar!.name, StringComparison.Ordinal);
        var car = loader.spawnedCar.GetComponent<CarLightsController>()!;

        GameObject.Find("HeadlightButton")!.GetComponent<Button>()!.onClick.Invoke();
        GameObject.Find("HazardButton")!.GetComponent<Button>()!.onClick.Invoke();
        Assert.True(car.AreHeadlightsOn());
        Assert.True(car.IsHazardOn);
        Assert.True(car.headlightMat!.GetColor(CarLightsController.EmissionColor).r > 1f);
        Assert.All(car.extraHeadLights, l => Assert.True(l!.enabled));
        // The whole start-up and both clicks must pass without a warning or error in the captured
        // log.
        Assert.Empty(world.Capture.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void StaticSceneryCostsAFewDraws()
    {
        var world = Town(truckId: 0);
        using var scope = world.Enter();
        var scenery = GameObject.Find("Scenery")!;
        // Panes carry a direction such as " +x" at the end of their names. The pattern strips it,
        // so the panes of one tile count once however many ways they face. The upper bound is 13
        // times 17, or 221.
        var draws = scenery.GetComponentsInChildren<MeshRenderer>();
        // One mesh per material and ground tile: about thirteen materials over the town's sixteen tiles (the panes
        // in one piece for each way they face, of which a view draws two at most).
        Assert.InRange(draws.Select(r => System.Text.RegularExpressions.Regex.Replace(r.name, " [+-][xyz]$", "")).Distinct().Count(), 13, 13 * 17);
        Assert.All(draws, r => Assert.True(r.Mesh!.vertexCount <= StaticBatcher.MaxVerticesPerMesh));
    }

    [Theory]
    // beyond the barrier on every side and at a corner: grass to the horizon
    [InlineData(200f, 0f, true)]
    [InlineData(-200f, 50f, true)]
    [InlineData(30f, 230f, true)]
    [InlineData(-30f, -190f, true)]
    [InlineData(220f, 220f, true)]
    // on a road, at a junction and on a pavement: nothing under them to be drawn over
    [InlineData(0f, 60f, false)]
    [InlineData(120f, 120f, false)]
    [InlineData(6.5f, 30f, false)]
    public void GrassLiesOnlyWhereItCanBeSeen(float x, float z, bool grass)
    {
        var world = Town(truckId: 0);
        using var scope = world.Enter();
        // One triangle of one grass mesh over the point is enough. The material's name picks out
        // the grass.
        bool covered = GameObject.Find("Scenery")!.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.sharedMaterial!.name == "Grass")
            .Any(r => CoversFromAbove(r.Mesh!, r.transform, new Vector2(x, z)));
        Assert.Equal(grass, covered);
    }

    /// <summary>
    /// Tells whether any triangle of the mesh lies over the point when seen from above. Height is
    /// ignored, and the y of p holds the world z.
    /// </summary>
    private static bool CoversFromAbove(Mesh mesh, Transform at, Vector2 p)
    {
        var pos = mesh.PositionData;
        var tris = mesh.SubmeshData(0);
        // Each three indices form a triangle, and its corners are brought into world space before
        // the test.
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            Vector3 a = at.TransformPoint(pos[tris[t]]), b = at.TransformPoint(pos[tris[t + 1]]), c = at.TransformPoint(pos[tris[t + 2]]);
            // A normal without a y part means that the triangle stands upright or has no area.
            // From above it is only a line, and the side test could wrongly count points along it
            // as covered.
            if (Vector3.Cross(b - a, c - a).y == 0f) continue;
            float d1 = Side(p, a, b), d2 = Side(p, b, c), d3 = Side(p, c, a);
            // The point is outside only if the signs are mixed. Sides of 1, 0 and 2 count as
            // covered, so edges belong to the triangle, while 1, -1 and 2 do not. Accepting all
            // positive or all negative makes the winding irrelevant.
            if (!((d1 < 0f || d2 < 0f || d3 < 0f) && (d1 > 0f || d2 > 0f || d3 > 0f))) return true;
        }
        return false;
    }

    /// <summary>
    /// Cross product in the x-z plane, whose sign gives the side of the line through a and b. With
    /// a at (0, 0) and b at (2, 0), the point (1, 1) gives 2 and (1, -1) gives -2.
    /// </summary>
    private static float Side(Vector2 p, Vector3 a, Vector3 b) => (p.x - b.x) * (a.z - b.z) - (a.x - b.x) * (p.y - b.z);

    [Fact]
    public void ThrottleDrivesTheCarForwardAndRescueStopsItAtThePoint()
    {
        var world = Town(truckId: 0);
        using var scope = world.Enter();
        var loader = EngineObject.FindObjectOfType<VehicleLoader>()!;
        var car = loader.spawnedCar!.GetComponent<CarController>()!;
        var start = car.transform.position;
        var forward = car.transform.forward;

        InputManager.pedals.throttle = 1f;
        // 180 steps of a sixtieth make three seconds at full throttle.
        world.Step(180, 1f / 60f);
        InputManager.pedals.throttle = 0f;
        // Measured along the direction the car first faced, so rolling backwards gives a negative
        // value and sliding sideways adds nothing.
        float moved = Vector3.Dot(car.transform.position - start, forward);
        Assert.True(moved > 5f, "moved " + moved + " m");

        loader.RescueVehicle();
        // Right after the rescue both brakes are fully on while the player keeps control, which
        // stops the car from rolling on with its old speed.
        Assert.Equal(1f, car.brakeInput);
        Assert.Equal(1f, car.handbrakeInput);
        Assert.True(car.canControl);
        world.Step(30, 1f / 60f);
        var point = GameObject.Find("RescuePoint")!.transform.position;
        // Only x and z are compared, because the car's resting height differs from that of the
        // point.
        Assert.True(Vector3.Distance(new Vector3(point.x, 0f, point.z), new Vector3(car.transform.position.x, 0f, car.transform.position.z)) < 0.5f);
        Assert.True(car.speed < 2f, "speed " + car.speed);
    }

    [Fact]
    public void AnyBrakeDeviceLightsTheBrakeLamps()
    {
        var world = Town(truckId: 4);
        using var scope = world.Enter();
        var lights = EngineObject.FindObjectOfType<VehicleLoader>()!.spawnedCar!.GetComponent<CarLightsController>()!;

        InputManager.pedals.brake = 1f;
        world.Step(2);
        Assert.True(lights.braking);
        // The red channel reaches 4, above the ordinary range of 0 to 1, so the lamp glows instead
        // of merely being coloured.
        Assert.Equal(4f, lights.brakeMat!.GetColor(CarLightsController.EmissionColor).r, 3);
        InputManager.pedals.brake = 0f;
        world.Step(2);
        Assert.False(lights.braking);
    }

    [Fact]
    public void OnlyTheStreetLampsNearTheCameraShine()
    {
        var world = Town(truckId: 0);
        using var scope = world.Enter();
        var lamps = EngineObject.FindObjectOfType<NearbyLamps>()!;
        var eye = Camera.main!.transform.position;
        var lit = lamps.lamps.Where(l => l.enabled).ToList();
        Assert.InRange(lit.Count, 1, lamps.maxLit);
        // No dark lamp may be nearer than the farthest lit one, so the lit lamps are the nearest
        // ones. Lamps at equal distance may fall either way.
        float farthestLit = lit.Max(l => Vector3.Distance(l.transform.position, eye));
        Assert.All(lamps.lamps.Where(l => !l.enabled), l => Assert.True(Vector3.Distance(l.transform.position, eye) >= farthestLit));
    }

    [Fact]
    public void KeysTypedIntoAFocusedFieldReachNoPedalLampOrBinding()
    {
        var world = Town(truckId: 0);
        using var scope = world.Enter();
        var car = EngineObject.FindObjectOfType<VehicleLoader>()!.spawnedCar!;
        var controller = car.GetComponent<CarController>()!;
        var lights = car.GetComponent<CarLightsController>()!;
        var canvas = UIControls.CreateCanvas("Chat Canvas");
        var field = UIControls.CreateInputField(canvas.transform, "Chat Field", "");
        field.ActivateInputField();
        var device = InputSystem.StateOf(world).Device;
        var start = car.transform.position;

        // Each key sends both a key press and its letter, as a real keyboard does. The keys are
        // not released, so W is still held when the field loses focus later.
        foreach (var (key, letter) in new[] { (KeyCode.H, "h"), (KeyCode.W, "w"), (KeyCode.E, "e") })
        {
            device.SetKey(key, true);
            device.TypeText(letter);
            world.Step(1);
        }
        world.Step(60);
        Assert.Equal("hwe", field.text);
        Assert.Equal(0f, controller.throttleInput);
        Assert.False(lights.AreHeadlightsOn());
        Assert.False(lights.IsRightSignalOn);
        Assert.True(Vector3.Distance(start, car.transform.position) < 0.2f);

        // Once the field lets go, the held W drives and H switches the headlights again.
        field.DeactivateInputField();
        // H has been held all along, so it is released for one step first. Only then is the next
        // press a new one that can switch the lights.
        device.SetKey(KeyCode.H, false);
        world.Step(1);
        device.SetKey(KeyCode.H, true);
        world.Step(2);
        Assert.Equal(1f, controller.throttleInput);
        Assert.True(lights.AreHeadlightsOn());
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(180f)]
    public void ACarDrivenAtTheTownsEdgeForHalfAMinuteIsStillInTheMap(float heading)
    {
        var world = Town(truckId: 6);
        using var scope = world.Enter();
        var car = EngineObject.FindObjectOfType<VehicleLoader>()!.spawnedCar!.transform;
        var towards = Quaternion.Euler(0f, heading, 0f) * Vector3.forward;
        // Starts 40 m short of the town's extent, with the 2.5 m offset placing the car beside the
        // road's centre line. Heading 0 gives z = Extent - 37.5 and heading 90 gives x = Extent -
        // 37.5.
        var start = new Vector3(2.5f, 0.6f, 2.5f) + towards * (TownLayout.Extent - 40f);
        car.SetPositionAndRotation(start, Quaternion.Euler(0f, heading, 0f));
        InputManager.pedals.throttle = 1f;
        // The car was moved by its transform, so the body is woken in case it had gone to sleep
        // and would not respond to the throttle.
        car.GetComponent<Rigidbody>()!.WakeUp();
        world.Step(1500, 0.02f);
        InputManager.pedals.throttle = 0f;
        var at = car.position;
        // Without this check a car that never moved would pass the test of the map's bounds.
        Assert.True(Vector3.Distance(at, start) > 20f, "the car stayed at " + at);
        Assert.True(at.y > -1f && Mathf.Abs(at.x) < TownLayout.BarrierLine && Mathf.Abs(at.z) < TownLayout.BarrierLine, "the car is at " + at);
    }

    [Theory]
    [InlineData(2.5f, -30f, 0f)]
    [InlineData(600f, 0.6f, 0f)]
    [InlineData(0f, 0.6f, -600f)]
    public void ACarBelowTheGroundOrOutsideTheMapIsPutBackAtTheRescuePoint(float x, float y, float z)
    {
        var world = Town(truckId: 0);
        using var scope = world.Enter();
        var car = EngineObject.FindObjectOfType<VehicleLoader>()!.spawnedCar!.transform;
        car.position = new Vector3(x, y, z);
        // Two steps are enough, so the check for a lost car has to run almost every step and not
        // on a slow timer.
        world.Step(2, 0.02f);
        var point = GameObject.Find("RescuePoint")!.transform.position;
        Assert.True(Vector3.Distance(point, car.position) < 0.5f, "the car is at " + car.position);
        Assert.Contains(world.Capture.Entries, e => e.Message == "Single araç kurtarma noktasına taşındı.");
    }

    [Theory]
    [InlineData("sehir")]
    [InlineData("onlinesehir")]
    [InlineData("onlinekoy")]
    public void EveryDrivingSceneEarnsMoneyForTheTimeSpentInIt(string scene)
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 3));
        SceneCatalog.RegisterAll(world);
        using (world.Enter()) Addressables.LoadSceneAsync(scene);
        world.Step(10, 0.02f);
        // Together with the ten steps before, this makes 5.2 s of game time. Only four payments
        // are demanded, which leaves room for loading and for a payment not yet due.
        world.Step(250, 0.02f);
        using var scope = world.Enter();
        Assert.Equal(scene, SceneManager.GetActiveScene().name);
        var wallet = EngineObject.FindObjectOfType<Otoyol.Game.Wallet.T_Money>()!;
        Assert.True(wallet.isTimedMoneyScene);
        Assert.True(Prefs.GetInt(Otoyol.Game.Wallet.T_Money.PENDING_TIMED_MONEY_KEY) >= 4 * wallet.saniyelikPara, "earned " + Prefs.GetInt(Otoyol.Game.Wallet.T_Money.PENDING_TIMED_MONEY_KEY));
    }

    [Fact]
    public void DrivingThroughTheTollOnTheAvenuePaysOnce()
    {
        var world = EngineSystems.AddPresentation(new World(randomSeed: 3));
        SceneCatalog.RegisterAll(world);
        world.Store.SetInt(GameKeys.Money, 1000);
        using (world.Enter()) SceneManager.LoadScene("sehir");
        world.Step(40);
        using var scope = world.Enter();
        var car = EngineObject.FindObjectOfType<VehicleLoader>()!.spawnedCar!.transform;
        var toll = GameObject.Find(TollBlock.Name)!.transform.position;
        // Places the car 8 m before the toll, facing along z and 2.5 m to the side of its centre.
        // The check below wants it at least 5 m beyond, so it must have crossed the whole toll.
        car.SetPositionAndRotation(new Vector3(toll.x + 2.5f, 0.6f, toll.z - 8f), Quaternion.identity);
        car.GetComponent<Rigidbody>()!.WakeUp();
        InputManager.pedals.throttle = 1f;
        world.Step(350, 0.02f);
        InputManager.pedals.throttle = 0f;
        Assert.True(car.position.z > toll.z + 5f, "the car is at " + car.position);
        // One charge takes 150 from the 1000. A second charge on the way through would leave 700.
        Assert.Equal(850, Otoyol.Game.Wallet.T_Money.instance!.totalMoney);
    }
}
