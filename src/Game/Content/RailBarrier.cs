namespace Game.Content;

/// <summary>
/// Guard rails stacked across the road on two posts; the bike breaks through, the rails are
/// cleared from the catcher road after them, and the front wheel reaching the catcher raises
/// the crossing barrier beside the road.
/// </summary>
public sealed record RailBarrier(string Name, float X, float CatcherLength) : Stunt(Name, X);
