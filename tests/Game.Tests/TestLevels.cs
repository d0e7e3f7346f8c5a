using Game.Content;
using Game.Content.Files;

namespace Game.Tests;

/// <summary>
/// The small campaign the game's behaviour tests play (tests/fixtures/content), so that a change
/// to the shipped levels breaks only the tests about them. Each level is just big enough for what
/// is tried on it; the bikes have round prices.
/// </summary>
internal static class TestLevels
{
    /// <summary>A walled street with one enemy of each kind (thug, hood, brute in that order from the start), kill target 3.</summary>
    public const int Fight = 1;

    /// <summary>A ride started in the saddle: two checkpoints, a tip ramp, planks in the wind, rails, a table-top, more planks.</summary>
    public const int Ride = 2;

    /// <summary>One thug on foot, then the bike and a short course with a checkpoint.</summary>
    public const int Mixed = 3;

    /// <summary>A fight with one thug, kill target 1.</summary>
    public const int LoneThug = 4;

    /// <summary>A flat ride with one checkpoint.</summary>
    public const int FlatRide = 5;

    /// <summary>The number of levels of the test campaign.</summary>
    public const int Count = 8;

    /// <summary>The test campaign's level numbers, for a test run on each of its levels.</summary>
    public static TheoryData<int> Numbers() => new(Enumerable.Range(1, Count));

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "content");

    static readonly Lazy<CampaignContent> content = new(() => ContentLoader.Load(Folder));
    static readonly Lazy<CampaignContent> shipped = new(() => ContentLoader.Load(Game.Content.Campaign.DefaultFolder));

    /// <summary>The test campaign, read once.</summary>
    public static CampaignContent Content => content.Value;

    /// <summary>The test campaign's enemy kinds by name, for reading a level's text alone.</summary>
    public static IReadOnlyDictionary<string, EnemyKind> Kinds => kinds.Value;

    static readonly Lazy<IReadOnlyDictionary<string, EnemyKind>> kinds = new(() => Content.Enemies.ToDictionary(k => k.Name));

    /// <summary>The test campaign's levels over and over to make a campaign of the given length, for what needs many levels (a board of several rows).</summary>
    public static CampaignContent Repeated(int count)
    {
        var levels = Enumerable.Range(0, count).Select(k => Content.Levels[k % Content.Levels.Count] with
        {
            Number = k + 1,
            Origin = new System.Numerics.Vector3(k * global::Game.Content.Campaign.LevelSpacing, 0, 0),
        }).ToList();
        return Content with { Levels = levels };
    }

    /// <summary>
    /// The small fight with a crowd of the given size in its place: rows of three down the street
    /// ahead of the start, the kinds taken in turn, every one of them to knock out.
    /// </summary>
    public static Level Crowd(int count)
    {
        var fight = Content.Levels[Fight - 1];
        string[] kinds = ["thug", "brute", "hood"];
        var enemies = new EnemySpot[count];
        for (int i = 0; i < count; i++)
            enemies[i] = new EnemySpot(Enemies.Named(kinds[i % kinds.Length]), new System.Numerics.Vector3(-4f + 4f * (i % 3), 0f, -14f + 4f * (i / 3)), 180f);
        return fight with { KillTarget = count, Fight = fight.Fight! with { Enemies = enemies } };
    }

    /// <summary>The shipped campaign, read once: for the tests whose subject is the shipped content.</summary>
    public static CampaignContent Shipped => shipped.Value;
}
