namespace Engine.Storage;

/// <summary>What reading a stored file found.</summary>
public enum FileRead
{
    /// <summary>No such file: a fresh start.</summary>
    Missing,

    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>The file is there but may not be read; it is kept as it is and nothing is written this run.</summary>
    Unreadable,
}
