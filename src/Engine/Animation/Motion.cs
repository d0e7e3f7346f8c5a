namespace Engine.Animation;

/// <summary>
/// What a state plays: a procedural pose of the animated object and its children as a function
/// of the state's phase. Motions are shared data; they keep no per-object state and pose only
/// through the <see cref="MotionPose"/> they are given, so the animator can undo and blend them.
/// </summary>
public abstract class Motion
{
    /// <summary>Seconds of one run.</summary>
    public float Length = 1f;

    /// <summary>A looping motion repeats; another holds its last pose.</summary>
    public bool Loop = true;

    /// <summary>Poses for a phase in 0..1 of the current run.</summary>
    public abstract void Sample(MotionPose pose, float phase);

    /// <summary>One sine period over the run: 0, up to 1, down to -1, back to 0.</summary>
    protected static float Wave(float phase) => MathF.Sin(phase * 2f * MathF.PI);

    /// <summary>0 at both ends of the run, 1 in the middle, smooth at both ends.</summary>
    protected static float Lift(float phase) => 0.5f - 0.5f * MathF.Cos(phase * 2f * MathF.PI);

    protected static float Smooth(float t)
    {
        t = Mathf.Clamp01(t);
        return t * t * (3f - 2f * t);
    }

    /// <summary>
    /// 0 → 1 by the peak, held to holdUntil, then back to 0 by the end: strikes and tips.
    /// </summary>
    protected static float OutAndBack(float phase, float peakAt, float holdUntil)
    {
        phase = Mathf.Clamp01(phase);
        if (peakAt > 0f && phase < peakAt) return Smooth(phase / peakAt);
        if (phase <= holdUntil) return 1f;
        float rest = 1f - holdUntil;
        return rest <= 0f ? 1f : 1f - Smooth((phase - holdUntil) / rest);
    }
}
