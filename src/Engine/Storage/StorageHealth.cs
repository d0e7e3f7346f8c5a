namespace Engine.Storage;

/// <summary>
/// Whether this run may write the game's files. A stored file that is there but cannot be read
/// must never be replaced by defaults, and a purchase must not be saved to one file while the
/// other keeps its old state; so once a file cannot be read, or the data folder cannot be
/// written, the run keeps everything in memory and writes no stored file at all.
/// </summary>
public sealed class StorageHealth
{
    readonly HashSet<string> refusedReads;
    readonly EngineLog log;

    internal StorageHealth(string dataFolder, IEnumerable<string>? unreadableFiles, EngineLog log)
    {
        this.log = log;
        refusedReads = new HashSet<string>(
            (unreadableFiles ?? []).Select(f => Path.GetFullPath(Path.Combine(dataFolder, f))), StringComparer.Ordinal);
    }

    /// <summary>False once a stored file could not be read or the folder could not be written.</summary>
    public bool CanSave => Problem == null;

    /// <summary>What the player is told, once, when saving is off; null while saving works.</summary>
    public string? Problem { get; private set; }

    /// <summary>The problem's text key in the player's language, and the file it names (empty for none).</summary>
    public string? ProblemKey { get; private set; }
    public string ProblemFile { get; private set; } = "";

    /// <summary>A file the engine was told it may not read (what a missing read permission does).</summary>
    internal bool IsRefused(string fullPath) => refusedReads.Contains(fullPath);

    internal void Unreadable(string fullPath, string why)
    {
        log.Write($"'{fullPath}' is there but cannot be read ({why}); it is kept as it is, the game runs on defaults and saves nothing this run.");
        Stop(FileNotice(fullPath), StorageTexts.FileNotReadableKey, Path.GetFileName(fullPath));
    }

    internal void Unwritable(string what, string why)
    {
        log.Write($"{what} cannot be written ({why}); the game runs on and saves nothing this run.");
        Stop(StorageTexts.FolderNotWritable, StorageTexts.FolderNotWritableKey, "");
    }

    internal void Outside(string fullPath, string? realPath)
    {
        log.Write($"'{fullPath}' leads out of the data folder (to '{realPath ?? "a loop of links"}'); it is not written, and the game saves nothing this run.");
#pragma warning disable CA1863 // Formatted once, when saving stops for the run.
        Stop(string.Format(System.Globalization.CultureInfo.InvariantCulture, StorageTexts.FileOutsideFolder, Path.GetFileName(fullPath)), StorageTexts.FileOutsideFolderKey, Path.GetFileName(fullPath));
#pragma warning restore CA1863
    }

    /// <summary>Tries a small write in the folder, so a folder the game may not write to is known at start.</summary>
    internal void Probe(string dataFolder, bool refused)
    {
        if (refused)
        {
            Unwritable("The data folder '" + dataFolder + "'", "it is read-only");
            return;
        }
        string probe = Path.Combine(dataFolder, ".write-probe." + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Unwritable("The data folder '" + dataFolder + "'", e.Message);
        }
    }

    void Stop(string problem, string key, string file)
    {
        if (Problem != null) return;
        Problem = problem;
        ProblemKey = key;
        ProblemFile = file;
    }

#pragma warning disable CA1863 // Formatted once, when saving stops for the run.
    static string FileNotice(string fullPath) => string.Format(System.Globalization.CultureInfo.InvariantCulture, StorageTexts.FileNotReadable, Path.GetFileName(fullPath));
#pragma warning restore CA1863
}
