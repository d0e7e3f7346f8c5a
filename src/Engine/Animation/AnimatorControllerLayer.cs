namespace Engine.Animation;

/// <summary>
/// One state machine of a controller. Layers play at once, each posing on top of the ones
/// before it; a layer with ikPass asks for the IK pass.
/// </summary>
public sealed class AnimatorControllerLayer
{
    public string name;

    /// <summary>How much of this layer's motion shows (the base layer always shows fully).</summary>
    public float weight = 1f;
    public bool ikPass;
    public readonly List<AnimatorState> states = new();

    /// <summary>Checked before the current state's own transitions, from whatever state plays.</summary>
    public readonly List<AnimatorTransition> anyStateTransitions = new();

    /// <summary>The state the layer enters first; the first state added unless set.</summary>
    public AnimatorState? defaultState;

    public AnimatorControllerLayer(string name) => this.name = name;

    public AnimatorState AddState(string stateName, Motion? motion = null)
    {
        if (FindState(stateName) != null) throw new InvalidOperationException($"Layer '{name}' already has a state '{stateName}'.");
        var s = new AnimatorState(stateName, motion);
        states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(AnimatorState destination)
    {
        var t = new AnimatorTransition(destination);
        anyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string stateName)
    {
        for (int i = 0; i < states.Count; i++)
            if (states[i].name == stateName) return states[i];
        return null;
    }

    public override string ToString() => name;
}
