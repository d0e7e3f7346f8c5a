/*
 * Drives the replay viewer in a hosted game with key presses, clicks and pointer moves, then reads
 * the viewer's state back. A best run is written to disk or ridden first; the viewer is then
 * reached through ReplayViewer.Open, through a button, or by setting its requested file and return
 * scene before the scene starts. Input takes effect only when frames are stepped, so each action
 * is followed by a step. The return scene given on the way in decides where Escape or the Back
 * button leads.
 */
using Engine;
using Game.Riding.Replays;
using Game.Shell;
using Game.Prefs;
using static Game.Tests.Replays.ReplayFixture;

namespace Game.Tests.Replays;

public class ReplayViewerTests
{
    /// <summary>
    /// Looked up afresh on each use, so it finds the viewer of the current scene and is of use only
    /// once that scene has loaded.
    /// </summary>
    static ReplayViewer Viewer => Component.FindObjectOfType<ReplayViewer>()!;

    [Fact]
    public void The_viewer_plays_pauses_changes_speed_scrubs_and_goes_back_where_it_came_from()
    {
        using var g = new GameHost();
        WriteBest(Made(600, bike: 1, checkpointSteps: [200, 400]));
        g.Start(SceneNames.LevelSelection);
        g.Step(2);
        var watch = g.FindObject("2").transform.Find("WatchBest")!.GameObject;
        // Level 2 is still locked: its best cannot be watched from there.
        Assert.False(watch.ActiveSelf);
        ReplayViewer.Open(ReplayStore.BestPath(2), SceneNames.LevelSelection);
        g.Step(2);
        Assert.Equal(SceneNames.ReplayViewer, g.Scene);

        var v = Viewer;
        var bike = v.ghost!;
        Assert.True(v.Playing);
        g.RunFor(1f);
        Assert.InRange(v.PlayTime, 0.9, 1.1);
        // The ghost shows the last step reached, with the fraction cut off: at 1.01 s that is step
        // 60.
        Assert.Equal((int)(v.PlayTime * 60), bike.ShownStep);

        g.Keys.Hold(KeyCode.Alpha1);
        g.Step();
        g.Keys.ReleaseAll();
        Assert.Equal(0.25f, v.Speed);
        // Read only after the speed has changed, so the two seconds that follow all run at a
        // quarter speed and add about 0.5 s.
        double t = v.PlayTime;
        g.RunFor(2f);
        Assert.InRange(v.PlayTime - t, 0.45, 0.55);

        g.Click("PlayButton");
        Assert.False(v.Playing);
        t = v.PlayTime;
        g.RunFor(1f);
        Assert.Equal(t, v.PlayTime);

        // Scrub: press on the bar three quarters along, drag back to a quarter.
        var bar = v.scrubBar!.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect(g.Host.ScreenWidth, g.Host.ScreenHeight);
        g.Keys.PointAt(bar.X + bar.Width * 0.75f, bar.Y + bar.Height / 2);
        g.Keys.Hold(KeyCode.Mouse0);
        g.Step();
        Assert.InRange(v.PlayTime / v.Duration, 0.74, 0.76);
        // The button is still held from the press, so moving the pointer is a drag and not a new
        // click.
        g.Keys.PointAt(bar.X + bar.Width * 0.25f, bar.Y + bar.Height / 2);
        g.Step();
        g.Keys.ReleaseAll();
        g.Step();
        Assert.InRange(v.PlayTime / v.Duration, 0.24, 0.26);
        // Made(600) records 620 steps, 20 of them past the finish, and the bar spans them all. A
        // quarter of the way is step 155, and the bounds come to 148 and 161.
        Assert.InRange(bike.ShownStep, (int)(0.24 * 620), (int)(0.26 * 620));

        g.Keys.Hold(KeyCode.C);
        g.Step();
        g.Keys.ReleaseAll();
        Assert.True(v.FreeCamera);
        Assert.False(v.rideCamera!.enabled);

        g.Keys.Hold(KeyCode.Escape);
        g.Step(2);
        g.Keys.ReleaseAll();
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
    }

