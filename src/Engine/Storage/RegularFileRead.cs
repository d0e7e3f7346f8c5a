namespace Engine.Storage;

/// <summary>The bytes of a regular file, or what kept them from being read (<see cref="Problem"/>, for a message).</summary>
public readonly record struct RegularFileRead(RegularFileStatus Status, byte[]? Bytes, string Problem)
{
    public bool Ok => Status == RegularFileStatus.Read;
}
