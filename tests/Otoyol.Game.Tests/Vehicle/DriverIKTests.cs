/*
 * Checks where a driver's hands and feet go, first on the template of each player vehicle, then
 * across gear, Space and horn combinations, and last in a two-client room. Seated spawns a vehicle
 * with its CarController disabled, so a test writes throttle, brake, steering and gear straight to
 * the fields and steps the world for DriverIK to act on them. Some checks measure the skeleton's
 * bones, which shows that a limb reaches its place; others measure only the IK targets that the
 * driver moves. The room test sets device-wide state, the Space key and the pedals, and expects it
 * to affect the own driver alone.
 */
using System.Linq;
using Otoyol.Content.Templates.Character;
using Otoyol.Content.Templates.Vehicles;
using Otoyol.Engine.Animation;
using Otoyol.Engine.Input;
using Otoyol.Engine.Physics;
using Otoyol.Game.Character;
using Otoyol.Game.Tests.Online;
using Otoyol.Game.Vehicle;
using Otoyol.VehicleKit;

namespace Otoyol.Game.Tests.Vehicle;

public class DriverIKTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Searches below the driver's transform by bone name and gives the world position. A name that
    /// is not found ends the test with an exception, not with one of the assertion messages.
    /// </summary>
    private static Vector3 Bone(DriverIK driver, string bone) => CharacterSearch.FindDeep(driver.transform, bone)!.position;

    /// <summary>
    /// A vehicle template's driver, shown as after getting in, on a car held still with its controller off, so the
    /// inputs and the gear stay as a test sets them.
    /// </summary>
    private static (CarController Car, DriverIK Driver) Seated(VehicleShape shape)
    {
        var root = EngineObject.Instantiate(VehicleBuilder.Build(shape), new Vector3(0f, 0.6f, 0f), Quaternion.identity);
        // Kinematic, so neither gravity nor the wheels move the car from its spawn point while a
        // test steps the world.
        root.GetComponent<Rigidbody>()!.isKinematic = true;
        var car = root.GetComponent<CarController>()!;
        car.enabled = false;
        // The true argument includes inactive children, so the driver is found even while it is
        // hidden; the next line shows it.
        var driver = root.GetComponentInChildren<DriverIK>(true)!;
        driver.gameObject.SetActive(true);
        return (car, driver);
    }

    /// <summary>
    /// One row per entry of PlayerVehicles.All, so a vehicle added there is covered without a
    /// change here. Only the key is passed, and the test looks the shape up again with Single,
    /// which throws if two vehicles share a key.
    /// </summary>
    public static TheoryData<string> Vehicles() => new(PlayerVehicles.All.Select(v => v.Key));

    [Theory]
    [MemberData(nameof(Vehicles))]
    public void EveryVehiclesDriverHoldsTheWheelRestsAtTheWindowAndPressesThePedals(string key)
    {
        var world = new World();
        using var scope = world.Enter();
        var (car, driver) = Seated(PlayerVehicles.All.Single(v => v.Key == key));
        // Three frames with no input set bring the bones to the rest pose before they are
        // measured.
        world.Step(3, Dt);
        Assert.True(Vector3.Distance(Bone(driver, HumanoidRig.RightHand), driver.rightHandTarget_Steer_Yumruk!.position) < 0.02f, "the right hand is off the wheel");
        Assert.True(Vector3.Distance(Bone(driver, HumanoidRig.LeftHand), driver.leftHandTarget_Window!.position) < 0.02f, "the left hand is off the window");
        Assert.True(Vector3.Distance(Bone(driver, HumanoidRig.RightFoot), driver.rightFoot_Default!.position) < 0.02f, "the right foot is off its rest");

        // Full throttle and brake: the feet reach the pedals; full lock: the hand goes to the top of the rim.
        (car.throttleInput, car.brakeInput, car.steerInput) = (1f, 1f, 1f);
        // Sixty frames of 1/60 s give the limbs a full second to leave the rest pose; after that
        // each bone may be at most 0.02 units from its target.
        world.Step(60, Dt);
        Assert.True(Vector3.Distance(Bone(driver, HumanoidRig.RightFoot), driver.rightFoot_Gas!.position) < 0.02f, "the right foot is off the gas");
        Assert.True(Vector3.Distance(Bone(driver, HumanoidRig.LeftFoot), driver.leftFoot_Brake!.position) < 0.02f, "the left foot is off the brake");
        Assert.True(Vector3.Distance(Bone(driver, HumanoidRig.RightHand), driver.rightHandTarget_Steer_Donme!.position) < 0.02f, "the right hand did not follow the turn");
    }

    /// <summary>
    /// Space matters only in gear 0: without it the right hand stays on the wheel, with it the hand
    /// goes to the handbrake. Gear 1 ignores the key, and gears 2 and 3 choose the handbrake
    /// without it.
    /// </summary>
    [Theory]
    // gear, Space pressed in gear 0 → handbrake hand
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    [InlineData(1, true, false)]
    [InlineData(2, false, true)]
    [InlineData(3, false, true)]
    public void TheGearAndSpaceChooseTheHandbrakeHandAndAHeldHornTakesTheFreeHand(int gear, bool space, bool handbrake)
    {
        var world = new World();
        world.GetOrAddSystem<InputSystem>();
        using var scope = world.Enter();
        var (car, driver) = Seated(Corolla.Spec);
        car.currentGear = gear;
        // One frame with the gear already set and no key down, so the components have started
        // before Space is pressed.
        world.Step(1, Dt);
        if (space)
        {
            var device = InputSystem.StateOf(world).Device;
            device.SetKey(KeyCode.Space, true);
            world.Step(1, Dt);
            // Space is down for a single frame and the result is read two frames after its
            // release, so in gear 0 the handbrake hand has to outlast the press.
            device.SetKey(KeyCode.Space, false);
        }
        world.Step(2, Dt);
        Assert.Equal(handbrake, driver.usingHandbrake);
        Assert.Equal(handbrake, driver.CharacterAnim!.GetBool("SolElDireksiyonda?"));
        // The hands swap roles: with the handbrake in use the right hand leaves the wheel and the
        // left takes over the steering grip, otherwise the right steers and the left rests at the
        // window. These checks compare targets, not bones, hence the tighter tolerance.
        var right = handbrake ? driver.rightHandTarget_Handbrake! : driver.rightHandTarget_Steer_Yumruk!;
        var left = handbrake ? driver.leftHandTarget_Steer_Yumruk! : driver.leftHandTarget_Window!;
        Assert.True(Vector3.Distance(driver.rightHandTarget!.position, right.position) < 1e-3f);
        Assert.True(Vector3.Distance(driver.leftHandTarget!.position, left.position) < 1e-3f);

        // The horn takes the hand that is free of the wheel's grip; the other stays put, whatever the steering does.
        var horn = new GameObject("Horns").AddComponent<HornButton>();
        world.Step(1, Dt);
        horn.Horn2Down();
        // Full lock would normally send the steering hand to the top of the rim, as the test above
        // shows, so this input would reveal a hand that still follows the wheel during the horn.
        car.steerInput = 1f;
        world.Step(30, Dt);
        // In gear 2 the right hand goes from the handbrake to hornTarget_Right; in gear 1 the left
        // hand goes from the window to hornTarget_Left.
        var onHorn = handbrake ? driver.rightHandTarget : driver.leftHandTarget;
        var other = handbrake ? driver.leftHandTarget : driver.rightHandTarget;
        Assert.True(Vector3.Distance(onHorn.position, (handbrake ? driver.hornTarget_Right! : driver.hornTarget_Left!).position) < 1e-3f);
        Assert.True(Vector3.Distance(other.position, (handbrake ? left : right).position) < 1e-3f, "the other hand moved while the horn was held");
        horn.Horn2Up();
        world.Step(1, Dt);
        Assert.False(driver.pressingHorn);
    }

    /// <summary>The client's small car with a seat, a driver on the driving clip and the driver's working parts.</summary>
    private static void WithDriver(GameObject car)
    {
        var seat = car.CreateChild("Seat");
        var model = CharacterBody.Build(seat, "Driver", CharacterBody.Driver, HumanoidClips.Drive);
        DriverSeat.Build(seat, model, car.GetComponent<CarController>()!);
    }

    [Fact]
    public void InARoomAnotherPlayersDriverFollowsItsOwnVehicleAndOnlyTheOwnDriverTakesTheSpaceKey()
    {
        using var rig = new OnlineRig();
        // Both clients dress their cars with WithDriver, so A's world holds two drivers: its own
        // and the one on its copy of B's car.
        var a = rig.Add("A", carExtras: WithDriver);
        var b = rig.Add("B", carExtras: WithDriver);
        rig.Room("Sürücü", a, b);
        rig.Steps(10);
        a.World.GetOrAddSystem<InputSystem>();
        // Finds a driver by the creator number of the view above it, 1 for A's car and 2 for B's.
        // Single throws unless exactly one matches. It is called inside a.Do, so the search covers
        // A's world.
        DriverIK Driver(int creator) => EngineObject.FindObjectsOfType<DriverIK>()
            .Single(d => d.GetComponentInParent<NetView>()!.CreatorActorNr == creator);

        // Both controllers held (gear 0, inputs as set): the own car at full throttle as this device's pedals, the
        // other player's copy at half.
        a.Do(() =>
        {
            foreach (var d in EngineObject.FindObjectsOfType<DriverIK>()) d.carController!.enabled = false;
            InputManager.pedals.throttle = 1f;
            Driver(1).carController!.throttleInput = 1f;
            Driver(2).carController!.throttleInput = 0.5f;
            InputSystem.StateOf(a.World).Device.SetKey(KeyCode.Space, true);
        });
        a.World.Step(1, Dt);
        // The key is released after one frame, as in the test above, and the choice is read two
        // frames later.
        a.Do(() => InputSystem.StateOf(a.World).Device.SetKey(KeyCode.Space, false));
        a.World.Step(2, Dt);
        a.Do(() =>
        {
            var own = Driver(1);
            var other = Driver(2);
            Assert.True(own.usingHandbrake);
            // Both cars are in gear 0 and share the device that saw Space, so ownership alone
            // separates the two results.
            Assert.False(other.usingHandbrake);
            Assert.True(Vector3.Distance(own.rightFootTarget!.position, own.rightFoot_Gas!.position) < 1e-3f);
            // The device's pedal is at 1 and the copy's own throttle at 0.5. A foot halfway
            // between rest and gas therefore proves that the copy's value was used; the device's
            // would put the foot fully on the gas.
            var halfway = Vector3.Lerp(other.rightFoot_Default!.position, other.rightFoot_Gas!.position, 0.5f);
            Assert.True(Vector3.Distance(other.rightFootTarget!.position, halfway) < 1e-3f, "the other player's driver follows this device's pedals");
            // The pedals are reached through InputManager itself and not through this rig, so the
            // throttle is put back to zero.
            InputManager.pedals.throttle = 0f;
        });
    }
}
