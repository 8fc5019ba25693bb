using System;

namespace Otoyol.Engine.Physics;

/// <summary>A spring with a damper that pulls towards a target position (suspensions, joint drives).</summary>
[Serializable]
public struct JointSpring : IEquatable<JointSpring>
{
    /// <summary>Stiffness, newtons per metre.</summary>
    public float spring;

    /// <summary>Damping, newtons per metre per second.</summary>
    public float damper;

    /// <summary>Rest point; for a wheel 0 is fully compressed and 1 fully extended.</summary>
    public float targetPosition;

    public JointSpring(float spring, float damper, float targetPosition)
    {
        this.spring = spring;
        this.damper = damper;
        this.targetPosition = targetPosition;
    }

    // Compared every physics step for every wheel: without IEquatable each comparison would box both sides.
    public readonly bool Equals(JointSpring other) => spring == other.spring && damper == other.damper && targetPosition == other.targetPosition;

    public override readonly bool Equals(object? obj) => obj is JointSpring other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(spring, damper, targetPosition);
}
