using System.Numerics;
using JConstraint = Jitter2.Dynamics.Constraints.Constraint;

namespace Engine.Physics;

/// <summary>
/// Ties the body of its object (the nearest body up its parents) to <see cref="ConnectedBody"/>,
/// or to the world when that is null. Anchors are local to each side; destroying or disabling
/// the joint removes its constraints and the bodies part.
/// </summary>
public abstract class Joint : Behaviour
{
    Rigidbody? _connectedBody;
    Vector3 _anchor;
    Vector3 _connectedAnchor;
    Vector3 _axis = Vector3.UnitX;
    bool _autoConfigureConnectedAnchor = true;
    bool _enableCollision;

    // Engine state, rebuilt for every copy.
    [NotCopied] internal List<JConstraint>? constraints;
    [NotCopied] internal Rigidbody? builtBody;
    [NotCopied] internal Rigidbody? builtConnected;
    internal bool registered;
    internal bool anchorsConfigured;
    internal bool reportedMissingBody;

    /// <summary>The body on the other side; null ties the joint to the world.</summary>
    public Rigidbody? ConnectedBody
    {
        get => _connectedBody;
        set
        {
            _connectedBody = value;
            anchorsConfigured = false;
            Changed();
        }
    }

    /// <summary>The joint's point in this object's local coordinates.</summary>
    public Vector3 Anchor
    {
        get => _anchor;
        set
        {
            _anchor = value;
            Changed();
        }
    }

    /// <summary>The joint's point local to the connected body's object (a world point without one).</summary>
    public Vector3 ConnectedAnchor
    {
        get => _connectedAnchor;
        set
        {
            _connectedAnchor = value;
            _autoConfigureConnectedAnchor = false;
            Changed();
        }
    }

    /// <summary>When set, the connected anchor is taken where the anchor is when the joint is built.</summary>
    public bool AutoConfigureConnectedAnchor
    {
        get => _autoConfigureConnectedAnchor;
        set
        {
            _autoConfigureConnectedAnchor = value;
            anchorsConfigured = false;
            Changed();
        }
    }

    /// <summary>The joint's main axis in this object's local coordinates.</summary>
    public Vector3 Axis
    {
        get => _axis;
        set
        {
            _axis = value;
            Changed();
        }
    }

    /// <summary>Whether the two joined bodies still collide with each other.</summary>
    public bool EnableCollision
    {
        get => _enableCollision;
        set
        {
            _enableCollision = value;
            Changed();
        }
    }

    /// <summary>True while the joint's constraints are in the world.</summary>
    public bool IsBuilt => constraints != null;

    protected void Changed()
    {
        if (registered) EngineHost.Current?.Physics.MarkDirty(this);
    }

    /// <summary>Fixes the connected anchor the first time the joint is built after being enabled.</summary>
    internal void ConfigureAnchors(Vector3 anchorWorld)
    {
        if (!_autoConfigureConnectedAnchor || anchorsConfigured) return;
        _connectedAnchor = _connectedBody != null ? _connectedBody.transform.InverseTransformPoint(anchorWorld) : anchorWorld;
        anchorsConfigured = true;
    }

    internal Vector3 ConnectedAnchorWorld => _connectedBody != null ? _connectedBody.transform.TransformPoint(_connectedAnchor) : _connectedAnchor;

    /// <summary>Creates the Jitter constraints between the two bodies; the first is this joint's body.</summary>
    internal abstract void Build(JointBuilder builder);

    /// <summary>Called after the constraints are gone, so a joint can forget its handles.</summary>
    internal virtual void OnConstraintsRemoved()
    {
    }

    protected internal override void OnEnable()
    {
        anchorsConfigured = false;
        owner!.host?.Physics.Register(this);
    }

    protected internal override void OnDisable() => owner!.host?.Physics.Unregister(this);

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        constraints = null;
        builtBody = null;
        builtConnected = null;
        registered = false;
        anchorsConfigured = false;
        reportedMissingBody = false;
        OnConstraintsRemoved();
    }
}
