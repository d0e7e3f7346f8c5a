namespace Game.Content;

/// <summary>The level's kind as the player meets it.</summary>
public enum LevelKind
{
    /// <summary>On foot: won by the kill target.</summary>
    Fight,

    /// <summary>On the bike from the start: won at the finish line.</summary>
    Ride,

    /// <summary>A fight to the bike, then a ride to the finish line.</summary>
    Mixed,
}
