/*
 * Gives scenery colours text names and turns them back into text. The fields hold the colours for
 * code, and one dictionary ties each to its lower-case, hyphenated name. TryParse looks in that
 * dictionary first and then accepts a six-digit hex form, while NameOf searches the same
 * dictionary backwards and falls back on ToHex. A new colour therefore needs both a field and a
 * dictionary entry; with the field alone it can't be parsed by name, and NameOf gives only its hex
 * text.
 */
using Engine;

namespace Game.Content;

/// <summary>The named colours of the scenery; a level file may use a name or "#rrggbb".</summary>
public static class Palette
{
    public static readonly Color Asphalt = Color.FromHex("#3b3f46");
    public static readonly Color Concrete = Color.FromHex("#767a80");
    public static readonly Color LineYellow = Color.FromHex("#e8c547");
    public static readonly Color Brick = Color.FromHex("#8c3b2e");
    public static readonly Color Sand = Color.FromHex("#c2a878");
    public static readonly Color SlateTeal = Color.FromHex("#5b7b7a");
    public static readonly Color Cream = Color.FromHex("#d9cfb8");
    public static readonly Color Quay = Color.FromHex("#5f646c");
    public static readonly Color Warehouse = Color.FromHex("#6d6458");
    public static readonly Color Glass = Color.FromHex("#2c3e57");
    public static readonly Color Roof = Color.FromHex("#2f3136");
    public static readonly Color Iron = Color.FromHex("#2b2d31");
    public static readonly Color LampGlow = Color.FromHex("#ffe9a8");
    public static readonly Color DumpsterGreen = Color.FromHex("#2f6b3f");
    public static readonly Color Wood = Color.FromHex("#a0713f");
    public static readonly Color BarrelOrange = Color.FromHex("#d0622b");
    public static readonly Color DesertSand = Color.FromHex("#c29658");
    public static readonly Color DirtRoad = Color.FromHex("#9c7446");
    public static readonly Color RedRock = Color.FromHex("#b4593a");
    public static readonly Color RedRockDark = Color.FromHex("#8f4530");
    public static readonly Color RampWood = Color.FromHex("#c08a4e");
    public static readonly Color Cactus = Color.FromHex("#4f8a3c");
    public static readonly Color Checker = Color.FromHex("#f4f4f4");
    public static readonly Color FinishRed = Color.FromHex("#d23b30");
    public static readonly Color Water = Color.FromHex("#2d6f9e");
    public static readonly Color Planks = Color.FromHex("#8a6a45");
    public static readonly Color PlanksDark = Color.FromHex("#5a4330");
    public static readonly Color ContainerRed = Color.FromHex("#a8322b");
    public static readonly Color ContainerBlue = Color.FromHex("#2f5fa0");
    public static readonly Color ContainerGreen = Color.FromHex("#3d7d4a");
    public static readonly Color ContainerOrange = Color.FromHex("#d9822b");
    public static readonly Color CraneYellow = Color.FromHex("#e6b422");

    static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789abcdefABCDEF");

    /// <summary>
    /// Must stay below the colour fields: static initialisers run from top to bottom, so an entry
    /// placed above its colour would copy an unset value. Keys ignore case, so "Brick" and "brick"
    /// are one entry, and a repeated key would silently replace the earlier colour.
    /// </summary>
    static readonly Dictionary<string, Color> byName = new(StringComparer.OrdinalIgnoreCase)
    {
        ["asphalt"] = Asphalt,
        ["concrete"] = Concrete,
        ["line-yellow"] = LineYellow,
        ["brick"] = Brick,
        ["sand"] = Sand,
        ["slate-teal"] = SlateTeal,
        ["cream"] = Cream,
        ["quay"] = Quay,
        ["warehouse"] = Warehouse,
        ["glass"] = Glass,
        ["roof"] = Roof,
        ["iron"] = Iron,
        ["lamp-glow"] = LampGlow,
        ["dumpster-green"] = DumpsterGreen,
        ["wood"] = Wood,
        ["barrel-orange"] = BarrelOrange,
        ["desert-sand"] = DesertSand,
        ["dirt-road"] = DirtRoad,
        ["red-rock"] = RedRock,
        ["red-rock-dark"] = RedRockDark,
        ["ramp-wood"] = RampWood,
        ["cactus"] = Cactus,
        ["checker"] = Checker,
        ["finish-red"] = FinishRed,
        ["water"] = Water,
        ["planks"] = Planks,
        ["planks-dark"] = PlanksDark,
        ["container-red"] = ContainerRed,
        ["container-blue"] = ContainerBlue,
        ["container-green"] = ContainerGreen,
        ["container-orange"] = ContainerOrange,
        ["crane-yellow"] = CraneYellow,
    };

    /// <summary>Every colour name, in the order above.</summary>
    public static IEnumerable<string> Names => byName.Keys;

    /// <summary>The colour of a name, or of a "#rrggbb" text.</summary>
    public static bool TryParse(string text, out Color color)
    {
        if (byName.TryGetValue(text, out color)) return true;
        // The length and the digits are checked first, so FromHex only sees "#" and six hex
        // digits. "#3B3F46" passes, "#fff" fails on length and "#12345g" fails because the search
        // finds the g, at index 5.
        if (text.Length == 7 && text[0] == '#' && text.AsSpan(1).IndexOfAnyExcept(HexDigits) < 0)
        {
            color = Color.FromHex(text);
            return true;
        }
        color = default;
        return false;
    }

    /// <summary>A colour's name when it has one, else its "#rrggbb" text.</summary>
    public static string NameOf(Color color)
    {
        // A linear search that returns the first equal entry, so if two names shared a colour, the
        // later one would never be written out.
        foreach (var (name, c) in byName)
            if (c == color) return name;
        return ToHex(color);
    }

    /// <summary>
    /// Channels are taken as 0 to 1 and rounded, not cut: 59 / 255 * 255 may come out just under 59
    /// as a float, and a plain cast would then write 3a instead of 3b. Alpha is not written.
    /// </summary>
    static string ToHex(Color c) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"#{(int)MathF.Round(c.R * 255):x2}{(int)MathF.Round(c.G * 255):x2}{(int)MathF.Round(c.B * 255):x2}");
}
