using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Engine.Physics;

/// <summary>
/// A six-axis joint. Its frame sits at the anchor with X along <see cref="Joint.Axis"/> and Y along
/// <see cref="SecondaryAxis"/> (both local to this object). Each linear and angular axis is locked,
/// limited or free; a position drive on the axes that are not locked pulls the connected anchor
/// toward <see cref="TargetPosition"/>, an offset from the anchor in that frame.
/// </summary>
public sealed class ConfigurableJoint : Joint
{
    Vector3 _secondaryAxis = Vector3.UnitY;
    ConfigurableJointMotion _xMotion = ConfigurableJointMotion.Free;
    ConfigurableJointMotion _yMotion = ConfigurableJointMotion.Free;
    ConfigurableJointMotion _zMotion = ConfigurableJointMotion.Free;
    ConfigurableJointMotion _angularXMotion = ConfigurableJointMotion.Free;
    ConfigurableJointMotion _angularYMotion = ConfigurableJointMotion.Free;
    ConfigurableJointMotion _angularZMotion = ConfigurableJointMotion.Free;
    float _linearLimit;
    float _lowAngularXLimit;
    float _highAngularXLimit;
    float _angularYLimit;
    float _angularZLimit;
    JointDrive _xDrive;
    JointDrive _yDrive;
    JointDrive _zDrive;
    Vector3 _targetPosition;

    // Drive servos per frame axis, for live target changes.
    [NotCopied] LinearAxisServo?[] servos = new LinearAxisServo?[3];