    /// <summary>The recording rolls on past the finish line; the bar's clock counts the run's own time and stops at the line.</summary>
    [Fact]
    public void The_bar_shows_the_run_time_and_its_clock_stops_at_the_finish()
    {
        using var g = new GameHost();
        // 24.55 s to the line at 60 steps a second, and a few steps after it.
        WriteBest(Made(1473));
        // Open comes before Start here, so the viewer scene finds its file and return scene
        // already set.
        ReplayViewer.Open(ReplayStore.BestPath(2), SceneNames.LevelSelection);
        g.Start(SceneNames.ReplayViewer);
        g.Step(2);
        var v = Viewer;
        // The time may be split over two labels, the second of them optional; joined, they give
        // the whole text.
        string Shown() => v.timeText!.Value + (v.timeRest?.Value ?? "");
        Assert.EndsWith(" / 0:24.55", Shown(), StringComparison.Ordinal);
        // Seek takes a fraction of the recording, so 1 is its end. That is near step 1493, or
        // 24.88 s, yet the clock must stay at the finish time of 24.55 s.
        v.Seek(1);
        g.Step(2);
        Assert.Equal("0:24.55 / 0:24.55", Shown());
    }

    [Fact]
    public void A_level_with_a_best_offers_it_on_its_tile()
    {
        using var g = new GameHost();
        // Level 1 is open in a new game, whereas the fixture's usual level 2 is locked and would
        // not offer its best.
        WriteBest(Made(600, level: 1));
        g.Start(SceneNames.LevelSelection);
        g.Step(2);
        Assert.True(g.FindObject("1").transform.Find("WatchBest")!.GameObject.ActiveSelf);
        g.FindObject("1").transform.Find("WatchBest")!.GameObject.GetComponent<Engine.UI.Button>()!.Click();
        g.Step(2);
        Assert.Equal(SceneNames.ReplayViewer, g.Scene);
        Assert.NotNull(Viewer.ghost);
    }

    [Fact]
    public void A_damaged_best_opened_in_the_viewer_is_set_aside_and_the_viewer_only_offers_the_way_back()
    {
        using var g = new GameHost();
        Directory.CreateDirectory(ReplayStore.Folder);
        // Only the first 50 bytes are kept, so the checksum at the end of the file is lost.
        File.WriteAllBytes(ReplayStore.BestPath(2), ReplayFormat.Encode(Made(600))[..50]);
        using var log = g.Host.Log.Capture();
        ReplayViewer.requestedFile = ReplayStore.BestPath(2);
        ReplayViewer.returnScene = SceneNames.MainMenu;
        g.Start(SceneNames.ReplayViewer);
        g.Step();
        Assert.Null(Viewer.ghost);
        Assert.Contains(log.Lines, l => l.Contains("cannot be played", StringComparison.Ordinal));
        // The damaged file is gone from the best's path, so the level will not offer it again.
        Assert.False(File.Exists(ReplayStore.BestPath(2)));
        g.Click("Back");
        g.Step();
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    [Fact]
    public void Watching_the_best_from_the_level_complete_panel_keeps_the_win_and_escape_returns_to_the_level()
    {
        using var g = new GameHost();
        g.Start(SceneNames.LevelSelection);
        g.Step();
        // The current level is chosen before the scene loads, because loading it is what reads the
        // setting.
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Ride);
        Settings.SetInt(SettingKeys.Complete, 2);
        SceneManager.LoadScene(SceneNames.MainScene);
        g.Step(2);
        StartClock(g);
        RideOverFinish(g);
        // The panel with the button comes up only after this delay; a click before it would find
        // nothing to press.
        g.RunFor(Game.Play.MyGameManager.LevelUpPanelDelay);
        g.Click("Watch best run");
        g.Step(2);
        Assert.Equal(SceneNames.ReplayViewer, g.Scene);
        // Levels counts from 0 and LevelNumber from 1: index 2 is level 3, while the replay's
        // number 2 is the level just ridden.
        Assert.True(Game.Progress.LevelManger.ins!.Levels[2], "level 3 was not unlocked");
        Assert.Equal(2, Viewer.ghost!.replay!.LevelNumber);

        g.Keys.Hold(KeyCode.Escape);
        g.Step(2);
        g.Keys.ReleaseAll();
        Assert.Equal(SceneNames.MainScene, g.Scene);
    }
}
