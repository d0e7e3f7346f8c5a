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
        var bytes = DurableFile.TryReadAllBytes(path);
        if (bytes == null) return;
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("Settings root is not an object.");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) throw new JsonException("Bad section " + section.Name);
                foreach (var p in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "int": ints[p.Name] = p.Value.GetInt32(); break;
                        case "float": floats[p.Name] = p.Value.GetSingle(); break;
                        case "text": texts[p.Name] = p.Value.GetString() ?? ""; break;
                        default: break;
                    }
                }
            }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            ints.Clear();
            floats.Clear();
            texts.Clear();
            string? kept = DurableFile.SetAside(path);
            log.Write($"Stored settings were damaged ({e.GetType().Name}); kept aside as '{kept}', starting from defaults.");
        }
    }

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || texts.ContainsKey(key);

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
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var kv in ints.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var kv in floats.OrderBy(k => k.Key, StringComparer.Ordinal))
                w.WriteNumber(kv.Key, float.IsFinite(kv.Value) ? kv.Value : 0f);
            w.WriteEndObject();
            w.WriteStartObject("text");
            foreach (var kv in texts.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteString(kv.Key, kv.Value);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            DurableFile.WriteAllBytes(path, ms.ToArray());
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
