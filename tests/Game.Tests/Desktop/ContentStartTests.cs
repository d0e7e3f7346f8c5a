/*
 * Starts the built game as a process of its own over a content folder and judges it by its exit
 * code, output and error text. To provoke a refusal over bad content, a test takes a copy of the
 * test campaign, spoils one level through CopyOfContent and passes the folder with --content-dir.
 * The same copy goes to --check-content, which reports on standard output, and to an ordinary
 * start, which reports on standard error; both must end with exit code 2. Runs that should succeed
 * use TestLevels.Folder unchanged and end with 0.
 */
using Engine.Tests;

namespace Game.Tests.Desktop;

/// <summary>The real program over the content folder: a broken file refuses the start, --level starts a level.</summary>
public sealed class ContentStartTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    /// <summary>
    /// The replacement depends on the exact spelling in short-ride.json: if the level no longer
    /// holds "length": 40, Replace changes nothing, the copy stays valid and the expected refusal
    /// does not come.
    /// </summary>
    static string BrokenContent() => CopyOfContent(ride => ride.Replace("\"length\": 40", "\"length\": -3", StringComparison.Ordinal));

    /// <summary>A copy of the test campaign with one level file (the short ride's unless named) changed.</summary>
    static string CopyOfContent(Func<string, string> change, string file = "short-ride.json")
    {
        string to = Campaign.ContentCopy.OfTestCampaign();
        string level = Path.Combine(to, "levels", file);
        File.WriteAllText(level, change(File.ReadAllText(level)));
        return to;
    }

    /// <summary>
    /// Trimming and dropping empty entries makes comparisons independent of indentation, blank
    /// lines and a carriage return before the line feed.
    /// </summary>
    static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    [Fact]
    [Category(Category.Process)]
    public void A_start_runs_the_check_and_the_lint_and_refuses_with_what_the_check_prints()
    {
        // Two kills of three enemies: every field is right, only the lint finds it.
        string content = CopyOfContent(t => t.Replace("\"killTarget\": 3", "\"killTarget\": 2", StringComparison.Ordinal), "small-fight.json");
        var check = GameProcess.Run(["--content-dir", content, "--check-content"], Timeout);
        Assert.Equal(2, check.ExitCode);
        Assert.Contains("content/levels/small-fight.json: the kill target is 2 but the fight has 3 enemies", check.Output);

        // One start goes straight to a level and the other to a menu scene, so the refusal is
        // shown not to depend on where the game would begin.
        foreach (var start in new[] { new[] { "--level", "1" }, ["--scene", "MainMenu"] })
        {
            var run = GameProcess.Run([.. start, "--content-dir", content, "--headless", "--frames", "5", "--data-dir", GameProcess.TempFolder()], Timeout);
            Assert.Equal(2, run.ExitCode);
            // Each line is looked for by itself, so the start may print more around the report.
            // The check's output is known not to be empty here, because the assertion on the kill
            // target has passed.
            Assert.All(Lines(check.Output), line => Assert.Contains(line, run.Errors));
        }
    }

    [Fact]
    [Category(Category.Process)]
    public void A_fifo_in_place_of_a_level_file_is_refused_by_name_by_the_check_and_by_a_start()
    {
        string content = CopyOfContent(t => t);
        // The regular file has to go first, since the FIFO is made under the same name.
        File.Delete(Path.Combine(content, "levels", "short-ride.json"));
        OddFiles.Make(OddFiles.Fifo, Path.Combine(content, "levels", "short-ride.json"));
        const string Said = "content/levels/short-ride.json: the file cannot be read: it is a FIFO, not a regular file";

        // Opening a FIFO for reading normally blocks until something opens it for writing, and
        // nothing here does. A game that simply opened the level would hang until Run gives up
        // with a TimeoutException, so a prompt exit code 2 also shows that it did not wait.
        var check = GameProcess.Run(["--content-dir", content, "--check-content"], Timeout);
        Assert.Equal(2, check.ExitCode);
        Assert.Contains(Said, check.Output);
        var start = GameProcess.Run(["--content-dir", content, "--level", "5", "--headless", "--frames", "5", "--data-dir", GameProcess.TempFolder()], Timeout);
        Assert.Equal(2, start.ExitCode);
        Assert.Contains(Said, start.Errors);
    }

    /// <summary>What a terminal would act on, or turn around: control characters and the bidirectional controls.</summary>
    static bool Drives(char c) => char.IsControl(c) && c != '\n' && c != '\r' || c is >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069';

    [Fact]
    [Category(Category.Process)]
    public void What_the_console_prints_from_files_is_escaped_as_the_log_is()
    {
        // The JSON reader quotes the bytes of a broken literal in its message.
        string content = CopyOfContent(t => t.Replace("\"health\": 100", "\"health\": tru\u001b]0;owned\u0007\u202egnp.exe", StringComparison.Ordinal));
        var check = GameProcess.Run(["--content-dir", content, "--check-content"], Timeout);
        Assert.Equal(2, check.ExitCode);
        Assert.Contains("not valid JSON", check.Output);
        // The predicate is applied to each character of the output, so a single raw escape, bell
        // or bidirectional override fails the test.
        Assert.DoesNotContain(check.Output, Drives);
        var start = GameProcess.Run(["--content-dir", content, "--headless", "--frames", "3", "--data-dir", GameProcess.TempFolder()], Timeout);
        Assert.Equal(2, start.ExitCode);
        Assert.Contains("\\u001b]0;owned\\u0007\\u202egnp.exe", start.Errors);
        Assert.DoesNotContain(start.Errors, Drives);

        // A replay's file name and the bike name inside it.
        string folder = GameProcess.TempFolder();
        // The file name carries an escape and a bidirectional isolate itself, because the report
        // prints the name as well as what the replay holds.
        string file = Path.Combine(folder, "run\u001b[2J\u2066.tbr");
        var run = Replays.ReplayFixture.Made(600, bike: 1);
        // The line feed tests another trick than the escape does: printed raw, it would let the
        // bike name begin a line of its own that looks like the game's output.
        run.BikeName = "Hornet\u001b[31m\u202e\n  forged line";
        File.WriteAllBytes(file, Game.Riding.Replays.ReplayFormat.Encode(run));
        var report = GameProcess.Run(["--replay", file, "--headless", "--data-dir", folder, "--content-dir", TestLevels.Folder], Timeout);
        Assert.Equal(0, report.ExitCode);
        Assert.Contains("bike Hornet\\u001b[31m\\u202e\\n  forged line (garage bike 2)", report.Output);
        Assert.Contains("run\\u001b[2J\\u2066.tbr", report.Output);
        Assert.DoesNotContain(report.Output, Drives);
        // Drives lets line feeds through, so a forged line needs this check of its own. Lines
        // trims the two leading blanks, which is why StartsWith can look for the bare words.
        Assert.DoesNotContain(Lines(report.Output), l => l.StartsWith("forged line", StringComparison.Ordinal));
    }

    [Fact]
    public void A_broken_level_file_refuses_the_start_with_its_line_and_exit_code_two()
    {
        string content = BrokenContent();
        var start = GameProcess.Run(["--content-dir", content, "--headless", "--frames", "5", "--data-dir", GameProcess.TempFolder()], Timeout);
        Assert.Equal(2, start.ExitCode);
        // The text stops after "line ", so the test asks for a line number without fixing which
        // one, and the level can be edited above that place.
        Assert.Contains("content/levels/short-ride.json line ", start.Errors);
        Assert.Contains("'length' must be a number of metres above 0, not -3", start.Errors);

        var check = GameProcess.Run(["--content-dir", content, "--check-content"], Timeout);
        Assert.Equal(2, check.ExitCode);
        Assert.Contains("'length' must be a number of metres above 0, not -3", check.Output);
        // The counterpart: the unspoiled campaign passes the same check, so the exit code 2 above
        // comes from the changed length.
        Assert.Equal(0, GameProcess.Run(["--content-dir", TestLevels.Folder, "--check-content"], Timeout).ExitCode);
    }

    [Fact]
    public void Level_n_starts_the_level_and_stores_it_as_the_level_select_would()
    {
        string data = GameProcess.TempFolder();
        var run = GameProcess.Run(["--level", "7", "--headless", "--frames", "30", "--data-dir", data, "--content-dir", TestLevels.Folder], Timeout);
        Assert.Equal(0, run.ExitCode);
        // The settings are read only after the process has ended, from the same data folder it was
        // given.
        string settings = File.ReadAllText(Path.Combine(data, "settings.json"));
        // Blanks are removed first, so the test does not depend on how the JSON is spaced after
        // its colons.
        Assert.Contains("\"CurrentLevel\":7", settings.Replace(" ", "", StringComparison.Ordinal));
        Assert.Contains("\"Complete\":7", settings.Replace(" ", "", StringComparison.Ordinal));

        // A level number past the end of the campaign is refused with exit code 2 instead of being
        // brought into range.
        var beyond = GameProcess.Run(["--level", "99", "--headless", "--frames", "3", "--data-dir", GameProcess.TempFolder(), "--content-dir", TestLevels.Folder], Timeout);
        Assert.Equal(2, beyond.ExitCode);
        Assert.Contains("there is no level 99", beyond.Errors);
    }
}
