using Game.Content;

namespace Game.Making;

/// <summary>One file of the level store: its name and what opening it found.</summary>
public sealed record StoredLevel(string FileName, OpenedLevel Opened)
{
    public Level? Level => Opened.Level;

    /// <summary>A shared level opened in the game (kept whole, with its author's run), not one made here.</summary>
    public bool Imported => Opened.IsPackage;

    /// <summary>What is wrong with the file, or null when it plays.</summary>
    public string? Problem => Opened.Problem;

    public static StoredLevel Refused(string fileName, string problem) => new(fileName, OpenedLevel.Refused(LevelStore.Shown(fileName), problem));
}
