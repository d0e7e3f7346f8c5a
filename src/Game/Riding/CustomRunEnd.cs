namespace Game.Riding;

/// <summary>How a custom run ended: finished in one go (and in what time), or left.</summary>
public sealed record CustomRunEnd(string Identity, bool Finished, double? Seconds, bool Resumed);