    public Vector3 SecondaryAxis { get => _secondaryAxis; set { _secondaryAxis = value; Changed(); } }
    public ConfigurableJointMotion XMotion { get => _xMotion; set { _xMotion = value; Changed(); } }
    public ConfigurableJointMotion YMotion { get => _yMotion; set { _yMotion = value; Changed(); } }
    public ConfigurableJointMotion ZMotion { get => _zMotion; set { _zMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularXMotion { get => _angularXMotion; set { _angularXMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularYMotion { get => _angularYMotion; set { _angularYMotion = value; Changed(); } }
    public ConfigurableJointMotion AngularZMotion { get => _angularZMotion; set { _angularZMotion = value; Changed(); } }

    /// <summary>How far a limited linear axis may move either way from the anchor.</summary>
    public float LinearLimit { get => _linearLimit; set { _linearLimit = MathF.Abs(value); Changed(); } }

    /// <summary>Degrees: the turn about the X axis allowed below and above the built pose.</summary>
    public float LowAngularXLimit { get => _lowAngularXLimit; set { _lowAngularXLimit = value; Changed(); } }
    public float HighAngularXLimit { get => _highAngularXLimit; set { _highAngularXLimit = value; Changed(); } }

    /// <summary>Degrees either way about Y and about Z.</summary>
    public float AngularYLimit { get => _angularYLimit; set { _angularYLimit = MathF.Abs(value); Changed(); } }
    public float AngularZLimit { get => _angularZLimit; set { _angularZLimit = MathF.Abs(value); Changed(); } }

    public JointDrive XDrive { get => _xDrive; set { _xDrive = value; Changed(); } }
    public JointDrive YDrive { get => _yDrive; set { _yDrive = value; Changed(); } }
    public JointDrive ZDrive { get => _zDrive; set { _zDrive = value; Changed(); } }

    /// <summary>Where the drive pulls the connected anchor, as an offset from the anchor in the joint frame.</summary>
    public Vector3 TargetPosition
    {
        get => _targetPosition;
        set
        {
            if (_targetPosition == value) return;
            _targetPosition = value;
            if (servos[0] == null && servos[1] == null && servos[2] == null) return;
            if (servos[0] != null) servos[0]!.TargetPosition = value.X;
            if (servos[1] != null) servos[1]!.TargetPosition = value.Y;
            if (servos[2] != null) servos[2]!.TargetPosition = value.Z;
            // A sleeping rider would not follow a new target.
            builtBody?.jbody?.SetActivationState(true);
        }
    }

    internal override void Build(JointBuilder b)
    {
        Vector3 x = b.Direction(Axis, Vector3.UnitX);
        Vector3 y = b.Direction(_secondaryAxis, Vector3.UnitY);
        y -= x * Vector3.Dot(x, y);
        if (y.LengthSquared() < 1e-8f) y = MathF.Abs(x.Y) < 0.9f ? Vector3.Cross(Vector3.UnitZ, x) : Vector3.Cross(x, Vector3.UnitX);
        y = Vector3.Normalize(y);
        Vector3 z = Vector3.Cross(x, y);
        Span<Vector3> frame = [x, y, z];

        BuildLinear(b, frame);
        BuildAngular(b, frame);
    }

    void BuildLinear(JointBuilder b, ReadOnlySpan<Vector3> frame)
    {
        ReadOnlySpan<ConfigurableJointMotion> motion = [_xMotion, _yMotion, _zMotion];
        if (motion[0] == ConfigurableJointMotion.Locked && motion[1] == ConfigurableJointMotion.Locked && motion[2] == ConfigurableJointMotion.Locked)
        {
            var socket = b.Create<BallSocket>();
            socket.Initialize(b.anchor1);
            if (b.anchor2 != b.anchor1) socket.Anchor2 = b.anchor2;
            return;
        }
        ReadOnlySpan<JointDrive> drives = [_xDrive, _yDrive, _zDrive];
        for (int i = 0; i < 3; i++)
        {
            if (motion[i] != ConfigurableJointMotion.Free)
            {
                var limit = motion[i] == ConfigurableJointMotion.Locked || _linearLimit <= 0f
                    ? Jitter2.Dynamics.Constraints.LinearLimit.Fixed
                    : new LinearLimit(-_linearLimit, _linearLimit);
                var plane = b.Create<PointOnPlane>();
                plane.Initialize(frame[i], b.anchor1, b.anchor2, limit);
            }
            if (motion[i] == ConfigurableJointMotion.Locked || !drives[i].active) continue;
            var servo = b.Create<LinearAxisServo>();
            servo.Initialize(frame[i], b.anchor1, b.anchor2, _targetPosition[i]);
            var (softness, bias) = b.Spring(drives[i].PositionSpring, drives[i].PositionDamper);
            servo.Softness = softness;
            servo.Bias = bias;
            servo.MaximumForce = drives[i].MaximumForce > 0f ? drives[i].MaximumForce : float.MaxValue;
            servos[i] = servo;
        }
    }

    void BuildAngular(JointBuilder b, ReadOnlySpan<Vector3> frame)
    {
        ReadOnlySpan<ConfigurableJointMotion> motion = [_angularXMotion, _angularYMotion, _angularZMotion];
        int open = 0, openAxis = -1;
        for (int i = 0; i < 3; i++)
        {
            if (motion[i] == ConfigurableJointMotion.Locked) continue;
            open++;
            openAxis = i;
        }
        if (open == 0)
        {
            b.Create<FixedAngle>().Initialize();
            return;
        }
        if (open == 1)
        {
            // One axis turns: a hinge about it, limited or not.
            var hinge = b.Create<HingeAngle>();
            hinge.Initialize(frame[openAxis], motion[openAxis] == ConfigurableJointMotion.Free ? AngularLimit.Full : AngleRange(openAxis));
            return;
        }
        // Twist about X.
        if (motion[0] == ConfigurableJointMotion.Locked) b.Create<TwistAngle>().Initialize(frame[0], frame[0]);
        else if (motion[0] == ConfigurableJointMotion.Limited) b.Create<TwistAngle>().Initialize(frame[0], frame[0], AngleRange(0));
        // Swing of X: toward Y is a turn about Z, toward Z a turn about Y.
        if (motion[1] == ConfigurableJointMotion.Free || motion[2] == ConfigurableJointMotion.Free) return;
        var cone = b.Create<EllipticalConeLimit>();
        cone.Initialize(frame[0], frame[1], SwingRange(motion[2], _angularZLimit), SwingRange(motion[1], _angularYLimit));
    }

    AngularLimit AngleRange(int axisIndex) => axisIndex switch
    {
        0 => Ordered(_lowAngularXLimit, _highAngularXLimit),
        1 => Ordered(-_angularYLimit, _angularYLimit),
        _ => Ordered(-_angularZLimit, _angularZLimit),
    };

    static AngularLimit Ordered(float a, float b) => AngularLimit.FromDegree(MathF.Min(a, b), MathF.Max(a, b));

    // A cone cannot be closed completely; a locked swing keeps a sliver of play.
    static AngularLimit SwingRange(ConfigurableJointMotion m, float degrees)
    {
        const float Sliver = 0.01f;
        float rad = m == ConfigurableJointMotion.Locked ? Sliver : Math.Clamp(degrees * Mathf.Deg2Rad, Sliver, MathF.PI - Sliver);
        return new AngularLimit(JAngle.FromRadian(0f), JAngle.FromRadian(rad));
    }

    internal override void OnConstraintsRemoved()
    {
        servos ??= new LinearAxisServo?[3];
        servos[0] = servos[1] = servos[2] = null;
    }

    internal override void ResetEngineState()
    {
        servos = new LinearAxisServo?[3];
        base.ResetEngineState();
    }
}
