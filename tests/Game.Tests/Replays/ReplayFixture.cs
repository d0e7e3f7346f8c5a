using System.Numerics;
using Engine;
using Game.Content;
using Game.Riding;
using Game.Riding.Replays;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Replays;

/// <summary>Made-up runs and the moves the replay tests make on the riding level.</summary>
internal static class ReplayFixture
{
    public static Course Course => Content.Campaign.Number(RideLevel)!.Course!;

    public static RunRecorder Recorder => RunRecorder.instance ?? throw new InvalidOperationException("No run recorder.");

    public static GhostRace Race => Recorder.GetComponent<GhostRace>()!;

    /// <summary>A finished run of the riding level: two bodies sliding along x, with checkpoint events at the given steps.</summary>
    public static Replay Made(int finishStep, int bike = 0, int level = RideLevel, string? hash = null, params int[] checkpointSteps)
    {
        int steps = finishStep + 20;
        var r = new Replay
        {
            LevelNumber = level,
            LevelHash = hash ?? LevelIdentity.Of(level).ContentHash,
            BikeIndex = bike,
            BikeName = Bikes.Has(bike) ? Bikes.All[bike].Name : "Nobody's bike",
            Stats = new BikeStatLine(60, 20, 10, 15, 2),
            StepLength = 1f / 60f,
            Bodies = ["", "front wheel"],
            StepCount = steps,
            FinishStep = finishStep,
            Poses = new BodyPose[steps * 2],
            Inputs = new RideInput[steps],
        };
        for (int s = 0; s < steps; s++)
        {
            r.Poses[2 * s] = new BodyPose(new Vector3(400 + s * 0.1f, 0.5f, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s * 0.01f));
            r.Poses[2 * s + 1] = new BodyPose(new Vector3(400.7f + s * 0.1f, 0.34f, 0), Quaternion.Identity);
            r.Inputs[s] = RideInput.Throttle;
        }
        for (int i = 0; i < checkpointSteps.Length; i++) r.Events.Add(new ReplayEvent(checkpointSteps[i], ReplayEventKind.Checkpoint, i));
        r.Events.Add(new ReplayEvent(finishStep, ReplayEventKind.Finish, 0));
        return r;
    }

    public static void WriteBest(Replay r)
    {
        Directory.CreateDirectory(ReplayStore.Folder);
        File.WriteAllBytes(ReplayStore.BestPath(r.LevelNumber), ReplayFormat.Encode(r));
    }

    /// <summary>Starts the clock: one frame on the throttle.</summary>
    public static void StartClock(GameHost g)
    {
        g.Keys.Hold(KeyCode.UpArrow);
        g.Step();
        g.Keys.ReleaseAll();
    }

    /// <summary>Puts the bike a few metres before the finish and rides over it, then lets the recording end.</summary>
    public static void RideOverFinish(GameHost g)
    {
        Place(Course.FinishX - 4f);
        g.Keys.Hold(KeyCode.UpArrow);
        for (int i = 0; i < 300 && !BodyTrigger.finish; i++) g.Step();
        g.Keys.ReleaseAll();
        Assert.True(BodyTrigger.finish, "the bike did not reach the finish");
        g.Step(RunRecorder.StepsAfterFinish + 5);
    }

    /// <summary>Steps until the clock shows at least this many steps.</summary>
    public static void StepTo(GameHost g, int step, KeyCode? hold = KeyCode.UpArrow)
    {
        for (int i = 0; i < 20_000 && Recorder.RecordedSteps < step; i++)
        {
            g.Keys.ReleaseAll();
            if (hold.HasValue) g.Keys.Hold(hold.Value);
            g.Step();
        }
        g.Keys.ReleaseAll();
    }
}
