using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>Star pictures of the level-complete panel, drawn once in code.</summary>
public static class Stars
{
    const int Size = 128;
    static Texture2D? gold;
    static Texture2D? slot;

    /// <summary>An earned star: gold with a darker rim.</summary>
    public static Texture2D Gold => gold ??= Draw("Star Gold", Color.FromHex("#ffe066"), Color.FromHex("#f29a1f"), Color.FromHex("#9a4f0c"));

    /// <summary>The empty place of a star not earned yet.</summary>
    public static Texture2D Slot => slot ??= Draw("Star Slot", Color.FromHex("#2a3550"), Color.FromHex("#222b42"), Color.FromHex("#10172a"));

    /// <summary>True inside a five-pointed star of outer radius r centred at the origin, a point up.</summary>
    public static bool InsideStar(float x, float y, float r)
    {
        // Point-in-polygon over the ten corners, screen y pointing down.
        bool inside = false;
        float inner = r * 0.46f;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            Corner(i, r, inner, out float xi, out float yi);
            Corner(j, r, inner, out float xj, out float yj);
            if ((yi > y) != (yj > y) && x < (xj - xi) * (y - yi) / (yj - yi) + xi) inside = !inside;
        }
        return inside;
    }

    static void Corner(int i, float outer, float inner, out float x, out float y)
    {
        float a = -MathF.PI / 2 + i * MathF.PI / 5;
        float rad = i % 2 == 0 ? outer : inner;
        x = MathF.Cos(a) * rad;
        y = MathF.Sin(a) * rad;
    }

    /// <summary>Distance from a point to the outline of the star of <see cref="InsideStar"/>.</summary>
    static float ToOutline(float x, float y, float r)
    {
        float inner = r * 0.46f;
        float best = float.MaxValue;
        for (int i = 0, j = 9; i < 10; j = i++)
        {
            Corner(i, r, inner, out float xi, out float yi);
            Corner(j, r, inner, out float xj, out float yj);
            float ex = xj - xi, ey = yj - yi;
            float t = Math.Clamp(((x - xi) * ex + (y - yi) * ey) / (ex * ex + ey * ey), 0f, 1f);
            float dx = x - xi - ex * t, dy = y - yi - ey * t;
            best = MathF.Min(best, dx * dx + dy * dy);
        }
        return MathF.Sqrt(best);
    }

    const int Samples = 4;

    /// <summary>How many of a pixel's samples fall inside the star: the samples are tested only for
    /// the pixels the outline crosses, the rest are wholly in or out.</summary>
    static int Covered(int px, int py, float lift, float r, float clear)
    {
        float cu = (px + 0.5f) / Size * 2f - 1f;
        float cv = (py + 0.5f) / Size * 2f - 1f + 0.05f + lift;
        if (ToOutline(cu, cv, r) > clear) return InsideStar(cu, cv, r) ? Samples * Samples : 0;
        int n = 0;
        for (int sy = 0; sy < Samples; sy++)
        {
            for (int sx = 0; sx < Samples; sx++)
            {
                float u = (px + (sx + 0.5f) / Samples) / Size * 2f - 1f;
                float v = (py + (sy + 0.5f) / Samples) / Size * 2f - 1f + 0.05f + lift;
                if (InsideStar(u, v, r)) n++;
            }
        }
        return n;
    }

    // Painted when first shown, or by the warm-up: a level's panels hold them from its first frame.
    static Texture2D Draw(string name, Color top, Color bottom, Color rim) => new(name, Size, Size, tex =>
    {
        // A pixel's samples all lie within half its diagonal of its centre (with room for rounding).
        float clear = 1.5f / Size * MathF.Sqrt(2f);
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                int inOuter = Covered(px, py, 0f, 0.98f, clear);
                if (inOuter == 0) continue;
                int inInner = Covered(px, py, 0.02f, 0.80f, clear);
                float cover = inOuter / (float)(Samples * Samples);
                float fillShare = inInner / (float)Math.Max(1, inOuter);
                float t = py / (float)Size;
                var fill = Color.Lerp(top, bottom, t);
                var c = Color.Lerp(rim, fill, fillShare);
                tex.SetPixel(px, py, c.WithAlpha(cover));
            }
        }
        tex.Apply();
    });
}
