namespace Game.Making;

/// <summary>How one scripted run went.</summary>
public class RideOutcome
{
    public bool Crashed, LoopOut, Reached, Finished, PropCrash;

    /// <summary>Seconds ridden (the careful rider's to the finish line, throttle alone's to a finish).</summary>
    public float Seconds;

    /// <summary>Where along the course the run ended, in metres.</summary>
    public float EndX;

    /// <summary>Where along the course the bike first turned past 90 degrees nose-up, on any stretch; null when it never did.</summary>
    public float? LoopOutAt;

    /// <summary>What the rider hit when he crashed.</summary>
    public string HitBy = "";

    /// <summary>Why the run could not be ridden at all (the level would not start, no bike), or null.</summary>
    public string? Problem;

    public override string ToString() =>
        $"{(Crashed ? "crashed" : "")}{(LoopOut ? " loop-out" : "")}{(PropCrash ? " prop" : "")}{(Reached ? " reached" : "")}{(Finished ? " finished" : "")}{More()} x={EndX:F0} t={Seconds:F1} {HitBy}";

    /// <summary>What a rider of another kind adds to the line (a flip's score and landing).</summary>
    protected virtual string More() => "";
}
