using System.Security.Cryptography;
using Engine.Storage;
using System.Text.Json;

namespace Game.Content.Files;

/// <summary>
/// Loads the content folder: campaign.json names the level files in playing order (a level's
/// number is its place in the list), levels/ holds one file per level, bikes.json the garage,
/// enemies.json the kinds of enemy the fights name.
/// Every error of every file is collected before the load refuses.
/// </summary>
public static class ContentLoader
{
    public const string CampaignFile = "campaign.json";
    public const string BikesFile = "bikes.json";
    public const string EnemiesFile = "enemies.json";
    public const string LevelsFolder = "levels";

    /// <summary>The content of a folder, read and linted; throws with every error and lint problem found when anything is wrong.</summary>
    public static CampaignContent Load(string folder)
    {
        var errors = new List<ContentError>();
        var content = TryLoadChecked(folder, errors);
        if (content == null) throw new ContentException(errors);
        return content;
    }

    /// <summary>
    /// The content as every start, check and reload takes it: read and linted. Null, with the
    /// errors and lint problems added to the list, when anything is wrong.
    /// </summary>
    public static CampaignContent? TryLoadChecked(string folder, List<ContentError> errors)
    {
        int before = errors.Count;
        var content = TryLoad(folder, errors);
        if (content != null) errors.AddRange(ContentLint.Check(content));
        return errors.Count > before ? null : content;
    }

    /// <summary>The content, or null with the errors added to the list.</summary>
    public static CampaignContent? TryLoad(string folder, List<ContentError> errors)
    {
        int before = errors.Count;
        var campaign = Guarded(CampaignFile, errors, () => ReadCampaign(folder, errors));
        var bikes = Guarded(BikesFile, errors, () => ReadBytes(folder, BikesFile, errors) is { } b ? BikeFileReader.Read(Shown(BikesFile), b, errors) : null);
        var enemies = ReadEnemies(folder, errors);
        if (campaign == null) return null;
        var kinds = enemies?.ToDictionary(k => k.Name);
        var levels = new List<Level>();
        for (int k = 0; k < campaign.Levels.Count; k++)
        {
            var level = ReadLevel(folder, campaign.Levels[k], kinds, errors);
            // Every level of the campaign gives medals; the stunt park is a free ride outside it.
            if (level is { Medals: null }) errors.Add(new ContentError(level.File, 0, 0, "medals", "'medals' is missing: a level of the campaign needs its medal times { \"bronze\": s, \"silver\": s, \"gold\": s, \"author\": s }"));
            if (level != null) levels.Add(level with { Number = k + 1, Origin = new System.Numerics.Vector3(k * Campaign.LevelSpacing, 0, 0) });
        }
        var park = ReadLevel(folder, campaign.Bonus, kinds, errors);
        if (park is { Kind: not LevelKind.Ride })
            errors.Add(new ContentError(park.File, 0, 0, "kind", "the stunt park is a free ride: its 'kind' must be \"ride\""));
        if (errors.Count > before || bikes == null || enemies == null || park == null) return null;
        return new CampaignContent(levels, park, bikes, folder) { Enemies = enemies };
    }

    /// <summary>The enemy kinds of a content folder, or null with the errors added to the list.</summary>
    public static IReadOnlyList<EnemyKind>? ReadEnemies(string folder, List<ContentError> errors) =>
        Guarded(EnemiesFile, errors, () => ReadBytes(folder, EnemiesFile, errors) is { } b ? EnemyFileReader.Read(Shown(EnemiesFile), b, errors) : null);

    /// <summary>How a file is named in messages: its place under the content folder.</summary>
    public static string Shown(string relative) => "content/" + relative.Replace('\\', '/');

    /// <summary>
    /// A content file's bytes. Only a regular file is opened, and only up to the size cap: a FIFO,
    /// a device, a folder or a symlink loop in its place is refused by name, never waited on.
    /// </summary>
    internal static byte[]? ReadBytes(string folder, string relative, List<ContentError> errors, int maxBytes = ContentLimits.MaxFileBytes)
    {
        var read = RegularFile.Read(Path.Combine(folder, relative), maxBytes);
        if (read.Ok) return read.Bytes;
        errors.Add(new ContentError(Shown(relative), 0, 0, "", read.Status switch
        {
            RegularFileStatus.Missing => "the file is missing",
            RegularFileStatus.NotRegular => "the file cannot be read: " + read.Problem,
            RegularFileStatus.TooLarge => "the file is too large to be a content file: " + read.Problem,
            _ => "the file cannot be read (" + read.Problem + ")",
        }));
        return null;
    }

