namespace Game.Riding.Replays;

/// <summary>
/// A recorded run: which level and bike, and per physics step the pose of every body of the
/// bike and the rider, the controls held, and the events of the ride.
/// </summary>
public sealed class Replay
{
    public int LevelNumber;

    /// <summary>Content hash of the level the run was ridden on.</summary>
    public string LevelHash = "";

    public int BikeIndex;
    public string BikeName = "";
    public BikeStatLine Stats;

    /// <summary>Seconds between two recorded steps.</summary>
    public float StepLength;

    /// <summary>Paths of the recorded bodies below the bike's root ("" is the root itself).</summary>
    public string[] Bodies = [];

    public int StepCount;

    /// <summary>Step at which the finish line was crossed, or -1 when the run did not finish.</summary>
    public int FinishStep = -1;

    /// <summary>Part of the run was ridden on from a checkpoint.</summary>
    public bool Resumed;

    /// <summary>StepCount x Bodies.Length poses, step by step, for a replay made in memory.</summary>
    public BodyPose[] Poses = [];

    /// <summary>The poses of a replay read from a file, decoded as they are asked for (then <see cref="Poses"/> is empty).</summary>
    public PoseBlocks? Blocks;

    /// <summary>One entry per step.</summary>
    public RideInput[] Inputs = [];

    public List<ReplayEvent> Events = new();

    public bool Finished => FinishStep >= 0;

    /// <summary>The run's time in seconds, or null when it did not finish.</summary>
    public double? FinishTime => Finished ? FinishStep * (double)StepLength : null;

    /// <summary>Seconds the recording lasts.</summary>
    public double Duration => StepCount * (double)StepLength;

    /// <summary>A finished run ridden from the start in one go: only such a run can be a best.</summary>
    public bool CanBeBest => Finished && !Resumed;

    public BodyPose Pose(int step, int body) => Blocks?.Pose(step, body) ?? Poses[step * Bodies.Length + body];

    /// <summary>Index of a recorded body by its path, or -1.</summary>
    public int BodyIndex(string path) => Array.IndexOf(Bodies, path);

    /// <summary>The first step with an event of that kind and value, or -1.</summary>
    public int FirstStepOf(ReplayEventKind kind, int value)
    {
        foreach (var e in Events)
            if (e.Kind == kind && e.Value == value) return e.Step;
        return -1;
    }
}
