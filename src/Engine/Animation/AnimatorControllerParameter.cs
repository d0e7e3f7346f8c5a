namespace Engine.Animation;

/// <summary>A parameter declared on a controller, with the value an animator starts from.</summary>
public sealed class AnimatorControllerParameter
{
    public string Name;
    public AnimatorControllerParameterType Type;
    public bool DefaultBool;
    public float DefaultFloat;

    public AnimatorControllerParameter(string name, AnimatorControllerParameterType type)
    {
        this.Name = name;
        this.Type = type;
    }

    public override string ToString() => Name + " (" + Type + ")";
}
