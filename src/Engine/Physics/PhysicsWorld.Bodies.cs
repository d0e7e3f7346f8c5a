/*
 * Ties scene rigid bodies and colliders to Jitter bodies and shapes, and carries poses both ways
 * around a step. Registering or changing a component mostly just queues work; ResolveStructure
 * later decides which body owns a collider and rebuilds the shapes and mass of changed bodies.
 * SyncToBodies then pushes moved transforms, pending impulses and kinematic moves into Jitter, and
 * AfterStep finishes those moves and writes the results back. Both directions compare a
 * transform's Version with the stored syncedVersion, so whoever writes a pose must store the new
 * version too. A Jitter body sits at the centre of mass, and comLocal is the offset from the
 * transform's origin.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

public sealed partial class PhysicsWorld
{
    // ---- Registration (from the components' enabling and disabling) ----

    internal void Register(Rigidbody rb)
    {
        if (rb.registered) return;
        var jb = World.CreateRigidBody();
        rb.Configure(jb);
        rb.registered = true;
        rb.jbody = jb;
        var t = rb.transform;
        // With no offset yet, the body starts exactly on the transform; the rebuild queued by
        // MarkMassDirty below finds the real centre of mass.
        rb.comLocal = Vector3.Zero;
        jb.Position = t.Position;
        jb.Orientation = t.Rotation;
        rb.syncedVersion = t.Version;
        ApplyDamping(rb);
        bodies.Add(rb);
        // Colliders below may belong to this body now (or be waiting for it).
        allCollidersDirty = true;
        jointsDirty = true;
        MarkMassDirty(rb);
    }

    /// <summary>
    /// Takes the body out of the world but leaves its colliders registered and queued, so the next
    /// ResolveStructure finds them another owner or makes them static. Clearing registered first
    /// also makes ResolveStructure skip this body if it is still in dirtyBodies.
    /// </summary>
    internal void Unregister(Rigidbody rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        // Held in a local so the Jitter body can still be removed after Release.
        var jb = rb.jbody;
        rb.Release();
        if (jb != null && world != null) world.Remove(jb);
        var list = rb.colliders;
        for (int i = 0; i < list.Count; i++)
        {
            // Done by hand rather than through Detach, which would remove entries from this list
            // during the loop and queue a mass rebuild for a body that is leaving.
            var c = list[i];
            c.shape = null;
            c.attachedTo = null;
            DropPairs(c);
            QueueDirty(c);
        }
        list.Clear();
        bodies.Remove(rb);
        // The Jitter world removed the constraints with the body.
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.builtBody == rb || j.builtConnected == rb) ForgetConstraints(j);
        }
        allCollidersDirty = true;
    }

    internal void Register(Collider c)
    {
        if (c.registered) return;
        _ = World;
        c.registered = true;
        colliders.Add(c);
        QueueDirty(c);
    }

    internal void Unregister(Collider c)
    {
        // If the collider is still in dirtyColliders it stays there with queued set.
        // ResolveStructure then skips it, or resolves it once if it was registered again in the
        // meantime.
        if (!c.registered) return;
        c.registered = false;
        Detach(c);
        colliders.Remove(c);
        DropPairs(c);
    }

    /// <summary>A destroyed collider leaves the pair ignores too.</summary>
    internal void Forget(Collider c)
    {
        if (pairIgnores.Count == 0) return;
        long id = c.id;
        // A pair key holds one id in each half, so both are compared. For the pair 3 and 7, id 3
        // matches the high half and id 7 the low half.
        pairIgnores.RemoveWhere(k => k >> 32 == id || (k & 0xffffffffL) == id);
    }

    internal void MarkDirty(Collider c)
    {
        // Without this flag Resolve would return early for a collider whose owner has not changed,
        // and the old shape would stay.
        c.shapeDirty = true;
        QueueDirty(c);
    }

    void QueueDirty(Collider c)
    {
        // The flag keeps a collider in the list at most once between two runs of ResolveStructure,
        // however often it changes.
        if (c.queued) return;
        c.queued = true;
        dirtyColliders.Add(c);
    }

    internal void MarkMassDirty(Rigidbody rb)
    {
        if (rb.queued) return;
        rb.queued = true;
        dirtyBodies.Add(rb);
    }

    internal void ApplyDamping(Rigidbody rb)
    {
        if (rb.jbody == null) return;
        // Jitter scales velocities by (1 - factor) once per step.
        float lin = 1f - 1f / (1f + rb.Drag * stepLength);
        // The factor makes one step divide the speed by (1 + drag * step), so strong drag slows a
        // body without reversing it. Drag 1 with a step of 0.02 gives 1 - 1/1.02, about 0.0196,
        // and the body keeps about 98% of its speed. Zero drag gives 0, and the clamp turns the
        // negative factor of a small negative drag into 0.
        float ang = 1f - 1f / (1f + rb.AngularDrag * stepLength);
        rb.jbody.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    // ---- Structure: which collider sits on which body ----

    void ResolveStructure()
    {
        // The order matters: the flag fills the collider queue, and resolving colliders fills the
        // body queue through MarkMassDirty. Handling bodies last lets one rebuild cover all the
        // colliders a body gained or lost.
        if (allCollidersDirty)
        {
            allCollidersDirty = false;
            for (int i = 0; i < colliders.Count; i++) QueueDirty(colliders[i]);
        }
        if (dirtyColliders.Count > 0)
        {
            for (int i = 0; i < dirtyColliders.Count; i++)
            {
                var c = dirtyColliders[i];
                c.queued = false;
                if (c.registered) Resolve(c);
            }
            dirtyColliders.Clear();
        }
        if (dirtyBodies.Count > 0)
        {
            for (int i = 0; i < dirtyBodies.Count; i++)
            {
                var rb = dirtyBodies[i];
                rb.queued = false;
                if (rb.registered && rb.jbody != null) RebuildShapes(rb);
            }
            dirtyBodies.Clear();
        }
    }

    /// <summary>
    /// Moves a collider between its three states: static, attached to a registered body, or held
    /// out of the world because its nearest body is not registered.
    /// </summary>
    void Resolve(Collider c)
    {
        // The nearest live body up the parents owns the collider; a disabled one holds it out of the world.
        var target = c.GetComponentInParent<Rigidbody>();
        bool isStatic = target == null;
        // A held-out collider has neither a static body nor a matching attachedTo, so it counts as
        // changed each time and is tried again.
        bool unchanged = isStatic ? c.staticBody != null : c.attachedTo == target;
        if (unchanged && !c.shapeDirty)
        {
            return;
        }
        // A changed shape on the same body needs no detaching, since RebuildShapes makes all of
        // that body's shapes again. A static collider has no such rebuild and goes through Detach
        // and CreateStatic instead.
        bool rebuildOnly = unchanged && c.attachedTo != null;
        c.shapeDirty = false;
        if (rebuildOnly)
        {
            MarkMassDirty(c.attachedTo!);
            return;
        }
        Detach(c);
        if (isStatic) CreateStatic(c);
        else if (target!.registered)
        {
            c.attachedTo = target;
            target.colliders.Add(c);
            MarkMassDirty(target);
        }
    }

    void Detach(Collider c)
    {
        var rb = c.attachedTo;
        if (rb != null)
        {
            // The shape is removed only if this body still holds it. Mass and inertia are left
            // alone here because the MarkMassDirty below leads to a full recalculation.
            if (c.shape != null && rb.jbody != null && c.shape.RigidBody == rb.jbody) rb.jbody.RemoveShape(c.shape, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            MarkMassDirty(rb);
            c.attachedTo = null;
        }
        if (c.staticBody != null)
        {
            // The Jitter body may already be gone, so it is checked before removal; the collider's
            // own references are cleared either way.
            if (world != null && c.staticBody.IsValid) world.Remove(c.staticBody);
            c.staticBody = null;
            staticColliders.Remove(c);
        }
        c.shape = null;
    }

    void CreateStatic(Collider c)
    {
        var t = c.transform;
        // A mirrored transform has a negative scale; its absolute value gives the size to build.
        var scale = Vector3.Abs(t.LossyScale);
        var jb = World.CreateRigidBody();
        jb.Tag = c;
        jb.MotionType = MotionType.Static;
        var shape = c.CreateShape(scale, proxy: true);
        jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
        jb.Friction = c.friction;
        jb.Restitution = c.bounciness;
        c.staticBody = jb;
        c.shape = shape;
        // Remembered so SyncToBodies can tell a plain move, which only places the body, from a
        // resize, which needs a new shape.
        c.syncedScale = scale;
        PlaceStatic(c);
        staticColliders.Add(c);
    }

    static void PlaceStatic(Collider c)
    {
        var t = c.transform;
        var jb = c.staticBody!;
        // A static body carries one shape, so the collider's centre and axis turn go into the
        // body's pose and the shape needs no offset.
        jb.Position = t.TransformPoint(c.Center);
        jb.Orientation = Quaternion.Normalize(t.Rotation * c.AxisRotation);
        c.syncedVersion = t.Version;
    }

    /// <summary>Rebuilds a body's shapes around its centre of mass, and its mass and inertia.</summary>
    static void RebuildShapes(Rigidbody rb)
    {
        var jb = rb.jbody!;
        // Mass is left untouched while shapes come and go, because SetMassInertia sets it once at
        // the end.
        jb.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.transform;
        Vector3 origin = t.Position;
        Quaternion rot = t.Rotation;
        Quaternion inv = Quaternion.Inverse(rot);
        var list = rb.colliders;

        // The centre of mass is the volume-weighted centre of the solid colliders (of all, when every one is a trigger).
        bool anySolid = false;
        for (int i = 0; i < list.Count; i++) anySolid |= !list[i].IsTrigger;
        Vector3 weighted = Vector3.Zero;
        float volume = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (anySolid && c.IsTrigger) continue;
            var ct = c.transform;
            float v = c.Volume(Vector3.Abs(ct.LossyScale));
            // The centre is taken into the body's unscaled local space and weighted by volume.
            // Volumes 1 and 3 at x = 0 and x = 4 give 12 / 4, so the centre of mass is at x = 3.
            weighted += Vector3.Transform(ct.TransformPoint(c.Center) - origin, inv) * v;
            volume += v;
        }
        // With no volume at all, the transform's origin serves as the centre of mass and the
        // division by zero is avoided.
        Vector3 com = volume > 0f ? weighted / volume : Vector3.Zero;

        var inertia = JSymmetricMatrix.Zero;
        float unitMass = 0f;
        float friction = 0f, bounce = 0f;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var ct = c.transform;
            var scale = Vector3.Abs(ct.LossyScale);
            Vector3 offset = Vector3.Transform(ct.TransformPoint(c.Center) - origin, inv) - com;
            Quaternion turn = Quaternion.Normalize(inv * ct.Rotation * c.AxisRotation);
            RigidBodyShape shape;
            // A shape that is centred and not turned goes on the body directly; any other is
            // wrapped to carry its offset and turn. The limit is a squared length, so it stands
            // for a distance of 1e-6.
            if (offset.LengthSquared() < 1e-12f && IsIdentity(turn)) shape = c.CreateShape(scale, proxy: true);
            else shape = new PlacedColliderShape(c, c.CreateShape(scale, proxy: false), offset, JMatrix.CreateFromQuaternion(turn));
            jb.AddShape(shape, MassInertiaUpdateMode.Preserve);
            c.shape = shape;
            friction = MathF.Max(friction, c.friction);
            bounce = MathF.Max(bounce, c.bounciness);
            // A trigger beside solid colliders already has its shape on the body by now, but adds
            // no mass or inertia.
            if (anySolid && c.IsTrigger) continue;
            shape.CalculateMassInertia(out var shapeInertia, out _, out float shapeMass);
            inertia += shapeInertia;
            unitMass += shapeMass;
        }
        // The maximum starts at 0, which would leave a body without colliders frictionless.
        if (list.Count == 0) friction = PhysicMaterial.DefaultFriction;
        jb.Friction = friction;
        jb.Restitution = bounce;
        // The shapes give inertia for their own summed mass, so it is scaled to the mass set on
        // the body. Shapes adding up to 4 on a body of mass 10 have their inertia multiplied by
        // 2.5.
        if (unitMass > 0f) jb.SetMassInertia(inertia * (rb.Mass / unitMass), rb.Mass, false);
        else jb.SetMassInertia(rb.Mass);

        // The transform is the truth here: it was written after the last step or moved since.
        rb.comLocal = com;
        jb.Orientation = rot;
        // The body goes to the world position of the centre of mass. With the origin at (5, 0, 0),
        // no rotation and com (0, 1, 0), it lands at (5, 1, 0).
        jb.Position = origin + Vector3.Transform(com, rot);
        rb.syncedVersion = t.Version;
        jb.SetActivationState(true);
    }

    /// <summary>
    /// The sign of W is ignored because q and -q are the same rotation. W is the cosine of half the
    /// angle, so turns below about 0.16 degrees pass as none. The input must be normalized.
    /// </summary>
    static bool IsIdentity(Quaternion q) => MathF.Abs(MathF.Abs(q.W) - 1f) < 1e-6f;

    // ---- Transforms to bodies, before a step or a query ----

    void SyncToBodies(bool forStep)
    {
        // Pushes outside transform changes into Jitter. A call that is not for a step still places
        // bodies, but leaves impulses and kinematic moves stored for the next step.
        for (int i = 0; i < staticColliders.Count; i++)
        {
            var c = staticColliders[i];
            var t = c.transform;
            if (t.Version == c.syncedVersion) continue;
            var scale = Vector3.Abs(t.LossyScale);
            if (scale != c.syncedScale)
            {
                // A new size needs a new shape.
                var jb = c.staticBody!;
                jb.ClearShapes(MassInertiaUpdateMode.Preserve);
                c.shape = c.CreateShape(scale, proxy: true);
                jb.AddShape(c.shape, MassInertiaUpdateMode.Preserve);
                c.syncedScale = scale;
            }
            PlaceStatic(c);
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null) continue;
            var t = rb.transform;
            if (t.Version != rb.syncedVersion)
            {
                if (rb.IsKinematic)
                {
                    // A kinematic body travels to its moved transform, so what it carries moves with it.
                    rb.movePosition = t.Position;
                    rb.moveRotation = t.Rotation;
                    rb.hasMoveTarget = true;
                }
                else
                {
                    Quaternion q = t.Rotation;
                    jb.Orientation = q;
                    // A direct placement that leaves the velocity as it was. The centre of mass is
                    // turned by the new rotation first, since the body's position is that point.
                    jb.Position = t.Position + Vector3.Transform(rb.comLocal, q);
                }
                rb.syncedVersion = t.Version;
            }
            if (!forStep) continue;
            if (rb.hasPending) ApplyPending(rb, jb);
            if (rb.hasMoveTarget) StartMove(rb, jb);
        }
    }

    static void ApplyPending(Rigidbody rb, JRigidBody jb)
    {
        // The stored values are cleared before the type check, so what was added to a body that is
        // not dynamic is discarded and cannot fire later.
        rb.hasPending = false;
        Vector3 impulse = rb.pendingImpulse, dv = rb.pendingVelocityChange;
        Vector3 angularImpulse = rb.pendingAngularImpulse, dw = rb.pendingAngularVelocityChange;
        rb.pendingImpulse = rb.pendingVelocityChange = rb.pendingAngularImpulse = rb.pendingAngularVelocityChange = Vector3.Zero;
        if (jb.MotionType != MotionType.Dynamic) return;
        ref var data = ref jb.Data;
        // Both inverse masses already hold the frozen axes as zero.
        Vector3 inverseMass = data.InverseMassVector;
        // Impulses are scaled by inverse mass and velocity changes are added as they are. On a
        // body of mass 2, an impulse of 10 adds 5 to the speed and a velocity change of 10 adds
        // 10.
        Vector3 v = (Vector3)jb.Velocity + inverseMass * impulse + dv;
        Vector3 w = (Vector3)jb.AngularVelocity + (Vector3)JVector.Transform(angularImpulse, data.InverseInertiaWorld) + dw;
        float max = rb.MaxAngularVelocity;
        // Scales the whole vector, so the axis of spin is kept and only its rate is capped.
        if (w.LengthSquared() > max * max) w = w * (max / w.Length());
        jb.Velocity = v;
        jb.AngularVelocity = w;
        jb.SetActivationState(true);
    }

    /// <summary>
    /// Gives the body the constant velocities that carry it to its target in exactly one step. With
    /// a step of 0.02, a target 0.1 away needs a speed of 5. AfterStep sees movingThisStep,
    /// corrects any miss and stops the body.
    /// </summary>
    void StartMove(Rigidbody rb, JRigidBody jb)
    {
        rb.hasMoveTarget = false;
        rb.movingThisStep = true;
        float inv = 1f / stepLength;
        Vector3 from = (Vector3)jb.Position - Vector3.Transform(rb.comLocal, (Quaternion)jb.Orientation);
        Quaternion q = Quaternion.Normalize(rb.moveRotation * Quaternion.Inverse(jb.Orientation));
        // Picks the shorter way round. A turn of 270 degrees has W of about -0.707; negated, it
        // becomes 90 degrees the other way.
        if (q.W < 0f) q = -q;
        float angle = 2f * MathF.Acos(Math.Clamp(q.W, -1f, 1f));
        float s = MathF.Sqrt(MathF.Max(0f, 1f - q.W * q.W));
        // For almost no turn the axis cannot be read from the quaternion, and dividing by s would
        // blow up.
        Vector3 w = s > 1e-6f ? new Vector3(q.X, q.Y, q.Z) / s * angle * inv : Vector3.Zero;
        Vector3 target = rb.movePosition + Vector3.Transform(rb.comLocal, rb.moveRotation);
        Vector3 current = from + Vector3.Transform(rb.comLocal, (Quaternion)jb.Orientation);
        jb.Velocity = (target - current) * inv;
        jb.AngularVelocity = w;
        jb.SetActivationState(true);
    }

    // ---- Bodies to transforms, after a step ----

    void AfterStep()
    {
        // Recovery comes first so that a broken pose is not written to a transform, which holds
        // the last good one. Sorting follows because recovery moves bodies to the end of the list.
        RecoverFromBlowUp();
        SortByDepth();
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var jb = rb.jbody;
            if (jb == null) continue;
            if (rb.movingThisStep)
            {
                // The move ends on its target; placing the body only when it missed keeps the contacts it carries.
                rb.movingThisStep = false;
                Vector3 target = rb.movePosition + Vector3.Transform(rb.comLocal, rb.moveRotation);
                if (Vector3.DistanceSquared(jb.Position, target) > 1e-8f || MathF.Abs(Quaternion.Dot(jb.Orientation, rb.moveRotation)) < 0.9999999f)
                {
                    jb.Orientation = rb.moveRotation;
                    jb.Position = target;
                }
                // These speeds served only this move; left in place they would carry the body past
                // its target in the next step.
                jb.Velocity = JVector.Zero;
                jb.AngularVelocity = JVector.Zero;
            }
            else if (!jb.IsActive)
            {
                // A sleeping body keeps its pose, unless a parent body's move just dragged its transform along.
                if (rb.transform.Version == rb.syncedVersion) continue;
            }
            else
            {
                Vector3 w = jb.AngularVelocity;
                float max = rb.MaxAngularVelocity;
                if (w.LengthSquared() > max * max) jb.AngularVelocity = w * (max / w.Length());
                // Broken bodies were replaced above, so these are finite speeds that a later
                // recovery can start from.
                rb.lastGoodVelocity = jb.Velocity;
                rb.lastGoodAngularVelocity = jb.AngularVelocity;
            }
            // Parents come before children, so a child's pose is not dragged after it is written.
            var t = rb.transform;
            Quaternion q = jb.Orientation;
            t.SetPositionAndRotation((Vector3)jb.Position - Vector3.Transform(rb.comLocal, q), q);
            // Without this, the next SyncToBodies would take our own write for an outside move.
            rb.syncedVersion = t.Version;
        }
    }

    readonly List<Rigidbody> blownUp = new(4);
    /// <summary>
    /// Limits the error log to the first recovery of this world.
    /// </summary>
    bool reportedBlowUp;

    static bool IsFinite(JRigidBody jb)
    {
        JVector p = jb.Position, v = jb.Velocity, w = jb.AngularVelocity;
        JQuaternion q = jb.Orientation;
        // One test covers all 13 numbers, because a NaN or an infinity in any term leaves the sum
        // not finite. A sum that overflows counts as broken too.
        return float.IsFinite(p.X + p.Y + p.Z + v.X + v.Y + v.Z + w.X + w.Y + w.Z + q.X + q.Y + q.Z + q.W);
    }

    /// <summary>
    /// Once in a long while the solver ends a step with a pose or a speed that is not a number, and
    /// through joints it would take the whole rig with it for good. Jitter keeps such a fault in
    /// the body, so each body it reached is made again: at its last good pose (its transform still
    /// holds it), at half its last good speed, with its colliders and joints built anew.
    /// </summary>
    void RecoverFromBlowUp()
    {
        // Collected first and replaced afterwards, since Unregister and Register reorder the list
        // being walked.
        for (int i = 0; i < bodies.Count; i++)
            if (bodies[i].jbody is { } jb && !IsFinite(jb)) blownUp.Add(bodies[i]);
        if (blownUp.Count == 0) return;

        for (int i = 0; i < blownUp.Count; i++)
        {
            var rb = blownUp[i];
            var jb = rb.jbody!;
            // The body leaves the world with these speeds and comes back with them.
            jb.Velocity = rb.lastGoodVelocity * 0.5f;
            jb.AngularVelocity = rb.lastGoodAngularVelocity * 0.5f;
            Unregister(rb);
            Register(rb);
        }
        if (!reportedBlowUp) host.Log.Error($"Physics: a step ended with {blownUp.Count} bodies out of range; they were put back to their last good pose.");
        reportedBlowUp = true;
        blownUp.Clear();
    }

    void SortByDepth()
    {
        // Depth counts every parent transform, whether or not it has a body.
        for (int i = 0; i < bodies.Count; i++)
        {
            int d = 0;
            for (var p = bodies[i].transform.Parent; p != null; p = p.Parent) d++;
            bodies[i].depth = d;
        }
        // Insertion sort keeps the order of equal depths and costs little when the list is already
        // nearly sorted. Depths 0, 2, 1 become 0, 1, 2 with a single shift.
        for (int i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].depth > x.depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = x;
        }
    }
}
