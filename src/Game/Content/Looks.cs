using Engine;

namespace Game.Content;

/// <summary>The colours the fighters of the player's side wear.</summary>
public static class Looks
{
    /// <summary>Shirt of the character on foot that goes with each bike of the garage.</summary>
    public static readonly Color[] Shirts =
    [
        Color.FromHex("#d64541"),
        Color.FromHex("#3d7bd9"),
        Color.FromHex("#2e9e5b"),
        Color.FromHex("#e0a526"),
    ];

    /// <summary>
    /// The crew's colour: every ally wears it, and no character shirt, rider suit, bike paint or
    /// enemy comes near it, so a friend is never taken for the player or a foe.
    /// </summary>
    public static readonly Color AllyTeam = Color.FromHex("#ff3fa4");

    /// <summary>The crew's white headband.</summary>
    public static readonly Color AllyHeadband = Color.FromHex("#f4f4f4");
}
