using Engine;
using Game.Content;
using Game.Riding.Replays;
using Game.Prefs;

namespace Game.Riding;

/// <summary>
/// A level played outside the campaign: one the editor holds, one of the player's saved levels or
/// an opened file. The gameplay scene plays it in place of the chosen campaign level. Such a run
/// writes no campaign progress (no level unlocked, no stars, no campaign records); its best time,
/// medal and best run go to <see cref="Records"/> under the level's content identity.
/// </summary>
public sealed class CustomRun
{
    /// <summary>The level to play; its <see cref="Level.ContentHash"/> is its identity for records.</summary>
    public required Level Level { get; init; }

    /// <summary>0 starts at the start; n (from 1) rides on from the course's n-th checkpoint (such a run keeps no best).</summary>
    public int FromCheckpoint { get; init; }

    /// <summary>The scene the run goes back to (the editor): its back key, and every end of the run, lead there. Null: the level select's own levels.</summary>
    public string? BackScene { get; init; }

    /// <summary>The author's run that came with the level (an exported file), raced as its author ghost.</summary>
    public Replay? AuthorRun { get; init; }

    /// <summary>How the player knows the level's file ("levels/canyon-jump.json").</summary>
    public string Source { get; init; } = "";

    /// <summary>The level's content identity (the hash of its file).</summary>
    public string Identity => Level.ContentHash;

    /// <summary>The key that goes back to <see cref="BackScene"/> from anywhere in the run.</summary>
    public const KeyCode BackKey = KeyCode.F5;

    /// <summary>The custom run being played (or asked for), or null while the campaign plays.</summary>
    public static CustomRun? Current => Statics.current;

    /// <summary>How the last custom run ended (for the editor's verdict), or null before any.</summary>
    public static CustomRunEnd? LastEnd => Statics.lastEnd;

    /// <summary>Where custom runs keep their records; registered when the game is set up.</summary>
    public static ICustomRecords? Records
    {
        get => Statics.records;
        set => Statics.records = value;
    }

    /// <summary>Plays <paramref name="run"/>: the gameplay scene loads at the end of this frame with its level.</summary>
    public static void Play(CustomRun run)
    {
        Ask(run);
        SceneManager.LoadScene(SceneNames.MainScene);
    }

    /// <summary>Makes <paramref name="run"/> the level the next gameplay scene plays (a start straight into it).</summary>
    public static void Ask(CustomRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        Statics.current = run;
        Statics.lastEnd = null;
    }

    /// <summary>The campaign plays again: the next gameplay scene is a campaign level.</summary>
    public static void Clear() => Statics.current = null;

    /// <summary>Notes how the run ended, once per run (the first end stands).</summary>
    public static void Ended(CustomRunEnd end)
    {
        if (Statics.current == null) return;
        Statics.lastEnd ??= end;
    }

    /// <summary>
    /// Leaves the run for where it came from: the back scene, or <paramref name="fallback"/> (the
    /// level select shows its own levels). The campaign plays again from then on.
    /// </summary>
    public static void Leave(string fallback)
    {
        var run = Statics.current;
        if (run == null) return;
        Ended(new CustomRunEnd(run.Identity, false, null, false));
        Statics.current = null;
        if (run.BackScene == null && fallback == SceneNames.LevelSelection) Statics.showOwnLevels = true;
        SceneManager.LoadScene(run.BackScene ?? fallback);
    }

    /// <summary>The next level select opens on the player's own levels (back from watching one of their runs).</summary>
    public static void ShowOwnLevelsNext() => Statics.showOwnLevels = true;

    /// <summary>True once after a custom run left for the level select: it opens on the player's own levels.</summary>
    public static bool TakeShowOwnLevels()
    {
        bool show = Statics.showOwnLevels;
        Statics.showOwnLevels = false;
        return show;
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public CustomRun? current;
        public CustomRunEnd? lastEnd;
        public ICustomRecords? records;
        public bool showOwnLevels;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
