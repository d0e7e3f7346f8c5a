using Engine.Rendering;

namespace Engine.UI;

public enum ImageType
{
    Simple,
    Sliced,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>A coloured or textured box; as a filled image it shows only a fraction of itself.</summary>
public sealed class Image : Graphic
{
    public Texture2D? Sprite;
    public ImageType Type;
    public FillMethod FillMethod;
    float _fill = 1f;

    /// <summary>Corner rounding in reference units (panels and buttons look finished with it).</summary>
    public float CornerRadius;

    /// <summary>An outline in reference units, drawn in outlineColor.</summary>
    public float Outline;
    public Color OutlineColor = new(0, 0, 0, 0.6f);
    public bool PreserveAspect;

    /// <summary>0..1, clamped; only Filled images use it.</summary>
    public float FillAmount
    {
        get => _fill;
        set => _fill = Mathf.Clamp01(float.IsNaN(value) ? 0f : value);
    }
}
