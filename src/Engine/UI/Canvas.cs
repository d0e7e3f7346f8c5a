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

    protected internal override void OnEnable() => EngineHost.Current?.Register(this);
    protected internal override void OnDisable() => EngineHost.Current?.Unregister(this);

    /// <summary>Reference units to window pixels.</summary>
    public static float ScaleFor(int screenWidth, int screenHeight) =>
        MathF.Max(0.01f, MathF.Min(screenWidth / ReferenceWidth, screenHeight / ReferenceHeight));

    /// <summary>The canvas rectangle in reference units for a window: 1280x720 or wider or taller.</summary>
    public static Rendering.Rect ReferenceRectFor(int screenWidth, int screenHeight)
    {
        float s = ScaleFor(screenWidth, screenHeight);
        return new Rendering.Rect(0, 0, screenWidth / s, screenHeight / s);
    }
}
