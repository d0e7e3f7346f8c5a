using System.Numerics;
using Engine.Animation;

namespace Kits.Fighting;

/// <summary>A front kick: the leg swings up from the hip while the body leans back to balance.</summary>
public sealed class KickMotion : Motion
{
    public AvatarIKGoal foot;
    public float angle;
    public float leanBack;

    public KickMotion(AvatarIKGoal foot = AvatarIKGoal.RightFoot, float angle = 80f, float leanBack = 12f, float duration = 0.6f)
    {
        this.foot = foot;
        this.angle = angle;
        this.leanBack = leanBack;
        Length = duration;
        Loop = false;
    }

    public override void Sample(MotionPose pose, float phase)
    {
        float k = OutAndBack(phase, 0.4f, 0.55f);
        pose.Rotate(pose.LimbJoint(foot), Vector3.UnitX, -angle * k);
        pose.Rotate(pose.Body, Vector3.UnitX, -leanBack * k);
    }
}
