using Engine;

namespace Game.Content;

/// <summary>The colours the fighters of the player's side wear.</summary>
public static class Looks
{
    /// <summary>
    /// Shirt of the character on foot that goes with each bike of the garage: bright colours no
    /// enemy, ally or piece of scenery wears, so the player is never lost in a crowd (a red shirt
    /// once matched the thugs' bandanas and the brick).
    /// </summary>
    public static readonly Color[] Shirts =
    [
        Color.FromHex("#19e0d0"),
        Color.FromHex("#7ee82a"),
        Color.FromHex("#4a3cff"),
        Color.FromHex("#8e44ff"),
    ];

    /// <summary>
    /// The crew's colour: every ally wears it, and no character shirt, rider suit, bike paint or
    /// enemy comes near it, so a friend is never taken for the player or a foe.
    /// </summary>
    public static readonly Color AllyTeam = Color.FromHex("#ff3fa4");

    /// <summary>Least difference (<see cref="Difference"/>) between the crew's colour and any colour a rider, a bike or an enemy wears.</summary>
    public const double CrewApart = 25;

    /// <summary>The crew's white headband.</summary>
    public static readonly Color AllyHeadband = Color.FromHex("#f4f4f4");

    /// <summary>Least difference (<see cref="Difference"/>) between a shirt of the player's and any other colour of a fight.</summary>
    public const double ShirtApart = 30;

    /// <summary>The player's shirt a colour is too like, if any.</summary>
    public static Color? ShirtLike(Color c)
    {
        foreach (var shirt in Shirts)
            if (Difference(shirt, c) < ShirtApart) return shirt;
        return null;
    }

    /// <summary>How different two colours look (CIE76: about 2 is the least an eye tells apart, 20 reads as another colour).</summary>
    public static double Difference(Color a, Color b)
    {
        var p = Lab(a);
        var q = Lab(b);
        return Math.Sqrt((p.l - q.l) * (p.l - q.l) + (p.a - q.a) * (p.a - q.a) + (p.b - q.b) * (p.b - q.b));
    }

    static (double l, double a, double b) Lab(Color c)
    {
        static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
        double r = Lin(c.R), g = Lin(c.G), bl = Lin(c.B);
        double x = (0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * bl, z = (0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883;
        static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }
}
