/*
 * Simulates one car by turning driver inputs into torque, brake and steering values on its wheel
 * colliders and forces on its body. Awake and Start link the parts and apply the selected preset,
 * Update refreshes the inputs and the drift flag per frame, and FixedUpdate turns them into
 * physics. One physics step runs in a fixed order: direction, steering, gearbox, drive, brakes,
 * then the forces on the body. The steps hand results on through fields: direction decides which
 * pedal is gas, changingGear cuts the torque, and the engine speed and clutch left by Drive guide
 * the gearbox in the next step.
 */
using System;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using Otoyol.Engine.Timing;

namespace Otoyol.VehicleKit;

/// <summary>
/// A car on four ray-cast wheels: an engine with a torque curve, an automatic gearbox with a clutch, brakes with
/// ABS, a handbrake on the rear wheels, speed-sensitive steering, anti-roll bars, air drag, boost and a drift flag
/// from the rear wheels' sideways slip. While <see cref="canControl"/> is set it takes this device's controls from
/// the <see cref="InputManager"/> every frame; otherwise its inputs stay as code writes them.
/// </summary>
public sealed class CarController : GameBehaviour
{
    // The four wheels: the visual objects and the kit wheels that wrap the physics wheels.
    public Transform? frontLeftWheelTransform;
    public Transform? frontRightWheelTransform;
    public Transform? rearLeftWheelTransform;
    public Transform? rearRightWheelTransform;
    public CarWheel? frontLeftWheelCollider;
    public CarWheel? frontRightWheelCollider;
    public CarWheel? rearLeftWheelCollider;
    public CarWheel? rearRightWheelCollider;

    /// <summary>Marks the centre of mass; when unset the body's own (or the one the builder set) is kept.</summary>
    public Transform? COM;

    public bool canControl = true;
    public bool engineRunning;
    public bool runEngineAtAwake = true;
    public DriveType driveType = DriveType.RWD;

    // Engine.
    public float maxEngineTorque = 200f;
    public float maxEngineTorqueAtRPM = 4000f;
    public float minEngineRPM = 800f;
    public float maxEngineRPM = 6500f;

    /// <summary>Engine braking with the pedal up, as a share of the peak torque at the top of the rev range.</summary>
    public float engineBraking = 0.25f;

    // Gearbox.
    public float[] gearRatios = { 3.5f, 2.1f, 1.45f, 1.1f, 0.9f };
    public float reverseGearRatio = 3.3f;
    public float finalRatio = 4.0f;
    public float drivetrainEfficiency = 0.85f;
    public bool automaticGear = true;
    /// <summary>
    /// Upshift point, which has to sit well clear of the downshift point so the gearbox does not
    /// hunt. Leaving first at 5800 rpm lands second at 5800 * 2.1 / 3.5 = 3480 rpm, still above
    /// 2300.
    /// </summary>
    public float gearShiftUpRPM = 5800f;
    public float gearShiftDownRPM = 2300f;
    public float gearShiftingDelay = 0.25f;
    public bool automaticClutch = true;

    /// <summary>Engine speed above which the automatic clutch is fully engaged.</summary>
    public float launchRPM = 2200f;

    // Brakes.
    public float brakeTorque = 3000f;

    /// <summary>Rear brake torque as a share of the front's.</summary>
    public float rearBrakeRatio = 0.6f;
    public float handbrakeTorque = 6000f;
    public bool ABS = true;
    public bool TCS = true;
    public float TCSThreshold = 0.25f;

    // Steering.
    public float steerAngle = 38f;
    public float highspeedsteerAngle = 12f;
    public float highspeedsteerAngleAtspeed = 130f;

    /// <summary>How fast the wheels turn towards the steering input, degrees per second.</summary>
    public float steeringSpeed = 150f;

    // Handling helpers (set by the behaviour presets).
    public bool steeringHelper;
    public float steerHelperStrength = 0.1f;
    public bool tractionHelper;
    public float tractionHelperStrength = 0.1f;
    public bool counterSteering;
    public float counterSteeringFactor = 0.5f;

    /// <summary>When set, the kit's behaviour presets leave this car alone.</summary>
    public bool overrideBehavior;

