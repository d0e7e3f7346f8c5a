namespace Engine.UI;

/// <summary>
/// The texts players read, by key, in the language chosen. A text that names a key reads it from
/// here, so a new language shows at once on every screen without building them again. A key the
/// table lacks reads as the key itself, so a missing text shows instead of vanishing.
/// </summary>
public sealed class TextTable
{
    IReadOnlyDictionary<string, string> texts = new Dictionary<string, string>();
    IReadOnlyDictionary<string, string> fallback = new Dictionary<string, string>();

    /// <summary>Goes up on every change of language; texts compare it to know when to read again.</summary>
    public int Version { get; private set; }

    /// <summary>The language's code ("en", "de").</summary>
    public string Language { get; private set; } = "";

    /// <summary>Puts a language in place; keys it lacks read from the fallback (the first language).</summary>
    public void Use(string language, IReadOnlyDictionary<string, string> texts, IReadOnlyDictionary<string, string>? fallback = null)
    {
        Language = language;
        this.texts = texts;
        this.fallback = fallback ?? texts;
        Version++;
    }

    public bool Has(string key) => texts.ContainsKey(key) || fallback.ContainsKey(key);

    /// <summary>A key's text, when the table has the key.</summary>
    public bool TryGet(string key, out string text)
    {
        if (texts.TryGetValue(key, out text!) || fallback.TryGetValue(key, out text!)) return true;
        text = "";
        return false;
    }

    public string this[string key] =>
        texts.TryGetValue(key, out var t) ? t : fallback.TryGetValue(key, out var f) ? f : key;
}
