namespace Game.Making;

/// <summary>
/// What the scripted riders made of one course: whether the careful rider finishes it on the
/// starting bike and how fast, how many throttle-only runs finish, and how many runs looped out.
/// Distances are metres along the course from the level's origin.
/// </summary>
public sealed record RideVerdict(
    int CarefulRuns,
    int CarefulFinishes,
    float? CarefulSeconds,
    float CarefulFurthest,
    string CarefulStop,
    int ThrottleRuns,
    int ThrottleFinishes,
    int CarefulLoopOuts,
    int ThrottleLoopOuts,
    float? FirstLoopOutAt)
{
    /// <summary>The careful rider finished at least one of his runs: the course can be ridden.</summary>
    public bool CarefulFinished => CarefulFinishes > 0;

    /// <summary>Every run ridden for the verdict.</summary>
    public int Runs => CarefulRuns + ThrottleRuns;

    /// <summary>Runs of either rider that turned past 90 degrees nose-up somewhere.</summary>
    public int LoopOuts => CarefulLoopOuts + ThrottleLoopOuts;

    /// <summary>What stopped the careful rider's furthest run (<see cref="CarefulStop"/> says it in words), for a screen to say in its language.</summary>
    public RideStop CarefulStopKind { get; init; }

    /// <summary>The verdict over the runs of one course: the careful rider's and throttle alone's, in any order.</summary>
    public static RideVerdict Of(IReadOnlyList<RideOutcome> careful, IReadOnlyList<RideOutcome> throttle)
    {
        var finishes = careful.Where(o => o.Reached).ToArray();
        var all = careful.Concat(throttle).ToArray();
        var loops = all.Where(o => o.LoopOutAt.HasValue).ToArray();
        // The run that got furthest says what stops the rider where none finished.
        var furthest = careful.Count > 0 ? careful.MaxBy(o => o.EndX) : null;
        var broke = careful.FirstOrDefault(o => o.Problem != null);
        var kind = finishes.Length > 0 || furthest == null ? RideStop.None
            : broke != null ? RideStop.Unridable
            : furthest.Crashed ? RideStop.Crashed
            : RideStop.OutOfTime;
        string stop = kind switch
        {
            RideStop.Unridable => "could not be ridden: " + broke!.Problem,
            RideStop.Crashed => "crashed" + (furthest!.HitBy.Length > 0 ? " into " + furthest.HitBy : ""),
            RideStop.OutOfTime => "not at the finish after " + furthest!.Seconds.ToString("F0", System.Globalization.CultureInfo.InvariantCulture) + " s",
            _ => "",
        };
        return new RideVerdict(
            careful.Count,
            finishes.Length,
            finishes.Length > 0 ? finishes.Min(o => o.Seconds) : null,
            furthest?.EndX ?? 0f,
            stop,
            throttle.Count,
            throttle.Count(o => o.Finished),
            careful.Count(o => o.LoopOutAt.HasValue),
            throttle.Count(o => o.LoopOutAt.HasValue),
            loops.Length > 0 ? loops.Min(o => o.LoopOutAt!.Value) : null)
        {
            CarefulStopKind = kind,
        };
    }
}

/// <summary>What kept the careful rider from the finish.</summary>
public enum RideStop
{
    /// <summary>Nothing: he finished.</summary>
    None,

    /// <summary>He crashed (into the far side of a jump, a prop, the road).</summary>
    Crashed,

    /// <summary>He rode on without crashing but never reached the finish in the time a crawl along the course takes (stuck in a hole, on a face).</summary>
    OutOfTime,

    /// <summary>The level could not be ridden at all (it did not start, no bike).</summary>
    Unridable,
}
