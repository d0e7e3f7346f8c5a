/*
 * Loops a standing pose, driving the body's lift and the sway of both arms from the same phase so
 * that they stay in step.
 */
using System.Numerics;
using Engine.Animation;

namespace Kits.Fighting;

/// <summary>Standing idle: the body breathes up and down and the arms sway a little.</summary>
public sealed class BobMotion : Motion
{
    public float height;
    public float armSway;

    public BobMotion(float height = 0.04f, float armSway = 4f, float period = 2f)
    {
        this.height = height;
        this.armSway = armSway;
        Length = period;
        Loop = true;
    }

    public override void Sample(MotionPose pose, float phase)
    {
        pose.Move(pose.Body, new Vector3(0f, height * Lift(phase), 0f));
        float sway = armSway * Wave(phase);
        // Opposite signs mirror the arms: with armSway 4 and a wave of 0.5, left gets -2 and right
        // 2.
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.LeftHand), Vector3.UnitZ, -sway);
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.RightHand), Vector3.UnitZ, sway);
    }
}
