using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// Pictures of the level select and the garage, drawn once in code: level tiles, padlock, coin,
/// arrows and pictograms. Sprites are drawn square-cornered, so rounding is painted in.
/// </summary>
public static class IconArt
{
    static readonly Dictionary<string, Texture2D> cache = new(StringComparer.Ordinal);

    /// <summary>The picture of a level tile: a world's sky, hills and a ramp, with rounded corners.</summary>
    public static Texture2D LevelTile(int level, int totalLevels)
    {
        string key = FormattableString.Invariant($"tile {level}/{totalLevels}");
        return Cached(key, () =>
        {
            int world = WorldOf(level, totalLevels);
            var (top, bottom, hill, far, sun) = world switch
            {
                0 => (Color.FromHex("#ffb347"), Color.FromHex("#ff7b39"), Color.FromHex("#8a4b21"), Color.FromHex("#c56a2d"), Color.FromHex("#fff1b8")),
                1 => (Color.FromHex("#7b4bd1"), Color.FromHex("#ff6f91"), Color.FromHex("#3b1f4d"), Color.FromHex("#7a3a6b"), Color.FromHex("#ffd0e0")),
                _ => (Color.FromHex("#0b1a3f"), Color.FromHex("#2b4f9a"), Color.FromHex("#0a0f1f"), Color.FromHex("#182a55"), Color.FromHex("#e8f0ff")),
            };
            float phase = level * 1.7f;
            float sunX = level % 2 == 0 ? 0.24f : 0.76f;
            return Paint(key, 160, (u, v) =>
            {
                float edge = RoundBox(u - 0.5f, v - 0.5f, 0.5f, 0.5f, 0.14f);
                if (edge > 0f) return Color.Clear;
                var c = Color.Lerp(top, bottom, v);
                // Night skies get a few stars.
                if (world == 2 && Hash(MathF.Floor(u * 40f), MathF.Floor(v * 40f)) > 0.985f && v < 0.55f) c = Color.Lerp(c, Color.White, 0.8f);
                float ds = Vector2.Distance(new Vector2(u, v), new Vector2(sunX, 0.26f));
                if (ds < 0.12f) c = sun;
                else if (ds < 0.2f) c = Color.Lerp(c, sun, (0.2f - ds) / 0.08f * 0.35f);
                float farLine = 0.62f + 0.05f * MathF.Sin(u * 7f + phase) + 0.03f * MathF.Sin(u * 17f + phase * 2f);
                if (v > farLine) c = far;
                float nearLine = 0.76f + 0.06f * MathF.Sin(u * 4f + phase * 1.3f);
                // A ramp on the near hill.
                float rampX = 0.55f + 0.2f * Frac(level * 0.61f);
                if (u > rampX - 0.16f && u < rampX && v > nearLine - (u - (rampX - 0.16f)) * 0.9f) c = Color.Lerp(hill, Color.White, 0.25f);
                if (v > nearLine) c = hill;
                // A soft dark inner edge makes the tile read as a button.
                float rim = Mathf.Clamp01(1f + edge / 0.05f);
                c = Color.Lerp(c, Color.Black, rim * 0.35f);
                return c;
            }, supersample: 2);
        });
    }

    /// <summary>Which of the three worlds a level belongs to (sunny, dusk, night), in equal thirds.</summary>
    public static int WorldOf(int level, int totalLevels)
    {
        int total = Math.Max(1, totalLevels);
        return Math.Clamp((level - 1) * 3 / total, 0, 2);
    }

