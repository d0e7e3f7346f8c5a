using System.Globalization;
using System.Text.Json;
using Engine;
using Engine.Storage;
using Game.Content;
using Game.Progress;
using Game.Riding;
using Game.Riding.Replays;

namespace Game.Making;

/// <summary>
/// The records of the player's own and shared levels, apart from the campaign's: per level
/// content (the hash of its file) the best time, medal and tries in "levels/records/records.json",
/// and the best run as "levels/records/HASH-best.tbr" (the one it replaced as ".prev"). A level
/// made here has its author's run in its best run: the author's own finish of that content.
/// Written durably; a damaged or foreign file is set aside as ".damaged", never used.
/// </summary>
public sealed class CustomRecords : ICustomRecords
{
    public const string FolderName = "records";
    public const string FileName = "records.json";

    const int Version = 1;

    /// <summary>Far more than any records file holds; a bigger file is damaged.</summary>
    const int MaxFileBytes = 1024 * 1024;

    /// <summary>Levels a records file may hold.</summary>
    public const int MaxLevels = 5000;

    /// <summary>The one store (its state belongs to the running host).</summary>
    public static readonly CustomRecords Book = new();

    CustomRecords()
    {
    }

    public static string Folder => Path.Combine(LevelStore.Folder, FolderName);

    public static string FilePath => Path.Combine(Folder, FileName);

    /// <summary>The best run's file of a level's content.</summary>
    public static string BestPath(string identity) => Path.Combine(Folder, identity + "-best" + ReplayFormat.Extension);

    /// <summary>A content identity: the lower-case hex SHA-256 of a level file.</summary>
    public static bool IsIdentity(string s) => s.Length == 64 && s.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    sealed class Shelf
    {
        public bool loaded;
        public readonly Dictionary<string, LevelRecord> levels = new(StringComparer.Ordinal);
    }

    static Shelf Current()
    {
        var s = EngineHost.Shared<Shelf>();
        lock (s)
        {
            if (!s.loaded)
            {
                s.loaded = true;
                Load(s);
            }
        }
        return s;
    }

    /// <summary>The record of a level's content (a blank one for content never played).</summary>
    public static LevelRecord Of(string identity) => Current().levels.TryGetValue(identity, out var r) ? r : new LevelRecord();

    static LevelRecord Entry(Shelf s, string identity)
    {
        if (!s.levels.TryGetValue(identity, out var r)) s.levels[identity] = r = new LevelRecord();
        return r;
    }

    public void Started(string identity)
    {
        if (!IsIdentity(identity)) return;
        var s = Current();
        var r = Entry(s, identity);
        r.Tries = (int)Math.Min((long)r.Tries + 1, int.MaxValue);
        Save(s, identity);
    }

    public FinishNote Finish(string identity, double seconds, Medals? medals)
    {
        if (!IsIdentity(identity)) return default;
        var s = Current();
        var r = Entry(s, identity);
        var before = r.Medal;
        // A level made here without medal times of its own takes them from its author's best so
        // far; its first finish is the author time itself.
        medals ??= r.Best is double author ? Medals.FromAuthor(author) : null;
        var earned = medals?.For(seconds) ?? (double.IsFinite(seconds) && seconds > 0 ? Medal.Author : Medal.None);
        bool newBest = double.IsFinite(seconds) && seconds > 0 && (r.Best is not double best || seconds < best);
        if (newBest) r.Best = seconds;
        if (earned > r.Medal) r.Medal = earned;
        Save(s, identity);
        return new FinishNote(earned, before, earned > before, newBest);
    }

    public Replay? BestRun(string identity) => LoadBest(identity);

    /// <summary>The best run of a level's content, or null (a file that cannot be trusted is set aside).</summary>
    public static Replay? LoadBest(string identity, bool poses = true)
    {
        if (!IsIdentity(identity)) return null;
        string path = BestPath(identity);
        if (!File.Exists(path) || LevelStore.Refusal(path) != null) return null;
        if (DurableFile.TryRead(path, out byte[]? bytes) != FileRead.Read || bytes == null) return null;
        var read = ReplayFormat.Decode(bytes, poses);
        string? problem = read.Problem;
        if (read.Replay is { } r && (r.LevelNumber != 0 || r.LevelHash != identity)) problem = "a run of another level";
        else if (read.Replay is { } best && !best.CanBeBest) problem = "a run that did not finish in one go";
        if (problem == null) return read.Replay;
        string? aside = DurableFile.SetAside(path);
        Log.Write("Run file '" + Path.GetFileName(path) + "' of the levels' records is " + problem + "; " + (aside != null ? "set aside as '" + Path.GetFileName(aside) + "'." : "it is ignored."));
        return null;
    }

