namespace Otoyol.VehicleKit;

/// <summary>How the chase camera follows its car.</summary>
public enum ChaseCameraMode
{
    /// <summary>Behind and above the car.</summary>
    TPS = 0,

    /// <summary>From the driver's seat.</summary>
    FPS = 1,

    /// <summary>From high above, looking down.</summary>
    TOP = 2,
}
