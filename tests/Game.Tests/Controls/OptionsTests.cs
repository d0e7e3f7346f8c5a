/*
 * Drives the options screen as a player would, by clicks, key presses and pad buttons, or through
 * its public methods, and checks what reaches the mixer, the input map, the display and the stored
 * prefs. OpenOptions brings a host to a chosen page and most tests begin there. Tests about
 * storage open several hosts one after another on the same folder; each is disposed before the
 * next starts, so the later one sees only what was saved. The arrow test compares the focus walk
 * with an order worked out from button positions.
 */
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Prefs;
using Game.Scenes;
using Game.Shell;
using Kits.TouchControls;

namespace Game.Tests.Controls;

public sealed class OptionsTests
{
    /// <summary>
    /// Goes in through the main menu's Options button, then turns to the page by index: 0 volumes,
    /// 1 ghosts, 2 window, 3 keys, 4 pad. The last step gives the new page a frame before the
    /// caller moves the focus or presses anything. The host remains the caller's to dispose.
    /// </summary>
    static OptionsScreen OpenOptions(GameHost g, int page)
    {
        Settings.SetInt(SettingKeys.Policy, 2);
        g.Start(SceneNames.MainMenu);
        g.Step();
        g.Click("Options");
        var screen = g.Find<OptionsScreen>();
        screen.ShowPage(page);
        g.Step();
        return screen;
    }