    public bool SaveBestRun(string identity, byte[] replayFile)
    {
        if (!IsIdentity(identity)) return false;
        string path = BestPath(identity);
        if (LevelStore.Refusal(path) is { } why)
        {
            Log.Write("The best run of a level is not kept: " + Path.GetFileName(path) + " " + why + ".");
            return false;
        }
        try
        {
            // The old best first: a kill between the two writes still leaves a whole best.
            byte[]? old = DurableFile.TryReadAllBytes(path);
            if (old != null) DurableFile.WriteAllBytes(path + ReplayStore.PreviousSuffix, old);
            DurableFile.WriteAllBytes(path, replayFile);
            return true;
        }
        catch (SavingOffException)
        {
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Could not keep the best run of a level (" + e.Message + ").");
            return false;
        }
    }

    /// <summary>
    /// The author's time of a level made here: its best finish in one go (a ride's best run,
    /// a fight's best time). Null until the author has finished this exact content.
    /// </summary>
    public static double? AuthorTime(Level level)
    {
        if (RunRecorder.IsTimed(level)) return LoadBest(level.ContentHash, poses: false)?.FinishTime;
        return Of(level.ContentHash).Best;
    }

    static void Load(Shelf s)
    {
        s.levels.Clear();
        string path = FilePath;
        if (LevelStore.Refusal(path) is { } why)
        {
            Log.Write("The levels' records file " + why + "; this run starts from no records of them.");
            return;
        }
        var got = DurableFile.TryRead(path, out byte[]? bytes);
        if (got != FileRead.Read || bytes == null) return;
        try
        {
            if (bytes.Length > MaxFileBytes) throw new JsonException("it is larger than any records file");
            Parse(s, bytes);
        }
        catch (Exception e)
        {
            // Whatever the bytes make the reader throw, the file is damaged.
            s.levels.Clear();
            string? kept = DurableFile.SetAside(path);
            Log.Write("The levels' records file was damaged (" + e.Message + "); " + (kept != null ? "kept aside as '" + Path.GetFileName(kept) + "'" : "it could not be moved") + ", starting from no records of them.");
        }
    }

    static void Parse(Shelf s, byte[] bytes)
    {
        using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 6 });
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new JsonException("the root is not an object");
        if (root.GetProperty("version").GetInt32() != Version) throw new JsonException("it is no records file of version " + Version);
        var levels = root.GetProperty("levels");
        if (levels.ValueKind != JsonValueKind.Object) throw new JsonException("'levels' is not an object");
        foreach (var p in levels.EnumerateObject())
        {
            if (!IsIdentity(p.Name)) throw new JsonException("'" + p.Name + "' is no level content");
            if (s.levels.Count >= MaxLevels) throw new JsonException("it holds more than " + MaxLevels + " levels");
            var v = p.Value;
            if (v.ValueKind != JsonValueKind.Object) throw new JsonException("a level is not an object");
            int tries = v.GetProperty("tries").GetInt32();
            if (tries < 0) throw new JsonException("'tries' is " + tries.ToString(CultureInfo.InvariantCulture));
            var r = new LevelRecord { Tries = tries };
            var best = v.GetProperty("best");
            if (best.ValueKind != JsonValueKind.Null)
            {
                double t = best.GetDouble();
                if (!double.IsFinite(t) || t <= 0) throw new JsonException("a level has the best time " + best.GetRawText());
                r.Best = t;
            }
            string medal = v.GetProperty("medal").GetString() ?? "";
            r.Medal = Medals.Parse(medal);
            if (r.Medal == Medal.None && medal != Medals.Key(Medal.None)) throw new JsonException("a level has the medal \"" + medal + "\"");
            s.levels[p.Name] = r;
        }
    }

    /// <summary>
    /// Keeps the file within what its reader takes: every edit ridden is a level of its own, so a
    /// keen builder would one day pass the cap and find the whole file refused as damaged. Past it,
    /// the levels never finished go first (the fewest tries first), then the finished ones; never
    /// the level just played.
    /// </summary>
    static void Trim(Shelf s, string keep)
    {
        if (s.levels.Count <= MaxLevels) return;
        var drop = s.levels.Where(e => e.Key != keep)
            .OrderBy(e => e.Value.Best != null).ThenBy(e => e.Value.Tries).ThenBy(e => e.Key, StringComparer.Ordinal)
            .Take(s.levels.Count - MaxLevels).Select(e => e.Key).ToList();
        foreach (string id in drop) s.levels.Remove(id);
        Log.Write("The levels' records keep at most " + MaxLevels.ToString(CultureInfo.InvariantCulture) + " levels; " + drop.Count.ToString(CultureInfo.InvariantCulture) + " of the least played are dropped.");
    }

    static bool Save(Shelf s, string keep)
    {
        Trim(s, keep);
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartObject("levels");
            foreach (var (id, r) in s.levels.OrderBy(e => e.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(id);
                if (r.Best is double best) w.WriteNumber("best", Math.Round(best, 4));
                else w.WriteNull("best");
                w.WriteString("medal", Medals.Key(r.Medal));
                w.WriteNumber("tries", r.Tries);
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        string path = FilePath;
        if (LevelStore.Refusal(path) != null) return false;
        try
        {
            DurableFile.WriteAllBytes(path, ms.ToArray());
            return true;
        }
        catch (SavingOffException)
        {
            // This run saves nothing; the reason is logged and shown once.
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Could not store the levels' records: " + e.Message);
        }
        return false;
    }
}
