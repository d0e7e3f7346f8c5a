using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Storage;

namespace Game.Shell;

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
        if (!TryParse(bytes, out int cash, out var owned))
        {
            // A journal is written whole or not at all; one that does not parse is not ours to apply.
            string? kept = DurableFile.SetAside(path);
            Log.Write($"A purchase journal could not be read; kept aside as '{kept}', nothing replayed.");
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

    static bool TryParse(byte[] bytes, out int cash, out List<(string key, int value)> owned)
    {
        cash = 0;
        owned = [];
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("cash", out var c) || !c.TryGetInt32(out cash)) return false;
            if (!root.TryGetProperty("int", out var ints) || ints.ValueKind != JsonValueKind.Object) return false;
            foreach (var p in ints.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v)) return false;
                owned.Add((p.Name, v));
            }
            return cash >= 0;
        }
        catch (JsonException)
        {
            return false;
        }
    }
}
