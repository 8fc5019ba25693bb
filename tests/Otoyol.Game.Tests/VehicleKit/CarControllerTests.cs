/*
 * Drives whole vehicles on a flat or tilted ground and judges them by speed, position and state
 * after a stretch of simulated time. Most tests take a world and a car from VehicleFixture, write
 * the inputs with Drive, then step until a condition or for a number of seconds. The fixture's
 * cars start with canControl off, so the inputs a test writes stay in force until it writes
 * others. State is read inside an entered world scope, and the tolerances are wide because the
 * results come from a physics simulation.
 */
using Otoyol.Engine.Physics;
using Otoyol.VehicleKit;
using static Otoyol.Game.Tests.VehicleKit.VehicleFixture;

namespace Otoyol.Game.Tests.VehicleKit;

public class CarControllerTests
{
    /// <summary>
    /// Stands in for the drift manager and counts the calls, so a test can compare starts with
    /// stops and see the last values fed.
    /// </summary>
    private sealed class Recorder : IDriftManager
    {
        public int fed, starts, stops;
        public bool lastDrifting;
        public float lastSpeed;

        public void UpdateDriftState(bool isDrifting, float speed)
        {
            fed++;
            lastDrifting = isDrifting;
            lastSpeed = speed;
        }

        public void StartDrfit() => starts++;
        public void StopDrift() => stops++;
    }

    /// <summary>
    /// Sets all four inputs at once: an argument left out becomes zero, so calling with just a
    /// brake also releases the throttle, the steering and the handbrake. The values remain on the
    /// car after the scope closes.
    /// </summary>
    private static void Drive(World world, CarController car, float throttle, float brake = 0f, float steer = 0f, float handbrake = 0f)
    {
        using var scope = world.Enter();
        car.throttleInput = throttle;
        car.brakeInput = brake;
        car.steerInput = steer;
        car.handbrakeInput = handbrake;
    }

    [Fact]
    public void FullThrottleShiftsUpThroughTheGearsAndBrakingStopsTheCar()
    {
        var world = Track();
        var car = Car(world);
        Drive(world, car, 1f);
        // The limit is in steps: 20 * 50 steps of 0.02 s is 20 s of simulated time.
        Assert.True(world.StepUntil(() => car.speed > 80f, 20 * 50, Step), "never reached 80 km/h");
        using (world.Enter())
        {
            Assert.True(car.currentGear >= 1, $"still in gear {car.currentGear}");
            // The engine may overshoot its maximum by 5 percent, which leaves room for the moment
            // before an upshift.
            Assert.InRange(car.engineRPM, car.minEngineRPM, car.maxEngineRPM * 1.05f);
            Assert.True(car.transform.position.z > 50f);
            Assert.True(Mathf.Abs(car.transform.position.x) < 1f, "drove straight");
        }

        Drive(world, car, 0f, brake: 1f);
        Assert.True(world.StepUntil(() => car.speed < 0.5f, 10 * 50, Step), "did not stop");
    }

    [Fact]
    public void ACarInstantiatedFromATemplateDrivesOnItsOwnParts()
    {
        var world = Track();
        CarController car;
        using (world.Enter())
        {
            var template = VehicleFactory.CreateTemplate(VehicleSpec.Van());
            car = EngineObject.Instantiate(template, new Vector3(3f, 0.05f, 0f), Quaternion.identity);
            car.canControl = false;
            // A copy that still pointed at the template's body or wheels would push the wrong
            // vehicle, so the references are checked before driving.
            Assert.NotSame(template.rigid, car.rigid);
            Assert.True(car.frontLeftWheelCollider!.transform.IsChildOf(car.transform));
            Assert.True(car.frontLeftWheelCollider.wheelModel!.IsChildOf(car.transform));
        }
        Drive(world, car, 1f);
        Seconds(world, 3f);

        using var scope = world.Enter();
        Assert.True(car.speed > 20f);
        Assert.True(car.frontLeftWheelCollider!.wheelCollider!.isGrounded);
    }

    [Fact]
    public void TheBrakePedalAtAStandstillEngagesReverse()
    {
        var world = Track();
        var car = Car(world);
        // The car is created slightly above the ground; this second lets it land and come to rest
        // before the brake is pressed.
        Seconds(world, 1f);
        Drive(world, car, 0f, brake: 1f);
        Seconds(world, 3f);

        using var scope = world.Enter();
        Assert.Equal(-1, car.direction);
        Assert.True(car.forwardSpeed < -1f, $"forward speed {car.forwardSpeed}");
    }

