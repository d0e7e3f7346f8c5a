using System.Numerics;
using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>
/// Lays the children of a box out in centred rows, left to right, wrapping after a number of
/// columns. A child's own scale shrinks its cell and everything inside it, since the interface
/// is laid out by rectangles rather than by transform scale.
/// </summary>
public sealed class GridLayout : Behaviour
{
    public Vector2 cellSize = new(140, 140);
    public Vector2 spacing = new(20, 20);

    /// <summary>Children per row; 0 fits as many as the box is wide.</summary>
    public int columns;

    /// <summary>With <see cref="columns"/> 0, no more than this many a row (0: no limit).</summary>
    public int maxColumns;

    /// <summary>
    /// The box takes the rows' height plus this room above and below (a list that scrolls);
    /// below 0 the box keeps its own height.
    /// </summary>
    public float fitPadding = -1f;

    /// <summary>Children per row at the last arrangement.</summary>
    public int PerRow { get; private set; } = 1;

    readonly Dictionary<Transform, float> applied = new();
    readonly List<Transform> active = new();

    protected override void Start() => Arrange();
    protected override void LateUpdate() => Arrange();

    /// <summary>Positions every active child now.</summary>
    public void Arrange()
    {
        var rt = GetComponent<RectTransform>();
        if (rt == null) return;
        var kids = transform.Children;
        active.Clear();
        for (int i = 0; i < kids.Count; i++)
            if (kids[i].GameObject.ActiveSelf) active.Add(kids[i]);
        if (active.Count == 0) return;

        var box = rt.GetRect(Engine.Screen.Width, Engine.Screen.Height);
        float scale = active[0].LocalScale.X <= 0f ? 1f : active[0].LocalScale.X;
        var cell = cellSize * scale;
        var gap = spacing * scale;
        int perRow = columns > 0 ? columns : Math.Max(1, (int)((box.Width + gap.X) / (cell.X + gap.X)));
        if (columns <= 0 && maxColumns > 0) perRow = Math.Min(perRow, maxColumns);
        PerRow = perRow;
        int rows = (active.Count + perRow - 1) / perRow;
        float totalHeight = rows * cell.Y + (rows - 1) * gap.Y;
        if (fitPadding >= 0f) rt.SizeDelta = new Vector2(rt.SizeDelta.X, totalHeight + 2 * fitPadding);
        for (int i = 0; i < active.Count; i++)
        {
            var child = active[i];
            ApplyScale(child);
            int row = i / perRow, col = i % perRow;
            int inRow = Math.Min(perRow, active.Count - row * perRow);
            float rowWidth = inRow * cell.X + (inRow - 1) * gap.X;
            var crt = child.GameObject.GetComponent<RectTransform>() ?? child.GameObject.AddComponent<RectTransform>();
            crt.AnchorMin = crt.AnchorMax = new Vector2(0.5f, 0.5f);
            crt.Pivot = new Vector2(0.5f, 0.5f);
            crt.SizeDelta = cell;
            crt.AnchoredPosition = new Vector2(
                -rowWidth / 2f + cell.X / 2f + col * (cell.X + gap.X),
                -totalHeight / 2f + cell.Y / 2f + row * (cell.Y + gap.Y));
        }
    }

    /// <summary>Shrinks the fixed sizes inside a scaled child once (texts, boxes, corners, outlines).</summary>
    void ApplyScale(Transform child)
    {
        float s = child.LocalScale.X;
        if (s <= 0f) s = 1f;
        float before = applied.TryGetValue(child, out var a) ? a : 1f;
        if (MathF.Abs(before - s) < 1e-4f) return;
        float k = s / before;
        applied[child] = s;
        for (int i = 0; i < child.ChildCount; i++) ScaleTree(child.GetChild(i), k);
        foreach (var img in child.GameObject.GetComponents<Image>())
        {
            img.CornerRadius *= k;
            img.Outline *= k;
        }
    }

    static void ScaleTree(Transform t, float k)
    {
        var go = t.GameObject;
        var rt = go.GetComponent<RectTransform>();
        if (rt != null)
        {
            rt.SizeDelta *= k;
            rt.AnchoredPosition *= k;
        }
        foreach (var c in go.Components)
        {
            switch (c)
            {
                case Text text: text.FontSize *= k; break;
                case Image img:
                    img.CornerRadius *= k;
                    img.Outline *= k;
                    break;
            }
        }
        for (int i = 0; i < t.ChildCount; i++) ScaleTree(t.GetChild(i), k);
    }
}
