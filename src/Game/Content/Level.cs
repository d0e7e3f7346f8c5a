using System.Numerics;

namespace Game.Content;

/// <summary>
/// One level as its file describes it: what the player is told, how it is won, where the
/// character and the bike start, the scenery, the fight and the riding course.
/// </summary>
public sealed record Level(
    string Name,
    LevelKind Kind,
    string Instruction,
    int Health,
    int KillTarget,
    Marker PlayerStart,
    Marker BikeStart,
    SceneryPreset Scenery,
    Prop[] Props,
    Fight? Fight,
    Course? Course)
{
    /// <summary>Where the level's root stands in the world; the loader spaces the levels apart.</summary>
    public Vector3 Origin { get; init; }

    /// <summary>The file the level came from, as a designer names it ("content/levels/canyon-run.json").</summary>
    public string File { get; init; } = "";

    /// <summary>SHA-256 of the level file's bytes in lower-case hex: the level's identity for records made in it.</summary>
    public string ContentHash { get; init; } = "";

    /// <summary>The level's number in the campaign, from 1; 0 for a level outside it (the stunt park).</summary>
    public int Number { get; init; }

    /// <summary>The medal times, or null for a level that gives no medals (the stunt park, a level made in code).</summary>
    public Medals? Medals { get; init; }
}
