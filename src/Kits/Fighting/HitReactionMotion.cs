/*
 * Poses a one-shot hit reaction: Sample turns the phase into one strength, k, and scales every
 * offset by it, so the tip, push and arm swing stay in step.
 */
using System.Numerics;
using Engine.Animation;

namespace Kits.Fighting;

/// <summary>Taking a hit: the body snaps back, the arms fly out, and it recovers.</summary>
public sealed class HitReactionMotion : Motion
{
    public float tipBack;
    public float pushBack;
    public float armFling;

    public HitReactionMotion(float tipBack = 20f, float pushBack = 0.1f, float armFling = 25f, float duration = 0.45f)
    {
        this.tipBack = tipBack;
        this.pushBack = pushBack;
        this.armFling = armFling;
        Length = duration;
        Loop = false;
    }

    public override void Sample(MotionPose pose, float phase)
    {
        // Fast out, slow recovery.
        float k = OutAndBack(phase, 0.15f, 0.25f);
        var body = pose.Body;
        pose.Rotate(body, Vector3.UnitX, -tipBack * k);
        // The offset is turned by the body's local rotation, read after the tip above, so the push
        // follows the body's own back.
        pose.Move(body, Vector3.Transform(new Vector3(0f, 0f, -pushBack * k), body.LocalRotation));
        // Opposite signs about Z mirror the arms: by default -25 and +25 degrees at k = 1.
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.LeftHand), Vector3.UnitZ, -armFling * k);
        pose.Rotate(pose.LimbJoint(AvatarIKGoal.RightHand), Vector3.UnitZ, armFling * k);
    }
}
