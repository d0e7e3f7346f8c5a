/*
 * Tests small scene components one at a time, mostly in scenes built by the test through
 * StartWith, where a lambda creates the objects and keeps references for the assertions. Steps and
 * RunFor then move the game on, and the checks look at the objects, the clock or the active scene.
 * WithLoadingCover is shared by the tests of the loading panel and its bar. Those tests depend on
 * the order of the first Step and changes to the time scale, because the panel's start sets the
 * scale itself.
 */
using Engine;
using Engine.UI;
using Game.Prefs;
using Game.Scenes;
using Game.Shell;

namespace Game.Tests.Shell;

public class ShellComponentTests
{
    [Fact]
    public void Pressing_m_toggles_the_minimap_camera_off_and_on_once_per_press()
    {
        SceneObject? cam = null;
        using var g = new GameHost().StartWith(() =>
        {
            cam = new SceneObject("Minimap Camera");
            new SceneObject("Toggle").AddComponent<MinimapOnOffC>().minimapCam = cam;
        });
        g.Step();

        // Held over several frames it still counts as one press.
        g.Keys.Hold(KeyCode.M);
        // Four frames, an even number: a toggle on each frame would end with the camera on again
        // and fail the next check.
        g.Step(4);
        Assert.False(cam!.ActiveSelf);
        g.Keys.Release(KeyCode.M);
        g.Step();
        Assert.False(cam.ActiveSelf);

        // The release above is needed before this hold can count as a second press, which turns
        // the camera back on.
        g.Keys.Hold(KeyCode.M);
        g.Step();
        Assert.True(cam.ActiveSelf);
    }

    [Fact]
    public void Without_a_camera_or_with_a_destroyed_one_the_m_key_does_nothing()
    {
        SceneObject? cam = null;
        MinimapOnOffC? none = null, gone = null;
        using var g = new GameHost().StartWith(() =>
        {
            none = new SceneObject("No Camera").AddComponent<MinimapOnOffC>();
            cam = new SceneObject("Minimap Camera");
            gone = new SceneObject("Toggle").AddComponent<MinimapOnOffC>();
            gone.minimapCam = cam;
        });
        g.Step();
        // The Step that follows lets the destruction take effect before the key goes down, so the
        // component meets a camera that is already gone.
        Component.Destroy(cam);
        g.Step();
        g.Keys.Hold(KeyCode.M);
        g.Step(2);
        Assert.Null(none!.minimapCam);
        Assert.True(none.IsActiveAndEnabled);
        Assert.True(gone!.IsActiveAndEnabled);
    }

    static GameHost WithLoadingCover(out SceneObject cover)
    {
        // A lambda cannot capture an out parameter, so the cover goes through a local. StartWith
        // has run the build by the time it returns, so built is set when it is copied.
        SceneObject? built = null;
        var g = new GameHost().StartWith(() => built = LoadingOverlay.Build(Ui.Canvas("Canvas").transform));
        cover = built!;
        return g;
    }

    [Fact]
    public void The_loading_panel_goes_seven_seconds_of_game_time_after_it_starts_and_restores_the_time_scale()
    {
        Time.timeScale = 1f;
        using var g = WithLoadingCover(out var cover);
        // A level left while paused hands over its crawling clock.
        Time.timeScale = 0.00001f;
        // The panel's start runs in this Step and puts the scale back to 1. At 0.00001 the seven
        // seconds of game time would take 700,000 real ones.
        g.Step();
        Assert.Equal(1f, Time.timeScale);
        // 6.9 seconds stay just short of the seven, and the 0.2 added below pass them.
        g.RunFor(6.9f);
        Assert.True(cover.IsAlive());
        g.RunFor(0.2f);
        Assert.False(cover.IsAlive());
    }

    [Fact]
    public void A_paused_clock_holds_the_loading_panel_however_long_the_real_wait()
    {
        using var g = WithLoadingCover(out var cover);
        g.Step();
        // The pause must come after the first Step, since the panel's start would set the scale
        // back to 1. The 60 seconds below then add only 0.0006 seconds of game time.
        Time.timeScale = 0.00001f;
        g.RunFor(60f);
        Assert.True(cover.IsAlive());
        Time.timeScale = 1f;
        g.RunFor(7f);
        Assert.False(cover.IsAlive());
    }

