/*
 * Decides which colliders may touch and turns the touches of a step into enter, stay and exit
 * callbacks. During a step Jitter calls Filters, which leads to AcceptPair and AcceptContact; the
 * latter records touches in pairs, and PollKinematicTriggers adds the trigger overlaps Jitter does
 * not test. DispatchContacts then compares a pair's LastStep with stepIndex, queues events and
 * delivers them to listening behaviours. DropPairs queues exits for a collider that leaves the
 * world, and these wait in the same event list. A pair is stored once, lower id first, and turned
 * round for each receiver.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>Two colliders touching: the lower id first; the normal points from a to b.</summary>
    struct PairState
    {
        public Collider A;
        public Collider B;
        /// <summary>
        /// Equal to stepIndex when the pair touched in the current step; DispatchContacts takes
        /// anything else as a missed touch.
        /// </summary>
        public int LastStep;
        /// <summary>
        /// Set once the enter event is queued, so an exit goes out only for a pair whose enter did.
        /// </summary>
        public bool Entered;
        public bool Trigger;

        // Found by our own overlap test rather than Jitter's narrow phase, so it never sleeps.
        public bool Polled;
        public Vector3 Point;
        public Vector3 Normal;
        /// <summary>
        /// Velocity of B minus velocity of A at the touch point.
        /// </summary>
        public Vector3 RelativeVelocity;
    }

    /// <summary>
    /// Collisions have no stay kind: DispatchContacts queues nothing for a solid touch that goes
    /// on.
    /// </summary>
    enum ContactKind : byte
    {
        CollisionEnter,
        CollisionExit,
        TriggerEnter,
        TriggerStay,
        TriggerExit,
    }

    /// <summary>
    /// A copy of the pair's data, so an exit can still be delivered after the pair has left the
    /// dictionary.
    /// </summary>
    struct ContactEvent
    {
        public ContactKind Kind;
        public Collider A;
        public Collider B;
        public Vector3 Point;
        public Vector3 Normal;
        public Vector3 RelativeVelocity;
    }

    // A contact call this far apart (Jitter's speculative contacts) is not yet a touch.
    const float TouchSlop = 1e-3f;

    readonly Filters filters;
    readonly Dictionary<long, PairState> pairs = new(128);
    readonly List<ContactEvent> events = new(64);
    /// <summary>
    /// One mask per layer, with bit n set when layer n is ignored. Both layers of a pair are kept
    /// in agreement, so a reader need check only one of them.
    /// </summary>
    readonly uint[] layerIgnores = new uint[32];
    readonly HashSet<long> pairIgnores = new();

    /// <summary>
    /// Gives the same key in either order: ids 7 and 3 both ways give 3 in the high half and 7 in
    /// the low. The uint cast stops the sign of the low id from spreading into the high half.
    /// </summary>
    static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ---- Collision switches ----

    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // The cast turns a negative layer into a huge number, so one comparison covers both ends
        // of the range.
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        if (ignore)
        {
            layerIgnores[layer1] |= 1u << layer2;
            layerIgnores[layer2] |= 1u << layer1;
        }
        else
        {
            layerIgnores[layer1] &= ~(1u << layer2);
            layerIgnores[layer2] &= ~(1u << layer1);
        }
        // Sleeping bodies are not tested, so two that already overlap would not notice each other
        // without being woken.
        if (!ignore) WakeAll();
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        if ((uint)layer1 > 31 || (uint)layer2 > 31) throw new ArgumentOutOfRangeException(nameof(layer1), "Layers are 0 to 31.");
        return (layerIgnores[layer1] & (1u << layer2)) != 0;
    }

    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        long key = PairKey(collider1.id, collider2.id);
        // Adding a pair twice has no further effect, and bodies are woken only when an entry was
        // really removed.
        if (ignore) pairIgnores.Add(key);
        else if (pairIgnores.Remove(key)) WakeAll();
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2) =>
        pairIgnores.Count != 0 && pairIgnores.Contains(PairKey(collider1.id, collider2.id));

    /// <summary>Broad phase: layers, ignored pairs and joined bodies never reach the narrow phase.</summary>
    bool AcceptPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        // Shapes that do not come from a collider have no owner to check and pass.
        if (proxyA is not IColliderShape sa || proxyB is not IColliderShape sb) return true;
        var ca = sa.Owner;
        var cb = sb.Owner;
        if ((layerIgnores[ca.owner!.Layer] & (1u << cb.owner!.Layer)) != 0) return false;
        if (pairIgnores.Count != 0 && pairIgnores.Contains(PairKey(ca.id, cb.id))) return false;
        // Joint pairs are keyed by body ids, not collider ids, so one entry covers all the
        // colliders of two joined bodies.
        if (jointPairs.Count != 0 && ca.attachedTo != null && cb.attachedTo != null
            && jointPairs.ContainsKey(PairKey(ca.attachedTo.id, cb.attachedTo.id))) return false;
        return true;
    }

    /// <summary>Narrow phase: records the touch; a trigger's contact is dropped so it never pushes.</summary>
    bool AcceptContact(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (shapeA is not IColliderShape sa || shapeB is not IColliderShape sb) return true;
        var ca = sa.Owner;
        var cb = sb.Owner;
        bool trigger = ca.IsTrigger || cb.IsTrigger;
        // Penetration is negative while there is still a gap. A gap of 0.0005 is recorded as a
        // touch and one of 0.002 is not, yet Jitter keeps both contacts unless a trigger is
        // involved.
        if (penetration >= -TouchSlop) Record(ca, cb, shapeA, shapeB, pointA, pointB, normal, trigger);
        return !trigger;
    }

    void Record(Collider ca, Collider cb, RigidBodyShape shapeA, RigidBodyShape shapeB, Vector3 pointA, Vector3 pointB, Vector3 normal, bool trigger, bool polled = false)
    {
        bool swap = ca.id > cb.id;
        long key = PairKey(ca.id, cb.id);
        // The reference points into the dictionary, so nothing may be added to or removed from
        // pairs while it is in use. Entered is left alone, which lets a continuing touch be told
        // from a new one. If a pair is recorded again in the same step, the last contact wins.
        ref var st = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out bool exists);
        if (!exists)
        {
            st.A = swap ? cb : ca;
            st.B = swap ? ca : cb;
        }
        st.LastStep = stepIndex;
        st.Trigger = trigger;
        st.Polled = polled;
        Vector3 p = (pointA + pointB) * 0.5f;
        Vector3 va = PointVelocity(shapeA, p), vb = PointVelocity(shapeB, p);
        st.Point = p;
        st.Normal = swap ? -normal : normal;
        // Both branches give B minus A, whichever order the shapes came in.
        st.RelativeVelocity = swap ? va - vb : vb - va;
    }

    static Vector3 PointVelocity(RigidBodyShape shape, Vector3 p)
    {
        var body = shape.RigidBody;
        if (body == null) return Vector3.Zero;
        // Adds the speed that spin gives the point. Spinning at (0, 0, 2), a point 3 along x from
        // the centre of mass moves at 6 along y.
        return (Vector3)body.Velocity + Vector3.Cross(body.AngularVelocity, p - (Vector3)body.Position);
    }

    /// <summary>
    /// Jitter never tests a pair without a dynamic body, but a kinematic body still enters triggers
    /// (and a kinematic trigger still notices static and kinematic colliders): test those pairs here.
    /// </summary>
    void PollKinematicTriggers()
    {
        var tree = world!.DynamicTree;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null || jb.MotionType != MotionType.Kinematic) continue;
            var list = rb.colliders;
            for (int k = 0; k < list.Count; k++)
            {
                var c = list[k];
                var shape = c.shape;
                if (shape == null) continue;
                // The list is shared by all queries here, so it has to be emptied before each one.
                candidates.Clear();
                var sink = new ProxySink(candidates);
                var box = shape.WorldBoundingBox;
                tree.Query(ref sink, box);
                for (int n = 0; n < candidates.Count; n++)
                {
                    if (candidates[n] is not IColliderShape os || candidates[n] is not RigidBodyShape otherShape) continue;
                    var other = os.Owner;
                    if (other == c || !(c.IsTrigger || other.IsTrigger)) continue;
                    var otherBody = other.attachedTo;
                    if (otherBody == rb) continue;
                    if (otherBody != null)
                    {
                        // Dynamic partners are Jitter's; a kinematic pair is tested once, from the lower id.
                        var ob = otherBody.jbody;
                        if (ob == null || ob.MotionType == MotionType.Dynamic) continue;
                        // Both bodies of a kinematic pair come up in the outer loop; skipping when
                        // the other id is lower leaves the test to that body.
                        if (ob.MotionType == MotionType.Kinematic && otherBody.id < rb.id) continue;
                    }
                    var otherJb = otherShape.RigidBody;
                    // Jitter's broad phase is bypassed here, so the layer, pair and joint switches
                    // must be applied by hand.
                    if (otherJb == null || !AcceptPair(shape, otherShape)) continue;
                    JQuaternion qa = jb.Orientation, qb = otherJb.Orientation;
                    JVector pa = jb.Position, pb = otherJb.Position;
                    if (!NarrowPhase.Collision(shape, otherShape, qa, qb, pa, pb, out var pointA, out var pointB, out var normal, out float depth)) continue;
                    if (depth < -TouchSlop) continue;
                    Record(c, other, shape, otherShape, pointA, pointB, normal, trigger: true, polled: true);
                }
            }
        }
        // Leaves no reference to a removed shape behind in the reused list.
        candidates.Clear();
    }

    readonly List<IDynamicTreeProxy> candidates = new(16);

    readonly struct ProxySink(List<IDynamicTreeProxy> list) : ISink<IDynamicTreeProxy>
    {
        public void Add(in IDynamicTreeProxy item) => list.Add(item);
    }

    /// <summary>A collider whose body is awake: when neither side is, a pair that went quiet is only asleep.</summary>
    static bool Awake(Collider c) => c.attachedTo?.jbody is { IsActive: true };

    /// <summary>Ends a collider's touches (it left the world); the other sides hear the exit.</summary>
    void DropPairs(Collider c)
    {
        if (pairs.Count == 0) return;
        foreach (var kv in pairs)
        {
            var st = kv.Value;
            if (st.A != c && st.B != c) continue;
            // A pair that never got its enter leaves silently. The event waits for the next
            // DispatchContacts, or joins the one in progress.
            if (st.Entered) Queue(st.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, st);
            // Removing an entry while walking a Dictionary is allowed in modern .NET; adding one
            // would break the loop.
            pairs.Remove(kv.Key);
        }
    }

    void Queue(ContactKind kind, in PairState st) => events.Add(new ContactEvent
    {
        Kind = kind,
        A = st.A,
        B = st.B,
        Point = st.Point,
        Normal = st.Normal,
        RelativeVelocity = st.RelativeVelocity,
    });

    // ---- Reporting, after each step ----

    internal void DispatchContacts()
    {
        if (pairs.Count > 0)
        {
            foreach (var kv in pairs)
            {
                var st = kv.Value;
                // A fresh pair gets its enter and, if it is a trigger, a stay in each later step
                // that records it. A box asleep on a static floor misses its step but is held,
                // since neither side is awake. A polled pair gets no such grace and ends with the
                // first step that misses it.
                if (st.LastStep == stepIndex)
                {
                    if (!st.Entered)
                    {
                        // The loop variable is a copy, so the flag has to be written through a
                        // reference into the dictionary.
                        CollectionsMarshal.GetValueRefOrNullRef(pairs, kv.Key).Entered = true;
                        Queue(st.Trigger ? ContactKind.TriggerEnter : ContactKind.CollisionEnter, st);
                    }
                    else if (st.Trigger)
                    {
                        Queue(ContactKind.TriggerStay, st);
                    }
                }
                else if (st.Entered && !st.Polled && !Awake(st.A) && !Awake(st.B))
                {
                    // Sleeping bodies are not tested; their touch holds until one wakes.
                }
                else
                {
                    if (st.Entered) Queue(st.Trigger ? ContactKind.TriggerExit : ContactKind.CollisionExit, st);
                    pairs.Remove(kv.Key);
                }
            }
        }
        if (events.Count == 0) return;
        // The loop reads Count again on each turn, so events queued by callbacks are reached as
        // well. The list is cleared even if delivery throws, so old events cannot be sent twice.
        try
        {
            // Callbacks may end more touches; those are reported in this same pass.
            for (int i = 0; i < events.Count; i++) Deliver(events[i]);
        }
        finally
        {
            events.Clear();
        }
    }

    void Deliver(in ContactEvent e)
    {
        switch (e.Kind)
        {
            case ContactKind.TriggerEnter:
            case ContactKind.TriggerStay:
            case ContactKind.TriggerExit:
                SendTrigger(e.Kind, e.A, e.B);
                SendTrigger(e.Kind, e.B, e.A);
                break;
            default:
                bool enter = e.Kind == ContactKind.CollisionEnter;
                // The stored normal runs from A to B. Each side receives it pointing from the
                // other collider toward itself, with the other's velocity relative to its own.
                // Asking Listens first avoids filling a Collision nobody would hear.
                if (Listens(e.A)) SendCollision(enter, e.A, e.B, e.Point, -e.Normal, e.RelativeVelocity);
                if (Listens(e.B)) SendCollision(enter, e.B, e.A, e.Point, e.Normal, -e.RelativeVelocity);
                break;
        }
    }

    // The touches handed to callbacks, reused; one per level of callbacks in progress.
    readonly List<Collision> collisionPool = new(2);
    /// <summary>
    /// Index of the next free pool entry. A touch sent from inside a callback takes the next entry
    /// and does not overwrite the one its caller is still reading.
    /// </summary>
    int collisionDepth;

    void SendCollision(bool enter, Collider self, Collider other, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        if (collisionDepth == collisionPool.Count) collisionPool.Add(new Collision());
        var collision = collisionPool[collisionDepth++].Set(other, point, normal, relativeVelocity);
        try
        {
            SendCollision(enter, self, collision);
        }
        finally
        {
            // The entry is emptied after the callbacks, so a behaviour must copy what it wants to
            // keep and not hold on to the Collision.
            collisionDepth--;
            // Nothing of a finished touch stays reachable from the pool.
            collision.Set(null!, default, default, default);
        }
    }

    /// <summary>The collider's object and, when the collider sits on a child, its body's object.</summary>
    static SceneObject? BodyObject(Collider self)
    {
        var bodyObject = self.AttachedRigidbody?.owner;
        // Null when both are the same object, so its behaviours are not called twice for one
        // touch.
        return bodyObject != null && bodyObject != self.owner ? bodyObject : null;
    }

    static bool Listens(Collider self)
    {
        if (self.owner == null) return false;
        return Listens(self.owner) || (BodyObject(self) is { } o && Listens(o));
    }

    static bool Listens(SceneObject o)
    {
        // These conditions match those in SendCollision; if they drift apart, touches are dropped
        // or prepared for nothing.
        if (o.destroyed || !o.ActiveInHierarchy) return false;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Behaviour b && (b.moments & Moments.Contacts) != 0 && b.IsActiveAndEnabled) return true;
        return false;
    }

    void SendTrigger(ContactKind kind, Collider self, Collider other)
    {
        if (self.owner == null) return;
        SendTrigger(kind, self.owner, other);
        if (BodyObject(self) is { } o) SendTrigger(kind, o, other);
    }

    void SendTrigger(ContactKind kind, SceneObject o, Collider other)
    {
        // Checked at delivery, since an earlier callback in the same pass may have destroyed or
        // deactivated the object.
        if (o.destroyed || !o.ActiveInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.moments & Moments.Contacts) == 0 || !b.IsActiveAndEnabled) continue;
            // Caught per behaviour, so one that throws is reported and the rest still get their
            // call.
            try
            {
                if (kind == ContactKind.TriggerEnter) b.OnTriggerEnter(other);
                else if (kind == ContactKind.TriggerStay) b.OnTriggerStay(other);
                else b.OnTriggerExit(other);
            }
            catch (Exception ex)
            {
                host.Report(ex, b);
            }
        }
    }

    void SendCollision(bool enter, Collider self, Collision collision)
    {
        if (self.owner == null) return;
        SendCollision(enter, self.owner, collision);
        // Looked up after the first send, so a change of body made by those callbacks is
        // respected.
        if (BodyObject(self) is { } o) SendCollision(enter, o, collision);
    }

    void SendCollision(bool enter, SceneObject o, Collision collision)
    {
        if (o.destroyed || !o.ActiveInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || (b.moments & Moments.Contacts) == 0 || !b.IsActiveAndEnabled) continue;
            try
            {
                if (enter) b.OnCollisionEnter(collision);
                else b.OnCollisionExit(collision);
            }
            catch (Exception ex)
            {
                host.Report(ex, b);
            }
        }
    }

    /// <summary>Jitter's filter interfaces, kept off the public face of the world.</summary>
    sealed class Filters(PhysicsWorld owner) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        /// <summary>
        /// Runs while Jitter looks for pairs; false drops the pair before any contact is worked
        /// out.
        /// </summary>
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) => owner.AcceptPair(proxyA, proxyB);

        public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
            owner.AcceptContact(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
