/*
 * Keeps a local box and reports each change made through its properties with ShapeChanged.
 * BuildShapes turns it into a Jitter shape for a given placement.
 */
using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>A box, given by its centre and size in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField] private Vector3 m_Center;
    [SerializeField] private Vector3 m_Size = Vector3.one;

    public Vector3 center
    {
        get => m_Center;
        set { m_Center = value; ShapeChanged(); }
    }

    public Vector3 size
    {
        get => m_Size;
        set { m_Size = value; ShapeChanged(); }
    }

    public override Bounds bounds => WorldBoundsOfLocalBox(transform, m_Center, m_Size * 0.5f);

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        // Negative sizes are mirrored and flat ones thickened, so the shape has volume: (-2, 0, 1)
        // becomes (2, 0.0001, 1).
        var s = new Vector3(Mathf.Max(Mathf.Abs(m_Size.x), 1E-4f), Mathf.Max(Mathf.Abs(m_Size.y), 1E-4f), Mathf.Max(Mathf.Abs(m_Size.z), 1E-4f));
        // Scale goes into this matrix, so the box above stays at its unscaled size.
        JMatrix linear = JitterMath.RotationScale(placement.Rotation, placement.Scale);
        output.Add(new ColliderShape(this, new BoxShape(s.J()), placement.Apply(m_Center).J(), linear));
    }
}
