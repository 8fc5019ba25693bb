using Otoyol.Engine.Mathematics;
using Otoyol.VehicleKit;

namespace Otoyol.Content.Templates.Vehicles;

/// <summary>
/// What makes one player vehicle look like itself. Lengths are metres in the vehicle's frame: +Z forward, the origin on
/// the ground under the middle of the body. The glasshouse is a six-sided cabin standing on the belt line; its base runs
/// from <see cref="CabinRear"/> to <see cref="CabinFront"/>, its roof from <see cref="RoofRear"/> to <see cref="RoofFront"/>.
/// </summary>
public sealed record VehicleShape
{
    public required string Key { get; init; }
    /// <summary>The model's customisation identity: every part, paint and fitment key begins with it.</summary>
    public required int CarId { get; init; }
    public required Color Paint { get; init; }
    public required float Length { get; init; }
    public required float Width { get; init; }
    public required float Height { get; init; }
    /// <summary>Underside of the body above the ground.</summary>
    public required float Clearance { get; init; }
    /// <summary>Top of the lower body (bonnet, boot, door sills); the glass starts here.</summary>
    public required float BeltLine { get; init; }
    public required float CabinRear { get; init; }
    public required float CabinFront { get; init; }
    public required float RoofRear { get; init; }
    public required float RoofFront { get; init; }
    /// <summary>How much narrower the roof is than the body on each side.</summary>
    public float Tumblehome { get; init; } = 0.12f;
    /// <summary>Length of the glazed front of the cabin; 0 glazes all of it (cars, minibus), otherwise the rest is panel van.</summary>
    public float CabGlassLength { get; init; }
    /// <summary>Painted band between the top of the side glass and the roof.</summary>
    public float RoofBand { get; init; } = 0.06f;
    /// <summary>An open cargo bed behind the cabin (pickup).</summary>
    public bool CargoBed { get; init; }
    public required float WheelRadius { get; init; }
    public float TyreWidth { get; init; } = 0.22f;
    public required float FrontAxle { get; init; }
    public required float RearAxle { get; init; }
    /// <summary>Half the distance between the left and right wheel centres; defaults to just inside the body.</summary>
    public float HalfTrack { get; init; }
    /// <summary>Built and geared as a commercial vehicle (vans, minibus, pickup) rather than a car.</summary>
    public bool Commercial { get; init; }
    public DriveType Drive { get; init; } = DriveType.RWD;
    public required float Mass { get; init; }
    /// <summary>Peak engine torque in newton-metres, for the kit's engine.</summary>
    public required float EngineTorque { get; init; }
    public required float TopSpeed { get; init; }

    public float EffectiveHalfTrack => HalfTrack > 0f ? HalfTrack : Width * 0.5f - TyreWidth * 0.5f - 0.04f;
}
