/*
 * Drives keyboard focus over a three by three grid of buttons, one simulated frame at a time.
 * Build defines the menu actions, starts a scene with the grid and a focus scope, and steps once
 * so the centre button B11 has the focus. The tests then hold and release keys between steps, and
 * read the focused button or the list of clicked names. Key changes take effect only when a step
 * runs, so the order of holds, releases and steps is what each test is about.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The focus on a small grid of buttons, driven through a menu map like the game's.</summary>
public sealed class FocusNavigationTests
{
    sealed class Screen
    {
        public Button[,] grid = new Button[3, 3];
        public SceneObject canvas = null!;
        public List<string> clicks = new();
    }

    static void Menu(EngineHost h)
    {
        InputAction A(string id, KeyCode key) => new() { Id = id, Label = id, Group = InputMap.Menu, DefaultKeys = [key] };
        h.Input.Map.Define(A("menu.up", KeyCode.UpArrow));
        h.Input.Map.Define(A("menu.down", KeyCode.DownArrow));
        h.Input.Map.Define(A("menu.left", KeyCode.LeftArrow));
        h.Input.Map.Define(A("menu.right", KeyCode.RightArrow));
        h.Input.Map.Define(A("menu.press", KeyCode.Return));
        h.Input.Map.Define(A("menu.back", KeyCode.Escape));
        // Shares Escape with menu.back on purpose, so a test can check that backing out hides the
        // press from the pause action.
        h.Input.Map.Define(new InputAction { Id = "pause", Label = "Pause", Group = InputMap.General, Logical = KeyCode.Escape, DefaultKeys = [KeyCode.Escape] });
    }

    static Screen Build(TestHost t)
    {
        var s = new Screen();
        Menu(t.Host);
        t.Start("grid", () =>
        {
            s.canvas = new SceneObject("Canvas");
            s.canvas.AddComponent<RectTransform>().Stretch();
            s.canvas.AddComponent<Canvas>();
            for (int r = 0; r < 3; r++)
            {
                for (int c = 0; c < 3; c++)
                {
                    var go = new SceneObject($"B{r}{c}", s.canvas.transform);
                    // Rows go down the screen: B12 sits at (100 + 2 * 200, 100 + 1 * 150) = (500,
                    // 250), with gaps of 50 across and 70 down between buttons.
                    go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100 + c * 200, 100 + r * 150), new Vector2(150, 80), Vector2.Zero);
                    go.AddComponent<Image>();
                    var b = go.AddComponent<Button>();
                    string name = go.Name;
                    b.OnClick.AddListener(() => s.clicks.Add(name));
                    s.grid[r, c] = b;
                }
            }
            var scope = s.canvas.AddComponent<FocusScope>();
            // The centre has a neighbour on all four sides, so one press in any direction has
            // somewhere to go.
            scope.DefaultButton = s.grid[1, 1];
            scope.CancelButton = s.grid[2, 2];
        });
        t.Step();
        return s;
    }

    /// <summary>
    /// The second step lets the release be seen; without it, the next tap of the same key would
    /// look like one long hold instead of a new press.
    /// </summary>
    static void Tap(TestHost t, KeyCode k)
    {
        t.Keys.Hold(k);
        t.Step();
        t.Keys.Release(k);
        t.Step();
    }

    [Theory]
    [InlineData(KeyCode.UpArrow, "B01")]
    [InlineData(KeyCode.DownArrow, "B21")]
    [InlineData(KeyCode.LeftArrow, "B10")]
    [InlineData(KeyCode.RightArrow, "B12")]
    public void A_direction_moves_to_the_neighbour_straight_ahead(KeyCode key, string expected)
    {
        using var t = new TestHost();
        var s = Build(t);
        Assert.Same(s.grid[1, 1], t.Host.Ui.Focused);
        Tap(t, key);
        Assert.Equal(expected, t.Host.Ui.Focused!.Name);
        Assert.True(t.Host.Ui.FocusVisible);
        // At the edge the focus stays.
        Tap(t, key);
        Tap(t, key);
        Assert.Equal(expected, t.Host.Ui.Focused!.Name);
    }

    [Fact]
    public void Held_directions_repeat_after_a_pause()
    {
        using var t = new TestHost();
        var s = Build(t);
        // Starting in the left column leaves two moves to the right: one for the press and one for
        // the repeat.
        t.Host.Ui.Focus(s.grid[1, 0]);
        t.Keys.Hold(KeyCode.RightArrow);
        t.Step();
        Assert.Same(s.grid[1, 1], t.Host.Ui.Focused);
        t.RunFor(0.2f);
        Assert.Same(s.grid[1, 1], t.Host.Ui.Focused);
        // The repeat has to come after 0.2 seconds and by about 0.6 seconds of holding. B12 is at
        // the edge, so further repeats in that time can't change the result.
        t.RunFor(0.4f);
        Assert.Same(s.grid[1, 2], t.Host.Ui.Focused);
    }

    /// <summary>A direction already held when a scope comes up moves nothing, however long, until it is let go.</summary>
    [Fact]
    public void A_direction_held_from_before_the_scope_opened_waits_for_a_new_press()
    {
        using var t = new TestHost();
        var s = Build(t);
        s.canvas.SetActive(false);
        t.Step();
        // Pressed while the canvas is off, so the scope comes up with the key already down. The
        // full second that follows is longer than the 0.6 seconds in which a normal hold repeats.
        t.Keys.Hold(KeyCode.RightArrow);
        t.Step();
        s.canvas.SetActive(true);
        t.RunFor(1f);
        Assert.Same(s.grid[1, 1], t.Host.Ui.Focused);
        // Another direction pressed meanwhile is a new press, and moves.
        t.Keys.Hold(KeyCode.DownArrow);
        t.Step();
        Assert.Same(s.grid[2, 1], t.Host.Ui.Focused);
        t.Keys.Release(KeyCode.DownArrow);
        // Letting go and stepping ends the old hold, so the tap after it counts as new and moves
        // from B21 to B22.
        t.Keys.Release(KeyCode.RightArrow);
        t.Step();
        Tap(t, KeyCode.RightArrow);
        Assert.Same(s.grid[2, 2], t.Host.Ui.Focused);
    }

    [Fact]
    public void Press_and_back_click_once_and_use_up_the_key_for_the_rest_of_the_frame()
    {
        using var t = new TestHost();
        var s = Build(t);
        Tap(t, KeyCode.Return);
        Assert.Equal(["B11"], s.clicks);
        // Held and stepped by hand rather than tapped, because the check below must run in the
        // very frame of the press; a tap would already have moved on to the next one.
        t.Keys.Hold(KeyCode.Escape);
        t.Step();
        Assert.Equal(["B11", "B22"], s.clicks);
        // The pause bound to the same key sees no press this frame.
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
    }

    /// <summary>
    /// With PlayKeysFirst on, Backspace goes to the play action: no click, and the key press stays
    /// visible. With it off, the cancel button B22 is clicked and the press is used up.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_panel_over_play_leaves_a_key_it_shares_with_an_action_over_menus_to_that_action(bool playKeysFirst, bool backs)
    {
        using var t = new TestHost();
        var s = Build(t);
        // Back on Escape and Backspace, and a play action over menus on Backspace alone.
        Assert.Null(t.Host.Input.Map.Bind("menu.back", false, 1, KeyCode.Backspace));
        t.Host.Input.Map.Define(new InputAction { Id = "again", Label = "Again", Group = InputMap.General, Logical = KeyCode.Backspace, DefaultKeys = [KeyCode.Backspace], OverMenus = true });
        s.canvas.GetComponent<FocusScope>()!.PlayKeysFirst = playKeysFirst;
        t.Keys.Hold(KeyCode.Backspace);
        t.Step();
        Assert.Equal(backs ? ["B22"] : [], s.clicks);
        Assert.Equal(!backs, Input.GetKeyDown(KeyCode.Backspace));
        t.Keys.Release(KeyCode.Backspace);
        t.Step();
        // The key it does not share still backs out.
        Tap(t, KeyCode.Escape);
        // Escape adds one click in both cases, so the total is two where Backspace also backed out
        // and one where it did not.
        Assert.Equal(backs ? ["B22", "B22"] : ["B22"], s.clicks);
    }

    [Fact]
    public void Hidden_and_disabled_buttons_are_skipped_and_a_modal_layer_without_a_scope_holds_the_keys()
    {
        using var t = new TestHost();
        var s = Build(t);
        s.grid[1, 2].interactable = false;
        // Zero alpha on a canvas group takes B10 out of the focusable buttons although its object
        // stays active and its button interactable.
        s.grid[1, 0].GameObject.AddComponent<CanvasGroup>().Alpha = 0f;
        t.Step();
        Assert.DoesNotContain(s.grid[1, 2], t.Host.Ui.FocusableButtons());
        Assert.DoesNotContain(s.grid[1, 0], t.Host.Ui.FocusableButtons());
        Tap(t, KeyCode.RightArrow);
        // Past the disabled one, the nearest in that direction off to the side.
        Assert.NotSame(s.grid[1, 2], t.Host.Ui.Focused);

        var ad = new SceneObject("Ad");
        ad.AddComponent<RectTransform>().Stretch();
        // Sorted above the grid and modal but with no focus scope of its own, so the keys must not
        // fall through to the grid's scope beneath.
        ad.AddComponent<Canvas>().SortingOrder = 100;
        ad.GetComponent<Canvas>()!.Modal = true;
        t.Step();
        // Taken after the layer is up, so it is the focus that both taps have to leave alone.
        var before = t.Host.Ui.Focused;
        Tap(t, KeyCode.DownArrow);
        Tap(t, KeyCode.Return);
        Assert.Same(before, t.Host.Ui.Focused);
        Assert.Empty(s.clicks);
    }
}
