/*
 * Turns what Jitter knows after a step into trigger and collision callbacks on behaviours.
 * DeliverContacts raises a serial, lets two finders report pairs through Touch, ends the pairs
 * that were not reported under that serial, then sorts the events and delivers them. Trigger
 * overlaps are searched for in the tree, because ShouldCollide keeps triggers out of the solver;
 * solid contacts are read from Jitter's arbiters. A pair's presence in the dictionary decides
 * between enter and stay. Colliders that are unregistered leave the dictionary at once through
 * EndContactsOf, and their exits wait for the next delivery.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Reflection;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Otoyol.Engine.Core;
using Otoyol.Engine.Logging;
using Otoyol.Engine.Mathematics;

namespace Otoyol.Engine.Physics;

public sealed partial class PhysicsSystem
{
    /// <summary>
    /// The order of declaration counts, since events with the same pair key are sorted by it. The
    /// names end up in the log text as well, as in OnTriggerEnter.
    /// </summary>
    private enum Phase
    {
        Enter,
        Stay,
        Exit,
    }

    /// <summary>Two colliders that touch or overlap, tracked from step to step.</summary>
    private sealed class Pair
    {
        public Pair(long key, Collider a, Collider b, bool trigger)
        {
            Key = key;
            A = a;
            B = b;
            Trigger = trigger;
        }

        public long Key { get; }
        public Collider A { get; }
        public Collider B { get; }
        public bool Trigger { get; }
        /// <summary>
        /// Value of contactSerial when the pair was last reported. If it still differs after both
        /// finders have run, the pair has ended.
        /// </summary>
        public long SeenStep;
        /// <summary>
        /// Value of contactSerial when Points was last emptied. Kept apart from SeenStep because
        /// several arbiters can add points to one pair within a step.
        /// </summary>
        public long PointsStep;

        // Contact points of the last step, from A's side (normals point towards A).
        public readonly ContactPoint[] Points = new ContactPoint[4];
        /// <summary>
        /// How many entries of Points are valid, 0 to 4; entries past it are left over from earlier
        /// steps.
        /// </summary>
        public int PointCount;
        /// <summary>
        /// Velocity of B minus velocity of A at the first contact point; SendCollision negates it
        /// for B's side.
        /// </summary>
        public Vector3 RelativeVelocity;
    }

    /// <summary>Contacts closer than this count as touching.</summary>
    private const float ContactOffset = 0.02f;

    /// <summary>
    /// Shared by the systems of the whole process, so the reflection in CallbackMask is spent once
    /// per behaviour type; the concurrent dictionary allows lookups from several threads.
    /// </summary>
    private static readonly ConcurrentDictionary<Type, int> CallbackMasks = new();
    private const int TriggerEnterBit = 1, TriggerStayBit = 2, TriggerExitBit = 4, CollisionEnterBit = 8, CollisionStayBit = 16, CollisionExitBit = 32;

    /// <summary>
    /// Pairs that touch or overlap now, by PairKey. Two colliders share one entry, which is either
    /// a trigger pair or a collision pair.
    /// </summary>
    private readonly Dictionary<long, Pair> pairs = new();
    // two lists taking turns: the step's events are delivered from one while those raised meanwhile go to the other
    private List<(Pair Pair, Phase Phase)> events = new(), delivering = new();
    /// <summary>
    /// Pairs ended by EndContactsOf, held until the next DeliverContacts tells the behaviours.
    /// </summary>
    private readonly List<Pair> pendingExits = new();
    /// <summary>
    /// Scratch list of DeliverContacts and EndContactsOf, cleared before each use and not read
    /// across a callback.
    /// </summary>
    private readonly List<Pair> goneBuffer = new();
    /// <summary>
    /// Scratch list shared with the queries. The trigger search is done with it before callbacks
    /// start, so a callback that runs a query cannot change it under the loop.
    /// </summary>
    private readonly List<IDynamicTreeProxy> proxyBuffer = new();
    private readonly List<GameBehaviour> receiverBuffer = new();
    /// <summary>
    /// An arbiter is listed in the contacts of both its bodies; this set lets it be read once per
    /// step.
    /// </summary>
    private readonly HashSet<Jitter2.Dynamics.Arbiter> visitedArbiters = new(ReferenceEqualityComparer.Instance);
    private long contactSerial;

    /// <summary>
    /// Gathers the callbacks a type overrides into bits, so AddReceivers can skip a behaviour with
    /// one test. A type that overrides OnTriggerEnter and OnCollisionExit gets 1 | 32 = 33.
    /// </summary>
    private static int CallbackMask(Type type) => CallbackMasks.GetOrAdd(type, t =>
    {
        int mask = 0;
        if (Overrides(t, "OnTriggerEnter", typeof(Collider))) mask |= TriggerEnterBit;
        if (Overrides(t, "OnTriggerStay", typeof(Collider))) mask |= TriggerStayBit;
        if (Overrides(t, "OnTriggerExit", typeof(Collider))) mask |= TriggerExitBit;
        if (Overrides(t, "OnCollisionEnter", typeof(Collision))) mask |= CollisionEnterBit;
        if (Overrides(t, "OnCollisionStay", typeof(Collision))) mask |= CollisionStayBit;
        if (Overrides(t, "OnCollisionExit", typeof(Collision))) mask |= CollisionExitBit;
        return mask;
    });

    private static bool Overrides(Type t, string name, Type arg)
    {
        // The lookup finds the most derived method with this signature, so a declaring type other
        // than GameBehaviour means a subclass supplied its own.
        var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, new[] { arg }, null);
        return m is not null && m.DeclaringType != typeof(GameBehaviour);
    }

    /// <summary>Finds this step's touching and overlapping pairs and calls the behaviours of both sides.</summary>
    private void DeliverContacts()
    {
        // Must come first: Touch and SeenThisStep compare against the new value, and with the old
        // one last step's pairs would pass as already seen.
        contactSerial++;
        FindTriggerOverlaps();
        FindTouchingContacts();

        goneBuffer.Clear();
        // Both finders have run by now, so an old serial means that neither of them saw the pair
        // in this step.
        foreach (var p in pairs.Values)
            if (p.SeenStep != contactSerial) goneBuffer.Add(p);
        foreach (var p in goneBuffer)
        {
            // The pair leaves the dictionary before callbacks run, so a collider unregistered by a
            // callback does not queue a second exit for it.
            pairs.Remove(p.Key);
            events.Add((p, Phase.Exit));
        }

        // Sorting by key makes the order of callbacks independent of how the tree and the arbiters
        // were walked. List.Sort is not stable, so the phase settles ties.
        events.Sort((x, y) => x.Pair.Key != y.Pair.Key ? x.Pair.Key.CompareTo(y.Pair.Key) : x.Phase.CompareTo(y.Phase));
        if (pendingExits.Count > 0)
        {
            // Works on a copy, because a callback may unregister more colliders and so add to
            // pendingExits; those wait for the next step.
            var exits = pendingExits.ToArray();
            pendingExits.Clear();
            foreach (var p in exits) Deliver(p, Phase.Exit);
        }
        (events, delivering) = (delivering, events);
        // A callback may unregister a collider whose pair is still waiting in this list. That
        // event is still delivered, with PointCount zeroed by EndContactsOf, and the exit follows
        // with the next step.
        foreach (var (pair, phase) in delivering) Deliver(pair, phase);
        delivering.Clear();
    }

    /// <summary>
    /// The first report of a pair in a step raises Enter or Stay. Further reports in the same step
    /// find SeenStep up to date and just get the pair back, so several shapes do not multiply the
    /// events.
    /// </summary>
    private Pair Touch(Collider a, Collider b, bool trigger, out bool isNew)
    {
        long key = PairKey(a, b);
        if (pairs.TryGetValue(key, out var pair) && pair.Trigger == trigger)
        {
            isNew = false;
            if (pair.SeenStep != contactSerial)
            {
                pair.SeenStep = contactSerial;
                events.Add((pair, Phase.Stay));
            }
            return pair;
        }
        // The key is known but the trigger flag differs, so a collider was switched between solid
        // and trigger. The old pair exits and a fresh one enters.
        if (pair is not null)
        {
            pairs.Remove(key);
            events.Add((pair, Phase.Exit));
        }
        // A is the collider with the lower instance ID, as in PairKey. Callers must therefore look
        // at pair.A and not assume that their first argument became A.
        if (a.GetInstanceID() > b.GetInstanceID()) (a, b) = (b, a);
        pair = new Pair(key, a, b, trigger) { SeenStep = contactSerial };
        pairs.Add(key, pair);
        events.Add((pair, Phase.Enter));
        isNew = true;
        return pair;
    }

    private bool SeenThisStep(Collider a, Collider b) => pairs.TryGetValue(PairKey(a, b), out var p) && p.SeenStep == contactSerial;

    /// <summary>
    /// Takes the world box of each trigger shape to the tree for candidates, then confirms with an
    /// exact shape test. The cheap rejections come first, so the narrow phase runs just for pairs
    /// that could count.
    /// </summary>
    private void FindTriggerOverlaps()
    {
        var tree = J.DynamicTree;
        foreach (var c in colliders)
        {
            if (!c.isTrigger || c.host is not { } host) continue;
            bool selfMoves = host.Kind != HostKind.Static;
            int layer = c.gameObject.layer;
            foreach (var shape in c.shapes)
            {
                proxyBuffer.Clear();
                var box = shape.WorldBoundingBox;
                tree.Query(proxyBuffer, box);
                foreach (var proxy in proxyBuffer)
                {
                    if (proxy is not IColliderShape owned || proxy is not RigidBodyShape other) continue;
                    var oc = owned.Owner;
                    // Leaves out the collider itself, colliders on the same body, and colliders
                    // that have not been put on a body.
                    if (ReferenceEquals(oc, c) || ReferenceEquals(oc.host, host) || oc.host is null) continue;
                    // Two static sides make no trigger pair; at least one must sit on a rigid or
                    // character body.
                    if (!selfMoves && oc.host.Kind == HostKind.Static) continue;
                    if (!LayersCollide(layer, oc.gameObject.layer)) continue;
                    if (ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(c, oc))) continue;
                    // One overlap per pair is enough. Two triggers of three shapes each could
                    // otherwise be tested up to 18 times, nine from either side.
                    if (SeenThisStep(c, oc)) continue;
                    if (!ShapesOverlap(shape, other)) continue;
                    Touch(c, oc, true, out _);
                }
            }
        }
    }

    /// <summary>
    /// Shapes are stored relative to their body, so the test needs both body poses.
    /// </summary>
    private static bool ShapesOverlap(RigidBodyShape a, RigidBodyShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(a, b, oa, ob, pa, pb);
    }

    private void FindTouchingContacts()
    {
        // Cleared once for both passes, since an arbiter between a rigid body and a character is
        // met in both lists.
        visitedArbiters.Clear();
        FindTouchingContacts(rigidHosts);
        FindTouchingContacts(characterHosts);
    }

    /// <summary>
    /// Static hosts are not walked; a contact with one is found from the moving body's side.
    /// </summary>
    private void FindTouchingContacts(List<BodyHost> hosts)
    {
        foreach (var host in hosts)
        {
            foreach (var arbiter in host.Body.Contacts)
            {
                if (!visitedArbiters.Add(arbiter)) continue;
                ref var data = ref arbiter.Handle.Data;
                // The low four bits tell which of Contact0 to Contact3 are in use.
                uint valid = data.UsageMask & 0xFu;
                if (valid == 0) continue;
                if (!shapeOwners.TryGetValue(data.Key.Key1, out var s1) || !shapeOwners.TryGetValue(data.Key.Key2, out var s2)) continue;
                var b1 = arbiter.Body1;
                var b2 = arbiter.Body2;
                Collider c1 = s1.Owner, c2 = s2.Owner;
                if (ReferenceEquals(c1, c2)) continue;
                // Jitter's normal points from body 1 into body 2; which collider sits on body 1 decides the sign for the pair's A side.
                Collider onBody1 = ReferenceEquals(((RigidBodyShape)s1).RigidBody, b1) ? c1 : c2;
                // Stays null until a point is close enough, so an arbiter with nothing but distant
                // points reports no touch.
                Pair? pair = null;
                for (int k = 0; k < 4; k++)
                {
                    if ((valid & (1u << k)) == 0) continue;
                    var contact = k switch { 0 => data.Contact0, 1 => data.Contact1, 2 => data.Contact2, _ => data.Contact3 };
                    JVector p1 = b1.Position + contact.RelativePosition1;
                    JVector p2 = b2.Position + contact.RelativePosition2;
                    JVector n = contact.Normal;
                    // Positive when the surfaces overlap along the normal. With normal (0, 1, 0),
                    // p1.y = 1.00 and p2.y = 0.99 it is 0.01 and the point counts; with p1.y =
                    // 0.95 it is -0.04, beyond ContactOffset, and the point is skipped.
                    float penetration = JVector.Dot(p1 - p2, n);
                    if (penetration < -ContactOffset) continue;
                    if (pair is null)
                    {
                        pair = Touch(c1, c2, false, out _);
                        // The first arbiter of the pair in this step empties the list; later ones,
                        // from colliders with several shapes, add to it.
                        if (pair.PointsStep != contactSerial)
                        {
                            pair.PointsStep = contactSerial;
                            pair.PointCount = 0;
                        }
                    }
                    // Points beyond the fourth are dropped, but the pair still counts as touching.
                    if (pair.PointCount >= pair.Points.Length) continue;
                    Vector3 normalTowardsA = ReferenceEquals(pair.A, onBody1) ? -n.V() : n.V();
                    // The point lies midway between the two surfaces, separation is the negated
                    // penetration, and the impulse is multiplied by the number of substeps.
                    pair.Points[pair.PointCount++] = new ContactPoint(((p1 + p2) * 0.5f).V(), normalTowardsA, -penetration, contact.Impulse * substeps, pair.A, pair.B);
                }
                if (pair is null || pair.PointCount == 0) continue;
                Vector3 at = pair.Points[0].point;
                pair.RelativeVelocity = PointVelocity(pair.B, at) - PointVelocity(pair.A, at);
            }
        }
    }

    /// <summary>A collider's velocity at a point as the step began, so a new contact reports the speed of the impact.</summary>
    private static Vector3 PointVelocity(Collider c, Vector3 point)
    {
        if (c.host is not { Built: true } h || h.Kind == HostKind.Static) return Vector3.zero;
        // Linear velocity plus spin times the arm from the body's position, which is its centre of
        // mass. A spin of (0, 2, 0) and an arm of (1, 0, 0) add (0, 0, -2).
        return h.VelocityBefore + Vector3.Cross(h.AngularVelocityBefore, point - h.Body.Position.V());
    }

    /// <summary>A collider went away: its pairs end, and the others hear of it after the next step.</summary>
    private void EndContactsOf(Collider c)
    {
        if (pairs.Count == 0) return;
        goneBuffer.Clear();
        foreach (var p in pairs.Values)
            if (ReferenceEquals(p.A, c) || ReferenceEquals(p.B, c)) goneBuffer.Add(p);
        foreach (var p in goneBuffer)
        {
            // Removed at once, so if the same two colliders meet again they start with a new
            // Enter.
            pairs.Remove(p.Key);
            p.PointCount = 0;
            pendingExits.Add(p);
        }
    }

    private void Deliver(Pair pair, Phase phase)
    {
        if (pair.Trigger)
        {
            int bit = phase switch { Phase.Enter => TriggerEnterBit, Phase.Stay => TriggerStayBit, _ => TriggerExitBit };
            SendTrigger(pair.A, pair.B, phase, bit);
            SendTrigger(pair.B, pair.A, phase, bit);
        }
        else
        {
            int bit = phase switch { Phase.Enter => CollisionEnterBit, Phase.Stay => CollisionStayBit, _ => CollisionExitBit };
            SendCollision(pair, true, phase, bit);
            SendCollision(pair, false, phase, bit);
        }
    }

    /// <summary>
    /// Fills receiverBuffer with the behaviours on the collider's own object, then those on its
    /// rigidbody's object if that is another one. A destroyed or inactive side yields none. An
    /// unregistered collider has no host, so just its own object is asked.
    /// </summary>
    private void CollectReceivers(Collider self, int bit)
    {
        receiverBuffer.Clear();
        if (self.destroyed || self.OwnerOrNull is not { } go || !go.activeInHierarchy) return;
        AddReceivers(go, bit);
        var rbGo = self.host?.Rigidbody?.OwnerOrNull;
        if (rbGo is not null && !ReferenceEquals(rbGo, go) && rbGo.activeInHierarchy) AddReceivers(rbGo, bit);
    }

    private void AddReceivers(GameObject go, int bit)
    {
        foreach (var c in go.components)
            if (c is GameBehaviour gb && gb.isActiveAndEnabled && (CallbackMask(gb.GetType()) & bit) != 0) receiverBuffer.Add(gb);
    }

    private void SendTrigger(Collider self, Collider other, Phase phase, int bit)
    {
        CollectReceivers(self, bit);
        if (receiverBuffer.Count == 0) return;
        // Loops over a copy, and checks each behaviour again below, because an earlier callback
        // may have disabled it.
        foreach (var gb in receiverBuffer.ToArray())
        {
            if (!gb.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: gb.OnTriggerEnter(other); break;
                    case Phase.Stay: gb.OnTriggerStay(other); break;
                    default: gb.OnTriggerExit(other); break;
                }
            }
            catch (Exception e)
            {
                // A throwing behaviour is logged and the loop goes on, so the remaining receivers
                // still get their call.
                Log.Error($"{gb.GetType().Name}.OnTrigger{phase}: {e}");
            }
        }
    }

    private void SendCollision(Pair pair, bool toA, Phase phase, int bit)
    {
        Collider self = toA ? pair.A : pair.B;
        Collider other = toA ? pair.B : pair.A;
        CollectReceivers(self, bit);
        if (receiverBuffer.Count == 0) return;
        // An exit carries no points, which also leaves its impulse at zero.
        var points = new ContactPoint[phase == Phase.Exit ? 0 : pair.PointCount];
        Vector3 impulse = Vector3.zero;
        for (int i = 0; i < points.Length; i++)
        {
            var p = pair.Points[i];
            // Points are stored from A's side; for B the normal is turned round and the colliders
            // change places, while separation and impulse stay.
            points[i] = toA ? p : new ContactPoint(p.point, -p.normal, p.separation, p.impulse, self, other);
            // Sums the impulses along the normals that point towards this side. Two points with
            // normal (0, 1, 0) and impulses 3 and 4 give (0, 7, 0).
            impulse += points[i].normal * p.impulse;
        }
        // One object serves all receivers of this side, so a change made by one of them is seen by
        // the next.
        var collision = new Collision(other, toA ? pair.RelativeVelocity : -pair.RelativeVelocity, impulse, points) { collider = other };
        foreach (var gb in receiverBuffer.ToArray())
        {
            if (!gb.isActiveAndEnabled) continue;
            try
            {
                switch (phase)
                {
                    case Phase.Enter: gb.OnCollisionEnter(collision); break;
                    case Phase.Stay: gb.OnCollisionStay(collision); break;
                    default: gb.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e)
            {
                Log.Error($"{gb.GetType().Name}.OnCollision{phase}: {e}");
            }
        }
    }
}
