/*
 * On each inverse-kinematics callback, every limb with a target gets that transform's current
 * world pose as its goal, so the limbs follow wherever the targets have been moved.
 */
using Engine;
using Engine.Animation;

namespace Game.Riding.Replays;

/// <summary>Pins the model rider's hands and feet to the recorded ones (on the animator's object).</summary>
public sealed class GhostLimbs : Behaviour
{
    public Animator? animator;
    public Transform? leftHand;
    public Transform? rightHand;
    public Transform? leftFoot;
    public Transform? rightFoot;

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!animator.IsAlive()) return;
        Pin(leftHand, AvatarIKGoal.LeftHand);
        Pin(rightHand, AvatarIKGoal.RightHand);
        Pin(leftFoot, AvatarIKGoal.LeftFoot);
        Pin(rightFoot, AvatarIKGoal.RightFoot);
    }

    /// <summary>
    /// Relies on the caller having checked the animator; a null target skips only its own limb.
    /// </summary>
    void Pin(Transform? target, AvatarIKGoal goal)
    {
        if (target == null) return;
        // Full weight makes the goal override the animated pose instead of blending with it.
        animator!.SetIKPositionWeight(goal, 1f);
        animator.SetIKRotationWeight(goal, 1f);
        animator.SetIKPosition(goal, target.Position);
        animator.SetIKRotation(goal, target.Rotation);
    }
}
