using Engine;
using Game.Content;
using Game.Prefs;

namespace Game.Riding.Replays;

/// <summary>
/// Races the level's best run beside the player: when the best was ridden on the same bike and
/// ghosts are on, its see-through model keeps pace with the clock, and each checkpoint (and the
/// finish) shows how far ahead or behind the player is. The player may pick the author's run
/// instead (shipped with the level), which races on any bike.
/// </summary>
public sealed class GhostRace : Behaviour
{
    public RunRecorder? recorder;

    /// <summary>Makes the ghost's model for a replay (the scene decides how it looks).</summary>
    public Func<Replay, GhostRider>? buildGhost;

    /// <summary>Seconds a gap stays up.</summary>
    public float gapShowTime = 3f;

    GhostRider? ghost;
    double gap;
    float gapShownAt = float.NegativeInfinity;
    bool hasGap;

    public GhostRider? Ghost => ghost;

    /// <summary>The ghost is the author's run, not the player's best.</summary>
    public bool IsAuthor { get; private set; }

    /// <summary>The ghost was recorded on a level whose content has changed since.</summary>
    public bool OlderLevel { get; private set; }

    /// <summary>The last gap in seconds (positive: the player is behind), while it is shown.</summary>
    public double? ShownGap => hasGap && Time.time - gapShownAt <= gapShowTime ? gap : null;

    /// <summary>Every gap of this run, in order: (checkpoint place or -1 for the finish, seconds).</summary>
    public List<(int place, double seconds)> Gaps { get; } = new();

    protected override void Start()
    {
        var r = recorder;
        if (r == null || !r.Timed || buildGhost == null) return;
        if (SettingKeys.GetInt(SettingKeys.GhostsOn) == 0) return;
        Replay? best = null;
        // Outside the campaign the author's run came with a shared level; a level made here has it in its best run.
        var author = r.Custom ? CustomRun.Current?.AuthorRun ?? r.Best : null;
        int bike = RideState.Current?.PlayerId ?? SettingKeys.GetInt(SettingKeys.PlayerIndex);
        // A ghost races on the bike it was ridden with: another bike's run says little about this one.
        var own = r.Best is { } b && b.BikeIndex == bike && Bikes.Has(bike) && b.BikeName == Bikes.All[bike].Name ? b : null;
        if (SettingKeys.GetInt(SettingKeys.GhostOfAuthor) == 1)
        {
            // The author's run races on any bike: it is what the medal times are measured against.
            best = r.Custom ? author : AuthorGhosts.Load(r.LevelNumber);
            IsAuthor = best != null;
        }
        else if (own != null) best = own;
        else if (author != null)
        {
            // A shared level the player has no best of yet: its author's run shows what it asks.
            best = author;
            IsAuthor = true;
        }
        if (best == null) return;
        ghost = buildGhost(best);
        OlderLevel = best.LevelHash != r.Identity.ContentHash;
        if (OlderLevel) Log.Write("The " + (IsAuthor ? "author's" : "best") + " run of " + (r.Custom ? CustomRun.Current?.Source : "level " + r.LevelNumber) + " was recorded on an older version of the level; its ghost still races.");
        ghost.ShowStep(0);
        r.CheckpointPassed += OnCheckpoint;
        r.FinishCrossed += OnFinish;
    }

    void OnCheckpoint(int place, int step)
    {
        int theirs = ghost?.replay?.FirstStepOf(ReplayEventKind.Checkpoint, place) ?? -1;
        if (theirs >= 0) Show(place, step - theirs);
    }

    void OnFinish(int step)
    {
        var best = ghost?.replay;
        if (best is { Finished: true }) Show(-1, step - best.FinishStep);
    }

    void Show(int place, int steps)
    {
        gap = steps * (double)(ghost!.replay!.StepLength);
        hasGap = true;
        gapShownAt = Time.time;
        Gaps.Add((place, gap));
    }

    protected override void Update()
    {
        if (ghost == null || recorder == null) return;
        var best = ghost.replay!;
        int step = recorder.Running ? recorder.RecordedSteps : 0;
        bool over = step >= best.StepCount;
        if (ghost.GameObject.ActiveSelf == over) ghost.GameObject.SetActive(!over);
        if (!over && step != ghost.ShownStep) ghost.ShowStep(step);
    }

    protected override void OnDestroy()
    {
        if (recorder != null)
        {
            recorder.CheckpointPassed -= OnCheckpoint;
            recorder.FinishCrossed -= OnFinish;
        }
    }
}
