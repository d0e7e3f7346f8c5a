namespace Kits.Fighting;

/// <summary>Which side a fighter is on; fighters only strike the other side.</summary>
public enum Side
{
    /// <summary>The player's character and its allies.</summary>
    Player,

    /// <summary>Everyone the player fights.</summary>
    Enemy,
}