    // Body.
    public float maxspeed = 200f;

    /// <summary>Air drag, newtons per (metre per second) squared: half the air density times the drag area.</summary>
    public float aeroDrag = 0.4f;
    /// <summary>
    /// Newtons per (metre per second) squared, pressing along the car's own down axis while a wheel
    /// touches the ground: 0.05 gives 45 N at 30 m/s.
    /// </summary>
    public float downForce = 0.05f;
    public float antiRollFrontHorizontal = 5000f;
    public float antiRollRearHorizontal = 3500f;

    // Boost.
    public bool useBoost = true;
    public float boostTorqueMultiplier = 1.4f;
    /// <summary>
    /// Boost left, from 0 to 100. At the default rates a full store lasts 5 seconds of boosting and
    /// takes 20 seconds to refill.
    /// </summary>
    public float boost = 100f;
    public float boostConsumption = 20f;
    public float boostRegeneration = 5f;

    /// <summary>The game's drift scoring, fed every frame; may be none.</summary>
    public IDriftManager? manager;

    // Inputs: written by the input manager while the car takes control, else by code.
    public float throttleInput;
    public float brakeInput;
    public float steerInput;
    public float handbrakeInput;
    public float boostInput;
    /// <summary>
    /// 0 is engaged and 1 is released. With the automatic clutch on, Drive writes this value
    /// itself.
    /// </summary>
    public float clutchInput;

    // State.
    public int currentGear;

    /// <summary>1 driving forwards, -1 in reverse.</summary>
    public int direction = 1;
    /// <summary>
    /// Smoothed engine speed that follows the driven wheels through the gear ratio, so the gearbox
    /// decides on a value that lags the wheels slightly.
    /// </summary>
    public float engineRPM;
    /// <summary>
    /// Set by Shift and cleared by Gearbox once the delay has run out; meanwhile Drive delivers no
    /// engine torque.
    /// </summary>
    public bool changingGear;
    public bool isDrifting;
    public bool isGrounded;
    public bool isBoosting;
    public TruckTrailer? attachedTrailer;
    public Rigidbody? rigid;

    private float currentSteer;
    private float shiftTimer;
    private int shiftTarget;
    private float lastYaw;
    /// <summary>
    /// Preset grips kept apart from the wheels, because Brake rewrites the rear sideways grip in
    /// each physics step and needs the unmodified values to blend between.
    /// </summary>
    private float handbrakeGripBase = 0.6f;
    private float rearGripBase = 1f;

    /// <summary>Sideways slip of the rear-right wheel above which the car drifts, radians.</summary>
    public const float DriftSlip = 0.25f;

    /// <summary>Speed over the ground, km/h, from the body (so copies moved by the network report it too).</summary>
    public float speed => rigid is { } rb && rb ? rb.velocity.magnitude * 3.6f : 0f;

    /// <summary>Forward speed along the car, m/s; negative when rolling backwards.</summary>
    public float forwardSpeed => rigid is { } rb && rb ? Vector3.Dot(rb.velocity, transform.forward) : 0f;

    /// <summary>The current steering angle of the front wheels, degrees.</summary>
    public float steerAngleNow => currentSteer;

    private readonly CarWheel?[] wheelSlots = new CarWheel?[4];

    /// <summary>
    /// Refilled on each read, so a wheel field replaced at run time is picked up without
    /// allocating. The order front-left, front-right, rear-left, rear-right is a rule: Driven,
    /// RearSlipAngle and Brake treat indices 2 and 3 as the rear axle. Entries may be null, and
    /// callers share the one array.
    /// </summary>
    private CarWheel?[] Wheels
    {
        get
        {
            wheelSlots[0] = frontLeftWheelCollider;
            wheelSlots[1] = frontRightWheelCollider;
            wheelSlots[2] = rearLeftWheelCollider;
            wheelSlots[3] = rearRightWheelCollider;
            return wheelSlots;
        }
    }

