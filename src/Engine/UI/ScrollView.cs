namespace Engine.UI;

/// <summary>
/// A box showing part of a taller content box, scrolled up and down: the keyboard and pad focus
/// brings the focused button into view, the mouse wheel over the box moves it. Drawing and the
/// pointer are held to the box, so what is scrolled out of it is neither seen nor pressed.
/// </summary>
public sealed class ScrollView : Behaviour
{
    /// <summary>The scrolled box: a child placed at the top, as tall as what it holds (none: whichever child is shown, as pages).</summary>
    public RectTransform? Content;

    RectTransform? Scrolled
    {
        get
        {
            if (Content != null) return Content;
            for (int i = 0; i < transform.ChildCount; i++)
                if (transform.GetChild(i).GameObject.ActiveSelf) return transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            return null;
        }
    }

    /// <summary>How far down the content is scrolled, in reference units.</summary>
    public float Offset;

    /// <summary>Reference units one notch of the wheel scrolls.</summary>
    public float WheelStep = 80f;

    /// <summary>
    /// The arrow keys and the pad's stick scroll it while the focus is on nothing
    /// inside it (a list of text with no buttons of its own).
    /// </summary>
    public bool KeysScroll;

    /// <summary>Reference units a second of a held key scrolls.</summary>
    public float KeySpeed = 600f;

    /// <summary>Room kept above and below a focused button brought into view.</summary>
    public float FocusMargin = 12f;

    RectTransform? shownContent;

    // The focused button last brought into view: a wheel turn leaves it be until the focus moves.
    Button? lastShown;

    /// <summary>How far the content can scroll: its height beyond the box's.</summary>
    public float Range
    {
        get
        {
            var host = EngineHost.Current;
            var rt = GetComponent<RectTransform>();
            var content = Scrolled;
            if (host == null || rt == null || content == null) return 0f;
            return MathF.Max(0f, content.SizeDelta.Y - rt.GetRect(host.ScreenWidth, host.ScreenHeight).Height);
        }
    }

    protected internal override void LateUpdate() => Follow();

    /// <summary>Scrolls by the wheel and to the focused button now, and places the content.</summary>
    public void Follow()
    {
        var host = EngineHost.Current;
        var rt = GetComponent<RectTransform>();
        var content = Scrolled;
        if (host == null || rt == null || content == null) return;
        if (content != shownContent)
        {
            // Another page: from its top.
            shownContent = content;
            Offset = 0f;
        }
        var screen = rt.GetScreenRect(host.ScreenWidth, host.ScreenHeight);
        float wheel = host.Input.Device.Wheel;
        if (wheel != 0f && screen.Contains(host.Input.PointerPosition)) Offset -= wheel * WheelStep;

        var focused = host.Ui.Focused;
        if (KeysScroll && (focused == null || !focused.transform.IsChildOf(content.transform)))
        {
            var input = host.Input;
            float dir = (input.GetKey(KeyCode.DownArrow) || input.GetKey(KeyCode.S) || input.Device.Stick.Y < -0.5f ? 1f : 0f)
                - (input.GetKey(KeyCode.UpArrow) || input.GetKey(KeyCode.W) || input.Device.Stick.Y > 0.5f ? 1f : 0f);
            Offset += dir * KeySpeed * Time.unscaledDeltaTime;
        }
        // A focus the pointer moved (hovering a half-shown tile) leaves the list where it is.
        if (focused != null && focused != lastShown && (host.Ui.FocusVisible || focused != host.Ui.HoveredButton))
        {
            lastShown = focused;
            if (focused.transform.IsChildOf(content.transform)) Reveal(focused.GetComponent<RectTransform>()!);
        }
        Place(content);
    }

    /// <summary>Scrolls just far enough that a box inside the content lies in view (with the margin).</summary>
    public void Reveal(RectTransform box)
    {
        var host = EngineHost.Current;
        var rt = GetComponent<RectTransform>();
        var content = Scrolled;
        if (host == null || rt == null || content == null || !box.transform.IsChildOf(content.transform)) return;
        int w = host.ScreenWidth, h = host.ScreenHeight;
        var view = rt.GetRect(w, h);
        var f = box.GetRect(w, h);
        if (f.Y < view.Y + FocusMargin) Offset -= view.Y + FocusMargin - f.Y;
        else if (f.YMax > view.YMax - FocusMargin) Offset += f.YMax - (view.YMax - FocusMargin);
        Place(content);
    }

    void Place(RectTransform content)
    {
        Offset = Math.Clamp(Offset, 0f, Range);
        content.AnchoredPosition = new System.Numerics.Vector2(content.AnchoredPosition.X, -Offset);
    }
}
