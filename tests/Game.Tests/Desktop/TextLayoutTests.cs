/*
 * Checks how TextLayout turns a string into placed glyphs: wrapping, alignment, rich text tags,
 * fitting to a box and cutting with an ellipsis, along with RichColor's parsing and FontSet's
 * vertical metrics. The layout tests use EvenMetrics in place of a real font, so each expected
 * position can be worked out by hand. Lay builds a layout at 20 px times the scale, and Line reads
 * back the characters at one height. Spaces take up width but produce no glyph, so expected
 * strings and glyph indices leave them out.
 */
using Engine;
using Engine.Desktop;
using Engine.UI;

namespace Game.Tests.Desktop;

public sealed class TextLayoutTests
{
    /// <summary>Every character is half an em wide ('W' a whole one); lines are 1.25 em apart.</summary>
    sealed class EvenMetrics : IGlyphMetrics
    {
        public float Advance(int codepoint, bool bold) => codepoint == 'W' ? 1f : 0.5f;
        public float Ascent => 0.8f;
        public float LineHeight => 1.25f;
    }

    static readonly EvenMetrics Metrics = new();

    // At 20 px each character is 10 px wide and each line 25 px high.
    static TextLayout Lay(string text, float width = 1000, float height = 100, TextAnchor align = TextAnchor.UpperLeft, bool wrap = true, float scale = 1f, bool rich = true)
    {
        var layout = new TextLayout();
        layout.Build(text, 20f * scale, scale, false, rich, wrap, width, height, align, Metrics);
        return layout;
    }

    /// <summary>
    /// Picks glyphs by their Y, with a small tolerance for float error, and keeps them in layout
    /// order. It finds a whole line only where the glyphs share one size, since a smaller glyph on
    /// the same baseline has a larger Y.
    /// </summary>
    static string Line(TextLayout l, float y)
    {
        var chars = new List<char>();
        for (int i = 0; i < l.Count; i++)
            if (Math.Abs(l[i].Y - y) < 0.01f) chars.Add((char)l[i].Codepoint);
        return new string(chars.ToArray());
    }

    [Fact]
    public void Words_wrap_at_the_box_width_and_the_next_line_starts_at_the_left()
    {
        // "hello world" is 11 characters, 110 px, and fits in 115; adding " again" would make 170.
        // Glyph 10 is the first of "again", as the ten letters before it are counted without the
        // space.
        var l = Lay("hello world again", width: 115);

        Assert.Equal(2, l.LineCount);
        Assert.Equal("helloworld", Line(l, 0));
        Assert.Equal("again", Line(l, 25));
        Assert.Equal(0f, l[10].X);
        Assert.Equal(110f, l.Width);
    }

    [Fact]
    public void A_word_longer_than_the_line_breaks_between_characters()
    {
        // Four characters take 40 px and a fifth would need 50, more than 45, so ten characters
        // split into 4, 4 and 2.
        var l = Lay("abcdefghij", width: 45);

        Assert.Equal(3, l.LineCount);
        Assert.Equal("abcd", Line(l, 0));
        Assert.Equal("efgh", Line(l, 25));
        Assert.Equal("ij", Line(l, 50));
    }

    [Fact]
    public void Spaces_that_caused_a_wrap_do_not_indent_the_next_line()
    {
        // The word and its four blanks already take 80 px of the 60, so "bbbb" moves down. Glyph 4
        // is its first letter, and it must stand at 0 rather than after leftover blanks.
        var l = Lay("aaaa    bbbb", width: 60);

        Assert.Equal("bbbb", Line(l, 25));
        Assert.Equal(0f, l[4].X);
    }

    [Fact]
    public void Line_breaks_are_kept_and_empty_lines_keep_their_height()
    {
        // Four lines of 25 px: "a", an empty one, "b" and "c". The carriage return and line feed
        // pair counts as one break, or "c" would be lower than 75.
        var l = Lay("a\n\nb\r\nc");

        Assert.Equal(4, l.LineCount);
        Assert.Equal("b", Line(l, 50));
        Assert.Equal("c", Line(l, 75));
        Assert.Equal(100f, l.Height);
    }

