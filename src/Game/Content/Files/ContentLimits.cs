namespace Game.Content.Files;

/// <summary>
/// How much one content file may hold: ten times the largest shipped level (rounded up), so a
/// designer never meets them and a hostile or runaway file cannot take the memory of the game.
/// The README's "Content limits" table states them.
/// </summary>
public static class ContentLimits
{
    /// <summary>Largest content file read, in bytes; a bigger one is refused unread.</summary>
    public const int MaxFileBytes = 2 * 1024 * 1024;

    /// <summary>Course pieces of one level (the longest shipped course has 26).</summary>
    public const int MaxPieces = 400;

    /// <summary>Metres from a course's start to its end (the longest shipped course is about 800 m).</summary>
    public const float MaxCourseLength = 10_000f;

    /// <summary>Points of a hand-made road, all runs together (the canyon has 54).</summary>
    public const int MaxRoadPoints = 540;

    /// <summary>Road runs, gaps, checkpoints and stunts of a hand-made road, each.</summary>
    public const int MaxRoadParts = 260;

    /// <summary>Enemies of one fight (the largest shipped fight has 14).</summary>
    public const int MaxEnemies = 140;

    /// <summary>Props of one level, its scenery's and its own together (the most shipped is 86).</summary>
    public const int MaxProps = 860;

    /// <summary>Walls of one fight (the most shipped is 7).</summary>
    public const int MaxWalls = 70;

    /// <summary>Levels of the campaign (15 ship).</summary>
    public const int MaxLevels = 200;

    /// <summary>Bikes of the garage (4 ship).</summary>
    public const int MaxBikes = 100;

    /// <summary>Enemy kinds of enemies.json (3 ship).</summary>
    public const int MaxEnemyKinds = 100;

    /// <summary>Most mistakes listed for one file; the rest are counted.</summary>
    public const int MaxErrorsPerFile = 50;
}
