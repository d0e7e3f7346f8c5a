namespace Engine.UI;

/// <summary>
/// A screen-space layer of widgets, laid out in a 1280x720 reference space scaled to the window.
/// Higher sorting orders draw on top and get the pointer first.
/// </summary>
public sealed class Canvas : Behaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    public int SortingOrder;

    /// <summary>While a modal canvas is up, canvases below it get no pointer.</summary>
    public bool Modal;

    /// <summary>
    /// The least room, in reference units, this canvas's layout is made for. The interface grows
    /// by the player's layout scale as far as this room still fits the window; a screen that lays
    /// itself out again for less room (fewer tiles a row, a list that scrolls) says so here.
    /// </summary>
    public System.Numerics.Vector2 MinSpace = new(ReferenceWidth, ReferenceHeight);

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);

    /// <summary>Reference units to window pixels, before any layout scale.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Max(0.01f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>The canvas rectangle in reference units for a window: 1280x720 or wider or taller.</summary>
    public static Rendering.Rect ReferenceRectFor(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new Rendering.Rect(0, 0, screenWidth / s, screenHeight / s);
    }

    /// <summary>
    /// How much larger than designed this canvas is drawn: the host's layout scale, held down to
    /// what keeps <see cref="MinSpace"/> inside the window, and never below 1.
    /// </summary>
    public float ZoomFor(int screenWidth, int screenHeight) => Zoom(MinSpace, screenWidth, screenHeight, EngineHost.Current?.Ui.LayoutScale ?? 1f);

    /// <summary>The zoom a layout needing <paramref name="room"/> gets at a layout scale.</summary>
    public static float Zoom(System.Numerics.Vector2 room, int screenWidth, int screenHeight, float layoutScale)
    {
        float want = Math.Clamp(layoutScale, 1f, 2f);
        var full = ReferenceRectFor(screenWidth, screenHeight);
        float fit = MathF.Min(room.X > 0f ? full.Width / room.X : want, room.Y > 0f ? full.Height / room.Y : want);
        return Math.Clamp(fit, 1f, want);
    }

    /// <summary>This canvas's rectangle in its own (zoomed) reference units.</summary>
    public Rendering.Rect SpaceFor(int screenWidth, int screenHeight)
    {
        var full = ReferenceRectFor(screenWidth, screenHeight);
        float z = ZoomFor(screenWidth, screenHeight);
        return new Rendering.Rect(0, 0, full.Width / z, full.Height / z);
    }

    /// <summary>This canvas's reference units to window pixels.</summary>
    public float PixelScaleFor(int screenWidth, int screenHeight) => ScaleFor(screenWidth, screenHeight) * ZoomFor(screenWidth, screenHeight);
}
