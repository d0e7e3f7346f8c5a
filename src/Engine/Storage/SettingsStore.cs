using System.Globalization;
using System.Text.Json;

namespace Engine.Storage;

/// <summary>
/// Stored settings: named integers, floats and texts, loaded once and written durably on every
/// change. A damaged file is set aside, logged, and the game goes on from defaults.
/// </summary>
public sealed class SettingsStore
{
    readonly string path;
    readonly EngineLog log;
    /// <summary>
    /// The tables are separate, so one key may hold an int, a float and a text at once; setting one
    /// leaves the others alone.
    /// </summary>
    readonly Dictionary<string, int> ints = new();
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, string> texts = new();

    internal SettingsStore(string path, EngineLog log)
    {
        this.path = path;
        this.log = log;
        Load();
    }

    public string FilePath => path;

    void Load()
    {
        if (DurableFile.TryRead(path, out byte[]? bytes) != FileRead.Read || bytes == null) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("Settings root is not an object.");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                // Compared as bytes: a section of another name, even one that is not valid text, is not ours.
                string? kind = section.NameEquals("int") ? "int" : section.NameEquals("float") ? "float" : section.NameEquals("text") ? "text" : null;
                if (kind == null) continue;
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    Damaged("the \"" + kind + "\" section", "it is not an object");
                    continue;
                }
                foreach (var p in section.Value.EnumerateObject())
                {
                    string key;
                    try
                    {
                        key = p.Name;
                    }
                    catch (InvalidOperationException)
                    {
                        Damaged("with a name that is not text", "the name cannot be read");
                        continue;
                    }
                    LoadValue(kind, key, p.Value);
                }
            }
        }
        catch (Exception e)
        {
            // Whatever the bytes make the reader throw, the file is damaged.
            ints.Clear();
            floats.Clear();
            texts.Clear();
            string? kept = DurableFile.SetAside(path);
            log.Write($"Stored settings were damaged ({e.GetType().Name}); kept aside as '{kept}', starting from defaults.");
        }
    }

    /// <summary>One stored value; a value of the wrong type drops that key alone.</summary>
    void LoadValue(string section, string key, JsonElement value)
    {
        switch (section)
        {
            case "int":
                // 1.5 and 3000000000 are both numbers but fail TryGetInt32, so they are dropped
                // rather than rounded or clamped.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out int i)) ints[key] = i;
                else Damaged(key, "not a whole number in range");
                break;
            case "float":
                // The finite check catches a number too large for a float, such as 1e40, which can
                // parse as infinity.
                if (value.ValueKind == JsonValueKind.Number && value.TryGetSingle(out float f) && float.IsFinite(f)) floats[key] = f;
                else Damaged(key, "not a finite number");
                break;
            default:
                if (value.ValueKind != JsonValueKind.String)
                {
                    Damaged(key, "not a text");
                    break;
                }
                try
                {
                    texts[key] = value.GetString() ?? "";
                }
                catch (InvalidOperationException)
                {
                    Damaged(key, "not valid text");
                }
                break;
        }
    }

    /// <summary>
    /// Both last as long as the store, so Load and later Drop calls share one copy and one log
    /// allowance.
    /// </summary>
    bool copiedAside;
    int damagedKeys;

    /// <summary>Most keys named one by one in the log when a file holds many bad ones.</summary>
    const int DamagedKeysLogged = 20;

    void Damaged(string what, string why)
    {
        if (!copiedAside)
        {
            copiedAside = true;
            string? kept = DurableFile.CopyAside(path);
            log.Write($"Stored settings hold values the game cannot use; the file is copied aside as '{kept}' and only those keys are dropped.");
        }
        // With 25 bad keys, 20 are named and the last 5 are dropped without a line.
        if (++damagedKeys <= DamagedKeysLogged) log.Write($"Stored setting {what} dropped: {why}.");
    }

    /// <summary>
    /// Drops a stored key whose value is outside what the game allows (the game knows its keys'
    /// ranges, the store does not). The file is copied aside once; the key reads its default.
    /// </summary>
    public void Drop(string key, string why)
    {
        // The single | runs all three removals; || would stop at the first hit and leave the key
        // in the other tables. Only memory changes here, and the file loses the key at the next
        // Save.
        bool had = ints.Remove(key) | floats.Remove(key) | texts.Remove(key);
        if (had) Damaged(key, why);
    }

    /// <summary>
    /// Counts open scopes, so batches can nest.
    /// </summary>
    int batchDepth;
    bool batchChanged;

    /// <summary>Collects every change until disposed, then writes the file once.</summary>
    public IDisposable Batch()
    {
        batchDepth++;
        return new BatchScope(this);
    }

    sealed class BatchScope(SettingsStore store) : IDisposable
    {
        bool done;

        public void Dispose()
        {
            // A second Dispose must not lower the depth again, or it would close an enclosing
            // batch early.
            if (done) return;
            done = true;
            // The depth drops before Save is called, since Save only sets the flag while it is
            // above zero. An inner scope going from 2 to 1 returns here and leaves the flag for
            // the outer one.
            if (--store.batchDepth > 0 || !store.batchChanged) return;
            store.batchChanged = false;
            store.Save();
        }
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || texts.ContainsKey(key);

    /// <summary>
    /// Getters look in their own table only: after SetInt("a", 1), GetFloat("a", 2f) returns 2.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => texts.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        ints[key] = value;
        Save();
    }

    public void SetFloat(string key, float value)
    {
        floats[key] = value;
        Save();
    }

    public void SetString(string key, string value)
    {
        texts[key] = value ?? "";
        Save();
    }

    void Save()
    {
        if (batchDepth > 0)
        {
            batchChanged = true;
            return;
        }
        using var ms = new MemoryStream();
        // This inner using ends before ToArray, because disposing the writer flushes its buffered
        // text into the stream.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            // Ordinal order makes the output independent of insertion order and culture.
            foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("float");
            // WriteNumber throws on NaN and infinity, so these are stored as 0 while the table
            // keeps the value set.
            foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal))
                w.WriteNumber(kv.Key, float.IsFinite(kv.Value) ? kv.Value : 0f);
            w.WriteEndObject();
            w.WriteStartObject("text");
            foreach (var kv in texts.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        // A failed write does not reach the setter's caller; the tables keep the new values and
        // the next Save tries them all again. SavingOffException is an IOException, so its catch
        // comes first to keep it out of the log.
        try
        {
            DurableFile.WriteAllBytes(path, ms.ToArray());
        }
        catch (SavingOffException)
        {
            // Already logged and shown once for the run.
        }
        catch (IOException e)
        {
            log.Write("Could not store settings: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            log.Write("Could not store settings: " + e.Message);
        }
    }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"{ints.Count} ints, {floats.Count} floats, {texts.Count} texts");
}
