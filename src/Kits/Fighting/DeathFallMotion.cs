using System.Numerics;
using Engine;
using Engine.Animation;

namespace Kits.Fighting;

/// <summary>Falling dead: the body topples over, faster and faster, and stays down.</summary>
public sealed class DeathFallMotion : Motion
{
    /// <summary>Degrees about the body's X axis; -90 falls flat on the back, 90 on the face.</summary>
    public float fallAngle;

    /// <summary>How far the body sinks as it lands (a pivot above the ground ends on it).</summary>
    public float sink;

    public DeathFallMotion(float fallAngle = -90f, float sink = 0f, float duration = 1.2f)
    {
        this.fallAngle = fallAngle;
        this.sink = sink;
        Length = duration;
        Loop = false;
    }

    public override void Sample(MotionPose pose, float phase)
    {
        float t = Mathf.Clamp01(phase);
        float k = t * t;
        var body = pose.Body;
        pose.Rotate(body, Vector3.UnitX, fallAngle * k);
        if (sink != 0f) pose.Move(body, new Vector3(0f, -sink * k, 0f));
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.LeftHand), Vector3.UnitZ, -30f * k);
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.RightHand), Vector3.UnitZ, 30f * k);
    }
}
