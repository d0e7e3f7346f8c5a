namespace Game.Making;

/// <summary>What an export did: the file written, or why nothing was.</summary>
public sealed record ExportResult(string? Path, string? Problem)
{
    public bool Ok => Problem == null;

    public static ExportResult Written(string path) => new(path, null);

    public static ExportResult Refused(string problem) => new(null, problem);
}
