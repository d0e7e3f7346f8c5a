namespace Kits.Fighting;

/// <summary>What a fighter wears on its head.</summary>
public enum Headwear
{
    Hair,
    Cap,
    Bandana,
    Hood,
    Headband,
}
