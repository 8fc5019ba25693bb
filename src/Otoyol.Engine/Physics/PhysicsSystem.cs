/*
 * Owns the Jitter world and the hosts that tie its bodies to rigidbodies, lone colliders and
 * characters. Registration creates hosts and marks them dirty; Flush later moves colliders to the
 * right host and rebuilds shapes, mass and joints. OnFixedStep flushes, reads transforms in,
 * steps, writes poses back and delivers contacts, and that order matters because each stage uses
 * the result of the one before. WrittenPos and WrittenRot hold the transform pose last seen or set
 * here, so a difference means that code moved the object. Between steps, OnAfterUpdate shows a
 * blend and OnFrameStart takes it back.
 */
using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;
using JWorld = Jitter2.World;

namespace Otoyol.Engine.Physics;

/// <summary>
/// The physics of one world, on Jitter2: steps the simulation in every fixed step, keeps bodies and transforms in
/// step both ways (a transform moved by code teleports its body), draws interpolated poses between steps, and
/// delivers trigger and collision callbacks after the step. Install it with <see cref="Install"/>; physics
/// components install it themselves when they first appear.
/// </summary>
public sealed partial class PhysicsSystem : IWorldSystem
{
    private readonly World world;
    /// <summary>
    /// Null until J is first read. Code that should not bring a world into being tests this field
    /// instead of J.
    /// </summary>
    private JWorld? jworld;
    private Vector3 gravityValue = new(0f, -9.81f, 0f);
    private int substeps = 4;
    /// <summary>
    /// Bit b of entry a says that layers a and b collide. IgnoreLayerCollision changes both
    /// directions together, so the table stays symmetric.
    /// </summary>
    private readonly int[] layerMasks = new int[32];
    /// <summary>
    /// Keys from PairKey; both the broad phase filter and the trigger search consult it.
    /// </summary>
    private readonly HashSet<long> ignoredPairs = new();
    private readonly List<Collider> colliders = new();
    private readonly List<BodyHost> rigidHosts = new();
    private readonly List<BodyHost> staticHosts = new();
    private readonly List<BodyHost> characterHosts = new();
    /// <summary>
    /// Maps a shape's ID to the shape, which knows its collider; contact data carries just the IDs.
    /// Rebuild keeps it in line with the shapes on the bodies.
    /// </summary>
    private readonly Dictionary<ulong, IColliderShape> shapeOwners = new();
    private readonly List<IPhysicsStepListener> listeners = new();
    private readonly List<BallJoint> joints = new();
    /// <summary>
    /// Replaced as a whole when the list changes, so a listener may add or remove listeners while
    /// RunListeners is looping over the old array.
    /// </summary>
    private IPhysicsStepListener[] listenerSnapshot = Array.Empty<IPhysicsStepListener>();
    /// <summary>
    /// Scratch list in which RebuildRigid joins the shapes of a body's colliders; left empty after
    /// use.
    /// </summary>
    private readonly List<RigidBodyShape> shapeBuffer = new();
    /// <summary>
    /// Set when colliders may belong to another body than before; Flush then works out the target
    /// of each collider again.
    /// </summary>
    private bool structureDirty;

    /// <summary>Something must be rebuilt before the next step or query.</summary>
    internal bool rebuildPending;
    private float stepDeltaTime = 0.02f;

    private PhysicsSystem(World world)
    {
        this.world = world;
        // Every bit set, so at first each layer collides with each other one.
        for (int i = 0; i < 32; i++) layerMasks[i] = ~0;
    }

    /// <summary>Adds the physics system to a world (once; later calls return the same system).</summary>
    public static PhysicsSystem Install(World world) => world.GetOrAddSystem(w => new PhysicsSystem(w));

    internal static PhysicsSystem For(World world) => Install(world);

    /// <summary>The physics of the current world.</summary>
    public static PhysicsSystem Current => Install(World.Current);

    public int Order => -100;

    public Vector3 gravity
    {
        get => gravityValue;
        set
        {
            // Kept here as well, because the Jitter world may not exist yet; CreateWorld reads it
            // then.
            gravityValue = value;
            if (jworld is not null) jworld.Gravity = value.J();
        }
    }

    /// <summary>Whether queries see trigger colliders when they do not say.</summary>
    public bool queriesHitTriggers { get; set; } = true;

    /// <summary>When set, every query first takes up transforms moved by code; otherwise that happens at the next step or <see cref="SyncTransforms"/>.</summary>
    public bool autoSyncTransforms { get; set; }

    /// <summary>Solver substeps per fixed step; stiff suspensions and stacks need 2 or more at 0.02 s.</summary>
    public int substepCount
    {
        get => substeps;
        set
        {
            // Never below 1, which also keeps the division by substeps in SyncPoses valid.
            substeps = Math.Max(1, value);
            if (jworld is not null) jworld.SubstepCount = substeps;
        }
    }

    /// <summary>Physics steps taken so far.</summary>
    public long stepCount { get; private set; }

    /// <summary>Length of the last (or next) step.</summary>
    public float FixedDeltaTime => stepDeltaTime;

