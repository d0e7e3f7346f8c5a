using Game.Content;
using Game.Content.Files;

namespace ThrottleBrawl;

/// <summary>The content checks of the command line: --check-content, and the load before a start.</summary>
public static class ContentCheck
{
    /// <summary>Loads and lints the folder, prints every problem; 0 when all is well, 2 otherwise.</summary>
    public static int Run(string folder, TextWriter output)
    {
        var errors = new List<ContentError>();
        var content = ContentLoader.TryLoad(folder, errors);
        if (content != null) errors.AddRange(ContentLint.Check(content));
        LanguageFiles.Check(folder, errors);
        foreach (var e in errors) output.WriteLine(e.ToString());
        if (errors.Count > 0)
        {
            output.WriteLine($"{errors.Count} problem{(errors.Count == 1 ? "" : "s")} in the content at {folder}.");
            return 2;
        }
        output.WriteLine($"Content at {folder}: {content!.Levels.Count} levels, the stunt park and {content.Bikes.Count} bikes; all well.");
        return 0;
    }

    /// <summary>Loads the content the game will play; false (with the errors written) when it cannot be played.</summary>
    public static bool LoadForStart(TextWriter errors)
    {
        try
        {
            Campaign.Use(ContentLoader.Load(Campaign.Folder));
            var texts = new List<ContentError>();
            LanguageFiles.Check(Campaign.Folder, texts);
            if (texts.Count > 0) throw new ContentException(texts);
            return true;
        }
        catch (ContentException e)
        {
            errors.WriteLine("ThrottleBrawl: the game's content has errors:");
            foreach (var error in e.Errors) errors.WriteLine("  " + error);
            return false;
        }
    }
}
