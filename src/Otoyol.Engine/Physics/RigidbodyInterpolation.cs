namespace Otoyol.Engine.Physics;

/// <summary>How a rigid body's transform is drawn between physics steps.</summary>
public enum RigidbodyInterpolation
{
    None = 0,

    /// <summary>Blend between the last two steps (drawn one step behind, always smooth).</summary>
    Interpolate = 1,

    /// <summary>Treated as <see cref="Interpolate"/>.</summary>
    Extrapolate = 2,
}
