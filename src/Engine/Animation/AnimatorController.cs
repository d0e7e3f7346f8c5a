namespace Engine.Animation;

/// <summary>
/// The shared plan of how something animates: declared parameters and layers of states.
/// Many animators (and every copy of a template) use one controller; what is playing and the
/// parameter values live in each animator.
/// </summary>
public sealed class AnimatorController
{
    public string Name;
    public readonly List<AnimatorControllerParameter> Parameters = new();

    /// <summary>Layer 0 is the base layer; it always exists.</summary>
    public readonly List<AnimatorControllerLayer> Layers = new();

    public AnimatorController(string name)
    {
        this.Name = name;
        Layers.Add(new AnimatorControllerLayer("Base Layer"));
    }

    public AnimatorControllerLayer BaseLayer => Layers[0];

    public AnimatorControllerLayer AddLayer(string layerName, float weight = 1f, bool ikPass = false)
    {
        var l = new AnimatorControllerLayer(layerName) { Weight = weight, IkPass = ikPass };
        Layers.Add(l);
        return l;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string stateName, Motion? motion = null) => BaseLayer.AddState(stateName, motion);

    public AnimatorController AddBool(string parameter, bool defaultValue = false)
    {
        Declare(parameter, AnimatorControllerParameterType.Bool).DefaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string parameter, float defaultValue = 0f)
    {
        Declare(parameter, AnimatorControllerParameterType.Float).DefaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string parameter)
    {
        Declare(parameter, AnimatorControllerParameterType.Trigger);
        return this;
    }

    AnimatorControllerParameter Declare(string parameter, AnimatorControllerParameterType type)
    {
        if (FindParameter(parameter) != null) throw new InvalidOperationException($"Controller '{Name}' already has a parameter '{parameter}'.");
        var p = new AnimatorControllerParameter(parameter, type);
        Parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter? FindParameter(string parameter)
    {
        for (int i = 0; i < Parameters.Count; i++)
            if (Parameters[i].Name == parameter) return Parameters[i];
        return null;
    }

    public override string ToString() => Name;
}
