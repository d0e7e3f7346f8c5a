/*
 * Plays rides or writes results straight into Records, then reads the texts and badges back from
 * the components on show. The ride tests open a level through the shared Start helper and drive
 * its clock and finish. The menu tests create a GameHost, fill Records, and only then start the
 * scene, so that the screens find the results when they open. Expected times and medals come from
 * the campaign's own medal limits rather than fixed numbers, so most expectations follow when a
 * level's limits change.
 */
using Engine;
using Engine.UI;
using Game.Content;
using Game.Play;
using Game.Progress;
using Game.Riding.Replays;
using Game.Shell;
using Game.Prefs;
using Game.Scenes;
using static Game.Tests.Replays.ReplayFixture;
using static Game.Tests.Riding.RideScene;
using LevelIcon = Game.Progress.Levels;

namespace Game.Tests.Progress;

/// <summary>Where medals and records show: the ride's next-medal line, the level-complete panel, the tiles, the tallies and the Records page.</summary>
public sealed class MedalScreensTests
{
    /// <summary>
    /// Takes a level number counted from 1; the level must exist in the campaign and have medal
    /// times.
    /// </summary>
    static Medals MedalsOf(int level) => Game.Content.Campaign.Number(level)!.Medals!;

    [Fact]
    public void The_ride_counts_down_to_the_next_medal_and_the_panel_shows_the_medal_won_beside_the_stars()
    {
        using var g = Start();
        var line = g.Find<MedalClock>();
        g.Step();
        Assert.True(line.box!.ActiveInHierarchy);
        Assert.Equal("AUTHOR IN", line.caption!.Value);
        // The expected time is the author limit plus 0.00999, just under a hundredth of a second.
        // The line shows it in two text fields, so whole part and fraction are joined before
        // comparing.
        long h = ClockText.Hundredths(MedalsOf(RideLevel).Author + 0.00999);
        Assert.Equal(ClockText.Whole(h) + ClockText.Fraction(h), line.wholeText!.Value + line.fractionText!.Value);
        StartClock(g);
        g.RunFor(1f);
        // The clock runs: less time left.
        long later = ClockText.Hundredths(MedalsOf(RideLevel).Author - Recorder.RideTime + 0.00999);
        Assert.Equal(ClockText.Whole(later) + ClockText.Fraction(later), line.wholeText.Value + line.fractionText.Value);

        RideOverFinish(g);
        Assert.False(line.box.ActiveInHierarchy);
        // The level-complete panel opens after a delay; the extra 0.1 seconds carries the ride
        // past it.
        g.RunFor(MyGameManager.LevelUpPanelDelay + 0.1f);
        var result = g.Find<MedalResult>();
        Assert.True(result.badge!.GameObject.ActiveInHierarchy);
        Assert.Equal(Medal.Author, result.badge.Shown);
        Assert.Equal("New! Author", result.caption!.Value);
        // The described stars are all there beside it.
        Assert.All(MyGameManager.instance!.StarsImage, s => Assert.True(s.GameObject.ActiveInHierarchy));
    }

