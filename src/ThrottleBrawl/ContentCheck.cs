using Game.Content;
using Game.Content.Files;

namespace ThrottleBrawl;

/// <summary>The content checks of the command line: --check-content, and the same check before every start.</summary>
public static class ContentCheck
{
    /// <summary>Loads and lints the folder, prints every problem; 0 when all is well, 2 otherwise.</summary>
    public static int Run(string folder, TextWriter output)
    {
        var errors = new List<ContentError>();
        var content = ContentLoader.TryLoadChecked(folder, errors);
        // The author's runs are checked here, not at every start: they only matter when they change.
        if (content != null) errors.AddRange(Game.Riding.Replays.AuthorGhosts.Check(content));
        LanguageFiles.Check(folder, errors);
        if (content == null || errors.Count > 0)
        {
            Report(folder, errors, output);
            return 2;
        }
        output.WriteLine($"Content at {folder}: {content.Levels.Count} levels, the stunt park, {content.Bikes.Count} bikes and {content.Enemies.Count} enemy kinds; all well.");
        return 0;
    }

    /// <summary>
    /// Checks and lints the content the game will play, as --check-content does, and puts it in
    /// place; false (with the same list --check-content prints) when it cannot be played.
    /// </summary>
    public static bool LoadForStart(TextWriter errors)
    {
        var found = new List<ContentError>();
        var content = ContentLoader.TryLoadChecked(Campaign.Folder, found);
        LanguageFiles.Check(Campaign.Folder, found);
        if (found.Count > 0) content = null;
        if (content == null)
        {
            errors.WriteLine("ThrottleBrawl: the game's content has errors; nothing is started:");
            Report(Campaign.Folder, found, errors);
            return false;
        }
        Campaign.Use(content);
        return true;
    }

    static void Report(string folder, List<ContentError> errors, TextWriter output)
    {
        foreach (var e in errors) output.WriteLine(e.ToString());
        output.WriteLine($"{errors.Count} problem{(errors.Count == 1 ? "" : "s")} in the content at {folder}.");
    }
}
