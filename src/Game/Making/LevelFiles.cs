using Engine.Storage;
using Game.Content;
using Game.Content.Files;

namespace Game.Making;

/// <summary>
/// Opens a level from a file: a level file (the content's schema) or an exported level. Only a
/// regular file is read, up to the export's cap; what it holds goes through the content's reader,
/// limits and lint, and nothing in it is ever more than level data.
/// </summary>
public static class LevelFiles
{
    /// <summary>Opens <paramref name="path"/>, named <paramref name="shown"/> in every message.</summary>
    public static OpenedLevel Open(string path, string shown)
    {
        var read = RegularFile.Read(path, LevelPackage.MaxFileBytes);
        if (!read.Ok || read.Bytes is not { } bytes)
        {
            return OpenedLevel.Refused(shown, read.Status switch
            {
                RegularFileStatus.Missing => "the file is missing",
                RegularFileStatus.NotRegular => "the file cannot be read: " + read.Problem,
                RegularFileStatus.TooLarge => "the file is too large to be a level: " + read.Problem,
                _ => "the file cannot be read (" + read.Problem + ")",
            });
        }
        return Read(shown, bytes);
    }

    /// <summary>A level file's or an export's bytes, read and checked.</summary>
    public static OpenedLevel Read(string shown, byte[] bytes)
    {
        var kinds = Kinds();
        if (LevelPackage.LooksLike(bytes)) return LevelPackage.Decode(shown, bytes, kinds);
        var errors = new List<ContentError>();
        var level = ContentLoader.ReadOne(shown, bytes, kinds, errors);
        return new OpenedLevel(shown, level, errors) { Bytes = bytes, LevelBytes = bytes };
    }

    /// <summary>The enemy kinds a fight may name: those of the running content.</summary>
    static Dictionary<string, EnemyKind> Kinds() => Campaign.Content.Enemies.ToDictionary(k => k.Name, StringComparer.Ordinal);
}
