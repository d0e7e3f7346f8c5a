using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A body moved by the physics world. Its pose is its object's world pose; its colliders are those
/// on its object and on children without a body of their own. Forces, torques and velocities are
/// in world space, angles in radians.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The lower-case member is the name the game's components are written against (ContractNames.txt), beside its PascalCase form.")]
public sealed class Rigidbody : Behaviour
{
    float _mass = 1f;
    bool _useGravity = true;
    bool _isKinematic;
    float _drag;
    float _angularDrag = 0.05f;
    float _maxAngularVelocity = 7f;
    RigidbodyConstraints _constraints;
    Vector3 _velocity;
    Vector3 _angularVelocity;

    // Engine state, rebuilt for every copy.
    [NotCopied] internal JRigidBody? jbody;
    [NotCopied] internal List<Collider> colliders = new(2);
    internal bool registered;
    internal bool queued;
    internal long syncedVersion;
    internal int depth;
    internal Vector3 comLocal;
    // Speeds after the last step that ended finite: where a blown-up step starts again from.
    internal Vector3 lastGoodVelocity;
    internal Vector3 lastGoodAngularVelocity;
    internal bool hasPending;
    internal Vector3 pendingImpulse;
    internal Vector3 pendingVelocityChange;
    internal Vector3 pendingAngularImpulse;
    internal Vector3 pendingAngularVelocityChange;
    internal bool hasMoveTarget;
    internal bool movingThisStep;
    internal Vector3 movePosition;
    internal Quaternion moveRotation = Quaternion.Identity;
    int _id;

    internal int id => _id != 0 ? _id : (_id = PhysicsWorld.NextId());

