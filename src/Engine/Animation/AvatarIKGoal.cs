namespace Engine.Animation;

/// <summary>The four limb ends an animator can pin to a goal.</summary>
public enum AvatarIKGoal
{
    LeftHand,
    RightHand,
    LeftFoot,
    RightFoot,
}
