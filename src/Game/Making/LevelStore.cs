using System.Globalization;
using System.Text;
using Engine;
using Engine.Storage;
using Game.Content.Files;

namespace Game.Making;

/// <summary>
/// The player's own levels: "levels/" in the data folder, one level file each (the content's
/// schema) and the shared levels opened in the game, kept whole as their exported file. Every
/// write is durable and lands inside the data folder; a name in the folder that is a link, or
/// anything but a regular file, is refused by name, never followed or waited on.
/// </summary>
public static class LevelStore
{
    public const string FolderName = "levels";
    public const string LevelExtension = ".json";

    /// <summary>Longest file name made from a level's name, before the extension.</summary>
    public const int MaxStemLength = 60;

    /// <summary>At most this many files of the folder are listed.</summary>
    public const int MaxListed = 500;

    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>How the player knows a stored file: "levels/canyon-jump.json".</summary>
    public static string Shown(string fileName) => FolderName + "/" + fileName;

    // Names a file may not take on some systems, whatever follows the dot.
    static readonly HashSet<string> DeviceNames = new(StringComparer.Ordinal)
    {
        "con", "prn", "aux", "nul", "clock$",
        "com0", "com1", "com2", "com3", "com4", "com5", "com6", "com7", "com8", "com9",
        "lpt0", "lpt1", "lpt2", "lpt3", "lpt4", "lpt5", "lpt6", "lpt7", "lpt8", "lpt9",
    };

