using System.Diagnostics.CodeAnalysis;

namespace Engine.Animation;

/// <summary>The kinds of value an animator parameter holds.</summary>
public enum AnimatorControllerParameterType
{
    Bool,
    [SuppressMessage("Naming", "CA1720", Justification = "The parameter kinds keep the names the game's animations are written against.")]
    Float,

    /// <summary>A bool that a transition clears when it fires on it.</summary>
    Trigger,
}
