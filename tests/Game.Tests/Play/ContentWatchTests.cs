/*
 * Plays a level from a copy of the content and changes one level file on disk while the game
 * steps, checking how the watcher answers each change. `ContentWatch.report` is pointed at a list,
 * so messages are read from there, and a reload shows as a different `MyGameManager.instance`. The
 * test is one sequence: a good edit, a bad value, a FIFO, then a link loop. Each step relies on
 * the file and the manager that the step before left behind.
 */
using Engine.Tests;
using Game.Content;
using Game.Content.Files;
using Game.Play;
using Game.Shell;
using Game.Prefs;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because `ContentWatch.report` is static.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ContentWatchTests
{
    static string CopyOfContent() => Campaign.ContentCopy.OfTestCampaign();

    [Fact]
    public void A_changed_level_file_reloads_the_level_within_a_second_and_a_broken_one_leaves_it_playing()
    {
        string folder = CopyOfContent();
        var said = new List<string>();
        using var g = Open(level: TestLevels.FlatRide, content: ContentLoader.Load(folder));
        ContentWatch.report = said.Add;
        ContentWatch.Start(folder);
        g.Step(2);
        var first = MyGameManager.instance;
        string file = Path.Combine(folder, "levels", "flat-ride-a.json");
        string text = File.ReadAllText(file);

        File.WriteAllText(file, text.Replace("Ride to the finish", "Ride fast to the finish", StringComparison.Ordinal));
        g.RunFor(1f);
        Assert.NotSame(first, MyGameManager.instance);
        Assert.StartsWith("Ride fast to the finish", MyGameManager.instance!.playerData[TestLevels.FlatRide - 1].Instruction);
        Assert.Equal(SceneNames.MainScene, g.Scene);

        var second = MyGameManager.instance;
        // Built from the text read before the first edit. If the length were not found, `Replace`
        // would write valid text and the level would reload, failing the check below.
        File.WriteAllText(file, text.Replace("\"length\": 40", "\"length\": -3", StringComparison.Ordinal));
        g.RunFor(1f);
        Assert.Same(second, MyGameManager.instance);
        Assert.Contains(said, l => l.Contains("flat-ride-a.json line ", StringComparison.Ordinal) && l.Contains("'length'", StringComparison.Ordinal));

        // A FIFO swapped in for the file is refused by name, and the frames go on.
        said.Clear();
        File.Delete(file);
        OddFiles.Make(OddFiles.Fifo, file);
        g.RunFor(1f);
        Assert.Same(second, MyGameManager.instance);
        Assert.Contains(said, l => l.Contains("content/levels/flat-ride-a.json: the file cannot be read: it is a FIFO", StringComparison.Ordinal));

        // A loop of links in its place is said once, not at every look.
        said.Clear();
        File.Delete(file);
        OddFiles.Make(OddFiles.LinkLoop, file);
        // Two seconds leave room for several looks at the path, so a message repeated at each look
        // would be counted more than once.
        g.RunFor(2f);
        Assert.Same(second, MyGameManager.instance);
        Assert.Equal(1, said.Count(l => l.Contains("flat-ride-a.json: the file cannot be read: it is a symlink loop", StringComparison.Ordinal)));
    }
}
