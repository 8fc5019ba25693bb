/*
 * Supplies the body and drivetrain figures that VehicleBuilder reads for this front-wheel-drive
 * car.
 */
using Otoyol.Engine.Mathematics;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>A four-door saloon with a separate boot.</summary>
public static class Corolla
{
    /// <summary>
    /// Mechanics derives the suspension from Mass: 1300 puts 325 on each corner, giving a spring of
    /// about 25,150 and a damper near 1,890.
    /// </summary>
    public static readonly VehicleShape Spec = new()
    {
        Key = "Corolla",
        CarId = 7,
        Paint = new Color(0.74f, 0.75f, 0.76f),
        Length = 4.62f, Width = 1.78f, Height = 1.46f,
        Clearance = 0.15f, BeltLine = 0.86f,
        CabinRear = -1.3f, CabinFront = 0.95f, RoofRear = -0.82f, RoofFront = 0.28f,
        WheelRadius = 0.32f, FrontAxle = 1.42f, RearAxle = -1.28f,
        Drive = DriveType.FWD,
        Mass = 1300f, EngineTorque = 210f, TopSpeed = 200f,
    };
}
