using Engine;
using Engine.UI;

namespace Game.Riding;

/// <summary>
/// The level a ride belongs to, as the bike, the checkpoints and the recorder reach it. The level
/// manager is one (it sits above the ride) and puts itself in <see cref="RideState.Current"/>.
/// </summary>
public interface IRideLevel
{
    /// <summary>The level's place in the campaign, from 0.</summary>
    int LevelId { get; }

    /// <summary>The bike the player chose.</summary>
    int PlayerId { get; }

    /// <summary>The level's object, holding its course, checkpoints and props.</summary>
    SceneObject? LevelRoot { get; }

    SceneObject? BikeCamera { get; }
    Text? FlipScoreText { get; }

    /// <summary>The finish line was crossed.</summary>
    void LevelUp();

    /// <summary>The bike crashed: the revive offer opens.</summary>
    void ReviveSession();

    /// <summary>A bike resumed at a checkpoint: it (and its rider, where found) are the level's from now on.</summary>
    void Resumed(SceneObject bike, SceneObject? rider);
}

/// <summary>The running ride's level, and the ride's tallies, which outlive scene loads.</summary>
public static class RideState
{
    /// <summary>The level of the running gameplay scene, or null.</summary>
    public static IRideLevel? Current { get => Statics.current; set => Statics.current = value; }

    /// <summary>Flips counted by the bike over every level played since the game started.</summary>
    public static int Flips { get => Statics.flips; set => Statics.flips = value; }

    /// <summary>Checkpoint activations since the game started.</summary>
    public static int CheckpointsPassed { get => Statics.checkpoints; set => Statics.checkpoints = value; }

    /// <summary>A checkpoint has been passed in the current level.</summary>
    public static bool AtCheckpoint { get => Statics.atCheckpoint; set => Statics.atCheckpoint = value; }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public IRideLevel? current;
        public int flips;
        public int checkpoints;
        public bool atCheckpoint;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
