using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Storage;
using Game.Prefs;

namespace Game.Progress;

/// <summary>
/// A purchase changes the cash (the wallet file) and what is owned (stored settings) together or
/// not at all. The whole outcome is first written durably to a small journal; then the wallet and
/// the settings are written (the settings once, for all keys) and the journal removed. A start
/// that finds a journal was killed mid-purchase and finishes it: the journal holds absolute
/// values, so finishing twice changes nothing.
/// </summary>
public static class Purchase
{
    public const string JournalName = "purchase.journal";

    /// <summary>Where the journal lives for the running game.</summary>
    public static string JournalPath => Path.Combine(Application.PersistentDataPath, JournalName);

    /// <summary>
    /// Sets the cash to <paramref name="cash"/> and stores the given integer settings as one
    /// change. In memory it always takes effect; false when it could not be saved (the run then
    /// saves nothing, and the next start sees either all of it or none of it).
    /// </summary>
    public static bool Commit(int cash, params (string key, int value)[] owned)
    {
        cash = Math.Max(0, cash);
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host.");
        bool saved = host.Storage.CanSave && WriteJournal(cash, owned);
        // Past the journal every write may fail or be cut: the next start finishes the purchase.
        bool walletSaved = Wallet.Set(SettingKeys.Cash, cash);
        using (host.Settings.Batch())
        {
            foreach (var (key, value) in owned) host.Settings.SetInt(key, value);
        }
        if (!saved || !walletSaved || !host.Storage.CanSave) return false;
        return RemoveJournal();
    }

    /// <summary>Finishes a purchase that a kill cut short; call at start, before anything reads the wallet or the settings.</summary>
    public static void Replay()
    {
        string path = JournalPath;
        if (DurableFile.TryRead(path, out byte[]? bytes) != FileRead.Read || bytes == null) return;
        if (TryParse(bytes, out int cash, out var owned) is { } problem)
        {
            // A journal is written whole or not at all; one that does not parse is not ours to apply.
            string? kept = DurableFile.SetAside(path);
            Log.Write($"A purchase journal could not be used ({problem}); kept aside as '{kept}', nothing replayed.");
            return;
        }
        Wallet.Set(SettingKeys.Cash, cash);
        var settings = EngineHost.Current!.Settings;
        using (settings.Batch())
        {
            foreach (var (key, value) in owned) settings.SetInt(key, value);
        }
        if (RemoveJournal())
            Log.Write(string.Create(CultureInfo.InvariantCulture, $"A purchase cut short at the last run was completed: cash {cash}, {owned.Count} stored settings."));
    }

    static bool WriteJournal(int cash, (string key, int value)[] owned)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteNumber("cash", cash);
            w.WriteStartObject("int");
            foreach (var (key, value) in owned) w.WriteNumber(key, value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            DurableFile.WriteAllBytes(JournalPath, ms.ToArray());
            return true;
        }
        catch (SavingOffException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Could not start the purchase on disk: " + e.Message);
            return false;
        }
    }

    static bool RemoveJournal()
    {
        try
        {
            DurableFile.Delete(JournalPath);
            return true;
        }
        catch (SavingOffException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Could not close the purchase on disk: " + e.Message);
            return false;
        }
    }

    /// <summary>Longest journal a purchase writes, with room to spare (a few keys and the cash).</summary>
    public const int MaxJournalBytes = 64 * 1024;

    /// <summary>Most keys one purchase stores.</summary>
    public const int MaxJournalKeys = 16;

    /// <summary>
    /// Reads a journal as the purchase writes it, held to the checks stored settings get: the cash
    /// a whole number of 0 or more, every key a key the game stores with a whole number. Null when
    /// it holds anything else; any failure of the reader is such a journal.
    /// </summary>
    internal static string? TryParse(byte[] bytes, out int cash, out List<(string key, int value)> owned)
    {
        cash = 0;
        owned = [];
        try
        {
            if (bytes.Length > MaxJournalBytes) return "longer than any purchase";
            // The reader lets bad bytes through in names it does not look at; a journal is UTF-8 throughout.
            if (!System.Text.Unicode.Utf8.IsValid(bytes)) return "not UTF-8 text";
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "not an object";
            bool sawCash = false, sawInts = false;
            foreach (var member in root.EnumerateObject())
            {
                if (member.NameEquals("cash") && !sawCash)
                {
                    sawCash = true;
                    if (member.Value.ValueKind != JsonValueKind.Number || !member.Value.TryGetInt32(out cash) || cash < 0) return "a cash balance that is not a whole number of 0 or more";
                }
                else if (member.NameEquals("int") && !sawInts)
                {
                    sawInts = true;
                    if (member.Value.ValueKind != JsonValueKind.Object) return "stored settings that are not an object";
                    foreach (var p in member.Value.EnumerateObject())
                    {
                        string key = p.Name;
                        if (StoredRanges.RefusedPurchaseKey(key) is { } why) return why;
                        if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) return "'" + key + "' is not a whole number";
                        if (owned.Exists(o => o.key == key)) return "'" + key + "' twice";
                        if (owned.Count == MaxJournalKeys) return "more keys than a purchase stores";
                        owned.Add((key, v));
                    }
                }
                else
                {
                    return "a member a purchase does not write";
                }
            }
            return sawCash && sawInts ? null : "no cash or no stored settings";
        }
        catch (Exception e)
        {
            // Whatever the bytes make the reader throw, the journal is not one to apply.
            owned = [];
            return "damaged (" + e.GetType().Name + ")";
        }
    }
}
