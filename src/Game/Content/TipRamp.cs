namespace Game.Content;

/// <summary>
/// A plank in the road that tips up like a launcher, set off (0.5 s later, then for good) by
/// the front wheel rolling onto the trigger plank from TriggerX to TriggerX + 4 before it.
/// </summary>
public sealed record TipRamp(string Name, float X, float Length, float Angle, float TriggerX) : Stunt(Name, X);
