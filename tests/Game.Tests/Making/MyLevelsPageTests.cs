/*
 * Plays through the level select's page of own levels as a player would: levels are saved to the
 * store, the page is opened, and keys or clicks drive it while the host steps frames. The page
 * keeps its rows in parallel lists such as plays, names, details and bests, where one index means
 * one row; on the first page that is also the index in page.Levels. Scene changes and held keys
 * need frames to take effect, so the tests step the host before reading the result.
 */
using Engine;
using Game.Making;
using Game.Prefs;
using Game.Riding;
using Game.Scenes;

namespace Game.Tests.Making;

/// <summary>The "My levels" page of the level select: what it lists, and playing, watching and exporting from it by keys and clicks.</summary>
public sealed class MyLevelsPageTests
{
    /// <summary>
    /// Looks the page up anew on each call. After a change of scene, ask again instead of keeping
    /// the earlier page.
    /// </summary>
    static MyLevelsPage Page(GameHost g) => g.Find<MyLevelsPage>();

    /// <summary>
    /// Gives a host with no scene started, so a test can save its levels before the page lists
    /// them. The caller has to dispose it.
    /// </summary>
    static GameHost LevelSelect()
    {
        var g = new GameHost(online: false);
        Settings.SetInt(SettingKeys.Policy, 2);
        return g;
    }

    [Fact]
    public void The_page_lists_each_level_with_its_best_medal_and_best_run_and_says_what_is_wrong_with_a_broken_one()
    {
        using var g = LevelSelect();
        g.Start(SceneNames.MainMenu);
        // The author finishes one level; another is never ridden; one file is broken.
        var finished = OwnLevels.Read(OwnLevels.Ride("Finished One"));
        // Saves the same content that was read above, so both have one content hash. The run's
        // record is kept under that hash, which is how the page and the check on the best time
        // find it.
        LevelStore.Save("Finished One", OwnLevels.Ride("Finished One"));
        LevelStore.Save("Never Ridden", OwnLevels.Ride("Never Ridden", 40));
        LevelStore.Save("Broken", System.Text.Encoding.UTF8.GetBytes("{ \"name\": 3 }"));
        OwnLevels.Play(g, finished);
        OwnLevels.RideOverFinish(g, finished);
        g.RunFor(3f);
        g.Click("Next");
        g.Step(2);

        // Back from a level of the player's own, the level select opens on the page.
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        var page = Page(g);
        Assert.True(page.IsOpen);
        // The rows go by file name: the broken level is row 0, the finished one row 1 and the one
        // never ridden row 2.
        Assert.Equal(["broken.json", "finished-one.json", "never-ridden.json"], page.Levels.Select(l => l.FileName));
        Assert.False(page.plays[0].interactable);
        // The row shows the mistake from its line number on, without the file's path in front.
        Assert.StartsWith("line 1: ", page.details[0].Value, StringComparison.Ordinal);
        Assert.Equal("Finished One", page.names[1].Value);
        Assert.Equal(Game.Riding.Replays.ReplayStore.Clock(CustomRecords.Of(finished.ContentHash).Best!.Value), page.bests[1].Value);
        Assert.Contains("author", page.details[1].Value, StringComparison.Ordinal);
        Assert.True(page.watches[1].GameObject.ActiveSelf);
        Assert.True(page.exports[1].GameObject.ActiveSelf);
        // Without a best run there is nothing to watch or export, so the row shows a dash and
        // hides both buttons.
        Assert.Equal("-", page.bests[2].Value);
        Assert.False(page.watches[2].GameObject.ActiveSelf);
        Assert.False(page.exports[2].GameObject.ActiveSelf);

        // Export from the page; the viewer plays the best run in its own level and comes back here.
        page.exports[1].Click();
        Assert.Equal("Exported to exports/finished-one.tblevel", page.messageText!.Value);
        page.watches[1].Click();
        g.Step(2);
        Assert.Equal(SceneNames.ReplayViewer, g.Scene);
        // The level's own object has to be in the viewer's scene, which shows that the run is
        // played in this level.
        Assert.NotNull(SceneObject.Find("Level 0 Finished One"));
        g.Press(KeyCode.Escape);
        g.Step(2);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        // Leaving the viewer must bring back the level select with this page open, not just the
        // scene.
        Assert.True(Page(g).IsOpen);
    }

