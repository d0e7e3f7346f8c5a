using Engine;
using Engine.UI;
using Game.Prefs;
using Game.Progress;

namespace Game.Tests.Controls;

/// <summary>
/// The arrows on the level select walk its board as a grid: along the rows, down a column
/// through each tile's "Watch best run" tab, and to Reset only past the last row. Levels 1 to 7
/// are open of a campaign of 15 (three rows) and level 2 has a best run (so its tab shows).
/// </summary>
public sealed class LevelSelectGridTests
{
    static GameHost Board()
    {
        string folder = TempRoot.NewFolder("tb-grid-");
        Directory.CreateDirectory(folder);
        const int Levels = 15;
        var levels = new bool[Levels];
        for (int i = 0; i < 7; i++) levels[i] = true;
        File.WriteAllBytes(Path.Combine(folder, LevelDataFile.FileName), LevelDataFile.Encode(new LevelData(new int[Levels], 0, levels, false)));
        var g = new GameHost(folder, online: false, content: TestLevels.Repeated(Levels));
        Settings.SetInt(SettingKeys.Policy, 2);
        Replays.ReplayFixture.WriteBest(Replays.ReplayFixture.Made(600));
        g.Start(SceneNames.LevelSelection);
        g.Step(3);
        return g;
    }

    /// <summary>A tile by its number, its tab as "N tab", or a button by name.</summary>
    static Button Resolve(GameHost g, string name)
    {
        var board = SceneObject.Find("Levels")!.transform;
        string number = name.EndsWith(" tab", StringComparison.Ordinal) ? name[..^4] : name;
        foreach (var tile in board.Children)
        {
            if (tile.Name != number) continue;
            return number == name ? tile.GameObject.GetComponent<Button>()! : tile.Find("WatchBest")!.GameObject.GetComponent<Button>()!;
        }
        return g.FindButton(name) ?? throw new InvalidOperationException("No button " + name);
    }

    static string NameOf(GameHost g, Button? b)
    {
        if (b == null) return "nothing";
        var t = b.transform;
        if (t.Name == "WatchBest") return t.Parent!.Name + " tab";
        return t.Name;
    }

    [Theory]
    [InlineData("1", "down", "6")]
    [InlineData("1", "right", "2")]
    [InlineData("1", "up", "Menu")]
    [InlineData("3", "left", "2")]
    [InlineData("5", "right", "5")]
    [InlineData("2", "down", "2 tab")]
    [InlineData("2", "down down", "7")]
    [InlineData("7", "up", "2 tab")]
    [InlineData("7", "up up", "2")]
    [InlineData("2 tab", "right", "3")]
    [InlineData("2 tab", "left", "1")]
    [InlineData("6", "down down", "ResetProgress")]
    [InlineData("10", "down", "15")]
    [InlineData("13", "down", "ResetProgress")]
    [InlineData("ResetProgress", "up", "15")]
    public void The_arrows_walk_the_board_as_a_grid(string from, string steps, string expected)
    {
        using var g = Board();
        var start = Resolve(g, from);
        g.Host.Ui.Focus(start);
        var d = new FocusDriver(g, pad: false);
        foreach (var step in steps.Split(' ')) d.Tap(step);
        Assert.Equal(expected, NameOf(g, g.Host.Ui.Focused));
    }

    [Fact]
    public void A_locked_tile_holds_the_focus_and_return_there_starts_nothing()
    {
        using var g = Board();
        var locked = Resolve(g, "8");
        Assert.False(locked.interactable);
        g.Host.Ui.Focus(locked);
        var d = new FocusDriver(g, pad: true);
        d.Press();
        g.Step(3);
        Assert.Same(locked, g.Host.Ui.Focused);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        // One step left is an open level, and Return starts it.
        d.Tap(FocusDriver.Left);
        d.Press();
        g.Step(2);
        Assert.Equal(7, Settings.GetInt(SettingKeys.CurrentLevel));
    }
}
