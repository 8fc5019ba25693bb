/*
 * Supplies the figures VehicleBuilder turns into this car, the only shape here that sets its own
 * TyreWidth.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>An old boxy estate car: narrow, upright, with a square tail.</summary>
public static class Toros
{
    /// <summary>
    /// Tumblehome narrows each side towards the roof: half the width is 0.82 at the body and 0.72
    /// at the top of the glass.
    /// </summary>
    public static readonly VehicleShape Spec = new()
    {
        Key = "Toros",
        CarId = 8,
        Paint = new Color(0.78f, 0.42f, 0.12f),
        Length = 4.42f, Width = 1.64f, Height = 1.45f,
        Clearance = 0.18f, BeltLine = 0.86f,
        CabinRear = -2.1f, CabinFront = 0.75f, RoofRear = -2.06f, RoofFront = 0.28f,
        Tumblehome = 0.1f,
        WheelRadius = 0.31f, TyreWidth = 0.18f, FrontAxle = 1.3f, RearAxle = -1.14f,
        Mass = 1000f, EngineTorque = 130f, TopSpeed = 155f,
    };
}
