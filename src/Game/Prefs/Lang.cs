using System.Collections.Concurrent;
using System.Text;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Content.Files;

namespace Game.Prefs;

/// <summary>
/// The one way the game finds a text a player reads: by key, from content/text/en.json or the
/// language chosen on the options screen. A label given a key (<see cref="Set"/>) changes with the
/// language at once; a text made from values (<see cref="Format"/>) is made again where it is shown.
/// </summary>
public static class Lang
{
    /// <summary>Stored-settings text: the code of the language chosen ("en", "de").</summary>
    public const string LanguageKey = "Language";

    // Each language file is read once a process; the files ship with the game.
    static readonly ConcurrentDictionary<string, Dictionary<string, string>> files = new(StringComparer.Ordinal);

    /// <summary>Puts the stored language in place on a host (English where it is unknown or unreadable).</summary>
    public static void Install(EngineHost host)
    {
        string code = host.Settings.GetString(LanguageKey, LanguageFiles.English);
        if (!Apply(host, code)) Apply(host, LanguageFiles.English);
    }

    /// <summary>The languages on offer, English first.</summary>
    public static IReadOnlyList<string> Languages => LanguageFiles.Codes(Campaign.Folder);

    /// <summary>The language shown now.</summary>
    public static string Current => EngineHost.Current?.Texts.Language is { Length: > 0 } l ? l : LanguageFiles.English;

    /// <summary>Switches to a language and remembers it; false (and nothing changed) when its file cannot be used.</summary>
    public static bool Choose(string code)
    {
        var host = EngineHost.Current;
        if (host == null || !Apply(host, code)) return false;
        host.Settings.SetString(LanguageKey, code);
        return true;
    }

    static bool Apply(EngineHost host, string code)
    {
        if (!LanguageFiles.IsCode(code)) return false;
        var english = Texts(host, LanguageFiles.English);
        var texts = code == LanguageFiles.English ? english : Texts(host, code);
        if (texts == null) return false;
        host.Texts.Use(code, texts, english);
        return true;
    }

    static Dictionary<string, string>? Texts(EngineHost host, string code)
    {
        string path = Path.GetFullPath(Path.Combine(Campaign.Folder, LanguageFiles.RelativePath(code)));
        if (files.TryGetValue(path, out var known)) return known;
        var errors = new List<ContentError>();
        var texts = LanguageFiles.Read(Campaign.Folder, code, errors);
        foreach (var e in errors) host.Log.Write("Language: " + e);
        if (texts != null) files[path] = texts;
        return texts;
    }

    /// <summary>
    /// The text key of a level's instruction: "mission." and the level file's name in one word
    /// ("back-alley-brawl.json": "mission.backAlleyBrawl"). en.json holds the file's own text.
    /// </summary>
    public static string MissionKey(string levelFile) => OneWord("mission.", Path.GetFileNameWithoutExtension(levelFile));

    /// <summary>
    /// A level's instruction in the language shown. In English it is the level file's own words
    /// (a designer's edit shows at once); elsewhere the language's, or the file's where it has none.
    /// </summary>
    public static string Mission(Level level) => OwnOrShown(MissionKey(level.File), level.Instruction);

    /// <summary>The text key of a bike's tagline: "tagline." and its name in one word ("Red Fury": "tagline.redFury").</summary>
    public static string TaglineKey(string bikeName) => OneWord("tagline.", bikeName);

    /// <summary>A bike's tagline in the language shown: in English the bike file's own words, elsewhere the language's.</summary>
    public static string Tagline(BikeDesign bike) => OwnOrShown(TaglineKey(bike.Name), bike.Tagline);

    /// <summary>The text key of a level's name: "levelName." and the level file's name in one word ("levelName.backAlleyBrawl").</summary>
    public static string LevelNameKey(string levelFile) => OneWord("levelName.", Path.GetFileNameWithoutExtension(levelFile));

