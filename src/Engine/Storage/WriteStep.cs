namespace Engine.Storage;

/// <summary>The points of a durable write (or delete) at which a crash can land.</summary>
public enum WriteStep
{
    /// <summary>Nothing is on disk yet.</summary>
    Begin,

    /// <summary>Half of the temporary file is written.</summary>
    HalfWritten,

    /// <summary>The temporary file is whole and flushed, the target still old.</summary>
    Flushed,

    /// <summary>The new file (or the removal) is in place; the folder is not flushed yet.</summary>
    Renamed,
}
