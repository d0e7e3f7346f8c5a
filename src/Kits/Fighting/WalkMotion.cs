using System.Numerics;
using Engine;
using Engine.Animation;

namespace Kits.Fighting;

/// <summary>
/// A walk or run cycle: legs swing about their hips, arms swing opposite to the leg on their
/// side, and the body dips twice per cycle.
/// </summary>
public sealed class WalkMotion : Motion
{
    /// <summary>Largest leg swing either side, in degrees.</summary>
    public float legSwing;
    public float armSwing;
    public float bodyBob;

    public WalkMotion(float legSwing = 30f, float armSwing = 25f, float bodyBob = 0.05f, float cycle = 0.8f)
    {
        this.legSwing = legSwing;
        this.armSwing = armSwing;
        this.bodyBob = bodyBob;
        Length = cycle;
        Loop = true;
    }

    public override void Sample(MotionPose pose, float phase)
    {
        float w = Wave(phase);
        // Negative turns about X bring a hanging limb forward.
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.LeftFoot), Vector3.UnitX, -legSwing * w);
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.RightFoot), Vector3.UnitX, legSwing * w);
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.LeftHand), Vector3.UnitX, armSwing * w);
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.RightHand), Vector3.UnitX, -armSwing * w);
        pose.Move(pose.Body, new Vector3(0f, -bodyBob * Lift(Mathf.Repeat(phase * 2f, 1f)), 0f));
    }
}
