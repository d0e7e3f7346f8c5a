/*
 * Runs the program as a separate process and judges it by exit code, output and the files it
 * leaves. Runs that start the game get a temporary data folder, and the broken content is a
 * spoiled copy, so the shipped files stay as they are. Code 0 means the run went through, and 2
 * that it was refused.
 */
namespace Game.Tests.Desktop;

/// <summary>The real program over the content folder: a broken file refuses the start, --level starts a level.</summary>
public sealed class ContentStartTests
{
    /// <summary>
    /// The time limit handed to each run of the program, so that a hang cannot hold up the tests
    /// for good.
    /// </summary>
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// Copies the shipped JSON files with their subfolders, then spoils one number in one level.
    /// The folder returned is ready for --content-dir.
    /// </summary>
    static string BrokenContent()
    {
        string shipped = Game.Content.Campaign.DefaultFolder;
        string to = GameProcess.TempFolder();
        foreach (var f in Directory.GetFiles(shipped, "*.json", SearchOption.AllDirectories))
        {
            string target = Path.Combine(to, Path.GetRelativePath(shipped, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        string quarry = Path.Combine(to, "levels", "quarry-jumps.json");
        // A plain text replacement: the quarry level must contain this length with exactly this
        // spacing, otherwise the copy stays valid and the test expecting a refusal fails.
        File.WriteAllText(quarry, File.ReadAllText(quarry).Replace("\"length\": 64", "\"length\": -3", StringComparison.Ordinal));
        return to;
    }

    [Fact]
    public void A_broken_level_file_refuses_the_start_with_its_line_and_exit_code_two()
    {
        string content = BrokenContent();
        var start = GameProcess.Run(["--content-dir", content, "--headless", "--frames", "5", "--data-dir", GameProcess.TempFolder()], Timeout);
        Assert.Equal(2, start.ExitCode);
        Assert.Contains("content/levels/quarry-jumps.json line ", start.Errors);
        Assert.Contains("'length' must be a number of metres above 0, not -3", start.Errors);

        // The same fault is reported in two places: a refused start writes it to the error stream,
        // the content check to normal output.
        var check = GameProcess.Run(["--content-dir", content, "--check-content"], Timeout);
        Assert.Equal(2, check.ExitCode);
        Assert.Contains("'length' must be a number of metres above 0, not -3", check.Output);
        // The shipped content must pass, which shows that the refusals above come from the one
        // changed number.
        Assert.Equal(0, GameProcess.Run(["--check-content"], Timeout).ExitCode);
    }

    [Fact]
    public void Level_n_starts_the_level_and_stores_it_as_the_level_select_would()
    {
        string data = GameProcess.TempFolder();
        var run = GameProcess.Run(["--level", "7", "--headless", "--frames", "30", "--data-dir", data], Timeout);
        Assert.Equal(0, run.ExitCode);
        string settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        // Spaces are removed first, so the comparison does not depend on how the JSON is laid out.
        Assert.Contains("\"CurrentLevel\":7", settings.Replace(" ", "", StringComparison.Ordinal));
        Assert.Contains("\"Complete\":7", settings.Replace(" ", "", StringComparison.Ordinal));

        var beyond = GameProcess.Run(["--level", "99", "--headless", "--frames", "3", "--data-dir", GameProcess.TempFolder()], Timeout);
        // A level number past the last one is refused with the same code as broken content.
        Assert.Equal(2, beyond.ExitCode);
        Assert.Contains("there is no level 99", beyond.Errors);
    }
}
