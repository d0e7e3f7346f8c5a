using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Animation;

namespace Game.Riding;

/// <summary>
/// The rider's lean pose: straight ("ideal"), leaning back ("leftturn") or forward
/// ("rightturn") in the rider model's state machine, with hands and feet pinned to four target
/// points by inverse kinematics.
/// </summary>
[SuppressMessage("Naming", "CA1708", Justification = "The component's fields and operations keep their designed names (left and Left()).")]
public sealed class LeftRightAnimation : Behaviour
{
    Animator? myAnimator;

    public Transform? leftIk;
    public Transform? rightIK;
    public Transform? leftfootIK;
    public Transform? rightfootIK;

    int IK_rightWeight = 1;
    int IK_leftWeight = 1;

    /// <summary>Requested turn; <see cref="left"/> wins when both are set.</summary>
    public static bool left { get => Statics.left; set => Statics.left = value; }
    public static bool right { get => Statics.right; set => Statics.right = value; }

    /// <summary>The rider animation that drives the pose.</summary>
    public static LeftRightAnimation? ins { get => Statics.ins; set => Statics.ins = value; }

    /// <summary>The animator this component drives, or null when another rider animation does.</summary>
    public Animator? Driven => myAnimator;

    protected override void Awake() => TakeOver();

    void TakeOver()
    {
        if (ins.IsAlive()) return;
        ins = this;
        myAnimator = GetComponent<Animator>();
    }

    protected override void Update()
    {
        // A rider made while the old one still stood (a checkpoint resume) takes over once it is gone.
        if (myAnimator == null && !ins.IsAlive()) TakeOver();
        if (!myAnimator.IsAlive()) return;
        if (left)
        {
            disableAllAnimation();
            myAnimator.SetBool(RideTexts.LeftTurn, true);
        }
        else if (right)
        {
            disableAllAnimation();
            myAnimator.SetBool(RideTexts.RightTurn, true);
        }
        if (!left && !right)
        {
            disableAllAnimation();
            myAnimator.SetBool(RideTexts.Ideal, true);
        }
    }

    protected override void OnAnimatorIK(int layerIndex)
    {
        if (!myAnimator.IsAlive()) return;
        Pin(rightIK, AvatarIKGoal.RightHand, IK_rightWeight);
        Pin(leftIk, AvatarIKGoal.LeftHand, IK_leftWeight);
        Pin(leftfootIK, AvatarIKGoal.LeftFoot, IK_leftWeight);
        Pin(rightfootIK, AvatarIKGoal.RightFoot, IK_rightWeight);
    }

    void Pin(Transform? target, AvatarIKGoal goal, int weight)
    {
        if (target == null || !target.IsAlive()) return;
        myAnimator!.SetIKPositionWeight(goal, weight);
        myAnimator.SetIKRotationWeight(goal, weight);
        myAnimator.SetIKPosition(goal, target.Position);
        myAnimator.SetIKRotation(goal, target.Rotation);
    }

    public void Left()
    {
        if (!myAnimator.IsAlive()) return;
        disableAllAnimation();
        myAnimator.SetBool(RideTexts.LeftTurn, true);
    }

    public void Right()
    {
        if (!myAnimator.IsAlive()) return;
        disableAllAnimation();
        myAnimator.SetBool(RideTexts.RightTurn, true);
    }

    public void Up()
    {
        if (!myAnimator.IsAlive()) return;
        disableAllAnimation();
        myAnimator.SetBool(RideTexts.Ideal, true);
    }

    public void Down() => Up();

    public void disableAllAnimation()
    {
        if (!myAnimator.IsAlive()) return;
        myAnimator.SetBool(RideTexts.Ideal, false);
        myAnimator.SetBool(RideTexts.RightTurn, false);
        myAnimator.SetBool(RideTexts.LeftTurn, false);
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public bool left;
        public bool right;
        public LeftRightAnimation? ins;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
