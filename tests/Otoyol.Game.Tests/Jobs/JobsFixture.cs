/*
 * Builds a complete passenger-job scene in one world and gives tests the handles to drive it. The
 * constructor fills a mission manager with customers, points, panels, navigation and a car, and
 * activates it last. Tests then act through Do and Get, which enter the world around each call,
 * and let time pass through Step and Until. MoveCarTo and AcceptRideAt combine these into the
 * usual moves: arrive at a point, and take its offer by way of an advert.
 */
using Otoyol.Engine.Physics;
using Otoyol.Engine.UI;
using Otoyol.Game.Common;
using Otoyol.Game.Jobs;
using Otoyol.Game.Tests.Wallet;
using Otoyol.Game.Wallet;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Jobs;

/// <summary>
/// A flat yard with the simulated adverts, an optional wallet, a mission manager over pickup and drop points that
/// carry their triggers, the two panels and the arrow, and a car: a kinematic stand-in tagged "Player" that is moved
/// by hand, or the kit's real vehicle.
/// </summary>
internal sealed class JobsFixture
{
    public const float Frame = 0.02f;

    /// <summary>
    /// One seat is made per customer model, so a customer's id is also the index of its seat.
    /// </summary>
    public JobsFixture(int pickups = 3, int drops = 1, int models = 3, bool wallet = true, bool realCar = false)
    {
        Ads = new AdvertFixture();
        World = Ads.World;
        using var scope = World.Enter();
        // Stored before the wallet is created; the tests count on this balance, expecting 1000
        // plus the pay.
        Prefs.SetInt(GameKeys.Money, 1000);
        var ground = new GameObject("Ground");
        ground.AddComponent<BoxCollider>().size = new Vector3(600f, 1f, 600f);
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        if (wallet) Wallet = new GameObject("Wallet").AddComponent<T_Money>();

        var managerObject = new GameObject("Missions");
        // Inactive while it is being filled, so that the manager comes to life at the end of the
        // constructor with its points, panels and car already there.
        managerObject.SetActive(false);
        Manager = managerObject.AddComponent<MissionManager>();
        for (int i = 0; i < models; i++)
        {
            var model = GameObject.CreateTemplate("Customer" + i);
            // Deliberately not one: a waiting customer is expected at scale one, which shows that
            // the manager sets the scale itself.
            model.transform.localScale = new Vector3(2f, 2f, 2f);
            Manager.customerPrefabs.Add(model);
        }
        Manager.pickupMarkerPrefab = GameObject.CreateTemplate("PickupMarker");
        Manager.dropMarkerPrefab = GameObject.CreateTemplate("DropMarker");
        Manager.pickupMarkerYOffset = 2f;
        // Pickup points stand at x = 30, 60, 90 and drop points at z = 100, 130, so their 6 m
        // boxes never overlap and the car, starting at z = -30, is inside none of them.
        for (int i = 0; i < pickups; i++) Manager.pickupPoints.Add(Point("Pickup" + i, new Vector3(30f * (i + 1), 0f, 0f), pickup: true).transform);
        for (int i = 0; i < drops; i++) Manager.dropPoints.Add(Point("Drop" + i, new Vector3(0f, 0f, 100f + 30f * i), pickup: false).transform);
        Manager.pickupPanel = new GameObject("PickupPanel");
        Manager.dropRewardPanel = new GameObject("DropRewardPanel");
        Manager.dropRewardText = Manager.dropRewardPanel.CreateChild("Message", typeof(RectTransform), typeof(Text)).GetComponent<Text>();

        var canvas = UIControls.CreateCanvas("Hud");
        var navObject = canvas.CreateChild("Navigation", typeof(RectTransform));
        Navigation = navObject.AddComponent<MissionNavigationUI>();
        Navigation.arrowImage = navObject.CreateChild("Arrow", typeof(RectTransform), typeof(Image)).GetComponent<RectTransform>();
        Navigation.distanceText = navObject.CreateChild("Distance", typeof(RectTransform), typeof(Text)).GetComponent<Text>();
        Manager.navigationUI = Navigation;

        var camera = new GameObject("Main Camera", typeof(Otoyol.Engine.Rendering.Camera)) { tag = Otoyol.Engine.Rendering.Camera.MainCameraTag };
        camera.transform.position = new Vector3(0f, 3f, -10f);

        Car = realCar ? RealCar() : StandIn();
        Seats = new List<GameObject?>();
        for (int i = 0; i < models; i++) Seats.Add(Car.CreateChild("Seat" + i));
        var playerCar = Car.AddComponent<PlayerCar>();
        playerCar.seatedCustomers = Seats;
        playerCar.HideAllCustomersLocal();
        PlayerCar = playerCar;
        BodyCollider = Car.GetComponentInChildren<Collider>()!;
        managerObject.SetActive(true);
    }