    internal JWorld J
    {
        get
        {
            if (jworld is null) CreateWorld();
            return jworld!;
        }
    }

    /// <summary>
    /// Carries over the settings made before the world existed, and installs the pair filter before
    /// a body can be added. The three hooks map to listener phases 0 (before the step), 1 (before a
    /// substep) and 2 (after the step).
    /// </summary>
    private void CreateWorld()
    {
        var w = new JWorld
        {
            SubstepCount = substeps,
            Gravity = gravityValue.J(),
        };
        w.BroadPhaseFilter = new PairFilter(this);
        w.PreStep += ts => RunListeners(0, ts.StepDt);
        w.PreSubStep += ts => RunListeners(1, ts.SubstepDt);
        w.PostStep += ts => RunListeners(2, ts.StepDt);
        jworld = w;
    }

    // ---- listeners ----

    public void AddStepListener(IPhysicsStepListener listener)
    {
        // Adding a listener twice has no effect; listeners are called in the order they were
        // added.
        if (listeners.Contains(listener)) return;
        listeners.Add(listener);
        listenerSnapshot = listeners.ToArray();
    }

    public void RemoveStepListener(IPhysicsStepListener listener)
    {
        if (listeners.Remove(listener)) listenerSnapshot = listeners.ToArray();
    }

    private void RunListeners(int phase, float dt)
    {
        foreach (var l in listenerSnapshot)
        {
            try
            {
                switch (phase)
                {
                    case 0: l.OnPhysicsStep(dt); break;
                    case 1: l.OnPhysicsSubstep(dt); break;
                    default: l.OnPhysicsStepDone(dt); break;
                }
            }
            catch (Exception e)
            {
                // The exception stops here, so it neither skips the other listeners nor breaks off
                // Jitter's step.
                Log.Error($"{l.GetType().Name}: {e}");
            }
        }
    }

