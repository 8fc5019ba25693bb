using System.Collections.Generic;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Timing;

namespace Otoyol.Engine.Physics;

/// <summary>
/// An upright capsule moved by code: <see cref="Move"/> sweeps it through the world, slides it along walls,
/// climbs steps up to <see cref="stepOffset"/> and slopes up to <see cref="slopeLimit"/>. Rays and triggers see it
/// on its layer; switch it off to move it somewhere without sweeping.
/// </summary>
public sealed class CharacterController : Collider
{
    [SerializeField] private Vector3 m_Center;
    [SerializeField] private float m_Radius = 0.5f;
    [SerializeField] private float m_Height = 2f;
    [SerializeField] private float m_SlopeLimit = 45f;
    [SerializeField] private float m_StepOffset = 0.3f;
    [SerializeField] private float m_SkinWidth = 0.08f;
    [SerializeField] private float m_MinMoveDistance = 0.001f;
    [SerializeField] private bool m_EnableOverlapRecovery = true;

    private CollisionFlags flags;
    private Vector3 lastVelocity;
    private float simpleMoveFall;
    private readonly CapsuleShape probe = new(0.5f, 1f);
    private readonly List<(Vector3 Normal, float Depth)> penetrations = new();

    public Vector3 center
    {
        get => m_Center;
        set { m_Center = value; ShapeChanged(); }
    }

    public float radius
    {
        get => m_Radius;
        set { m_Radius = Mathf.Max(value, 1E-3f); ShapeChanged(); }
    }

    public float height
    {
        get => m_Height;
        set { m_Height = Mathf.Max(value, 0f); ShapeChanged(); }
    }

    /// <summary>Steepest walkable slope, degrees.</summary>
    public float slopeLimit { get => m_SlopeLimit; set => m_SlopeLimit = Mathf.Clamp(value, 0f, 180f); }

    /// <summary>Highest step the character climbs without jumping, metres.</summary>
    public float stepOffset { get => m_StepOffset; set => m_StepOffset = Mathf.Max(0f, value); }

    /// <summary>Gap kept between the capsule and what it touches.</summary>
    public float skinWidth { get => m_SkinWidth; set => m_SkinWidth = Mathf.Max(1E-4f, value); }

    /// <summary>Moves shorter than this are skipped.</summary>
    public float minMoveDistance { get => m_MinMoveDistance; set => m_MinMoveDistance = Mathf.Max(0f, value); }

    public bool enableOverlapRecovery { get => m_EnableOverlapRecovery; set => m_EnableOverlapRecovery = value; }

    /// <summary>Whether the last move ended on the ground.</summary>
    public bool isGrounded => (flags & CollisionFlags.Below) != 0;

    public CollisionFlags collisionFlags => flags;

    /// <summary>Speed of the last move.</summary>
    public Vector3 velocity => lastVelocity;

    public override Bounds bounds
    {
        get
        {
            Capsule(out float r, out float half, out Vector3 offset);
            Vector3 c = transform.position + offset;
            return new Bounds(c, new Vector3(2f * r, 2f * (half + r), 2f * r));
        }
    }

    private void Capsule(out float r, out float half, out Vector3 offset)
    {
        Vector3 s = transform.lossyScale;
        float across = Mathf.Max(Mathf.Abs(s.x), Mathf.Abs(s.z));
        r = Mathf.Max(m_Radius * across, 1E-3f);
        half = Mathf.Max(0f, m_Height * Mathf.Abs(s.y) * 0.5f - r);
        offset = Vector3.Scale(s, m_Center);
    }

    internal override void BuildShapes(in ShapePlacement placement, List<RigidBodyShape> output)
    {
        Capsule(out float r, out float half, out Vector3 offset);
        output.Add(new ColliderShape(this, new CapsuleShape(r, 2f * half), offset.J(), JMatrix.Identity));
    }

    internal override bool HasVolume => false;

    /// <summary>Moves by <paramref name="motion"/> (metres, world space) as far as the world allows.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || system is null) return CollisionFlags.None;
        var sys = system;
        sys.Flush();
        Capsule(out float r, out float half, out Vector3 offset);
        Vector3 start = transform.position;
        Vector3 c = start + offset;
        int mask = sys.GetLayerCollisionMask(gameObject.layer);
        bool wasGrounded = isGrounded;

        if (m_EnableOverlapRecovery) c = Recover(sys, r, half, c, mask);

        if (motion.sqrMagnitude < m_MinMoveDistance * m_MinMoveDistance)
        {
            Finish(start, c - offset, flags);
            return flags;
        }

