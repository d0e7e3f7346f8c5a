namespace Game.Content;

/// <summary>
/// Loose wooden planks standing across the road; the bike smashes through them, they are
/// cleared where they land on the catcher road after them, and the first to land there sets
/// the sign above the road swinging.
/// </summary>
public sealed record PlankFence(string Name, float X, int Planks, float CatcherLength, float SignX) : Stunt(Name, X);
