/*
 * Converts two colours to CIE Lab through a nested helper and returns the straight-line distance
 * between them; it keeps no state, so calls are independent.
 */
using Engine;

namespace Game.Tests.OnFoot;

internal static class ColourDifference
{
    /// <summary>CIE76 difference of two colours: about 2 is the least an eye tells apart, 20 reads as another colour.</summary>
    public static double DeltaE(Color a, Color b)
    {
        static (double l, double a, double b) Lab(Color c)
        {
            static double Lin(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            double r = Lin(c.R), g = Lin(c.G), bl = Lin(c.B);
            // Dividing x and z by the white point puts white at about 1, 1, 1, hence l 100 with a
            // and b near 0; black gives l 0, so the two differ by 100.
            double x = (0.4124 * r + 0.3576 * g + 0.1805 * bl) / 0.95047, y = 0.2126 * r + 0.7152 * g + 0.0722 * bl, z = (0.0193 * r + 0.1192 * g + 0.9505 * bl) / 1.08883;
            static double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
            return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
        }
        var p = Lab(a);
        var q = Lab(b);
        return Math.Sqrt((p.l - q.l) * (p.l - q.l) + (p.a - q.a) * (p.a - q.a) + (p.b - q.b) * (p.b - q.b));
    }
}
