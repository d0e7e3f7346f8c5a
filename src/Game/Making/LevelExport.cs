using Engine;
using Engine.Storage;
using Game.Riding.Replays;

namespace Game.Making;

/// <summary>
/// Exports a level for others to play: only once its author has finished this exact content in
/// the game (an edit changes the content, so it needs a new finish), and then as one file holding
/// the level and that run, in "exports/" of the data folder.
/// </summary>
public static class LevelExport
{
    public const string FolderName = "exports";

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>Exports a level file's bytes (the editor's level, a stored level file); <paramref name="shown"/> names it in messages.</summary>
    public static ExportResult Export(byte[] levelJson, string shown)
    {
        var opened = LevelFiles.Read(shown, levelJson);
        if (opened.IsPackage) return Write(opened);
        if (opened.Level is not { } level) return ExportResult.Refused(opened.Problem ?? shown + ": it holds no level");
        string hash = level.ContentHash;
        byte[] run = [];
        double author;
        if (RunRecorder.IsTimed(level))
        {
            var best = CustomRecords.LoadBest(hash);
            if (best?.FinishTime is not double t) return NotFinished(shown);
            author = t;
            run = ReplayFormat.Encode(best);
        }
        else if (CustomRecords.Of(hash).Best is double t) author = t;
        else return NotFinished(shown);
        var package = LevelPackage.Encode(levelJson, author, run);
        // Read back as whoever opens it will: what cannot be opened is never written.
        var check = LevelFiles.Read(shown, package);
        return check.Ok ? Write(check) : ExportResult.Refused(check.Problem!);
    }

    /// <summary>Exports a level of the store by its file name (a shared level is exported as it came).</summary>
    public static ExportResult ExportStored(string fileName)
    {
        var stored = LevelStore.Load(fileName);
        if (stored.Problem != null) return ExportResult.Refused(stored.Problem);
        return stored.Imported ? Write(stored.Opened) : Export(stored.Opened.Bytes!, LevelStore.Shown(fileName));
    }

    static ExportResult NotFinished(string shown) => ExportResult.Refused(shown + ": its author has not finished this exact level in the game yet; ride it to the finish in one go (from the start, not at practice speed), then export it");

    static ExportResult Write(OpenedLevel package)
    {
        string file = LevelStore.StemFor(package.Level!.Name) + LevelPackage.Extension;
        string path = Path.Combine(Folder, file);
        if (LevelStore.Refusal(path) is { } why) return ExportResult.Refused(FolderName + "/" + file + ": " + why + "; nothing is written");
        try
        {
            DurableFile.WriteAllBytes(path, package.Bytes!);
            return ExportResult.Written(path);
        }
        catch (SavingOffException)
        {
            return ExportResult.Refused(FolderName + "/" + file + ": this run saves nothing (" + (EngineHost.Current?.Storage.Problem ?? "the data folder cannot be written") + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ExportResult.Refused(FolderName + "/" + file + ": it could not be written (" + e.Message + ")");
        }
    }
}
