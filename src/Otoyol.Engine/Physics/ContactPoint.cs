using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>One point of a contact between two colliders, seen from the receiving object.</summary>
public readonly struct ContactPoint
{
    public ContactPoint(Vector3 point, Vector3 normal, float separation, float impulse, Collider thisCollider, Collider otherCollider)
    {
        this.point = point;
        this.normal = normal;
        this.separation = separation;
        this.impulse = impulse;
        this.thisCollider = thisCollider;
        this.otherCollider = otherCollider;
    }

    public Vector3 point { get; }

    /// <summary>Points away from the other collider, towards this one.</summary>
    public Vector3 normal { get; }

    /// <summary>Negative while the colliders overlap.</summary>
    public float separation { get; }

    /// <summary>The normal impulse of the last solver pass, in newton-seconds.</summary>
    public float impulse { get; }

    public Collider thisCollider { get; }
    public Collider otherCollider { get; }
}
