using Engine.UI;

namespace Engine.Desktop;

/// <summary>One character placed by a layout: its box top-left in pixels inside the text box.</summary>
internal struct LaidGlyph
{
    public int Codepoint;
    /// <summary>
    /// X counts from the line's start while Build runs and from the box's left edge once Place has
    /// added the alignment offset; Y is set by Place.
    /// </summary>
    public float X, Y;

    /// <summary>Em size in pixels.</summary>
    public float Size;
    public float Advance;
    public bool Bold;
    /// <summary>
    /// False when no colour tag was open at this character; Color is then just the default value.
    /// </summary>
    public bool HasColor;
    public Color Color;
}

/// <summary>
/// Lays out a text in a box: rich-text tags (&lt;b&gt;, &lt;color=#rrggbb&gt;, &lt;size=N&gt;),
/// greedy word wrap at the box width (a word longer than a line breaks between characters),
/// explicit line breaks, and the nine alignments. Kept per text widget and rebuilt only when
/// the text, its size or its box changes.
/// </summary>
internal sealed class TextLayout
{
    struct Line
    {
        /// <summary>
        /// Glyph indices, End exclusive. They count spaces, so they no longer fit the array after
        /// RemoveSpaces.
        /// </summary>
        public int Start, End;
        public float Width, MaxSize;
    }

    LaidGlyph[] glyphs = new LaidGlyph[32];
    Line[] lines = new Line[4];
    int glyphCount, lineCount;

    // What the layout was built from.
    string? keyText;
    float keySize, keyScale, keyWidth, keyHeight;
    bool keyBold, keyRich, keyWrap, keyCut;
    TextAnchor keyAlign;
    bool built;

    public int Count => glyphCount;
    /// <summary>
    /// Not checked against Count: slots past it may hold glyphs of an earlier, longer text. A later
    /// build overwrites the slots, so a reference should not be kept across one.
    /// </summary>
    public ref readonly LaidGlyph this[int i] => ref glyphs[i];
    /// <summary>
    /// Zero before the first build and at least one after it, since Build ends a line even for an
    /// empty text.
    /// </summary>
    public int LineCount => lineCount;

    /// <summary>Size of the laid-out block in pixels.</summary>
    public float Width { get; private set; }
    public float Height { get; private set; }

    /// <summary>A word was longer than the box's width and broke between its characters.</summary>
    public bool WordBroken { get; private set; }

    /// <summary>A line that does not wrap was too long for its box even at the smallest size and ends in "…" at its edge.</summary>
    public bool Cut { get; private set; }

    /// <summary>The block fits its box whole: no line wider, no taller, no word broken.</summary>
    public bool Fits => !WordBroken && Width <= keyWidth + 0.5f && Height <= keyHeight + 0.5f;

    /// <summary>How far below its designed size a text that does not fit may go.</summary>
    public const float SmallestShare = 0.7f;

    // What the last fitted layout was asked for.
    string? fitText;
    float fitWanted, fitMinimum, fitWidth, fitHeight, fitScale;

    /// <summary>
    /// Lays out at the wanted size, stepping down toward the minimum (the designed size) while the
    /// block would spill out of its box, and a little below it where even that does not fit;
    /// remembers the answer, so a steady text costs a comparison a frame.
    /// </summary>
    public void UpdateFitted(string text, float wanted, float minimum, float scale, bool bold, bool rich, bool wrap, float boxWidth, float boxHeight, TextAnchor align, IGlyphMetrics metrics)
    {
        if (built && fitText != null && string.Equals(text, fitText, StringComparison.Ordinal) && wanted == fitWanted && minimum == fitMinimum
            && boxWidth == fitWidth && boxHeight == fitHeight && scale == fitScale && bold == keyBold && rich == keyRich && wrap == keyWrap && align == keyAlign)
            return;
        float size = MathF.Max(wanted, minimum);
        Update(text, size, scale, bold, rich, wrap, boxWidth, boxHeight, align, metrics);
        while (!Fits && size > minimum)
        {
            size = MathF.Max(minimum, size * 0.92f);
            Update(text, size, scale, bold, rich, wrap, boxWidth, boxHeight, align, metrics);
        }
        // Too long even at its designed size (a longer language): a little smaller rather than spilling over.
        float floor = minimum * SmallestShare;
        while (!Fits && size > floor)
        {
            size = MathF.Max(floor, size * 0.92f);
            Update(text, size, scale, bold, rich, wrap, boxWidth, boxHeight, align, metrics);
        }
        // A line that may not wrap (a name from a file, say) stops at its box's edge rather than run over what is beside it.
        if (!wrap && Width > boxWidth + 0.5f) Update(text, size, scale, bold, rich, wrap, boxWidth, boxHeight, align, metrics, cut: true);
        fitText = text;
        fitWanted = wanted;
        fitMinimum = minimum;
        fitWidth = boxWidth;
        fitHeight = boxHeight;
        fitScale = scale;
    }

