using System.Globalization;
using Engine.Storage;
using Game.Content;

namespace Game.Prefs;

/// <summary>
/// What the stored keys may hold. A stored integer is kept whatever its value: each reader holds
/// it to what it can use (a level or bike number outside the game plays the first, a state it
/// does not know does nothing), so a value with a meaning is never lost. Only a value of the wrong
/// type drops its key (the settings store does that), and a cached ad identifier that could not be
/// one. The purchase journal is held to the same rules before it is applied.
/// </summary>
public static class StoredRanges
{
    /// <summary>
    /// The integer keys whose readers use only part of the integers, and that part (a value outside
    /// it is kept and read as the nearest end, or as the reader's fallback, where it is used).
    /// "Policy" and "Ins" are not here: every value of theirs has a meaning.
    /// </summary>
    public static IEnumerable<(string key, int min, int max)> Integers()
    {
        int levels = Campaign.Length;
        yield return (SettingKeys.CurrentLevel, 0, levels);
        yield return (SettingKeys.Complete, 0, levels);
        yield return (SettingKeys.PlayerIndex, 0, Math.Max(0, Bikes.Count - 1));
        // Any value but 1 races the best run.
        yield return (SettingKeys.GhostOfAuthor, 0, 1);
        foreach (var (key, min, max, _) in Comfort.Table) yield return (key, min, max);
    }

    /// <summary>Longest key a purchase stores (a bike's object name, a paid marker).</summary>
    public const int MaxKeyLength = 64;

    /// <summary>Logs stored values a reader will hold to its range (the ads drop their own cached identifiers that cannot be one).</summary>
    public static void Check(SettingsStore settings)
    {
        foreach (var (key, min, max) in Integers())
        {
            if (!settings.HasKey(key)) continue;
            int v = settings.GetInt(key, min);
            if (v < min || v > max)
                Engine.Log.Write(string.Create(CultureInfo.InvariantCulture, $"Stored setting {key} is {v}, outside {min} to {max}; it is kept, and read as the game's fallback where it is used."));
        }
    }

    /// <summary>
    /// Why an integer key and value may not be stored by a purchase, or null when they may: the
    /// key must be one of the game's integer keys or of a family a purchase writes (a bike's
    /// ownership, a paid stat level), of bounded length and free of control characters.
    /// </summary>
    public static string? RefusedPurchaseKey(string key)
    {
        if (key.Length == 0) return "an empty key";
        if (key.Length > MaxKeyLength) return string.Create(CultureInfo.InvariantCulture, $"a key of {key.Length} characters (at most {MaxKeyLength})");
        foreach (char c in key)
            if (char.IsControl(c) || char.IsSurrogate(c) || c is >= '\u202A' and <= '\u202E' or >= '\u2066' and <= '\u2069')
                return "a key holding a control character";
        foreach (var (k, kind, _) in SettingKeys.Table)
            if (k == key && kind == SettingKeys.Kind.Integer) return null;
        foreach (var (k, kind, _, _) in SettingKeys.Config)
            if (k == key && kind == SettingKeys.Kind.Integer) return null;
        foreach (var bike in Bikes.All)
            if (bike.ObjectName == key) return null;
        if (IsStatPaid(key)) return null;
        return "a key the game does not store";
    }

    /// <summary>price "_" item "_" bike, each in decimal: a price of 0 or more, a sale item 0 to 6, a garage bike.</summary>
    static bool IsStatPaid(string key)
    {
        var parts = key.Split('_');
        if (parts.Length != 3) return false;
        foreach (string p in parts)
            if (p.Length == 0 || p.Length > 10 || !p.All(char.IsAsciiDigit)) return false;
        return int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out _)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int item) && item <= 6
            && int.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out int bike) && Bikes.Has(bike)
            && key == SettingKeys.StatPaid(int.Parse(parts[0], CultureInfo.InvariantCulture), item, bike);
    }
}
