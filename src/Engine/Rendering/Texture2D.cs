namespace Engine.Rendering;

/// <summary>An RGBA image made in code (icons, stars, ad pictures) or loaded from a file.</summary>
public sealed class Texture2D
{
    public string Name;
    public readonly int Width;
    public readonly int Height;

    /// <summary>RGBA bytes, rows from the top.</summary>
    public readonly byte[] Pixels;

    /// <summary>Bumped after a change to pixels so the backend uploads again.</summary>
    public int Version;

    [NotCopied] public object? BackendHandle;

    public Texture2D(string name, int width, int height)
    {
        this.Name = name;
        this.Width = width;
        this.Height = height;
        Pixels = new byte[width * height * 4];
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        Pixels[i] = (byte)(Mathf.Clamp01(c.R) * 255f + 0.5f);
        Pixels[i + 1] = (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f);
        Pixels[i + 2] = (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f);
        Pixels[i + 3] = (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void Apply() => Version++;

    public override string ToString() => Name;
}