    /// <summary>A closed padlock, steel with a dark keyhole.</summary>
    public static Texture2D Padlock => Cached("padlock", () => Paint("padlock", 128, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        float body = RoundBox(x, y - 0.16f, 0.30f, 0.24f, 0.07f);
        float ring = MathF.Abs(Vector2.Distance(new Vector2(x, y + 0.06f), Vector2.Zero) - 0.19f) - 0.055f;
        bool shackle = ring < 0f && y < 0.0f;
        if (body < 0f)
        {
            bool keyhole = Vector2.Distance(new Vector2(x, y - 0.12f), Vector2.Zero) < 0.06f || (MathF.Abs(x) < 0.025f && y > 0.12f && y < 0.27f);
            if (keyhole) return Color.FromHex("#1a1f2b");
            var steel = Color.Lerp(Color.FromHex("#f1f4f8"), Color.FromHex("#9aa3b3"), (y + 0.1f) / 0.5f);
            return body > -0.025f ? Color.FromHex("#5d6678") : steel;
        }
        if (shackle) return ring > -0.02f ? Color.FromHex("#5d6678") : Color.FromHex("#c9d0db");
        return Color.Clear;
    }));

    /// <summary>A gold coin for cash amounts.</summary>
    public static Texture2D Coin => Cached("coin", () => Paint("coin", 96, (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        if (d > 0.48f) return Color.Clear;
        if (d > 0.43f) return Color.FromHex("#b8741a");
        if (d > 0.36f) return Color.FromHex("#ffd23f");
        // A raised star in the middle.
        bool star = Content.Stars.InsideStar((u - 0.5f) * 2f / 0.62f, (v - 0.5f) * 2f / 0.62f + 0.05f, 1f);
        var face = Color.Lerp(Color.FromHex("#ffe680"), Color.FromHex("#f2a93a"), v);
        return star ? Color.FromHex("#fff6c9") : face;
    }));

    /// <summary>A medal's disc in greys, tinted by the image's colour: a rim, a raised ring and a face.</summary>
    public static Texture2D Medal => Cached("medal", () => Paint("medal", 96, (u, v) =>
    {
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f));
        if (d > 0.48f) return Color.Clear;
        if (d > 0.43f) return new Color(0.55f, 0.55f, 0.55f);
        if (d > 0.39f) return new Color(1f, 1f, 1f);
        if (d > 0.36f) return new Color(0.7f, 0.7f, 0.7f);
        float shade = 0.86f + 0.14f * (1f - v);
        return new Color(shade, shade, shade);
    }));

    /// <summary>A white chevron pointing left or right.</summary>
    public static Texture2D Chevron(bool right) => Cached(right ? "chevron right" : "chevron left", () => Paint(right ? "Chevron Right" : "Chevron Left", 96, (u, v) =>
    {
        float x = right ? u - 0.5f : 0.5f - u, y = v - 0.5f;
        // Two thick strokes meeting at the tip.
        float a = Segment(x, y, -0.14f, -0.28f, 0.16f, 0f);
        float b = Segment(x, y, -0.14f, 0.28f, 0.16f, 0f);
        return MathF.Min(a, b) < 0.085f ? Color.White : Color.Clear;
    }));

    /// <summary>A white house: the way home.</summary>
    public static Texture2D Home => Cached("home", () => Paint("Home", 96, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        bool roof = y < -0.02f && y > -0.36f && MathF.Abs(x) < (y + 0.36f) * 1.15f;
        bool walls = MathF.Abs(x) < 0.26f && y >= -0.06f && y < 0.32f;
        bool door = MathF.Abs(x) < 0.07f && y > 0.10f && y < 0.32f;
        return (roof || walls) && !door ? Color.White : Color.Clear;
    }));

    /// <summary>A white spanner: the garage.</summary>
    public static Texture2D Wrench => Cached("wrench", () => Paint("Wrench", 96, (u, v) =>
    {
        float x = u - 0.5f, y = v - 0.5f;
        // Rotate 45 degrees so the handle runs corner to corner.
        float rx = (x + y) * 0.7071f, ry = (y - x) * 0.7071f;
        bool handle = MathF.Abs(ry) < 0.07f && rx > -0.18f && rx < 0.36f;
        float dh = Vector2.Distance(new Vector2(rx, ry), new Vector2(-0.22f, 0f));
        bool head = dh < 0.17f && !(ry > -0.06f && ry < 0.06f && rx < -0.22f);
        return handle || head ? Color.White : Color.Clear;
    }));

    /// <summary>Directions the edge pointer is drawn in, a picture each.</summary>
    public const int PointerSteps = 24;

    static readonly string[] PointerNames = Enumerable.Range(0, PointerSteps).Select(i => "pointer " + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>
    /// A gold arrow with a dark rim pointing at step × (360 / <see cref="PointerSteps"/>) degrees,
    /// counter-clockwise from the right as seen on screen; each direction is painted on first use.
    /// </summary>
    [SuppressMessage("Naming", "CA1720", Justification = "The picture of the arrow that points to the bike.")]
    public static Texture2D Pointer(int step)
    {
        int i = ((step % PointerSteps) + PointerSteps) % PointerSteps;
        // Looked up first without the painter, which would be made afresh on every call.
        lock (cache)
        {
            if (cache.TryGetValue(PointerNames[i], out var painted)) return painted;
        }
        return PaintPointer(i);
    }

    static Texture2D PaintPointer(int i)
    {
        return Cached(PointerNames[i], () =>
        {
            float a = i * MathF.Tau / PointerSteps, cos = MathF.Cos(a), sin = MathF.Sin(a);
            var gold = Color.FromHex("#ffcc33");
            var rim = Color.FromHex("#1a1206");
            return Paint("Pointer", 64, (u, v) =>
            {
                // Into the arrow's own frame: x along its point, y across, screen y turned up.
                float x = u - 0.5f, y = 0.5f - v;
                float ax = x * cos + y * sin, ay = -x * sin + y * cos;
                float d = ArrowShape(ax, ay);
                if (d > 0.035f) return Color.Clear;
                return d > 0f ? rim : gold;
            }, supersample: 2);
        });
    }

    /// <summary>Distance outside (positive) an arrow pointing along +x: a broad head on a short shaft.</summary>
    static float ArrowShape(float x, float y)
    {
        // The head: a triangle from x = 0.02 to its point at x = 0.4, 0.3 wide each side at its back.
        float head = MathF.Max(0.02f - x, (MathF.Abs(y) - (0.4f - x) * 0.78f) * 0.79f);
        float shaft = MathF.Max(MathF.Max(-0.36f - x, x - 0.05f), MathF.Abs(y) - 0.11f);
        return MathF.Min(head, shaft);
    }

    /// <summary>A white play triangle.</summary>
    public static Texture2D PlayArrow => Cached("play", () => Paint("Play", 96, (u, v) =>
    {
        float x = u - 0.38f, y = v - 0.5f;
        return x > -0.12f && x < 0.4f && MathF.Abs(y) < (0.4f - x) * 0.62f ? Color.White : Color.Clear;
    }));

    /// <summary>A soft ring of light around a tile (the tile itself stays clear), to be tinted.</summary>
    public static Texture2D TileGlow => Cached("tile glow", () => Paint("Tile Glow", 192, (u, v) =>
    {
        // The tile fills the middle 2/3; light falls off outside it.
        float d = RoundBox(u - 0.5f, v - 0.5f, 1f / 3f, 1f / 3f, 0.05f);
        if (d < -0.01f) return Color.Clear;
        float a = MathF.Exp(-MathF.Max(0f, d) / 0.045f) * Mathf.Clamp01(1f - d / (1f / 6f));
        return Color.White.WithAlpha(a);
    }, supersample: 2));

    /// <summary>A vertical gradient, top to bottom (screen backdrops).</summary>
    public static Texture2D Gradient(string name, Color top, Color bottom) =>
        Cached("gradient " + name, () => Paint(name, 8, (_, v) => Color.Lerp(top, bottom, v), supersample: 1, height: 256));

    /// <summary>A flat swatch with rounded corners, used for paint jobs on sale.</summary>
    public static Texture2D Swatch(string name, Color main, Color stripe) => Cached("swatch " + name, () => Paint(name, 96, (u, v) =>
    {
        float edge = RoundBox(u - 0.5f, v - 0.5f, 0.46f, 0.46f, 0.16f);
        if (edge > 0f) return Color.Clear;
        bool band = MathF.Abs(u + v - 1f) < 0.16f;
        var c = band ? stripe : main;
        float shade = 0.25f * v;
        return Color.Lerp(c, Color.Black, shade);
    }));

    // ---- Drawing ----

    static Texture2D Cached(string key, Func<Texture2D> make)
    {
        lock (cache)
        {
            if (cache.TryGetValue(key, out var t)) return t;
            t = make();
            cache[key] = t;
            return t;
        }
    }

    /// <summary>
    /// Rasterises a shader of (u, v) in 0..1 (v down) with supersampling, when the picture is first
    /// shown (or by the warm-up): a scene that only holds a picture, as a level started straight
    /// from the command line holds the level select's tiles, does not pay for it.
    /// </summary>
    static Texture2D Paint(string name, int size, Func<float, float, Color> shader, int supersample = 3, int height = 0)
    {
        int w = size, h = height > 0 ? height : size;
        int ss = Math.Max(1, supersample);
        return new Texture2D(name, w, h, tex =>
        {
            for (int py = 0; py < h; py++)
            {
                for (int px = 0; px < w; px++)
                {
                    float r = 0, g = 0, b = 0, a = 0;
                    for (int sy = 0; sy < ss; sy++)
                    {
                        for (int sx = 0; sx < ss; sx++)
                        {
                            var c = shader((px + (sx + 0.5f) / ss) / w, (py + (sy + 0.5f) / ss) / h);
                            r += c.R * c.A;
                            g += c.G * c.A;
                            b += c.B * c.A;
                            a += c.A;
                        }
                    }
                    if (a <= 0f) continue;
                    tex.SetPixel(px, py, new Color(r / a, g / a, b / a, a / (ss * ss)));
                }
            }
            tex.Apply();
        });
    }

    /// <summary>Signed distance to a rounded box of half size (hx, hy) and corner radius r.</summary>
    static float RoundBox(float x, float y, float hx, float hy, float r)
    {
        float qx = MathF.Abs(x) - hx + r, qy = MathF.Abs(y) - hy + r;
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }

    /// <summary>Distance from a point to the segment (ax, ay)-(bx, by).</summary>
    static float Segment(float x, float y, float ax, float ay, float bx, float by)
    {
        var p = new Vector2(x - ax, y - ay);
        var d = new Vector2(bx - ax, by - ay);
        float t = Mathf.Clamp01(Vector2.Dot(p, d) / d.LengthSquared());
        return (p - d * t).Length();
    }

    static float Frac(float x) => x - MathF.Floor(x);

    static float Hash(float x, float y) => Frac(MathF.Sin(x * 127.1f + y * 311.7f) * 43758.547f);
}
