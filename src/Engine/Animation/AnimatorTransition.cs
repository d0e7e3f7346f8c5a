namespace Engine.Animation;

/// <summary>
/// A move to another state, taken when every condition holds and, with an exit time, once the
/// current state has played that far (in normalized time).
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorState Destination;
    public readonly List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;

    /// <summary>Only for transitions from any state: may re-enter the state already playing.</summary>
    public bool CanTransitionToSelf;

    public AnimatorTransition(AnimatorState destination) => this.Destination = destination;

    public AnimatorTransition AddCondition(AnimatorConditionMode mode, string parameter, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(mode, parameter, threshold));
        return this;
    }

    /// <summary>Taken while the bool is true or the trigger is set.</summary>
    public AnimatorTransition When(string parameter) => AddCondition(AnimatorConditionMode.If, parameter);

    public AnimatorTransition WhenNot(string parameter) => AddCondition(AnimatorConditionMode.IfNot, parameter);
    public AnimatorTransition WhenGreater(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Greater, parameter, threshold);
    public AnimatorTransition WhenLess(string parameter, float threshold) => AddCondition(AnimatorConditionMode.Less, parameter, threshold);

    /// <summary>Waits until the state has played to this normalized time (1 = one full run).</summary>
    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }

    public override string ToString() => "-> " + Destination.Name;
}
