namespace Game.Content;

/// <summary>Everything the content folder holds: the levels in campaign order, the stunt park, the bikes and the enemy kinds.</summary>
public sealed record CampaignContent(IReadOnlyList<Level> Levels, Level BonusPark, IReadOnlyList<BikeDesign> Bikes, string Folder)
{
    /// <summary>The kinds of enemy as enemies.json lists them.</summary>
    public required IReadOnlyList<EnemyKind> Enemies { get; init; }
}
