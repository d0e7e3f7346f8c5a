using Game.Content;

namespace Bench;

/// <summary>
/// Where the benches read the levels: the folder given by "--content-dir DIR", else the
/// repository's content/ found up from the bench's folder, so an edited level is measured
/// without a rebuild; only a bench run outside the repository reads the copy made at build time.
/// </summary>
public static class BenchContent
{
    public const string Option = "--content-dir";

    /// <summary>The folder chosen, when it is not the build-time copy (the one a bench may write into).</summary>
    public static string? Source { get; private set; }

    /// <summary>
    /// Takes "--content-dir DIR" out of the arguments and points the game's content there before
    /// anything reads a level. The arguments left, or null with the reason when DIR is unusable.
    /// </summary>
    public static string[]? Apply(string[] args, out string? error)
    {
        error = null;
        string? given = null;
        var rest = new List<string>(args.Length);
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] != Option)
            {
                rest.Add(args[i]);
                continue;
            }
            if (i + 1 >= args.Length)
            {
                error = Option + " needs a folder";
                return null;
            }
            given = args[++i];
        }
        string? folder = given != null ? Path.GetFullPath(given) : Repository();
        if (folder != null && !Directory.Exists(folder))
        {
            error = $"{Option} {given}: no such folder";
            return null;
        }
        // Said aloud, since an edited level would otherwise go unmeasured without a word.
        if (folder == null) Console.Error.WriteLine($"No repository above {AppContext.BaseDirectory}: the levels are the copy made at build time ({Option} DIR reads others).");
        Source = folder;
        Campaign.Folder = folder ?? Campaign.DefaultFolder;
        return [.. rest];
    }

    /// <summary>Hands the folder on to a bench process started from this one.</summary>
    public static void PassOn(IList<string> childArguments)
    {
        childArguments.Add(Option);
        childArguments.Add(Campaign.Folder);
    }

    /// <summary>The repository's content folder, up from where the bench runs; null outside a repository.</summary>
    public static string? Repository()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ThrottleBrawl.sln")) && Directory.Exists(Path.Combine(d.FullName, "content")))
                return Path.Combine(d.FullName, "content");
        return null;
    }
}
