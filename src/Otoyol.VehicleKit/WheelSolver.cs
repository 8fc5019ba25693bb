using System;
using System.Collections.Generic;
using Otoyol.Engine.Core;
using Otoyol.Engine.Mathematics;
using Otoyol.Engine.Physics;

namespace Otoyol.VehicleKit;

/// <summary>
/// Runs every wheel of a world inside the physics step: casts each wheel's ray once per step, then in every
/// substep applies its suspension and tyre impulses. Tyre forces are solved implicitly: a wheel never pushes more
/// than it takes to stop its slip within the substep, which keeps stiff tyres stable and lets a braked car stand
/// still on a slope.
/// </summary>
internal sealed class WheelSolver : IPhysicsStepListener
{
    private static readonly WorldLocal<WheelSolver?> Slot = new();

    /// <summary>Below this contact speed a tyre grips like static friction.</summary>
    private const float StickSpeed = 0.5f;

    private readonly PhysicsSystem physics;
    private readonly List<WheelCollider> wheels = new();
    private readonly Dictionary<Rigidbody, List<WheelCollider>> byBody = new(ReferenceEqualityComparer.Instance);
    private readonly List<Rigidbody> bodies = new();
    private readonly Dictionary<Rigidbody, float> stillFor = new(ReferenceEqualityComparer.Instance);
    private bool groupsDirty = true;

    /// <summary>A body on its wheels that stays this still for <see cref="SleepAfter"/> seconds is put to sleep.</summary>
    private const float SleepSpeed = 0.05f;
    private const float SleepAfter = 1f;

    private WheelSolver(PhysicsSystem physics)
    {
        this.physics = physics;
        physics.AddStepListener(this);
    }

    public static WheelSolver For(GameObject _)
    {
        var s = Slot.Value;
        if (s is null)
        {
            s = new WheelSolver(PhysicsSystem.Current);
            Slot.Value = s;
        }
        return s;
    }

    public void Add(WheelCollider w)
    {
        if (!wheels.Contains(w)) wheels.Add(w);
        groupsDirty = true;
    }

    public void Remove(WheelCollider w)
    {
        wheels.Remove(w);
        groupsDirty = true;
    }

    private void Regroup()
    {
        groupsDirty = false;
        foreach (var list in byBody.Values) list.Clear();
        byBody.Clear();
        stillFor.Clear();
        bodies.Clear();
        foreach (var w in wheels)
        {
            var rb = w.GetComponentInParent<Rigidbody>();
            w.body = rb;
            if (rb is null) continue;
            if (!byBody.TryGetValue(rb, out var list))
            {
                list = new List<WheelCollider>(4);
                byBody.Add(rb, list);
                bodies.Add(rb);
            }
            list.Add(w);
        }
    }

    public void OnPhysicsStep(float dt)
    {
        if (wheels.Count == 0) return;
        foreach (var w in wheels)
            if (w.body is null || !w.body) groupsDirty = true;
        if (groupsDirty) Regroup();
        foreach (var rb in bodies)
        {
            var list = byBody[rb];
            if (!rb) continue;
            bool wantsToMove = false;
            foreach (var w in list)
            {
                // Driving, or letting go of a brake, wakes a parked body.
                wantsToMove |= w.motorTorque != 0f || w.brakeTorque < w.lastBrakeTorque;
                w.lastBrakeTorque = w.brakeTorque;
                // So does a change of the wheel's build (fitment, suspension streamed from the network).
                var build = (w.radius, w.suspensionDistance, w.suspensionSpring, w.center, w.forceAppPointDistance);
                if (!build.Equals(w.lastBuild))
                {
                    wantsToMove = true;
                    w.lastBuild = build;
                }
            }
            if (rb.IsSleeping())
            {
                if (!wantsToMove) continue;
                rb.WakeUp();
            }
            var bodyTransform = rb.transform;
            Vector3 bodyScale = bodyTransform.lossyScale;
            foreach (var w in list)
            {
                PlaceOnBody(w, bodyTransform, bodyScale);
                CastRay(w, rb, dt);
            }
            SprungMasses(rb, list);
        }
    }

