using Engine;
using Game.Content.Files;

namespace Game.Content;

/// <summary>
/// The campaign as the content files describe it: the levels in their order (level k + 1 is
/// entry k), the stunt park, the garage's bikes and the enemy kinds. Loaded once from the content folder;
/// a developer's reload replaces it. A host may run on content of its own (a test's small levels),
/// which it then sees in place of the process's.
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

    /// <summary>The running host's own content, when it was given some.</summary>
    sealed class HostContent
    {
        public CampaignContent? Content;
    }

    /// <summary>The loaded content (the running host's own, if it has any); the first use loads it (a broken file throws its errors).</summary>
    public static CampaignContent Content
    {
        get
        {
            if (EngineHost.Current?.Service<HostContent>().Content is { } own) return own;
            lock (gate) return current ??= ContentLoader.Load(Folder);
        }
    }

    /// <summary>Puts loaded content in place (start-up, a reload): the running host's own when it has some, else the process's.</summary>
    public static void Use(CampaignContent content)
    {
        if (EngineHost.Current?.Service<HostContent>() is { Content: not null } own)
        {
            own.Content = content;
            return;
        }
        lock (gate) current = content;
    }

    /// <summary>Has a host play on the given content instead of the process's, for as long as it runs.</summary>
    public static void UseOn(EngineHost host, CampaignContent content) => host.Service<HostContent>().Content = content;

    public static IReadOnlyList<Level> Levels => Content.Levels;

    public static int Length => Content.Levels.Count;

    public static Level BonusPark => Content.BonusPark;

    /// <summary>Level number n (from 1), or null outside the campaign.</summary>
    public static Level? Number(int n) => n >= 1 && n <= Levels.Count ? Levels[n - 1] : null;
}
