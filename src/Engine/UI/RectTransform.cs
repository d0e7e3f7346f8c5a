using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The layout of a widget inside its parent's rectangle: anchors and pivot in 0..1 with the
/// origin at the top left, an offset from the anchor point and a size added to the anchor span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition;
    public Vector2 SizeDelta = new(100, 100);

    /// <summary>Fills the parent, inset by the given margin.</summary>
    public void Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2 * margin, -2 * margin);
    }

    /// <summary>Places a fixed-size box at an anchor point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivotPoint = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivotPoint ?? anchor;
        AnchoredPosition = offset;
        SizeDelta = size;
    }

    /// <summary>The rectangle in reference units of its canvas, for a given window size.</summary>
    public Rect GetRect(int screenWidth, int screenHeight)
    {
        Rect parentRect;
        var parentRt = transform.Parent?.GameObject.GetComponent<RectTransform>();
        var canvas = GameObject.GetComponent<Canvas>();
        if (canvas != null) return canvas.SpaceFor(screenWidth, screenHeight);
        var room = GameObject.GetComponent<LayoutRoom>();
        if (room != null) return room.SpaceFor(screenWidth, screenHeight);
        if (parentRt == null)
            parentRect = Canvas.ReferenceRectFor(screenWidth, screenHeight);
        else
            parentRect = parentRt.GetRect(screenWidth, screenHeight);
        float ax0 = parentRect.X + parentRect.Width * AnchorMin.X;
        float ay0 = parentRect.Y + parentRect.Height * AnchorMin.Y;
        float ax1 = parentRect.X + parentRect.Width * AnchorMax.X;
        float ay1 = parentRect.Y + parentRect.Height * AnchorMax.Y;
        float w = ax1 - ax0 + SizeDelta.X;
        float h = ay1 - ay0 + SizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * Pivot.X + AnchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * Pivot.Y + AnchoredPosition.Y;
        return new Rect(px - Pivot.X * w, py - Pivot.Y * h, w, h);
    }

    /// <summary>The rectangle in window pixels.</summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight)
    {
        var r = GetRect(screenWidth, screenHeight);
        float s = PixelScale(screenWidth, screenHeight);
        return new Rect(r.X * s, r.Y * s, r.Width * s, r.Height * s);
    }

    /// <summary>Reference units of this box's canvas (or layer of its own room) to window pixels, its layout scale included.</summary>
    public float PixelScale(int screenWidth, int screenHeight) => Canvas.ScaleFor(screenWidth, screenHeight) * Zoom(screenWidth, screenHeight);

    /// <summary>How much larger than designed this box is drawn: by its nearest room, a layer's or its canvas's.</summary>
    public float Zoom(int screenWidth, int screenHeight)
    {
        for (var t = transform; t != null; t = t.Parent)
        {
            var go = t.GameObject;
            if (go.GetComponent<Canvas>() is { } c) return c.ZoomFor(screenWidth, screenHeight);
            if (go.GetComponent<LayoutRoom>() is { } room) return room.ZoomFor(screenWidth, screenHeight);
            if (go.GetComponent<RectTransform>() == null) return 1f;
        }
        return 1f;
    }
}
