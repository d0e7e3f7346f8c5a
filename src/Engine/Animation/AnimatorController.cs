namespace Engine.Animation;

/// <summary>
/// The shared plan of how something animates: declared parameters and layers of states.
/// Many animators (and every copy of a template) use one controller; what is playing and the
/// parameter values live in each animator.
/// </summary>
public sealed class AnimatorController
{
    public string name;
    public readonly List<AnimatorControllerParameter> parameters = new();

    /// <summary>Layer 0 is the base layer; it always exists.</summary>
    public readonly List<AnimatorControllerLayer> layers = new();

    public AnimatorController(string name)
    {
        this.name = name;
        layers.Add(new AnimatorControllerLayer("Base Layer"));
    }

    public AnimatorControllerLayer baseLayer => layers[0];

    public AnimatorControllerLayer AddLayer(string layerName, float weight = 1f, bool ikPass = false)
    {
        var l = new AnimatorControllerLayer(layerName) { weight = weight, ikPass = ikPass };
        layers.Add(l);
        return l;
    }

    /// <summary>Adds a state to the base layer.</summary>
    public AnimatorState AddState(string stateName, Motion? motion = null) => baseLayer.AddState(stateName, motion);

    public AnimatorController AddBool(string parameter, bool defaultValue = false)
    {
        Declare(parameter, AnimatorControllerParameterType.Bool).defaultBool = defaultValue;
        return this;
    }

    public AnimatorController AddFloat(string parameter, float defaultValue = 0f)
    {
        Declare(parameter, AnimatorControllerParameterType.Float).defaultFloat = defaultValue;
        return this;
    }

    public AnimatorController AddTrigger(string parameter)
    {
        Declare(parameter, AnimatorControllerParameterType.Trigger);
        return this;
    }

    AnimatorControllerParameter Declare(string parameter, AnimatorControllerParameterType type)
    {
        if (FindParameter(parameter) != null) throw new InvalidOperationException($"Controller '{name}' already has a parameter '{parameter}'.");
        var p = new AnimatorControllerParameter(parameter, type);
        parameters.Add(p);
        return p;
    }

    public AnimatorControllerParameter? FindParameter(string parameter)
    {
        for (int i = 0; i < parameters.Count; i++)
            if (parameters[i].name == parameter) return parameters[i];
        return null;
    }

    public override string ToString() => name;
}
