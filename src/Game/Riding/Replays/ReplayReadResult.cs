namespace Game.Riding.Replays;

/// <summary>A replay read from bytes, or why the bytes are not one.</summary>
public readonly record struct ReplayReadResult(Replay? Replay, string? Problem)
{
    public bool Ok => Replay != null;
}
