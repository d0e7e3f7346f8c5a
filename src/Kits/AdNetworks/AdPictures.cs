/*
 * Paints an opaque texture pixel by pixel: a vertical blend from one colour to the other, then
 * five pale discs, then a framed badge on top. The seed only drives the discs, so equal arguments
 * give an equal picture.
 */
using Engine;
using Engine.Rendering;

namespace Kits.AdNetworks;

/// <summary>Generated ad art: a gradient with soft discs and a product badge, different per seed.</summary>
public static class AdPictures
{
    public static Texture2D Make(string name, int width, int height, Color a, Color b, int seed)
    {
        var tex = new Texture2D(name, width, height);
        var rng = new Random(seed);
        var discs = new (float x, float y, float r, float k)[5];
        for (int i = 0; i < discs.Length; i++)
            discs[i] = ((float)rng.NextDouble() * width, (float)rng.NextDouble() * height, (0.15f + (float)rng.NextDouble() * 0.3f) * Math.Min(width, height), 0.15f + (float)rng.NextDouble() * 0.2f);
        float cx = width * 0.5f, cy = height * 0.55f;
        float badge = Math.Min(width, height) * 0.28f;
        for (int y = 0; y < height; y++)
        {
            // Runs from 0 in row 0 to 1 in the last row; a one-row picture would otherwise divide
            // by zero.
            float t = height > 1 ? y / (float)(height - 1) : 0f;
            for (int x = 0; x < width; x++)
            {
                var c = Color.Lerp(a, b, t);
                foreach (var (dx, dy, r, k) in discs)
                {
                    float d = MathF.Sqrt((x - dx) * (x - dx) + (y - dy) * (y - dy));
                    // Strongest at the centre, fading to nothing at the rim, so discs have no hard
                    // edge; overlaps add up.
                    if (d < r) c = Color.Lerp(c, Color.White, k * (1f - d / r));
                }
                // A rounded badge in the middle stands in for the product.
                float bx = MathF.Abs(x - cx) - badge * 0.6f, by = MathF.Abs(y - cy) - badge * 0.6f;
                // Distance to a square core, zero inside it, which rounds the corners. At 100 by
                // 100 the core reaches 16.8 from the centre; the dark fill goes on to 5.04 beyond
                // it and the pale frame to 7.
                float outside = MathF.Sqrt(MathF.Max(bx, 0) * MathF.Max(bx, 0) + MathF.Max(by, 0) * MathF.Max(by, 0));
                if (outside < badge * 0.25f)
                    c = outside > badge * 0.18f ? Color.Lerp(c, Color.White, 0.85f) : Color.Lerp(a, Color.Black, 0.35f);
                tex.SetPixel(x, y, c.WithAlpha(1f));
            }
        }
        tex.Apply();
        return tex;
    }
}