    [Fact]
    public void A_volume_is_heard_at_once_on_a_playing_sound_and_stored_while_sound_off_stays_a_mute()
    {
        // A fresh name for each run keeps stored settings of other tests out, while both hosts
        // below share it.
        string folder = Path.Combine(Path.GetTempPath(), "tb-opt-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameHost(folder))
            {
                var screen = OpenOptions(g, 0);
                // The silent mixer keeps a History of what was played and how loudly, which is how
                // a one-shot sound can be checked further down.
                var mixer = (SilentMixer)g.Host.Audio;
                // A loop that is already playing shows that a volume change reaches running sounds
                // and not just the next one started.
                var loop = new SceneObject("Engine Loop").AddComponent<AudioSource>();
                loop.Clip = Game.Content.Sounds.EngineLoop;
                loop.Loop = true;
                loop.Channel = AudioChannel.Engine;
                loop.Play();
                g.Step();
                Assert.Equal(1f, loop.EffectiveVolumeForTests());

                // Keys only: the minus of the engine row, pressed three times.
                var minus = g.FindButton("Bike engine Down")!;
                g.Host.Ui.Focus(minus);
                for (int i = 0; i < 3; i++) g.Press(KeyCode.Return);
                // Each press takes off a tenth, so three go from 1 to 0.7. Three decimals are
                // compared because repeated float steps need not land exactly on the value.
                Assert.Equal(0.7f, Options.Volume(Options.EngineVolume), 3);
                Assert.Equal(0.7f, loop.EffectiveVolumeForTests(), 3);
                // Row 0 is the master volume.
                screen.SetVolume(0, 0.5f);
                g.Step();
                // The channel is multiplied by the master: 0.5 x 0.7 = 0.35.
                Assert.Equal(0.35f, loop.EffectiveVolumeForTests(), 3);
                // Effects follow master and effects only.
                int before = mixer.History.Count;
                // The count taken just before is the index of the entry this sound adds to the
                // history.
                AudioSource.PlayClipAtPoint(Game.Content.Sounds.Click, Engine.Rendering.Camera.Main!.transform.Position);
                // Master 0.5 times effects 1 gives 0.5; had the engine volume leaked in, it would
                // be 0.35.
                Assert.Equal(0.5f, mixer.History[before].volume, 3);

                g.Click("Back");
                // The mute acts on the listener's volume, apart from the stored levels, so a new
                // menu object is enough to trigger it.
                new MainMenu().SoundOff();
                Assert.Equal(0f, AudioListener.Volume);
            }
            using (var g = new GameHost(folder))
            {
                // A new host on the same folder has only the stored prefs to go by, so these
                // values prove the volumes were saved.
                Assert.Equal(0.5f, g.Host.AudioLevels.Master, 3);
                Assert.Equal(0.7f, g.Host.AudioLevels.Engine, 3);
                Assert.Equal(1f, g.Host.AudioLevels.Effects, 3);
                // The mute is not stored: every start begins with sound on.
                Assert.Equal(1f, AudioListener.Volume);
            }
        }
        finally
        {
            // Runs when an assertion fails too, so no folder is left behind.
            Engine.Tests.TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void A_key_chosen_on_the_keys_page_is_bound_and_a_taken_one_is_refused_with_the_reason()
    {
        using var g = new GameHost();
        var screen = OpenOptions(g, 3);
        // Punch sits in the second group of keys, so that group is shown before its slot takes the
        // focus.
        screen.ShowGroup(1);
        g.Step();
        int punchRow = Array.FindIndex(screen.keyRows, r => r.action == Game.Content.Controls.Punch);
        var slot = screen.keyRows[punchRow].slots[0];
        g.Host.Ui.Focus(slot);
        g.Press(KeyCode.Return);
        // Return on a slot starts waiting for a key, and the slot shows dots until one arrives.
        Assert.True(screen.Capturing);
        Assert.Equal("...", slot.GetComponentInChildren<Text>()!.Value);
        // The arrows do not wander off while a key is awaited; the key pressed is the answer.
        g.Press(KeyCode.P);
        Assert.False(screen.Capturing);
        Assert.Equal(KeyCode.P, g.Host.Input.Map[Game.Content.Controls.Punch]!.Keys[0]);
        Assert.Equal("P", slot.GetComponentInChildren<Text>()!.Value);
        Assert.Contains("Punch: P", screen.message!.Value, StringComparison.Ordinal);

        // The slot still has the focus, so Return starts a second capture. K already belongs to
        // Kick: the binding stays P, the message names the action that holds the key, and the
        // focus does not move.
        g.Press(KeyCode.Return);
        g.Press(KeyCode.K);
        Assert.Equal(KeyCode.P, g.Host.Input.Map[Game.Content.Controls.Punch]!.Keys[0]);
        Assert.Contains("Kick", screen.message.Value, StringComparison.Ordinal);
        Assert.Same(slot, g.Host.Ui.Focused);

        // Escape gives up and leaves the binding; Backspace clears the slot.
        g.Press(KeyCode.Return);
        g.Press(KeyCode.Escape);
        // While a key is awaited Escape ends only the waiting; the screen itself must not close
        // with the same press.
        Assert.True(screen.IsOpen);
        Assert.Equal(KeyCode.P, g.Host.Input.Map[Game.Content.Controls.Punch]!.Keys[0]);
        g.Press(KeyCode.Return);
        g.Press(KeyCode.Backspace);
        // A cleared slot holds KeyCode.None; the slot itself remains in place.
        Assert.Equal(KeyCode.None, g.Host.Input.Map[Game.Content.Controls.Punch]!.Keys[0]);
        screen.ResetBindings();
        // J is the default for Punch, so the reset also fills a slot that was cleared.
        Assert.Equal(KeyCode.J, g.Host.Input.Map[Game.Content.Controls.Punch]!.Keys[0]);
    }

    [Fact]
    public void A_pad_control_chosen_on_the_pad_page_is_bound()
    {
        using var g = new GameHost();
        var screen = OpenOptions(g, 4);
        screen.ShowGroup(1);
        g.Step();
        int row = Array.FindIndex(screen.padRows, r => r.action == Game.Content.Controls.CallAllies);
        g.Host.Ui.Focus(screen.padRows[row].slots[0]);
        // On a focused slot this pad button works like Return and starts the capture. The check
        // after it shows that the press that opened the capture is not taken as its answer.
        g.Press(KeyCode.JoystickButton0);
        Assert.True(screen.Capturing);
        // A key is no answer on the pad page.
        g.Press(KeyCode.X);
        Assert.True(screen.Capturing);
        g.Press(KeyCode.JoystickButton8);
        Assert.Equal(KeyCode.JoystickButton8, g.Host.Input.Map[Game.Content.Controls.CallAllies]!.Pad[0]);
    }

    /// <summary>
    /// Stepping wraps round within the sizes that fit. On a 1920 x 1080 monitor one step down from
    /// the smallest lands on 1920 x 1080, the next on 1600 x 900. With an unknown monitor nothing
    /// is ruled out, so the same step reaches 2560 x 1440. Where only the smallest fits, or not
    /// even that, it stays put.
    /// </summary>
    [Theory]
    // Monitor size (0 = unknown, headless), steps from 1280 x 720, the sizes shown on the way.
    [InlineData(0, 0, -1, "2560 x 1440", "1920 x 1080")]
    [InlineData(1920, 1080, -1, "1920 x 1080", "1600 x 900")]
    [InlineData(1920, 1080, 1, "1366 x 768", "1600 x 900")]
    [InlineData(1280, 720, -1, "1280 x 720", "1280 x 720")]
    [InlineData(1280, 720, 1, "1280 x 720", "1280 x 720")]
    [InlineData(1024, 600, 1, "1280 x 720", "1280 x 720")]
    public void Window_sizes_step_only_through_those_that_fit_the_monitor(int monitorW, int monitorH, int by, string first, string second)
    {
        using var g = new GameHost(online: false);
        var screen = OpenOptions(g, 2);
        var d = g.Host.Display;
        d.MonitorWidth = monitorW;
        d.MonitorHeight = monitorH;
        // Puts the window at the known starting size in windowed mode and leaves the frame rate
        // cap and vsync as they were.
        d.Set(WindowMode.Windowed, 1280, 720, d.FrameRateCap, d.Vsync);
        screen.StepSize(by);
        Assert.Equal(first, screen.sizeText!.Value);
        screen.StepSize(by);
        Assert.Equal(second, screen.sizeText!.Value);
        // The smallest size is allowed even when it does not fit, as on the 1024 x 600 monitor, so
        // there is something to offer.
        Assert.True(d.Fits(d.Width, d.Height) || (d.Width, d.Height) == Options.Sizes[0]);
    }

    [Fact]
    public void Window_choices_are_stored_and_a_damaged_stored_window_falls_back_to_what_is_offered()
    {
        string folder = Path.Combine(Path.GetTempPath(), "tb-opt-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var g = new GameHost(folder))
            {
                var screen = OpenOptions(g, 2);
                screen.SetMode((int)WindowMode.Borderless);
                screen.StepSize(1);
                screen.StepRate(1);
                screen.SetVSync(true);
                Assert.Equal("1366 x 768", screen.sizeText!.Value);
                Assert.Equal("120 fps", screen.rateText!.Value);
            }
            using (var g = new GameHost(folder))
            {
                var d = g.Host.Display;
                // The cast to int? gives both tuples the same type, so one comparison covers the
                // whole window state as the new host restored it.
                Assert.Equal((WindowMode.Borderless, 1366, 768, (int?)120, true), (d.Mode, d.Width, d.Height, d.FrameRateCap, d.Vsync));
                // Written straight to the store under the keys Options uses, past the screen's own
                // steps, to leave values it would not offer.
                g.Host.Settings.SetInt(Options.WindowModeKey, 99);
                g.Host.Settings.SetInt(Options.WindowWidth, -5);
                g.Host.Settings.SetInt(Options.WindowHeight, int.MaxValue);
                g.Host.Settings.SetInt(Options.FrameRateCap, 7);
                g.Host.Settings.SetFloat(Options.MasterVolume, 5f);
            }
            using (var g = new GameHost(folder))
            {
                var d = g.Host.Display;
                // The next start repairs each value on its own. An unknown mode and an unoffered
                // frame rate go back to their defaults, while sizes and volume are pulled to the
                // nearest limit: -5 to the minimum width, the huge height to the longest side, 5
                // to full volume.
                Assert.Equal(WindowMode.Windowed, d.Mode);
                Assert.Equal(DisplaySettings.MinWidth, d.Width);
                Assert.Equal(DisplaySettings.MaxSide, d.Height);
                Assert.Equal(Options.DefaultFrameRate, d.FrameRateCap);
                Assert.Equal(1f, g.Host.AudioLevels.Master);
            }
        }
        finally
        {
            Engine.Tests.TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void The_ghost_row_turns_the_ghost_off_or_races_the_best_run_or_the_authors()
    {
        using var g = new GameHost();
        var screen = OpenOptions(g, 1);
        g.Host.Ui.Focus(g.FindButton("Ghosts Off"));
        g.Press(KeyCode.Return);
        // Two prefs hold the choice: whether a ghost runs, and whether it is the author's. Off
        // touches only the first.
        Assert.Equal(0, SettingKeys.GetInt(SettingKeys.GhostsOn));
        g.Host.Ui.Focus(g.FindButton("Ghosts Author"));
        g.Press(KeyCode.Return);
        Assert.Equal((1, 1), (SettingKeys.GetInt(SettingKeys.GhostsOn), SettingKeys.GetInt(SettingKeys.GhostOfAuthor)));
        screen.SetGhosts(OptionsScreen.GhostOff);
        // Off keeps whose ghost it was for when it is turned on again.
        Assert.Equal((0, 1), (SettingKeys.GetInt(SettingKeys.GhostsOn), SettingKeys.GetInt(SettingKeys.GhostOfAuthor)));
        screen.SetGhosts(OptionsScreen.GhostBest);
        // Choosing the best run has to write both prefs, since the author's flag was still 1 from
        // before.
        Assert.Equal((1, 0), (SettingKeys.GetInt(SettingKeys.GhostsOn), SettingKeys.GetInt(SettingKeys.GhostOfAuthor)));
    }

    [Theory]
    [InlineData(TouchControlsMode.Automatic)]
    [InlineData(TouchControlsMode.Always)]
    [InlineData(TouchControlsMode.Never)]
    public void The_on_screen_controls_choice_reaches_the_level_now_and_at_its_next_start(TouchControlsMode mode)
    {
        using var g = new GameHost(online: false);
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Ride);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        var visibility = g.Find<TouchControlsVisibility>();
        // Nothing was chosen yet, so this is also the check that Automatic is the default.
        Assert.Equal(TouchControlsMode.Automatic, visibility.mode);
        Options.SetControlsMode(mode);
        // No frame is stepped after the choice, so it has to reach the running level within the
        // call itself.
        Assert.Equal(mode, visibility.mode);
        Assert.Equal(mode == TouchControlsMode.Always, visibility.Shown);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        // The component is looked up again because the scene was started anew; the earlier
        // reference belongs to the level before.
        Assert.Equal(mode, g.Find<TouchControlsVisibility>().mode);
    }
    /// <summary>Buttons in reading order: rows from the top (a row is the buttons beside the first one), each from the left.</summary>
    static List<Button> ReadingOrder(GameHost g, IEnumerable<Button> buttons)
    {
        Engine.Rendering.Rect R(Button b) => b.GetComponent<RectTransform>()!.GetScreenRect(g.Host.ScreenWidth, g.Host.ScreenHeight);
        // Sorting by vertical centre puts a button of the topmost row first, and that one sets the
        // band for its row.
        var left = buttons.OrderBy(b => R(b).Y + R(b).Height / 2).ToList();
        var order = new List<Button>();
        while (left.Count > 0)
        {
            var band = R(left[0]);
            // A button joins the row if its height crosses the band. With a band from y 100 to
            // 140, a button from 130 to 170 belongs to it and one starting at 140 waits for the
            // next. A button with any height crosses its own band, so each pass takes at least one
            // out and the loop ends.
            var row = left.Where(b => R(b).Y < band.Y + band.Height && R(b).Y + R(b).Height > band.Y).OrderBy(b => R(b).X).ToList();
            order.AddRange(row);
            left.RemoveAll(row.Contains);
        }
        return order;
    }

    /// <summary>On every page Right walks every control in reading order, tabs to Back, and Left walks it back.</summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_arrows_reach_every_control_of_a_page_in_reading_order(int page)
    {
        using var g = new GameHost(online: false);
        OpenOptions(g, page);
        // Names are compared, not buttons, so a failure prints a readable list of where the walk
        // went wrong.
        var expected = ReadingOrder(g, g.Host.Ui.FocusableButtons()).Select(b => b.GameObject.Name).ToList();
        var d = new FocusDriver(g, pad: false);
        g.Host.Ui.Focus(g.FindButton(expected[0]));
        var walked = new List<string> { expected[0] };
        for (int i = 1; i < expected.Count; i++)
        {
            d.Tap(FocusDriver.Right);
            walked.Add(g.Host.Ui.Focused!.GameObject.Name);
        }
        Assert.Equal(expected, walked);
        // The way back starts from wherever the walk right ended and is reversed afterwards, so
        // one expected list serves both directions.
        var back = new List<string> { walked[^1] };
        for (int i = 1; i < expected.Count; i++)
        {
            d.Tap(FocusDriver.Left);
            back.Add(g.Host.Ui.Focused!.GameObject.Name);
        }
        back.Reverse();
        Assert.Equal(expected, back);

        // Up from the page's first control is the page's own tab.
        var screen = g.Find<OptionsScreen>();
        // The tabs come first in reading order, so with n tabs the entry at index n is the page's
        // first own control.
        g.Host.Ui.Focus(g.FindButton(expected[screen.tabs.Length]));
        d.Tap(FocusDriver.Up);
        Assert.Same(screen.tabs[page], g.Host.Ui.Focused);
    }

    [Fact]
    public void A_line_about_a_key_stays_on_its_page_and_group()
    {
        using var g = new GameHost(online: false);
        var screen = OpenOptions(g, 3);
        // Null means the key was accepted; the line about it then appears on the screen.
        Assert.Null(screen.Bind(Game.Content.Controls.Restart, false, 0, KeyCode.T));
        Assert.Contains(": T", screen.message!.Value, StringComparison.Ordinal);
        screen.ShowGroup(1);
        Assert.Equal("", screen.message.Value);

        // The group change emptied the line, so a second binding is made to have something for the
        // page change to clear.
        Assert.Null(screen.Bind(Game.Content.Controls.Restart, false, 0, KeyCode.R));
        screen.ShowPage(2);
        g.Step();
        Assert.Equal("", screen.message.Value);
    }
}
