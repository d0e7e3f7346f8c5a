/*
 * Drives the in-level panel buttons, the operations that leave a level and the Escape key in the
 * running gameplay scene, then checks the panels, the time scale and the loaded scene. Open stops
 * before the first frame, so a test can look at the button wiring before and after it, while Start
 * has already run that frame. M looks up the current manager on each use, so a test that may
 * replace the manager keeps the old one in a local. Shown returns names in ordinal order, so
 * expected lists are written sorted.
 */
using Engine;
using Game.Play;
using Game.Scenes;
using Game.Shell;
using Game.Prefs;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

public class PanelButtonTests
{
    [Fact]
    public void The_scene_has_twenty_panel_buttons_each_wired_once_to_the_dispatcher()
    {
        using var g = Open(level: TestLevels.Fight);
        Assert.Equal(GameplayScene.PanelButtonCount, M.PanelButtons.Length);
        // The count must go from 0 to 1 over the first frame: the handlers are added by the start
        // step, and wiring a button twice would show as 2.
        Assert.All(M.PanelButtons, b => Assert.Equal(0, b.OnClick.RuntimeCount));
        g.Step();
        Assert.All(M.PanelButtons, b => Assert.True(b.IsAlive()));
        Assert.All(M.PanelButtons, b => Assert.Equal(1, b.OnClick.RuntimeCount));
        // The length check alone would pass with one button sitting in two slots; counting
        // distinct entries rules that out.
        Assert.Equal(GameplayScene.PanelButtonCount, M.PanelButtons.Distinct().Count());
    }

    [Fact]
    public void The_display_buttons_pause_open_settings_and_the_panel_buttons_answer_in_the_window()
    {
        using var g = Start(level: TestLevels.Fight);
        var b = M.PanelButtons;
        b[19].Click();
        Assert.Equal(["MainControls", "PauseButton", "SettingButton", "StoreButton"], Shown());

        b[(int)PanelButton.Pause].Click();
        Assert.Equal(["Admob", "MainControls", "Pause"], Shown());
        Assert.Equal(MyGameManager.PausedTimeScale, Time.timeScale);
        b[7].Click();
        Assert.Equal(1f, Time.timeScale);

        b[(int)PanelButton.Setting].Click();
        Assert.Equal(["Admob", "MainControls", "Setting"], Shown());
        // Button 0 must hide the native panel that came up with the settings. Button 12 is then
        // clicked as well, an index that changes nothing in the theory below.
        b[0].Click();
        Assert.False(M.AdmobNativepnl!.ActiveSelf);
        b[12].Click();
        Assert.Equal(["MainControls", "PauseButton", "SettingButton", "StoreButton"], Shown());
    }

    [Theory]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(10)]
    [InlineData(11)]
    [InlineData(12)]
    [InlineData(13)]
    [InlineData(-1)]
    [InlineData(20)]
    [InlineData(int.MinValue)]
    [InlineData(int.MaxValue)]
    public void Indices_without_an_action_do_nothing(int a)
    {
        using var g = Start(level: TestLevels.Fight);
        var m = M;
        // Pausing first gives a stray action something to disturb, since both the panels and the
        // time scale now differ from normal play.
        m.LevelPause();
        var before = Shown();
        m.AllButtonClickHandler(a);
        // Scene requests are carried out at the end of a frame, so a wrongly requested scene would
        // be up by now.
        g.Step(3);
        Assert.Same(m, MyGameManager.instance);
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.Equal(before, Shown());
        Assert.Equal(MyGameManager.PausedTimeScale, Time.timeScale);
    }

    [Fact]
    public void A_button_the_scene_also_wired_runs_both_handlers()
    {
        using var g = Open(level: TestLevels.Fight);
        int sceneCalls = 0;
        // Added before the first frame, so the start step has to add its own handler beside this
        // one instead of replacing it.
        M.PanelButtons[19].OnClick.AddPersistentListener(() => sceneCalls++);
        g.Step();
        M.PanelButtons[19].Click();
        Assert.Equal(1, sceneCalls);
        Assert.True(M.MainControls!.ActiveSelf);
        Assert.False(M.InstructionPanel!.ActiveSelf);
    }

    [Theory]
    [InlineData("Next", SceneNames.LevelSelection)]
    [InlineData("MyNext", SceneNames.Main)]
    [InlineData("Menu", SceneNames.MainMenu)]
    [InlineData("Restart", SceneNames.MainScene)]
    [InlineData("OnSuccessFunction", SceneNames.LevelSelection)]
    [InlineData("BonusLevel", SceneNames.Main)]
    [InlineData("Store", SceneNames.Garage)]
    public void Leaving_the_level_requests_its_scene_at_the_end_of_the_frame(string operation, string scene)
    {
        using var g = Start(level: TestLevels.Fight);
        var m = M;
        m.LevelPause();
        // The lookup is by name and passes no arguments, so each operation must stay public and
        // parameterless; a rename breaks the row at run time, not at compile time.
        typeof(MyGameManager).GetMethod(operation)!.Invoke(m, null);
        // The request is carried out at the end of the frame: the old scene is still up.
        Assert.Equal(SceneNames.MainScene, g.Scene);
        g.Step();
        Assert.Equal(scene, g.Scene);
        if (scene == SceneNames.MainScene)
        {
            // A restart loads the scene of the same name, so a new manager is the proof that the
            // level was rebuilt.
            Assert.NotSame(m, MyGameManager.instance);
            Assert.Equal(1f, Time.timeScale);
        }
    }

    [Fact]
    public void Closing_the_native_panels_leaves_a_hidden_one_alone()
    {
        using var g = Start(level: TestLevels.Fight);
        M.PreLevelFailed();
        Assert.True(M.AdmobNativepnl!.ActiveSelf);
        Assert.False(M.nativePnl!.ActiveSelf);
        M.NativeDestroy();
        Assert.False(M.AdmobNativepnl.ActiveSelf);
        Assert.False(M.nativePnl.ActiveSelf);

        // LevelFailed brings up the other native panel, and button 2 must hide it without taking
        // the fail panel down.
        M.LevelFailed();
        M.PanelButtons[2].Click();
        Assert.False(M.nativePnl.ActiveSelf);
        Assert.True(M.LevelFailPanel!.ActiveSelf);
    }

    [Fact]
    public void Escape_pauses_and_resumes_and_return_takes_the_panels_main_choice()
    {
        using var g = Start(level: TestLevels.Fight);
        g.Press(KeyCode.Return);
        Assert.True(M.MainControls!.ActiveSelf);
        g.Press(KeyCode.Escape);
        Assert.True(M.LevelPausePanel!.ActiveSelf);
        Assert.Equal(MyGameManager.PausedTimeScale, Time.timeScale);
        g.Press(KeyCode.Escape);
        Assert.False(M.LevelPausePanel.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
    }

}
