using System.Buffers.Binary;
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The interface font in a regular and a bold cut, rasterised once at a large size with
/// mipmaps so it stays smooth when drawn small. Falls back to raylib's built-in font when the
/// bundled files are missing.
/// </summary>
internal sealed unsafe class FontSet : IGlyphMetrics, IDisposable
{
    public const int AtlasSize = 96;
    const int IndexLimit = 0x2800;

    readonly Face regular;
    readonly Face bold;
    readonly bool ownsFonts;

    public float Ascent { get; }
    public float LineHeight { get; }

    /// <summary>raylib sizes a font by its line height; this turns an em size into that.</summary>
    public float RaylibSizePerEm { get; }

    public bool IsBundled => ownsFonts;

    sealed class Face
    {
        public Font font;
        public int[] index = [];
        public float[] advance = [];
        public int fallback;
    }

    FontSet(Face regular, Face bold, bool owns, float ascent, float lineHeight, float sizePerEm)
    {
        this.regular = regular;
        this.bold = bold;
        ownsFonts = owns;
        Ascent = ascent;
        LineHeight = lineHeight;
        RaylibSizePerEm = sizePerEm;
    }

    /// <summary>Loads DejaVuSans.ttf and DejaVuSans-Bold.ttf from a folder (after the window opened).</summary>
    public static FontSet Load(string folder)
    {
        string regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        string boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        if (File.Exists(regularPath))
        {
            var regularBytes = File.ReadAllBytes(regularPath);
            if (TryVerticalMetrics(regularBytes, out float ascent, out float descent, out float gap))
            {
                var codepoints = Codepoints();
                var r = LoadFace(regularBytes, codepoints);
                var b = File.Exists(boldPath) ? LoadFace(File.ReadAllBytes(boldPath), codepoints) : r;
                if (r != null && b != null)
                {
                    float height = ascent - descent;
                    // Advances were measured at the atlas size, which is the line height in pixels.
                    Scale(r, height);
                    if (b != r) Scale(b, height);
                    return new FontSet(r, b, true, ascent, height + gap, height);
                }
            }
        }
        var def = new Face { font = Raylib.GetFontDefault() };
        BuildIndex(def);
        Scale(def, 1f);
        return new FontSet(def, def, false, 0.8f, 1.2f, 1f);
    }

    static Face? LoadFace(byte[] ttf, int[] codepoints)
    {
        Font font;
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
        {
            sbyte* ext = stackalloc sbyte[] { (sbyte)'.', (sbyte)'t', (sbyte)'t', (sbyte)'f', 0 };
            font = Raylib.LoadFontFromMemory(ext, data, ttf.Length, AtlasSize, cps, codepoints.Length);
        }
        if (font.GlyphCount <= 0 || font.Texture.Id == 0) return null;
        Raylib.GenTextureMipmaps(ref font.Texture);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        var face = new Face { font = font };
        BuildIndex(face);
        return face;
    }

    static void BuildIndex(Face face)
    {
        var f = face.font;
        face.index = new int[IndexLimit];
        Array.Fill(face.index, -1);
        face.advance = new float[f.GlyphCount];
        for (int i = 0; i < f.GlyphCount; i++)
        {
            int cp = f.Glyphs[i].Value;
            if ((uint)cp < IndexLimit && face.index[cp] < 0) face.index[cp] = i;
            var g = f.Glyphs[i];
            face.advance[i] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        }
        face.fallback = face.index['?'] >= 0 ? face.index['?'] : 0;
    }

    /// <summary>Turns advances measured at the atlas size into em units.</summary>
    static void Scale(Face face, float lineHeightPerEm)
    {
        float perPixel = lineHeightPerEm / face.font.BaseSize;
        for (int i = 0; i < face.advance.Length; i++) face.advance[i] *= perPixel;
    }

    /// <summary>Printable ASCII, Latin-1 and the symbols the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange([
            0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2122,
            0x2190, 0x2191, 0x2192, 0x2193, 0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x25CF,
            0x2605, 0x2606, 0x2665, 0x266A, 0x2713, 0x2714, 0x2715, 0x2716, 0x221E,
        ]);
        return list.ToArray();
    }

    /// <summary>
    /// Ascent, descent and line gap in em units from the font's 'head' and 'hhea' tables, which
    /// is what the rasteriser scales by.
    /// </summary>
    internal static bool TryVerticalMetrics(ReadOnlySpan<byte> ttf, out float ascent, out float descent, out float lineGap)
    {
        ascent = descent = lineGap = 0f;
        if (ttf.Length < 12) return false;
        int tables = BinaryPrimitives.ReadUInt16BigEndian(ttf[4..]);
        int unitsPerEm = 0, hhea = -1;
        for (int t = 0; t < tables; t++)
        {
            int rec = 12 + t * 16;
            if (rec + 16 > ttf.Length) return false;
            var tag = ttf.Slice(rec, 4);
            int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(ttf[(rec + 8)..]);
            if (tag.SequenceEqual("head"u8) && offset + 20 <= ttf.Length)
                unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(ttf[(offset + 18)..]);
            else if (tag.SequenceEqual("hhea"u8) && offset + 10 <= ttf.Length)
                hhea = offset;
        }
        if (unitsPerEm <= 0 || hhea < 0) return false;
        ascent = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 4)..]) / (float)unitsPerEm;
        descent = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 6)..]) / (float)unitsPerEm;
        lineGap = BinaryPrimitives.ReadInt16BigEndian(ttf[(hhea + 8)..]) / (float)unitsPerEm;
        return ascent > 0f && ascent - descent > 0f;
    }

    Face FaceFor(bool wantBold) => wantBold ? bold : regular;

    int IndexOf(Face f, int codepoint)
    {
        if ((uint)codepoint < IndexLimit)
        {
            int i = f.index[codepoint];
            return i >= 0 ? i : f.fallback;
        }
        return f.fallback;
    }

    public float Advance(int codepoint, bool wantBold)
    {
        var f = FaceFor(wantBold);
        return f.advance[IndexOf(f, codepoint)];
    }

    /// <summary>Draws one character with its line box's top-left at pos, at an em size in pixels.</summary>
    public void DrawGlyph(int codepoint, bool wantBold, Vector2 pos, float emSize, Raylib_cs.Color tint)
    {
        var face = FaceFor(wantBold);
        var font = face.font;
        int i = IndexOf(face, codepoint);
        float scale = emSize * RaylibSizePerEm / font.BaseSize;
        var rec = font.Recs[i];
        var g = font.Glyphs[i];
        float pad = font.GlyphPadding;
        var src = new Rectangle(rec.X - pad, rec.Y - pad, rec.Width + 2 * pad, rec.Height + 2 * pad);
        // Whole-pixel origins keep small text sharp.
        var dst = new Rectangle(MathF.Round(pos.X) + (g.OffsetX - pad) * scale, MathF.Round(pos.Y) + (g.OffsetY - pad) * scale, src.Width * scale, src.Height * scale);
        Raylib.DrawTexturePro(font.Texture, src, dst, Vector2.Zero, 0f, tint);
    }

    public void Dispose()
    {
        if (!ownsFonts) return;
        Raylib.UnloadFont(regular.font);
        if (bold != regular) Raylib.UnloadFont(bold.font);
    }
}
