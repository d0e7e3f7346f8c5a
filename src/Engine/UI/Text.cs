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
    string value = "";
    string? key;
    TextTable? table;
    int version;

    /// <summary>What the text shows; setting it puts aside a key the text was reading.</summary>
    public string Value
    {
        get
        {
            if (key != null && table != null && version != table.Version)
            {
                // A key the table lacks keeps the text given with it (a kit's own words).
                if (table.TryGet(key, out var t)) value = t;
                else if (value.Length == 0) value = key;
                version = table.Version;
            }
            return value;
        }
        set
        {
            this.value = value ?? "";
            key = null;
        }
    }

    /// <summary>
    /// The key of the running host's text table this text reads; it reads again whenever the
    /// language changes.
    /// </summary>
    public string? Key
    {
        get => key;
        set
        {
            table = EngineHost.Current?.Texts;
            key = value;
            version = -1;
            if (value == null || table == null) this.value = value ?? this.value;
        }
    }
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
