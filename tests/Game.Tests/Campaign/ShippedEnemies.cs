using Game.Content;
using Game.Content.Files;

namespace Game.Tests.Campaign;

/// <summary>The enemy kinds of the shipped content/enemies.json, for the tests about the shipped files (the level schema).</summary>
static class ShippedEnemies
{
    static readonly Lazy<IReadOnlyDictionary<string, EnemyKind>> Kinds = new(() =>
    {
        var errors = new List<ContentError>();
        var kinds = ContentLoader.ReadEnemies(Game.Content.Campaign.DefaultFolder, errors);
        Assert.True(kinds != null, string.Join("\n", errors));
        return kinds!.ToDictionary(k => k.Name);
    });

    public static IReadOnlyDictionary<string, EnemyKind> ByName => Kinds.Value;
}
