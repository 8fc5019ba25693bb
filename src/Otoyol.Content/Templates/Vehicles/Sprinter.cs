/*
 * Supplies the figures VehicleBuilder turns into this van, including where its glass gives way to
 * panels.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>A tall panel van: glazed cab, windowless cargo box.</summary>
public static class Sprinter
{
    /// <summary>
    /// The glass starts at z = 2.15 - 1.05 = 1.1 and, with RoofBand taking the top 0.4, stops at a
    /// height of 2.32.
    /// </summary>
    public static readonly VehicleShape Spec = new()
    {
        Key = "Sprinter",
        CarId = 3,
        Paint = new Color(0.86f, 0.88f, 0.9f),
        Length = 5.93f, Width = 2.0f, Height = 2.72f,
        Clearance = 0.26f, BeltLine = 1.12f,
        CabinRear = -2.95f, CabinFront = 2.15f, RoofRear = -2.95f, RoofFront = 1.6f,
        Tumblehome = 0.07f, CabGlassLength = 1.05f, RoofBand = 0.4f,
        WheelRadius = 0.38f, FrontAxle = 2.0f, RearAxle = -1.65f,
        Commercial = true,
        Mass = 2700f, EngineTorque = 360f, TopSpeed = 150f,
    };
}
