namespace Engine.UI;

public enum TextAnchor
{
    UpperLeft,
    UpperCenter,
    UpperRight,
    MiddleLeft,
    MiddleCenter,
    MiddleRight,
    LowerLeft,
    LowerCenter,
    LowerRight,
}

/// <summary>
/// Text in a box. Rich text understands &lt;b&gt;, &lt;color=#rrggbb&gt; and &lt;size=N&gt;;
/// long lines wrap inside the box.
/// </summary>
public sealed class Text : Graphic
{
    public string text = "";
    public float fontSize = 28f;
    public TextAnchor alignment = TextAnchor.MiddleCenter;
    public bool richText = true;
    public bool wrap = true;
    public bool bold;

    /// <summary>A dark edge so text reads on any background.</summary>
    public bool shadow = true;

    public Text()
    {
        raycastTarget = false;
    }
}
