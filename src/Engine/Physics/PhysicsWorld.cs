using System.Numerics;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;

namespace Engine.Physics;

/// <summary>
/// The physics world of a host: a Jitter world stepped on one thread at the fixed step, with the
/// bodies, colliders and joints of the running scene. Before a step, moved transforms and queued
/// forces go to the bodies; after it, body poses go back to the transforms; then contacts are
/// reported to the behaviours of both sides.
/// </summary>
public sealed partial class PhysicsWorld : IDisposable
{
    readonly EngineHost host;
    JWorld? world;
    Vector3 _gravity = new(0f, -9.81f, 0f);
    int _substepCount = 4;
    (int solver, int relaxation) _solverIterations = (6, 4);
    float stepLength = 1f / 60f;
    int stepIndex;
    static int idCounter;

    readonly List<Rigidbody> bodies = new(32);
    readonly List<Collider> colliders = new(64);
    readonly List<Collider> staticColliders = new(64);
    readonly List<Collider> dirtyColliders = new(16);
    readonly List<Rigidbody> dirtyBodies = new(8);
    readonly List<Joint> joints = new(8);
    bool allCollidersDirty;
    bool jointsDirty;

    internal PhysicsWorld(EngineHost host)
    {
        this.host = host;
        filters = new Filters(this);
        rayPre = RayPre;
        rayPost = RayPost;
    }

    internal static int NextId() => Interlocked.Increment(ref idCounter);

    /// <summary>The Jitter world, made on first use so hosts without physics pay nothing.</summary>
    internal JWorld World => world ??= CreateWorld();

    JWorld CreateWorld()
    {
        var w = new JWorld
        {
            Gravity = _gravity,
            SubstepCount = _substepCount,
            SolverIterations = _solverIterations,
            BroadPhaseFilter = filters,
            NarrowPhaseFilter = filters,
            // Contacts in a fixed order: the same ride plays out the same in every run, whatever
            // the broad phase found first.
            SolveMode = Jitter2.SolveMode.Deterministic,
        };
        return w;
    }

    public Vector3 Gravity
    {
        get => _gravity;
        set
        {
            _gravity = value;
            if (world == null) return;
            world.Gravity = value;
            WakeAll();
        }
    }

    /// <summary>Solver substeps per physics step.</summary>
    public int SubstepCount
    {
        get => _substepCount;
        set
        {
            if (value < 1) throw new ArgumentOutOfRangeException(nameof(value), "At least one substep.");
            _substepCount = value;
            if (world != null) world.SubstepCount = value;
        }
    }

    /// <summary>Constraint solver and relaxation iterations per substep.</summary>
    public (int solver, int relaxation) SolverIterations
    {
        get => _solverIterations;
        set
        {
            _solverIterations = value;
            if (world != null) world.SolverIterations = value;
        }
    }

    /// <summary>Bodies in the Jitter world, static colliders included, its own world anchor not (for tests and diagnostics).</summary>
    public int JitterBodyCount => world == null ? 0 : world.RigidBodies.Count - 1;

    public int RigidbodyCount => bodies.Count;

    void WakeAll()
    {
        for (int i = 0; i < bodies.Count; i++) bodies[i].jbody?.SetActivationState(true);
    }

    // ---- The step ----

    internal void Step(float dt)
    {
        if (world == null || !(dt > 0f)) return;
        if (dt != stepLength)
        {
            stepLength = dt;
            OnStepLengthChanged();
        }
        Prepare(forStep: true);
        stepIndex++;
        world.Step(dt, false);
        PollKinematicTriggers();
        AfterStep();
    }

    /// <summary>Brings the Jitter world up to date with the scene: structure, moved transforms, joints.</summary>
    void Prepare(bool forStep)
    {
        ResolveStructure();
        SyncToBodies(forStep);
        if (jointsDirty) BuildJoints();
    }

    void OnStepLengthChanged()
    {
        for (int i = 0; i < bodies.Count; i++) ApplyDamping(bodies[i]);
        // Drive springs are tuned to the step.
        for (int i = 0; i < joints.Count; i++)
            if (joints[i] is ConfigurableJoint) MarkDirty(joints[i]);
    }

    /// <summary>After a scene is unloaded: whatever the old scene left behind goes.</summary>
    internal void OnSceneUnloaded()
    {
        if (world == null) return;
        if (bodies.Count == 0 && colliders.Count == 0 && joints.Count == 0)
        {
            world.Clear();
            staticColliders.Clear();
            dirtyColliders.Clear();
            dirtyBodies.Clear();
            pairs.Clear();
            events.Clear();
            pairIgnores.Clear();
            jointPairs.Clear();
            jointsDirty = false;
            allCollidersDirty = false;
            return;
        }
        // Survivors keep their bodies; contacts with the old scene are gone.
        foreach (var kv in pairs)
            if (!kv.Value.A.IsAlive() || !kv.Value.B.IsAlive()) pairs.Remove(kv.Key);
    }

    public void Dispose()
    {
        world?.Dispose();
        world = null;
    }
}
