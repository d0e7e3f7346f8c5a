using Engine;
using Engine.UI;
using Game.Prefs;
using Game.Shell;

namespace Game.Tests.Controls;

/// <summary>
/// With the text at its largest, every screen and panel still lays its controls out apart at
/// 1280x720: no button lies over another of the same layer, where a press would hit the wrong one,
/// and no label lies over a button.
/// </summary>
public sealed class LargeTextLayoutTests
{
    public static TheoryData<string> Screens() => new(FocusWalkTests.Screens.Keys);

    [Theory]
    [MemberData(nameof(Screens))]
    public void No_control_lies_over_another_at_the_largest_text(string screen)
    {
        using var g = new GameHost(online: false);
        Comfort.SetTextScale(200);
        Assert.Equal(2f, g.Host.Ui.TextScale);
        FocusWalkTests.Screens[screen](g);
        g.Step(2);
        var shown = Component.FindObjectsOfType<Button>()
            .Where(b => b.IsActiveAndEnabled && b.GetComponentInParent<Canvas>() is { IsActiveAndEnabled: true })
            .Select(b => (b, canvas: Root(b), rect: b.GetComponent<RectTransform>()!.GetScreenRect(1280, 720)))
            .Where(x => x.rect.Width > 0 && x.rect.Height > 0)
            .ToList();
        Assert.NotEmpty(shown);
        var overlaps = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, ca, ra) = shown[i];
                var (b, cb, rb) = shown[j];
                if (ca != cb) continue;
                float w = MathF.Min(ra.XMax, rb.XMax) - MathF.Max(ra.X, rb.X);
                float h = MathF.Min(ra.YMax, rb.YMax) - MathF.Max(ra.Y, rb.Y);
                if (w > 0.5f && h > 0.5f) overlaps.Add(FocusDriver.PathOf(a) + " and " + FocusDriver.PathOf(b));
            }
        // A label of the same layer that is no part of a button stays off every button.
        foreach (var t in Component.FindObjectsOfType<Text>())
        {
            if (!t.IsActiveAndEnabled || t.Value.Length == 0 || t.GetComponentInParent<Button>() != null) continue;
            var rt = t.GetComponent<RectTransform>()!.GetScreenRect(1280, 720);
            var canvas = Root(t);
            foreach (var (b, cb, rb) in shown)
            {
                if (cb != canvas) continue;
                float w = MathF.Min(rt.XMax, rb.XMax) - MathF.Max(rt.X, rb.X);
                float h = MathF.Min(rt.YMax, rb.YMax) - MathF.Max(rt.Y, rb.Y);
                if (w > 0.5f && h > 0.5f) overlaps.Add("label " + t.GameObject.Name + " \"" + t.Value + "\" and " + FocusDriver.PathOf(b));
            }
        }
        Assert.True(overlaps.Count == 0, screen + ": " + string.Join("; ", overlaps));
    }

    static Canvas Root(Component b)
    {
        var c = b.GetComponentInParent<Canvas>()!;
        for (var t = c.transform.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<Canvas>() is { } outer) c = outer;
        return c;
    }
}
