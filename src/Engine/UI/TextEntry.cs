using System.Globalization;
using System.Text;

namespace Engine.UI;

/// <summary>
/// A line of text being typed: the text, the cursor in it, and a cap on its length. Characters
/// that would make it read as something it is not (controls, line breaks, the bidirectional
/// marks, embeddings, overrides and isolates) are refused; a pair of surrogates moves and goes as
/// one character.
/// </summary>
public sealed class TextEntry
{
    readonly StringBuilder text = new();

    public TextEntry(string start, int maxLength)
    {
        MaxLength = Math.Max(1, maxLength);
        Type(start);
        Refused = 0;
    }

    /// <summary>The most UTF-16 units the text may hold.</summary>
    public int MaxLength { get; }

    public string Text => text.ToString();

    /// <summary>Where the next character goes, in UTF-16 units from the start.</summary>
    public int Cursor { get; private set; }

    /// <summary>Characters refused since the entry opened (too many, or not allowed).</summary>
    public int Refused { get; private set; }

    /// <summary>True for a character a typed line may hold.</summary>
    public static bool Allowed(int codePoint) =>
        codePoint >= 0x20 && codePoint <= 0x10FFFF
        && codePoint is not (>= 0x7F and <= 0x9F)
        && codePoint is not (0x2028 or 0x2029 or 0x200E or 0x200F or 0x061C)
        && codePoint is not (>= 0x202A and <= 0x202E)
        && codePoint is not (>= 0x2066 and <= 0x2069)
        && codePoint is not (>= 0xD800 and <= 0xDFFF)
        && CharUnicodeInfo.GetUnicodeCategory(codePoint) != UnicodeCategory.Control;

    /// <summary>Puts typed characters in at the cursor, those allowed and as many as the cap leaves room for.</summary>
    public void Type(string typed)
    {
        for (int i = 0; i < typed.Length; i++)
        {
            int cp;
            string one;
            if (char.IsHighSurrogate(typed[i]) && i + 1 < typed.Length && char.IsLowSurrogate(typed[i + 1]))
            {
                cp = char.ConvertToUtf32(typed[i], typed[i + 1]);
                one = typed.Substring(i, 2);
                i++;
            }
            else
            {
                cp = typed[i];
                one = typed[i].ToString();
            }
            if (!Allowed(cp) || text.Length + one.Length > MaxLength)
            {
                Refused++;
                continue;
            }
            text.Insert(Cursor, one);
            Cursor += one.Length;
        }
    }

    /// <summary>Takes out the character before the cursor.</summary>
    public void Backspace()
    {
        if (Cursor == 0) return;
        int n = Cursor >= 2 && char.IsLowSurrogate(text[Cursor - 1]) && char.IsHighSurrogate(text[Cursor - 2]) ? 2 : 1;
        text.Remove(Cursor - n, n);
        Cursor -= n;
    }

    /// <summary>Moves the cursor a character left (-1) or right (1).</summary>
    public void Move(int by)
    {
        if (by < 0 && Cursor > 0) Cursor -= Cursor >= 2 && char.IsLowSurrogate(text[Cursor - 1]) && char.IsHighSurrogate(text[Cursor - 2]) ? 2 : 1;
        else if (by > 0 && Cursor < text.Length) Cursor += Cursor + 1 < text.Length && char.IsHighSurrogate(text[Cursor]) && char.IsLowSurrogate(text[Cursor + 1]) ? 2 : 1;
    }

    public void Home() => Cursor = 0;

    public void End() => Cursor = text.Length;
}
