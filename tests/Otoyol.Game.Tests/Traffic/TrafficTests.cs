/*
 * Covers the traffic cars and the spawner that owns their slots. Some tests drive a lone car along
 * a given route to check its speed and waypoint rules; others let a spawner fill slot 0 and watch
 * what happens when a route ends, is missing, or may not be served by this client. Objects are
 * built and read with the world entered, while stepping is done between those scopes.
 */
using Otoyol.Engine.Physics;
using Otoyol.Game.Common;
using Otoyol.Game.Traffic;

namespace Otoyol.Game.Tests.Traffic;

public class TrafficTests
{
    private const float Frame = 0.02f;

    /// <summary>
    /// Marks the run as single player, which lets the spawner work without a room. The ground box
    /// is 1 thick and centred at y -0.5, so its top lies at y 0. The scope closes on return, so
    /// callers must enter the world again.
    /// </summary>
    private static World SinglePlayer()
    {
        var world = new World(randomSeed: 4);
        using var scope = world.Enter();
        Prefs.SetInt(GameKeys.IS_SINGLE, 1);
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(400f, 1f, 400f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        return world;
    }

    private static Transform Point(string name, Vector3 at)
    {
        var t = new GameObject(name).transform;
        t.position = at;
        return t;
    }

    /// <summary>
    /// Places the car before handing it the route, because Initialize starts it from where it
    /// stands. Call it with the world entered, as it creates objects.
    /// </summary>
    private static CarAI Car(Vector3 at, params Vector3[] route)
    {
        var car = new GameObject("Traffic Car").AddComponent<CarAI>();
        car.transform.position = at;
        var points = new Transform?[route.Length];
        for (int i = 0; i < route.Length; i++) points[i] = Point("WP" + i, route[i]);
        car.Initialize(points);
        return car;
    }

    /// <summary>
    /// Rounds to whole frames, so a quotient slightly off a whole number does not lose one: 0.6 s
    /// is 30 frames.
    /// </summary>
    private static void Seconds(World w, float s) => w.Step(Mathf.RoundToInt(s / Frame), Frame);

    /// <summary>
    /// Reads a value inside the world and leaves again, which lets StepUntil conditions and asserts
    /// run outside a scope.
    /// </summary>
    private static T Get<T>(World w, Func<T> read)
    {
        using var scope = w.Enter();
        return read();
    }

    /// <summary>
    /// Speed falls in a straight line from 10 at 0 degrees towards nothing at 90, so 45 degrees
    /// gives 5. The comparison is to one decimal place.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(45f, 5f)]
    [InlineData(90f, 0.01f)]
    public void TheCarSlowsForTheAngleToItsWaypoint(float off, float expected)
    {
        var w = SinglePlayer();
        CarAI car;
        using (w.Enter())
        {
            var dir = Quaternion.Euler(0f, off, 0f) * Vector3.forward;
            car = Car(Vector3.zero, dir * 5000f);
            // Without steering the heading stays put, and a waypoint 5000 away keeps the angle
            // nearly constant over the 3 s run.
            car.turnSpeed = 0f;
        }
        Seconds(w, 3f);
        using (w.Enter()) Assert.Equal(expected, car.currentSpeed, 1);
    }

    [Fact]
    public void AWaypointIsReachedThreeMetresAwayHorizontallyWhateverItsHeight()
    {
        var w = SinglePlayer();
        CarAI car;
        using (w.Enter()) car = Car(Vector3.zero, new Vector3(0f, 20f, 40f), new Vector3(0f, 0f, 400f));
        float z = 0f;
        // The limit of 45 ends the loop if the waypoint at z 40 is passed without being counted;
        // the range check below then fails.
        while (z < 45f)
        {
            w.Step(1, Frame);
            using (w.Enter())
            {
                if (car.currentIndex == 1) break;
                z = car.transform.position.z;
            }
        }
        // Three metres short of z 40 is 37. At 10 m/s a frame covers 0.2 m, so the car is first
        // seen inside the radius by about 37.2. The waypoint's height of 20 must not add to the
        // distance.
        using (w.Enter()) Assert.InRange(car.transform.position.z, 36.9f, 37.3f);
    }

    [Fact]
    public void AWaypointAtTheCarsOwnPlaceCountsAsReached()
    {
        var w = SinglePlayer();
        CarAI car;
        // The first waypoint gives a direction of zero length; the car must move on to the second
        // instead of stalling.
        using (w.Enter()) car = Car(new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, 5f), new Vector3(5f, 0f, 100f));
        w.Step(2, Frame);
        using (w.Enter())
        {
            Assert.Equal(1, car.currentIndex);
            Assert.True(car.transform.position.z > 5f);
        }
    }

