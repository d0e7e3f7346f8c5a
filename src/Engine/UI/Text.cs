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
    public string Value = "";
    public float FontSize = 28f;
    public TextAnchor Alignment = TextAnchor.MiddleCenter;
    public bool RichText = true;
    public bool Wrap = true;
    public bool Bold;

    /// <summary>A dark edge so text reads on any background.</summary>
    public bool Shadow = true;

    public Text()
    {
        RaycastTarget = false;
    }
}
