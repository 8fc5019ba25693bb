using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>
/// Base of every collider shape. A collider belongs to the nearest rigid body above it (or on its own object);
/// without one it is static. A trigger reports overlaps instead of pushing.
/// </summary>
public abstract class Collider : Behaviour
{
    [SerializeField] private bool m_IsTrigger;

    internal BodyHost? host;
    internal BodyHost? ownHost;
    internal PhysicsSystem? system;
    internal readonly List<RigidBodyShape> shapes = new();

    public bool isTrigger
    {
        get => m_IsTrigger;
        set
        {
            if (m_IsTrigger == value) return;
            m_IsTrigger = value;
            ShapeChanged();
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? attachedRigidbody
    {
        get
        {
            if (OwnerOrNull is null) return null;
            for (var t = transform; t is not null; t = t.parent)
            {
                var rb = t.gameObject.GetComponent<Rigidbody>();
                if (rb is not null) return rb;
            }
            return null;
        }
    }

    /// <summary>The world-space box around the collider, from its shape and transform; also for a disabled collider.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position) => PhysicsSystem.For(gameObject.world).ClosestPoint(this, position);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance) => PhysicsSystem.For(gameObject.world).RaycastCollider(this, ray, maxDistance, out hitInfo);

    /// <summary>Adds this collider's Jitter shapes, placed in the carrying body's frame.</summary>
    internal abstract void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output);

    /// <summary>Whether the shapes count for the mass and inertia of a rigid body.</summary>
    internal virtual bool HasVolume => !m_IsTrigger;

    /// <summary>Call when a property that changes the shape was set.</summary>
    protected void ShapeChanged() => system?.ColliderChanged(this);

    protected internal override void OnEnable() => PhysicsSystem.For(gameObject.world).Register(this);

    protected internal override void OnDisable() => system?.Unregister(this);

    /// <summary>A world box around the eight corners of a local box.</summary>
    internal static Bounds WorldBoundsOfLocalBox(Transform t, Vector3 center, Vector3 half)
    {
        Vector3 min = new(float.MaxValue, float.MaxValue, float.MaxValue);
        Vector3 max = -min;
        for (int i = 0; i < 8; i++)
        {
            Vector3 corner = center + new Vector3((i & 1) == 0 ? -half.x : half.x, (i & 2) == 0 ? -half.y : half.y, (i & 4) == 0 ? -half.z : half.z);
            Vector3 w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        var b = new Bounds();
        b.center = (min + max) * 0.5f;
        b.extents = (max - min) * 0.5f;
        return b;
    }

    /// <summary>A world box around an oriented box.</summary>
    internal static Bounds WorldBoundsOfBox(Vector3 center, Quaternion rotation, Vector3 half)
    {
        Vector3 x = rotation * new Vector3(half.x, 0f, 0f), y = rotation * new Vector3(0f, half.y, 0f), z = rotation * new Vector3(0f, 0f, half.z);
        var e = new Vector3(
            Mathf.Abs(x.x) + Mathf.Abs(y.x) + Mathf.Abs(z.x),
            Mathf.Abs(x.y) + Mathf.Abs(y.y) + Mathf.Abs(z.y),
            Mathf.Abs(x.z) + Mathf.Abs(y.z) + Mathf.Abs(z.z));
        var b = new Bounds();
        b.center = center;
        b.extents = e;
        return b;
    }

    internal static float MaxAbs(Vector3 v) => Mathf.Max(Mathf.Abs(v.x), Mathf.Max(Mathf.Abs(v.y), Mathf.Abs(v.z)));
}
