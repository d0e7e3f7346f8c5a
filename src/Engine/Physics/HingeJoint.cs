using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Engine.Physics;

/// <summary>Holds the two bodies together at the anchor and lets them turn only about the axis.</summary>
public sealed class HingeJoint : Joint
{
    internal override void Build(JointBuilder b)
    {
        Vector3 worldAxis = b.Direction(Axis, Vector3.UnitX);
        var hinge = b.Create<HingeAngle>();
        hinge.Initialize(worldAxis, AngularLimit.Full);
        var socket = b.Create<BallSocket>();
        socket.Initialize(b.anchor1);
        if (b.anchor2 != b.anchor1) socket.Anchor2 = b.anchor2;
    }
}
