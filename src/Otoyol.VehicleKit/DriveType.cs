namespace Otoyol.VehicleKit;

/// <summary>Which axle the engine drives.</summary>
public enum DriveType
{
    FWD = 0,
    RWD = 1,
    AWD = 2,
}
