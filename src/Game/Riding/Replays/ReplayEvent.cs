namespace Game.Riding.Replays;

/// <summary>One event of a recorded run, at the physics step it was seen.</summary>
public readonly record struct ReplayEvent(int Step, ReplayEventKind Kind, int Value);
