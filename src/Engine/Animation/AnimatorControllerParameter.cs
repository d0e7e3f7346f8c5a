namespace Engine.Animation;

/// <summary>A parameter declared on a controller, with the value an animator starts from.</summary>
public sealed class AnimatorControllerParameter
{
    public string name;
    public AnimatorControllerParameterType type;
    public bool defaultBool;
    public float defaultFloat;

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.name = name;
        this.type = type;
    }

    public override string ToString() => name + " (" + type + ")";
}
