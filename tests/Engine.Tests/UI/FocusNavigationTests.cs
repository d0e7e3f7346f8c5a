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
        InputAction A(string id, KeyCode key) => new() { id = id, label = id, group = InputMap.Menu, defaultKeys = [key] };
        h.input.map.Define(A("menu.up", KeyCode.UpArrow));
        h.input.map.Define(A("menu.down", KeyCode.DownArrow));
        h.input.map.Define(A("menu.left", KeyCode.LeftArrow));
        h.input.map.Define(A("menu.right", KeyCode.RightArrow));
        h.input.map.Define(A("menu.press", KeyCode.Return));
        h.input.map.Define(A("menu.back", KeyCode.Escape));
        h.input.map.Define(new InputAction { id = "pause", label = "Pause", group = InputMap.General, logical = KeyCode.Escape, defaultKeys = [KeyCode.Escape] });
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
                    go.AddComponent<RectTransform>().Place(Vector2.Zero, new Vector2(100 + c * 200, 100 + r * 150), new Vector2(150, 80), Vector2.Zero);
                    go.AddComponent<Image>();
                    var b = go.AddComponent<Button>();
                    string name = go.name;
                    b.onClick.AddListener(() => s.clicks.Add(name));
                    s.grid[r, c] = b;
                }
            }
            var scope = s.canvas.AddComponent<FocusScope>();
            scope.defaultButton = s.grid[1, 1];
            scope.cancelButton = s.grid[2, 2];
        });
        t.Step();
        return s;
    }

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
        Assert.Same(s.grid[1, 1], t.Host.ui.Focused);
        Tap(t, key);
        Assert.Equal(expected, t.Host.ui.Focused!.name);
        Assert.True(t.Host.ui.FocusVisible);
        // At the edge the focus stays.
        Tap(t, key);
        Tap(t, key);
        Assert.Equal(expected, t.Host.ui.Focused!.name);
    }

    [Fact]
    public void Held_directions_repeat_after_a_pause()
    {
        using var t = new TestHost();
        var s = Build(t);
        t.Host.ui.Focus(s.grid[1, 0]);
        t.Keys.Hold(KeyCode.RightArrow);
        t.Step();
        Assert.Same(s.grid[1, 1], t.Host.ui.Focused);
        t.RunFor(0.2f);
        Assert.Same(s.grid[1, 1], t.Host.ui.Focused);
        t.RunFor(0.4f);
        Assert.Same(s.grid[1, 2], t.Host.ui.Focused);
    }

    [Fact]
    public void Press_and_back_click_once_and_use_up_the_key_for_the_rest_of_the_frame()
    {
        using var t = new TestHost();
        var s = Build(t);
        Tap(t, KeyCode.Return);
        Assert.Equal(["B11"], s.clicks);
        t.Keys.Hold(KeyCode.Escape);
        t.Step();
        Assert.Equal(["B11", "B22"], s.clicks);
        // The pause bound to the same key sees no press this frame.
        Assert.False(Input.GetKeyDown(KeyCode.Escape));
    }

    [Fact]
    public void Hidden_and_disabled_buttons_are_skipped_and_a_modal_layer_without_a_scope_holds_the_keys()
    {
        using var t = new TestHost();
        var s = Build(t);
        s.grid[1, 2].interactable = false;
        s.grid[1, 0].gameObject.AddComponent<CanvasGroup>().alpha = 0f;
        t.Step();
        Assert.DoesNotContain(s.grid[1, 2], t.Host.ui.FocusableButtons());
        Assert.DoesNotContain(s.grid[1, 0], t.Host.ui.FocusableButtons());
        Tap(t, KeyCode.RightArrow);
        // Past the disabled one, the nearest in that direction off to the side.
        Assert.NotSame(s.grid[1, 2], t.Host.ui.Focused);

        var ad = new SceneObject("Ad");
        ad.AddComponent<RectTransform>().Stretch();
        ad.AddComponent<Canvas>().sortingOrder = 100;
        ad.GetComponent<Canvas>()!.modal = true;
        t.Step();
        var before = t.Host.ui.Focused;
        Tap(t, KeyCode.DownArrow);
        Tap(t, KeyCode.Return);
        Assert.Same(before, t.Host.ui.Focused);
        Assert.Empty(s.clicks);
    }
}
