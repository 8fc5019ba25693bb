/*
 * Holds the plain values VehicleFactory reads when it builds a car. The field initialisers are
 * themselves the saloon, so Car sets only the name, while Van overrides all but targetPosition and
 * forceAppPointDistance; editing those two initialisers changes both vehicles. Car, Van and
 * Defaults make new specs on each call or read, so a caller may alter one without affecting the
 * next.
 */
using System;
using System.Collections.Generic;
using Otoyol.Engine.Mathematics;

namespace Otoyol.VehicleKit;

/// <summary>
/// The measures and mechanics of one vehicle, from which <see cref="VehicleFactory"/> builds it. Lengths in metres,
/// the vehicle's origin on the ground between its axles.
/// </summary>
[Serializable]
public sealed class VehicleSpec
{
    /// <summary>
    /// Names the root object in Create and CreateTemplate; Build leaves the name of the root it is
    /// given alone.
    /// </summary>
    public string name = "vehicle";

    /// <summary>Mass with its load, kilograms.</summary>
    public float mass = 1300f;

    /// <summary>The body's box: width, height, length.</summary>
    public Vector3 bodySize = new(1.76f, 1.2f, 4.5f);
    public float groundClearance = 0.3f;
    /// <summary>
    /// Also decides how the wheels share the weight: 0.1 ahead of the middle of a 2.6 wheelbase
    /// puts 1.4 / 2.6 of 1300 kg, about 700 kg, on the front pair.
    /// </summary>
    public Vector3 centerOfMass = new(0f, 0.5f, 0.1f);

    public float wheelBase = 2.6f;
    public float track = 1.52f;
    public float wheelRadius = 0.31f;
    public float wheelMass = 18f;
    public float suspensionDistance = 0.2f;
    /// <summary>
    /// Acts only on movement away from the rest point, since the solver carries the resting weight
    /// separately; a stiffer spring does not raise the car.
    /// </summary>
    public float spring = 32000f;
    public float damper = 3300f;
    /// <summary>
    /// Share of the travel left for the wheel to drop at rest: 0.5 of 0.2 m leaves 0.1 m of droop
    /// and 0.1 m of compression.
    /// </summary>
    public float targetPosition = 0.5f;
    public float forceAppPointDistance = 0.1f;

    public DriveType driveType = DriveType.FWD;
    public float maxEngineTorque = 200f;
    public float maxEngineTorqueAtRPM = 4200f;
    public float minEngineRPM = 800f;
    public float maxEngineRPM = 6500f;
    public float[] gearRatios = { 3.55f, 2.05f, 1.4f, 1.05f, 0.82f };
    public float reverseGearRatio = 3.3f;
    public float finalRatio = 4.1f;
    public float gearShiftUpRPM = 6000f;
    /// <summary>
    /// Keep this below the speed an upshift lands on: at equal road speed, first to second takes
    /// 6000 to 6000 * 2.05 / 3.55, about 3465.
    /// </summary>
    public float gearShiftDownRPM = 2500f;

    public float brakeTorque = 2500f;
    public float rearBrakeRatio = 0.6f;
    public float handbrakeTorque = 5000f;
    public float steerAngle = 38f;
    public float highspeedsteerAngle = 12f;
    public float maxspeed = 190f;
    public float aeroDrag = 0.39f;
    public float antiRollFront = 6000f;
    public float antiRollRear = 4000f;

    /// <summary>A family saloon.</summary>
    public static VehicleSpec Car() => new() { name = "car" };

    /// <summary>A panel van carrying about 800 kg.</summary>
    public static VehicleSpec Van() => new()
    {
        name = "van",
        mass = 2800f,
        bodySize = new Vector3(2.0f, 2.3f, 5.3f),
        groundClearance = 0.35f,
        centerOfMass = new Vector3(0f, 0.8f, -0.2f),
        wheelBase = 3.3f,
        track = 1.72f,
        wheelRadius = 0.36f,
        wheelMass = 25f,
        suspensionDistance = 0.22f,
        spring = 62000f,
        damper = 6500f,
        driveType = DriveType.RWD,
        maxEngineTorque = 390f,
        maxEngineTorqueAtRPM = 2000f,
        minEngineRPM = 750f,
        maxEngineRPM = 4500f,
        gearRatios = new[] { 4.0f, 2.3f, 1.45f, 1.0f, 0.8f },
        reverseGearRatio = 3.8f,
        finalRatio = 3.9f,
        gearShiftUpRPM = 4200f,
        gearShiftDownRPM = 1500f,
        brakeTorque = 5000f,
        rearBrakeRatio = 0.7f,
        handbrakeTorque = 9000f,
        steerAngle = 36f,
        highspeedsteerAngle = 10f,
        maxspeed = 150f,
        aeroDrag = 0.9f,
        antiRollFront = 12000f,
        antiRollRear = 9000f,
    };

    /// <summary>Every vehicle set-up the kit itself provides.</summary>
    public static IReadOnlyList<VehicleSpec> Defaults => new[] { Van(), Car() };
}