    [Fact]
    public void Keys_open_the_page_and_play_a_row_but_a_key_held_from_before_the_page_opened_does_nothing()
    {
        using var g = LevelSelect();
        g.Start(SceneNames.MainMenu);
        LevelStore.Save("Only One", OwnLevels.Ride("Only One"));
        g.Start(SceneNames.LevelSelection);
        g.Step();
        // Return on the page's button opens it; held on, it reaches nothing on the page.
        g.Host.Ui.Focus(g.FindButton("MyLevels")!);
        // Holds the key for ten frames. If the press that opened the page also reached it, row 0
        // would start and the scene would change.
        g.Keys.Hold(KeyCode.Return);
        g.Step(10);
        Assert.True(Page(g).IsOpen);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        g.Keys.ReleaseAll();
        g.Step();
        // The page has put the focus on the first row's play button, so a fresh press of Return
        // plays that level.
        Assert.Same(Page(g).plays[0], g.Host.Ui.Focused);
        g.Press(KeyCode.Return);
        g.Step();
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.Equal("Only One", CustomRun.Current!.Level.Name);
    }

    [Fact]
    public void An_empty_page_says_how_to_get_levels_and_back_closes_it()
    {
        using var g = LevelSelect();
        g.Start(SceneNames.LevelSelection);
        g.Step();
        g.Click("MyLevels");
        g.Step();
        var page = Page(g);
        Assert.True(page.emptyText!.GameObject.ActiveInHierarchy);
        // The rows' buttons exist even with no levels, so each of them has to be inactive.
        Assert.All(page.plays, p => Assert.False(p.IsActiveAndEnabled));
        // Escape closes the page alone; the scene stays the level select.
        g.Press(KeyCode.Escape);
        Assert.False(page.IsOpen);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("de")]
    public void Previous_next_and_back_read_apart_in_every_language(string language)
    {
        using var g = LevelSelect();
        Assert.True(Lang.Choose(language));
        // Twice the rows plus one fills three pages: with 5 rows it would be 11 levels. After one
        // click on Next the middle page shows, with pages on both sides.
        for (int i = 0; i < 2 * LevelSelectionScene.MyLevelsRows + 1; i++) LevelStore.Save("Level " + i, OwnLevels.Ride("Level " + i));
        g.Start(SceneNames.LevelSelection);
        g.Step();
        g.Click("MyLevels");
        g.Click("Next");
        g.Step();
        var page = Page(g);
        Assert.Equal(1, page.Page);
        string[] words = [.. new[] { page.previousButton!, page.nextButton!, page.backButton! }.Select(b => b.GetComponentInChildren<Engine.UI.Text>()!.Value)];
        // Case is ignored, so two labels that differ only in capitals count as the same word.
        Assert.Equal(words.Length, words.Distinct(StringComparer.CurrentCultureIgnoreCase).Count());
    }

    [Fact]
    public void A_broken_files_mistake_runs_the_rows_width_and_a_levels_details_stay_beside_its_best_and_medal()
    {
        using var g = LevelSelect();
        LevelStore.Save("Broken", System.Text.Encoding.UTF8.GetBytes("{ \"name\": 3 }"));
        LevelStore.Save("Good", OwnLevels.Ride("Good"));
        g.Start(SceneNames.LevelSelection);
        g.Step();
        g.Click("MyLevels");
        g.Step(2);
        var page = Page(g);
        // There are just two levels, so the good one's index is 1 minus the broken one's: 0 gives
        // 1 and 1 gives 0.
        int broken = page.Levels.ToList().FindIndex(l => l.Level == null), good = 1 - broken;
        Assert.True(page.details[broken].RectTransform.SizeDelta.X > 900, "the mistake is cut at the name's width");
        Assert.True(page.details[good].RectTransform.SizeDelta.X < 500, "the details run under the best and medal");
        // The broken row hides its medal, since the wide mistake text runs across that place.
        Assert.False(page.medals[broken].GameObject.ActiveSelf);
    }

    [Fact]
    public void A_levels_best_run_shows_under_the_levels_own_name_as_written_never_as_markup()
    {
        using var g = LevelSelect();
        g.Start(SceneNames.MainMenu);
        // The name holds a size tag that would change the text if it were read as markup.
        const string name = "<size=300>Big</size> Hop";
        var level = OwnLevels.Read(OwnLevels.Ride(name));
        LevelStore.Save(name, OwnLevels.Ride(name));
        OwnLevels.Play(g, level);
        OwnLevels.RideOverFinish(g, level);
        g.RunFor(3f);
        g.Click("Next");
        g.Step(2);
        Page(g).watches[0].Click();
        g.Step(2);
        Assert.Equal(SceneNames.ReplayViewer, g.Scene);
        var title = g.FindObject("Title").GetComponent<Engine.UI.Text>()!;
        // The tags must stand in the title as typed. The value alone doesn't prove that, so
        // RichText must be off as well, both here and on the details.
        Assert.Equal("Replay  -  " + name, title.Value);
        Assert.False(title.RichText);
        Assert.False(g.FindObject("Details").GetComponent<Engine.UI.Text>()!.RichText);
    }
}
