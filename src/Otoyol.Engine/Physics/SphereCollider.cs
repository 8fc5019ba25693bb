/*
 * Turns a local centre and radius into world bounds and into the Jitter sphere shape of the body
 * that carries it. Both setters store the value first and then call ShapeChanged.
 */
using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>A sphere; its radius grows with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField] private Vector3 m_Center;
    [SerializeField] private float m_Radius = 0.5f;

    public Vector3 center
    {
        get => m_Center;
        set { m_Center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => m_Radius;
        set { m_Radius = value; ShapeChanged(); }
    }

    public override Bounds bounds
    {
        get
        {
            float r = Mathf.Abs(m_Radius) * MaxAbs(transform.lossyScale);
            return new Bounds(transform.TransformPoint(m_Center), new Vector3(2f * r, 2f * r, 2f * r));
        }
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        // The radius is made positive and held at 1E-4 or more, so a zero radius or scale still
        // yields a sphere with size: radius -0.5 at scale (1, 3, 2) gives 1.5.
        float r = Mathf.Max(Mathf.Abs(m_Radius) * placement.MaxAbsScale, 1E-4f);
        output.Add(new ColliderShape(this, new SphereShape(r), placement.Apply(m_Center).J(), JMatrix.Identity));
    }
}
