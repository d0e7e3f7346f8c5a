using System.Numerics;

namespace Engine.Animation;

/// <summary>A rising platform: moves up by an offset and back down, smoothly at both ends.</summary>
public sealed class RiseMotion : Motion
{
    public string target;

    /// <summary>The top of the travel, in the parent's space (world space for a root object).</summary>
    public Vector3 offset;

    public RiseMotion(float height = 3f, float period = 4f, Vector3? offset = null, string target = "", bool loop = true)
    {
        this.offset = offset ?? new Vector3(0f, height, 0f);
        this.target = target;
        length = period;
        this.loop = loop;
    }

    public override void Sample(MotionPose pose, float phase)
    {
        float k = phase >= 1f && !loop ? 0f : Lift(phase);
        pose.Move(pose.Find(target), offset * k);
    }
}