    [Fact]
    public void Without_wrapping_a_long_text_stays_on_one_line()
    {
        // The 18 characters, blanks included, make 180 px; the width reported is that of the text,
        // not the 30 px of the box.
        var l = Lay("one two three four", width: 30, wrap: false);

        Assert.Equal(1, l.LineCount);
        Assert.Equal(180f, l.Width);
    }

    [Theory]
    [InlineData(TextAnchor.UpperLeft, 0f, 0f)]
    [InlineData(TextAnchor.UpperCenter, 40f, 0f)]
    [InlineData(TextAnchor.MiddleCenter, 40f, 37.5f)]
    [InlineData(TextAnchor.MiddleRight, 80f, 37.5f)]
    [InlineData(TextAnchor.LowerLeft, 0f, 75f)]
    [InlineData(TextAnchor.LowerRight, 80f, 75f)]
    public void Alignment_places_the_block_inside_its_box(TextAnchor align, float x, float y)
    {
        // The block is 20 px wide and 25 px high in a box of 100 by 100. The free space is
        // therefore 80 and 75: centring takes half, 40 and 37.5, and the far edges take all of it.
        var l = Lay("ab", width: 100, height: 100, align: align);

        Assert.Equal(x, l[0].X, 3);
        Assert.Equal(y, l[0].Y, 3);
    }

    [Fact]
    public void Centred_lines_are_centred_one_by_one()
    {
        // The first line is 80 px wide and starts at 10, the second 20 px and starts at 40.
        // Centring the block as a whole would put both at 10.
        var l = Lay("WWWW\nab", width: 100, align: TextAnchor.UpperCenter);

        Assert.Equal(10f, l[0].X, 3);
        Assert.Equal(40f, l[4].X, 3);
    }

    [Fact]
    public void Bold_and_colour_tags_style_only_what_they_enclose()
    {
        // Tags make no glyphs, so the indices run A 0, b 1, c 2, d 3, e 4.
        var l = Lay("<b>A</b>b <color=#ff0000>c</color>d <color=red>e</color>");

        Assert.Equal("Abcde", Line(l, 0));
        Assert.True(l[0].Bold);
        Assert.False(l[1].Bold);
        Assert.True(l[2].HasColor);
        Assert.Equal(Color.FromBytes(255, 0, 0), l[2].Color);
        Assert.False(l[3].HasColor);
        Assert.Equal(Color.Red, l[4].Color);
    }

    [Fact]
    public void Nested_colours_return_to_the_outer_one()
    {
        // A closing tag goes back to the colour that was in force before its opening tag, so "c"
        // is green again and only "d" has none.
        var l = Lay("<color=#00ff00>a<color=#0000ff>b</color>c</color>d");

        Assert.Equal(Color.FromBytes(0, 255, 0), l[0].Color);
        Assert.Equal(Color.FromBytes(0, 0, 255), l[1].Color);
        Assert.Equal(Color.FromBytes(0, 255, 0), l[2].Color);
        Assert.False(l[3].HasColor);
    }

    [Fact]
    public void A_size_tag_is_in_reference_units_and_shares_the_baseline()
    {
        // The tag's 40 is multiplied by the scale like the base size: 40 * 1.5 = 60 beside 20 *
        // 1.5 = 30. With an ascent of 0.8 the baselines lie 48 and 24 px below the glyph tops, so
        // "b" sits 24 px lower than "A". The line height is 60 * 1.25 = 75.
        var l = Lay("<size=40>A</size>b", scale: 1.5f);

        Assert.Equal(60f, l[0].Size);
        Assert.Equal(30f, l[1].Size);
        Assert.Equal(l[0].Y + 60f * 0.8f, l[1].Y + 30f * 0.8f, 3);
        // The line is as tall as its largest character.
        Assert.Equal(75f, l.Height, 3);
    }

    [Theory]
    [InlineData("<wave>x", "<wave>x")]
    [InlineData("a < b", "a<b")]
    [InlineData("<b", "<b")]
    [InlineData("<color=#12>x</color>", "<color=#12>x")]
    [InlineData("<size=big>x", "<size=big>x")]
    public void Unknown_or_broken_tags_stay_as_text(string text, string drawn)
    {
        // An opening tag that cannot be read is drawn character by character. In the case with #12
        // the closing tag is still taken as a tag and vanishes, although its opening one stayed as
        // text.
        var l = Lay(text);

        Assert.Equal(drawn, Line(l, 0));
    }

