/*
 * Keeps a capsule in local terms and reports changes made through its properties with
 * ShapeChanged. Both bounds and BuildShapes pass their scale through Axis, so the reported box and
 * the simulated shape share the same radius and length rules.
 */
using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>A capsule along one local axis (<see cref="direction"/> 0 = X, 1 = Y, 2 = Z); height includes both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    [SerializeField] private Vector3 m_Center;
    [SerializeField] private float m_Radius = 0.5f;
    [SerializeField] private float m_Height = 2f;
    [SerializeField] private int m_Direction = 1;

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

    public float height
    {
        get => m_Height;
        set { m_Height = value; ShapeChanged(); }
    }

    public int direction
    {
        get => m_Direction;
        // Out-of-range values are pulled to the nearest axis, so 5 becomes 2 (Z).
        set { m_Direction = Mathf.Clamp(value, 0, 2); ShapeChanged(); }
    }

    public override Bounds bounds
    {
        get
        {
            Axis(transform.lossyScale, out float r, out float halfCylinder, out Vector3 axis);
            Vector3 c = transform.TransformPoint(m_Center);
            Vector3 a = transform.rotation * axis * halfCylinder;
            // The points c + a and c - a are the centres of the two caps; growing their box by r
            // on each side encloses the capsule at any rotation.
            Vector3 min = Vector3.Min(c + a, c - a) - new Vector3(r, r, r);
            Vector3 max = Vector3.Max(c + a, c - a) + new Vector3(r, r, r);
            var b = new Bounds();
            b.center = (min + max) * 0.5f;
            b.extents = (max - min) * 0.5f;
            return b;
        }
    }

    /// <summary>
    /// Applies scale to the sizes: length follows the chosen axis, radius the larger of the other
    /// two, as a capsule must stay round. Radius 0.5 and height 2 along Y at scale (1, 2, 3) give r
    /// 1.5 and halfCylinder 0.5.
    /// </summary>
    private void Axis(Vector3 scale, out float r, out float halfCylinder, out Vector3 axis)
    {
        float sx = Mathf.Abs(scale.x), sy = Mathf.Abs(scale.y), sz = Mathf.Abs(scale.z);
        float along, across;
        switch (m_Direction)
        {
            case 0: along = sx; across = Mathf.Max(sy, sz); axis = Vector3.right; break;
            case 2: along = sz; across = Mathf.Max(sx, sy); axis = Vector3.forward; break;
            default: along = sy; across = Mathf.Max(sx, sz); axis = Vector3.up; break;
        }
        r = Mathf.Max(Mathf.Abs(m_Radius) * across, 1E-4f);
        // When the height is no more than the diameter, this is 0 and the capsule becomes a sphere
        // of radius r.
        halfCylinder = Mathf.Max(0f, Mathf.Abs(m_Height) * along * 0.5f - r);
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        Axis(placement.Scale, out float r, out float halfCylinder, out _);
        // Jitter's capsule lies along its local Y axis.
        Quaternion toAxis = m_Direction switch
        {
            0 => Quaternion.AngleAxis(90f, Vector3.forward),
            2 => Quaternion.AngleAxis(90f, Vector3.right),
            _ => Quaternion.identity,
        };
        // The turn onto the chosen axis applies before the placement's rotation. Scale is one
        // because Axis has already scaled the sizes.
        JMatrix rotation = JitterMath.RotationScale(placement.Rotation * toAxis, Vector3.one);
        // The length passed is the cylinder without its caps, hence twice halfCylinder and not the
        // height.
        output.Add(new ColliderShape(this, new CapsuleShape(r, 2f * halfCylinder), placement.Apply(m_Center).J(), rotation));
    }
}