    [Fact]
    public void Past_every_medal_time_the_line_says_no_medal()
    {
        using var g = Start();
        var line = g.Find<MedalClock>();
        StartClock(g);
        // Ride on the spot until bronze has gone by.
        StepTo(g, (int)((MedalsOf(RideLevel).Bronze + 0.5) * 60), hold: KeyCode.DownArrow);
        g.Step();
        Assert.Equal("NO MEDAL", line.caption!.Value);
        // With no medal left to count down to, the time is hidden and only the caption remains.
        Assert.False(line.wholeText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_tiles_the_level_select_and_the_main_menu_show_the_medals_won_and_the_cash_stays()
    {
        string folder = TempRoot.NewFolder("tb-medals-");
        Directory.CreateDirectory(folder);
        var open = new bool[TestLevels.Count];
        open[0] = open[1] = open[2] = true;
        File.WriteAllBytes(Path.Combine(folder, LevelDataFile.FileName), LevelDataFile.Encode(new LevelData(new int[TestLevels.Count], 0, open, false)));
        try
        {
            // Declared inside the try, so the host is disposed before the finally block deletes
            // its folder.
            using var g = new GameHost(folder);
            int cash = Wallet.Get(SettingKeys.Cash);
            // A time exactly on the limit still earns the medal: this one must show gold, and the
            // next one bronze.
            Records.Finish(2, MedalsOf(2).Gold, MedalsOf(2));
            Records.Finish(3, MedalsOf(3).Bronze, MedalsOf(3));
            g.Start(SceneNames.LevelSelection);
            g.Step(3);
            var tiles = Component.FindObjectsOfType<LevelIcon>().ToDictionary(t => t.Name);
            Assert.Equal(Medal.Gold, tiles["2"].Medal!.Shown);
            Assert.True(tiles["2"].Medal!.GameObject.ActiveInHierarchy);
            Assert.Equal(Medal.Bronze, tiles["3"].Medal!.Shown);
            // Level 1 is open but has no finish, so its badge stays hidden.
            Assert.False(tiles["1"].Medal!.GameObject.ActiveInHierarchy);
            string of = "/" + TestLevels.Count;
            string[] counts = ["2" + of, "1" + of, "1" + of, "0" + of];
            Assert.Equal(counts, g.Find<MedalTally>().counts.Select(c => c.Value));

            g.Start(SceneNames.MainMenu);
            g.Step(2);
            // The same array is expected here as on the level select, so the two tallies must
            // agree.
            Assert.Equal(counts, g.Find<MedalTally>().counts.Select(c => c.Value));
            // Neither the medals nor the screens that show them may change the balance read before
            // the finishes.
            Assert.Equal(cash, Wallet.Get(SettingKeys.Cash));
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void The_records_page_opens_from_the_main_menu_by_keys_shows_each_level_and_the_totals_and_closes_with_back()
    {
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.Policy, privacy.Accepted);
        Records.Try(2);
        Records.Try(2);
        Records.Finish(2, 31.25, MedalsOf(2));
        Records.Add(2, crashes: 3, flips: 4, distance: 1250, played: 3725, kills: 0);
        // Level 1 gets totals but no try and no finish, so its row must show a dash and zero tries
        // while its numbers still count in the sums.
        Records.Add(1, crashes: 0, flips: 0, distance: 0, played: 10, kills: 5);
        g.Start(SceneNames.MainMenu);
        g.Step(2);
        // Keys only: focus the button, Return opens the page, Escape closes it.
        g.Host.Ui.Focus(g.FindButton("Records"));
        g.Press(KeyCode.Return);
        var page = g.Find<RecordsPage>();
        Assert.True(page.root!.ActiveSelf);
        // Rows are indexed from 0, so level 2 is row 1.
        Assert.Equal("2  " + Game.Content.Campaign.Number(2)!.Name, page.names[1].Value);
        Assert.Equal((ReplayStore.Clock(31.25), "2", "3", "4"), (page.bests[1].Value, page.tries[1].Value, page.crashes[1].Value, page.flips[1].Value));
        Assert.Equal(MedalsOf(2).For(31.25), page.medals[1].Shown);
        Assert.Equal(("-", "0"), (page.bests[0].Value, page.tries[0].Value));
        // Sums over both levels: 1250 of distance shows as 1.2 km, and 3725 + 10 = 3735 seconds
        // played as 1:02:15. The flips come from level 2 and the kills from level 1.
        Assert.Equal(("1.2 km", "1:02:15", "4", "5"), (page.distanceText!.Value, page.playedText!.Value, page.flipsText!.Value, page.killsText!.Value));
        g.Press(KeyCode.Escape);
        Assert.False(page.root.ActiveSelf);
        // And by the pointer: the Back button.
        g.Click("Records");
        g.Step();
        Assert.True(page.root.ActiveSelf);
        g.Click("RecordsBack");
        Assert.False(page.root.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_authors_run_races_as_the_ghost_on_any_bike_when_the_player_picks_it(int bike)
    {
        // The setting has to be in place before the ride loads, so it goes in through beforeLoad.
        using var g = Start(bike, beforeLoad: () => Settings.SetInt(SettingKeys.GhostOfAuthor, 1));
        g.Step();
        Assert.True(Race.IsAuthor);
        Assert.NotNull(Race.Ghost);
        Assert.False(Race.OlderLevel);
        // Equal step counts tie the racing ghost to the author's replay for this level.
        Assert.Equal(AuthorGhosts.Load(RideLevel)!.StepCount, Race.Ghost!.replay!.StepCount);
        StartClock(g);
        g.RunFor(2f);
        // The ghost must stand at the step the recorder has reached, so both advance together from
        // the start of the clock.
        Assert.Equal(Recorder.RecordedSteps, Race.Ghost.ShownStep);
    }
}
