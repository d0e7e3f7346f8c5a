using Engine.Tests;
using Game.Content;
using Game.Content.Files;
using Game.Play;
using Game.Shell;
using Game.Prefs;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

[Collection(ProcessWide.Name)]
public sealed class ContentWatchTests
{
    static string CopyOfContent() => Campaign.ContentCopy.Make();

    [Fact]
    public void A_changed_level_file_reloads_the_level_within_a_second_and_a_broken_one_leaves_it_playing()
    {
        var shipped = Game.Content.Campaign.Content;
        string folder = CopyOfContent();
        var said = new List<string>();
        try
        {
            Game.Content.Campaign.Use(ContentLoader.Load(folder));
            using var g = Open(level: 5);
            ContentWatch.report = said.Add;
            ContentWatch.Start(folder);
            g.Step(2);
            var first = MyGameManager.instance;
            string file = Path.Combine(folder, "levels", "quarry-jumps.json");
            string text = File.ReadAllText(file);

            File.WriteAllText(file, text.Replace("Carry speed over the gap", "Carry more speed over the gap", StringComparison.Ordinal));
            g.RunFor(1f);
            Assert.NotSame(first, MyGameManager.instance);
            Assert.StartsWith("Carry more speed over the gap", MyGameManager.instance!.playerData[4].Instruction);
            Assert.Equal(SceneNames.MainScene, g.Scene);

            var second = MyGameManager.instance;
            File.WriteAllText(file, text.Replace("\"length\": 64", "\"length\": -3", StringComparison.Ordinal));
            g.RunFor(1f);
            Assert.Same(second, MyGameManager.instance);
            Assert.Contains(said, l => l.Contains("quarry-jumps.json line ", StringComparison.Ordinal) && l.Contains("'length'", StringComparison.Ordinal));

            // A FIFO swapped in for the file is refused by name, and the frames go on.
            said.Clear();
            File.Delete(file);
            OddFiles.Make(OddFiles.Fifo, file);
            g.RunFor(1f);
            Assert.Same(second, MyGameManager.instance);
            Assert.Contains(said, l => l.Contains("content/levels/quarry-jumps.json: the file cannot be read: it is a FIFO", StringComparison.Ordinal));

            // A loop of links in its place is said once, not at every look.
            said.Clear();
            File.Delete(file);
            OddFiles.Make(OddFiles.LinkLoop, file);
            g.RunFor(2f);
            Assert.Same(second, MyGameManager.instance);
            Assert.Equal(1, said.Count(l => l.Contains("quarry-jumps.json: the file cannot be read: it is a symlink loop", StringComparison.Ordinal)));
        }
        finally
        {
            Game.Content.Campaign.Use(shipped);
        }
    }
}
