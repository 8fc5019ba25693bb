using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

/// <summary>
/// A simulated body. Colliders on its object and below it (down to the next body) make up its shape;
/// its position is the transform's origin, its centre of mass is computed from them unless set.
/// </summary>
public sealed class Rigidbody : Component
{
    [SerializeField] private float m_Mass = 1f;
    [SerializeField] private float m_Drag;
    [SerializeField] private float m_AngularDrag = 0.05f;
    [SerializeField] private bool m_UseGravity = true;
    [SerializeField] private bool m_IsKinematic;
    [SerializeField] private RigidbodyInterpolation m_Interpolate;
    [SerializeField] private CollisionDetectionMode m_CollisionDetection;
    [SerializeField] private bool m_CenterOfMassSet;
    [SerializeField] private Vector3 m_CenterOfMass;
    [SerializeField] private float m_Friction = 0.6f;
    [SerializeField] private float m_SleepThreshold = 0.005f;

    internal BodyHost? host;
    internal PhysicsSystem? system;
    private Vector3 pendingVelocity;
    private Vector3 pendingAngularVelocity;

    public float mass
    {
        get => m_Mass;
        set
        {
            m_Mass = Mathf.Max(value, 1E-6f);
            if (host is not null) host.Dirty = true;
        }
    }

    /// <summary>Linear drag, per second.</summary>
    public float drag { get => m_Drag; set => m_Drag = Mathf.Max(0f, value); }

    /// <summary>Angular drag, per second.</summary>
    public float angularDrag { get => m_AngularDrag; set => m_AngularDrag = Mathf.Max(0f, value); }

    /// <summary>Friction of the body's surfaces against others (0 slides freely).</summary>
    public float friction
    {
        get => m_Friction;
        set
        {
            m_Friction = Mathf.Max(0f, value);
            if (host is not null) host.Body.Friction = m_Friction;
        }
    }

    /// <summary>Kinetic energy per kilogram below which a body still for a second falls asleep.</summary>
    public float sleepThreshold
    {
        get => m_SleepThreshold;
        set
        {
            m_SleepThreshold = Mathf.Max(0f, value);
            if (host is not null) system?.MotionChanged(this);
        }
    }

    public bool useGravity
    {
        get => m_UseGravity;
        set
        {
            m_UseGravity = value;
            if (host is not null) host.Body.AffectedByGravity = value;
        }
    }

    /// <summary>A kinematic body follows its transform and <see cref="MovePosition"/>; forces and contacts do not move it.</summary>
    public bool isKinematic
    {
        get => m_IsKinematic;
        set
        {
            if (m_IsKinematic == value) return;
            m_IsKinematic = value;
            system?.MotionChanged(this);
        }
    }

    public RigidbodyInterpolation interpolation { get => m_Interpolate; set => m_Interpolate = value; }

    public CollisionDetectionMode collisionDetectionMode
    {
        get => m_CollisionDetection;
        set
        {
            m_CollisionDetection = value;
            if (host is not null) host.Body.EnableCcd = value != CollisionDetectionMode.Discrete;
        }
    }

    /// <summary>World velocity of the centre of mass, metres per second.</summary>
    public Vector3 velocity
    {
        get => host is { Built: true } h ? h.Body.Velocity.V() : pendingVelocity;
        set
        {
            if (host is { Built: true } h)
            {
                if (!m_IsKinematic) h.Body.Velocity = value.J();
            }
            else
            {
                pendingVelocity = value;
            }
        }
    }

    /// <summary>The same as <see cref="velocity"/>.</summary>
    public Vector3 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>World angular velocity, radians per second.</summary>
    public Vector3 angularVelocity
    {
        get => host is { Built: true } h ? h.Body.AngularVelocity.V() : pendingAngularVelocity;
        set
        {
            if (host is { Built: true } h)
            {
                if (!m_IsKinematic) h.Body.AngularVelocity = value.J();
            }
            else
            {
                pendingAngularVelocity = value;
            }
        }
    }

    /// <summary>The body's pose in the simulation: the transform's origin, which may differ from the drawn (interpolated) transform.</summary>
    public Vector3 position
    {
        get
        {
            if (host is not { Built: true } h) return transform.position;
            Quaternion r = h.Body.Orientation.Q();
            return h.Body.Position.V() - r * h.ComLocal;
        }
        set
        {
            if (system is null) transform.position = value;
            else system.Teleport(this, value, rotation);
        }
    }

    public Quaternion rotation
    {
        get => host is { Built: true } h ? h.Body.Orientation.Q() : transform.rotation;
        set
        {
            if (system is null) transform.rotation = value;
            else system.Teleport(this, position, value);
        }
    }

    /// <summary>Centre of mass relative to the transform's origin, in its rotated frame.</summary>
    public Vector3 centerOfMass
    {
        get => host is { Built: true } h ? h.ComLocal : m_CenterOfMass;
        set
        {
            m_CenterOfMass = value;
            m_CenterOfMassSet = true;
            if (host is not null) host.Dirty = true;
        }
    }

    internal bool centerOfMassSet => m_CenterOfMassSet;
    internal Vector3 centerOfMassOverride => m_CenterOfMass;

    public void ResetCenterOfMass()
    {
        m_CenterOfMassSet = false;
        if (host is not null) host.Dirty = true;
    }

