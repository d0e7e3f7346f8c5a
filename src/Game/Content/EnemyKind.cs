using Engine;
using Kits.Fighting;

namespace Game.Content;

/// <summary>How an enemy kind fights: which of the fighting kit's AIs runs it.</summary>
public enum EnemyAi
{
    /// <summary>The character-controller AI: pushed about by blows, dies by the spot's death mode.</summary>
    Brawler,

    /// <summary>The same AI with its health an action-RPG status (tagged "Enemy"); every death counts.</summary>
    Status,
}

/// <summary>
/// A kind of enemy as content/enemies.json gives it: the name level files use, its AI, how hard
/// it is to beat, how it looks and where its health bar and alert mark float.
/// </summary>
public sealed record EnemyKind
{
    /// <summary>The kind's name in level files ("thug").</summary>
    public required string Name { get; init; }

    public required EnemyAi Ai { get; init; }
    public required float Health { get; init; }

    /// <summary>Damage and push of its punch.</summary>
    public required float Damage { get; init; }
    public required float Knockback { get; init; }

    /// <summary>Walking speed in metres a second.</summary>
    public required float Speed { get; init; }

    /// <summary>Seconds between the starts of two strikes.</summary>
    public required float Cooldown { get; init; }

    /// <summary>Share of a blow's push it shrugs off, 0 to 1.</summary>
    public required float KnockbackResistance { get; init; }

    /// <summary>Seconds a blow staggers it.</summary>
    public required float Stagger { get; init; }

    public required EnemyLook Look { get; init; }

    /// <summary>Heights above its feet of its health bar and of its alert mark.</summary>
    public required float BarHeight { get; init; }
    public required float AlertHeight { get; init; }

    /// <summary>The name its fighters' objects carry ("Thug 3").</summary>
    public string Title => char.ToUpperInvariant(Name[0]) + Name[1..];

    public override string ToString() => Name;
}

/// <summary>
/// An enemy kind's look. Each colour is a list the enemies of a fight take in turn by their place
/// in it, so a crowd of one kind is not all alike.
/// </summary>
public sealed record EnemyLook(Color[] Shirt, Color[] Trousers, Color[] Skin, Color[] Hair, Color[] Boots, Headwear Headwear, Color[] HeadwearColor, float Bulk)
{
    /// <summary>The look of the kind's enemy at a place of the fight.</summary>
    public FighterLook For(int index) => new(Pick(Shirt, index), Pick(Trousers, index), Pick(Skin, index), Pick(Hair, index), Pick(Boots, index), Headwear, Pick(HeadwearColor, index), Bulk);

    static Color Pick(Color[] list, int index) => list[index % list.Length];
}

/// <summary>The enemy kinds as content/enemies.json lists them.</summary>
public static class Enemies
{
    public static IReadOnlyList<EnemyKind> All => Campaign.Content.Enemies;

    /// <summary>The kind of a name; an unknown one is a mistake of the caller, named.</summary>
    public static EnemyKind Named(string name) =>
        All.FirstOrDefault(k => k.Name == name) ?? throw new KeyNotFoundException($"content/enemies.json has no enemy kind \"{name}\"");
}
