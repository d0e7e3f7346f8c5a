/*
 * Drives the on-screen controls with a scripted mouse and checks what the game would read from
 * Input. Build sets up a canvas with the bike and foot groups, Control finds a control by name,
 * and Press brings its group forward, points at its centre and holds the left button. Scripted
 * input is taken in by Step, so a test steps after a press, move or release before it reads the
 * result. The button stays down until Release, so two Press calls in a row make a slide and not
 * two clicks.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Kits.TouchControls;

namespace Game.Tests.Kits;

public class TouchControlsTests
{
    sealed class Screen
    {
        public SceneObject canvas = null!;
        public TouchControlGroups groups;
    }

    /// <summary>
    /// The default mode keeps the controls shown, so tests of the controls themselves need not
    /// bring them up first.
    /// </summary>
    static Screen Build(KitTestHost t, TouchControlsMode mode = TouchControlsMode.Always)
    {
        var s = new Screen();
        t.Start("s", () =>
        {
            s.canvas = new SceneObject("Canvas");
            s.canvas.AddComponent<Canvas>();
            s.canvas.AddComponent<RectTransform>();
            s.groups = TouchControlsBuilder.Build(s.canvas, mode: mode);
            // The builder leaves the bike group off; with it on, both groups are active until
            // Press picks one.
            s.groups.bike.SetActive(true);
        });
        return s;
    }

    /// <summary>
    /// Inactive objects are searched too, since the control may sit in a group that is switched
    /// off. An unknown name throws.
    /// </summary>
    static SceneObject Control(Screen s, string name) =>
        s.canvas.GetComponentsInChildren<RectTransform>(includeInactive: true).Select(r => r.GameObject).First(o => o.Name == name);

    /// <summary>
    /// Climbs from the control until the next parent holds the Canvas, which makes group a direct
    /// child of the canvas. That child is switched on and its siblings off; otherwise a control of
    /// the other group in the same corner could take the press. The group stays switched this way
    /// afterwards.
    /// </summary>
    static void Press(KitTestHost t, SceneObject control)
    {
        // The game shows one group at a time; both sit in the same corners.
        var group = control.transform.Root == control.transform ? control : control.transform.Parent!.GameObject;
        while (group.transform.Parent != null && group.transform.Parent.GameObject.GetComponent<Canvas>() == null) group = group.transform.Parent.GameObject;
        foreach (var other in group.transform.Parent!.Children) other.GameObject.SetActive(other.GameObject == group);
        // Pixels for the current window size, so the pointer lands on the centre at any
        // resolution: a control at X 100 and 80 wide is pressed at 140.
        var r = control.GetComponent<RectTransform>()!.GetScreenRect(t.Host.ScreenWidth, t.Host.ScreenHeight);
        t.Keys.PointAt(r.X + r.Width / 2, r.Y + r.Height / 2);
        t.Keys.Hold(KeyCode.Mouse0);
    }

    [Fact]
    public void Automatic_controls_hide_after_a_key_press_and_show_after_a_mouse_press_on_them()
    {
        using var t = new KitTestHost();
        var s = Build(t, TouchControlsMode.Automatic);
        var visibility = s.canvas.GetComponent<TouchControlsVisibility>()!;
        var throttle = Control(s, "Throttle");
        t.Step();
        // A keyboard player sees none of them, and the pointer passes through where they sit.
        Assert.False(visibility.Shown);
        var r = throttle.GetComponent<RectTransform>()!.GetScreenRect(t.Host.ScreenWidth, t.Host.ScreenHeight);
        Assert.Null(t.Host.Ui.HitTest(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2)));

        // A press elsewhere does not bring them up; a press on one does, and holding it drives.
        t.Keys.PointAt(640, 100);
        t.Keys.Hold(KeyCode.Mouse0);
        t.Step();
        t.Keys.Release(KeyCode.Mouse0);
        t.Step();
        Assert.False(visibility.Shown);
        Press(t, throttle);
        t.Step();
        Assert.True(visibility.Shown);
        // The first step brings the controls up; the axis is read after a second one, with the
        // button still down.
        t.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        t.Keys.Release(KeyCode.Mouse0);
        t.Step();

        // A key hides them again; the groups keep their activation throughout.
        t.Keys.Hold(KeyCode.UpArrow);
        t.Step();
        Assert.False(visibility.Shown);
        Assert.True(s.groups.bike.ActiveSelf);
        // Hiding works through the alpha and not through activation, so the game's choice of group
        // survives it.
        Assert.Equal(0f, visibility.groups[0].Alpha);
    }

    [Theory]
    [InlineData(TouchControlsMode.Always, true)]
    [InlineData(TouchControlsMode.Never, false)]
    public void Always_and_never_ignore_what_was_pressed(TouchControlsMode mode, bool shown)
    {
        using var t = new KitTestHost();
        var s = Build(t, mode);
        var visibility = s.canvas.GetComponent<TouchControlsVisibility>()!;
        Press(t, Control(s, "Throttle"));
        t.Step(2);
        Assert.Equal(shown, visibility.Shown);
        // With Never the press lands where the throttle would be, yet must feed nothing.
        Assert.Equal(shown ? 1f : 0f, Input.GetAxisRaw("Vertical"));
        t.Keys.Release(KeyCode.Mouse0);
        t.Keys.Hold(KeyCode.UpArrow);
        t.Step();
        Assert.Equal(shown, visibility.Shown);
    }

    [Fact]
    public void Every_label_fits_inside_its_button()
    {
        using var t = new KitTestHost();
        var s = Build(t);
        foreach (var text in s.canvas.GetComponentsInChildren<Text>(includeInactive: true))
        {
            // A label of 5 letters at font size 24 counts as 5 * 24 * 0.85 = 102 units, so its
            // button has to be at least 126 wide.
            var box = text.transform.Parent!.GameObject.GetComponent<RectTransform>()!.SizeDelta;
            // A bold capital is at most 0.85 of the font size wide, with 12 units kept each side.
            Assert.True(text.Value.Length * text.FontSize * 0.85f <= box.X - 24f + 0.01f, $"'{text.Value}' at {text.FontSize} overruns {box.X}");
        }
    }

    [Theory]
    [InlineData("Throttle", "Vertical", 1f)]
    [InlineData("Brake", "Vertical", -1f)]
    [InlineData("LeanBack", "Horizontal", -1f)]
    [InlineData("LeanForward", "Horizontal", 1f)]
    [InlineData("MoveUp", "Vertical", 1f)]
    [InlineData("MoveLeft", "Horizontal", -1f)]
    public void Holding_a_control_feeds_its_axis_and_letting_go_returns_it_to_zero(string name, string axis, float value)
    {
        using var t = new KitTestHost();
        var s = Build(t);
        t.Step();
        Press(t, Control(s, name));
        t.Step();
        Assert.Equal(value, Input.GetAxisRaw(axis));
        // Five more steps show that the value lasts as long as the hold and is no single pulse.
        t.Step(5);
        Assert.Equal(value, Input.GetAxisRaw(axis));
        Assert.True(Control(s, name).GetComponent<HoldButton>()!.isHeld);
        t.Keys.Release(KeyCode.Mouse0);
        t.Step();
        Assert.Equal(0f, Input.GetAxisRaw(axis));
    }

    [Fact]
    public void Sliding_from_throttle_onto_brake_leaves_only_the_brake()
    {
        using var t = new KitTestHost();
        var s = Build(t);
        Press(t, Control(s, "Throttle"));
        t.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        // There is no Release before this, so the pointer moves across with the button still down.
        Press(t, Control(s, "Brake"));
        t.Step();
        Assert.Equal(-1f, Input.GetAxisRaw("Vertical"));
        // Sliding off every control while still pressed lets go too.
        t.Keys.PointAt(640, 200);
        t.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void A_held_control_that_is_switched_off_lets_go()
    {
        using var t = new KitTestHost();
        var s = Build(t);
        Press(t, Control(s, "Throttle"));
        t.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        s.groups.bike.SetActive(false);
        // Read without a step in between, so the control has to let go at the moment it is
        // switched off and not on its next update.
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        // The mouse button is still down over the same spot, which must not start the hold again.
        t.Step(2);
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Holding_a_control_darkens_it_until_let_go()
    {
        using var t = new KitTestHost();
        var s = Build(t);
        var image = Control(s, "Brake").GetComponent<Image>()!;
        var rest = image.Color;
        Press(t, Control(s, "Brake"));
        t.Step();
        Assert.True(image.Color.R < rest.R);
        // The alpha stays as it was, so the button gets darker without getting more or less
        // see-through.
        Assert.Equal(rest.A, image.Color.A);
        t.Keys.Release(KeyCode.Mouse0);
        t.Step();
        // The comparison is exact, so the resting colour has to be restored as it was and not
        // merely approached.
        Assert.Equal(rest, image.Color);
    }

    [Fact]
    public void A_hold_button_can_hold_a_key_and_two_holders_of_one_key_both_must_let_go()
    {
        using var t = new KitTestHost();
        HoldButton a = null!, b = null!;
        t.Start("s", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            HoldButton Make(string name, float x)
            {
                var o = canvas.AddChild(name);
                // The buttons are 100 wide and 200 apart, so they do not overlap and the pointer
                // rests on just one of them.
                o.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(x, 0), new Vector2(100, 100));
                var h = o.AddComponent<HoldButton>();
                o.AddComponent<Image>();
                // The script holds nothing but the mouse button, so this key can read as held only
                // through a HoldButton.
                h.key = KeyCode.JoystickButton2;
                return h;
            }
            a = Make("a", 0);
            b = Make("b", 200);
        });
        t.Keys.PointAt(50, 50);
        t.Keys.Hold(KeyCode.Mouse0);
        t.Step(2);
        Assert.True(Input.GetKey(KeyCode.JoystickButton2));
        // The pointer is on a, so switching b off must not release the key that a is holding.
        b.enabled = false;
        t.Step();
        Assert.True(Input.GetKey(KeyCode.JoystickButton2));
        // The mouse is still down, so it is the disabling that releases the key.
        a.enabled = false;
        t.Step();
        Assert.False(Input.GetKey(KeyCode.JoystickButton2));
    }

    [Fact]
    public void A_tap_presses_its_key_for_exactly_one_frame()
    {
        using var t = new KitTestHost();
        var s = Build(t);
        var punch = Control(s, "Punch");
        t.Step();
        Press(t, punch);
        t.Step();
        // The press is seen from the next frame's input on, for that one frame only.
        var seen = new List<(bool held, bool down)>();
        // The mouse stays down through all four frames, yet the key shows in the first alone: a
        // tap does not repeat while held.
        for (int i = 0; i < 4; i++)
        {
            t.Step();
            seen.Add((Input.GetKey(KeyCode.J), Input.GetKeyDown(KeyCode.J)));
        }
        Assert.Equal([(true, true), (false, false), (false, false), (false, false)], seen);
        Assert.Equal(1, punch.GetComponent<TapButton>()!.tapCount);

        // The release needs a step of its own, or the next press would look like the same one
        // going on.
        t.Keys.Release(KeyCode.Mouse0);
        t.Step();
        Press(t, punch);
        // One step to register the tap and one for the key to appear, as in the first round.
        t.Step(2);
        Assert.True(Input.GetKeyDown(KeyCode.J));
        Assert.Equal(2, punch.GetComponent<TapButton>()!.tapCount);
    }

    /// <summary>
    /// The sizes range from 4:3 through 16:9 to an ultra-wide 64:27, since a layout that fits one
    /// shape can overlap or run off the screen in another.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void Controls_sit_in_their_corners_on_screen_without_overlapping(int width, int height)
    {
        using var t = new KitTestHost();
        var s = Build(t);
        // Set after the controls are built, so their places must follow from the size at the time
        // of asking.
        t.Host.ScreenWidth = width;
        t.Host.ScreenHeight = height;
        var leftSide = new[] { "LeanBack", "LeanForward", "MoveUp", "MoveDown", "MoveLeft", "MoveRight" };
        var rightSide = new[] { "Throttle", "Brake", "Punch", "Kick", "Heavy" };
        foreach (var group in new[] { s.groups.bike, s.groups.foot })
        {
            // Hold and tap buttons are gathered together so that they are checked against each
            // other as well. Both groups are active after Build, so inactive objects need not be
            // asked for.
            var rects = group.GetComponentsInChildren<HoldButton>().Select(h => (name: h.Name, r: h.GetComponent<RectTransform>()!.GetScreenRect(width, height)))
                .Concat(group.GetComponentsInChildren<TapButton>().Select(h => (name: h.Name, r: h.GetComponent<RectTransform>()!.GetScreenRect(width, height))))
                .ToArray();
            // Without a minimum the loops below would pass on an empty group.
            Assert.True(rects.Length >= 4);
            foreach (var (name, r) in rects)
            {
                Assert.True(r.X >= 0 && r.Y >= 0 && r.XMax <= width && r.YMax <= height, $"{name} off screen: {r}");
                // Y grows downwards, so the top edge of each control has to lie below 35% of the
                // height, which is 252 pixels on a 720 screen.
                Assert.True(r.Y > height * 0.35f, $"{name} is not in the bottom part: {r}");
                if (leftSide.Contains(name)) Assert.True(r.XMax < width * 0.4f, $"{name} not on the left: {r}");
                if (rightSide.Contains(name)) Assert.True(r.X > width * 0.6f, $"{name} not on the right: {r}");
            }
            // Starting j after i visits each pair once and keeps a control from being compared
            // with itself. Pairs are taken within one group, since the two groups share the same
            // corners.
            for (int i = 0; i < rects.Length; i++)
                for (int j = i + 1; j < rects.Length; j++)
                {
                    var (a, b) = (rects[i].r, rects[j].r);
                    // Rectangles overlap when they cross on both axes. The comparisons are strict,
                    // so spans of 0 to 100 and 100 to 200 merely touch and are allowed.
                    bool overlap = a.X < b.XMax && b.X < a.XMax && a.Y < b.YMax && b.Y < a.YMax;
                    Assert.False(overlap, $"{rects[i].name} overlaps {rects[j].name}");
                }
        }
    }

    [Fact]
    public void Build_makes_the_two_groups_with_the_bike_group_off()
    {
        using var t = new KitTestHost();
        TouchControlGroups g = default;
        // Calls the builder directly, because the Build helper switches the bike group on and
        // would hide the state it starts in.
        t.Start("s", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<Canvas>();
            g = TouchControlsBuilder.Build(canvas);
        });
        Assert.Equal(TouchControlsBuilder.BikeGroupName, g.bike.Name);
        Assert.Equal(TouchControlsBuilder.FootGroupName, g.foot.Name);
        Assert.False(g.bike.ActiveSelf);
        Assert.True(g.foot.ActiveSelf);
        // The bike group is off, so its buttons are found only when inactive objects are included;
        // the foot group is on and needs no such flag.
        Assert.Equal(4, g.bike.GetComponentsInChildren<HoldButton>(includeInactive: true).Length);
        Assert.Equal(4, g.foot.GetComponentsInChildren<HoldButton>().Length);
        Assert.Equal(3, g.foot.GetComponentsInChildren<TapButton>().Length);
        // An object without a Canvas is refused with an exception and not given controls that
        // could not be drawn.
        Assert.Throws<ArgumentException>(() => TouchControlsBuilder.CreateBikeControls(new SceneObject("not a canvas")));
    }
}