    [Fact]
    public void ACarAt60WithFullSteerTurnsACircleWithoutRollingOver()
    {
        var world = Track();
        // The ground reaches 200 m either way from the origin, so starting at z = -150 leaves a
        // long run-up.
        var car = Car(world, at: new Vector3(0f, 0.05f, -150f));
        Drive(world, car, 1f);
        Assert.True(world.StepUntil(() => car.speed > 60f, 15 * 50, Step));

        float turned = 0f, lowestUp = 1f, lastYaw;
        lastYaw = world.Do(() => car.transform.eulerAngles.y);
        for (int i = 0; i < 12 * 50; i++)
        {
            float throttle;
            // Full throttle below 60 km/h and 0.2 above it hold the speed near 60 while the car
            // turns.
            throttle = world.Do(() => car.speed < 60f ? 1f : 0.2f);
            Drive(world, car, throttle, steer: 1f);
            world.Step(1, Step);
            using var scope = world.Enter();
            float yaw = car.transform.eulerAngles.y;
            // DeltaAngle gives the shortest signed difference, so passing north adds correctly:
            // from 358 to 2 degrees counts as +4, not -356. The sum can therefore grow beyond 360.
            turned += Mathf.DeltaAngle(lastYaw, yaw);
            lastYaw = yaw;
            // up.y is the cosine of the tilt, so the 0.9 limit below allows about 26 degrees.
            // Keeping the lowest value catches a lean that the car has since recovered from.
            lowestUp = Mathf.Min(lowestUp, car.transform.up.y);
        }

        Assert.True(lowestUp > 0.9f, $"tilted to up.y {lowestUp}");
        Assert.True(turned > 360f, $"turned only {turned} degrees");
    }

    [Theory]
    [InlineData(1f, true)]
    [InlineData(0f, false)]
    public void TheHandbrakeHoldsACarOnATenPercentSlope(float handbrake, bool holds)
    {
        var world = Track(0.1f);
        var tilt = Slope(0.1f);
        // The half turn is applied first and the tilt second, so the car lies flat on the slope
        // and faces downhill. Tilting the start offset as well keeps it 0.05 m off the surface.
        var car = Car(world, at: tilt * new Vector3(0f, 0.05f, 0f), rotation: tilt * Quaternion.AngleAxis(180f, Vector3.up));
        Drive(world, car, 0f, handbrake: handbrake);
        // Settling on the springs moves the body too, so the start position is taken after two
        // seconds.
        Seconds(world, 2f);
        Vector3 from;
        from = world.Do(() => car.rigid!.position);
        Seconds(world, 10f);

        using var scope = world.Enter();
        float moved = (car.rigid!.position - from).magnitude;
        if (holds) Assert.True(moved < 0.05f, $"slid {moved} m");
        else Assert.True(moved > 5f, $"rolled only {moved} m");
    }

    [Fact]
    public void TheDriftManagerIsFedEveryFrameAndToldWhenTheRearSlides()
    {
        var world = Track();
        var car = Car(world, at: new Vector3(0f, 0.05f, -150f));
        var drift = new Recorder();
        world.Do(() => car.manager = drift);
        Drive(world, car, 1f);
        Assert.True(world.StepUntil(() => car.speed > 70f, 20 * 50, Step));
        // Hard acceleration in a straight line must feed the manager without reporting a drift.
        Assert.Equal(0, drift.starts);
        Assert.True(drift.fed > 100);
        Assert.True(drift.lastSpeed > 60f);

        // A handbrake turn throws the rear out.
        Drive(world, car, 0.3f, steer: 1f, handbrake: 1f);
        Assert.True(world.StepUntil(() => drift.starts > 0, 3 * 50, Step), "no drift started");
        Assert.True(car.isDrifting);
        Drive(world, car, 0f, brake: 1f, handbrake: 1f);
        Assert.True(world.StepUntil(() => drift.stops > 0 && car.speed < 1f, 10 * 50, Step));
        Assert.False(car.isDrifting);
        // Equal counts mean that each reported start was closed by a stop, even if the car slid
        // more than once.
        Assert.Equal(drift.starts, drift.stops);
    }

    [Fact]
    public void ACarTakesThisDevicesControlsOnlyWhileItHasControl()
    {
        var world = Track();
        var car = Car(world);
        // Both sources are given different values so the result shows how they combine. Throttle
        // takes the larger, 0.8 rather than the sum 1.1; steering adds up, -0.5 and -0.7 making
        // -1.2, limited to -1.
        var keyboard = new FixedInput(new VehicleInputs { throttleInput = 0.3f, steerInput = -0.5f });
        using (world.Enter())
        {
            InputManager.AddSource(keyboard);
            InputManager.pedals.throttle = 0.8f;
            InputManager.pedals.steer = -0.7f;
        }
        world.Step(1, Step);
        using (world.Enter())
        {
            // With control off, a step must leave the car's input at zero although both sources
            // are pressing.
            Assert.Equal(0f, car.throttleInput);
            car.canControl = true;
        }
        world.Step(1, Step);

        using var scope = world.Enter();
        Assert.Equal(0.8f, car.throttleInput);
        Assert.Equal(-1f, car.steerInput);
        Assert.Equal(0.8f, InputManager.GetInputs().throttleInput);
    }