    public AdvertFixture Ads { get; }
    public World World { get; }
    public T_Money? Wallet { get; }
    public MissionManager Manager { get; }
    public MissionNavigationUI Navigation { get; }
    public GameObject Car { get; }
    public Collider BodyCollider { get; }
    public PlayerCar PlayerCar { get; }
    public List<GameObject?> Seats { get; }

    public Transform Pickup(int i) => Manager.pickupPoints[i]!;
    public Transform Drop(int i) => Manager.dropPoints[i]!;

    /// <summary>The first pickup point that has a customer waiting.</summary>
    public Transform ActivePickup => Get(() => Manager.activePickups[0]);

    /// <summary>
    /// Read from the store and not from the wallet, so it also works in a fixture built without
    /// one.
    /// </summary>
    public int Money => World.Store.GetInt(GameKeys.Money);

    public void Do(Action action)
    {
        using var scope = World.Enter();
        action();
    }

    public T Get<T>(Func<T> read)
    {
        using var scope = World.Enter();
        return read();
    }

    public void Step(int frames = 1) => World.Step(frames, Frame);

    /// <summary>
    /// The condition is read inside the world after stepping; 1000 frames of 0.02 s allow 20
    /// simulated seconds before the test fails.
    /// </summary>
    public void Until(Func<bool> condition, string what, int frames = 1000)
        => Assert.True(World.StepUntil(() => Get(condition), frames, Frame), "timed out waiting until " + what);

    /// <summary>Puts the car (body and all) on a point and lets the physics see it there.</summary>
    public void MoveCarTo(Vector3 position)
    {
        // Transform and body are both set, so neither can pull the car back to its old place. The
        // steps after it let the triggers notice the arrival or departure.
        Do(() =>
        {
            Car.transform.position = position;
            var body = Car.GetComponent<Rigidbody>()!;
            body.position = position;
        });
        Step(3);
    }

    /// <summary>Drives into a point, takes the offer through a watched advert, and waits for the ride to start.</summary>
    public void AcceptRideAt(Transform pickup)
    {
        // The advert has to be loaded before the offer is accepted, and the car must come from
        // outside the point, because a point offers only on arrival.
        Ads.StepUntilAdvertReady();
        MoveCarTo(pickup.position);
        Assert.True(Get(() => Manager.pickupPanelOpen), "no offer at " + pickup.name);
        Do(Manager.WatchAdAndAcceptMission);
        Until(() => Manager.customerPicked, "the ride starts");
    }

    /// <summary>
    /// Held takes both signs together: the manager remembers a frozen body and the car's controller
    /// is switched off. A car without a controller counts as not held.
    /// </summary>
    public bool Held => Get(() =>
    {
        var controller = Car.GetComponent<CarController>();
        return Manager.frozenCarRb != null && controller != null && !controller.enabled;
    });

    private GameObject Point(string name, Vector3 at, bool pickup)
    {
        var go = new GameObject(name);
        if (pickup) go.AddComponent<PickupTrigger>().missionManager = Manager;
        else go.AddComponent<DropTrigger>().missionManager = Manager;
        go.transform.position = at;
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(6f, 4f, 6f);
        return go;
    }

    /// <summary>
    /// Being kinematic, it stays exactly where a test puts it, even in mid-air. The tag sits on the
    /// root while the collider sits on a child, as a trigger may meet it on a real vehicle.
    /// </summary>
    private static GameObject StandIn()
    {
        var car = new GameObject("Car") { tag = PickupTrigger.PlayerTag };
        car.transform.position = new Vector3(0f, 0f, -30f);
        var body = car.AddComponent<Rigidbody>();
        body.isKinematic = true;
        car.AddComponent<CarController>();
        car.CreateChild("Body").AddComponent<BoxCollider>().size = new Vector3(1.8f, 1.4f, 4.2f);
        return car;
    }

    private static GameObject RealCar()
    {
        var car = VehicleFactory.Create(VehicleSpec.Car(), new Vector3(0f, 0.05f, -30f), Quaternion.identity);
        car.gameObject.tag = PickupTrigger.PlayerTag;
        return car.gameObject;
    }
}