    protected override void Awake()
    {
        rigid ??= GetComponent<Rigidbody>();
        if (rigid is not null) rigid.interpolation = RigidbodyInterpolation.Interpolate;
        if (runEngineAtAwake) engineRunning = true;
        engineRPM = minEngineRPM;
        LinkWheel(frontLeftWheelCollider, frontLeftWheelTransform);
        LinkWheel(frontRightWheelCollider, frontRightWheelTransform);
        LinkWheel(rearLeftWheelCollider, rearLeftWheelTransform);
        LinkWheel(rearRightWheelCollider, rearRightWheelTransform);
    }

    /// <summary>
    /// Fills in only what is unset, so references assigned beforehand win. The collider is looked
    /// up here as well as in the wheel's own Awake, so the link does not depend on which of the two
    /// runs first.
    /// </summary>
    private static void LinkWheel(CarWheel? wheel, Transform? model)
    {
        if (wheel is null) return;
        wheel.wheelCollider ??= wheel.GetComponent<WheelCollider>();
        if (model is not null) wheel.wheelModel ??= model;
    }

    protected override void Start()
    {
        // The world offset to the marker is turned back by the car's rotation, giving the centre
        // in the body's axes whichever way the car faces. Only rotation is undone, so the offset
        // stays in world-sized units.
        if (COM is not null && rigid is not null) rigid.centerOfMass = Quaternion.Inverse(transform.rotation) * (COM.position - transform.position);
        // SetBehavior reaches only the cars that exist when it is called, so a car created later
        // picks up the selected preset here.
        if (!overrideBehavior) ApplyBehavior(CarSettings.selectedBehavior);
        // Gives Helpers a starting heading; otherwise its first step would read the whole spawn
        // heading as a turn.
        lastYaw = transform.eulerAngles.y;
    }

    /// <summary>Puts a behaviour preset on this car.</summary>
    public void ApplyBehavior(BehaviorPreset preset)
    {
        // The body or a collider may still be missing when SetBehavior reaches a car that has not
        // woken up; the null checks below then skip those parts, and Start applies the preset
        // again.
        if (overrideBehavior) return;
        steeringHelper = preset.steeringHelper;
        steerHelperStrength = preset.steerHelperStrength;
        tractionHelper = preset.tractionHelper;
        tractionHelperStrength = preset.tractionHelperStrength;
        counterSteering = preset.counterSteering;
        counterSteeringFactor = preset.counterSteeringFactor;
        ABS = preset.ABS;
        TCS = preset.TCS;
        highspeedsteerAngle = preset.highspeedsteerAngle;
        if (rigid is not null) rigid.angularDrag = preset.angularDrag;
        rearGripBase = preset.rearSidewaysGrip;
        handbrakeGripBase = preset.handbrakeSidewaysGrip;
        SetGrip(frontLeftWheelCollider, preset.frontSidewaysGrip, preset.forwardGrip);
        SetGrip(frontRightWheelCollider, preset.frontSidewaysGrip, preset.forwardGrip);
        SetGrip(rearLeftWheelCollider, preset.rearSidewaysGrip, preset.forwardGrip);
        SetGrip(rearRightWheelCollider, preset.rearSidewaysGrip, preset.forwardGrip);
    }

    private static void SetGrip(CarWheel? wheel, float sideways, float forward)
    {
        if (wheel?.wheelCollider is not { } wc) return;
        wc.sidewaysFriction.grip = sideways;
        wc.forwardFriction.grip = forward;
    }

    public void StartEngine() => engineRunning = true;

    /// <summary>
    /// Stops the torque only: Drive keeps updating the engine speed from the wheels, with a target
    /// no lower than minEngineRPM.
    /// </summary>
    public void KillEngine() => engineRunning = false;

    protected override void Update()
    {
        // Runs before CheckDrift, so the manager receives the flag as the preceding check left it
        // and hears of a start or stop afterwards.
        manager?.UpdateDriftState(isDrifting, speed);
        // When control is taken away the last inputs stay in force until code writes others, so a
        // held throttle has to be zeroed by whoever clears the flag.
        if (canControl)
        {
            var input = InputManager.GetInputs();
            throttleInput = input.throttleInput;
            brakeInput = input.brakeInput;
            steerInput = input.steerInput;
            handbrakeInput = input.handbrakeInput;
            boostInput = input.boostInput;
            if (!automaticClutch) clutchInput = input.clutchInput;
        }
        CheckDrift();
    }

