using System.Numerics;
using Engine.Animation;

namespace Game.Riding;

/// <summary>A pendulum: a swinging plank turns back and forth about an axis through its pivot.</summary>
public sealed class SwingMotion : Motion
{
    /// <summary>The part that swings (empty: the animator's own object).</summary>
    public string target;

    /// <summary>Axis in the part's own space; Z swings in the riding plane.</summary>
    public Vector3 axis;

    /// <summary>Largest angle either side of rest, in degrees.</summary>
    public float amplitude;

    public SwingMotion(float amplitude = 40f, float period = 2f, Vector3? axis = null, string target = "")
    {
        this.amplitude = amplitude;
        this.axis = axis ?? Vector3.UnitZ;
        this.target = target;
        Length = period;
        Loop = true;
    }

    public override void Sample(MotionPose pose, float phase) =>
        pose.Rotate(pose.Find(target), axis, amplitude * Wave(phase));
}
