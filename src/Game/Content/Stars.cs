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

    static Texture2D Draw(string name, Color top, Color bottom, Color rim)
    {
        var tex = new Texture2D(name, Size, Size);
        const int ss = 4;
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                int inOuter = 0, inInner = 0;
                for (int sy = 0; sy < ss; sy++)
                {
                    for (int sx = 0; sx < ss; sx++)
                    {
                        float u = (px + (sx + 0.5f) / ss) / Size * 2f - 1f;
                        float v = (py + (sy + 0.5f) / ss) / Size * 2f - 1f + 0.05f;
                        if (InsideStar(u, v, 0.98f)) inOuter++;
                        if (InsideStar(u, v + 0.02f, 0.80f)) inInner++;
                    }
                }
                if (inOuter == 0) continue;
                float cover = inOuter / (float)(ss * ss);
                float fillShare = inInner / (float)Math.Max(1, inOuter);
                float t = py / (float)Size;
                var fill = Color.Lerp(top, bottom, t);
                var c = Color.Lerp(rim, fill, fillShare);
                tex.SetPixel(px, py, c.WithAlpha(cover));
            }
        }
        tex.Apply();
        return tex;
    }
}
