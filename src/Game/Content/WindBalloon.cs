namespace Game.Content;

/// <summary>
/// A balloon of the wind floating beside a swinging sign; when the sign knocks it, it rises
/// away for good, and its passing lifts the sign's gantry.
/// </summary>
public sealed record WindBalloon(string Name, float X, float Height) : Stunt(Name, X);
