using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A typed line: what it refuses, its cap, and its cursor over characters of two halves.</summary>
public sealed class TextEntryTests
{
    [Theory]
    [InlineData("a\u0007b", "ab")]
    [InlineData("a\nb\rc\td", "abcd")]
    [InlineData("x\u202Ey", "xy")]
    [InlineData("x\u2067y\u2069", "xy")]
    [InlineData("left\u200Fright\u061C", "leftright")]
    [InlineData("a\u2028b\u0085c\u007f", "abc")]
    [InlineData("Straße Ünd 🏍", "Straße Ünd 🏍")]
    public void Controls_bidi_marks_and_lone_halves_are_refused_and_every_other_character_is_kept(string typed, string kept)
    {
        var e = new TextEntry("", 100);
        e.Type(typed);
        Assert.Equal(kept, e.Text);
        Assert.Equal(typed.Length - kept.Length > 0, e.Refused > 0);
    }

    [Fact]
    public void The_cap_holds_and_a_pair_of_halves_is_never_split_by_it_the_cursor_or_backspace()
    {
        var e = new TextEntry("abcd", 6);
        e.Type("e🏍f");
        // "abcde" and the motorbike's two halves would be 7: the bike is refused whole, then f fits.
        Assert.Equal("abcdef", e.Text);
        e.Backspace();
        e.Type("🏍");
        Assert.Equal("abcde", e.Text);

        // A lone half (built here: a test's data would mend it) is no character at all.
        var lone = new TextEntry("", 10);
        lone.Type("a" + '\uD83D' + "b" + '\uDC0D');
        Assert.Equal("ab", lone.Text);

        var bike = new TextEntry("a🏍b", 10);
        bike.Move(-1);
        bike.Move(-1);
        Assert.Equal(1, bike.Cursor);
        bike.Move(1);
        Assert.Equal(3, bike.Cursor);
        bike.Backspace();
        Assert.Equal("ab", bike.Text);
        bike.Home();
        bike.Type(">");
        Assert.Equal(">ab", bike.Text);
        bike.End();
        bike.Backspace();
        Assert.Equal(">a", bike.Text);
    }
}
