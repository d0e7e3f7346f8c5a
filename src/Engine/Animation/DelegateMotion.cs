namespace Engine.Animation;

/// <summary>A motion written inline: a method that poses for a phase.</summary>
public sealed class DelegateMotion : Motion
{
    readonly Action<MotionPose, float> sample;

    public DelegateMotion(Action<MotionPose, float> sample, float length = 1f, bool loop = true)
    {
        this.sample = sample;
        this.length = length;
        this.loop = loop;
    }

    public override void Sample(MotionPose pose, float phase) => sample(pose, phase);
}
