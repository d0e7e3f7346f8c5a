namespace Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers play at once, each posing on top of the ones
/// before it; a layer with ikPass asks for the IK pass.
/// </summary>
public sealed class AnimatorControllerLayer
{
    public string Name;

    /// <summary>How much of this layer's motion shows (the base layer always shows fully).</summary>
    public float Weight = 1f;
    public bool IkPass;
    public readonly List<AnimatorState> States = new();

    /// <summary>Checked before the current state's own transitions, from whatever state plays.</summary>
    public readonly List<AnimatorTransition> AnyStateTransitions = new();

    /// <summary>The state the layer enters first; the first state added unless set.</summary>
    public AnimatorState? DefaultState;

    public AnimatorControllerLayer(string name) => this.Name = name;

    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        if (FindState(stateName) != null) throw new InvalidOperationException($"Layer '{Name}' already has a state '{stateName}'.");
        var s = new AnimatorState(stateName, motion);
        States.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        for (int i = 0; i < States.Count; i++)
            if (States[i].Name == stateName) return States[i];
        return null;
    }

    public override string ToString() => Name;
}
