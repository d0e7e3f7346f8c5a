using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Play;
using Game.Prefs;
using Game.Shell;
using Kits.TouchControls;

namespace Game.Tests.Controls;

/// <summary>
/// Every screen and panel, at each interface size and in each language, laid out at 1280x720 as
/// a player gets it: every control the pointer or the focus can reach lies inside the window
/// (after the focus has moved to it, for a list that scrolls), no two of them lie over each other,
/// where a press would hit the wrong one, and no loose label lies over one.
/// </summary>
public sealed class ScreenLayoutTests
{
    const int Width = 1280, Height = 720;

    // The interface font's own measurements, read once without a window.
    static readonly Lazy<Engine.Desktop.FontMetrics?> Font = new(() => Engine.Desktop.FontMetrics.Load(Path.Combine(Game.Content.Campaign.DefaultFolder, "fonts")));

    static GameHost Agreed(GameHost g)
    {
        Settings.SetInt(SettingKeys.Policy, 2);
        return g;
    }

    static void Level(GameHost g, int level, bool controls = false)
    {
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        if (controls) Options.SetControlsMode(TouchControlsMode.Always);
        g.Start(SceneNames.MainScene);
        g.Step(2);
    }

    /// <summary>A level's panel, opened a moment into play, as a player gets to it.</summary>
    static Action<GameHost> Panel(Action<MyGameManager> open) => g =>
    {
        Level(g, 1);
        MyGameManager.instance!.ShowLessStartMessage();
        g.Step();
        open(MyGameManager.instance);
    };

    /// <summary>The screens the focus walk opens, and the ones a player only looks at or plays on.</summary>
    internal static readonly Dictionary<string, Action<GameHost>> Screens = new(FocusWalkTests.Screens)
    {
        ["level pause"] = Panel(m => m.LevelPause()),
        ["level settings"] = Panel(m => m.Setting()),
        ["level revive"] = Panel(m => m.ReviveSession()),
        ["level failed"] = Panel(m => m.LevelFailed()),
        ["level complete"] = Panel(m => m.PostLevelUp()),
        ["records"] = g =>
        {
            Agreed(g).Start(SceneNames.MainMenu);
            g.Step();
            g.Click("Records");
        },
        ["loading"] = g => Agreed(g).Start(SceneNames.Loading),
        ["fight hud"] = g =>
        {
            Level(g, 1, controls: true);
            MyGameManager.instance!.OK();
        },
        ["ride hud"] = g =>
        {
            Level(g, 2, controls: true);
            MyGameManager.instance!.OK();
        },
        ["mixed hud"] = g =>
        {
            Level(g, 3, controls: true);
            MyGameManager.instance!.OK();
        },
        ["ride mission"] = g => Level(g, 2),
        ["ride crash card"] = g =>
        {
            Level(g, 2);
            MyGameManager.instance!.ShowLessStartMessage();
            g.Step();
            Game.Riding.Motorcycle_Controller.crashed = true;
            MyGameManager.instance.ReviveSession();
        },
        ["ride complete"] = g =>
        {
            Level(g, 2);
            MyGameManager.instance!.ShowLessStartMessage();
            g.Step();
            MyGameManager.instance.PostLevelUp();
        },
        ["editor"] = g =>
        {
            Agreed(g).Start(SceneNames.Editor);
            g.Step();
            g.Press(KeyCode.Return);
            g.Step(2);
        },
        ["editor fight"] = g => Editor(g, Game.Content.LevelKind.Fight),
        ["editor leave"] = g =>
        {
            Editor(g, Game.Content.LevelKind.Mixed);
            Game.Making.EditorSession.Current!.Document.AddProp(new System.Numerics.Vector3(20, 0, 7));
            g.Click("Back");
            g.Step();
        },
        ["bonus park"] = g =>
        {
            Options.SetControlsMode(TouchControlsMode.Always);
            g.Start(SceneNames.Main);
            g.Step(2);
            MyGameManager.instance!.OK();
        },
    };

