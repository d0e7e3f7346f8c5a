using Engine.Rendering;

namespace Engine.UI;

/// <summary>A texture drawn into a box.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture;
}
