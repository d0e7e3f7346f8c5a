using Engine;

namespace Game.Content;

/// <summary>The colours the fighters of the player's side wear.</summary>
public static class Looks
{
    /// <summary>
    /// Shirt of the character on foot that goes with each bike of the garage: bright colours no
    /// enemy, ally or piece of scenery wears, so the player is never lost in a crowd (a red shirt
    /// once matched the thugs' bandanas and the brick).
    /// </summary>
    public static readonly Color[] Shirts =
    [
        Color.FromHex("#19e0d0"),
        Color.FromHex("#7ee82a"),
        Color.FromHex("#4a3cff"),
        Color.FromHex("#8e44ff"),
    ];

    /// <summary>
    /// The crew's colour: every ally wears it, and no character shirt, rider suit, bike paint or
    /// enemy comes near it, so a friend is never taken for the player or a foe.
    /// </summary>
    public static readonly Color AllyTeam = Color.FromHex("#ff3fa4");

    /// <summary>The crew's white headband.</summary>
    public static readonly Color AllyHeadband = Color.FromHex("#f4f4f4");
}
