namespace Game.Content;

/// <summary>Everything the content folder holds: the levels in campaign order, the stunt park and the bikes.</summary>
public sealed record CampaignContent(IReadOnlyList<Level> Levels, Level BonusPark, IReadOnlyList<BikeDesign> Bikes, string Folder);
