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
        public Font Font;
        public int[] Index = [];
        public float[] Advance = [];
        public int Fallback;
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

    /// <summary>A face rasterised on a worker thread, waiting to go to the GPU.</summary>
    internal sealed class Rasterised
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public Image Atlas;
        public int Count;
    }

    /// <summary>The fonts being rasterised while the window opens.</summary>
    public sealed class Pending
    {
        internal Task<Rasterised?>? regular;
        internal Task<Rasterised?>? bold;
        internal float ascent, descent, gap;
    }

    /// <summary>
    /// Starts rasterising DejaVuSans.ttf and DejaVuSans-Bold.ttf from a folder on worker threads;
    /// nothing here needs the window, so it overlaps with opening it.
    /// </summary>
    public static Pending BeginLoad(string folder)
    {
        var pending = new Pending();
        string regularPath = Path.Combine(folder, "DejaVuSans.ttf");
        string boldPath = Path.Combine(folder, "DejaVuSans-Bold.ttf");
        byte[] regularBytes;
        try
        {
            if (!File.Exists(regularPath)) return pending;
            regularBytes = File.ReadAllBytes(regularPath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return pending;
        }
        if (!TryVerticalMetrics(regularBytes, out pending.ascent, out pending.descent, out pending.gap)) return pending;
        var codepoints = Codepoints();
        pending.regular = Task.Run(() => Rasterise(regularBytes, codepoints));
        pending.bold = Task.Run(() =>
        {
            try
            {
                return File.Exists(boldPath) ? Rasterise(File.ReadAllBytes(boldPath), codepoints) : null;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }
        });
        return pending;
    }

    static Rasterised? Rasterise(byte[] ttf, int[] codepoints)
    {
        var r = new Rasterised();
        fixed (byte* data = ttf)
        fixed (int* cps = codepoints)
            r.Glyphs = Raylib.LoadFontData(data, ttf.Length, AtlasSize, cps, codepoints.Length, FontType.Default);
        if (r.Glyphs == null) return null;
        r.Count = codepoints.Length;
        Rectangle* recs = null;
        r.Atlas = Raylib.GenImageFontAtlas(r.Glyphs, &recs, r.Count, AtlasSize, GlyphPadding, 0);
        r.Recs = recs;
        // The smaller levels are made here too, off the thread that opens the window.
        var atlas = r.Atlas;
        Raylib.ImageMipmaps(&atlas);
        r.Atlas = atlas;
        return r;
    }

    const int GlyphPadding = 4;

    /// <summary>Finishes a load begun before the window opened: uploads the atlases (needs the window).</summary>
    public static FontSet Load(Pending pending)
    {
        var r = pending.regular?.Result;
        var b = pending.bold?.Result;
        if (r != null)
        {
            float height = pending.ascent - pending.descent;
            var regular = Upload(r);
            var bold = b != null ? Upload(b) : regular;
            // Advances were measured at the atlas size, which is the line height in pixels.
            Scale(regular, height);
            if (bold != regular) Scale(bold, height);
            return new FontSet(regular, bold, true, pending.ascent, height + pending.gap, height);
        }
        if (b != null) Free(b);
        var def = new Face { Font = Raylib.GetFontDefault() };
        BuildIndex(def);
        Scale(def, 1f);
        return new FontSet(def, def, false, 0.8f, 1.2f, 1f);
    }

    /// <summary>Loads at once (the window must be open).</summary>
    public static FontSet Load(string folder) => Load(BeginLoad(folder));

    static Face Upload(Rasterised r)
    {
        var font = new Font
        {
            BaseSize = AtlasSize,
            GlyphCount = r.Count,
            GlyphPadding = GlyphPadding,
            Glyphs = r.Glyphs,
            Recs = r.Recs,
            Texture = Raylib.LoadTextureFromImage(r.Atlas),
        };
        Raylib.UnloadImage(r.Atlas);
        Raylib.SetTextureFilter(font.Texture, font.Texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        var face = new Face { Font = font };
        BuildIndex(face);
        return face;
    }

    /// <summary>Frees a rasterised face that will not be used.</summary>
    static void Free(Rasterised r)
    {
        Raylib.UnloadImage(r.Atlas);
        Raylib.UnloadFontData(r.Glyphs, r.Count);
        Raylib.MemFree(r.Recs);
    }

    static void BuildIndex(Face face)
    {
        var f = face.Font;
        face.Index = new int[IndexLimit];
        Array.Fill(face.Index, -1);
        face.Advance = new float[f.GlyphCount];
        for (int i = 0; i < f.GlyphCount; i++)
        {
            int cp = f.Glyphs[i].Value;
            if ((uint)cp < IndexLimit && face.Index[cp] < 0) face.Index[cp] = i;
            var g = f.Glyphs[i];
            face.Advance[i] = g.AdvanceX != 0 ? g.AdvanceX : f.Recs[i].Width;
        }
        face.Fallback = face.Index['?'] >= 0 ? face.Index['?'] : 0;
    }

    /// <summary>Turns advances measured at the atlas size into em units.</summary>
    static void Scale(Face face, float lineHeightPerEm)
    {
        float perPixel = lineHeightPerEm / face.Font.BaseSize;
        for (int i = 0; i < face.Advance.Length; i++) face.Advance[i] *= perPixel;
    }

    /// <summary>Printable ASCII, Latin-1 and the symbols the game's texts use.</summary>
    internal static int[] Codepoints()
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

    static int IndexOf(Face f, int codepoint)
    {
        if ((uint)codepoint < IndexLimit)
        {
            int i = f.Index[codepoint];
            return i >= 0 ? i : f.Fallback;
        }
        return f.Fallback;
    }

    public float Advance(int codepoint, bool wantBold)
    {
        var f = FaceFor(wantBold);
        return f.Advance[IndexOf(f, codepoint)];
    }

    /// <summary>Draws one character with its line box's top-left at pos, at an em size in pixels.</summary>
    public void DrawGlyph(int codepoint, bool wantBold, Vector2 pos, float emSize, Raylib_cs.Color tint)
    {
        var face = FaceFor(wantBold);
        var font = face.Font;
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
        Raylib.UnloadFont(regular.Font);
        if (bold != regular) Raylib.UnloadFont(bold.Font);
    }
}