    // ---- layers ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        if (layer1 is < 0 or > 31 || layer2 is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "A layer is in 0..31.");
        if (ignore)
        {
            // Both directions are cleared so that a lookup from either side agrees. For layers 3
            // and 5, bit 5 of entry 3 and bit 3 of entry 5 go out.
            layerMasks[layer1] &= ~(1 << layer2);
            layerMasks[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerMasks[layer1] |= 1 << layer2;
            layerMasks[layer2] |= 1 << layer1;
        }
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2) => !LayersCollide(layer1, layer2);

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer) => layerMasks[layer];

    /// <summary>
    /// The first layer indexes the table and so must be in 0..31; the second picks the bit.
    /// </summary>
    internal bool LayersCollide(int a, int b) => ((layerMasks[a] >> b) & 1) != 0;

    public void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        long key = PairKey(a, b);
        if (ignore) ignoredPairs.Add(key);
        else ignoredPairs.Remove(key);
    }

    public bool GetIgnoreCollision(Collider a, Collider b) => ignoredPairs.Contains(PairKey(a, b));

    /// <summary>
    /// One key for both orders of the arguments: the lower ID fills the upper 32 bits. IDs 7 and 3
    /// give (3 &lt;&lt; 32) | 7 = 12884901895. The cast to uint keeps a negative second ID from
    /// spreading its sign over the upper half.
    /// </summary>
    internal static long PairKey(Collider a, Collider b)
    {
        int x = a.GetInstanceID(), y = b.GetInstanceID();
        if (x > y) (x, y) = (y, x);
        return ((long)x << 32) | (uint)y;
    }

    /// <summary>
    /// Asked by the broad phase for candidate pairs. Triggers are refused so that they push
    /// nothing; FindTriggerOverlaps looks for them after the step. Proxies that do not come from an
    /// engine collider are let through.
    /// </summary>
    private bool ShouldCollide(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        if (a is not IColliderShape sa || b is not IColliderShape sb) return true;
        Collider ca = sa.Owner, cb = sb.Owner;
        if (ca.isTrigger || cb.isTrigger) return false;
        if (!LayersCollide(ca.gameObject.layer, cb.gameObject.layer)) return false;
        return ignoredPairs.Count == 0 || !ignoredPairs.Contains(PairKey(ca, cb));
    }

    private sealed class PairFilter : IBroadPhaseFilter
    {
        private readonly PhysicsSystem system;
        public PairFilter(PhysicsSystem system) { this.system = system; }
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => system.ShouldCollide(proxyA, proxyB);
    }

    // ---- registration ----

    internal void Register(Collider c)
    {
        // Puts the collider on the list but on no body yet; the next Flush picks one.
        c.system = this;
        if (!colliders.Contains(c)) colliders.Add(c);
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        colliders.Remove(c);
        // The body loses the collider now and is marked dirty, so its shapes are made anew without
        // this one.
        if (c.host is { } h)
        {
            h.Colliders.Remove(c);
            h.Dirty = true;
            c.host = null;
        }
        if (c.ownHost is { } own)
        {
            // A body of the collider's own goes with it, and RemoveHost clears the shape IDs. On a
            // shared body just this collider's IDs are dropped, as the others stay in use.
            RemoveHost(own);
            c.ownHost = null;
        }
        else
        {
            foreach (var s in c.shapes) shapeOwners.Remove(s.ShapeId);
        }
        c.shapes.Clear();
        // Ends the touching pairs at once, while their exit callbacks wait for the next step.
        EndContactsOf(c);
    }

    internal void ColliderChanged(Collider c)
    {
        // Without a host there is nothing to mark; the collider's shapes are built when Flush
        // places it.
        if (c.host is { } h) h.Dirty = true;
    }

    internal void Register(Rigidbody rb)
    {
        rb.system = this;
        // Registering again while a body exists changes nothing.
        if (rb.host is not null) return;
        var body = J.CreateRigidBody();
        var host = new BodyHost(this, HostKind.Rigid, body, rb, null);
        body.Tag = host;
        rb.host = host;
        rigidHosts.Add(host);
        structureDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (rb.host is not { } h) return;
        // The velocities must be read before RemoveHost takes the body out of the world.
        rb.KeepVelocity(h.Body.Velocity.V(), h.Body.AngularVelocity.V());
        // The colliders outlive the body. With no host and structureDirty set, the next Flush
        // gives them another one, for example a static body of their own.
        foreach (var c in h.Colliders) c.host = null;
        h.Colliders.Clear();
        RemoveHost(h);
        rb.host = null;
        structureDirty = true;
    }

    internal void MotionChanged(Rigidbody rb)
    {
        // A host that is not built yet gets these settings in RebuildRigid.
        if (rb.host is not { Built: true } h) return;
        ApplyBodySettings(h);
    }

    /// <summary>
    /// Makes a body for a single collider, which becomes the host's Solo; there is no Rigidbody
    /// behind it.
    /// </summary>
    private BodyHost CreateOwnHost(Collider c, HostKind kind)
    {
        var body = J.CreateRigidBody();
        var host = new BodyHost(this, kind, body, null, c);
        body.Tag = host;
        (kind == HostKind.Character ? characterHosts : staticHosts).Add(host);
        return host;
    }

    private void RemoveHost(BodyHost h)
    {
        // Makes the next Flush run, so joints that used this body are looked at again.
        rebuildPending = true;
        // The IDs are read off the body before it is removed, so that no entry outlives its shape.
        foreach (var s in h.Body.Shapes) shapeOwners.Remove(s.ShapeId);
        // After OnShutdown the world is disposed and must not be called.
        if (jworld is not null && !jworld.IsDisposed) jworld.Remove(h.Body);
        rigidHosts.Remove(h);
        staticHosts.Remove(h);
        characterHosts.Remove(h);
    }

    /// <summary>
    /// A character controller gets a body of its own even below a rigidbody. Other colliders join
    /// their rigidbody if it has a host, and otherwise stand on a static body of their own.
    /// </summary>
    private BodyHost TargetHost(Collider c)
    {
        if (c is CharacterController) return c.ownHost ??= CreateOwnHost(c, HostKind.Character);
        var rb = c.attachedRigidbody;
        if (rb is not null && rb.host is { } rh) return rh;
        return c.ownHost ??= CreateOwnHost(c, HostKind.Static);
    }

    /// <summary>Puts every collider on the body it belongs to and rebuilds what changed.</summary>
    internal void Flush()
    {
        if (!structureDirty && !rebuildPending) return;
        // Cleared before the work, so a request raised on the way, as RemoveHost does below,
        // survives and brings another pass at the next call.
        rebuildPending = false;
        if (structureDirty)
        {
            structureDirty = false;
            foreach (var c in colliders)
            {
                var target = TargetHost(c);
                if (ReferenceEquals(target, c.host)) continue;
                if (c.host is { } old)
                {
                    old.Colliders.Remove(c);
                    old.Dirty = true;
                }
                // The collider had a body to itself and now joins a rigidbody, so the old one is
                // taken out, or it would be hit as well.
                if (c.ownHost is { } own && !ReferenceEquals(own, target))
                {
                    RemoveHost(own);
                    c.ownHost = null;
                }
                target.Colliders.Add(c);
                target.Dirty = true;
                c.host = target;
            }
        }
        // Rebuilding waits until the colliders have been assigned, so a body that gains several is
        // built once. Joints come last because they need built hosts.
        RebuildDirty(rigidHosts);
        RebuildDirty(staticHosts);
        RebuildDirty(characterHosts);
        if (joints.Count > 0) UpdateJoints();
    }

    internal void Register(BallJoint joint)
    {
        if (!joints.Contains(joint)) joints.Add(joint);
        rebuildPending = true;
    }

    internal void Unregister(BallJoint joint)
    {
        joints.Remove(joint);
        // The Jitter constraint goes right away, without waiting for Flush.
        DropConstraint(joint);
    }

    private void DropConstraint(BallJoint joint)
    {
        if (joint.constraint is { IsValid: true } c && jworld is { IsDisposed: false }) jworld.Remove(c);
        // With the references gone, UpdateJoints sees the joint as out of date and tries again.
        joint.constraint = null;
        joint.hostA = joint.hostB = null;
    }

    /// <summary>Makes, remakes or drops the Jitter constraint of each joint as its bodies come and go.</summary>
    private void UpdateJoints()
    {
        foreach (var joint in joints)
        {
            var a = joint.GetComponentInParent<Rigidbody>()?.host;
            var b = joint.connectedBody?.host;
            // Out of date when the joint was edited, when its constraint is missing or invalid, or
            // when either end now has another host.
            bool stale = joint.dirty || joint.constraint is not { IsValid: true } || !ReferenceEquals(a, joint.hostA) || !ReferenceEquals(b, joint.hostB);
            if (!stale) continue;
            DropConstraint(joint);
            joint.dirty = false;
            // No constraint while an end is missing or not built, or when both ends are the same
            // body. The joint has none then, so it is tried again at the next pass.
            if (a is not { Built: true } || (joint.connectedBody is not null && b is not { Built: true }) || ReferenceEquals(a, b)) continue;
            // Without a connected body the joint hangs on Jitter's fixed null body, that is, on
            // the world.
            var body2 = b?.Body ?? J.NullBody;
            var c = J.CreateConstraint<Jitter2.Dynamics.Constraints.BallSocket>(a.Body, body2);
            c.Initialize(joint.transform.TransformPoint(joint.anchor).J());
            joint.constraint = c;
            joint.hostA = a;
            joint.hostB = b;
        }
    }

    private void RebuildDirty(List<BodyHost> hosts)
    {
        for (int i = 0; i < hosts.Count; i++)
            if (hosts[i].Dirty) Rebuild(hosts[i]);
    }

    /// <summary>
    /// Replaces the shapes of a body and sets its pose anew. The host object and the Jitter body
    /// stay the same, so references to them remain valid.
    /// </summary>
    private void Rebuild(BodyHost host)
    {
        host.Dirty = false;
        var body = host.Body;
        // Must come before the shapes are cleared, as the old IDs cannot be read off the body
        // afterwards.
        foreach (var s in body.Shapes) shapeOwners.Remove(s.ShapeId);
        // Preserve leaves mass and inertia alone; RebuildRigid sets them itself.
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);
        foreach (var c in host.Colliders) c.shapes.Clear();
        shapeBuffer.Clear();

        switch (host.Kind)
        {
            case HostKind.Static:
            {
                var c = host.Solo!;
                var t = c.transform;
                Vector3 scale = t.lossyScale;
                body.MotionType = MotionType.Static;
                body.Friction = 0.6f;
                // Scale goes into the shapes, position and rotation into the body, so a static
                // object can later be moved without a rebuild.
                if (host.Colliders.Contains(c)) c.BuildShapes(new ShapePlacement(Vector3.zero, Quaternion.identity, scale), c.shapes);
                AddShapes(body, c.shapes);
                host.WrittenPos = t.position;
                host.WrittenRot = t.rotation;
                body.Position = host.WrittenPos.J();
                body.Orientation = host.WrittenRot.J();
                // Covers scale alone, since that is what needs new shapes here. SyncPoses must
                // hash with the same start value to compare.
                host.Signature = Hash(scale, 17UL);
                break;
            }
            case HostKind.Character:
            {
                var cc = (CharacterController)host.Solo!;
                var t = cc.transform;
                body.MotionType = MotionType.Kinematic;
                body.AffectedByGravity = false;
                if (host.Colliders.Contains(cc)) cc.BuildShapes(new ShapePlacement(Vector3.zero, Quaternion.identity, t.lossyScale), cc.shapes);
                AddShapes(body, cc.shapes);
                host.WrittenPos = t.position;
                host.WrittenRot = t.rotation;
                body.Position = host.WrittenPos.J();
                // The capsule stays upright however the transform is turned.
                body.Orientation = JQuaternion.Identity;
                break;
            }
            default:
                RebuildRigid(host);
                break;
        }

        foreach (var c in host.Colliders)
            foreach (var s in c.shapes)
                shapeOwners[s.ShapeId] = (IColliderShape)s;
        host.Built = true;
    }

    private static void AddShapes(Jitter2.Dynamics.RigidBody body, List<RigidBodyShape> shapes)
    {
        // Skips the call when a body has no shapes, such as a rigidbody without colliders.
        if (shapes.Count > 0) body.AddShapes(shapes, MassInertiaUpdateMode.Preserve);
    }

    /// <summary>
    /// Jitter places a body by its centre of mass, while the transform marks the object's origin.
    /// So the shapes are built about the origin to find that centre, shifted to lie around it, and
    /// then measured again for inertia.
    /// </summary>
    private void RebuildRigid(BodyHost host)
    {
        var rb = host.Rigidbody!;
        var body = host.Body;
        var t = rb.transform;
        Vector3 tPos = t.position;
        Quaternion tRot = t.rotation;
        Vector3 rbPos;
        Quaternion rbRot;
        if (host.Built)
        {
            // A body already in use keeps its simulated pose, since the transform may show a
            // blend. The origin is recovered with the old ComLocal, so this has to precede its
            // update below. An unturned body at height 2 with its centre at 0.5 has its origin at
            // 1.5.
            rbRot = body.Orientation.Q();
            rbPos = body.Position.V() - rbRot * host.ComLocal;
        }
        else
        {
            rbPos = tPos;
            rbRot = tRot;
        }

        // Shapes placed relative to the body's origin first, to find the centre of mass.
        Quaternion inv = Quaternion.Inverse(tRot);
        foreach (var c in host.Colliders)
        {
            var ct = c.transform;
            // The collider's pose as seen from the body's transform: the body's rotation is
            // undone, while the full world scale goes into the shape.
            var placement = new ShapePlacement(inv * (ct.position - tPos), inv * ct.rotation, ct.lossyScale);
            c.BuildShapes(placement, c.shapes);
        }

        float total = 0f;
        Vector3 com = Vector3.zero;
        foreach (var c in host.Colliders)
        {
            // Colliders without volume add no mass and do not shift the centre.
            if (!c.HasVolume) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out _, out JVector sc, out float m);
                total += m;
                // Weighted by mass: 1 at height 0 and 3 at height 1 put the centre at 3 / 4 =
                // 0.75.
                com += sc.V() * m;
            }
        }
        // A centre set by code wins, then the weighted one; with no mass at all the origin serves.
        Vector3 comLocal = rb.centerOfMassSet ? rb.centerOfMassOverride : total > 0f ? com / total : Vector3.zero;

        foreach (var c in host.Colliders)
        {
            bool rebuildTriangles = false;
            foreach (var s in c.shapes)
            {
                // These shapes can simply be shifted. Others have no translation to change and are
                // built again with the offset in their placement.
                if (s is ColliderShape cs) cs.Translation -= comLocal.J();
                else rebuildTriangles = true;
            }
            if (!rebuildTriangles) continue;
            var ct = c.transform;
            c.shapes.Clear();
            c.BuildShapes(new ShapePlacement(inv * (ct.position - tPos) - comLocal, inv * ct.rotation, ct.lossyScale), c.shapes);
        }

        // Measured a second time because inertia depends on the distance to the centre, and the
        // shapes have just been moved.
        var inertia = JSymmetricMatrix.Zero;
        total = 0f;
        foreach (var c in host.Colliders)
        {
            if (!c.HasVolume) continue;
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out JSymmetricMatrix si, out _, out float m);
                inertia += si;
                total += m;
            }
        }
        float mass = rb.mass;
        // The shapes' computed mass is scaled to the rigidbody's: a computed 4 and a wanted 1000
        // multiply the inertia by 250. Without volume a plain diagonal of a tenth of the mass is
        // used.
        if (total > 0f) inertia = inertia * (mass / total);
        else inertia = JSymmetricMatrix.Identity * (0.1f * mass);

        foreach (var c in host.Colliders) shapeBuffer.AddRange(c.shapes);
        AddShapes(body, shapeBuffer);
        shapeBuffer.Clear();
        try
        {
            body.SetMassInertia(inertia, mass, false);
        }
        catch (ArgumentException)
        {
            // Jitter refuses an inertia it cannot invert; the plain diagonal lets the body work
            // all the same.
            body.SetMassInertia(JSymmetricMatrix.Identity * (0.1f * mass), mass, false);
        }

        host.ComLocal = comLocal;
        body.Orientation = rbRot.J();
        // Sets the centre of mass so that the origin stays where it was, even if the centre has
        // moved within the body.
        body.Position = (rbPos + rbRot * comLocal).J();
        if (!host.Built)
        {
            var (v, w) = rb.TakePendingVelocity();
            // Comes before the velocities are set, because a change to kinematic clears them.
            ApplyBodySettings(host);
            if (!rb.isKinematic)
            {
                body.Velocity = v.J();
                body.AngularVelocity = w.J();
            }
            host.WrittenPos = tPos;
            host.WrittenRot = tRot;
            // Both ends of the blend start at the same pose, so the first frames do not slide in
            // from somewhere else.
            host.PrevPos = host.CurrPos = rbPos;
            host.PrevRot = host.CurrRot = rbRot;
        }
        else
        {
            ApplyBodySettings(host);
        }
        // Records the placement these shapes were built for; SyncPoses rebuilds when it no longer
        // matches.
        host.Signature = PlacementSignature(host);
    }

    private void ApplyBodySettings(BodyHost host)
    {
        var rb = host.Rigidbody!;
        var body = host.Body;
        var wanted = rb.isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (body.MotionType != wanted)
        {
            body.MotionType = wanted;
            // A kinematic body moves on by its velocity without being slowed, so what is left of
            // its dynamic motion must go.
            if (wanted == MotionType.Kinematic)
            {
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
            }
        }
        body.AffectedByGravity = rb.useGravity;
        body.EnableCcd = rb.collisionDetectionMode != CollisionDetectionMode.Discrete;
        body.Friction = rb.friction;
        body.Restitution = 0f;
        // Reads the threshold as energy per unit of mass, e = v² / 2, so v = √(2e): 0.005 gives a
        // speed of 0.1. The same number then serves for linear and angular speed.
        float sleepSpeed = MathF.Sqrt(2f * rb.sleepThreshold);
        body.DeactivationThreshold = (sleepSpeed, sleepSpeed);
    }

    /// <summary>A value that changes when a collider below the body is moved, turned or scaled relative to it.</summary>
    private static ulong PlacementSignature(BodyHost host)
    {
        var rbt = host.Transform;
        ulong h = Hash(rbt.localScale, 1469598103934665603UL);
        foreach (var c in host.Colliders)
        {
            // Climbs from the collider to the body and hashes local values, so moving the body
            // itself changes nothing while moving a parent in between does.
            for (var t = c.transform; t is not null && !ReferenceEquals(t, rbt); t = t.parent)
            {
                h = Hash(t.localPosition, h);
                h = Hash(t.localScale, h);
                Quaternion r = t.localRotation;
                h = Hash(new Vector3(r.x, r.y, r.z), Mix(h, BitConverter.SingleToUInt32Bits(r.w)));
            }
            // The ID makes the value change when one collider takes the place of another in the
            // same pose.
            h = Mix(h, (uint)c.GetInstanceID());
        }
        return h;
    }

    /// <summary>
    /// Works on the exact bits, so the smallest change counts; 0 and -0 differ too, which costs no
    /// more than a needless rebuild.
    /// </summary>
    private static ulong Hash(Vector3 v, ulong h)
    {
        h = Mix(h, BitConverter.SingleToUInt32Bits(v.x));
        h = Mix(h, BitConverter.SingleToUInt32Bits(v.y));
        return Mix(h, BitConverter.SingleToUInt32Bits(v.z));
    }

    /// <summary>
    /// The multiplication after each xor makes the order of the values matter; the overflow wraps
    /// and is wanted.
    /// </summary>
    private static ulong Mix(ulong h, uint v) => (h ^ v) * 1099511628211UL;

    // ---- the step ----

    public void OnFixedStep(World w, float fixedDeltaTime)
    {
        // With nothing registered no Jitter world is created, and stepCount stands still.
        if (jworld is null && colliders.Count == 0 && rigidHosts.Count == 0) return;
        var j = J;
        stepDeltaTime = fixedDeltaTime;
        // Flush comes first because the sync needs built bodies and their centres of mass.
        // Contacts come last, so callbacks see the poses after the step and may change bodies
        // freely.
        Flush();
        SyncToSimulation(fixedDeltaTime);
        // The false keeps Jitter from spreading the step over several threads.
        j.Step(fixedDeltaTime, false);
        stepCount++;
        SyncFromSimulation();
        DeliverContacts();
    }

    /// <summary>Takes up transforms moved by code (and new or changed colliders) now, instead of at the next step.</summary>
    public void SyncTransforms()
    {
        Flush();
        SyncPoses(null);
    }

    private void SyncToSimulation(float dt) => SyncPoses(dt);

    /// <summary>Reads every transform that code may have moved; with a step length, also prepares kinematic moves and drag.</summary>
    private void SyncPoses(float? dt)
    {
        for (int i = 0; i < rigidHosts.Count; i++)
        {
            var host = rigidHosts[i];
            if (!IsSoundPose(host)) continue;
            // A collider moved relative to its body needs new shapes. This precedes the moves
            // below, as it may change ComLocal.
            if (host.Colliders.Count > 0 && PlacementSignature(host) != host.Signature) Rebuild(host);
            var rb = host.Rigidbody!;
            var body = host.Body;
            var t = host.Transform;
            Vector3 pos = t.position;
            Quaternion rot = t.rotation;
            // Compared exactly with the pose last read back from the transform, so a difference
            // comes from code and not from the simulation.
            bool moved = !pos.Equals(host.WrittenPos) || !rot.Equals(host.WrittenRot);
            if (rb.isKinematic && dt is { } step && (host.HasMovePosition || host.HasMoveRotation))
            {
                Quaternion current = body.Orientation.Q();
                // The requested position comes first, then one that code gave the transform, and
                // otherwise the body's own. Rotation is chosen in the same way.
                Vector3 targetPos = host.HasMovePosition ? host.MoveTargetPos : moved ? pos : body.Position.V() - current * host.ComLocal;
                Quaternion targetRot = host.HasMoveRotation ? host.MoveTargetRot : moved ? rot : current;
                // The velocity that carries the centre of mass to its target within this step, so
                // that bodies in the way are pushed and not jumped over. 0.1 m in 0.02 s makes 5
                // m/s.
                body.Velocity = ((targetPos + targetRot * host.ComLocal - body.Position.V()) / step).J();
                body.AngularVelocity = AngularVelocityBetween(current, targetRot, step).J();
                host.HasMovePosition = host.HasMoveRotation = false;
                // Tells SyncFromSimulation to finish the move exactly. Both targets are stored,
                // also for the part nobody asked for, because it reads both.
                host.SnapAfterStep = true;
                host.MoveTargetPos = targetPos;
                host.MoveTargetRot = targetRot;
            }
            else if (moved)
            {
                PlaceBody(host, pos, rot);
                // A moved kinematic body must not drift on; a dynamic one keeps its velocity
                // through the jump.
                if (rb.isKinematic)
                {
                    body.Velocity = JVector.Zero;
                    body.AngularVelocity = JVector.Zero;
                }
            }
            // Taken after the kinematic moves, so PointVelocity sees their speed as well.
            if (dt is not null)
            {
                host.VelocityBefore = body.Velocity.V();
                host.AngularVelocityBefore = body.AngularVelocity.V();
            }
            if (dt is { } d && (host.AppliedDrag != rb.drag || host.AppliedAngularDrag != rb.angularDrag))
            {
                host.AppliedDrag = rb.drag;
                host.AppliedAngularDrag = rb.angularDrag;
                float sub = d / substeps;
                // Jitter takes the share of velocity lost per substep. A drag of 0.5 at 0.02 s and
                // 4 substeps gives 0.5 * 0.005 = 0.0025; a share above 1 would reverse the motion,
                // hence the clamp.
                body.Damping = (Mathf.Clamp01(rb.drag * sub), Mathf.Clamp01(rb.angularDrag * sub));
            }
        }
        for (int i = 0; i < staticHosts.Count; i++)
        {
            var host = staticHosts[i];
            if (!IsSoundPose(host)) continue;
            var t = host.Transform;
            Vector3 pos = t.position;
            Quaternion rot = t.rotation;
            if (!pos.Equals(host.WrittenPos) || !rot.Equals(host.WrittenRot))
            {
                host.WrittenPos = pos;
                host.WrittenRot = rot;
                // A static body sits at the transform's origin, so no centre of mass is added.
                host.Body.Position = pos.J();
                host.Body.Orientation = rot.J();
            }
            if (Hash(t.lossyScale, 17UL) != host.Signature) Rebuild(host);
        }
        for (int i = 0; i < characterHosts.Count; i++)
        {
            var host = characterHosts[i];
            if (!IsSoundPose(host)) continue;
            // Rotation is not read, since a character's body stays upright.
            Vector3 pos = host.Transform.position;
            if (pos.Equals(host.WrittenPos)) continue;
            host.WrittenPos = pos;
            host.Body.Position = pos.J();
        }
    }

    /// <summary>
    /// One body placed at a non-finite pose or scale would spoil the step for every other: it is held still and left out
    /// (logged once) until code places it soundly again.
    /// </summary>
    private static bool IsSoundPose(BodyHost host)
    {
        var t = host.Transform;
        bool sound = Finite.Is(t.position) && Finite.Is(t.rotation) && Finite.Is(t.lossyScale);
        // Nothing has changed since the last check, so the work and the log line below are spent
        // just when the state flips.
        if (sound == !host.Unsound) return sound;
        host.Unsound = !sound;
        var body = host.Body;
        if (sound)
        {
            // Gives back the gravity taken away below; a host without a rigidbody has none.
            body.AffectedByGravity = host.Rigidbody?.useGravity ?? false;
            return true;
        }
        Log.Error($"Physics: {t.gameObject.name} has a non-finite position, rotation or scale; it is held still until placed again.");
        body.Velocity = JVector.Zero;
        body.AngularVelocity = JVector.Zero;
        body.AffectedByGravity = false;
        return false;
    }

    /// <summary>
    /// Moves the body to a pose given for the object's origin. The transform must already be there,
    /// because the written pose is read back from it.
    /// </summary>
    private static void PlaceBody(BodyHost host, Vector3 pos, Quaternion rot)
    {
        host.Body.Orientation = rot.J();
        host.Body.Position = (pos + rot * host.ComLocal).J();
        // Read back and not copied from the arguments, as setting a world pose below a parent may
        // round it, and the rounding would look like a move by code.
        host.WrittenPos = host.Transform.position;
        host.WrittenRot = host.Transform.rotation;
        // Previous and current pose agree, so the drawing does not blend across the jump.
        host.PrevPos = host.CurrPos = pos;
        host.PrevRot = host.CurrRot = rot;
        host.ShowingBlend = false;
    }

    private static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        Quaternion d = to * Quaternion.Inverse(from);
        // A quaternion and its negative are the same rotation; with w at 0 or above the turn takes
        // the short way, at most 180 degrees.
        if (d.w < 0f) d = new Quaternion(-d.x, -d.y, -d.z, -d.w);
        float sinHalf = MathF.Sqrt(d.x * d.x + d.y * d.y + d.z * d.z);
        // Hardly any turn: the axis could not be told, and the division below would be by nearly
        // zero.
        if (sinHalf < 1E-7f) return Vector3.zero;
        // A quarter turn has sinHalf and w near 0.7071, which gives 1.5708 rad; over 0.02 s that
        // is about 78.5 rad/s.
        float angle = 2f * MathF.Atan2(sinHalf, d.w);
        return new Vector3(d.x, d.y, d.z) / sinHalf * (angle / dt);
    }

    private void SyncFromSimulation()
    {
        for (int i = 0; i < rigidHosts.Count; i++)
        {
            var host = rigidHosts[i];
            if (!host.Built || host.Unsound) continue;
            var body = host.Body;
            if (host.Rigidbody!.isKinematic)
            {
                // A kinematic body changes just where code asked for a move; otherwise its
                // transform already holds its pose.
                if (!host.SnapAfterStep) continue;
                host.SnapAfterStep = false;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                // Sets the exact target, since integrating the velocity leaves a small error that
                // would add up.
                body.Orientation = host.MoveTargetRot.J();
                body.Position = (host.MoveTargetPos + host.MoveTargetRot * host.ComLocal).J();
                // Must run before WritePose, which overwrites the current pose.
                host.PrevPos = host.CurrPos;
                host.PrevRot = host.CurrRot;
                WritePose(host, host.MoveTargetPos, host.MoveTargetRot);
                continue;
            }
            // Done before the test for sleep, so a body that has come to rest gets two equal poses
            // and is drawn still.
            host.PrevPos = host.CurrPos;
            host.PrevRot = host.CurrRot;
            if (!body.IsActive) continue;
            Quaternion rot = body.Orientation.Q();
            Vector3 pos = body.Position.V() - rot * host.ComLocal;
            WritePose(host, pos, rot);
        }
    }

    private static void WritePose(BodyHost host, Vector3 pos, Quaternion rot)
    {
        host.CurrPos = pos;
        host.CurrRot = rot;
        var t = host.Transform;
        t.SetPositionAndRotation(pos, rot);
        // The pose is read back after writing, for the same reason as in PlaceBody: the next sync
        // must not take it for a move by code.
        host.WrittenPos = t.position;
        host.WrittenRot = t.rotation;
        host.ShowingBlend = false;
    }

    /// <summary>
    /// Unlike WritePose it leaves CurrPos and CurrRot alone, so the simulated pose can be restored
    /// from them.
    /// </summary>
    private void WriteDrawn(BodyHost host, Vector3 pos, Quaternion rot)
    {
        var t = host.Transform;
        t.SetPositionAndRotation(pos, rot);
        host.WrittenPos = t.position;
        host.WrittenRot = t.rotation;
    }

    /// <summary>Puts the simulated pose back before the frame's fixed steps and updates, so game code reads where bodies really are.</summary>
    public void OnFrameStart(World w)
    {
        for (int i = 0; i < rigidHosts.Count; i++)
        {
            var host = rigidHosts[i];
            if (!host.ShowingBlend) continue;
            host.ShowingBlend = false;
            var t = host.Transform;
            // Code moved the transform while the blend was shown. The new pose is left in place
            // for SyncPoses to take up.
            if (!t.position.Equals(host.WrittenPos) || !t.rotation.Equals(host.WrittenRot)) continue;
            WriteDrawn(host, host.CurrPos, host.CurrRot);
        }
    }

    /// <summary>Shows interpolating bodies between their last two steps, for LateUpdate and drawing.</summary>
    public void OnAfterUpdate(World w)
    {
        if (rigidHosts.Count == 0) return;
        float blend = w.TimeState.FixedStepBlend;
        for (int i = 0; i < rigidHosts.Count; i++)
        {
            var host = rigidHosts[i];
            var rb = host.Rigidbody!;
            if (!host.Built || rb.interpolation == RigidbodyInterpolation.None || rb.isKinematic) continue;
            var t = host.Transform;
            // A transform moved by code since the last write is not covered over by the blend.
            if (!t.position.Equals(host.WrittenPos) || !t.rotation.Equals(host.WrittenRot)) continue;
            // At blend 0 the previous pose shows, at 1 the current one. From x = 1 to x = 2, a
            // blend of 0.25 draws x = 1.25.
            Vector3 p = Vector3.LerpUnclamped(host.PrevPos, host.CurrPos, blend);
            Quaternion r = Quaternion.SlerpUnclamped(host.PrevRot, host.CurrRot, blend);
            WriteDrawn(host, p, r);
            host.ShowingBlend = true;
        }
    }

    public void OnShutdown(World w)
    {
        // The field keeps the disposed world, which is why removals ask for IsDisposed first.
        jworld?.Dispose();
    }

    // ---- body moves asked for by code ----

    internal void Teleport(Rigidbody rb, Vector3 pos, Quaternion rot)
    {
        // Makes sure the body is built, so that PlaceBody uses a valid centre of mass.
        Flush();
        if (rb.host is not { } host)
        {
            // Without a body just the transform moves; a body made later starts from there.
            rb.transform.SetPositionAndRotation(pos, rot);
            return;
        }
        host.Transform.SetPositionAndRotation(pos, rot);
        PlaceBody(host, pos, rot);
    }

    internal void MovePosition(Rigidbody rb, Vector3 target)
    {
        Flush();
        if (rb.host is not { } host) return;
        // A dynamic body jumps at once. A kinematic one keeps the target until the next step turns
        // it into velocity, and a later call before then replaces it.
        if (!rb.isKinematic)
        {
            Teleport(rb, target, rb.rotation);
            return;
        }
        host.HasMovePosition = true;
        host.MoveTargetPos = target;
    }

    internal void MoveRotation(Rigidbody rb, Quaternion target)
    {
        Flush();
        if (rb.host is not { } host) return;
        if (!rb.isKinematic)
        {
            Teleport(rb, rb.position, target);
            return;
        }
        // Kept apart from the position flag, so a rotation can be asked for alone or together with
        // a position in the same step.
        host.HasMoveRotation = true;
        host.MoveTargetRot = target;
    }
}