    /// <summary>Rebuilds only when an input differs from the last build.</summary>
    public void Update(string text, float fontSize, float scale, bool bold, bool rich, bool wrap, float boxWidth, float boxHeight, TextAnchor align, IGlyphMetrics metrics, bool cut = false)
    {
        if (built && ReferenceEquals(text, keyText) || built && string.Equals(text, keyText, StringComparison.Ordinal))
        {
            if (fontSize == keySize && scale == keyScale && bold == keyBold && rich == keyRich && wrap == keyWrap
                && boxWidth == keyWidth && boxHeight == keyHeight && align == keyAlign && cut == keyCut)
                return;
        }
        keyCut = cut;
        keyText = text;
        keySize = fontSize;
        keyScale = scale;
        keyBold = bold;
        keyRich = rich;
        keyWrap = wrap;
        keyWidth = boxWidth;
        keyHeight = boxHeight;
        keyAlign = align;
        built = true;
        Build(text, fontSize * scale, scale, bold, rich, wrap, boxWidth, boxHeight, align, metrics, cut);
    }

    /// <summary>
    /// Lays out from scratch; sizes in pixels, tags' sizes in reference units times scale. With
    /// <paramref name="cut"/>, a line of a text that does not wrap ends in "…" where it would pass the box's width.
    /// </summary>
    public void Build(string text, float sizePx, float scale, bool bold, bool rich, bool wrap, float boxWidth, float boxHeight, TextAnchor align, IGlyphMetrics m, bool cut = false)
    {
        glyphCount = 0;
        lineCount = 0;
        WordBroken = false;
        Cut = false;
        cut &= !wrap;
        bool skipping = false;
        float maxWidth = wrap ? MathF.Max(1f, boxWidth) : float.PositiveInfinity;
        var style = new StyleStack(sizePx, bold);
        int lineStart = 0, lastSpace = -1;
        float pen = 0f;
        bool softStart = false;

        int i = 0;
        while (i < text.Length)
        {
            char ch = text[i];
            if (rich && ch == '<' && style.TryTag(text, ref i, scale)) continue;
            int cp = ch;
            if (char.IsHighSurrogate(ch) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(ch, text[i + 1]);
                i++;
            }
            i++;
            if (cp == '\r') continue;
            if (cp == '\n')
            {
                skipping = false;
                EndLine(lineStart, glyphCount, style.Size);
                lineStart = glyphCount;
                pen = 0f;
                lastSpace = -1;
                softStart = false;
                continue;
            }
            if (cp == '\t') cp = ' ';
            // Controls and invisible format marks (direction overrides and the like) draw nothing: a text from a file shows its letters in order.
            if (Invisible(cp)) continue;
            bool space = cp == ' ';
            // A line that wrapped does not start with the spaces that caused the wrap.
            if (space && softStart && glyphCount == lineStart) continue;
            float size = style.Size;
            float adv = m.Advance(cp, style.Bold) * size;
            if (skipping) continue;
            if (cut && !space && pen + adv > boxWidth)
            {
                pen = Ellipsis(lineStart, size, style, boxWidth, m);
                skipping = true;
                continue;
            }
            if (!space && pen + adv > maxWidth && glyphCount > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    int moveFrom = lastSpace + 1;
                    EndLine(lineStart, moveFrom, size);
                    float shift = moveFrom < glyphCount ? glyphs[moveFrom].X : pen;
                    for (int g = moveFrom; g < glyphCount; g++) glyphs[g].X -= shift;
                    pen -= shift;
                    lineStart = moveFrom;
                }
                else
                {
                    EndLine(lineStart, glyphCount, size);
                    lineStart = glyphCount;
                    pen = 0f;
                    WordBroken = true;
                }
                lastSpace = -1;
                softStart = true;
            }
            if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
            glyphs[glyphCount] = new LaidGlyph
            {
                Codepoint = cp,
                X = pen,
                Size = size,
                Advance = adv,
                Bold = style.Bold,
                HasColor = style.HasColor,
                Color = style.Color,
            };
            if (space) lastSpace = glyphCount;
            else softStart = false;
            glyphCount++;
            pen += adv;
        }
        EndLine(lineStart, glyphCount, style.Size);
        Place(m, boxWidth, boxHeight, align);
        RemoveSpaces();
    }

    /// <summary>Ends the line at <paramref name="lineStart"/> with "…" after as much of it as leaves room for it; the pen after it.</summary>
    float Ellipsis(int lineStart, float size, in StyleStack style, float boxWidth, IGlyphMetrics m)
    {
        const int dots = 0x2026;
        float adv = m.Advance(dots, style.Bold) * size;
        while (glyphCount > lineStart && (glyphs[glyphCount - 1].Codepoint == ' ' || glyphs[glyphCount - 1].X + glyphs[glyphCount - 1].Advance + adv > boxWidth))
            glyphCount--;
        float x = glyphCount > lineStart ? glyphs[glyphCount - 1].X + glyphs[glyphCount - 1].Advance : 0f;
        if (glyphCount == glyphs.Length) Array.Resize(ref glyphs, glyphs.Length * 2);
        glyphs[glyphCount++] = new LaidGlyph { Codepoint = dots, X = x, Size = size, Advance = adv, Bold = style.Bold, HasColor = style.HasColor, Color = style.Color };
        Cut = true;
        return x + adv;
    }

    static bool Invisible(int cp) => cp < 0x10000
        ? char.GetUnicodeCategory((char)cp) is System.Globalization.UnicodeCategory.Control or System.Globalization.UnicodeCategory.Format
        : System.Globalization.CharUnicodeInfo.GetUnicodeCategory(cp) == System.Globalization.UnicodeCategory.Format;

    void EndLine(int start, int end, float fallbackSize)
    {
        float width = 0f, maxSize = 0f;
        for (int g = start; g < end; g++)
        {
            ref var gl = ref glyphs[g];
            maxSize = MathF.Max(maxSize, gl.Size);
            // Trailing spaces must not push centred or right-aligned text off its place; spaces
            // between words still count through the X of the glyph after them.
            if (gl.Codepoint != ' ') width = MathF.Max(width, gl.X + gl.Advance);
        }
        // An empty line has no glyph to take a height from, so it uses the size in force where it
        // ended.
        if (maxSize <= 0f) maxSize = fallbackSize;
        if (lineCount == lines.Length) Array.Resize(ref lines, lines.Length * 2);
        lines[lineCount++] = new Line { Start = start, End = end, Width = width, MaxSize = maxSize };
    }

    void Place(IGlyphMetrics m, float boxWidth, float boxHeight, TextAnchor align)
    {
        float total = 0f, widest = 0f;
        for (int l = 0; l < lineCount; l++)
        {
            total += lines[l].MaxSize * m.LineHeight;
            widest = MathF.Max(widest, lines[l].Width);
        }
        Width = widest;
        Height = total;
        // Relies on the enum running row by row from the top left: value 5 gives column 2 and row
        // 1, the right edge at middle height.
        int column = (int)align % 3;
        int row = (int)align / 3;
        float top = row switch
        {
            0 => 0f,
            1 => (boxHeight - total) * 0.5f,
            _ => boxHeight - total,
        };
        for (int l = 0; l < lineCount; l++)
        {
            ref var line = ref lines[l];
            float left = column switch
            {
                0 => 0f,
                1 => (boxWidth - line.Width) * 0.5f,
                _ => boxWidth - line.Width,
            };
            float baseline = top + line.MaxSize * m.Ascent;
            for (int g = line.Start; g < line.End; g++)
            {
                ref var gl = ref glyphs[g];
                gl.X += left;
                // Puts glyphs of mixed sizes on one baseline. With an ascent of 0.8, sizes 40 and
                // 20 share a baseline 32 below the line's top, so the smaller box starts 16 down.
                gl.Y = baseline - gl.Size * m.Ascent;
            }
            top += line.MaxSize * m.LineHeight;
        }
    }

    void RemoveSpaces()
    {
        int w = 0;
        for (int r = 0; r < glyphCount; r++)
        {
            if (glyphs[r].Codepoint == ' ') continue;
            // Compacts in place: w never passes r, so no unread glyph is overwritten. The gaps
            // remain because each X is already final.
            glyphs[w++] = glyphs[r];
        }
        glyphCount = w;
    }

    /// <summary>The open rich-text tags: bold depth, colour and size stacks.</summary>
    struct StyleStack
    {
        const int Depth = 8;
        readonly float baseSize;
        readonly bool baseBold;
        /// <summary>
        /// A depth and not a flag, so an inner closing tag does not end an outer bold.
        /// </summary>
        int boldDepth;
        int colorCount, sizeCount;
        Color c0, c1, c2, c3, c4, c5, c6, c7;
        float s0, s1, s2, s3, s4, s5, s6, s7;

        public StyleStack(float baseSize, bool baseBold)
        {
            this = default;
            this.baseSize = baseSize;
            this.baseBold = baseBold;
        }

        public readonly bool Bold => baseBold || boldDepth > 0;
        public readonly bool HasColor => colorCount > 0;
        /// <summary>
        /// Beyond eight open tags the eighth value stays in force, since the index is capped at the
        /// last slot.
        /// </summary>
        public readonly Color Color => colorCount > 0 ? GetColor(Math.Min(colorCount, Depth) - 1) : default;
        public readonly float Size => sizeCount > 0 ? GetSize(Math.Min(sizeCount, Depth) - 1) : baseSize;

        readonly Color GetColor(int i) => i switch { 0 => c0, 1 => c1, 2 => c2, 3 => c3, 4 => c4, 5 => c5, 6 => c6, _ => c7 };
        readonly float GetSize(int i) => i switch { 0 => s0, 1 => s1, 2 => s2, 3 => s3, 4 => s4, 5 => s5, 6 => s6, _ => s7 };

        void PushColor(Color c)
        {
            switch (colorCount)
            {
                case 0: c0 = c; break;
                case 1: c1 = c; break;
                case 2: c2 = c; break;
                case 3: c3 = c; break;
                case 4: c4 = c; break;
                case 5: c5 = c; break;
                case 6: c6 = c; break;
                case 7: c7 = c; break;
                default: break;
            }
            // Counts even when the value found no slot, so each closing tag still pairs with its
            // own opening tag: after nine opens, one close leads back to the eighth.
            colorCount++;
        }

        void PushSize(float s)
        {
            switch (sizeCount)
            {
                case 0: s0 = s; break;
                case 1: s1 = s; break;
                case 2: s2 = s; break;
                case 3: s3 = s; break;
                case 4: s4 = s; break;
                case 5: s5 = s; break;
                case 6: s6 = s; break;
                case 7: s7 = s; break;
                default: break;
            }
            sizeCount++;
        }

        /// <summary>Reads a known tag at text[i] and moves past it; anything else stays literal text.</summary>
        public bool TryTag(string text, ref int i, float scale)
        {
            int close = text.IndexOf('>', i + 1);
            if (close < 0) return false;
            var tag = text.AsSpan(i + 1, close - i - 1);
            // A longer stretch between '<' and '>' is taken for ordinary text.
            if (tag.Length == 0 || tag.Length > 40) return false;
            bool ok = true;
            if (tag.Equals("b", StringComparison.OrdinalIgnoreCase)) boldDepth++;
            else if (tag.Equals("/b", StringComparison.OrdinalIgnoreCase)) boldDepth = Math.Max(0, boldDepth - 1);
            else if (tag.Equals("i", StringComparison.OrdinalIgnoreCase) || tag.Equals("/i", StringComparison.OrdinalIgnoreCase)) { }
            else if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase)) colorCount = Math.Max(0, colorCount - 1);
            else if (tag.Equals("/size", StringComparison.OrdinalIgnoreCase)) sizeCount = Math.Max(0, sizeCount - 1);
            else if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && RichColor.TryParse(Unquote(tag[6..]), out var c)) PushColor(c);
            else if (tag.StartsWith("size=", StringComparison.OrdinalIgnoreCase)
                && float.TryParse(Unquote(tag[5..]), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s)
                && s > 0f && s < 1000f)
                PushSize(s * scale);
            else ok = false;
            if (ok) i = close + 1;
            return ok;
        }

        static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
        {
            v = v.Trim();
            // Strips one matching pair of quotes; the length test keeps a lone quote mark from
            // counting as both ends.
            if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) v = v[1..^1];
            return v;
        }
    }
}
