/*
 * Supplies the figures VehicleBuilder turns into this van; its Key, not the class name, names the
 * template.
 */
using Otoyol.Engine.Mathematics;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>A mid-size panel van with a short bonnet.</summary>
public static class Transit2005
{
    /// <summary>
    /// CarId is one more than the position in PlayerVehicles.All, here 5 at index 4, as for the
    /// other shapes; keep both in step when reordering.
    /// </summary>
    public static readonly VehicleShape Spec = new()
    {
        Key = "2005transit",
        CarId = 5,
        Paint = new Color(0.72f, 0.12f, 0.1f),
        Length = 5.2f, Width = 1.96f, Height = 2.3f,
        Clearance = 0.22f, BeltLine = 1.05f,
        CabinRear = -2.58f, CabinFront = 1.6f, RoofRear = -2.58f, RoofFront = 1.05f,
        Tumblehome = 0.08f, CabGlassLength = 1.0f, RoofBand = 0.25f,
        WheelRadius = 0.36f, FrontAxle = 1.75f, RearAxle = -1.45f,
        Commercial = true,
        Mass = 2200f, EngineTorque = 310f, TopSpeed = 155f,
    };
}
