/*
 * Answers rays, sweeps and overlap tests with engine colliders and hits. A world query goes
 * through Prepare, which brings the bodies up to date and fills the one shared filter; the tree
 * then offers candidates, and the filter and an exact shape test decide. The filter, the query
 * shapes and the buffers are fields reused from call to call, so queries on one system must not
 * overlap in time and results are copied out before returning. RaycastCollider and ClosestPoint go
 * past tree and filter and test the shapes of one given collider.
 */
using System;
using System.Collections.Generic;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>Which colliders a query may see.</summary>
    private sealed class QueryFilter
    {
        /// <summary>
        /// Bit n lets in colliders on layer n.
        /// </summary>
        public int Mask;
        public bool HitTriggers;
        /// <summary>
        /// Leaves out a whole body with its colliders; null leaves out none.
        /// </summary>
        public BodyHost? IgnoreHost;
        public Collider? Only;
        /// <summary>
        /// The four delegates are made once in the constructor, so a query does not allocate new
        /// ones.
        /// </summary>
        public readonly DynamicTree.RayCastFilterPre RayPre;
        public readonly DynamicTree.RayCastFilterPost RayPost;
        public readonly DynamicTree.SweepCastFilterPre SweepPre;
        public readonly DynamicTree.SweepCastFilterPost SweepPost;

        public QueryFilter()
        {
            RayPre = Accept;
            // A ray that starts inside a collider does not hit it.
            RayPost = r => !(r.Lambda <= 0f && r.Normal.LengthSquared() == 0f);
            SweepPre = Accept;
            // A sweep that already overlaps at its start reports no positive distance, and such a
            // collider is passed over.
            SweepPost = r => r.Lambda > 0f;
        }

        /// <summary>
        /// Decides from the owning collider, not the shape. A mask of 5 admits layers 0 and 2: (5
        /// &gt;&gt; 2) &amp; 1 is 1, while (5 &gt;&gt; 1) &amp; 1 is 0 and turns layer 1 away.
        /// </summary>
        public bool Accept(IDynamicTreeProxy proxy)
        {
            if (proxy is not IColliderShape s) return false;
            var c = s.Owner;
            // A collider without a host has not been put on a body, or has been taken off it.
            if (c.host is null) return false;
            if (Only is not null) return ReferenceEquals(c, Only);
            if (IgnoreHost is not null && ReferenceEquals(c.host, IgnoreHost)) return false;
            if (c.isTrigger && !HitTriggers) return false;
            return ((Mask >> c.gameObject.layer) & 1) != 0;
        }
    }

    private readonly QueryFilter filter = new();
    /// <summary>
    /// Radius is overwritten before each use, so the starting size does not matter; the same goes
    /// for Size of queryBox.
    /// </summary>
    private readonly SphereShape querySphere = new(0.5f);
    private readonly BoxShape queryBox = new(1f);
    private readonly List<Collider> colliderBuffer = new();
    /// <summary>
    /// Colliders already taken by the running Overlap call. A collider may own several shapes but
    /// should be listed once.
    /// </summary>
    private readonly HashSet<Collider> colliderSet = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// Has to run before the tree is read, because Flush may replace shapes in it. It resets the
    /// filter fully and returns the shared instance, so settings such as IgnoreHost must be changed
    /// after this call.
    /// </summary>
    private QueryFilter Prepare(int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignoreBody = null)
    {
        Flush();
        // Without a step length this takes up moved transforms but leaves pending kinematic moves
        // for the step.
        if (autoSyncTransforms) SyncPoses(null);
        filter.Mask = layerMask;
        // Collide and Ignore decide for themselves; UseGlobal falls back on queriesHitTriggers.
        filter.HitTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && queriesHitTriggers);
        filter.IgnoreHost = ignoreBody?.host;
        filter.Only = null;
        return filter;
    }

    /// <summary>The nearest collider along a ray; <paramref name="ignoreBody"/> leaves one body's colliders out (a vehicle's own wheels).</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers, Rigidbody? ignoreBody = null)
    {
        hit = default;
        Vector3 dir = direction.normalized;
        // The && binds before the ||, so an empty system answers here without creating a Jitter
        // world. A direction of zero length or a distance of zero or less cannot hit.
        if (dir.sqrMagnitude == 0f || maxDistance <= 0f || jworld is null && colliders.Count == 0) return false;
        var f = Prepare(layerMask, triggers, ignoreBody);
        // An infinite distance goes to the overload without a limit.
        bool found = float.IsPositiveInfinity(maxDistance)
            ? J.DynamicTree.RayCast(origin.J(), dir.J(), f.RayPre, f.RayPost, out var proxy, out var normal, out float lambda)
            : J.DynamicTree.RayCast(origin.J(), dir.J(), maxDistance, f.RayPre, f.RayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not IColliderShape owned) return false;
        // The direction has length 1, so lambda is a distance in world units. From (0, 3, 0) along
        // (0, -1, 0), a lambda of 2 gives the point (0, 1, 0).
        hit.point = origin + dir * lambda;
        hit.normal = normal.V();
        hit.distance = lambda;
        hit.collider = owned.Owner;
        return true;
    }

    /// <summary>Every collider along a ray, nearest first, one hit per collider.</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        Vector3 dir = direction.normalized;
        if (dir.sqrMagnitude == 0f || maxDistance <= 0f || jworld is null && colliders.Count == 0) return Array.Empty<RaycastHit>();
        var f = Prepare(layerMask, triggers);
        proxyBuffer.Clear();
        JVector o = origin.J(), d = dir.J();
        // Finds the proxies whose boxes the endless ray crosses; the distance limit is applied to
        // each shape's own hit further down.
        J.DynamicTree.Query(proxyBuffer, o, d);
        var best = new Dictionary<Collider, RaycastHit>(ReferenceEqualityComparer.Instance);
        foreach (var proxy in proxyBuffer)
        {
            if (!f.Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            if (!shape.RayCast(o, d, out JVector normal, out float lambda)) continue;
            // Same rule as RayPost: a zero normal at distance zero means the ray starts inside the
            // shape.
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
            if (lambda > maxDistance) continue;
            var c = ((IColliderShape)proxy).Owner;
            // Keeps the nearest hit among the shapes of one collider.
            if (best.TryGetValue(c, out var known) && known.distance <= lambda) continue;
            best[c] = new RaycastHit { point = origin + dir * lambda, normal = normal.V(), distance = lambda, collider = c };
        }
        var result = new List<RaycastHit>(best.Values);
        // Equal distances are ordered by instance ID, so the result does not depend on the order
        // of the dictionary.
        result.Sort((a, b) => a.distance != b.distance ? a.distance.CompareTo(b.distance) : a.collider!.GetInstanceID().CompareTo(b.collider!.GetInstanceID()));
        return result.ToArray();
    }

    /// <summary>The nearest collider a sphere meets when swept along a direction; colliders it starts in are skipped.</summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        Vector3 dir = direction.normalized;
        if (dir.sqrMagnitude == 0f || radius <= 0f || jworld is null && colliders.Count == 0) return false;
        var f = Prepare(layerMask, triggers);
        JVector p = origin.J(), d = dir.J();
        // The sweep takes a finite limit, so infinity becomes the largest float.
        float max = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        if (!J.DynamicTree.SweepCastSphere(radius, p, d, max, f.SweepPre, f.SweepPost, out var proxy, out _, out JVector pointB, out JVector normal, out float lambda)) return false;
        if (proxy is not IColliderShape owned) return false;
        hit.point = pointB.V();
        // Turned round so that the normal faces back towards the sphere, as a ray's hit normal
        // faces its origin.
        hit.normal = -normal.V();
        hit.distance = lambda;
        hit.collider = owned.Owner;
        return true;
    }

    /// <summary>Sweeps an upright capsule for the character controller.</summary>
    internal bool CapsuleSweep(BodyHost? ignore, float radius, float halfLength, Vector3 center, Vector3 direction, float distance, int layerMask, out Vector3 point, out Vector3 normal, out float travelled)
    {
        point = normal = Vector3.zero;
        // Holds unless something is hit, so after a miss the caller can move by the whole
        // distance.
        travelled = distance;
        if (distance <= 0f) return false;
        var f = Prepare(layerMask, QueryTriggerInteraction.Ignore);
        // Set after Prepare, which clears it; a character's host has no Rigidbody that could be
        // passed in.
        f.IgnoreHost = ignore;
        JQuaternion q = JQuaternion.Identity;
        JVector p = center.J(), d = direction.normalized.J();
        if (!J.DynamicTree.SweepCastCapsule(radius, halfLength, q, p, d, distance, f.SweepPre, f.SweepPost, out var proxy, out _, out JVector pointB, out JVector n, out float lambda)) return false;
        point = pointB.V();
        normal = -n.V();
        travelled = lambda;
        return proxy is not null;
    }

    /// <summary>
    /// Hands Overlap a sphere for the exact test and its enclosing box for the tree.
    /// </summary>
    public Collider[] OverlapSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        // The lower bound gives the narrow phase a shape with some size even when the radius is
        // zero.
        querySphere.Radius = Mathf.Max(radius, 1E-5f);
        var r = new Vector3(radius, radius, radius);
        return Overlap(querySphere, position, Quaternion.identity, position - r, position + r, layerMask, triggers, false);
    }

    /// <summary>
    /// As OverlapSphere, but stops at the first match, since one is enough for the answer.
    /// </summary>
    public bool CheckSphere(Vector3 position, float radius, int layerMask, QueryTriggerInteraction triggers)
    {
        querySphere.Radius = Mathf.Max(radius, 1E-5f);
        var r = new Vector3(radius, radius, radius);
        return Overlap(querySphere, position, Quaternion.identity, position - r, position + r, layerMask, triggers, true).Length > 0;
    }

    /// <summary>Colliders inside an oriented box, in the order they were created.</summary>
    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        // Size is the full edge length, twice the half extents. The bound works per axis, so a box
        // with a zero height is tested as one of height 1E-5.
        queryBox.Size = (Vector3.Max(halfExtents * 2f, new Vector3(1E-5f, 1E-5f, 1E-5f))).J();
        // The tree needs an axis-aligned box, so this is the one that encloses the turned box.
        Bounds aabb = Collider.WorldBoundsOfBox(center, orientation, halfExtents);
        return Overlap(queryBox, center, orientation, aabb.min, aabb.max, layerMask, triggers, false);
    }

    public bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int layerMask, QueryTriggerInteraction triggers)
    {
        queryBox.Size = (Vector3.Max(halfExtents * 2f, new Vector3(1E-5f, 1E-5f, 1E-5f))).J();
        Bounds aabb = Collider.WorldBoundsOfBox(center, orientation, halfExtents);
        return Overlap(queryBox, center, orientation, aabb.min, aabb.max, layerMask, triggers, true).Length > 0;
    }

    /// <summary>
    /// Common path of the sphere and box tests: the tree offers shapes whose boxes meet min..max,
    /// the filter removes unwanted colliders, and the narrow phase confirms. The caller must have
    /// sized the query shape, and min and max must enclose it.
    /// </summary>
    private Collider[] Overlap(RigidBodyShape query, Vector3 position, Quaternion orientation, Vector3 min, Vector3 max, int layerMask, QueryTriggerInteraction triggers, bool firstOnly)
    {
        if (jworld is null && colliders.Count == 0) return Array.Empty<Collider>();
        var f = Prepare(layerMask, triggers);
        proxyBuffer.Clear();
        var box = new JBoundingBox(min.J(), max.J());
        J.DynamicTree.Query(proxyBuffer, box);
        colliderBuffer.Clear();
        colliderSet.Clear();
        JQuaternion qo = orientation.J();
        JVector qp = position.J();
        foreach (var proxy in proxyBuffer)
        {
            if (!f.Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var c = ((IColliderShape)proxy).Owner;
            // Checked before the narrow phase, so further shapes of a collider already found cost
            // nothing more.
            if (colliderSet.Contains(c)) continue;
            var body = shape.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (!NarrowPhase.Overlap(query, shape, qo, bo, qp, bp)) continue;
            colliderSet.Add(c);
            colliderBuffer.Add(c);
            if (firstOnly) break;
        }
        colliderBuffer.Sort((a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
        // A copy, because the next query clears the buffer.
        return colliderBuffer.ToArray();
    }

    /// <summary>The colliders (of the mask, triggers aside) that overlap an upright capsule, with the way out of each.</summary>
    internal int CapsulePenetrations(BodyHost? ignore, CapsuleShape capsule, Vector3 center, int layerMask, List<(Vector3 Normal, float Depth)> into)
    {
        into.Clear();
        var f = Prepare(layerMask, QueryTriggerInteraction.Ignore);
        f.IgnoreHost = ignore;
        // Length covers just the straight part, so the cap is added. Length 1 and radius 0.5 give
        // a half height of 0.5 + 0.5 = 1.
        float r = capsule.Radius, h = capsule.Length * 0.5f + r;
        var box = new JBoundingBox((center - new Vector3(r, h, r)).J(), (center + new Vector3(r, h, r)).J());
        proxyBuffer.Clear();
        J.DynamicTree.Query(proxyBuffer, box);
        JQuaternion qo = JQuaternion.Identity;
        JVector qp = center.J();
        // Adds an entry for each penetrating shape, so a collider made of several shapes can
        // appear more than once.
        foreach (var proxy in proxyBuffer)
        {
            if (!f.Accept(proxy) || proxy is not RigidBodyShape shape) continue;
            var body = shape.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            if (!NarrowPhase.Collision(capsule, shape, qo, bo, qp, bp, out _, out _, out JVector normal, out float depth)) continue;
            // Shapes that touch without depth have no way out to report.
            if (depth <= 0f) continue;
            // Jitter's normal is negated to point out of the obstacle, so moving the capsule by
            // Normal * Depth undoes this overlap.
            into.Add((-normal.V(), depth));
        }
        return into.Count;
    }

    /// <summary>
    /// Layer, trigger flag and ignored bodies play no part here. A collider without shapes is never
    /// hit.
    /// </summary>
    internal bool RaycastCollider(Collider c, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        Flush();
        Vector3 dir = ray.direction;
        bool found = false;
        foreach (var shape in c.shapes)
        {
            if (!shape.RayCast(ray.origin.J(), dir.J(), out JVector normal, out float lambda)) continue;
            if (lambda <= 0f && normal.LengthSquared() == 0f) continue;
            // The && binds first: a hit is dropped when it is out of range, or when an earlier
            // shape was hit at the same distance or nearer.
            if (lambda > maxDistance || found && lambda >= hit.distance) continue;
            found = true;
            hit = new RaycastHit { point = ray.origin + dir * lambda, normal = normal.V(), distance = lambda, collider = c };
        }
        return found;
    }

    internal Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        Flush();
        // A tiny sphere stands in for the point, since the distance test works between two shapes.
        querySphere.Radius = 1E-5f;
        Vector3 best = position;
        float bestDistance = float.MaxValue;
        JQuaternion qo = JQuaternion.Identity;
        JVector qp = position.J();
        foreach (var shape in c.shapes)
        {
            var body = shape.RigidBody;
            JQuaternion bo = body.Orientation;
            JVector bp = body.Position;
            // The test fails when the shapes overlap, which means the position lies in the
            // collider and is its own closest point. Without shapes the loop does not run and the
            // position comes back too.
            if (!NarrowPhase.Distance(querySphere, shape, qo, bo, qp, bp, out _, out JVector pointB, out _, out float distance)) return position;
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = pointB.V();
            }
        }
        return best;
    }
}
