namespace Engine.Animation;

/// <summary>A named state of a layer: the motion it plays and the ways out of it.</summary>
public sealed class AnimatorState
{
    public string Name;
    public Motion? Motion;

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float Speed = 1f;
    public readonly List<AnimatorTransition> Transitions = new();

    public AnimatorState(string name, Motion? motion)
    {
        this.Name = name;
        this.Motion = motion;
    }

    public AnimatorTransition AddTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    /// <summary>Seconds of one run of the motion (1 with no motion).</summary>
    public float Length => Motion != null && Motion.Length > 0f ? Motion.Length : 1f;

    public override string ToString() => Name;
}