        bool stepping = m_StepOffset > 0f && (motion.x != 0f || motion.z != 0f) && (wasGrounded || motion.y <= 0f);
        Vector3 from = c;
        if (!TryMove(sys, r, half, ref c, motion, stepping, mask, out var result) && stepping)
        {
            // The step was too high (or only an edge to perch on): move again without stepping up.
            c = from;
            TryMove(sys, r, half, ref c, motion, false, mask, out result);
        }
        Finish(start, c - offset, result);
        return result;
    }

    /// <summary>Up (by the rise asked for, plus the step height when stepping), across with sliding, then down again.</summary>
    private bool TryMove(PhysicsSystem sys, float r, float half, ref Vector3 c, Vector3 motion, bool stepping, int mask, out CollisionFlags result)
    {
        result = CollisionFlags.None;
        float skin = m_SkinWidth;
        float footY = c.y - half - r;
        var horizontal = new Vector3(motion.x, 0f, motion.z);
        float up = Mathf.Max(0f, motion.y);
        float down = Mathf.Max(0f, -motion.y);

        float lifted = 0f;
        float lift = up + (stepping ? m_StepOffset : 0f);
        if (lift > 0f)
        {
            lifted = Sweep(sys, r, half, ref c, Vector3.up, lift, mask, skin, out _, out _, out bool hitAbove);
            if (hitAbove && up > 0f && lifted < up) result |= CollisionFlags.Above;
        }
        float stepLift = Mathf.Max(0f, lifted - up);

        Vector3 beforeSide = c;
        result |= Slide(sys, r, half, ref c, horizontal, mask, skin);
        float across = new Vector3(c.x - beforeSide.x, 0f, c.z - beforeSide.z).magnitude;

        float drop = down + stepLift;
        if (drop <= 0f) return true;
        Sweep(sys, r, half, ref c, Vector3.down, drop, mask, skin, out Vector3 groundNormal, out Vector3 groundPoint, out bool hitBelow);
        if (hitBelow && groundNormal.y > 1E-3f) result |= CollisionFlags.Below;
        if (!stepping || stepLift <= 0f) return true;

        // Where the capsule came down must lie no higher than a step (or what the slope allows over the distance moved).
        float allowed = m_StepOffset + across * Mathf.Tan(Mathf.Min(m_SlopeLimit, 89f) * Mathf.Deg2Rad) + 1E-3f;
        float rise = c.y - half - r - footY - up;
        if (rise > allowed) return false;
        if (hitBelow && groundPoint.y - footY - up > allowed) return false;
        return true;
    }

    /// <summary>Moves horizontally at <paramref name="speed"/> metres per second, falling under gravity; true when grounded.</summary>
    public bool SimpleMove(Vector3 speed)
    {
        float dt = Time.deltaTime;
        if (isGrounded) simpleMoveFall = 0f;
        simpleMoveFall += (system?.gravity.y ?? -9.81f) * dt;
        Move(new Vector3(speed.x, simpleMoveFall, speed.z) * dt);
        return isGrounded;
    }

    private void Finish(Vector3 start, Vector3 end, CollisionFlags result)
    {
        flags = result;
        transform.position = end;
        float dt = Time.deltaTime;
        lastVelocity = dt > 0f ? (end - start) / dt : Vector3.zero;
    }

    private float Sweep(PhysicsSystem sys, float r, float half, ref Vector3 c, Vector3 dir, float distance, int mask, float skin, out Vector3 normal, out Vector3 point, out bool hit)
    {
        hit = sys.CapsuleSweep(host, r, half, c, dir, distance + skin, mask, out point, out normal, out float travelled);
        if (!hit)
        {
            c += dir * distance;
            return distance;
        }
        float move = Mathf.Clamp(travelled - skin, 0f, distance);
        c += dir * move;
        return move;
    }

    private CollisionFlags Slide(PhysicsSystem sys, float r, float half, ref Vector3 c, Vector3 motion, int mask, float skin)
    {
        var result = CollisionFlags.None;
        Vector3 remaining = motion;
        float cosLimit = Mathf.Cos(m_SlopeLimit * Mathf.Deg2Rad);
        for (int i = 0; i < 4 && remaining.sqrMagnitude > 1E-10f; i++)
        {
            float distance = remaining.magnitude;
            Vector3 dir = remaining / distance;
            float moved = Sweep(sys, r, half, ref c, dir, distance, mask, skin, out Vector3 n, out _, out bool hit);
            if (!hit) break;
            Vector3 left = dir * (distance - moved);
            if (n.y < -0.1f) result |= CollisionFlags.Above;
            if (n.y < cosLimit)
            {
                // Too steep to walk on: slide along it as along a wall.
                result |= CollisionFlags.Sides;
                n = new Vector3(n.x, 0f, n.z);
                if (n.sqrMagnitude < 1E-8f) break;
                n = n.normalized;
            }
            remaining = left - n * Vector3.Dot(left, n);
            if (Vector3.Dot(remaining, motion) <= 0f) break;
        }
        return result;
    }

    private Vector3 Recover(PhysicsSystem sys, float r, float half, Vector3 c, int mask)
    {
        probe.Radius = r;
        probe.Length = 2f * half;
        for (int i = 0; i < 4; i++)
        {
            if (sys.CapsulePenetrations(host, probe, c, mask, penetrations) == 0) break;
            var deepest = penetrations[0];
            foreach (var p in penetrations)
                if (p.Depth > deepest.Depth) deepest = p;
            c += deepest.Normal * (deepest.Depth + 1E-3f);
        }
        return c;
    }
}