    /// <summary>A level's name in the language shown: in English the level file's own, elsewhere the language's.</summary>
    public static string LevelName(Level level) => OwnOrShown(LevelNameKey(level.File), level.Name);

    /// <summary>The text key of a bike's name: "bikeName." and its name in one word ("Red Fury": "bikeName.redFury").</summary>
    public static string BikeNameKey(string bikeName) => OneWord("bikeName.", bikeName);

    /// <summary>
    /// A bike's name as the player reads it. The bike file's name stays the bike's identity (stored
    /// runs and settings name it); only what is shown follows the language.
    /// </summary>
    public static string BikeName(string bikeName) => OwnOrShown(BikeNameKey(bikeName), bikeName);

    // A content file's own words in English (a designer's edit shows at once), the language's elsewhere.
    static string OwnOrShown(string key, string own)
    {
        var host = EngineHost.Current;
        if (host == null || Current == LanguageFiles.English || !host.Texts.Has(key)) return own;
        return host.Texts[key];
    }

    static string OneWord(string prefix, string words)
    {
        var sb = new StringBuilder(prefix);
        bool up = false;
        foreach (char c in words)
        {
            if (!char.IsAsciiLetterOrDigit(c))
            {
                up = sb.Length > prefix.Length;
                continue;
            }
            sb.Append(up ? char.ToUpperInvariant(c) : sb.Length == prefix.Length ? char.ToLowerInvariant(c) : c);
            up = false;
        }
        return sb.ToString();
    }

    /// <summary>The text of a key in the language shown.</summary>
    public static string Get(string key)
    {
        if (EngineHost.Current is { } host) return host.Texts[key];
        // No game running (a check, a tool): the English text.
        var english = Shipped(LanguageFiles.English);
        return english != null && english.TryGetValue(key, out var t) ? t : key;
    }

    static Dictionary<string, string>? Shipped(string code)
    {
        string path = Path.GetFullPath(Path.Combine(Campaign.Folder, LanguageFiles.RelativePath(code)));
        if (files.TryGetValue(path, out var known)) return known;
        var texts = LanguageFiles.Read(Campaign.Folder, code, []);
        if (texts != null) files[path] = texts;
        return texts;
    }

    /// <summary>
    /// Shows a text key's text on a label (and in whatever language is chosen later), or shows a
    /// text that is no key as it stands (a number, a name, a key cap).
    /// </summary>
    public static void Show(Text t, string textOrKey)
    {
        if (IsKeyForm(textOrKey) && EngineHost.Current?.Texts.Has(textOrKey) == true) t.Key = textOrKey;
        else t.Value = textOrKey;
    }

    /// <summary>The form of a text key: dotted words of letters and digits, "options.back".</summary>
    public static bool IsKeyForm(string s)
    {
        if (s.Length < 3 || !char.IsAsciiLetterLower(s[0])) return false;
        bool dot = false;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '.')
            {
                if (i == s.Length - 1 || s[i - 1] == '.') return false;
                dot = true;
            }
            else if (!char.IsAsciiLetterOrDigit(c)) return false;
        }
        return dot;
    }

    /// <summary>Shows a key's text on a label, in whatever language is chosen later too.</summary>
    public static Text Set(Text t, string key)
    {
        t.Key = key;
        return t;
    }

    /// <summary>
    /// A key's text with its placeholders filled in: the values given by name, then the keys bound
    /// to any action named ("{ride.restart}").
    /// </summary>
    public static string Format(string key, params ReadOnlySpan<(string name, string value)> values) => Fill(Get(key), values);

    /// <summary>
    /// A text's placeholders filled in by name in one pass; the others are the bound keys. A value
    /// goes in as given: a level's name with braces in it ("Dock {fight.ride} run") is never read
    /// as a key, nor a value as another placeholder.
    /// </summary>
    public static string Fill(string text, params ReadOnlySpan<(string name, string value)> values) => MissionText.Expand(text, values);
}
