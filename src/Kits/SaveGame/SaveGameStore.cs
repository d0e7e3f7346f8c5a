using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;
using Engine.Storage;

namespace Kits.SaveGame;

/// <summary>
/// Records kept under an identifier: the file of that name in the persistent data folder,
/// UTF-8 JSON of the record's public fields and properties. Loading never throws on bad data:
/// nothing stored, an unreadable file or a damaged one gives the caller's default, with a line
/// in the engine log (a damaged file is first set aside for a look later).
/// </summary>
public static class SaveGameStore
{
    /// <summary>Longest identifier; the writer's temporary name beside it must still fit a file name.</summary>
    public const int MaxIdentifierLength = 200;

    static readonly JsonSerializerOptions options = new()
    {
        IncludeFields = true,
        WriteIndented = true,
        // A stat that went NaN must not make the record unsavable.
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    /// <summary>The record stored under the identifier, or defaultValue when there is none or it cannot be used.</summary>
    public static T Load<T>(string identifier, T defaultValue)
    {
        var log = EngineHost.Current?.Log;
        if (!IsValidIdentifier(identifier))
        {
            Refuse(log, identifier, "load");
            return defaultValue;
        }
        string path = PathFor(identifier);
        var found = DurableFile.TryRead(path, out byte[]? read);
        if (found == FileRead.Missing)
        {
            log?.Write($"[warning] Save game: nothing stored under \"{identifier}\"; using the default.");
            return defaultValue;
        }
        if (found != FileRead.Read || read == null)
        {
            // Not readable (the storage health has logged it and turned saving off), or gone meanwhile.
            log?.Write($"[warning] Save game: \"{identifier}\" could not be read; using the default.");
            return defaultValue;
        }
        byte[] bytes = read;
        try
        {
            var span = bytes.AsSpan();
            if (span.StartsWith(Encoding.UTF8.Preamble)) span = span[Encoding.UTF8.Preamble.Length..];
            // The reader lets bad bytes through in names it skips; the file must be UTF-8 throughout.
            if (!System.Text.Unicode.Utf8.IsValid(span)) throw new JsonException("The file is not UTF-8 text.");
            var value = JsonSerializer.Deserialize<T>(span, options);
            if (value is null)
            {
                log?.Write($"[warning] Save game: \"{identifier}\" holds no record; using the default.");
                return defaultValue;
            }
            return value;
        }
        catch (Exception e)
        {
            // Whatever the bytes make the reader throw, the file is damaged.
            string? kept = DurableFile.SetAside(path);
            string where = kept != null ? $"kept aside as '{Path.GetFileName(kept)}'" : "could not be set aside";
            log?.Write($"[warning] Save game: \"{identifier}\" was damaged ({e.GetType().Name}); {where}; using the default.");
            return defaultValue;
        }
    }

    /// <summary>Stores the record durably (temporary file, flush, rename); a failure is logged.</summary>
    public static void Save<T>(string identifier, T value)
    {
        var log = EngineHost.Current?.Log;
        if (!IsValidIdentifier(identifier))
        {
            Refuse(log, identifier, "save");
            return;
        }
        string json;
        try
        {
            json = JsonSerializer.Serialize(value, options);
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException)
        {
            log?.Write($"[error] Save game: \"{identifier}\" could not be written as JSON ({e.Message}); nothing stored.");
            return;
        }
        try
        {
            DurableFile.WriteAllText(PathFor(identifier), json);
        }
        catch (SavingOffException)
        {
            // This run saves nothing; the reason is logged and shown once.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log?.Write($"[error] Save game: \"{identifier}\" could not be stored ({e.Message}).");
        }
    }

    /// <summary>True when a file is stored under the identifier (damaged or not).</summary>
    public static bool Exists(string identifier) => IsValidIdentifier(identifier) && (File.Exists(PathFor(identifier)) || Directory.Exists(PathFor(identifier)));

    /// <summary>
    /// Letters, digits, '_', '-' and '.', not starting with '.' (which also rules out "." and
    /// ".."), so an identifier always names one plain file inside the data folder.
    /// </summary>
    public static bool IsValidIdentifier(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier) || identifier.Length > MaxIdentifierLength) return false;
        if (identifier[0] == '.' || identifier.Contains("..", StringComparison.Ordinal)) return false;
        foreach (char c in identifier)
            if (!char.IsAsciiLetterOrDigit(c) && c is not ('_' or '-' or '.')) return false;
        return true;
    }

    static string PathFor(string identifier) => Path.Combine(Application.PersistentDataPath, identifier);

    static void Refuse(EngineLog? log, string? identifier, string what)
    {
        // Show the refused text safely: no line breaks or other control characters, not too long.
        string shown = identifier == null ? "null" : new string(identifier.Take(80).Select(c => char.IsControl(c) ? '?' : c).ToArray());
        log?.Write($"[error] Save game: refused to {what} \"{shown}\": an identifier is letters, digits, '_', '-' and '.', not starting with '.'.");
    }
}