    public Vector3 worldCenterOfMass => host is { Built: true } h ? h.Body.Position.V() : transform.TransformPoint(m_CenterOfMass);

    public bool IsSleeping() => host is { Built: true } h && !h.Body.IsActive;

    /// <summary>Puts the body (and what rests on it) to sleep now; a force, a contact or <see cref="WakeUp"/> wakes it.</summary>
    public void Sleep()
    {
        if (host is { Built: true } h && !m_IsKinematic && h.Body.IsActive) system?.J.ForceSleepIsland(h.Body.Island);
    }

    public void WakeUp()
    {
        if (host is { } h) h.Body.SetActivationState(true);
    }

    /// <summary>Moves a kinematic body to the position during the next step (pushing what is in the way); teleports a dynamic one.</summary>
    public void MovePosition(Vector3 target) => system?.MovePosition(this, target);

    public void MoveRotation(Quaternion target) => system?.MoveRotation(this, target);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (BuiltHost() is not { } h || m_IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                h.Body.AddForce(force.J(), true);
                break;
            case ForceMode.Acceleration:
                h.Body.AddForce((force * m_Mass).J(), true);
                break;
            case ForceMode.Impulse:
                h.Body.ApplyImpulse(force.J(), true);
                break;
            case ForceMode.VelocityChange:
                h.Body.ApplyImpulse((force * m_Mass).J(), true);
                break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(rotation * force, mode);

    /// <summary>
    /// A force at a world point; it also turns the body. Impulses act at once. With <paramref name="wakeUp"/> false a
    /// sleeping body ignores it, so force generators that act every step (wheels) still let a parked body sleep.
    /// </summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force, bool wakeUp = true)
    {
        if (BuiltHost() is not { } h || m_IsKinematic) return;
        var p = worldPoint.J();
        switch (mode)
        {
            case ForceMode.Force:
                h.Body.AddForce(force.J(), p, wakeUp);
                break;
            case ForceMode.Acceleration:
                h.Body.AddForce((force * m_Mass).J(), p, wakeUp);
                break;
            case ForceMode.Impulse:
                h.Body.ApplyImpulse(force.J(), p, wakeUp);
                break;
            case ForceMode.VelocityChange:
                h.Body.ApplyImpulse((force * m_Mass).J(), p, wakeUp);
                break;
        }
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (BuiltHost() is not { } h || m_IsKinematic) return;
        switch (mode)
        {
            case ForceMode.Force:
                h.Body.Torque += torque.J();
                h.Body.SetActivationState(true);
                break;
            case ForceMode.Acceleration:
                h.Body.AngularVelocity += (torque * (system?.FixedDeltaTime ?? 0.02f)).J();
                h.Body.SetActivationState(true);
                break;
            case ForceMode.Impulse:
                h.Body.AngularVelocity += InverseInertiaWorldTimes(h, torque).J();
                h.Body.SetActivationState(true);
                break;
            case ForceMode.VelocityChange:
                h.Body.AngularVelocity += torque.J();
                h.Body.SetActivationState(true);
                break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(rotation * torque, mode);

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (host is not { Built: true } h) return pendingVelocity + Vector3.Cross(pendingAngularVelocity, worldPoint - worldCenterOfMass);
        Vector3 r = worldPoint - h.Body.Position.V();
        return h.Body.Velocity.V() + Vector3.Cross(h.Body.AngularVelocity.V(), r);
    }

    public Vector3 GetRelativePointVelocity(Vector3 relativePoint) => GetPointVelocity(transform.TransformPoint(relativePoint));

    /// <summary>
    /// The mass the body opposes to an impulse along <paramref name="direction"/> at a world point (its mass,
    /// lowered by the turn the impulse also causes). Contact solvers such as ray-cast wheels use it.
    /// </summary>
    public float EffectiveMassAt(Vector3 worldPoint, Vector3 direction)
    {
        if (host is not { Built: true } h || m_IsKinematic) return float.PositiveInfinity;
        Vector3 u = direction.normalized;
        Vector3 rxu = Vector3.Cross(worldPoint - h.Body.Position.V(), u);
        float inverse = 1f / h.Body.Mass + Vector3.Dot(rxu, InverseInertiaWorldTimes(h, rxu));
        return inverse > 0f ? 1f / inverse : float.PositiveInfinity;
    }

    private static Vector3 InverseInertiaWorldTimes(BodyHost h, Vector3 v)
    {
        ref var data = ref h.Body.Data;
        return Jitter2.LinearMath.JVector.Transform(v.J(), data.InverseInertiaWorld).V();
    }

    /// <summary>The body, built now if it was only just created.</summary>
    private BodyHost? BuiltHost()
    {
        if (host is { Built: false }) system?.Flush();
        return host is { Built: true } h ? h : null;
    }

    internal (Vector3 Velocity, Vector3 Angular) TakePendingVelocity()
    {
        var v = (pendingVelocity, pendingAngularVelocity);
        pendingVelocity = Vector3.zero;
        pendingAngularVelocity = Vector3.zero;
        return v;
    }

    internal void KeepVelocity(Vector3 v, Vector3 w)
    {
        pendingVelocity = v;
        pendingAngularVelocity = w;
    }

    protected internal override void OnEnable() => PhysicsSystem.For(gameObject.world).Register(this);

    protected internal override void OnDisable() => system?.Unregister(this);
}
