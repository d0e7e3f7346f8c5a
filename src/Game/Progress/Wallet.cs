using System.Runtime.CompilerServices;
using System.Text.Json;
using Engine;
using Engine.Storage;
using Game.Prefs;

namespace Game.Progress;

/// <summary>
/// The player's balances of in-game currency, by name (the game uses "cash"). Kept in its own
/// small file in the data folder; every change is on disk before Set returns.
/// </summary>
public static class Wallet
{
    public const string FileName = "wallet.json";

    sealed class Store
    {
        public readonly string path;
        public readonly Dictionary<string, int> balances = new(StringComparer.Ordinal);

        public Store(string path) => this.path = path;
    }

    // One store per host: a new host is a new start of the game and reads the file afresh.
    static readonly ConditionalWeakTable<EngineHost, Store> stores = new();

    /// <summary>The balance under a name; 0 when the wallet holds none under it.</summary>
    public static int Get(string name) => Current().balances.TryGetValue(name, out var v) ? v : 0;

    /// <summary>
    /// Replaces a balance and writes the wallet to disk before returning. False when the disk
    /// refused the write; the new balance still holds for the rest of this run. A balance is
    /// never negative: a lower value is stored as 0.
    /// </summary>
    public static bool Set(string name, int value)
    {
        var s = Current();
        if (value < 0)
        {
            Log.Write($"A balance of {value} for \"{name}\" is not possible; it is stored as 0.");
            value = 0;
        }
        s.balances[name] = value;
        return Save(s);
    }

    /// <summary>The balance plus <paramref name="amount"/>, held at the largest whole number rather than wrapping round.</summary>
    public static int Plus(int balance, int amount) => (int)Math.Clamp((long)balance + amount, 0, int.MaxValue);

    /// <summary>The balance of a fresh installation.</summary>
    public static int StartingBalance => SettingKeys.GetInt(SettingKeys.StartingCash);

    /// <summary>Where the wallet lives for the running game.</summary>
    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    static Store Current()
    {
        var host = EngineHost.Current ?? throw new InvalidOperationException("No engine host.");
        lock (stores)
        {
            if (stores.TryGetValue(host, out var s)) return s;
            s = Load(Path.Combine(Application.PersistentDataPath, FileName));
            stores.Add(host, s);
            return s;
        }
    }

    static Store Load(string path)
    {
        var s = new Store(path);
        var read = DurableFile.TryRead(path, out byte[]? bytes);
        if (read != FileRead.Read || bytes == null)
        {
            // A fresh installation starts with the starting balance; so does a run that may not
            // read the file, which then saves nothing over it (the storage health says so).
            if (read == FileRead.Unreadable) Log.Write($"Wallet file '{path}' could not be read; this run uses the starting balance and keeps the file as it is.");
            s.balances[SettingKeys.Cash] = Math.Max(0, StartingBalance);
            return s;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("Wallet root is not an object.");
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                    throw new JsonException("Balance '" + p.Name + "' is not a whole number.");
                if (v < 0)
                {
                    Log.Write($"Wallet balance \"{p.Name}\" was {v}; a balance is never negative, so it reads 0.");
                    v = 0;
                }
                s.balances[p.Name] = v;
            }
        }
        catch (Exception e)
        {
            // Whatever the bytes make the reader throw, the file is damaged.
            s.balances.Clear();
            s.balances[SettingKeys.Cash] = Math.Max(0, StartingBalance);
            string? kept = DurableFile.SetAside(path);
            Log.Write($"Wallet file was damaged ({e.Message}); kept aside as '{kept}', starting from the starting balance.");
        }
        return s;
    }

    static bool Save(Store s)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var kv in s.balances.OrderBy(k => k.Key, StringComparer.Ordinal)) w.WriteNumber(kv.Key, kv.Value);
            w.WriteEndObject();
        }
        try
        {
            DurableFile.WriteAllBytes(s.path, ms.ToArray());
            return true;
        }
        catch (SavingOffException)
        {
            // This run saves nothing; the reason is logged and shown once.
        }
        catch (IOException e)
        {
            Log.Write("Could not store the wallet: " + e.Message);
        }
        catch (UnauthorizedAccessException e)
        {
            Log.Write("Could not store the wallet: " + e.Message);
        }
        return false;
    }
}
