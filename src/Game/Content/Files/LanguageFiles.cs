using System.Text.Json;

namespace Game.Content.Files;

/// <summary>
/// The language files of content/text: en.json holds every text a player reads, by key; each
/// other file gives the same keys in its own language. A language file must have every key of
/// en.json, no key en.json lacks, and no placeholder ("{level}") that en.json's text of that key
/// lacks, since nothing would fill it in.
/// </summary>
public static class LanguageFiles
{
    public const string Folder = "text";
    public const string English = "en";

    /// <summary>Files bigger than this are no language file.</summary>
    public const int MaxBytes = 1 << 20;

    /// <summary>The file of a language, under the content folder.</summary>
    public static string RelativePath(string code) => Folder + "/" + code + ".json";

    /// <summary>A language code as files are named: two lower-case letters, or with a region ("pt-br").</summary>
    public static bool IsCode(string code) =>
        code.Length is 2 or 5 && char.IsAsciiLetterLower(code[0]) && char.IsAsciiLetterLower(code[1])
        && (code.Length == 2 || (code[2] == '-' && char.IsAsciiLetterLower(code[3]) && char.IsAsciiLetterLower(code[4])));

    /// <summary>The languages the folder has, English first, then the others by code.</summary>
    public static List<string> Codes(string contentFolder)
    {
        var codes = new List<string> { English };
        try
        {
            var dir = Path.Combine(contentFolder, Folder);
            if (!Directory.Exists(dir)) return codes;
            foreach (var f in Directory.GetFiles(dir, "*.json").Order(StringComparer.Ordinal))
            {
                string code = Path.GetFileNameWithoutExtension(f);
                if (code != English && IsCode(code)) codes.Add(code);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unreadable folder offers English alone.
        }
        return codes;
    }

    /// <summary>One language's texts, or null with what is wrong added to the errors.</summary>
    public static Dictionary<string, string>? Read(string contentFolder, string code, List<ContentError> errors)
    {
        string relative = RelativePath(code);
        string shown = ContentLoader.Shown(relative);
        // Read as every content file is: a regular file only, up to its cap.
        var bytes = ContentLoader.ReadBytes(contentFolder, relative, errors, MaxBytes);
        if (bytes == null) return null;
        return Parse(shown, bytes, errors);
    }

    /// <summary>Texts by key from a file's bytes: one object whose every field is a text.</summary>
    public static Dictionary<string, string>? Parse(string shown, ReadOnlySpan<byte> bytes, List<ContentError> errors)
    {
        // No JSON, or no object: said with its place, as for every content file.
        var file = FieldReader.Open(shown, bytes, errors);
        if (file == null) return null;
        var root = file.Node;
        int before = errors.Count;
        var texts = new Dictionary<string, string>(root.Members.Count, StringComparer.Ordinal);
        foreach (var m in root.Members)
        {
            if (m.Name == "$schema") continue;
            if (m.Value.Kind != JsonValueKind.String)
                errors.Add(new ContentError(shown, m.Line, m.Column, m.Name, $"'{m.Name}' must be a text, not {m.Value.Shown}"));
            else if (!texts.TryAdd(m.Name, m.Value.Text))
                errors.Add(new ContentError(shown, m.Line, m.Column, m.Name, $"'{m.Name}' is given twice"));
        }
        return errors.Count > before ? null : texts;
    }

    // The garage's texts that stay in English in every language: the text table holds them under
    // these keys, with the same words, and the garage's state logic compares against them.
    public const string OwnedKey = "garage.owned";
    public const string UnlockKey = "garage.unlock";
    public const string SelectKey = "garage.select";
    public const string SelectedKey = "garage.selected";
    public const string NoBikeKey = "garage.noBike";
    public const string EnoughCashKey = "garage.enoughCash";

    /// <summary>Keys whose text stays as it is in English in every language file.</summary>
    public static readonly string[] SameInEveryLanguage = [OwnedKey, UnlockKey, SelectKey, SelectedKey, NoBikeKey, EnoughCashKey];

    /// <summary>The placeholders a text fills in, "{level}" read as "level".</summary>
    public static IEnumerable<string> Placeholders(string text) => MissionText.Actions(text);

    /// <summary>
    /// Checks every language file of the folder against en.json: each key there, none it lacks,
    /// no placeholder it lacks, and the texts kept as they stand the same in every language.
    /// </summary>
    public static void Check(string contentFolder, List<ContentError> errors)
    {
        var english = Read(contentFolder, English, errors);
        if (english == null) return;
        string enShown = ContentLoader.Shown(RelativePath(English));
        foreach (var key in SameInEveryLanguage)
            if (!english.ContainsKey(key)) errors.Add(new ContentError(enShown, 0, 0, key, $"'{key}' is missing"));
        FitMissions(enShown, english, errors);
        foreach (var code in Codes(contentFolder))
        {
            if (code == English) continue;
            var other = Read(contentFolder, code, errors);
            if (other == null) continue;
            string shown = ContentLoader.Shown(RelativePath(code));
            Compare(shown, english, other, errors);
            FitMissions(shown, other, errors);
        }
    }

    /// <summary>A level's instruction fits the mission box in every language, as the level file's own must.</summary>
    static void FitMissions(string shown, IReadOnlyDictionary<string, string> texts, List<ContentError> errors)
    {
        foreach (var (key, text) in texts)
        {
            if (!key.StartsWith("mission.", StringComparison.Ordinal)) continue;
            int lines = ContentLint.WrappedLines(MissionText.Expand(text));
            if (lines > ContentLint.InstructionLines)
                errors.Add(new ContentError(shown, 0, 0, key, $"'{key}' takes {lines} lines of the mission box, which holds {ContentLint.InstructionLines} (about {ContentLint.CharsPerLine} characters a line)"));
        }
    }

    /// <summary>What a language file lacks or adds against en.json.</summary>
    public static void Compare(string shown, IReadOnlyDictionary<string, string> english, IReadOnlyDictionary<string, string> other, List<ContentError> errors)
    {
        foreach (var (key, text) in english)
        {
            if (!other.TryGetValue(key, out var translated))
            {
                errors.Add(new ContentError(shown, 0, 0, key, $"'{key}' is missing (en.json has it)"));
                continue;
            }
            var allowed = Placeholders(text).ToHashSet(StringComparer.Ordinal);
            foreach (var p in Placeholders(translated))
                if (!allowed.Contains(p))
                    errors.Add(new ContentError(shown, 0, 0, key, $"'{key}' has the placeholder {{{p}}}, which en.json's text of that key lacks"));
        }
        foreach (var key in other.Keys)
            if (!english.ContainsKey(key)) errors.Add(new ContentError(shown, 0, 0, key, $"'{key}' is no key of en.json"));
        foreach (var key in SameInEveryLanguage)
            if (english.TryGetValue(key, out var en) && other.TryGetValue(key, out var t) && t != en)
                errors.Add(new ContentError(shown, 0, 0, key, $"'{key}' stays as it is in English: \"{en}\""));
    }
}