    /// <summary>The wheel's mount and axes in the body's frame, from the local poses between them (no world maths).</summary>
    private static void PlaceOnBody(WheelCollider w, Transform bodyTransform, Vector3 bodyScale)
    {
        Vector3 p = w.center;
        Quaternion r = Quaternion.identity;
        for (var t = w.transform; t is not null && !ReferenceEquals(t, bodyTransform); t = t.parent)
        {
            p = t.localPosition + t.localRotation * Vector3.Scale(t.localScale, p);
            r = t.localRotation * r;
        }
        w.mountLocal = Vector3.Scale(bodyScale, p);
        w.axisLocal = r * Vector3.down;
        w.forwardLocal = r * Vector3.forward;
        // steered about the body's up; the angle holds for the whole step, so its sine and cosine are taken once
        w.steeredLocal = Quaternion.AngleAxis(w.steerAngle, -w.axisLocal) * w.forwardLocal;
    }

    private void CastRay(WheelCollider w, Rigidbody rb, float dt)
    {
        Quaternion rot = rb.rotation;
        Vector3 mount = rb.position + rot * w.mountLocal;
        Vector3 down = rot * w.axisLocal;
        float r = Mathf.Max(w.radius, 0.01f);
        // The ray starts one radius above the mount so a wheel pushed into the ground still finds it.
        Vector3 origin = mount - down * r;
        float falling = Mathf.Max(0f, Vector3.Dot(rb.GetPointVelocity(mount), down)) * dt;
        float length = r + Mathf.Max(w.suspensionDistance, 0f) + r + falling + 0.05f;
        if (physics.Raycast(origin, down, out var hit, length, w.layerMask, QueryTriggerInteraction.Ignore, rb))
        {
            w.rayHit = true;
            w.hitPoint = hit.point;
            w.hitNormal = hit.normal;
            w.hitCollider = hit.collider;
            var other = hit.rigidbody;
            w.hitBody = other is not null && !other.isKinematic ? other : null;
        }
        else
        {
            w.rayHit = false;
            w.hitCollider = null;
            w.hitBody = null;
        }
    }

    /// <summary>Shares the body's weight among its wheels so that they balance about the centre of mass (least squares when they cannot).</summary>
    private static void SprungMasses(Rigidbody rb, List<WheelCollider> list)
    {
        int n = list.Count;
        if (n == 0) return;
        Vector3 com = rb.centerOfMass;
        // w_i = 1/n + l0 + l1 x_i + l2 z_i, with sum w_i = 1 and sum w_i x_i = sum w_i z_i = 0.
        float sx = 0f, sz = 0f, sxx = 0f, szz = 0f, sxz = 0f;
        foreach (var w in list)
        {
            float x = w.mountLocal.x - com.x, z = w.mountLocal.z - com.z;
            sx += x; sz += z; sxx += x * x; szz += z * z; sxz += x * z;
        }
        float l0 = 0f, l1 = 0f, l2 = 0f;
        float det = Det3(n, sx, sz, sx, sxx, sxz, sz, sxz, szz);
        if (MathF.Abs(det) > 1E-6f)
        {
            float b0 = 0f, b1 = -sx / n, b2 = -sz / n;
            l0 = Det3(b0, sx, sz, b1, sxx, sxz, b2, sxz, szz) / det;
            l1 = Det3(n, b0, sz, sx, b1, sxz, sz, b2, szz) / det;
            l2 = Det3(n, sx, b0, sx, sxx, b1, sz, sxz, b2) / det;
        }
        float total = 0f;
        foreach (var w in list)
        {
            float share = 1f / n + l0 + l1 * (w.mountLocal.x - com.x) + l2 * (w.mountLocal.z - com.z);
            w.sprung = MathF.Max(share, 0.05f / n);
            total += w.sprung;
        }
        foreach (var w in list) w.sprung = w.sprung / total * rb.mass;
    }

    private static float Det3(float a, float b, float c, float d, float e, float f, float g, float h, float i)
        => a * (e * i - f * h) - b * (d * i - f * g) + c * (d * h - e * g);

    public void OnPhysicsSubstep(float h)
    {
        if (wheels.Count == 0 || h <= 0f) return;
        Vector3 gravity = physics.gravity;
        foreach (var rb in bodies)
        {
            if (!rb || rb.IsSleeping()) continue;
            bool dynamic = !rb.isKinematic;
            Vector3 pos = rb.position;
            Quaternion rot = rb.rotation;
            foreach (var w in byBody[rb])
                if (w.isActiveAndEnabled) Simulate(w, rb, pos, rot, h, gravity, dynamic);
        }
    }

