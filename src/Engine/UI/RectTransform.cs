using System.Numerics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The layout of a widget inside its parent's rectangle: anchors and pivot in 0..1 with the
/// origin at the top left, an offset from the anchor point and a size added to the anchor span.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>Fills the parent, inset by the given margin.</summary>
    public void Stretch(float margin = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        pivot = new Vector2(0.5f, 0.5f);
        anchoredPosition = Vector2.Zero;
        sizeDelta = new Vector2(-2 * margin, -2 * margin);
    }

    /// <summary>Places a fixed-size box at an anchor point of the parent.</summary>
    public void Place(Vector2 anchor, Vector2 offset, Vector2 size, Vector2? pivotPoint = null)
    {
        anchorMin = anchorMax = anchor;
        pivot = pivotPoint ?? anchor;
        anchoredPosition = offset;
        sizeDelta = size;
    }

    /// <summary>The rectangle in reference units of its canvas, for a given window size.</summary>
    public Rect GetRect(int screenWidth, int screenHeight)
    {
        Rect parentRect;
        var parentRt = transform.parent?.gameObject.GetComponent<RectTransform>();
        if (parentRt == null || gameObject.GetComponent<Canvas>() != null)
            parentRect = Canvas.ReferenceRectFor(screenWidth, screenHeight);
        else
            parentRect = parentRt.GetRect(screenWidth, screenHeight);
        if (gameObject.GetComponent<Canvas>() != null) return parentRect;
        float ax0 = parentRect.x + parentRect.width * anchorMin.X;
        float ay0 = parentRect.y + parentRect.height * anchorMin.Y;
        float ax1 = parentRect.x + parentRect.width * anchorMax.X;
        float ay1 = parentRect.y + parentRect.height * anchorMax.Y;
        float w = ax1 - ax0 + sizeDelta.X;
        float h = ay1 - ay0 + sizeDelta.Y;
        float px = ax0 + (ax1 - ax0) * pivot.X + anchoredPosition.X;
        float py = ay0 + (ay1 - ay0) * pivot.Y + anchoredPosition.Y;
        return new Rect(px - pivot.X * w, py - pivot.Y * h, w, h);
    }

    /// <summary>The rectangle in window pixels.</summary>
    public Rect GetScreenRect(int screenWidth, int screenHeight)
    {
        var r = GetRect(screenWidth, screenHeight);
        float s = Canvas.ScaleFor(screenWidth, screenHeight);
        return new Rect(r.x * s, r.y * s, r.width * s, r.height * s);
    }
}
