namespace Engine.UI;

/// <summary>
/// A box showing part of a taller content box, scrolled up and down: the keyboard and pad focus
/// brings the focused button into view, the mouse wheel over the box moves it. Drawing and the
/// pointer are held to the box, so what is scrolled out of it is neither seen nor pressed.
/// </summary>
public sealed class ScrollView : Behaviour
{
    /// <summary>The scrolled box: a child placed at the top, as tall as what it holds.</summary>
    public RectTransform? Content;

    /// <summary>How far down the content is scrolled, in reference units.</summary>
    public float Offset;

    /// <summary>Reference units one notch of the wheel scrolls.</summary>
    public float WheelStep = 80f;

    /// <summary>Room kept above and below a focused button brought into view.</summary>
    public float FocusMargin = 12f;

    // The focused button last brought into view: a wheel turn leaves it be until the focus moves.
    Button? lastShown;

    /// <summary>How far the content can scroll: its height beyond the box's.</summary>
    public float Range
    {
        get
        {
            var host = EngineHost.Current;
            var rt = GetComponent<RectTransform>();
            if (host == null || rt == null || Content == null) return 0f;
            return MathF.Max(0f, Content.SizeDelta.Y - rt.GetRect(host.ScreenWidth, host.ScreenHeight).Height);
        }
    }

    protected internal override void LateUpdate() => Follow();

    /// <summary>Scrolls by the wheel and to the focused button now, and places the content.</summary>
    public void Follow()
    {
        var host = EngineHost.Current;
        var rt = GetComponent<RectTransform>();
        if (host == null || rt == null || Content == null) return;
        int w = host.ScreenWidth, h = host.ScreenHeight;
        var view = rt.GetRect(w, h);
        var screen = rt.GetScreenRect(w, h);
        float wheel = host.Input.Device.Wheel;
        if (wheel != 0f && screen.Contains(host.Input.PointerPosition)) Offset -= wheel * WheelStep;

        var focused = host.Ui.Focused;
        // A focus the pointer moved (hovering a half-shown tile) leaves the list where it is.
        if (focused != null && focused != lastShown && (host.Ui.FocusVisible || focused != host.Ui.HoveredButton))
        {
            lastShown = focused;
            if (focused.transform.IsChildOf(Content.transform))
            {
                var f = focused.GetComponent<RectTransform>()!.GetRect(w, h);
                if (f.Y < view.Y + FocusMargin) Offset -= view.Y + FocusMargin - f.Y;
                else if (f.YMax > view.YMax - FocusMargin) Offset += f.YMax - (view.YMax - FocusMargin);
            }
        }
        Offset = Math.Clamp(Offset, 0f, Range);
        Content.AnchoredPosition = new System.Numerics.Vector2(Content.AnchoredPosition.X, -Offset);
    }
}
