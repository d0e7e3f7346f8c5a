namespace Engine.Animation;

/// <summary>A named state of a layer: the motion it plays and the ways out of it.</summary>
public sealed class AnimatorState
{
    public string name;
    public Motion? motion;

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float speed = 1f;
    public readonly List<AnimatorTransition> transitions = new();

    public AnimatorState(string name, Motion? motion)
    {
        this.name = name;
        this.motion = motion;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        transitions.Add(t);
        return t;
    }

    /// <summary>Seconds of one run of the motion (1 with no motion).</summary>
    public float Length => motion != null && motion.length > 0f ? motion.length : 1f;

    public override string ToString() => name;
}
