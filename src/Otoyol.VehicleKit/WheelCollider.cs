using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;
using PhysicsQuery = Otoyol.Engine.Physics.Physics;

namespace Otoyol.VehicleKit;

/// <summary>
/// A ray-cast wheel on the nearest rigid body above it. The suspension hangs from <see cref="center"/> along the
/// object's down axis: fully compressed the wheel's centre is there, fully extended it is
/// <see cref="suspensionDistance"/> lower. A spring and damper carry the load; the tyre grips along and across by
/// its friction curves; motor and brake torques turn and stop it. Every field takes effect at the next physics substep.
/// </summary>
public sealed class WheelCollider : Behaviour
{
    public Vector3 center;
    public float radius = 0.35f;
    public float mass = 20f;
    public float suspensionDistance = 0.2f;

    /// <summary>Height above the contact point at which the tyre's forces act; higher values roll the body less.</summary>
    public float forceAppPointDistance;

    public JointSpring suspensionSpring = new(35000f, 4500f, 0.5f);

    /// <summary>Torque that slows a free-spinning wheel, newton-metres per radian per second.</summary>
    public float wheelDampingRate = 0.25f;

    /// <summary>Rolling resistance: a fraction of the load, acting at the rim.</summary>
    public float rollingResistance = 0.012f;

    public TyreFriction forwardFriction = TyreFriction.Forward;
    public TyreFriction sidewaysFriction = TyreFriction.Sideways;
    public int layerMask = PhysicsQuery.DefaultRaycastLayers;

    // Set by the car every physics step.
    private float motor, brake, steer;

    // Simulation state, written by the solver.
    internal Rigidbody? body;
    internal Vector3 mountLocal, axisLocal = Vector3.down, forwardLocal = Vector3.forward;

    /// <summary>The wheel's heading in the body's frame with this step's steer angle.</summary>
    internal Vector3 steeredLocal = Vector3.forward;
    internal bool rayHit;
    internal Vector3 hitPoint, hitNormal;
    internal Collider? hitCollider;
    internal Rigidbody? hitBody;
    internal float angularVelocity;
    internal float spinAngle;
    internal float compression;
    internal bool grounded;
    internal WheelHit lastHit;
    internal float sprung;
    internal float lastBrakeTorque;
    internal (float, float, JointSpring, Vector3, float) lastBuild;

    /// <summary>Drive torque at the axle, newton-metres (negative drives backwards).</summary>
    public float motorTorque { get => motor; set => motor = value; }

    /// <summary>Brake torque, newton-metres (never negative).</summary>
    public float brakeTorque { get => brake; set => brake = Mathf.Max(0f, value); }

    /// <summary>Steering angle about the suspension axis, degrees, positive to the right.</summary>
    public float steerAngle { get => steer; set => steer = value; }

    /// <summary>The part of the body's weight this wheel carries at rest, kilograms.</summary>
    public float sprungMass => sprung;

    /// <summary>Wheel speed, turns per minute; positive rolling forwards.</summary>
    public float rpm => angularVelocity * 60f / (2f * Mathf.PI);

    public bool isGrounded => grounded;

    /// <summary>How far the suspension is pushed in, 0 (hanging) .. 1 (fully compressed).</summary>
    public float suspensionCompression => suspensionDistance > 0f ? Mathf.Clamp01(compression / suspensionDistance) : 0f;

    public Rigidbody? attachedRigidbody => body ? body : GetComponentInParent<Rigidbody>();

    public bool GetGroundHit(out WheelHit hit)
    {
        hit = lastHit;
        return grounded;
    }

    /// <summary>The wheel's centre and rotation (steer, then spin) in world space.</summary>
    public void GetWorldPose(out Vector3 pos, out Quaternion quat)
    {
        Vector3 mount = transform.TransformPoint(center);
        Vector3 down = -transform.up;
        pos = mount + down * (suspensionDistance - Mathf.Clamp(compression, 0f, suspensionDistance));
        quat = transform.rotation * Quaternion.AngleAxis(steer, Vector3.up) * Quaternion.AngleAxis(spinAngle, Vector3.right);
    }

    protected override void OnEnable() => WheelSolver.For(gameObject).Add(this);

    protected override void OnDisable()
    {
        WheelSolver.For(gameObject).Remove(this);
        grounded = false;
        body = null;
    }
}