    /// <summary>The editor open on a new level of a kind.</summary>
    static void Editor(GameHost g, Game.Content.LevelKind kind)
    {
        Agreed(g);
        var doc = Game.Making.LevelDocument.Blank(kind, "Layout", "Go.", "levels/layout.json");
        Game.Making.EditorSession.Current = new Game.Making.EditorSession { Document = doc, Resume = true };
        g.Start(SceneNames.Editor);
        g.Step(2);
    }

    public static TheoryData<string, int, string> Cases()
    {
        var d = new TheoryData<string, int, string>();
        foreach (var name in Screens.Keys)
            foreach (int scale in Comfort.TextScales)
                foreach (var lang in (string[])["en", "de"])
                    d.Add(name, scale, lang);
        return d;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Controls_lie_apart_and_inside_the_window(string screen, int scale, string lang)
    {
        using var g = new GameHost(online: false);
        Comfort.SetTextScale(scale);
        Assert.True(Lang.Choose(lang));
        Screens[screen](g);
        g.Step(2);
        string at = $"{screen} at {scale} % in {lang}";

        var problems = new List<string>();
        var shown = Controls();
        Assert.True(shown.Count > 0, at + ": no control shown");
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ca, ra) = shown[i];
                var (b, cb, rb) = shown[j];
                if (a.transform.IsChildOf(b.transform) || b.transform.IsChildOf(a.transform)) continue;
                if (Overlap(ra, rb)) problems.Add(Name(a) + " and " + Name(b) + " overlap");
            }
        foreach (var t in Component.FindObjectsOfType<Text>())
        {
            if (!Drawn(t) || t.Value.Length == 0 || t.GetComponentInParent<Button>() != null || Control(t) != null) continue;
            var rt = Visible(t);
            if (rt.Width <= 0.5f || rt.Height <= 0.5f) continue;
            var canvas = Root(t);
            foreach (var (b, cb, rb) in shown)
                if (cb == canvas && !b.transform.IsChildOf(t.transform) && Overlap(rt, rb))
                    problems.Add("label " + t.GameObject.Name + " \"" + t.Value + "\" lies over " + Name(b));
        }

        // Each button's words fit it, as the window lays them out (at the size asked, or stepped down no further than it may).
        foreach (var (c, _, _) in shown)
            foreach (var t in c.GetComponentsInChildren<Text>())
            {
                if (!Drawn(t) || t.Value.Length == 0 || Control(t) != c) continue;
                var rt = t.GetComponent<RectTransform>()!;
                var r = rt.GetScreenRect(Width, Height);
                float zoom = rt.Zoom(Width, Height);
                var layout = new Engine.Desktop.TextLayout();
                layout.UpdateFitted(t.Value, t.FontSize * Math.Clamp(g.Host.Ui.TextScale / zoom, 1f, 2f), t.FontSize, Canvas.ScaleFor(Width, Height) * zoom,
                    t.Bold, t.RichText, t.Wrap, r.Width, r.Height, t.Alignment, Font.Value!);
                if (!layout.Fits) problems.Add($"\"{t.Value}\" does not fit {Name(c)} ({r.Width:0}x{r.Height:0})");
            }

        // Texts side by side in one box never run into each other, as the window lays them out.
        var inks = new List<(Text text, Rect ink)>();
        foreach (var t in Component.FindObjectsOfType<Text>())
            if (Drawn(t) && t.Value.Length > 0 && Ink(t, g.Host) is { } ink) inks.Add((t, ink));
        for (int i = 0; i < inks.Count; i++)
            for (int j = i + 1; j < inks.Count; j++)
                if (inks[i].text.transform.Parent == inks[j].text.transform.Parent && Overlap(inks[i].ink, inks[j].ink, 2f))
                    problems.Add($"\"{inks[i].text.Value}\" runs into \"{inks[j].text.Value}\" ({inks[i].ink.X:0},{inks[i].ink.Y:0} {inks[i].ink.Width:0}x{inks[i].ink.Height:0} and {inks[j].ink.X:0},{inks[j].ink.Y:0} {inks[j].ink.Width:0}x{inks[j].ink.Height:0})");

