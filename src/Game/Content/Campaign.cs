using Game.Content.Files;

namespace Game.Content;

/// <summary>
/// The campaign as the content files describe it: the levels in their order (level k + 1 is
/// entry k), the stunt park, the garage's bikes and the enemy kinds. Loaded once from the content folder;
/// a developer's reload replaces it.
/// </summary>
public static class Campaign
{
    /// <summary>Kill target of a level completed only at the finish line.</summary>
    public const int RideOnly = 999;

    /// <summary>Distance between two levels' origins along +X.</summary>
    public const float LevelSpacing = 400f;

    static CampaignContent? current;
    static readonly object gate = new();

    /// <summary>The folder shipped beside the program.</summary>
    public static string DefaultFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>Where the content is read from; set before the first use to read another folder.</summary>
    public static string Folder { get; set; } = DefaultFolder;

    /// <summary>The loaded content; the first use loads it (a broken file throws its errors).</summary>
    public static CampaignContent Content
    {
        get
        {
            lock (gate) return current ??= ContentLoader.Load(Folder);
        }
    }

    /// <summary>Puts loaded content in place (start-up, a reload, a test's own levels).</summary>
    public static void Use(CampaignContent content)
    {
        lock (gate) current = content;
    }

    public static IReadOnlyList<Level> Levels => Content.Levels;

    public static int Length => Content.Levels.Count;

    public static Level BonusPark => Content.BonusPark;

    /// <summary>Level number n (from 1), or null outside the campaign.</summary>
    public static Level? Number(int n) => n >= 1 && n <= Levels.Count ? Levels[n - 1] : null;
}
