/*
 * Draws button icons from shape tests instead of image files. Each property passes Draw a function
 * that says whether a point is inside its shape, and keeps the texture in a static field, so later
 * reads reuse it. Points run from -1 to 1 on both axes, with y growing downwards.
 */
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>White pictograms for the in-level buttons, drawn once in code.</summary>
public static class PlayIcons
{
    const int Size = 96;
    static Texture2D? pause, gear, cart, revive;

    public static Texture2D Pause => pause ??= Draw("Icon Pause", static (x, y) =>
        (Box(x, y, -0.30f, 0f, 0.13f, 0.55f) || Box(x, y, 0.30f, 0f, 0.13f, 0.55f)));

    public static Texture2D Gear => gear ??= Draw("Icon Gear", static (x, y) =>
    {
        float r = MathF.Sqrt(x * x + y * y);
        if (r < 0.26f) return false;
        if (r < 0.56f) return true;
        // Eight teeth around the rim.
        float a = MathF.Atan2(y, x);
        // The remainder is the signed angle to the nearest multiple of 45 degrees, so teeth are
        // centred on those multiples. An angle of 0.8 gives about 0.015, a tooth; 0.4 gives about
        // -0.385, a gap.
        float tooth = MathF.Abs(MathF.IEEERemainder(a, MathF.PI / 4));
        return r < 0.80f && tooth < 0.22f;
    });

    public static Texture2D Cart => cart ??= Draw("Icon Cart", static (x, y) =>
    {
        // Basket: a trapezoid wider at the top.
        bool basket = y > -0.35f && y < 0.20f && MathF.Abs(x - 0.05f) < 0.55f - (y + 0.35f) * 0.25f;
        bool handle = Box(x, y, -0.68f, -0.42f, 0.16f, 0.06f) || Box(x, y, -0.54f, -0.2f, 0.05f, 0.2f);
        bool wheels = Circle(x, y, -0.25f, 0.45f, 0.13f) || Circle(x, y, 0.35f, 0.45f, 0.13f);
        return basket || handle || wheels;
    });

    /// <summary>A heart: the revive offer.</summary>
    public static Texture2D Revive => revive ??= Draw("Icon Revive", static (x, y) =>
    {
        // The classic heart curve, y up, scaled into the icon.
        float hx = x / 0.62f;
        // The sign turns y upwards and the 0.2 moves the heart down: its tip lands at y = 0.744
        // and its notch at -0.496.
        float hy = -y / 0.62f + 0.2f;
        float a = hx * hx + hy * hy - 1f;
        return a * a * a - hx * hx * hy * hy * hy < 0f;
    });

    static bool Box(float x, float y, float cx, float cy, float hw, float hh) => MathF.Abs(x - cx) <= hw && MathF.Abs(y - cy) <= hh;

    static bool Circle(float x, float y, float cx, float cy, float r) => (x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r;

    static Texture2D Draw(string name, Func<float, float, bool> inside)
    {
        var tex = new Texture2D(name, Size, Size);
        const int ss = 4;
        for (int py = 0; py < Size; py++)
        {
            for (int px = 0; px < Size; px++)
            {
                int hits = 0;
                // Sixteen samples per pixel smooth the edges: 8 hits give alpha 0.5. Pixels
                // without a hit are left unwritten.
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                        if (inside((px + (sx + 0.5f) / ss) / Size * 2f - 1f, (py + (sy + 0.5f) / ss) / Size * 2f - 1f)) hits++;
                if (hits > 0) tex.SetPixel(px, py, Color.White.WithAlpha(hits / (float)(ss * ss)));
            }
        }
        tex.Apply();
        return tex;
    }
}
