using System.Numerics;

namespace Engine.Animation;

/// <summary>
/// How a motion poses an animated object. Every change is an offset from the pose the object
/// had before the animator touched it this frame, scaled by the layer's weight, so layers add up
/// and the animator can take its offsets back next frame.
/// </summary>
public sealed class MotionPose
{
    readonly Animator animator;

    internal MotionPose(Animator animator) => this.animator = animator;

    /// <summary>The weight of the layer being sampled, 0..1.</summary>
    public float Weight { get; internal set; } = 1f;

    /// <summary>The animator's own object.</summary>
    public Transform Root => animator.transform;

    /// <summary>The part whole-body motions move: the animator's body, else its own object.</summary>
    public Transform Body => animator.Body.IsAlive() ? animator.Body! : animator.transform;

    /// <summary>A child by path ("Board", "Frame/Board"); an empty path is the animator's own object.</summary>
    public Transform? Find(string path) => animator.ResolvePath(path);

    /// <summary>The limb end assigned to the animator for a goal, if any.</summary>
    public Transform? Limb(AvatarIKGoal goal) => animator.GetLimb(goal);

    /// <summary>
    /// The joint a limb swings from: the limb end's grandparent when it and the parent lie inside
    /// the model (below the animator and not the body or above it), else the parent, else the end.
    /// </summary>
    public Transform? LimbJoint(AvatarIKGoal goal)
    {
        var end = animator.GetLimb(goal);
        if (end == null) return null;
        var mid = end.Parent;
        if (mid == null || !animator.IsLimbJoint(mid)) return end;
        var top = mid.Parent;
        return top != null && animator.IsLimbJoint(top) ? top : mid;
    }

    /// <summary>Turns a transform by a rotation about its own axes.</summary>
    public void Rotate(Transform? t, Quaternion localOffset)
    {
        if (t == null || Weight <= 0f) return;
        animator.Track(t);
        var q = Weight >= 1f ? localOffset : Quaternion.Slerp(Quaternion.Identity, localOffset, Weight);
        t.LocalRotation = t.LocalRotation * q;
    }

    /// <summary>Turns a transform by degrees about one of its own axes.</summary>
    public void Rotate(Transform? t, Vector3 localAxis, float degrees)
    {
        if (degrees == 0f || localAxis.LengthSquared() < 1e-12f) return;
        Rotate(t, Quaternion.CreateFromAxisAngle(Vector3.Normalize(localAxis), degrees * Mathf.Deg2Rad));
    }

    /// <summary>Moves a transform by an offset in its parent's space (world space for a root object).</summary>
    public void Move(Transform? t, Vector3 offset)
    {
        if (t == null || Weight <= 0f) return;
        animator.Track(t);
        t.LocalPosition += offset * Weight;
    }
}
