/*
 * Builds joints' Jitter constraints lazily and takes them down again. Register and MarkDirty only
 * raise jointsDirty; BuildJoints does the creating from Prepare, after structure and transforms
 * are synced, so a joint may be registered before its bodies exist. TryBuild fills the one shared
 * builder, lets the joint create constraints through it and remembers the two bodies used. Removal
 * goes through ForgetConstraints, which also gives back the joint's share in jointPairs.
 */
using System.Numerics;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;
using JRigidBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>What a joint needs to create its constraints: the two bodies, the world anchors and the step.</summary>
internal sealed class JointBuilder
{
    internal JWorld world = null!;
    internal JRigidBody body1 = null!;
    internal JRigidBody body2 = null!;
    internal Transform frame = null!;
    internal Vector3 anchor1;
    internal Vector3 anchor2;
    internal float stepLength;
    internal List<JConstraint> made = null!;

    public T Create<T>() where T : JConstraint, new()
    {
        var c = world.CreateConstraint<T>(body1, body2);
        // Constraints recorded here become the joint's own list, which is what RemoveConstraints
        // walks; one created elsewhere would not be removed with the joint.
        made.Add(c);
        return c;
    }

    /// <summary>A local direction of the joint's object in world space, normalised.</summary>
    public Vector3 Direction(Vector3 local, Vector3 fallback)
    {
        var d = frame.TransformDirection(local);
        // A length under 1e-6 counts as no direction, because normalising zero gives NaN. The
        // fallback itself must not be zero.
        if (d.LengthSquared() < 1e-12f) d = frame.TransformDirection(fallback);
        return Vector3.Normalize(d);
    }

    /// <summary>
    /// Softness and bias of a soft constraint that acts as a spring and damper over one step
    /// (Jitter prepares constraints with the whole step's length, substeps or not).
    /// </summary>
    public (float softness, float bias) Spring(float spring, float damper)
    {
        float h = stepLength;
        float k = MathF.Max(0f, spring), c = MathF.Max(0f, damper);
        // Example: h = 1/60, spring 600 and damper 10 give d = 10 + 10 = 20, so softness is 0.05
        // and bias 0.5.
        float d = c + h * k;
        // With neither spring nor damper, the largest softness leaves the constraint practically
        // without force and avoids dividing by zero.
        if (d <= 0f) return (float.MaxValue, 0f);
        return (1f / d, h * k / d);
    }
}

public sealed partial class PhysicsWorld
{
    readonly JointBuilder builder = new();
    /// <summary>
    /// Number of built joints with collision disabled, per pair of bodies; a pair without such
    /// joints has no entry.
    /// </summary>
    readonly Dictionary<long, int> jointPairs = new();

    internal void Register(Joint j)
    {
        if (j.registered) return;
        // Forces the lazy world into being: Step returns early without one, and TryBuild relies on
        // it.
        _ = World;
        j.registered = true;
        joints.Add(j);
        jointsDirty = true;
    }

    internal void Unregister(Joint j)
    {
        if (!j.registered) return;
        j.registered = false;
        RemoveConstraints(j);
        joints.Remove(j);
    }

    internal void MarkDirty(Joint j)
    {
        RemoveConstraints(j);
        jointsDirty = true;
    }

    void RemoveConstraints(Joint j)
    {
        var list = j.constraints;
        if (list == null) return;
        if (world != null)
            for (int i = 0; i < list.Count; i++)
                if (list[i].IsValid) world.Remove(list[i]);
        ForgetConstraints(j);
    }

    /// <summary>Drops a joint's handles (the constraints are gone) and queues it to be built again.</summary>
    void ForgetConstraints(Joint j)
    {
        // Makes repeated calls harmless, so one build lowers the pair count only once.
        if (j.constraints == null) return;
        j.constraints = null;
        if (!j.EnableCollision && j.builtBody != null && j.builtConnected != null)
        {
            // Uses the bodies recorded at build time, since ConnectedBody may have changed since.
            long key = PairKey(j.builtBody.id, j.builtConnected.id);
            if (jointPairs.TryGetValue(key, out int n))
            {
                // With two joints on a pair, the first removal leaves 1 and the second drops the
                // entry.
                if (n <= 1) jointPairs.Remove(key);
                else jointPairs[key] = n - 1;
            }
        }
        j.builtBody = null;
        j.builtConnected = null;
        j.OnConstraintsRemoved();
        jointsDirty = true;
    }

    void BuildJoints()
    {
        bool waiting = false;
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            if (j.constraints != null || !j.registered) continue;
            if (!TryBuild(j)) waiting = true;
        }
        // A joint that could not be built keeps the flag up, so the next Prepare tries it again.
        jointsDirty = waiting;
    }

    bool TryBuild(Joint j)
    {
        var own = j.GetComponentInParent<Rigidbody>();
        if (own == null)
        {
            if (!j.reportedMissingBody) host.Log.Error($"Joint on '{j.GameObject.Name}' has no rigid body on its object or above it; it holds nothing.");
            j.reportedMissingBody = true;
            return false;
        }
        var other = j.ConnectedBody;
        if (other == own)
        {
            if (!j.reportedMissingBody) host.Log.Error($"Joint on '{j.GameObject.Name}' is connected to its own body; it holds nothing.");
            j.reportedMissingBody = true;
            return false;
        }
        // Waits until both bodies are in the world.
        if (!own.registered || own.jbody == null) return false;
        // A null other is valid: the joint is then tied to the world through NullBody.
        if (other != null && (!other.IsAlive() || !other.registered || other.jbody == null)) return false;

        var t = j.transform;
        Vector3 a1 = t.TransformPoint(j.Anchor);
        j.ConfigureAnchors(a1);
        builder.world = world!;
        builder.body1 = own.jbody;
        builder.body2 = other?.jbody ?? world!.NullBody;
        builder.frame = t;
        builder.anchor1 = a1;
        builder.anchor2 = j.ConnectedAnchorWorld;
        builder.stepLength = stepLength;
        builder.made = new List<JConstraint>(4);
        j.Build(builder);
        j.constraints = builder.made;
        j.builtBody = own;
        j.builtConnected = other;
        builder.made = null!;
        if (!j.EnableCollision && other != null)
        {
            long key = PairKey(own.id, other.id);
            jointPairs[key] = jointPairs.TryGetValue(key, out int n) ? n + 1 : 1;
        }
        // Wakes both bodies, as sleeping ones would not respond to the new constraints.
        own.jbody.SetActivationState(true);
        other?.jbody!.SetActivationState(true);
        return true;
    }
}
