using System.Globalization;

namespace Game.Riding.Replays;

/// <summary>
/// A running clock's text in two parts, minutes and seconds ("1:23") and hundredths (".45"),
/// each from a table made once, so a clock that changes every frame makes no new text. The
/// parts together read as <see cref="ReplayStore.Clock"/> does.
/// </summary>
public static class ClockText
{
    /// <summary>Whole seconds the table covers: the longest recording, and a little more.</summary>
    public const int TableSeconds = ReplayWriter.MaxSteps / 60 + 60;

    static readonly string[] Wholes = MakeWholes();
    static readonly string[] Fractions = MakeFractions();

    static string[] MakeWholes()
    {
        var t = new string[TableSeconds + 1];
        for (int s = 0; s < t.Length; s++) t[s] = string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
        return t;
    }

    static string[] MakeFractions()
    {
        var t = new string[100];
        for (int h = 0; h < t.Length; h++) t[h] = string.Create(CultureInfo.InvariantCulture, $".{h:00}");
        return t;
    }

    /// <summary>Hundredths of a second on the clock, rounded down as the clock shows them.</summary>
    public static long Hundredths(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        return (long)Math.Floor(seconds * 100 + 1e-6);
    }

    /// <summary>"m:ss" of a time in hundredths.</summary>
    public static string Whole(long hundredths)
    {
        long s = hundredths / 100;
        return s <= TableSeconds ? Wholes[s] : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }

    /// <summary>".cc" of a time in hundredths.</summary>
    public static string Fraction(long hundredths) => Fractions[hundredths % 100];

    /// <summary>Makes the tables now (the menu's warm-up), not in a level's first frame.</summary>
    public static void Prepare() => _ = Wholes.Length + Fractions.Length;
}