    private void CheckDrift()
    {
        // The rear-right wheel alone decides. Without ground contact it does not count as sliding,
        // so a jump ends a drift.
        bool sliding = rearRightWheelCollider?.wheelCollider is { } rr && rr.GetGroundHit(out var hit) && Mathf.Abs(hit.sidewaysSlip) > DriftSlip;
        // Reports only changes, so each start is followed by one stop before the next start.
        if (sliding == isDrifting) return;
        isDrifting = sliding;
        if (sliding) manager?.StartDrfit();
        else manager?.StopDrift();
    }

    protected override void FixedUpdate()
    {
        if (rigid is null) return;
        float dt = Time.fixedDeltaTime;
        float fwd = forwardSpeed;
        float kmh = speed;
        isGrounded = Grounded(frontLeftWheelCollider) || Grounded(frontRightWheelCollider) || Grounded(rearLeftWheelCollider) || Grounded(rearRightWheelCollider);
        if (isGrounded && rigid.IsSleeping() && (throttleInput > 0f || Mathf.Abs(steerInput) > 0f)) rigid.WakeUp();

        // Has to come first, because the pedal mapping, the gear ratio and the sign of the torque
        // all depend on the direction.
        ChooseDirection(fwd);
        // The pedals swap roles in reverse: the brake input becomes the gas and the throttle input
        // becomes the brake.
        float gas = Mathf.Clamp01(direction == 1 ? throttleInput : brakeInput);
        float pedal = Mathf.Clamp01(direction == 1 ? brakeInput : throttleInput);

        Steer(kmh, dt);
        Gearbox(dt);
        Drive(gas, kmh, dt);
        Brake(pedal, kmh);
        AntiRoll();
        Aerodynamics();
        Helpers(dt);
    }

    private static bool Grounded(CarWheel? w) => w?.wheelCollider is { isGrounded: true };

    private void ChooseDirection(float fwd)
    {
        if (!automaticGear) return;
        // 0.8 m/s is about 2.9 km/h. Direction changes only below it, so the engine is not thrown
        // against a rolling car; holding the brake first stops the car and then reverses it. A
        // pulled handbrake blocks the change.
        bool stopped = Mathf.Abs(fwd) < 0.8f;
        if (!stopped || handbrakeInput > 0.1f) return;
        if (direction == 1 && brakeInput > 0.1f && throttleInput < 0.05f)
        {
            direction = -1;
            currentGear = 0;
        }
        else if (direction == -1 && throttleInput > 0.1f && brakeInput < 0.05f)
        {
            direction = 1;
            currentGear = 0;
        }
    }

    private void Steer(float kmh, float dt)
    {
        // The lock shrinks with speed: with 38 degrees at rest and 12 at 130 km/h, it is 25
        // degrees at 65 km/h.
        float lockAngle = Mathf.Lerp(steerAngle, highspeedsteerAngle, kmh / Mathf.Max(highspeedsteerAngleAtspeed, 1f));
        float target = Mathf.Clamp(steerInput, -1f, 1f) * lockAngle;
        // Slip is in radians, so 0.2 with a factor of 0.5 adds about 5.7 degrees against its sign.
        // This is added after the speed limit on the lock, so a slide may use up to the full
        // steerAngle.
        if (counterSteering && RearSlipAngle(out float slip)) target += Mathf.Clamp(-slip * Mathf.Rad2Deg * counterSteeringFactor, -steerAngle, steerAngle);
        if (tractionHelper && rigid is not null)
        {
            float yaw = Mathf.Abs(rigid.angularVelocity.y);
            // A yaw rate of 2 rad/s at strength 0.1 removes 10 percent of the angle, including any
            // counter-steering added above.
            target *= 1f - Mathf.Clamp01(yaw * tractionHelperStrength * 0.5f);
        }
        target = Mathf.Clamp(target, -steerAngle, steerAngle);
        // Limits the turning rate: 150 degrees per second moves the wheels at most 3 degrees in a
        // 0.02 s step.
        currentSteer = Mathf.MoveTowards(currentSteer, target, steeringSpeed * dt);
        SetSteer(frontLeftWheelCollider, currentSteer);
        SetSteer(frontRightWheelCollider, currentSteer);
    }