    [Fact]
    public void AtTheRouteEndTheCarPausesThenStartsAgainFromTheSpawnPoint()
    {
        var w = SinglePlayer();
        TrafficSpawner spawner;
        using (w.Enter())
        {
            var template = GameObject.CreateTemplate("Sedan");
            template.AddComponent<CarAI>();
            var go = new GameObject("Traffic");
            // Inactive while elements are assigned, so the spawner starts with its list complete.
            go.SetActive(false);
            spawner = go.AddComponent<TrafficSpawner>();
            spawner.elements = [new TrafficElement
            {
                carPrefabs = [template],
                spawnPoint = Point("Spawn", new Vector3(0f, 0f, 0f)),
                waypoints = [Point("A", new Vector3(0f, 0f, 10f)), Point("B", new Vector3(0f, 0f, 20f))],
                respawnDelay = 1f,
            }];
            go.SetActive(true);
        }
        w.Step(1, Frame);
        var car = Get(w, () => spawner.activeCars[0]!.GetComponent<CarAI>()!);
        Assert.True(w.StepUntil(() => Get(w, () => !car.isInitialized), 500, Frame));
        var stopped = Get(w, () => car.transform.position);
        // The last waypoint is at z 20 and counts as reached 3 m before, so the car stops near 17.
        Assert.InRange(stopped.z, 16f, 18f);
        Seconds(w, 0.5f);
        Assert.Equal(stopped, Get(w, () => car.transform.position));
        // This brings the pause to 1.1 s, past the 1 s delay. The car has driven for about 0.1 s
        // since, hence z below 2.
        Seconds(w, 0.6f);
        using (w.Enter())
        {
            Assert.True(car.isInitialized);
            Assert.True(car.transform.position.z < 2f);
            // The same object is reused, not replaced by a second car.
            Assert.Same(car.gameObject, spawner.activeCars[0]);
            Assert.Single(EngineObject.FindObjectsOfType<CarAI>());
        }
    }

    [Fact]
    public void ACarWithNoRouteGivesItsSlotBackAndTheSlotIsFilledAgain()
    {
        var w = SinglePlayer();
        TrafficSpawner spawner;
        using (w.Enter())
        {
            var template = GameObject.CreateTemplate("Sedan");
            template.AddComponent<CarAI>();
            var go = new GameObject("Traffic");
            go.SetActive(false);
            spawner = go.AddComponent<TrafficSpawner>();
            spawner.elements = [new TrafficElement { carPrefabs = [template], spawnPoint = Point("Spawn", Vector3.zero), respawnDelay = 0.5f }];
            go.SetActive(true);
        }
        w.Step(1, Frame);
        // An empty route is refused at once, and the slot is already free after the first frame.
        Assert.Null(Get(w, () => spawner.activeCars[0]));
        Assert.True(w.Capture.ContainsPrefix("CarAI: Waypoints boş geldi. Araç durduruldu: "));
        Seconds(w, 0.6f);
        // The second message proves a second attempt: the 0.5 s delay has passed within the 0.6 s
        // stepped.
        Assert.Equal(2, w.Capture.Count("CarAI: Waypoints boş geldi. Araç durduruldu: Sedan(Clone)"));
        // Passing true counts inactive cars too, so refused ones that were merely switched off
        // would show up.
        Assert.True(Get(w, () => EngineObject.FindObjectsOfType<CarAI>(true).Length) <= 1, "cars without a route pile up");
    }

    [Fact]
    public void OutsideSinglePlayerAClientThatIsNotTheMasterSpawnsNothing()
    {
        var w = new World();
        TrafficSpawner spawner;
        using (w.Enter())
        {
            Prefs.SetInt(GameKeys.IS_SINGLE, 0);
            var template = GameObject.CreateTemplate("Sedan");
            template.AddComponent<CarAI>();
            spawner = new GameObject("Traffic").AddComponent<TrafficSpawner>();
            spawner.elements = [new TrafficElement { carPrefabs = [template], spawnPoint = Point("Spawn", Vector3.zero), waypoints = [Point("A", Vector3.one * 9f)] }];
        }
        // Four seconds leave ample time for a spawn, so an empty slot means it was refused.
        w.Step(200, Frame);
        Assert.Null(Get(w, () => spawner.activeCars[0]));
        Assert.Empty(Get(w, () => EngineObject.FindObjectsOfType<CarAI>()));
    }
}
