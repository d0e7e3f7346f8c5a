/*
 * Plays a level built by OwnLevels through the real scenes of a GameHost and checks where the run
 * ends and what it stores. A test starts a menu scene, and OwnLevels.Play then takes the level to
 * the main scene. Riding over the finish or pressing the back key ends the run, after which
 * CustomRun.LastEnd tells how it went. The bike and the game manager are reached through static
 * instances, so they are fetched only after Play.
 */
using Engine;
using Game.Making;
using Game.Play;
using Game.Progress;
using Game.Riding;
using Game.Prefs;

namespace Game.Tests.Making;

/// <summary>A level played outside the campaign: it plays in the gameplay scene, keeps its records apart and writes no campaign progress.</summary>
public sealed class CustomRunTests
{
    /// <summary>
    /// Gives null for a missing file, so a file absent before and after compares equal, while one
    /// created in between does not.
    /// </summary>
    static byte[]? Bytes(string path) => File.Exists(path) ? File.ReadAllBytes(path) : null;

    [Fact]
    public void A_finished_own_level_keeps_its_best_and_run_in_levels_and_leaves_the_campaign_files_as_they_were()
    {
        using var g = new GameHost();
        g.Start(SceneNames.LevelSelection);
        g.Step();
        // Taken after the menu scene has run a frame, so what the scene writes on opening is not
        // blamed on the run.
        var progress = Bytes(LevelDataFile.FilePath);
        var records = Bytes(Records.FilePath);
        int total = SettingKeys.GetInt(SettingKeys.TotalScore);
        var level = OwnLevels.Read(OwnLevels.Ride());

        OwnLevels.Play(g, level);
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.Equal("Short Hop", MyGameManager.instance!.CurrentLevel!.Name);
        OwnLevels.RideOverFinish(g, level);
        // The panel comes up only after its delay; the extra half second leaves a margin.
        g.RunFor(MyGameManager.LevelUpPanelDelay + 0.5f);
        Assert.True(MyGameManager.instance!.LevelUpPanel!.ActiveSelf);
        g.Click("Next");
        g.Step(2);

        // Back on the level select, the campaign's files untouched; the level's own records in levels/.
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        Assert.Null(CustomRun.Current);
        Assert.Equal(progress, Bytes(LevelDataFile.FilePath));
        Assert.Equal(records, Bytes(Records.FilePath));
        Assert.Equal(total, SettingKeys.GetInt(SettingKeys.TotalScore));
        // Records are looked up by the hash of the level's content, the same value the stored run
        // carries as LevelHash.
        var record = CustomRecords.Of(level.ContentHash);
        Assert.Equal(1, record.Tries);
        Assert.NotNull(record.Best);
        // The first finish of a level made here is its author time: it earns the author medal.
        Assert.Equal(Content.Medal.Author, record.Medal);
        var best = CustomRecords.LoadBest(level.ContentHash);
        Assert.NotNull(best);
        Assert.Equal(level.ContentHash, best!.LevelHash);
        // Compared to three decimals, as the two times come from separate files.
        Assert.Equal(record.Best!.Value, best.FinishTime!.Value, 3);
        Assert.Equal(best.FinishTime, CustomRecords.AuthorTime(level));
        // The folder is tested first because enumerating a missing one throws. Absent and empty
        // both pass.
        Assert.False(Directory.Exists(Game.Riding.Replays.ReplayStore.Folder) && Directory.EnumerateFiles(Game.Riding.Replays.ReplayStore.Folder).Any());
    }

    [Fact]
    public void The_back_key_returns_to_the_back_scene_from_play_and_says_so_on_screen()
    {
        using var g = new GameHost();
        g.Start(SceneNames.MainMenu);
        var level = OwnLevels.Read(OwnLevels.Ride());
        // The garage is not the scene the game started from, so arriving there shows that the back
        // argument is followed.
        OwnLevels.Play(g, level, back: SceneNames.Garage);
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.Equal("F5: back to the editor", g.FindObject("Back Key").GetComponent<Engine.UI.Text>()!.Value);
        g.Press(CustomRun.BackKey);
        g.Step();
        Assert.Equal(SceneNames.Garage, g.Scene);
        Assert.Null(CustomRun.Current);
        // Leaving by the key still records an end, only not a finished one.
        Assert.False(CustomRun.LastEnd!.Finished);
    }

    [Fact]
    public void A_run_from_a_checkpoint_starts_there_in_the_saddle_and_keeps_no_best()
    {
        using var g = new GameHost();
        g.Start(SceneNames.MainMenu);
        var level = OwnLevels.Read(OwnLevels.Ride());
        OwnLevels.Play(g, level, fromCheckpoint: 1, back: SceneNames.MainMenu);
        var bike = Motorcycle_Controller.instance!;
        // Single throws unless the course has exactly one checkpoint, so the level from
        // OwnLevels.Ride must keep to one.
        var point = Component.FindObjectsOfType<Checkpoint>().Single();
        Assert.True(Math.Abs(bike.transform.Position.X - point.transform.Position.X) < 2f, "the bike is not at the checkpoint");
        OwnLevels.RideOverFinish(g, level);
        // The pattern also fails on null, so a run that has not ended cannot pass.
        Assert.True(CustomRun.LastEnd is { Finished: true, Resumed: true });
        // A finish from a checkpoint skips part of the course, so its time cannot stand beside a
        // full ride: neither a run nor a time is kept.
        Assert.Null(CustomRecords.LoadBest(level.ContentHash));
        Assert.Null(CustomRecords.Of(level.ContentHash).Best);
    }

    [Fact]
    public void A_level_outside_the_campaign_shows_no_ad_card_beside_its_pause_fail_or_finish_panels()
    {
        using var g = new GameHost();
        g.Start(SceneNames.LevelSelection);
        g.Step();
        var level = OwnLevels.Read(OwnLevels.Ride());
        OwnLevels.Play(g, level);
        var m = MyGameManager.instance!;
        // Both cards have to exist first, or finding them inactive later would prove nothing.
        Assert.True(m.AdmobNativepnl.IsAlive() && m.nativePnl.IsAlive());
        // Lets a frame pass before looking, so a card switched on during the update is caught too.
        void NoCard(string after)
        {
            g.Step();
            Assert.False(m.AdmobNativepnl!.ActiveSelf, "an ad card beside " + after);
            Assert.False(m.nativePnl!.ActiveSelf, "an ad card beside " + after);
        }
        // The panels follow one another in the same scene with a check after each, so a failure
        // names the step that brought the card.
        m.LevelPause();
        NoCard("the pause panel");
        m.PreLevelFailed();
        NoCard("the crash panel");
        m.LevelFailed();
        NoCard("the failed panel");
        m.LevelUp();
        NoCard("the finish");
    }
}
