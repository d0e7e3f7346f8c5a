using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Storage;
using Game.Content;

namespace Game.Progress;

/// <summary>What the records file holds for one level.</summary>
public sealed class LevelRecord
{
    /// <summary>The best time in seconds of a run that counted (finished in one go), or null.</summary>
    public double? Best;
    public Medal Medal;
    public int Tries, Crashes, Flips;
}

/// <summary>What the player has done over every level.</summary>
public sealed class RecordTotals
{
    /// <summary>Metres ridden on the bike.</summary>
    public double Distance;

    /// <summary>Seconds spent playing levels.</summary>
    public double Played;
    public int Flips, Kills;
}

/// <summary>What a finish did to a level's record.</summary>
public readonly record struct FinishNote(Medal Earned, Medal Before, bool NewMedal, bool NewBest);

/// <summary>
/// The player's records: per level the best time, the medal, tries, crashes and flips, and the
/// totals of distance, time played, flips and kills, in "records.json" in the data folder. A
/// medal is kept once and only a better one replaces it; medals never touch the cash balance.
/// Written durably like every stored file; a damaged file is set aside as ".damaged".
/// </summary>
public static class Records
{
    public const string FileName = "records.json";

    const int Version = 1;

    /// <summary>Far more than any records file holds; a bigger file is damaged.</summary>
    const long MaxFileBytes = 1024 * 1024;

    sealed class Book
    {
        public string path = "";
        public bool loaded;
        public readonly SortedDictionary<int, LevelRecord> levels = new();
        public RecordTotals totals = new();
    }

    static Book Current()
    {
        var b = EngineHost.Shared<Book>();
        lock (b)
        {
            if (!b.loaded)
            {
                b.loaded = true;
                b.path = FilePath;
                Load(b);
            }
        }
        return b;
    }

    public static string FilePath => Path.Combine(Application.PersistentDataPath, FileName);

    /// <summary>A level's record (a blank one for a level never played). Change it only through the calls below.</summary>
    public static LevelRecord Of(int level) => Current().levels.TryGetValue(level, out var r) ? r : new LevelRecord();

    public static RecordTotals Totals => Current().totals;

    /// <summary>Levels from 1 to <paramref name="levels"/> holding at least <paramref name="kind"/>: a gold counts for silver and bronze too.</summary>
    public static int Holding(Medal kind, int levels)
    {
        int n = 0;
        foreach (var (level, r) in Current().levels)
            if (level >= 1 && level <= levels && r.Medal >= kind) n++;
        return n;
    }

    static LevelRecord Entry(Book b, int level)
    {
        if (!b.levels.TryGetValue(level, out var r)) b.levels[level] = r = new LevelRecord();
        return r;
    }

    /// <summary>A start of a level: one more try, on disk at once.</summary>
    public static void Try(int level)
    {
        var b = Current();
        Entry(b, level).Tries = Plus(Entry(b, level).Tries, 1);
        Save(b);
    }

    /// <summary>
    /// A run that counted reached its end in <paramref name="seconds"/>: a faster time becomes the
    /// best, a better medal replaces the one held, and the record is on disk before this returns.
    /// </summary>
    public static FinishNote Finish(int level, double seconds, Medals? medals)
    {
        var b = Current();
        var r = Entry(b, level);
        var before = r.Medal;
        var earned = medals?.For(seconds) ?? Medal.None;
        bool newBest = double.IsFinite(seconds) && seconds > 0 && (r.Best is not double best || seconds < best);
        if (newBest) r.Best = seconds;
        if (earned > r.Medal) r.Medal = earned;
        Save(b);
        return new FinishNote(earned, before, earned > before, newBest);
    }

    /// <summary>Adds what a stretch of play did, in memory; the next save writes it.</summary>
    public static void Add(int level, int crashes, int flips, double distance, double played, int kills)
    {
        var b = Current();
        if (level >= 1)
        {
            var r = Entry(b, level);
            r.Crashes = Plus(r.Crashes, crashes);
            r.Flips = Plus(r.Flips, flips);
        }
        var t = b.totals;
        if (double.IsFinite(distance) && distance > 0) t.Distance += distance;
        if (double.IsFinite(played) && played > 0) t.Played += played;
        t.Flips = Plus(t.Flips, flips);
        t.Kills = Plus(t.Kills, kills);
    }

    /// <summary>Writes the records now. False when the disk refused (or this run saves nothing).</summary>
    public static bool Save() => Save(Current());