        // Inside the window, each as the player reaches it: the focus scrolls a long list along.
        var focusable = g.Host.Ui.FocusableButtons().ToList();
        foreach (var rt in Component.FindObjectsOfType<RectTransform>())
        {
            var c = Control(rt);
            if (c == null || c.GameObject != rt.GameObject || !Drawn(c) || Root(c).SortingOrder < Lowest()) continue;
            var rect = Rect(c);
            if (rect.Width <= 0.5f || rect.Height <= 0.5f) continue;
            if (c is Button b && focusable.Contains(b) && !Shown(c))
            {
                g.Host.Ui.Focus(b);
                g.Step(2);
                rect = Rect(c);
            }
            // One the focus does not take (a level that cannot be played), or the focus already held, is scrolled to as the wheel would.
            if (!Shown(c) && c.GetComponentInParent<ScrollView>() is { } list)
            {
                list.Reveal(c.GetComponent<RectTransform>()!);
                rect = Rect(c);
            }
            if (!Shown(c)) problems.Add($"{Name(c)} at {rect.X:0},{rect.Y:0} {rect.Width:0}x{rect.Height:0} is not inside the window{(Clip(c) is { } clip ? $" and its list at {clip.X:0},{clip.Y:0} {clip.Width:0}x{clip.Height:0}" : "")}");
        }
        Assert.True(problems.Count == 0, at + ": " + string.Join("; ", problems));
    }

    public static TheoryData<string> AllScreens() => new(Screens.Keys);

    /// <summary>At the largest size, laid out again or not, a screen's every button is still reached by the arrows from where it opens.</summary>
    [Theory]
    [MemberData(nameof(AllScreens))]
    public void Every_button_is_reached_by_the_arrows_at_the_largest_size(string screen)
    {
        using var g = new GameHost(online: false);
        Comfort.SetTextScale(200);
        Screens[screen](g);
        g.Step(2);
        // A display over play has nothing for the focus until a panel opens.
        if (g.Host.Ui.Focused == null) return;
        var paths = new FocusDriver(g, pad: false).Walk();
        Assert.NotEmpty(paths);
    }

    /// <summary>On the menu laid out again, Down from Play goes to the first button under it, as a page reads.</summary>
    [Fact]
    public void Down_from_play_on_the_larger_menu_is_the_garage()
    {
        using var g = new GameHost(online: false);
        Comfort.SetTextScale(200);
        Screens["main menu"](g);
        g.Step(2);
        var d = new FocusDriver(g, pad: false);
        Assert.Equal("Play", d.Ui.Focused?.Name);
        d.Tap(FocusDriver.Down);
        Assert.Equal("Garage", d.Ui.Focused?.Name);
    }

    /// <summary>Grown, the pause and level-failed dialogs keep between the native ad cards beside them.</summary>
    [Theory]
    [InlineData("level pause", 100)]
    [InlineData("level pause", 200)]
    [InlineData("level failed", 100)]
    [InlineData("level failed", 150)]
    [InlineData("level failed", 200)]
    public void The_result_and_pause_dialogs_keep_clear_of_the_ad_cards(string screen, int scale)
    {
        using var g = new GameHost(online: false);
        Comfort.SetTextScale(scale);
        Screens[screen](g);
        g.Step();
        var m = MyGameManager.instance!;
        m.nativePnl!.SetActive(true);
        m.AdmobNativepnl!.SetActive(true);
        g.Step();
        var layer = screen == "level pause" ? m.LevelPausePanel! : m.LevelFailPanel!;
        var dialog = Rect(layer.transform.Find("Frame")!.GameObject.GetComponent<RectTransform>()!);
        foreach (var card in new[] { m.nativePnl, m.AdmobNativepnl })
            Assert.False(Overlap(dialog, Rect(card.GetComponent<RectTransform>()!)), $"{screen} at {scale} %: the dialog at {dialog.X:0}..{dialog.XMax:0} lies under {card.Name}");
    }

    /// <summary>The window's own font measures the words: a short word fits a small button, a long line does not.</summary>
    [Theory]
    [InlineData("OK", true)]
    [InlineData("Alle zurücksetzen und von vorn anfangen", false)]
    public void The_font_measures_what_fits_a_button(string words, bool fits)
    {
        Assert.NotNull(Font.Value);
        var layout = new Engine.Desktop.TextLayout();
        layout.UpdateFitted(words, 28f, 28f, 1f, true, false, true, 120f, 46f, TextAnchor.MiddleCenter, Font.Value!);
        Assert.Equal(fits, layout.Fits);
    }

    /// <summary>
    /// The interface really grows with the size chosen: the control a screen opens on is larger at
    /// 200 % than at 100 %, by at least the share its screen has room for.
    /// </summary>
    [Theory]
    [MemberData(nameof(GrowthCases))]
    public void The_opening_control_grows_with_the_interface_size(string screen, float least)
    {
        float Size(int scale)
        {
            using var g = new GameHost(online: false);
            Comfort.SetTextScale(scale);
            Screens[screen](g);
            g.Step(2);
            var b = g.Host.Ui.Focused ?? Controls().Select(c => c.control).OfType<Button>().First();
            return Rect(b).Height;
        }
        float small = Size(100), large = Size(200);
        Assert.True(large >= small * least - 0.5f, $"{screen}: {small:0.#} px high at 100 %, {large:0.#} px at 200 %");
    }

    public static TheoryData<string, float> GrowthCases() => new()
    {
        { "consent", 1.4f },
        { "main menu", 1.7f },
        { "level select", 1.6f },
        { "garage", 1.35f },
        { "records", 1.7f },
        { "options comfort", 1.6f },
        { "my levels", 1.6f },
        { "level instruction", 1.4f },
        { "level pause", 1.3f },
        { "level failed", 1.3f },
    };

    // ---- What the player can reach ----

    static List<(Component control, Canvas canvas, Rect rect)> Controls()
    {
        var list = new List<(Component, Canvas, Rect)>();
        var host = EngineHost.Current!;
        // A modal layer takes the pointer from everything beneath it.
        int lowest = int.MinValue;
        foreach (var c in host.Ui.SortedCanvases())
            if (c.Modal) lowest = Math.Max(lowest, c.SortingOrder);
        foreach (var rt in Component.FindObjectsOfType<RectTransform>())
        {
            var control = Control(rt);
            if (control == null || control.GameObject != rt.GameObject || !Drawn(control)) continue;
            var canvas = Root(control);
            if (canvas.SortingOrder < lowest) continue;
            var r = Visible(control);
            if (r.Width <= 0.5f || r.Height <= 0.5f) continue;
            // Under a dimmer or a dialog of a layer drawn over it, it takes no press anywhere.
            if (!Reachable(host, control, r)) continue;
            list.Add((control, canvas, r));
        }
        return list;
    }

    /// <summary>A press somewhere on the control reaches it, or what covers it is of its own layer.</summary>
    static bool Reachable(EngineHost host, Component control, Rect r)
    {
        var canvas = Root(control);
        for (float fx = 0.1f; fx < 1f; fx += 0.2f)
            for (float fy = 0.1f; fy < 1f; fy += 0.2f)
            {
                var hit = host.Ui.HitTest(new System.Numerics.Vector2(r.X + r.Width * fx, r.Y + r.Height * fy));
                if (hit == null || hit.transform.IsChildOf(control.transform) || Root(hit) == canvas) return true;
            }
        return false;
    }

    /// <summary>The button or on-screen control a component belongs to, if any.</summary>
    static Component? Control(Component c)
    {
        for (var t = c.transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Button>() is { } b) return b;
            if (go.GetComponent<HoldButton>() is { } h) return h;
            if (go.GetComponent<TapButton>() is { } tap) return tap;
        }
        return null;
    }

    /// <summary>Shown this frame: active, in an active canvas, not in a hidden group.</summary>
    static bool Drawn(Component c)
    {
        if (!c.GameObject.ActiveInHierarchy || c is Behaviour { enabled: false }) return false;
        if (c.GetComponentInParent<Canvas>() is not { IsActiveAndEnabled: true }) return false;
        for (var t = c.transform; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<CanvasGroup>() is { IsHidden: true }) return false;
        if (c is Button b && b.TargetGraphic is { } g && g.Color.A <= 0.001f && !g.enabled) return false;
        return true;
    }

    static Rect Rect(Component c) => c.GetComponent<RectTransform>()!.GetScreenRect(Width, Height);

    /// <summary>Where a text's letters land in the window, laid out as the window lays them out.</summary>
    static Rect? Ink(Text t, EngineHost host)
    {
        var rt = t.GetComponent<RectTransform>()!;
        var r = rt.GetScreenRect(Width, Height);
        float zoom = rt.Zoom(Width, Height);
        var layout = new Engine.Desktop.TextLayout();
        layout.UpdateFitted(t.Value, t.FontSize * Math.Clamp(host.Ui.TextScale / zoom, 1f, 2f), t.FontSize, Canvas.ScaleFor(Width, Height) * zoom,
            t.Bold, t.RichText, t.Wrap, r.Width, r.Height, t.Alignment, Font.Value!);
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = 0; i < layout.Count; i++)
        {
            ref readonly var g = ref layout[i];
            if (g.Codepoint == ' ') continue;
            x0 = MathF.Min(x0, g.X);
            x1 = MathF.Max(x1, g.X + g.Advance);
            y0 = MathF.Min(y0, g.Y + g.Size * 0.2f);
            y1 = MathF.Max(y1, g.Y + g.Size * 0.9f);
        }
        return x1 > x0 ? new Rect(r.X + x0, r.Y + y0, x1 - x0, y1 - y0) : null;
    }

    /// <summary>The box of the scrolling lists a component lies in, if any.</summary>
    static Rect? Clip(Component c)
    {
        Rect? clip = null;
        for (var t = c.transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<ScrollView>() is { enabled: true } view)
            {
                var r = view.GetComponent<RectTransform>()!.GetScreenRect(Width, Height);
                clip = clip is { } k ? Intersect(k, r) : r;
            }
        return clip;
    }

    static Rect Intersect(Rect a, Rect b)
    {
        float x = MathF.Max(a.X, b.X), y = MathF.Max(a.Y, b.Y);
        return new Rect(x, y, MathF.Max(0f, MathF.Min(a.XMax, b.XMax) - x), MathF.Max(0f, MathF.Min(a.YMax, b.YMax) - y));
    }

    /// <summary>The part of it its scrolling list shows.</summary>
    static Rect Visible(Component c) => Clip(c) is { } clip ? Intersect(Rect(c), clip) : Rect(c);

    /// <summary>Whole inside the window, and inside its list where it lies in one.</summary>
    static bool Shown(Component c)
    {
        var r = Rect(c);
        if (!Inside(r)) return false;
        if (Clip(c) is not { } clip) return true;
        return r.X >= clip.X - 0.5f && r.Y >= clip.Y - 0.5f && r.XMax <= clip.XMax + 0.5f && r.YMax <= clip.YMax + 0.5f;
    }

    static int Lowest()
    {
        int lowest = int.MinValue;
        foreach (var c in EngineHost.Current!.Ui.SortedCanvases())
            if (c.Modal) lowest = Math.Max(lowest, c.SortingOrder);
        return lowest;
    }

    // Letters are measured by their advances, a little wider than their ink: a touch of a pixel or two is no collision.
    static bool Overlap(Rect a, Rect b, float allowed = 0.5f)
    {
        float w = MathF.Min(a.XMax, b.XMax) - MathF.Max(a.X, b.X);
        float h = MathF.Min(a.YMax, b.YMax) - MathF.Max(a.Y, b.Y);
        return w > allowed && h > allowed;
    }

    static bool Inside(Rect r) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= Width + 0.5f && r.YMax <= Height + 0.5f;

    static string Name(Component c)
    {
        var label = c.GetComponentInChildren<Text>();
        return c.GameObject.Name + (label != null && label.Value.Length > 0 ? " \"" + label.Value + "\"" : "");
    }

    static Canvas Root(Component b)
    {
        var c = b.GetComponentInParent<Canvas>()!;
        for (var t = c.transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } outer) c = outer;
        return c;
    }
}