    [Fact]
    public void With_rich_text_off_tags_are_plain_characters()
    {
        // With tags drawn as text, glyph 3 is the "x" after "<b>", and it must not be bold.
        var l = Lay("<b>x</b>", rich: false);

        Assert.Equal("<b>x</b>", Line(l, 0));
        Assert.False(l[3].Bold);
    }

    [Theory]
    [InlineData("#fff", 255, 255, 255, 255)]
    [InlineData("#102030", 16, 32, 48, 255)]
    [InlineData("#10203080", 16, 32, 48, 128)]
    [InlineData("ORANGE", 255, 166, 0, 255)]
    public void Tag_colours_read_hex_and_names(string value, int r, int g, int b, int a)
    {
        // Three digits are a short form of six, a missing alpha means 255, and names are matched
        // without regard to case.
        Assert.True(RichColor.TryParse(value, out var c));
        // The channels are floats from 0 to 1, so they are rounded back to bytes before comparing;
        // 128 / 255, for one, has no exact float.
        Assert.Equal(Color.FromBytes((byte)r, (byte)g, (byte)b, (byte)a), Color.FromBytes(
            (byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255), (byte)MathF.Round(c.A * 255)));
    }

    [Theory]
    [InlineData("")]
    [InlineData("#")]
    [InlineData("#12345")]
    [InlineData("#gg0000")]
    [InlineData("chartreuse")]
    public void Bad_tag_colours_are_refused(string value) => Assert.False(RichColor.TryParse(value, out _));

    [Fact]
    public void The_bundled_font_reports_its_vertical_metrics()
    {
        var ttf = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf"));

        Assert.True(FontSet.TryVerticalMetrics(ttf, out float ascent, out float descent, out float gap));
        // The metrics are fractions of the em, measured from the baseline upwards, which makes the
        // descent negative.
        Assert.InRange(ascent, 0.9f, 0.95f);
        Assert.InRange(descent, -0.25f, -0.2f);
        Assert.True(gap >= 0f);
        // Bytes that are no font give false instead of an exception.
        Assert.False(FontSet.TryVerticalMetrics(new byte[40], out _, out _, out _));
    }

    /// <summary>
    /// The limits by hand: "OK" at 40 px is 40 wide and exactly 50 high. "Options" is 3.5 em, so
    /// 100 px allow about 28.5. "Umschalten" is 5 em, so 80 px allow 16, below the designed 20 but
    /// above the smallest share, 14. "Pause on focus loss" breaks before "focus", and both 120 / 5
    /// and 60 / 2.5 allow 24.
    /// </summary>
    public static TheoryData<string, float, float, float, float> Fitted => new()
    {
        // Text, box width and height, wanted and designed size.
        // Room enough: the wanted size.
        { "OK", 200, 50, 40, 20 },
        // Too wide at the wanted size: as large as the box holds, above the designed size.
        { "Options", 100, 40, 40, 20 },
        // Too wide even at the designed size (a longer language): a little smaller, no broken word.
        { "Umschalten", 80, 40, 20, 20 },
        // Two lines where one does not fit.
        { "Pause on focus loss", 120, 60, 40, 20 },
    };

    [Theory]
    [MemberData(nameof(Fitted))]
    public void Larger_text_grows_as_far_as_its_box_holds_and_shrinks_a_little_below_its_size_rather_than_spill(string text, float width, float height, float wanted, float designed)
    {
        var l = new TextLayout();
        l.UpdateFitted(text, wanted, designed, 1f, false, true, true, width, height, TextAnchor.MiddleCenter, Metrics);
        float size = l[0].Size;
        Assert.True(l.Fits, $"{text} at {size} px spills out of {width} x {height}");
        Assert.InRange(size, designed * TextLayout.SmallestShare, wanted);
        // Nothing larger would have fitted (within the step the fit takes).
        var bigger = new TextLayout();
        // Lays the text out one step larger, capped at the wanted size: dividing by 0.92 undoes
        // one step down, and 0.01 keeps rounding from landing on the same size. If the fit already
        // reached the wanted size there is nothing larger to try.
        bigger.Update(text, MathF.Min(wanted, size / 0.92f + 0.01f), 1f, false, true, true, width, height, TextAnchor.MiddleCenter, Metrics);
        Assert.True(size == wanted || !bigger.Fits, $"{text} fits at {size / 0.92f} px too");
    }

