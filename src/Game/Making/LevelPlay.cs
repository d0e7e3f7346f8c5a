using Game.Content;
using Game.Riding;

namespace Game.Making;

/// <summary>
/// Plays levels of the player's own and shared levels: the run of a stored or opened level (its
/// medal times from its author's time), and a file opened to play, kept in the store on the way.
/// </summary>
public static class LevelPlay
{
    /// <summary>
    /// The run of an opened level. A shared level brings its author's run and medal times; a level
    /// made here has medal times once its author has finished it (its author's time is that finish).
    /// </summary>
    public static CustomRun RunOf(OpenedLevel opened, string? backScene = null, int fromCheckpoint = 0)
    {
        ArgumentNullException.ThrowIfNull(opened);
        var level = opened.Level ?? throw new ArgumentException("The file holds no level to play: " + opened.Problem, nameof(opened));
        if (!opened.IsPackage && CustomRecords.AuthorTime(level) is double author) level = level with { Medals = Medals.FromAuthor(author) };
        return new CustomRun { Level = level, AuthorRun = opened.AuthorRun, Source = opened.Shown, BackScene = backScene, FromCheckpoint = fromCheckpoint };
    }

    /// <summary>
    /// Opens a level file or an export to play it, named in messages as <paramref name="shown"/>.
    /// One that plays is kept among the player's levels (its records gather there); one that
    /// does not is refused with every mistake, and nothing is written.
    /// </summary>
    public static OpenedLevel Open(string path, string shown)
    {
        var opened = LevelFiles.Open(path, shown);
        if (!opened.Ok) return opened;
        var kept = LevelStore.Import(opened);
        if (!kept.Ok) Engine.Log.Write("The opened level is played but not kept: " + kept.Problem);
        return opened;
    }
}