    static int Plus(int a, int b) => (int)Math.Clamp((long)a + Math.Max(0, b), 0, int.MaxValue);

    static void Load(Book b)
    {
        b.levels.Clear();
        b.totals = new RecordTotals();
        byte[]? bytes;
        try
        {
            var info = new FileInfo(b.path);
            if (info.Exists && info.Length > MaxFileBytes)
            {
                Damaged(b, "it is larger than any records file");
                return;
            }
            if (DurableFile.TryRead(b.path, out bytes) != FileRead.Read || bytes == null) return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Write("Records file '" + b.path + "' could not be looked at (" + e.Message + "); this run starts from no records.");
            return;
        }
        try
        {
            Parse(b, bytes);
        }
        catch (Exception e)
        {
            // Whatever the bytes make the reader throw, the file is damaged.
            b.levels.Clear();
            b.totals = new RecordTotals();
            Damaged(b, e.Message);
        }
    }

    static void Damaged(Book b, string why)
    {
        string? kept = DurableFile.SetAside(b.path);
        Log.Write("Records file was damaged (" + why + "); " + (kept != null ? "kept aside as '" + Path.GetFileName(kept) + "'" : "it could not be moved") + ", starting from no records.");
    }

    static void Parse(Book b, byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the root is not an object");
        if (Whole(root, "version") != Version) throw new JsonException("it is no records file of version " + Version);
        var levels = root.GetProperty("levels");
        if (levels.ValueKind != JsonValueKind.Object) throw new JsonException("'levels' is not an object");
        foreach (var p in levels.EnumerateObject())
        {
            if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 100_000)
                throw new JsonException("'" + p.Name + "' is no level number");
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new JsonException("level " + p.Name + " is not an object");
            var r = new LevelRecord
            {
                Tries = Whole(v, "tries"),
                Crashes = Whole(v, "crashes"),
                Flips = Whole(v, "flips"),
            };
            if (v.TryGetProperty("best", out var best) && best.ValueKind != JsonValueKind.Null)
            {
                double t = best.GetDouble();
                if (!double.IsFinite(t) || t <= 0) throw new JsonException("level " + p.Name + " has the best time " + best.GetRawText());
                r.Best = t;
            }
            string medal = v.GetProperty("medal").GetString() ?? "";
            r.Medal = Medals.Parse(medal);
            if (r.Medal == Medal.None && medal != Medals.Key(Medal.None)) throw new JsonException("level " + p.Name + " has the medal \"" + medal + "\"");
            b.levels[n] = r;
        }
        var t2 = root.GetProperty("totals");
        b.totals = new RecordTotals
        {
            Distance = Amount(t2, "distance"),
            Played = Amount(t2, "played"),
            Flips = Whole(t2, "flips"),
            Kills = Whole(t2, "kills"),
        };
    }

    static int Whole(JsonElement e, string name)
    {
        int v = e.GetProperty(name).GetInt32();
        return v >= 0 ? v : throw new JsonException("'" + name + "' is " + v.ToString(CultureInfo.InvariantCulture));
    }

    static double Amount(JsonElement e, string name)
    {
        double v = e.GetProperty(name).GetDouble();
        return double.IsFinite(v) && v >= 0 ? v : throw new JsonException("'" + name + "' is " + v.ToString(CultureInfo.InvariantCulture));
    }

    static bool Save(Book b)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("levels");
            foreach (var (n, r) in b.levels)
            {
                w.WriteStartObject(n.ToString(CultureInfo.InvariantCulture));
                if (r.Best is double best) w.WriteNumber("best", Math.Round(best, 4));
                else w.WriteNull("best");
                w.WriteString("medal", Medals.Key(r.Medal));
                w.WriteNumber("tries", r.Tries);
                w.WriteNumber("crashes", r.Crashes);
                w.WriteNumber("flips", r.Flips);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteStartObject("totals");
            w.WriteNumber("distance", Math.Round(b.totals.Distance, 2));
            w.WriteNumber("played", Math.Round(b.totals.Played, 2));
            w.WriteNumber("flips", b.totals.Flips);
            w.WriteNumber("kills", b.totals.Kills);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        try
        {
            DurableFile.WriteAllBytes(b.path, ms.ToArray());
            return true;
        }
        catch (SavingOffException)
        {
            // This run saves nothing; the reason is logged and shown once.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Could not store the records: " + e.Message);
        }
        return false;
    }
}