    private static void Simulate(WheelCollider w, Rigidbody rb, Vector3 pos, Quaternion rot, float h, Vector3 gravity, bool dynamic)
    {
        float r = Mathf.Max(w.radius, 0.01f);
        float inertia = Mathf.Max(0.5f * w.mass * r * r, 0.05f);
        float travel = Mathf.Max(w.suspensionDistance, 0f);
        Vector3 mount = pos + rot * w.mountLocal;
        Vector3 down = rot * w.axisLocal;
        Vector3 up = -down;

        float c = w.rayHit ? Vector3.Dot(up, w.hitNormal) : 0f;
        float t = c > 0.2f ? Vector3.Dot(mount - w.hitPoint, w.hitNormal) / c : float.MaxValue;
        if (!w.rayHit || c <= 0.2f || t > travel + r)
        {
            SpinFree(w, inertia, h);
            w.grounded = false;
            w.compression = 0f;
            w.lastHit = default;
            return;
        }

        Vector3 n = w.hitNormal;
        Vector3 contact = mount + down * t;
        Vector3 groundVelocity = w.hitBody is { } gb ? gb.GetPointVelocity(contact) : Vector3.zero;
        float x = travel + r - t;
        w.compression = x;
        w.grounded = true;

        // Suspension: the sprung weight, plus the spring from its rest point, plus the damper; a stiff stop past full travel.
        var spring = w.suspensionSpring;
        float rate = -Vector3.Dot(rb.GetPointVelocity(mount) - groundVelocity, n) / c;
        float rest = (1f - Mathf.Clamp01(spring.targetPosition)) * travel;
        float load = w.sprungMass * gravity.magnitude + spring.spring * (Mathf.Min(x, travel) - rest) + spring.damper * rate;
        if (x > travel) load += spring.spring * 10f * (x - travel);
        load = Mathf.Max(0f, load);

        // Tyre directions on the ground.
        Vector3 heading = rot * w.steeredLocal;
        Vector3 fwd = heading - n * Vector3.Dot(heading, n);
        if (fwd.sqrMagnitude < 1E-8f) fwd = Vector3.Cross(rot * Vector3.right, n);
        fwd = fwd.normalized;
        Vector3 side = Vector3.Cross(n, fwd);
        Vector3 apply = contact + up * w.forceAppPointDistance;

        Vector3 vc = rb.GetPointVelocity(contact) - groundVelocity;
        float vx = Vector3.Dot(vc, fwd), vy = Vector3.Dot(vc, side);
        float gx = Vector3.Dot(gravity, fwd) * h, gy = Vector3.Dot(gravity, side) * h;
        float stick = Mathf.Clamp01(1f - vc.magnitude / StickSpeed);

        // Wheel spin: drive, then brake and losses, which can hold the wheel but never turn it backwards.
        float omega = w.angularVelocity + w.motorTorque / inertia * h;
        float losses = w.brakeTorque + w.rollingResistance * load * r + w.wheelDampingRate * Mathf.Abs(omega);
        float stop = losses / inertia * h;
        bool locked = false;
        if (Mathf.Abs(omega) <= stop)
        {
            omega = 0f;
            locked = w.brakeTorque > 0f;
        }
        else
        {
            omega -= Mathf.Sign(omega) * stop;
        }

        float massX = dynamic ? rb.EffectiveMassAt(apply, fwd) : float.PositiveInfinity;
        float massY = dynamic ? rb.EffectiveMassAt(apply, side) : float.PositiveInfinity;
        float invX = float.IsPositiveInfinity(massX) ? 0f : 1f / massX;
        float invY = float.IsPositiveInfinity(massY) ? 0f : 1f / massY;

        // Along the wheel: the force that agrees with the slip it leaves at the end of the substep.
        float vRef = Mathf.Max(Mathf.Abs(vx), 0.5f);
        float slipBefore = omega * r - vx;
        float maxX = w.forwardFriction.MaxForce * load;
        float k = h * ((locked ? 0f : r * r / inertia) + invX);
        float fzero = k > 0f ? (slipBefore - gx) / k : 0f;
        float fx;
        if (locked)
        {
            float limit = Mathf.Max(Mathf.Abs(w.forwardFriction.Evaluate(slipBefore / vRef)) * load, stick * maxX);
            fx = Mathf.Clamp(fzero, -limit, limit);
            fx = Mathf.Clamp(fx, -w.brakeTorque / r, w.brakeTorque / r);
        }
        else
        {
            float tyre = SolveTyre(w.forwardFriction, load, slipBefore, k, vRef, fzero);
            float limit = Mathf.Max(Mathf.Abs(tyre), stick * maxX);
            fx = Mathf.Clamp(fzero, -limit, limit);
        }

        // Across the wheel.
        float slipAngle = MathF.Atan2(vy, Mathf.Max(Mathf.Abs(vx), 0.5f));
        float maxY = w.sidewaysFriction.MaxForce * load;
        float curveY = Mathf.Abs(w.sidewaysFriction.Evaluate(slipAngle)) * load;
        float limitY = Mathf.Max(curveY, stick * maxY);
        float fy = invY > 0f ? -(vy + gy) / (h * invY) : 0f;
        fy = Mathf.Clamp(fy, -limitY, limitY);

        // Both directions share one grip.
        if (maxX > 0f && maxY > 0f)
        {
            float used = MathF.Sqrt(fx / maxX * (fx / maxX) + fy / maxY * (fy / maxY));
            if (used > 1f)
            {
                fx /= used;
                fy /= used;
            }
        }

        if (!locked) omega -= fx * r / inertia * h;
        w.angularVelocity = Mathf.Clamp(omega, -400f, 400f);
        float slipRatio = (w.angularVelocity * r - vx) / vRef;

        if (dynamic)
        {
            Vector3 impulse = (up * load + fwd * fx + side * fy) * h;
            rb.AddForceAtPosition(impulse, apply, ForceMode.Impulse, false);
            w.hitBody?.AddForceAtPosition(-impulse, contact, ForceMode.Impulse, false);
        }

        w.lastHit = new WheelHit
        {
            point = contact,
            normal = n,
            forwardDir = fwd,
            sidewaysDir = side,
            force = load,
            forwardSlip = Mathf.Clamp(slipRatio, -1f, 1f),
            sidewaysSlip = slipAngle,
            collider = w.hitCollider,
        };
    }

