using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The interface font's measurements without a window: the advances the rasteriser gives, read on
/// the processor only, so text can be laid out headless (the layout checks) exactly as drawn.
/// </summary>
internal sealed unsafe class FontMetrics : IGlyphMetrics
{
    readonly Dictionary<int, float> regular;
    readonly Dictionary<int, float> bold;

    public float Ascent { get; }
    public float LineHeight { get; }

    FontMetrics(Dictionary<int, float> regular, Dictionary<int, float> bold, float ascent, float lineHeight)
    {
        this.regular = regular;
        this.bold = bold;
        Ascent = ascent;
        LineHeight = lineHeight;
    }

    public float Advance(int codepoint, bool wantBold)
    {
        var face = wantBold ? bold : regular;
        return face.TryGetValue(codepoint, out float a) ? a : face.TryGetValue('?', out float q) ? q : 0.5f;
    }

    /// <summary>Reads DejaVuSans.ttf and its bold cut from a folder; none when the regular cut is missing.</summary>
    public static FontMetrics? Load(string folder)
    {
        string regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        if (!File.Exists(regularPath)) return null;
        var regularBytes = File.ReadAllBytes(regularPath);
        if (!FontSet.TryVerticalMetrics(regularBytes, out float ascent, out float descent, out float gap)) return null;
        float height = ascent - descent;
        var codepoints = FontSet.Codepoints();
        var regular = Advances(regularBytes, codepoints, height);
        if (regular == null) return null;
        string boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        var bold = File.Exists(boldPath) ? Advances(File.ReadAllBytes(boldPath), codepoints, height) : null;
        return new FontMetrics(regular, bold ?? regular, ascent, height + gap);
    }

    // Advances in em units, as the drawn font has them: measured at the atlas size, which is the line height.
    static Dictionary<int, float>? Advances(byte[] ttf, int[] codepoints, float lineHeightPerEm)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, ttf.Length, FontSet.AtlasSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return null;
        var advances = new Dictionary<int, float>(codepoints.Length);
        float perPixel = lineHeightPerEm / FontSet.AtlasSize;
        for (int i = 0; i < codepoints.Length; i++)
        {
            var g = glyphs[i];
            float advance = g.AdvanceX != 0 ? g.AdvanceX : g.Image.Width;
            advances.TryAdd(g.Value, advance * perPixel);
        }
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return advances;
    }
}
