/*
 * Supplies the figures VehicleBuilder turns into this vehicle, the only one here with CargoBed
 * set.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>A light pickup: short two-seat cab and a long open cargo bed.</summary>
public static class Cingankasa
{
    /// <summary>
    /// The bed runs from z = -2.45 to CabinRear - 0.04 = -0.04, with its floor at 0.62 and its
    /// walls up to 1.08.
    /// </summary>
    public static readonly VehicleShape Spec = new()
    {
        Key = "Cingankasa",
        CarId = 1,
        Paint = new Color(0.16f, 0.36f, 0.22f),
        Length = 4.9f, Width = 1.78f, Height = 1.74f,
        Clearance = 0.3f, BeltLine = 1.02f,
        CabinRear = 0.0f, CabinFront = 1.2f, RoofRear = 0.05f, RoofFront = 0.72f,
        CargoBed = true,
        WheelRadius = 0.37f, FrontAxle = 1.55f, RearAxle = -1.45f,
        Commercial = true,
        Mass = 1650f, EngineTorque = 260f, TopSpeed = 150f,
    };
}
