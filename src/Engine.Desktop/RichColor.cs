/*
 * Turns a colour value's text into a Color without building strings: TryParse picks by the first
 * character between hex digits, read one by one through Hex, and a name lookup that ignores case.
 */
namespace Engine.Desktop;

/// <summary>Colour values of rich-text tags: #rgb, #rrggbb, #rrggbbaa or a few common names.</summary>
internal static class RichColor
{
    /// <summary>
    /// On false, color is left at its default. Spaces are not trimmed, so " red" fails.
    /// </summary>
    public static bool TryParse(ReadOnlySpan<char> v, out Color color)
    {
        color = default;
        if (v.Length > 0 && v[0] == '#')
        {
            var hex = v[1..];
            if (hex.Length == 3)
            {
                if (!Hex(hex[0], out int r) || !Hex(hex[1], out int g) || !Hex(hex[2], out int b)) return false;
                // Times 17 doubles the digit, as 0x8 * 17 = 0x88: #f80 gives 255, 136, 0.
                color = Color.FromBytes((byte)(r * 17), (byte)(g * 17), (byte)(b * 17));
                return true;
            }
            if (hex.Length != 6 && hex.Length != 8) return false;
            Span<byte> bytes = stackalloc byte[4];
            // Opaque unless a fourth pair overwrites it: #ff8000 keeps alpha 255, #ff800080 ends
            // with 128.
            bytes[3] = 255;
            for (int k = 0; k < hex.Length / 2; k++)
            {
                if (!Hex(hex[k * 2], out int hi) || !Hex(hex[k * 2 + 1], out int lo)) return false;
                bytes[k] = (byte)(hi * 16 + lo);
            }
            color = Color.FromBytes(bytes[0], bytes[1], bytes[2], bytes[3]);
            return true;
        }
        // Names follow the web's: "green" is the half-bright one and "lime" gives Color.Green.
        // Null marks an unknown name, so it cannot be mistaken for a colour.
        Color? named = v switch
        {
            _ when v.Equals("white", StringComparison.OrdinalIgnoreCase) => Color.White,
            _ when v.Equals("black", StringComparison.OrdinalIgnoreCase) => Color.Black,
            _ when v.Equals("red", StringComparison.OrdinalIgnoreCase) => Color.Red,
            _ when v.Equals("green", StringComparison.OrdinalIgnoreCase) => new Color(0f, 0.5f, 0f),
            _ when v.Equals("lime", StringComparison.OrdinalIgnoreCase) => Color.Green,
            _ when v.Equals("blue", StringComparison.OrdinalIgnoreCase) => Color.Blue,
            _ when v.Equals("yellow", StringComparison.OrdinalIgnoreCase) => Color.Yellow,
            _ when v.Equals("orange", StringComparison.OrdinalIgnoreCase) => new Color(1f, 0.65f, 0f),
            _ when v.Equals("cyan", StringComparison.OrdinalIgnoreCase) => new Color(0f, 1f, 1f),
            _ when v.Equals("magenta", StringComparison.OrdinalIgnoreCase) => new Color(1f, 0f, 1f),
            _ when v.Equals("grey", StringComparison.OrdinalIgnoreCase) || v.Equals("gray", StringComparison.OrdinalIgnoreCase) => Color.Gray,
            _ => null,
        };
        if (named == null) return false;
        color = named.Value;
        return true;
    }

    /// <summary>
    /// Reads one digit of either case, so 'c' and 'C' both give 12. Anything else sets v to -1 and
    /// returns false, so callers must check the result before using v.
    /// </summary>
    static bool Hex(char c, out int v)
    {
        v = c switch
        {
            >= '0' and <= '9' => c - '0',
            >= 'a' and <= 'f' => c - 'a' + 10,
            >= 'A' and <= 'F' => c - 'A' + 10,
            _ => -1,
        };
        return v >= 0;
    }
}
