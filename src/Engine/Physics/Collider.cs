using System.Numerics;
using Jitter2.Collision.Shapes;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Engine.Physics;

/// <summary>
/// A shape that touches others. It joins the nearest body up its parents (with its offset from
/// that body's object) or, with no body above it, stands in the world as a static collider.
/// Its object's layer and scale apply.
/// </summary>
public abstract class Collider : Behaviour
{
    Vector3 _center;
    PhysicMaterial? _material;

    /// <summary>A trigger reports overlaps but never pushes.</summary>
    public bool IsTrigger;

    // Engine state, rebuilt for every copy.
    [NotCopied] internal RigidBodyShape? shape;
    [NotCopied] internal Rigidbody? attachedTo;
    [NotCopied] internal JRigidBody? staticBody;
    internal bool registered;
    internal bool queued;
    internal bool shapeDirty;
    internal long syncedVersion;
    internal Vector3 syncedScale;
    int _id;

    internal int id => _id != 0 ? _id : (_id = PhysicsWorld.NextId());

    /// <summary>The shape's centre in the object's local coordinates.</summary>
    public Vector3 Center
    {
        get => _center;
        set
        {
            _center = value;
            ShapeChanged();
        }
    }

    /// <summary>Friction and bounciness; null uses the defaults. Assign again after editing its values.</summary>
    public PhysicMaterial? Material
    {
        get => _material;
        set
        {
            _material = value;
            ShapeChanged();
        }
    }

    internal float friction => _material?.Friction ?? PhysicMaterial.DefaultFriction;
    internal float bounciness => _material?.Bounciness ?? 0f;

    /// <summary>The body this collider moves with, or null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (attachedTo != null) return attachedTo;
            return owner == null ? null : GetComponentInParent<Rigidbody>();
        }
    }

    /// <summary>The world box around the shape (its centre when the collider is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (shape != null)
            {
                var box = shape.WorldBoundingBox;
                Vector3 lo = box.Min, hi = box.Max;
                return new Bounds((lo + hi) * 0.5f, hi - lo);
            }
            return new Bounds(transform.TransformPoint(_center), Vector3.Zero);
        }
    }

    /// <summary>Call after changing a size, so the shape is rebuilt before the next step.</summary>
    protected void ShapeChanged()
    {
        if (registered) EngineHost.Current?.Physics.MarkDirty(this);
    }

    /// <summary>The shape for the given world scale; a proxy knows this collider, an inner shape does not.</summary>
    internal abstract RigidBodyShape CreateShape(Vector3 scale, bool proxy);

    /// <summary>Volume at the given scale, which weighs the colliders of a body for its centre of mass.</summary>
    internal abstract float Volume(Vector3 scale);

    /// <summary>Turns the shape's own axis (Y) onto the collider's axis.</summary>
    internal virtual Quaternion AxisRotation => Quaternion.Identity;

    internal static Quaternion AxisTurn(int direction) => direction switch
    {
        0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f),
        2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
        _ => Quaternion.Identity,
    };

    /// <summary>The scale along an axis and the larger scale across it.</summary>
    internal static (float along, float across) AxisScale(Vector3 s, int direction) => direction switch
    {
        0 => (s.X, MathF.Max(s.Y, s.Z)),
        2 => (s.Z, MathF.Max(s.X, s.Y)),
        _ => (s.Y, MathF.Max(s.X, s.Z)),
    };

    internal const float MinSize = 1e-4f;

    protected internal override void OnEnable() => owner!.host?.Physics.Register(this);

    protected internal override void OnDisable() => owner!.host?.Physics.Unregister(this);

    protected internal override void OnDestroy() => owner!.host?.Physics.Forget(this);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        shape = null;
        attachedTo = null;
        staticBody = null;
        registered = false;
        queued = false;
        shapeDirty = false;
        syncedVersion = 0;
        syncedScale = default;
        _id = 0;
    }
}