    private static void SetSteer(CarWheel? w, float angle)
    {
        if (w?.wheelCollider is { } wc) wc.steerAngle = angle;
    }

    /// <summary>
    /// Averages the slip over the rear wheels that touch the ground, and returns false when neither
    /// does, so the caller adds no correction.
    /// </summary>
    private bool RearSlipAngle(out float slip)
    {
        slip = 0f;
        int n = 0;
        var wheels = Wheels;
        for (int i = 2; i < 4; i++)
        {
            if (wheels[i]?.wheelCollider is not { } wc || !wc.GetGroundHit(out var hit)) continue;
            slip += hit.sidewaysSlip;
            n++;
        }
        if (n == 0) return false;
        slip /= n;
        return true;
    }

    /// <summary>
    /// Gear and final drive combined, without a sign: first gear gives 3.5 * 4 = 14 and reverse 3.3
    /// * 4 = 13.2. The index is clamped because currentGear can be written from outside.
    /// </summary>
    private float TotalRatio => (direction == 1 ? gearRatios[Mathf.Clamp(currentGear, 0, gearRatios.Length - 1)] : reverseGearRatio) * finalRatio;

    private bool Driven(int index) => driveType switch
    {
        DriveType.FWD => index < 2,
        DriveType.RWD => index >= 2,
        _ => true,
    };

    private void Gearbox(float dt)
    {
        if (gearRatios.Length == 0) return;
        if (changingGear)
        {
            shiftTimer -= dt;
            if (shiftTimer <= 0f)
            {
                currentGear = shiftTarget;
                changingGear = false;
            }
            return;
        }
        if (!automaticGear || direction != 1) return;
        // Upshifts need ground contact and a mostly engaged clutch, so wheels spinning in the air
        // or an engine revving freely do not trigger them. Downshifts need neither.
        if (engineRPM > gearShiftUpRPM && currentGear < gearRatios.Length - 1 && isGrounded && clutchInput < 0.5f) Shift(currentGear + 1);
        else if (engineRPM < gearShiftDownRPM && currentGear > 0) Shift(currentGear - 1);
    }

    private void Shift(int gear)
    {
        shiftTarget = Mathf.Clamp(gear, 0, gearRatios.Length - 1);
        // Without a delay the gear changes at once and the torque is not interrupted.
        if (gearShiftingDelay <= 0f)
        {
            currentGear = shiftTarget;
            return;
        }
        changingGear = true;
        shiftTimer = gearShiftingDelay;
    }

    /// <summary>Engine torque at full throttle for an engine speed: rising from idle to the peak, falling to the limit.</summary>
    public float EngineTorqueAt(float rpm)
    {
        // Keeps the peak at least 1 rpm inside both ends of the rev range, so neither division
        // below meets a zero span. This needs maxEngineRPM to exceed minEngineRPM by 2 or more.
        float peak = Mathf.Clamp(maxEngineTorqueAtRPM, minEngineRPM + 1f, maxEngineRPM - 1f);
        // With the defaults the torque is 140 at 800 rpm, 170 at 2400, 200 at 4000, 172 at 5250
        // and 144 at 6500.
        float shape = rpm <= peak
            ? Mathf.Lerp(0.7f, 1f, Mathf.SmoothStep(0f, 1f, (rpm - minEngineRPM) / (peak - minEngineRPM)))
            : Mathf.Lerp(1f, 0.72f, (rpm - peak) / (maxEngineRPM - peak));
        return maxEngineTorque * shape;
    }

