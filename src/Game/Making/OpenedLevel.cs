using Game.Content;
using Game.Content.Files;
using Game.Riding.Replays;

namespace Game.Making;

/// <summary>
/// A level file or an exported level, read and checked: the level, and for an export its
/// author's run and time; or the mistakes that refused it, each naming the file.
/// </summary>
public sealed record OpenedLevel(string Shown, Level? Level, IReadOnlyList<ContentError> Errors)
{
    /// <summary>The file's bytes as read (the whole export for an export).</summary>
    public byte[]? Bytes { get; init; }

    /// <summary>The level file's own bytes (inside an export, or the file itself).</summary>
    public byte[]? LevelBytes { get; init; }

    /// <summary>The file is an export: the level and its author's run.</summary>
    public bool IsPackage { get; init; }

    /// <summary>The author's run that came with an export (null for a fight, which has no ride to record).</summary>
    public Replay? AuthorRun { get; init; }

    /// <summary>The author's time that came with an export.</summary>
    public double? AuthorTime { get; init; }

    public bool Ok => Level != null && Errors.Count == 0;

    /// <summary>Every mistake, one a line, or null when the file plays.</summary>
    public string? Problem => Ok ? null : Errors.Count == 0 ? Shown + ": the file holds no level" : string.Join(Environment.NewLine, Errors.Select(e => e.ToString()));

    public static OpenedLevel Refused(string shown, string problem) => new(shown, null, [new ContentError(shown, 0, 0, "", problem)]);
}