    /// <summary>
    /// The tyre force F with F = curve(slip(F)), where the slip left after the force acts for the substep is
    /// (slipBefore - F k) / vRef; found between 0 and the force that would stop the slip (regula falsi).
    /// </summary>
    private static float SolveTyre(TyreFriction curve, float load, float slipBefore, float k, float vRef, float fzero)
    {
        if (k <= 0f || load <= 0f) return 0f;
        float Residual(float f) => curve.Evaluate((slipBefore - f * k) / vRef) * load - f;
        float a = 0f, b = fzero;
        float fa = Residual(a), fb = Residual(b);
        float tolerance = Mathf.Max(1f, 0.002f * load);
        if (fa * fb > 0f) return Mathf.Abs(fa) < Mathf.Abs(fb) ? a + fa : b + fb;
        int side = 0;
        for (int i = 0; i < 12; i++)
        {
            float c = (a * fb - b * fa) / (fb - fa);
            float fc = Residual(c);
            if (Mathf.Abs(fc) < tolerance) return c;
            if (fc * fb > 0f)
            {
                b = c;
                fb = fc;
                if (side == -1) fa *= 0.5f;
                side = -1;
            }
            else
            {
                a = c;
                fa = fc;
                if (side == 1) fb *= 0.5f;
                side = 1;
            }
        }
        return (a + b) * 0.5f;
    }

    private static void SpinFree(WheelCollider w, float inertia, float h)
    {
        float omega = w.angularVelocity + w.motorTorque / inertia * h;
        float stop = (w.brakeTorque + w.wheelDampingRate * Mathf.Abs(omega)) / inertia * h;
        omega = Mathf.Abs(omega) <= stop ? 0f : omega - Mathf.Sign(omega) * stop;
        w.angularVelocity = Mathf.Clamp(omega, -400f, 400f);
    }

    public void OnPhysicsStepDone(float dt)
    {
        foreach (var w in wheels) w.spinAngle = (w.spinAngle + w.angularVelocity * Mathf.Rad2Deg * dt) % 360f;
        // The wheels' impulses keep a body awake, so a car standing still is sent to sleep here.
        foreach (var rb in bodies)
        {
            if (!rb || rb.isKinematic || rb.IsSleeping()) continue;
            bool driven = false, grounded = false;
            foreach (var w in byBody[rb])
            {
                driven |= w.motorTorque != 0f;
                grounded |= w.grounded;
            }
            bool still = grounded && !driven && rb.velocity.sqrMagnitude < SleepSpeed * SleepSpeed && rb.angularVelocity.sqrMagnitude < SleepSpeed * SleepSpeed;
            float time = still && stillFor.TryGetValue(rb, out float t) ? t + dt : still ? dt : 0f;
            stillFor[rb] = time;
            if (time >= SleepAfter)
            {
                stillFor[rb] = 0f;
                rb.Sleep();
            }
        }
    }
}
