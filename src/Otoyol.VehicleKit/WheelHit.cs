using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;

namespace Otoyol.VehicleKit;

/// <summary>A wheel's contact with the ground in the last physics step.</summary>
public struct WheelHit
{
    public Vector3 point;
    public Vector3 normal;

    /// <summary>Rolling direction along the ground.</summary>
    public Vector3 forwardDir;

    /// <summary>Direction across the wheel, to its right.</summary>
    public Vector3 sidewaysDir;

    /// <summary>Suspension force, newtons: the tyre's load.</summary>
    public float force;

    /// <summary>Slip ratio: positive when the wheel spins faster than the ground passes, -1 when locked.</summary>
    public float forwardSlip;

    /// <summary>Slip angle across the wheel, radians; its size grows as the wheel slides sideways.</summary>
    public float sidewaysSlip;

    public Collider? collider;
}
