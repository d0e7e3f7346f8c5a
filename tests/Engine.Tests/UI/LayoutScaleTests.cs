using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The interface grows by the layout scale as far as a canvas's (or a layer's) room fits the
/// window, and a scrolling list shows, and takes presses on, only what lies inside it.
/// </summary>
public sealed class LayoutScaleTests
{
    static RectTransform Box(Transform parent, string name, Vector2 at, Vector2 size)
    {
        var go = new SceneObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.Place(Vector2.Zero, at, size, Vector2.Zero);
        return rt;
    }

    [Theory]
    // room, layout scale: the zoom it gets in a 1280x720 window
    [InlineData(1280f, 720f, 2f, 1f)]
    [InlineData(640f, 360f, 2f, 2f)]
    [InlineData(640f, 360f, 1.5f, 1.5f)]
    [InlineData(800f, 400f, 2f, 1.6f)]
    [InlineData(1000f, 300f, 2f, 1.28f)]
    [InlineData(2000f, 1000f, 2f, 1f)]
    [InlineData(640f, 360f, 0.5f, 1f)]
    public void A_room_grows_by_the_scale_as_far_as_it_fits(float width, float height, float scale, float zoom)
    {
        Assert.Equal(zoom, Canvas.Zoom(new Vector2(width, height), 1280, 720, scale), 3);
    }

    [Fact]
    public void A_grown_canvas_lays_its_boxes_out_in_less_room_and_draws_them_larger()
    {
        using var t = new TestHost();
        RectTransform? corner = null, layered = null;
        t.Start("scaled", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>().MinSpace = new Vector2(640, 360);
            corner = new SceneObject("Corner", canvas.transform).AddComponent<RectTransform>();
            corner.Place(new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
            // A layer of its own room inside the same canvas grows only as far as that room fits.
            var layer = new SceneObject("Layer", canvas.transform);
            layer.AddComponent<RectTransform>().Stretch();
            layer.AddComponent<LayoutRoom>().MinSpace = new Vector2(1024, 576);
            layered = Box(layer.transform, "Dialog", new Vector2(0, 0), new Vector2(100, 50));
        });
        t.Host.Ui.LayoutScale = 2f;
        // Anchored to the bottom right, it keeps its corner and doubles in size.
        var r = corner!.GetScreenRect(1280, 720);
        Assert.Equal(new Vector2(1280 - 20 - 200, 720 - 20 - 100), new Vector2(r.X, r.Y));
        Assert.Equal(new Vector2(200, 100), new Vector2(r.Width, r.Height));
        Assert.Equal(1.25f, layered!.Zoom(1280, 720), 3);
        Assert.Equal(125f, layered.GetScreenRect(1280, 720).Width, 3);
        t.Host.Ui.LayoutScale = 1f;
        Assert.Equal(100f, corner.GetScreenRect(1280, 720).Width, 3);
    }

    sealed class List
    {
        public ScrollView view = null!;
        public Button[] buttons = new Button[10];
        public readonly List<int> clicks = new();
    }

    static List Build(TestHost t)
    {
        var l = new List();
        t.Start("list", () =>
        {
            var canvas = new SceneObject("Canvas");
            canvas.AddComponent<RectTransform>().Stretch();
            canvas.AddComponent<Canvas>();
            var view = Box(canvas.transform, "View", new Vector2(100, 100), new Vector2(300, 300));
            var content = Box(view.transform, "Content", Vector2.Zero, new Vector2(300, 1000));
            for (int i = 0; i < l.buttons.Length; i++)
            {
                var rt = Box(content.transform, "B" + i, new Vector2(0, i * 100), new Vector2(300, 80));
                rt.GameObject.AddComponent<Image>();
                var b = rt.GameObject.AddComponent<Button>();
                int at = i;
                b.OnClick.AddListener(() => l.clicks.Add(at));
                l.buttons[i] = b;
            }
            l.view = view.GameObject.AddComponent<ScrollView>();
            l.view.Content = content;
            var scope = canvas.AddComponent<FocusScope>();
            scope.DefaultButton = l.buttons[0];
        });
        t.Step();
        return l;
    }

    static void Click(TestHost t, float x, float y)
    {
        t.Keys.PointAt(x, y);
        t.Keys.Hold(KeyCode.Mouse0);
        t.Step();
        t.Keys.Release(KeyCode.Mouse0);
        t.Step();
    }

    [Fact]
    public void The_focus_brings_a_button_into_the_list_and_what_lies_outside_takes_no_press()
    {
        using var t = new TestHost();
        var l = Build(t);
        Assert.Equal(700f, l.view.Range);
        // Button 3 lies just under the box: a press on it there finds nothing.
        Click(t, 200, 100 + 3 * 100 + 40);
        Assert.Empty(l.clicks);

        t.Host.Ui.Focus(l.buttons[7]);
        t.Step();
        var r = l.buttons[7].GetComponent<RectTransform>()!.GetScreenRect(1280, 720);
        Assert.True(r.Y >= 100 && r.YMax <= 400, $"button 7 at {r.Y}..{r.YMax}");
        Click(t, 200, r.Y + r.Height / 2);
        Assert.Equal([7], l.clicks);

        // Button 0 now lies above the box: the press goes to nothing, not to it.
        Click(t, 200, 50);
        Assert.Equal([7], l.clicks);
    }

    [Fact]
    public void The_wheel_scrolls_within_the_content_and_not_past_its_ends()
    {
        using var t = new TestHost();
        var l = Build(t);
        t.Keys.PointAt(200, 200);
        t.Keys.Wheel = -1f;
        t.Step(3);
        Assert.Equal(3 * l.view.WheelStep, l.view.Offset, 3);
        t.Step(20);
        Assert.Equal(l.view.Range, l.view.Offset, 3);
        t.Keys.Wheel = 1f;
        t.Step(30);
        Assert.Equal(0f, l.view.Offset, 3);
        // Away from the box the wheel leaves it be.
        t.Keys.PointAt(800, 200);
        t.Keys.Wheel = -1f;
        t.Step(3);
        Assert.Equal(0f, l.view.Offset, 3);
    }
}
