/*
 * Supplies the body and drivetrain figures that VehicleBuilder reads for this front-wheel-drive
 * car.
 */
using Otoyol.Engine.Mathematics;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>A five-door hatchback: low, with a steep rear window.</summary>
public static class Megane
{
    /// <summary>
    /// Axle positions are measured from the body's middle: the wheelbase is 1.38 + 1.26 = 2.64, and
    /// the visuals shift back 0.06 to centre the axles.
    /// </summary>
    public static readonly VehicleShape Spec = new()
    {
        Key = "Megane",
        CarId = 6,
        Paint = new Color(0.18f, 0.22f, 0.3f),
        Length = 4.3f, Width = 1.8f, Height = 1.47f,
        Clearance = 0.16f, BeltLine = 0.88f,
        CabinRear = -2.02f, CabinFront = 0.9f, RoofRear = -1.6f, RoofFront = 0.22f,
        WheelRadius = 0.32f, FrontAxle = 1.38f, RearAxle = -1.26f,
        Drive = DriveType.FWD,
        Mass = 1280f, EngineTorque = 200f, TopSpeed = 195f,
    };
}
