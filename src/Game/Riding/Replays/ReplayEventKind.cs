namespace Game.Riding.Replays;

/// <summary>What happened at a step of a recorded run.</summary>
public enum ReplayEventKind : byte
{
    /// <summary>A checkpoint lit up; the value is its place along the course (0 is the first).</summary>
    Checkpoint = 1,

    /// <summary>A counted flip; the value is the points it scored.</summary>
    Flip = 2,

    /// <summary>The rider was thrown off.</summary>
    Crash = 3,

    /// <summary>The finish line was crossed.</summary>
    Finish = 4,

    /// <summary>The ride went on from a checkpoint on a fresh bike.</summary>
    Resume = 5,
}