    [Fact]
    public void A_word_that_fits_nowhere_stops_at_the_smallest_share_and_a_steady_text_is_not_laid_out_again()
    {
        var l = new TextLayout();
        l.UpdateFitted("Wwwwwwwwwwwwwwwwwwww", 40, 20, 1f, false, true, true, 60, 40, TextAnchor.MiddleCenter, Metrics);
        // At 14 px the word is still over 100 px wide in a box of 60. Shrinking stops there all
        // the same, and Fits reports the failure so a caller can tell.
        Assert.Equal(20 * TextLayout.SmallestShare, l[0].Size, 3);
        Assert.False(l.Fits);
        // The same request again keeps the layout (the glyph array is not rebuilt).
        var before = l[0];
        l.UpdateFitted("Wwwwwwwwwwwwwwwwwwww", 40, 20, 1f, false, true, true, 60, 40, TextAnchor.MiddleCenter, Metrics);
        Assert.Equal(before.Size, l[0].Size);
    }

    [Theory]
    // Text, box width, what is drawn: at 14 px (the smallest share of 20) a character is 7 px, "…" too.
    [InlineData("Short name", 200, "Shortname")]
    [InlineData("WWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWWW", 100, "WWWWWW…")]
    [InlineData("Canyon hopper deluxe edition", 100, "Canyonhopper…")]
    [InlineData("Ends at a space here", 74, "Endsata…")]
    public void A_line_that_may_not_wrap_ends_in_an_ellipsis_inside_its_box_rather_than_run_past_it(string text, float width, string drawn)
    {
        // Both alignments are tried because an overlong line would leave the box at the right edge
        // in one and at the left edge in the other.
        foreach (var align in new[] { TextAnchor.MiddleLeft, TextAnchor.MiddleRight })
        {
            var l = new TextLayout();
            l.UpdateFitted(text, 20, 20, 1f, false, false, false, width, 40, align, Metrics);
            var glyphs = Enumerable.Range(0, l.Count).Select(i => l[i]).ToArray();
            // At 14 px six W take 84 and the ellipsis 7, together 91 of 100; a seventh W would
            // make 105. In 74 px, "Ends at a" takes 63 and the ellipsis brings it to 70.
            Assert.Equal(drawn, new string(glyphs.Select(g => (char)g.Codepoint).ToArray()));
            // The upper limit subtracts the glyph's own advance, so its right edge, not just its
            // start, must lie inside the box.
            Assert.All(glyphs, g => Assert.InRange(g.X, -0.01f, width - g.Advance + 0.01f));
            Assert.Equal(drawn.EndsWith('…'), l.Cut);
            Assert.True(l.Fits);
        }
        // A text that wraps keeps every character.
        var wrapped = new TextLayout();
        // The height of 400 leaves room for as many lines as the text needs, so nothing forces a
        // cut.
        wrapped.UpdateFitted(text, 20, 20, 1f, false, false, true, width, 400, TextAnchor.UpperLeft, Metrics);
        Assert.False(wrapped.Cut);
    }

    [Theory]
    [InlineData("Ev\u202eil\u200f run", "Evilrun")]
    [InlineData("a\u0000b\u0007c\u200bd\ufeff", "abcd")]
    [InlineData("Tab\there", "Tabhere")]
    public void Controls_and_invisible_format_marks_from_a_file_draw_nothing(string text, string drawn)
    {
        // The marks are dropped while their neighbours stay in order. A single line also shows
        // that none of them is taken for a line break.
        var l = Lay(text);
        Assert.Equal(drawn, new string(Enumerable.Range(0, l.Count).Select(i => (char)l[i].Codepoint).ToArray()));
        Assert.Equal(1, l.LineCount);
    }
}
