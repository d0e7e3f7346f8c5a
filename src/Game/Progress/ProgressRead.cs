namespace Game.Progress;

/// <summary>What reading the progress file found.</summary>
public enum ProgressRead
{
    Missing,
    Loaded,

    /// <summary>There, but it may not be read: it is kept, and the run saves nothing.</summary>
    Unreadable,

    /// <summary>There, but not a progress record: copied aside, then read as no progress.</summary>
    Damaged,
}
