namespace Engine.Storage;

/// <summary>What reading a file as a regular file found.</summary>
public enum RegularFileStatus
{
    /// <summary>The bytes were read.</summary>
    Read,

    /// <summary>No such file.</summary>
    Missing,

    /// <summary>A FIFO, device, socket, folder or symlink loop: never opened for a read.</summary>
    NotRegular,

    /// <summary>Past the size cap; nothing past the cap was read.</summary>
    TooLarge,

    /// <summary>There, but it may not be read (permissions, an I/O error).</summary>
    Unreadable,
}