    PhysicsWorld? World => registered ? owner?.host?.Physics : null;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass must be positive and finite.");
            _mass = value;
            World?.MarkMassDirty(this);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (jbody != null)
            {
                jbody.AffectedByGravity = value;
                jbody.SetActivationState(true);
            }
        }
    }

    /// <summary>A kinematic body is moved by its transform or MovePosition and pushes dynamic bodies.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (jbody == null) return;
            jbody.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value)
            {
                jbody.Velocity = JVector.Zero;
                jbody.AngularVelocity = JVector.Zero;
            }
            hasMoveTarget = false;
            jbody.SetActivationState(true);
        }
    }

    /// <summary>Linear damping: velocity is divided by (1 + drag × step) each step.</summary>
    public float Drag
    {
        get => _drag;
        set
        {
            _drag = MathF.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>Angular damping: angular velocity is divided by (1 + angularDrag × step) each step.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set
        {
            _angularDrag = MathF.Max(0f, value);
            World?.ApplyDamping(this);
        }
    }

    /// <summary>The largest angular speed in radians per second; faster spins are scaled down.</summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set
        {
            if (float.IsNaN(value))
            {
                Refused(nameof(MaxAngularVelocity));
                return;
            }
            _maxAngularVelocity = MathF.Max(0f, value);
        }
    }

    /// <summary>Axes frozen in world space. Freezing drops the velocity along them; unfreezing restores motion.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set
        {
            _constraints = value & RigidbodyConstraints.FreezeAll;
            if (jbody == null) return;
            jbody.AllowedMotion = AllowedMotion(_constraints);
        }
    }

    public bool FreezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Velocity
    {
        get => jbody != null ? (Vector3)jbody.Velocity : _velocity;
        set
        {
            if (!Finite(value, nameof(Velocity))) return;
            _velocity = value;
            if (jbody == null) return;
            jbody.Velocity = value;
            jbody.SetActivationState(true);
        }
    }

    public Vector3 AngularVelocity
    {
        get => jbody != null ? (Vector3)jbody.AngularVelocity : _angularVelocity;
        set
        {
            if (!Finite(value, nameof(AngularVelocity))) return;
            _angularVelocity = value;
            if (jbody == null) return;
            jbody.AngularVelocity = value;
            jbody.SetActivationState(true);
        }
    }

    /// <summary>The centre of mass in the object's local frame (unscaled), from the solid colliders.</summary>
    public Vector3 CenterOfMass => comLocal;

    public Vector3 WorldCenterOfMass => jbody != null ? (Vector3)jbody.Position : transform.Position;

    /// <summary>The object's world position as the physics world has it.</summary>
    public Vector3 Position
    {
        get
        {
            if (jbody == null) return transform.Position;
            var q = (Quaternion)jbody.Orientation;
            return (Vector3)jbody.Position - Vector3.Transform(comLocal, q);
        }
        set
        {
            if (!Finite(value, nameof(Position))) return;
            transform.Position = value;
            if (jbody == null) return;
            jbody.Position = value + Vector3.Transform(comLocal, transform.Rotation);
            syncedVersion = transform.Version;
        }
    }

    public Quaternion Rotation
    {
        get => jbody != null ? Quaternion.Normalize(jbody.Orientation) : transform.Rotation;
        set
        {
            if (!Finite(value, nameof(Rotation))) return;
            var p = Position;
            transform.Rotation = value;
            if (jbody == null) return;
            var q = transform.Rotation;
            jbody.Orientation = q;
            jbody.Position = p + Vector3.Transform(comLocal, q);
            syncedVersion = transform.Version;
        }
    }

    /// <summary>A kinematic body travels there during the next step (pushing what is in the way); others are placed there.</summary>
    public void MovePosition(Vector3 target)
    {
        if (!Finite(target, nameof(MovePosition))) return;
        if (_isKinematic && jbody != null)
        {
            if (!hasMoveTarget) moveRotation = Rotation;
            movePosition = target;
            hasMoveTarget = true;
            return;
        }
        Position = target;
    }

    public void MoveRotation(Quaternion target)
    {
        if (!Finite(target, nameof(MoveRotation))) return;
        if (_isKinematic && jbody != null)
        {
            if (!hasMoveTarget) movePosition = Position;
            moveRotation = Quaternion.Normalize(target);
            hasMoveTarget = true;
            return;
        }
        Rotation = target;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(force, nameof(AddForce))) return;
        switch (mode)
        {
            case ForceMode.Force: pendingImpulse += force * StepLength; break;
            case ForceMode.Impulse: pendingImpulse += force; break;
            case ForceMode.Acceleration: pendingVelocityChange += force * StepLength; break;
            default: pendingVelocityChange += force; break;
        }
        hasPending = true;
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (!Finite(torque, nameof(AddTorque))) return;
        switch (mode)
        {
            case ForceMode.Force: pendingAngularImpulse += torque * StepLength; break;
            case ForceMode.Impulse: pendingAngularImpulse += torque; break;
            case ForceMode.Acceleration: pendingAngularVelocityChange += torque * StepLength; break;
            default: pendingAngularVelocityChange += torque; break;
        }
        hasPending = true;
    }

    /// <summary>A force at a world point: the force itself and its turning moment about the centre of mass.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    // A NaN or infinite value poisons the whole physics world within a step (the solver spreads it
    // through contacts and joints, then the collision tests throw), so it is refused and said once.
    bool Finite(Vector3 v, string what)
    {
        if (float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z)) return true;
        Refused(what);
        return false;
    }

    bool Finite(Quaternion q, string what)
    {
        if (float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W)) return true;
        Refused(what);
        return false;
    }

    [NotCopied] bool reportedNonFinite;

    void Refused(string what)
    {
        if (reportedNonFinite) return;
        reportedNonFinite = true;
        (owner?.host ?? EngineHost.Current)?.Log.Error($"Rigidbody '{Name}': {what} was given a value that is not a finite number; it is ignored (said once per body).");
    }

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Vector3.Transform(force, Rotation), mode);

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>The world velocity of a world point moving with the body.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public void WakeUp() => jbody?.SetActivationState(true);

    public void Sleep() => jbody?.SetActivationState(false);

    public bool IsSleeping() => jbody != null && !jbody.IsActive;

    float StepLength => owner?.host?.Time.FixedDeltaTime ?? 1f / 60f;

    internal static MotionAxes AllowedMotion(RigidbodyConstraints c)
    {
        var m = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((c & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    /// <summary>Sets up a freshly created Jitter body from this component's values.</summary>
    internal void Configure(JRigidBody b)
    {
        b.Tag = this;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.AllowedMotion = AllowedMotion(_constraints);
        b.Velocity = _velocity;
        b.AngularVelocity = _angularVelocity;
    }

    /// <summary>Keeps the last velocities when the body leaves the world, so it resumes with them.</summary>
    internal void Release()
    {
        if (jbody != null)
        {
            _velocity = jbody.Velocity;
            _angularVelocity = jbody.AngularVelocity;
        }
        jbody = null;
        hasMoveTarget = false;
        movingThisStep = false;
    }

    protected internal override void OnEnable() => owner!.host?.Physics.Register(this);

    protected internal override void OnDisable() => owner!.host?.Physics.Unregister(this);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        jbody = null;
        reportedNonFinite = false;
        colliders = new List<Collider>(2);
        registered = false;
        queued = false;
        syncedVersion = 0;
        depth = 0;
        comLocal = Vector3.Zero;
        hasPending = false;
        pendingImpulse = pendingVelocityChange = pendingAngularImpulse = pendingAngularVelocityChange = Vector3.Zero;
        hasMoveTarget = false;
        movingThisStep = false;
        _id = 0;
    }
}
