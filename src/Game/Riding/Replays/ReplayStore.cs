using System.Globalization;
using Engine;
using Engine.Storage;

namespace Game.Riding.Replays;

/// <summary>
/// The best run of each level on disk: "replays/level-N-best.tbr" in the data folder, the one it
/// replaced beside it as ".prev". A file that cannot be trusted is set aside and logged, never used.
/// </summary>
public static class ReplayStore
{
    public const string FolderName = "replays";
    public const string PreviousSuffix = ".prev";

    /// <summary>Far more than twenty minutes of riding take; a bigger file is not read at all.</summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    public static string BestPath(int level) =>
        Path.Combine(Folder, "level-" + level.ToString(CultureInfo.InvariantCulture) + "-best" + ReplayFormat.Extension);

    public static string PreviousPath(int level) => BestPath(level) + PreviousSuffix;

    /// <summary>A best file is there (it may still turn out unreadable).</summary>
    public static bool HasBest(int level) => File.Exists(BestPath(level));

    /// <summary>The best run of a level, or null when there is none or its file cannot be trusted (then set aside).</summary>
    public static Replay? LoadBest(int level, bool poses = true)
    {
        string path = BestPath(level);
        bool huge = SizeOf(path) > MaxFileBytes;
        byte[]? bytes = huge ? [] : DurableFile.TryReadAllBytes(path);
        if (bytes == null) return null;
        var read = huge ? new ReplayReadResult(null, "larger than any replay") : ReplayFormat.Decode(bytes, poses);
        string? problem = read.Problem;
        if (read.Replay is { } r && r.LevelNumber != level) problem = "a run of level " + r.LevelNumber.ToString(CultureInfo.InvariantCulture);
        else if (read.Replay is { } best && !best.CanBeBest) problem = "a run that did not finish in one go";
        if (problem == null) return read.Replay;
        string? aside = DurableFile.SetAside(path);
        Log.Write("Replay file '" + Shown(path) + "' is " + problem + "; " + (aside != null ? "set aside as '" + Path.GetFileName(aside) + "'." : "it could not be moved and is ignored."));
        return null;
    }

    /// <summary>Reads any replay file (one handed to the game); nothing is moved, and a file that cannot be read is only reported.</summary>
    public static ReplayReadResult Read(string path, bool poses = true)
    {
        // A shared file is not one of the game's own: not being able to read it stops no saving.
        // Never opened unless it is a regular file: a FIFO would hold the game for ever.
        var read = RegularFile.Read(path, MaxFileBytes);
        if (read.Status == RegularFileStatus.TooLarge) return new ReplayReadResult(null, "larger than any replay (" + MaxFileBytes / 1048576 + " MB)");
        if (read.Status == RegularFileStatus.Missing) return new ReplayReadResult(null, "missing");
        if (read.Status == RegularFileStatus.NotRegular) return new ReplayReadResult(null, read.Problem);
        if (!read.Ok || read.Bytes is not { } bytes) return new ReplayReadResult(null, "unreadable (" + read.Problem + ")");
        return ReplayFormat.Decode(bytes, poses);
    }

    /// <summary>True when <paramref name="run"/> may replace <paramref name="best"/>: it finished in one go, faster.</summary>
    public static bool Beats(Replay run, Replay? best) =>
        run.CanBeBest && (best?.FinishTime is not double b || run.FinishTime!.Value < b);

    /// <summary>
    /// Writes a new best: the old best goes to ".prev" first, then the new file replaces it, both
    /// durably, so a kill between the two writes still leaves a whole best. False when writing failed.
    /// </summary>
    public static bool SaveBest(int level, byte[] file)
    {
        string path = BestPath(level);
        try
        {
            byte[]? old = DurableFile.TryReadAllBytes(path);
            if (old != null) DurableFile.WriteAllBytes(PreviousPath(level), old);
            DurableFile.WriteAllBytes(path, file);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Could not write the best run of level " + level.ToString(CultureInfo.InvariantCulture) + " (" + e.Message + ").");
            return false;
        }
    }

    /// <summary>The file's length, or -1 when it is not there or cannot be looked at.</summary>
    static long SizeOf(string path)
    {
        try
        {
            var f = new FileInfo(path);
            return f.Exists ? f.Length : -1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return -1;
        }
    }

    static string Shown(string path) => Path.Combine(FolderName, Path.GetFileName(path));

    /// <summary>"1:07.35" for a time in seconds.</summary>
    public static string Clock(double seconds)
    {
        if (!double.IsFinite(seconds) || seconds < 0) seconds = 0;
        long hundredths = (long)Math.Floor(seconds * 100 + 1e-6);
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    /// <summary>"+0.8 s" behind, "-0.3 s" ahead, "0.0 s" level: a gap that shows as nought carries no sign.</summary>
    public static string Gap(double seconds)
    {
        int tenths = GapTenths(seconds);
        string size = (Math.Abs(tenths) / 10.0).ToString("0.0", CultureInfo.InvariantCulture) + " s";
        return tenths > 0 ? "+" + size : tenths < 0 ? "-" + size : size;
    }

    /// <summary>The gap in the tenths it is shown in (behind positive).</summary>
    public static int GapTenths(double seconds) =>
        double.IsFinite(seconds) ? (int)Math.Clamp(Math.Round(seconds * 10, MidpointRounding.AwayFromZero), -99999, 99999) : 0;
}