    [Fact]
    public void ABehaviourPresetIsPutOnEveryCarAndLogged()
    {
        var world = Track();
        var a = Car(world);
        var b = Car(world, at: new Vector3(10f, 0.05f, 0f));
        world.Step(1, Step);

        using var scope = world.Enter();
        CarSettings.SetBehavior(2);
        Assert.Equal(2, CarSettings.behaviorSelectedIndex);
        foreach (var car in new[] { a, b })
        {
            Assert.True(car.counterSteering);
            Assert.True(car.rearRightWheelCollider!.wheelCollider!.sidewaysFriction.grip < 1f);
        }
        Assert.Contains(world.Capture.Entries, e => e.Message.Contains("Drift"));
        // An index past the end is limited to the last preset instead of throwing.
        CarSettings.SetBehavior(99);
        Assert.Equal(CarSettings.behaviorTypes.Length - 1, CarSettings.behaviorSelectedIndex);
    }

    [Fact]
    public void AttachTrailerHitchesATrailerThatFollowsTheCar()
    {
        var world = Track();
        var car = Car(world, spec: VehicleSpec.Van(), at: new Vector3(0f, 0.05f, 0f));
        TruckTrailer trailer;
        using (world.Enter())
        {
            var root = new GameObject("trailer");
            root.transform.position = new Vector3(0f, 0f, -6.2f);
            var body = root.CreateChild("Body", typeof(BoxCollider));
            body.transform.localPosition = new Vector3(0f, 1.2f, 0f);
            body.GetComponent<BoxCollider>()!.size = new Vector3(2f, 1.4f, 4f);
            var rb = root.AddComponent<Rigidbody>();
            rb.mass = 600f;
            rb.centerOfMass = new Vector3(0f, 0.8f, 0f);
            foreach (var x in new[] { -0.85f, 0.85f })
            {
                var w = root.CreateChild("Wheel", typeof(WheelCollider));
                w.transform.localPosition = new Vector3(x, 0.45f, -0.5f);
                w.GetComponent<WheelCollider>()!.radius = 0.35f;
                // The wheels sit 0.5 m behind the trailer's centre of mass, so unhitched it would
                // tip forward without the leg below.
                w.GetComponent<WheelCollider>()!.suspensionSpring = new JointSpring(30000f, 3000f, 0.5f);
            }
            var leg = root.CreateChild("Leg", typeof(BoxCollider));
            // The leg is 0.6 m tall and centred at 0.3 m, so its foot just reaches the ground.
            leg.transform.localPosition = new Vector3(0f, 0.3f, 1.6f);
            leg.GetComponent<BoxCollider>()!.size = new Vector3(0.2f, 0.6f, 0.2f);
            var hitch = root.CreateChild("Hitch");
            // With the root at z = -6.2 this places the hitch at z = -3.7, behind the van at the
            // origin.
            hitch.transform.localPosition = new Vector3(0f, 0.6f, 2.5f);
            trailer = root.AddComponent<TruckTrailer>();
            trailer.hitchPoint = hitch.transform;
        }
        Seconds(world, 1f);

        // The method is found by its name and a missing receiver is ignored, so renaming it would
        // fail at the next assertion and not here.
        world.Do(() => trailer.gameObject.SendMessage("AttachTrailer", car, SendMessageOptions.DontRequireReceiver));
        Assert.Same(trailer, car.attachedTrailer);
        Drive(world, car, 0.6f);
        Seconds(world, 6f);

        using var scope = world.Enter();
        Assert.True(car.transform.position.z > 15f);
        float gap = Vector3.Distance(car.transform.position, trailer.transform.position);
        // The trailer started 6.2 m behind, so this range shows that it neither came loose nor ran
        // into the van.
        Assert.InRange(gap, 5.5f, 7f);
        Assert.True(trailer.transform.up.y > 0.9f);
    }

    private sealed class FixedInput : IVehicleInputSource
    {
        private readonly VehicleInputs value;
        public FixedInput(VehicleInputs value) { this.value = value; }
        public VehicleInputs ReadInputs() => value;
    }

    [Fact]
    public void DrivingCarsAllocateNothingFromStepToStep()
    {
        // Many vehicles share a step: anything a wheel or a car allocates per step turns into collections mid-drive.
        var world = Track();
        var cars = new[] { Car(world), Car(world, VehicleSpec.Defaults[1], new Vector3(12f, 0.05f, 0f)) };
        using (world.Enter())
            foreach (var car in cars)
            {
                car.throttleInput = 0.5f;
                car.steerInput = 0.4f;
            }
        // The warm-up keeps first-use allocations and the landing out of the measured two seconds.
        Seconds(world, 3f);
        // The counter covers the current thread, so allocations made on other threads would not
        // show up here.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Seconds(world, 2f);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
