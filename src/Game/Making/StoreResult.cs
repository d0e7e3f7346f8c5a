namespace Game.Making;

/// <summary>What a write to the level store did: the file written, or why nothing was.</summary>
public sealed record StoreResult(string FileName, string? Problem)
{
    public bool Ok => Problem == null;

    public static StoreResult Written(string fileName) => new(fileName, null);

    public static StoreResult Refused(string fileName, string problem) => new(fileName, problem);
}
