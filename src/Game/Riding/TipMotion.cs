using System.Numerics;
using Engine;
using Engine.Animation;

namespace Game.Riding;

/// <summary>A tipping ramp: turns to an angle, holds there, and turns back to rest.</summary>
public sealed class TipMotion : Motion
{
    public string target;
    public Vector3 axis;

    /// <summary>The tipped angle in degrees (the sign picks the direction).</summary>
    public float angle;

    /// <summary>Share of the run spent tipping over (the same share is spent coming back).</summary>
    public float tipShare;

    public TipMotion(float angle = 30f, float duration = 3f, float tipShare = 0.3f, Vector3? axis = null, string target = "", bool loop = false)
    {
        this.angle = angle;
        this.tipShare = Mathf.Clamp(tipShare, 0.01f, 0.5f);
        this.axis = axis ?? Vector3.UnitZ;
        this.target = target;
        Length = duration;
        this.Loop = loop;
    }

    public override void Sample(MotionPose pose, float phase)
    {
        // A run that has ended stays at rest rather than holding the tipped pose.
        float k = phase >= 1f ? 0f : OutAndBack(phase, tipShare, 1f - tipShare);
        pose.Rotate(pose.Find(target), axis, angle * k);
    }
}