    [Fact]
    public void The_loading_screen_shows_its_cover_and_asks_for_the_gameplay_scene_at_once()
    {
        using var g = new GameHost().Start(SceneNames.Loading);
        // These checks come before any Step, because the next one already replaces this scene with
        // the gameplay.
        Assert.Equal(SceneNames.MainScene, g.Find<Loading>().sceneName);
        Assert.NotNull(g.Find<loadingPanel>());
        Assert.NotNull(g.Find<LoadingProgress>().fill);
        g.Step();
        Assert.Equal(SceneNames.MainScene, g.Scene);
    }

    [Fact]
    public void The_loading_bar_fills_as_the_panel_waits()
    {
        using var g = WithLoadingCover(out var cover);
        var fill = cover.GetComponent<LoadingProgress>()!.fill!;
        g.Step();
        float early = fill.FillAmount;
        g.RunFor(3f);
        // After about 3 of 7 seconds an even fill stands near 0.43; the range asks only for clear
        // growth and a bar that is not yet full.
        Assert.InRange(fill.FillAmount, early + 0.2f, 0.99f);
        g.RunFor(3.9f);
        // About 6.9 of 7 seconds give roughly 0.986, so the bar is nearly full while the cover
        // still exists.
        Assert.True(fill.FillAmount > 0.98f);
    }

    [Theory]
    [InlineData(false, SceneNames.MainMenu)]
    [InlineData(true, SceneNames.LevelSelection)]
    public void test_loads_the_first_two_scenes_of_the_build_list(bool second, string expected)
    {
        test? t = null;
        using var g = new GameHost().StartWith(() => t = new SceneObject("Test").AddComponent<test>());
        g.Step();
        if (second) t!.Scene1();
        else t!.Scene();
        g.Step();
        Assert.Equal(expected, g.Scene);
        // Ties the expected names to the build order: Scene loads index 0 and Scene1 index 1, so
        // reordering that list fails here.
        Assert.Equal(expected, SceneNames.BuildOrder[second ? 1 : 0]);
    }

    [Fact]
    public void SceneToLoad_wires_its_own_button_and_reads_the_scene_name_at_click_time()
    {
        SceneToLoad? s = null;
        using var g = new GameHost().StartWith(() =>
        {
            var canvas = Ui.Canvas("Canvas");
            var b = Ui.Button(canvas.transform, "Go", "Go", Ui.Center, default, new System.Numerics.Vector2(100, 50));
            s = b.GameObject.AddComponent<SceneToLoad>();
            s.SceneName = SceneNames.Garage;
        });
        g.Step();
        // The test never sets thisButton; the component has found the button on its own object.
        Assert.Same(s!.GetComponent<Button>(), s.thisButton);
        // Garage was the name at start, so landing in Main proves that the click does not use a
        // name remembered from then.
        s.SceneName = SceneNames.Main;
        g.Click("Go");
        g.Step();
        Assert.Equal(SceneNames.Main, g.Scene);
    }

    [Fact]
    public void The_one_line_components_set_frame_rate_orientation_and_quit()
    {
        quitButton? q = null;
        using var g = new GameHost().StartWith(() =>
        {
            new SceneObject("Rate").AddComponent<limitFramerate>().fps = 30;
            new SceneObject("Turn").AddComponent<ScreenOrientationSelector>().screen = ScreenOrientation.Portrait;
            q = new SceneObject("Quit").AddComponent<quitButton>();
        });
        // The frame rate is already in force before any Step, while the orientation is checked
        // after one.
        Assert.Equal(30, Application.TargetFrameRate);
        g.Step();
        Assert.Equal(ScreenOrientation.Portrait, Screen.Orientation);
        Assert.False(g.Host.QuitRequested);
        q!.quit();
        Assert.True(g.Host.QuitRequested);
    }

    [Fact]
    public void The_menu_limits_the_frame_rate_to_sixty()
    {
        using var g = new GameHost().Start(SceneNames.MainMenu);
        Assert.Equal(60, Application.TargetFrameRate);
        Assert.Equal(60, new limitFramerate().fps);
    }
}
