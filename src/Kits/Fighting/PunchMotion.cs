using System.Numerics;
using Engine.Animation;

namespace Kits.Fighting;

/// <summary>A straight punch: the arm shoots forward, the body turns into it, and both come back.</summary>
public sealed class PunchMotion : Motion
{
    public AvatarIKGoal hand;

    /// <summary>How far the arm lifts forward from hanging, in degrees (90 is level).</summary>
    public float reach;
    public float bodyTurn;

    public PunchMotion(AvatarIKGoal hand = AvatarIKGoal.RightHand, float reach = 90f, float bodyTurn = 15f, float duration = 0.4f)
    {
        this.hand = hand;
        this.reach = reach;
        this.bodyTurn = bodyTurn;
        Length = duration;
        Loop = false;
    }

    public override void Sample(MotionPose pose, float phase)
    {
        float k = OutAndBack(phase, 0.35f, 0.5f);
        pose.Rotate(pose.LimbJoint(hand), Vector3.UnitX, -reach * k);
        float side = hand == AvatarIKGoal.LeftHand || hand == AvatarIKGoal.LeftFoot ? -1f : 1f;
        pose.Rotate(pose.Body, Vector3.UnitY, -side * bodyTurn * k);
    }
}