    /// <summary>
    /// Runs one file's reader so that nothing in the file can throw past the loader: whatever goes
    /// wrong becomes a mistake of that file. A file's mistakes are listed up to a cap.
    /// </summary>
    static T? Guarded<T>(string relative, List<ContentError> errors, Func<T?> read, bool shownAsIs = false) where T : class
    {
        string shown = shownAsIs ? relative : Shown(relative);
        int before = errors.Count;
        T? result;
        try
        {
            result = read();
        }
        catch (Exception e) when (e is not ContentException)
        {
            errors.Add(new ContentError(shown, 0, 0, "", "the file cannot be read (" + e.GetType().Name + ": " + e.Message + ")"));
            result = null;
        }
        int added = errors.Count - before;
        if (added > ContentLimits.MaxErrorsPerFile)
        {
            errors.RemoveRange(before + ContentLimits.MaxErrorsPerFile, added - ContentLimits.MaxErrorsPerFile);
            errors.Add(new ContentError(shown, 0, 0, "", FormattableString.Invariant($"and {added - ContentLimits.MaxErrorsPerFile} more mistakes")));
        }
        return result;
    }

    /// <summary>
    /// One level file from outside the content folder (a saved or opened level), read as a level
    /// of the campaign is: the same reader, limits and lint, nothing thrown past it. Null, with the
    /// mistakes added under <paramref name="shown"/>, when anything is wrong.
    /// </summary>
    public static Level? ReadOne(string shown, byte[] bytes, IReadOnlyDictionary<string, EnemyKind>? kinds, List<ContentError> errors)
    {
        int before = errors.Count;
        var level = Guarded(shown, errors, () =>
        {
            if (bytes.Length > ContentLimits.MaxFileBytes)
            {
                errors.Add(new ContentError(shown, 0, 0, "", string.Create(System.Globalization.CultureInfo.InvariantCulture, $"the file is too large to be a level file: it is larger than {ContentLimits.MaxFileBytes:N0} bytes ({bytes.Length:N0})")));
                return null;
            }
            var read = LevelFileReader.Read(shown, bytes, kinds, errors);
            return read == null ? null : read with { File = shown, ContentHash = Convert.ToHexStringLower(SHA256.HashData(bytes)) };
        }, shownAsIs: true);
        if (level != null) ContentLint.Check(level, errors);
        return errors.Count > before ? null : level;
    }

    static Level? ReadLevel(string folder, string fileName, IReadOnlyDictionary<string, EnemyKind>? kinds, List<ContentError> errors)
    {
        string relative = LevelsFolder + "/" + fileName;
        return Guarded(relative, errors, () =>
        {
            var bytes = ReadBytes(folder, relative, errors);
            if (bytes == null) return null;
            var level = LevelFileReader.Read(Shown(relative), bytes, kinds, errors);
            return level == null ? null : level with { File = Shown(relative), ContentHash = Convert.ToHexStringLower(SHA256.HashData(bytes)) };
        });
    }

    /// <summary>The level file names of the campaign in order, and the stunt park's.</summary>
    sealed record CampaignList(List<string> Levels, string Bonus);

    static CampaignList? ReadCampaign(string folder, List<ContentError> errors)
    {
        var bytes = ReadBytes(folder, CampaignFile, errors);
        if (bytes == null) return null;
        string file = Shown(CampaignFile);
        int before = errors.Count;
        var r = FieldReader.Open(file, bytes, errors);
        if (r == null) return null;
        var names = new List<string>();
        var list = r.List("levels", "the list of level files in playing order", max: ContentLimits.MaxLevels);
        if (r.Has("levels") && list.Count == 0) r.Fail(r.Get("levels")!, "levels", "'levels' must list at least one level file");
        foreach (var node in list)
        {
            string? name = FileName(r, node, "levels");
            if (name == null) continue;
            if (names.Contains(name)) r.Fail(node, "levels", $"\"{name}\" is listed twice; every level needs a file of its own");
            names.Add(name);
        }
        var bonusNode = r.Get("bonus", "the stunt park's level file");
        string? bonus = bonusNode == null ? null : FileName(r, bonusNode, "bonus");
        r.Done("$schema");
        return errors.Count > before || bonus == null ? null : new CampaignList(names, bonus);
    }

    /// <summary>A level file's name: a plain name ending in .json in the levels folder, never a path out of it.</summary>
    static string? FileName(FieldReader r, JsonNode node, string field)
    {
        if (node.Kind != JsonValueKind.String || !IsPlainJsonName(node.Text))
        {
            r.Fail(node, field, $"'{field}' must name a file of content/levels such as \"canyon-run.json\" (letters, digits, '-' and '_', no folders), not {node.Shown}");
            return null;
        }
        return node.Text;
    }

    public static bool IsPlainJsonName(string name) =>
        name.Length > 5 && name.Length <= 80 && name.EndsWith(".json", StringComparison.Ordinal)
        && name[..^5].All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_');
}
