namespace Otoyol.Engine.Physics;

/// <summary>How a force given to a rigid body is applied.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, over the step; depends on the mass.</summary>
    Force = 0,

    /// <summary>A continuous acceleration, over the step; ignores the mass.</summary>
    Acceleration = 5,

    /// <summary>An instant impulse in newton-seconds; depends on the mass.</summary>
    Impulse = 1,

    /// <summary>An instant change of velocity; ignores the mass.</summary>
    VelocityChange = 2,
}
