using System.Reflection;
using Engine;
using Engine.Physics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Bench;

/// <summary>
/// A Jitter world of its own, built from the shapes, masses, poses and joints of the engine's
/// world at one moment, with nothing of the engine in its step: the pairs the engine keeps apart
/// (layers, ignored pairs, jointed bodies) are a set of shape pairs worked out once, and trigger
/// shapes drop their contacts, which is what a program written straight against Jitter would do.
/// </summary>
public sealed class RawJitterWorld
{
    public World World { get; }
    readonly (JRigidBody ours, JRigidBody raw)[] bodies;

    public int BodyCount => bodies.Length;

    sealed class PairFilter(HashSet<(RigidBodyShape, RigidBodyShape)> apart, HashSet<RigidBodyShape> triggers) : IBroadPhaseFilter, INarrowPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy a, IDynamicTreeProxy b) =>
            a is not RigidBodyShape sa || b is not RigidBodyShape sb || !apart.Contains((sa, sb));

        public bool Filter(RigidBodyShape a, RigidBodyShape b, ref JVector pa, ref JVector pb, ref JVector n, ref float depth) =>
            !triggers.Contains(a) && !triggers.Contains(b);
    }

    public RawJitterWorld(EngineHost host)
    {
        var physics = host.Physics;
        var ours = physics.World;
        World = new World
        {
            Gravity = ours.Gravity,
            SubstepCount = ours.SubstepCount,
            SolverIterations = ours.SolverIterations,
            SolveMode = ours.SolveMode,
            AllowDeactivation = ours.AllowDeactivation,
        };
        var map = new Dictionary<JRigidBody, JRigidBody>();
        var shapes = new List<(RigidBodyShape ours, RigidBodyShape raw)>();
        foreach (var b in ours.RigidBodies)
        {
            if (b == ours.NullBody) continue;
            var r = World.CreateRigidBody();
            foreach (var s in b.Shapes)
            {
                var copy = Copy(s);
                r.AddShape(copy, MassInertiaUpdateMode.Preserve);
                shapes.Add((s, copy));
            }
            r.MotionType = b.MotionType;
            if (b.MotionType == MotionType.Dynamic) r.SetMassInertia(b.InverseInertia, b.Mass, true);
            r.AffectedByGravity = b.AffectedByGravity;
            r.AllowedMotion = b.AllowedMotion;
            r.Damping = b.Damping;
            r.Friction = b.Friction;
            r.Restitution = b.Restitution;
            r.DeactivationTime = b.DeactivationTime;
            r.DeactivationThreshold = b.DeactivationThreshold;
            r.EnableGyroscopicForces = b.EnableGyroscopicForces;
            r.Position = b.Position;
            r.Orientation = b.Orientation;
            if (b.MotionType != MotionType.Static)
            {
                r.Velocity = b.Velocity;
                r.AngularVelocity = b.AngularVelocity;
            }
            map[b] = r;
        }
        bodies = map.Select(kv => (kv.Key, kv.Value)).ToArray();

        // The engine's own pair decisions, asked once per pair of shapes.
        var accept = typeof(PhysicsWorld).GetMethod("AcceptPair", BindingFlags.Instance | BindingFlags.NonPublic)!;
        var apart = new HashSet<(RigidBodyShape, RigidBodyShape)>();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                if (shapes[i].ours.RigidBody == shapes[j].ours.RigidBody) continue;
                if ((bool)accept.Invoke(physics, [shapes[i].ours, shapes[j].ours])!) continue;
                apart.Add((shapes[i].raw, shapes[j].raw));
                apart.Add((shapes[j].raw, shapes[i].raw));
            }
        var triggers = new HashSet<RigidBodyShape>();
        foreach (var c in Component.FindObjectsOfType<Collider>())
            if (c.IsTrigger)
                foreach (var (o, r) in shapes)
                    if (o is IColliderShape owned && owned.Owner == c) triggers.Add(r);
        var filter = new PairFilter(apart, triggers);
        World.BroadPhaseFilter = filter;
        World.NarrowPhaseFilter = filter;

        // The same constraints, made by each joint against these bodies.
        var builder = new JointBuilder { world = World, stepLength = host.Time.FixedDeltaTime };
        foreach (var j in Component.FindObjectsOfType<Joint>())
        {
            if (j.constraints == null || j.builtBody?.jbody == null || !map.TryGetValue(j.builtBody.jbody, out var b1)) continue;
            var other = j.builtConnected?.jbody;
            builder.body1 = b1;
            builder.body2 = other != null && map.TryGetValue(other, out var b2) ? b2 : World.NullBody;
            builder.frame = j.transform;
            builder.anchor1 = j.transform.TransformPoint(j.Anchor);
            builder.anchor2 = j.ConnectedAnchorWorld;
            builder.made = new List<Jitter2.Dynamics.Constraints.Constraint>(4);
            j.Build(builder);
        }
    }

    static RigidBodyShape Copy(RigidBodyShape s) => s switch
    {
        TransformedShape t => new TransformedShape(Copy(t.OriginalShape), t.Translation, t.Transformation),
        BoxShape b => new BoxShape(b.Size),
        SphereShape sp => new SphereShape(sp.Radius),
        CapsuleShape c => new CapsuleShape(c.Radius, c.Length),
        CylinderShape c => new CylinderShape(c.Height, c.Radius),
        _ => throw new NotSupportedException("No copy for a " + s.GetType().Name),
    };

    /// <summary>The greatest distance between where these bodies are and where the engine's ended (<paramref name="end"/>, by rigid body).</summary>
    public float FarthestFrom(System.Numerics.Vector3[] end, Engine.Physics.Rigidbody[] engineBodies)
    {
        float far = 0f;
        for (int i = 0; i < engineBodies.Length; i++)
        {
            var jb = engineBodies[i].IsAlive() ? engineBodies[i].jbody : null;
            if (jb == null) continue;
            foreach (var (o, r) in bodies)
                if (o == jb) far = Math.Max(far, System.Numerics.Vector3.Distance(r.Position, end[i]));
        }
        return far;
    }

    /// <summary>Every body to the pose and speed its counterpart in the engine's world has now.</summary>
    public void Match()
    {
        foreach (var (o, r) in bodies)
        {
            r.Position = o.Position;
            r.Orientation = o.Orientation;
            if (r.MotionType == MotionType.Static) continue;
            r.Velocity = o.Velocity;
            r.AngularVelocity = o.AngularVelocity;
            r.SetActivationState(o.IsActive);
        }
    }
}