    private void Drive(float gas, float kmh, float dt)
    {
        var wheels = Wheels;
        float omega = 0f;
        int driven = 0;
        for (int i = 0; i < 4; i++)
        {
            if (!Driven(i) || wheels[i]?.wheelCollider is not { } wc) continue;
            omega += wc.angularVelocity;
            driven++;
        }
        // Nothing to average and nothing to share torque between, so the engine state stays as it
        // was.
        if (driven == 0) return;
        omega /= driven;
        float ratio = TotalRatio;
        // Engine speed if the clutch were locked, converted from rad/s to rpm: 30 rad/s in first
        // gear gives about 4011 rpm. The absolute value keeps it positive in reverse.
        float coupledRPM = Mathf.Abs(omega) * ratio * 60f / (2f * Mathf.PI);

        if (automaticClutch)
        {
            // Share of clutch slip, from 1 at idle speed to 0 at launchRPM. With 800 and 2200, a
            // coupled speed of 1500 rpm gives 0.5.
            float slipping = Mathf.Clamp01((launchRPM - coupledRPM) / Mathf.Max(launchRPM - minEngineRPM, 1f));
            // A gear change releases the clutch fully. With the gas up it is released only below
            // idle speed, and otherwise stays engaged so the engine can brake the car.
            clutchInput = changingGear ? 1f : gas > 0.05f ? slipping : coupledRPM < minEngineRPM ? 1f : 0f;
        }
        float freeRPM = minEngineRPM + gas * (launchRPM - minEngineRPM);
        // Clutch slip lets the engine rise above the wheels but does not pull it below them: at
        // full gas, 1500 rpm coupled and 0.5 slip, the target is 1850 rpm.
        float target = Mathf.Lerp(coupledRPM, Mathf.Max(coupledRPM, freeRPM), clutchInput);
        // The 5 percent above the limit lets engineRPM actually pass maxEngineRPM, where the check
        // below cuts the torque.
        target = Mathf.Clamp(target, minEngineRPM, maxEngineRPM * 1.05f);
        // Closes part of the gap per step, 24 percent at 0.02 s, so the engine speed does not jump
        // when a gear changes.
        engineRPM = Mathf.Lerp(engineRPM, target, Mathf.Clamp01(dt * 12f));

        float torque = 0f;
        isBoosting = false;
        if (engineRunning && !changingGear)
        {
            // Reaching the rev limit or maxspeed with the gas down gives zero torque rather than
            // engine braking, since the branch below needs the pedal up.
            if (gas > 0f && engineRPM < maxEngineRPM && kmh < maxspeed)
            {
                torque = EngineTorqueAt(engineRPM) * gas;
                if (useBoost && boostInput > 0.5f && boost > 0f)
                {
                    torque *= boostTorqueMultiplier;
                    boost = Mathf.Max(0f, boost - boostConsumption * dt);
                    isBoosting = true;
                }
            }
            else if (gas <= 0f && clutchInput < 0.5f)
            {
                // Grows from 0 at idle to the full share at the limit: 200 * 0.25 = 50 against the
                // motion at 6500 rpm.
                torque = -maxEngineTorque * engineBraking * Mathf.Clamp01((engineRPM - minEngineRPM) / (maxEngineRPM - minEngineRPM));
            }
        }
        if (!isBoosting) boost = Mathf.Min(100f, boost + boostRegeneration * dt);

        // The automatic clutch shapes only the engine speed and passes the torque whole, so
        // pulling away is not weakened. A manual clutch at 0.25 passes three quarters.
        float clutchShare = automaticClutch ? 1f : 1f - Mathf.Clamp01(clutchInput);
        // Split evenly over the driven wheels: 200 in first gear with rear drive gives 200 * 14 *
        // 0.85 / 2 = 1190 per wheel. The direction turns both drive and engine braking around in
        // reverse.
        float axle = torque * ratio * drivetrainEfficiency * clutchShare * direction / driven;
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i]?.wheelCollider is not { } wc) continue;
            if (!Driven(i))
            {
                // Clears torque left from before, in case driveType was changed while driving.
                wc.motorTorque = 0f;
                continue;
            }
            float t = axle;
            // Engine braking must not spin a wheel the other way.
            if (torque < 0f && Mathf.Abs(wc.angularVelocity) < 1f) t = 0f;
            // The product is positive only for torque that pushes the car in its chosen direction,
            // so engine braking is not reduced by traction control.
            if (TCS && kmh > 5f && t * direction > 0f && wc.GetGroundHit(out var hit))
            {
                float slip = hit.forwardSlip * direction;
                // Fades the torque out over 0.25 of slip beyond the threshold: with 0.25 set, a
                // slip of 0.35 leaves 60 percent and 0.5 leaves none.
                if (slip > TCSThreshold) t *= Mathf.Clamp01(1f - (slip - TCSThreshold) * 4f);
            }
            wc.motorTorque = t;
        }
    }

    private void Brake(float pedal, float kmh)
    {
        var wheels = Wheels;
        bool handbrake = handbrakeInput > 0.05f;
        for (int i = 0; i < 4; i++)
        {
            if (wheels[i]?.wheelCollider is not { } wc) continue;
            bool rear = i >= 2;
            float t = pedal * brakeTorque * (rear ? rearBrakeRatio : 1f);
            // Below 5 km/h the limit is dropped, so the full brake torque can bring the car to
            // rest and hold it.
            if (ABS && t > 0f && kmh > 5f && wc.GetGroundHit(out var hit))
            {
                // Hold the brake just under what the tyre can take, so the wheel keeps turning.
                float limit = 0.95f * wc.forwardFriction.MaxForce * hit.force * wc.radius;
                t = Mathf.Min(t, limit);
            }
            if (rear)
            {
                // Added after the ABS limit, so the handbrake can lock the rear wheels even with
                // ABS on.
                t += Mathf.Clamp01(handbrakeInput) * handbrakeTorque;
                // Written in each step, which also restores the grip once the handbrake is
                // released; a rear sideways grip set elsewhere is therefore replaced. With 0.72
                // and 0.4, a half-pulled handbrake gives 0.56.
                wc.sidewaysFriction.grip = handbrake ? Mathf.Lerp(rearGripBase, handbrakeGripBase, Mathf.Clamp01(handbrakeInput)) : rearGripBase;
            }
            wc.brakeTorque = t;
        }
    }

    private void AntiRoll()
    {
        AntiRoll(frontLeftWheelCollider, frontRightWheelCollider, antiRollFrontHorizontal);
        AntiRoll(rearLeftWheelCollider, rearRightWheelCollider, antiRollRearHorizontal);
    }

    private void AntiRoll(CarWheel? left, CarWheel? right, float stiffness)
    {
        if (rigid is null || stiffness <= 0f || left?.wheelCollider is not { } l || right?.wheelCollider is not { } r) return;
        if (!l.isGrounded && !r.isGrounded) return;
        // Positive when the left side is compressed more, which happens as the car leans left. The
        // left is then pushed up and the right down, levelling the body.
        float force = (l.compression - r.compression) * stiffness;
        Vector3 up = transform.up;
        // Each side gets its force only while its own wheel is on the ground, so with one wheel
        // lifted the pair no longer cancels out.
        if (l.isGrounded) rigid.AddForceAtPosition(up * force, l.transform.TransformPoint(l.center), ForceMode.Force, false);
        if (r.isGrounded) rigid.AddForceAtPosition(up * -force, r.transform.TransformPoint(r.center), ForceMode.Force, false);
    }

    private void Aerodynamics()
    {
        if (rigid is null) return;
        Vector3 v = rigid.velocity;
        float v2 = v.sqrMagnitude;
        if (v2 < 1E-4f) return;
        Vector3 at = rigid.worldCenterOfMass;
        // Velocity times its own length gives drag that grows with the square of the speed and
        // points against the motion: 0.4 at 30 m/s is 360 N.
        rigid.AddForceAtPosition(-v * (MathF.Sqrt(v2) * aeroDrag), at, ForceMode.Force, false);
        if (isGrounded) rigid.AddForceAtPosition(-transform.up * (v2 * downForce), at, ForceMode.Force, false);
    }

    private void Helpers(float dt)
    {
        if (rigid is null) return;
        float yaw = transform.eulerAngles.y;
        if (steeringHelper && isGrounded && rigid.velocity.magnitude > 1f)
        {
            // Carry part of the car's turn over to its velocity.
            float turn = Mathf.DeltaAngle(lastYaw, yaw) * steerHelperStrength;
            // DeltaAngle takes the short way round, so 359 to 1 degree counts as 2; at strength
            // 0.15 the velocity turns by 0.3 degrees. Its length is unchanged, so the helper adds
            // no speed.
            rigid.velocity = Quaternion.AngleAxis(turn, Vector3.up) * rigid.velocity;
        }
        // Stored even when the helper did not act, so turns made in the air or with it switched
        // off are not applied in one jump later.
        lastYaw = yaw;
    }
}
