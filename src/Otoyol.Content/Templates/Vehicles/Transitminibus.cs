/*
 * Supplies the figures VehicleBuilder turns into this minibus, the longest of the shapes listed in
 * PlayerVehicles.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>A long, tall high-roof minibus with glass all along the sides.</summary>
public static class Transitminibus
{
    /// <summary>
    /// With CabGlassLength at or below zero, a Length over 5 adds four side pillars, at z = -2.15,
    /// -1.15, -0.15 and 0.85.
    /// </summary>
    public static readonly VehicleShape Spec = new()
    {
        Key = "Transitminibus",
        CarId = 2,
        Paint = new Color(0.95f, 0.78f, 0.12f),
        Length = 6.4f, Width = 2.02f, Height = 2.62f,
        Clearance = 0.24f, BeltLine = 1.16f,
        CabinRear = -3.18f, CabinFront = 2.45f, RoofRear = -3.15f, RoofFront = 1.85f,
        Tumblehome = 0.08f, RoofBand = 0.2f,
        WheelRadius = 0.38f, FrontAxle = 2.2f, RearAxle = -1.55f,
        Commercial = true,
        Mass = 2900f, EngineTorque = 375f, TopSpeed = 140f,
    };
}
