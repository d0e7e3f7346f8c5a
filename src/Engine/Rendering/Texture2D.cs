namespace Engine.Rendering;

/// <summary>An RGBA image made in code (icons, stars, ad pictures) or loaded from a file.</summary>
public sealed class Texture2D
{
    public string Name;
    public readonly int Width;
    public readonly int Height;

    readonly byte[] pixels;
    Action<Texture2D>? paint;
    readonly object painting = new();

    /// <summary>RGBA bytes, rows from the top (painted first, for a picture painted when first needed).</summary>
    public byte[] Pixels
    {
        get
        {
            if (Volatile.Read(ref paint) != null) Paint();
            return pixels;
        }
    }

    /// <summary>The pixels are there: painted, or never deferred.</summary>
    public bool IsPainted => Volatile.Read(ref paint) == null;

    /// <summary>Bumped after a change to pixels so the backend uploads again.</summary>
    public int Version;

    [NotCopied] public object? BackendHandle;

    public Texture2D(string name, int width, int height)
    {
        this.Name = name;
        this.Width = width;
        this.Height = height;
        pixels = new byte[width * height * 4];
    }

    /// <summary>
    /// A picture painted (through <see cref="SetPixel"/>) when its pixels are first needed, on
    /// whichever thread asks first; one asking meanwhile waits for it.
    /// </summary>
    public Texture2D(string name, int width, int height, Action<Texture2D> paint) : this(name, width, height)
    {
        this.paint = paint;
    }

    void Paint()
    {
        lock (painting)
        {
            var p = paint;
            if (p == null) return;
            p(this);
            Volatile.Write(ref paint, null);
        }
    }

    public void SetPixel(int x, int y, Color c)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height) return;
        int i = (y * Width + x) * 4;
        // Straight into the bytes: a deferred painter calls this while it paints.
        pixels[i] = (byte)(Mathf.Clamp01(c.R) * 255f + 0.5f);
        pixels[i + 1] = (byte)(Mathf.Clamp01(c.G) * 255f + 0.5f);
        pixels[i + 2] = (byte)(Mathf.Clamp01(c.B) * 255f + 0.5f);
        pixels[i + 3] = (byte)(Mathf.Clamp01(c.A) * 255f + 0.5f);
    }

    public Color GetPixel(int x, int y)
    {
        int i = (y * Width + x) * 4;
        var px = Pixels;
        return Color.FromBytes(px[i], px[i + 1], px[i + 2], px[i + 3]);
    }

    public void Apply() => Version++;

    public override string ToString() => Name;
}
