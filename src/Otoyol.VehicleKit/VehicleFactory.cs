/*
 * Turns a spec into a tree of objects: the root carries the rigid body and the car controller, and
 * beneath it sit the body box, a node holding the wheel colliders, and the empty wheel models.
 * Create and CreateTemplate differ in how they get the root; both pass it to Build, which copies
 * the spec's values and calls Wheel for each corner. Build adds parts without looking for existing
 * ones, so it expects a root that has none of them yet. Later changes to the spec do not reach a
 * built car.
 */
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;

namespace Otoyol.VehicleKit;

/// <summary>
/// Builds a drivable vehicle from a <see cref="VehicleSpec"/>: a rigid body with a box body collider, four wheels
/// and a car controller. The four wheel objects ("FrontLeftWheelModel", ...) are empty; content puts its wheel
/// meshes below them, and its body meshes below the root.
/// </summary>
public static class VehicleFactory
{
    /// <summary>A vehicle in the scene, standing at the pose.</summary>
    public static CarController Create(VehicleSpec spec, Vector3 position, Quaternion rotation)
    {
        var root = new GameObject(spec.name);
        root.transform.SetPositionAndRotation(position, rotation);
        return Build(root, spec);
    }

    /// <summary>A template of the vehicle, for the asset registry or <c>Instantiate</c>.</summary>
    public static CarController CreateTemplate(VehicleSpec spec) => Build(GameObject.CreateTemplate(spec.name), spec);

    /// <summary>Puts the vehicle's parts on an object (scene object or template).</summary>
    public static CarController Build(GameObject root, VehicleSpec spec)
    {
        var body = root.CreateChild("Body", typeof(BoxCollider));
        // The box is centred on its object, so it is raised by the clearance plus half its height:
        // 0.3 + 1.2 * 0.5 = 0.9 by default, which puts its underside at 0.3 and its top at 1.5.
        body.transform.localPosition = new Vector3(0f, spec.groundClearance + spec.bodySize.y * 0.5f, 0f);
        body.GetComponent<BoxCollider>()!.size = spec.bodySize;

        // It must sit on the root, above the wheel objects, because the wheel solver looks for
        // each wheel's body among its parents.
        var rb = root.AddComponent<Rigidbody>();
        rb.mass = spec.mass;
        rb.centerOfMass = spec.centerOfMass;
        rb.interpolation = RigidbodyInterpolation.Interpolate;
        rb.friction = 0.4f;

        var car = root.AddComponent<CarController>();
        // A trailer refuses to hitch to a car whose rigid is null, so this link is needed for
        // towing too.
        car.rigid = rb;
        car.driveType = spec.driveType;
        car.maxEngineTorque = spec.maxEngineTorque;
        car.maxEngineTorqueAtRPM = spec.maxEngineTorqueAtRPM;
        car.minEngineRPM = spec.minEngineRPM;
        car.maxEngineRPM = spec.maxEngineRPM;
        // Cloned because an array is shared by reference: without it, cars built from one spec
        // would share their ratios.
        car.gearRatios = (float[])spec.gearRatios.Clone();
        car.reverseGearRatio = spec.reverseGearRatio;
        car.finalRatio = spec.finalRatio;
        car.gearShiftUpRPM = spec.gearShiftUpRPM;
        car.gearShiftDownRPM = spec.gearShiftDownRPM;
        // Sixty percent of the way from minimum to peak-torque speed: 800 + 0.6 * (4200 - 800) =
        // 2840 by default.
        car.launchRPM = Mathf.Lerp(spec.minEngineRPM, spec.maxEngineTorqueAtRPM, 0.6f);
        car.brakeTorque = spec.brakeTorque;
        car.rearBrakeRatio = spec.rearBrakeRatio;
        car.handbrakeTorque = spec.handbrakeTorque;
        car.steerAngle = spec.steerAngle;
        car.highspeedsteerAngle = spec.highspeedsteerAngle;
        car.maxspeed = spec.maxspeed;
        car.aeroDrag = spec.aeroDrag;
        car.antiRollFrontHorizontal = spec.antiRollFront;
        car.antiRollRearHorizontal = spec.antiRollRear;
        car.engineRPM = spec.minEngineRPM;

        var wheels = root.CreateChild("Wheels");
        float halfTrack = spec.track * 0.5f, halfBase = spec.wheelBase * 0.5f;
        // The mount is where the wheel's centre sits at full compression. At rest it hangs
        // targetPosition * suspensionDistance lower, so adding that to the radius (0.31 + 0.5 *
        // 0.2 = 0.41) stands the tyre at the origin's height.
        float mountY = spec.wheelRadius + spec.targetPosition * spec.suspensionDistance;
        (car.frontLeftWheelCollider, car.frontLeftWheelTransform) = Wheel(root, wheels, spec, "FrontLeft", new Vector3(-halfTrack, mountY, halfBase));
        (car.frontRightWheelCollider, car.frontRightWheelTransform) = Wheel(root, wheels, spec, "FrontRight", new Vector3(halfTrack, mountY, halfBase));
        (car.rearLeftWheelCollider, car.rearLeftWheelTransform) = Wheel(root, wheels, spec, "RearLeft", new Vector3(-halfTrack, mountY, -halfBase));
        (car.rearRightWheelCollider, car.rearRightWheelTransform) = Wheel(root, wheels, spec, "RearRight", new Vector3(halfTrack, mountY, -halfBase));
        return car;
    }

    private static (CarWheel, Transform) Wheel(GameObject root, GameObject parent, VehicleSpec spec, string name, Vector3 mount)
    {
        var go = parent.CreateChild(name + "Wheel", typeof(WheelCollider), typeof(CarWheel));
        go.transform.localPosition = mount;
        var wc = go.GetComponent<WheelCollider>()!;
        wc.radius = spec.wheelRadius;
        wc.mass = spec.wheelMass;
        wc.suspensionDistance = spec.suspensionDistance;
        wc.suspensionSpring = new JointSpring(spec.spring, spec.damper, spec.targetPosition);
        wc.forceAppPointDistance = spec.forceAppPointDistance;
        var model = root.CreateChild(name + "WheelModel");
        // Undoes the rest drop included in the mount, so the model starts one radius above the
        // ground (0.41 - 0.1 = 0.31).
        model.transform.localPosition = mount - new Vector3(0f, spec.targetPosition * spec.suspensionDistance, 0f);
        var wheel = go.GetComponent<CarWheel>()!;
        wheel.wheelCollider = wc;
        wheel.wheelModel = model.transform;
        return (wheel, model.transform);
    }
}
