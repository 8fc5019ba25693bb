/*
 * Supplies the figures VehicleBuilder turns into this van, whose cabin reaches almost the full
 * body length.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>A small cab-over van: flat short front over the front wheels.</summary>
public static class H100
{
    /// <summary>
    /// CabGlassLength puts the split between glass and panels at z = 2.26 - 0.95 = 1.31; a Height
    /// above 1.9 selects the upright tail lamps.
    /// </summary>
    public static readonly VehicleShape Spec = new()
    {
        Key = "H100",
        CarId = 4,
        Paint = new Color(0.2f, 0.38f, 0.72f),
        Length = 4.6f, Width = 1.72f, Height = 1.98f,
        Clearance = 0.22f, BeltLine = 0.98f,
        CabinRear = -2.28f, CabinFront = 2.26f, RoofRear = -2.28f, RoofFront = 2.02f,
        Tumblehome = 0.06f, CabGlassLength = 0.95f, RoofBand = 0.14f,
        WheelRadius = 0.33f, FrontAxle = 1.45f, RearAxle = -1.15f,
        Commercial = true,
        Mass = 1750f, EngineTorque = 230f, TopSpeed = 140f,
    };
}
