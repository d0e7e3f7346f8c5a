using System.Globalization;

namespace Game.Content;

/// <summary>The medal a time earns on a level, from none up to the author's.</summary>
public enum Medal
{
    None,
    Bronze,
    Silver,
    Gold,
    Author,
}

/// <summary>
/// A level's medal times in seconds, author &lt; gold &lt; silver &lt; bronze: a run at or under a
/// time earns its medal. Ride and mixed levels time to the finish line, fights to the last kill.
/// </summary>
public sealed record Medals(double Bronze, double Silver, double Gold, double Author)
{
    /// <summary>Every medal there is, the lowest first.</summary>
    public static readonly Medal[] Kinds = [Medal.Bronze, Medal.Silver, Medal.Gold, Medal.Author];

    /// <summary>The time a medal asks for.</summary>
    public double TimeOf(Medal medal) => medal switch
    {
        Medal.Bronze => Bronze,
        Medal.Silver => Silver,
        Medal.Gold => Gold,
        Medal.Author => Author,
        _ => double.PositiveInfinity,
    };

    /// <summary>The best medal a time earns.</summary>
    public Medal For(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) return Medal.None;
        for (int i = Kinds.Length - 1; i >= 0; i--)
            if (seconds <= TimeOf(Kinds[i])) return Kinds[i];
        return Medal.None;
    }

    /// <summary>How far above the author time the other medals lie.</summary>
    public const double GoldFactor = 1.10, SilverFactor = 1.25, BronzeFactor = 1.50;

    /// <summary>
    /// The medal times that follow from an author time: the author's to the hundredth, gold =
    /// author x 1.10, silver = x 1.25, bronze = x 1.50, each rounded up to the tenth of a second
    /// and kept at least a tenth above the medal before it.
    /// </summary>
    public static Medals FromAuthor(double author)
    {
        double a = Math.Round(author, 2, MidpointRounding.AwayFromZero);
        double gold = Up(a * GoldFactor, a);
        double silver = Up(a * SilverFactor, gold);
        double bronze = Up(a * BronzeFactor, silver);
        return new Medals(bronze, silver, gold, a);
    }

    static double Up(double t, double above)
    {
        double v = Math.Ceiling(t * 10 - 1e-9) / 10;
        return v > above ? v : Math.Round(above + 0.1, 1);
    }

    /// <summary>The order is right and every time is above 0.</summary>
    public bool Valid => Author > 0 && Author < Gold && Gold < Silver && Silver < Bronze;

    public static string Name(Medal medal) => medal switch
    {
        Medal.Bronze => "Bronze",
        Medal.Silver => "Silver",
        Medal.Gold => "Gold",
        Medal.Author => "Author",
        _ => "None",
    };

    /// <summary>The name a medal is stored under ("gold"), the way the level files write it.</summary>
    public static string Key(Medal medal) => Name(medal).ToLowerInvariant();

    public static Medal Parse(string? key)
    {
        foreach (var m in Kinds)
            if (string.Equals(key, Key(m), StringComparison.Ordinal)) return m;
        return Medal.None;
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"bronze {Bronze}, silver {Silver}, gold {Gold}, author {Author}");
}
