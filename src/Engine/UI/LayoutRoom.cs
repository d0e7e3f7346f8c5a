using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A layer filling its canvas that grows by the layout scale on its own, as far as its own room
/// fits the window: a dialog among other layers of one canvas, held to what it needs rather than
/// to what the largest of them needs.
/// </summary>
public sealed class LayoutRoom : Component
{
    /// <summary>The least room, in reference units, the layer's layout is made for.</summary>
    public Vector2 MinSpace = new(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

    /// <summary>When set, the room follows this dialog's size as it changes, plus <see cref="Around"/>.</summary>
    public RectTransform? Dialog;

    /// <summary>The room kept round <see cref="Dialog"/>: margins, and anything beside it that must stay clear.</summary>
    public Vector2 Around;

    /// <summary>The room the layer needs now.</summary>
    public Vector2 Need => Dialog != null ? Dialog.SizeDelta + Around : MinSpace;

    public float ZoomFor(int screenWidth, int screenHeight) => Canvas.Zoom(Need, screenWidth, screenHeight, EngineHost.Current?.Ui.LayoutScale ?? 1f);

    public Rendering.Rect SpaceFor(int screenWidth, int screenHeight)
    {
        var full = Canvas.ReferenceRectFor(screenWidth, screenHeight);
        float z = ZoomFor(screenWidth, screenHeight);
        return new Rendering.Rect(0, 0, full.Width / z, full.Height / z);
    }
}
