/*
 * Opens screens and panels in fresh games and works them by focus alone, as a keyboard or a pad
 * would. FocusDriver turns directions and presses into held keys or stick positions, and its Walk
 * maps which buttons can be reached and by what path. The Screens table holds one opening action
 * per screen, and the theories draw their cases from it. Paths are found in one game and replayed
 * in others, so buttons are named by their place in the hierarchy and not by object. The remaining
 * tests follow single journeys, such as consent to level to garage.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Play;
using Game.Prefs;
using Game.Progress;
using Game.Scenes;
using Game.Shell;

namespace Game.Tests.Controls;

/// <summary>Drives the focus the way a keyboard player or a pad player would.</summary>
internal sealed class FocusDriver(GameHost g, bool pad)
{
    /// <summary>
    /// Names for the four directions, used as edge labels in the walk, as steps of a path and as
    /// test case data.
    /// </summary>
    public const string Up = "up", Down = "down", Left = "left", Right = "right";
    public static readonly string[] Directions = [Up, Down, Left, Right];

    public UISystem Ui => g.Host.Ui;

    /// <summary>
    /// One full press takes two steps: one with the direction held, one with it let go. Without the
    /// second, the next tap would look like the same press still held and might not move the focus.
    /// </summary>
    public void Tap(string dir)
    {
        if (pad)
        {
            // Anything but up, down or left counts as right, here and in the key version below.
            g.Keys.Stick = dir switch
            {
                Up => new Vector2(0, 1),
                Down => new Vector2(0, -1),
                Left => new Vector2(-1, 0),
                _ => new Vector2(1, 0),
            };
            g.Step();
            g.Keys.Stick = Vector2.Zero;
        }
        else
        {
            var k = dir switch { Up => KeyCode.UpArrow, Down => KeyCode.DownArrow, Left => KeyCode.LeftArrow, _ => KeyCode.RightArrow };
            g.Keys.Hold(k);
            g.Step();
            g.Keys.Release(k);
        }
        g.Step();
    }

    public void Press() => Hit(pad ? KeyCode.JoystickButton0 : KeyCode.Return);

    public void Back() => Hit(pad ? KeyCode.JoystickButton1 : KeyCode.Escape);

    /// <summary>
    /// Same shape as Tap: a step to see the key go down, a step to see it come up.
    /// </summary>
    void Hit(KeyCode k)
    {
        g.Keys.Hold(k);
        g.Step();
        g.Keys.Release(k);
        g.Step();
    }

    /// <summary>
    /// Every focusable button of the open screen reached from the starting focus by directions
    /// only; returns the path to each, by the button's place in the hierarchy.
    /// </summary>
    public Dictionary<string, List<string>> Walk()
    {
        var start = Ui.Focused ?? throw new InvalidOperationException("Nothing is focused on " + g.Scene);
        var buttons = Ui.FocusableButtons();
        // For each button and direction, the button that held the focus afterwards; null when
        // nothing did.
        var edges = new Dictionary<Button, Dictionary<string, Button?>>();
        foreach (var b in buttons)
        {
            edges[b] = new();
            foreach (var d in Directions)
            {
                // Focus is forced onto the button first, so the four results do not depend on
                // where the previous tap ended.
                Ui.Focus(b);
                Tap(d);
                edges[b][d] = Ui.Focused;
            }
        }
        var paths = new Dictionary<Button, List<string>> { [start] = [] };
        // A breadth-first search from the opening focus. Buttons are taken in order of distance,
        // so the first path found to one is also a shortest.
        var queue = new Queue<Button>([start]);
        while (queue.Count > 0)
        {
            var b = queue.Dequeue();
            // The focus may have landed on a button outside the collected list. It keeps its path,
            // but has no measured moves to follow.
            if (!edges.TryGetValue(b, out var next)) continue;
            foreach (var (d, to) in next)
            {
                // A button already in the table is skipped, which also ends the search when moves
                // form a loop.
                if (to == null || paths.ContainsKey(to)) continue;
                // If A is reached by [down] and right leads from A to B, B gets [down, right].
                paths[to] = [.. paths[b], d];
                queue.Enqueue(to);
            }
        }
        var missing = buttons.Where(b => !paths.ContainsKey(b)).Select(PathOf).ToList();
        Assert.True(missing.Count == 0, $"{g.Scene}: not reachable from {PathOf(start)}: {string.Join(", ", missing)}");
        // The measuring moved the focus about, so it is put back where the screen opened.
        Ui.Focus(start);
        // Turned into text keys because the Button objects end with this host, while the paths are
        // replayed in another.
        return paths.ToDictionary(p => PathOf(p.Key), p => p.Value);
    }

    public static string PathOf(Button b)
    {
        var names = new List<string>();
        // Climbs from the button to its root, then the list is reversed, giving for example
        // Canvas#0/Panel#2/Play#1. The sibling index tells apart buttons of the same name under
        // one parent; a root has no parent to count in and gets 0.
        for (var t = b.transform; t != null; t = t.Parent) names.Add(t.Name + "#" + (t.Parent == null ? 0 : IndexIn(t)));
        names.Reverse();
        return string.Join("/", names);
    }

    static int IndexIn(Transform t)
    {
        var p = t.Parent!;
        for (int i = 0; i < p.ChildCount; i++)
            if (p.GetChild(i) == t) return i;
        return -1;
    }

    /// <summary>
    /// The reverse of PathOf: compares the path of each button found and gives null when none
    /// matches.
    /// </summary>
    public static Button? Find(string path)
    {
        foreach (var b in Component.FindObjectsOfType<Button>())
            if (PathOf(b) == path) return b;
        return null;
    }
}

/// <summary>
/// Every screen and panel can be driven without a mouse: each of its buttons is reached through
/// the focus from where the screen opens, and pressed with the press action.
/// </summary>
public sealed class FocusWalkTests
{
    /// <summary>Opens a screen or panel in a fresh game; the walk presses each button from a fresh open.</summary>
    internal static readonly Dictionary<string, Action<GameHost>> Screens = new()
    {
        ["consent"] = g => g.Start(SceneNames.MainMenu),
        ["main menu"] = g => Agreed(g).Start(SceneNames.MainMenu),
        ["level select"] = g => Agreed(g).Start(SceneNames.LevelSelection),
        ["editor start"] = g => Agreed(g).Start(SceneNames.Editor),
        ["reset dialog"] = g =>
        {
            Agreed(g).Start(SceneNames.LevelSelection);
            // The scene gets a step to come up before a button in it is clicked.
            g.Step();
            g.Click("ResetProgress");
        },
        ["my levels"] = g =>
        {
            // A page and a half of levels, one of them broken, so the rows and the page turn both show.
            for (int i = 1; i <= 8; i++) Game.Making.LevelStore.Save("Own Level " + i, Making.OwnLevels.Ride("Own Level " + i, 10 + i));
            Game.Making.LevelStore.Save("Broken", System.Text.Encoding.UTF8.GetBytes("{ \"name\": 3 }"));
            Agreed(g).Start(SceneNames.LevelSelection);
            g.Step();
            g.Click("MyLevels");
        },
        ["garage tutorial"] = g => g.Start(SceneNames.Garage),
        ["garage heads up"] = g => Garage(g),
        ["garage"] = g =>
        {
            Garage(g);
            g.Step();
            // The garage opens with its heads-up showing, so that is closed first to leave the
            // screen under test on top.
            InAppPurchase.instance!.InstructionPanel!.SetActive(false);
        },
        ["garage buy"] = g =>
        {
            Garage(g);
            g.Step();
            InAppPurchase.instance!.InstructionPanel!.SetActive(false);
            InAppPurchase.instance.Buy();
        },
        ["garage not enough"] = g =>
        {
            // Emptied before the garage opens, so that the same Buy call as above meets a wallet
            // that cannot pay.
            Wallet.Set(SettingKeys.Cash, 0);
            Garage(g);
            g.Step();
            InAppPurchase.instance!.InstructionPanel!.SetActive(false);
            InAppPurchase.instance.Buy();
        },
        ["garage style"] = g =>
        {
            Garage(g);
            g.Step();
            InAppPurchase.instance!.InstructionPanel!.SetActive(false);
            InAppPurchase.instance.AskStyle(InAppPurchase.MotorcycleTextureItem);
        },
        ["level instruction"] = g => Level(g),
        ["level pause"] = g => Level(g, m => m.LevelPause()),
        ["level settings"] = g => Level(g, m => m.Setting()),
        ["level revive"] = g => Level(g, m => m.ReviveSession()),
        ["level failed"] = g => Level(g, m => m.LevelFailed()),
        ["level complete"] = g => Level(g, m => m.PostLevelUp()),
        ["options sound"] = g => Options(g, 0),
        ["options controls"] = g => Options(g, 1),
        ["options display"] = g => Options(g, 2),
        ["options keys"] = g => Options(g, 3),
        ["options pad"] = g => Options(g, 4),
        ["options comfort"] = g => Options(g, 5),
        ["replay viewer"] = g =>
        {
            Replays.ReplayFixture.WriteBest(Replays.ReplayFixture.Made(600, bike: 1, checkpointSteps: [200, 400]));
            // The viewer takes its file and its way back from static fields, so both are set
            // before its scene starts.
            Game.Riding.Replays.ReplayViewer.requestedFile = Game.Riding.Replays.ReplayStore.BestPath(2);
            Game.Riding.Replays.ReplayViewer.returnScene = SceneNames.LevelSelection;
            g.Start(SceneNames.ReplayViewer);
        },
        ["unplayable replay"] = g =>
        {
            Game.Riding.Replays.ReplayViewer.requestedFile = Path.Combine(g.DataFolder, "missing.replay");
            Game.Riding.Replays.ReplayViewer.returnScene = SceneNames.MainMenu;
            g.Start(SceneNames.ReplayViewer);
        },
        ["options over the pause"] = g =>
        {
            // Builds two layers: the pause panel opens first, then the options are clicked from
            // it.
            Level(g, m => m.LevelPause());
            g.Step();
            g.Click("PauseOptionsButton");
        },
    };

    static void Options(GameHost g, int page)
    {
        Agreed(g).Start(SceneNames.MainMenu);
        g.Step();
        g.Click("Options");
        // Goes to the page directly, so a page's walk does not depend on the tabs working.
        g.Find<OptionsScreen>().ShowPage(page);
    }

    static GameHost Agreed(GameHost g)
    {
        // 2 is the value that pressing Agree stores, so the menu opens past its consent panel.
        // Returning the host lets the caller chain Start.
        Settings.SetInt(SettingKeys.Policy, 2);
        return g;
    }

    static void Garage(GameHost g)
    {
        // With this set the garage skips its tutorial and opens on the heads-up instead.
        Settings.SetInt(SettingKeys.tutorial1, 1);
        g.Start(SceneNames.Garage);
    }

    static void Level(GameHost g, Action<MyGameManager>? open = null)
    {
        // The level is chosen before the scene starts, since the setting tells the scene what to
        // load.
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Fight);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        if (open != null)
        {
            // Without an open action the level stays on its mission card. Otherwise the start
            // message is dealt with first, so the requested panel is not opened over it.
            MyGameManager.instance!.ShowLessStartMessage();
            open(MyGameManager.instance);
        }
    }

    public static TheoryData<string, bool> Cases()
    {
        var d = new TheoryData<string, bool>();
        foreach (var name in Screens.Keys)
        {
            d.Add(name, false);
            d.Add(name, true);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_button_is_reached_through_the_focus_and_pressed(string screen, bool pad)
    {
        Dictionary<string, List<string>> paths;
        // This game only measures the paths. It is disposed before the replays begin, so just one
        // host is alive at a time.
        using (var g = new GameHost(online: false))
        {
            Screens[screen](g);
            g.Step(2);
            var d = new FocusDriver(g, pad);
            Assert.True(d.Ui.Focused != null, screen + ": nothing focused when it opens");
            paths = d.Walk();
        }
        foreach (var (path, steps) in paths)
        {
            // A new game for each button, because a press may close the panel or leave the scene
            // and take the other buttons with it.
            using var g = new GameHost(online: false);
            Screens[screen](g);
            g.Step(2);
            var d = new FocusDriver(g, pad);
            foreach (var step in steps) d.Tap(step);
            var focused = d.Ui.Focused;
            // The replay starts from the screen's own opening focus, so ending elsewhere means the
            // screen did not open or move as it did during the walk.
            Assert.True(focused != null && FocusDriver.PathOf(focused) == path, $"{screen}: the path led to {(focused == null ? "nothing" : FocusDriver.PathOf(focused))}, not {path}");
            int clicks = 0;
            // Added after the focus has arrived, so only the press below is counted and a click
            // during the walk would not be.
            focused!.OnClick.AddListener(() => clicks++);
            d.Press();
            // A locked level tile holds the focus to show its lock, and never presses.
            int expected = focused.interactable ? 1 : 0;
            Assert.True(clicks == expected, $"{screen}: pressing {path} clicked it {clicks} times");
        }
    }

    /// <summary>
    /// Keyboard only: every screen is paired with each of the four directions.
    /// </summary>
    public static TheoryData<string, string> HeldCases()
    {
        var d = new TheoryData<string, string>();
        foreach (var name in Screens.Keys)
            foreach (var dir in FocusDriver.Directions)
                d.Add(name, dir);
        return d;
    }

    static KeyCode Arrow(string dir) => dir switch
    {
        FocusDriver.Up => KeyCode.UpArrow,
        FocusDriver.Down => KeyCode.DownArrow,
        FocusDriver.Left => KeyCode.LeftArrow,
        _ => KeyCode.RightArrow,
    };

    static string Where(GameHost g) => g.Host.Ui.Focused is Button b ? FocusDriver.PathOf(b) : "nothing";

    /// <summary>
    /// Throttle or lean held as a panel or screen comes up (the finish line, a crash) moves
    /// nothing there, however long it is held; once let go, the next press moves as usual.
    /// </summary>
    [Theory]
    [MemberData(nameof(HeldCases))]
    public void A_key_held_as_a_screen_opens_moves_no_focus_until_pressed_again(string screen, string dir)
    {
        // The first game gives the expected answers: where the screen opens, and where one
        // ordinary tap leads from there.
        string opened, afterTap;
        using (var g = new GameHost(online: false))
        {
            Screens[screen](g);
            g.Step(2);
            opened = Where(g);
            new FocusDriver(g, pad: false).Tap(dir);
            afterTap = Where(g);
        }

        using var h = new GameHost(online: false);
        // Held before the screen exists, so the screen comes up with the key already down.
        h.Keys.Hold(Arrow(dir));
        Screens[screen](h);
        // Well past the repeat delay of a held direction.
        h.Step(60);
        Assert.True(opened == Where(h), $"{screen}: {dir} held from before moved the focus to {Where(h)}, not {opened}");
        h.Keys.Release(Arrow(dir));
        // A step with the key up lets the release be seen, so the following tap counts as a new
        // press.
        h.Step();
        new FocusDriver(h, pad: false).Tap(dir);
        Assert.True(afterTap == Where(h), $"{screen}: {dir} pressed after letting go led to {Where(h)}, not {afterTap}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_player_without_a_mouse_goes_from_the_consent_to_a_level_and_back_to_the_garage(bool pad)
    {
        using var g = new GameHost(online: false);
        g.Start(SceneNames.MainMenu);
        g.Step(2);
        var d = new FocusDriver(g, pad);
        // Agree is where the consent opens; then Play is where the menu opens.
        d.Press();
        Assert.Equal(2, Settings.GetInt(SettingKeys.Policy));
        g.Step();
        Assert.Equal("Play", d.Ui.Focused?.Name);
        d.Press();
        g.Step(2);
        Assert.Equal(SceneNames.LevelSelection, g.Scene);
        // The newest open level is focused: level 1 on a fresh install.
        Assert.Equal("1", d.Ui.Focused?.Name);
        d.Press();
        // The scene change takes some steps, so this waits up to 30 and leaves it to the assertion
        // to report one that did not come.
        for (int i = 0; i < 30 && g.Scene != SceneNames.MainScene; i++) g.Step();
        Assert.Equal(SceneNames.MainScene, g.Scene);
        g.Step(2);
        // Takes the mission card's OK, which must be gone before the pause is tried.
        d.Press();
        Assert.False(MyGameManager.instance!.InstructionPanel!.ActiveSelf);
        // Pause (Escape or Start), down to Menu, press.
        Hit(g, pad ? KeyCode.JoystickButton7 : KeyCode.Escape);
        Assert.True(MyGameManager.instance.LevelPausePanel!.ActiveSelf);
        while (d.Ui.Focused?.Name != "PauseMenuButton")
        {
            var before = d.Ui.Focused;
            d.Tap(FocusDriver.Down);
            // Down must move the focus on every round; if it stuck on one button, the loop would
            // not end.
            Assert.NotSame(before, d.Ui.Focused);
        }
        d.Press();
        for (int i = 0; i < 30 && g.Scene != SceneNames.MainMenu; i++) g.Step();
        Assert.Equal(SceneNames.MainMenu, g.Scene);
        g.Step();
        // Back in the menu, one step down from where it opens leads to the garage.
        d.Tap(FocusDriver.Down);
        Assert.Equal("Garage", d.Ui.Focused?.Name);
        d.Press();
        g.Step(2);
        Assert.Equal(SceneNames.Garage, g.Scene);
        // The garage tutorial, then back home.
        d.Press();
        d.Back();
        g.Step(2);
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    /// <summary>
    /// For keys the driver has no method for, such as the pad's Start button.
    /// </summary>
    static void Hit(GameHost g, KeyCode k)
    {
        g.Keys.Hold(k);
        g.Step();
        g.Keys.Release(k);
        g.Step();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Return_or_a_closes_the_garage_heads_up_and_back_leaves_a_dialog(bool pad)
    {
        using var g = new GameHost(online: false);
        Garage(g);
        g.Step();
        var garage = InAppPurchase.instance!;
        Assert.True(garage.InstructionPanel!.ActiveSelf);
        var d = new FocusDriver(g, pad);
        d.Press();
        Assert.False(garage.InstructionPanel.ActiveSelf);

        garage.Buy();
        g.Step();
        Assert.True(garage.BuyCanvas!.ActiveSelf);
        d.Back();
        Assert.False(garage.BuyCanvas.ActiveSelf);
        // Backing out of the dialog must cost nothing: the wallet still holds the starting cash.
        Assert.Equal(SettingKeys.StartingCashDefault, Wallet.Get(SettingKeys.Cash));
    }

    [Fact]
    public void Closing_a_dialog_puts_the_focus_back_where_the_player_left_it()
    {
        using var g = new GameHost(online: false);
        Agreed(g).Start(SceneNames.LevelSelection);
        g.Step(2);
        var d = new FocusDriver(g, pad: false);
        var reset = g.FindButton("ResetProgress")!;
        d.Ui.Focus(reset);
        d.Press();
        // The dialog opens on its No, so a repeated press would not wipe the progress.
        Assert.Equal("ResetNo", d.Ui.Focused?.Name);
        d.Back();
        g.Step();
        // The same button object, not merely one of that name: the scene was not reloaded in
        // between.
        Assert.Same(reset, d.Ui.Focused);
    }

    /// <summary>Back on a result panel is its Menu button.</summary>
    [Theory]
    [InlineData("level complete", false)]
    [InlineData("level complete", true)]
    [InlineData("level failed", false)]
    [InlineData("level failed", true)]
    public void Back_on_a_result_panel_goes_to_the_menu(string screen, bool pad)
    {
        using var g = new GameHost(online: false);
        Screens[screen](g);
        g.Step(2);
        new FocusDriver(g, pad).Back();
        for (int i = 0; i < 30 && g.Scene != SceneNames.MainMenu; i++) g.Step();
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    [Fact]
    public void Escape_pauses_and_resumes_once_per_press()
    {
        using var g = new GameHost(online: false);
        Level(g);
        g.Step();
        var d = new FocusDriver(g, pad: false);
        // Return takes the mission card's OK, then Escape pauses and Escape again resumes.
        d.Press();
        Assert.False(MyGameManager.instance!.InstructionPanel!.ActiveSelf);
        d.Back();
        // A single press handled twice would pause and resume at once, and the panel would be
        // closed here.
        Assert.True(MyGameManager.instance.LevelPausePanel!.ActiveSelf);
        Assert.Same(g.FindButton("ResumeButton"), d.Ui.Focused);
        d.Back();
        Assert.False(MyGameManager.instance.LevelPausePanel.ActiveSelf);
        // Resuming must also set time running again, not only hide the panel.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void The_mouse_hides_the_focus_ring_and_a_key_brings_it_back()
    {
        using var g = new GameHost(online: false);
        Agreed(g).Start(SceneNames.MainMenu);
        g.Step();
        var d = new FocusDriver(g, pad: false);
        d.Tap(FocusDriver.Down);
        Assert.True(d.Ui.FocusVisible);
        // Moving the pointer is enough to hide the ring; no mouse button is pressed.
        g.Keys.PointAt(5, 5);
        g.Step();
        Assert.False(d.Ui.FocusVisible);
        d.Tap(FocusDriver.Up);
        Assert.True(d.Ui.FocusVisible);
    }
}