    /// <summary>
    /// The file stem a level's name gives: lower-case letters and digits, every other run of
    /// characters one '-', at most <see cref="MaxStemLength"/> long; never a path, a hidden
    /// file or a device name ("level" when nothing is left).
    /// </summary>
    public static string StemFor(string levelName)
    {
        var s = new StringBuilder(Math.Min(levelName.Length, MaxStemLength));
        foreach (char raw in levelName.Normalize(NormalizationForm.FormD))
        {
            // Accents drop off their letters ("Ü" is "u"); anything else outside a-z0-9 is a break.
            if (CharUnicodeInfo.GetUnicodeCategory(raw) == UnicodeCategory.NonSpacingMark) continue;
            char c = char.ToLowerInvariant(raw);
            if (char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c)) s.Append(c);
            else if (s.Length > 0 && s[^1] != '-') s.Append('-');
            if (s.Length >= MaxStemLength) break;
        }
        string stem = s.ToString().Trim('-');
        if (stem.Length == 0) stem = "level";
        if (DeviceNames.Contains(stem)) stem += "-level";
        return stem;
    }

    /// <summary>The level file a level's name is saved as.</summary>
    public static string FileNameFor(string levelName) => StemFor(levelName) + LevelExtension;

    /// <summary>A name the store may hold: a plain file name of its own kinds, no folders, no hidden files.</summary>
    public static bool IsStoredName(string fileName)
    {
        string? ext = fileName.EndsWith(LevelExtension, StringComparison.Ordinal) ? LevelExtension
            : fileName.EndsWith(LevelPackage.Extension, StringComparison.Ordinal) ? LevelPackage.Extension : null;
        if (ext == null) return false;
        string stem = fileName[..^ext.Length];
        return stem.Length is > 0 and <= MaxStemLength + 4 && stem[0] != '-'
            && stem.All(c => char.IsAsciiLetterLower(c) || char.IsAsciiDigit(c) || c == '-')
            && !DeviceNames.Contains(stem);
    }

    /// <summary>
    /// Saves a level file (the bytes of its JSON) under the file its name gives, durably,
    /// replacing what was saved there before. A level file with mistakes is kept too (it lists
    /// with them); one over the content size cap, or a write the disk or the run refuses, is not.
    /// </summary>
    public static StoreResult Save(string levelName, byte[] json)
    {
        ArgumentNullException.ThrowIfNull(json);
        string file = FileNameFor(levelName);
        if (json.Length > ContentLimits.MaxFileBytes)
            return StoreResult.Refused(file, string.Create(CultureInfo.InvariantCulture, $"{Shown(file)}: the level is too large to save: {json.Length:N0} bytes, a level file holds at most {ContentLimits.MaxFileBytes:N0}"));
        return Write(file, json);
    }

    /// <summary>Writes a file of the store durably; a link or a non-regular file in its place is left alone and refused.</summary>
    internal static StoreResult Write(string file, byte[] bytes)
    {
        if (!IsStoredName(file)) return StoreResult.Refused(file, Shown(file) + ": no level file of the store may have that name");
        string path = Path.Combine(Folder, file);
        if (Refusal(path) is { } why) return StoreResult.Refused(file, Shown(file) + ": " + why + "; nothing is written");
        try
        {
            DurableFile.WriteAllBytes(path, bytes);
            return StoreResult.Written(file);
        }
        catch (SavingOffException)
        {
            return StoreResult.Refused(file, Shown(file) + ": this run saves nothing (" + (EngineHost.Current?.Storage.Problem ?? "the data folder cannot be written") + ")");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("Could not save " + Shown(file) + " (" + e.Message + ").");
            return StoreResult.Refused(file, Shown(file) + ": it could not be written (" + e.Message + ")");
        }
    }

    /// <summary>
    /// Why a file of the store may not be used, or null: the folder must lie inside the data
    /// folder, and what stands at the name, if anything, must be a regular file and no link.
    /// </summary>
    internal static string? Refusal(string path)
    {
        var host = EngineHost.Current;
        if (host != null && !StoredPath.IsInside(path, host.DataFolder)) return "it leads out of the data folder";
        try
        {
            var info = new FileInfo(path);
            if (info.LinkTarget != null) return "it is a link, not a level file";
            if (Directory.Exists(path)) return "it is a folder, not a level file";
            if (info.Exists && (info.Attributes & (FileAttributes.Device | FileAttributes.ReparsePoint)) != 0) return "it is not a regular file";
            // Looked at without waiting on it: a FIFO is refused, never opened for a read or replaced.
            if (info.Exists && RegularFile.Read(path, 0) is { Status: RegularFileStatus.NotRegular } odd) return odd.Problem;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return "it cannot be looked at (" + e.Message + ")";
        }
        return null;
    }

    /// <summary>The level files and shared levels of the store, by file name, each read and checked.</summary>
    public static IReadOnlyList<StoredLevel> List()
    {
        var found = new List<StoredLevel>();
        string folder = Folder;
        var host = EngineHost.Current;
        if (!Directory.Exists(folder)) return found;
        if (host != null && !StoredPath.IsInside(Path.Combine(folder, "x"), host.DataFolder))
        {
            Log.Write("'" + folder + "' leads out of the data folder; its levels are not listed.");
            return found;
        }
        List<string> names;
        try
        {
            names = Directory.EnumerateFileSystemEntries(folder).Select(p => Path.GetFileName(p)).Where(IsStoredName).Order(StringComparer.Ordinal).Take(MaxListed).ToList();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Write("The levels folder cannot be listed (" + e.Message + ").");
            return found;
        }
        foreach (string name in names) found.Add(Load(name));
        return found;
    }

    /// <summary>One stored level by its file name, read through the content's reader, limits and lint.</summary>
    public static StoredLevel Load(string fileName)
    {
        if (!IsStoredName(fileName)) return StoredLevel.Refused(fileName, "no level file of the store may have that name");
        string path = Path.Combine(Folder, fileName);
        if (Refusal(path) is { } why) return StoredLevel.Refused(fileName, why);
        var opened = LevelFiles.Open(path, Shown(fileName));
        return new StoredLevel(fileName, opened);
    }

    /// <summary>Removes a stored level (its records stay, known by its content). False when nothing was removed.</summary>
    public static bool Delete(string fileName)
    {
        if (!IsStoredName(fileName)) return false;
        string path = Path.Combine(Folder, fileName);
        if (Refusal(path) != null || !File.Exists(path)) return false;
        try
        {
            DurableFile.Delete(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or SavingOffException)
        {
            Log.Write("Could not remove " + Shown(fileName) + " (" + e.Message + ").");
            return false;
        }
    }

    /// <summary>
    /// Keeps an opened file in the store (a level file as a level file, an export whole), under
    /// the name its level gives, or the next free one ("-2", "-3") when another level holds it.
    /// The same content already there is used as it is.
    /// </summary>
    public static StoreResult Import(OpenedLevel opened)
    {
        ArgumentNullException.ThrowIfNull(opened);
        if (opened.Level == null || opened.Bytes == null) return StoreResult.Refused("", opened.Problem ?? "nothing to keep");
        string ext = opened.IsPackage ? LevelPackage.Extension : LevelExtension;
        string stem = StemFor(opened.Level.Name);
        for (int n = 1; n <= 99; n++)
        {
            string file = (n == 1 ? stem : stem + "-" + n.ToString(CultureInfo.InvariantCulture)) + ext;
            string path = Path.Combine(Folder, file);
            if (!File.Exists(path) && Refusal(path) == null) return Write(file, opened.Bytes);
            var there = RegularFile.Read(path, LevelPackage.MaxFileBytes);
            if (there.Ok && there.Bytes!.AsSpan().SequenceEqual(opened.Bytes)) return StoreResult.Written(file);
        }
        return StoreResult.Refused(stem + ext, "every name for \"" + opened.Level.Name + "\" is taken");
    }
}
