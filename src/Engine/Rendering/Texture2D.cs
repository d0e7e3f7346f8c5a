namespace Engine.Rendering;

/// <summary>An RGBA image made in code (icons, stars, ad pictures) or loaded from a file.</summary>
public sealed class Texture2D
{
    public string name;
    public readonly int width;
    public readonly int height;

    /// <summary>RGBA bytes, rows from the top.</summary>
    public readonly byte[] pixels;

    /// <summary>Bumped after a change to pixels so the backend uploads again.</summary>
    public int version;

    [NotCopied] public object? backendHandle;

    public Texture2D(string name, int width, int height)
    {
        this.name = name;
        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height) return;
        int i = (y * width + x) * 4;
        pixels[i] = (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f);
        pixels[i + 1] = (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f);
        pixels[i + 2] = (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f);
        pixels[i + 3] = (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * width + x) * 4;
        return Color.FromBytes(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    public void Apply() => version++;

    public override string ToString() => name;
}
