/*
 * Tests what RunRecorder makes of rides in a hosted game: the poses of bike and props, the events,
 * the clock, and whether a run becomes the best on disk. The tests ride by holding keys or by
 * placing the bike just before the finish, then decode the recorder's own encoding or look at the
 * files and the result panel. The clock runs only from the first use of the controls, so a ride
 * begins with StartClock or a held throttle. PropNameTests covers the names of loose props, which
 * must come out the same in a recording and in a level built for the viewer.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Play;
using Game.Riding;
using Game.Riding.Replays;
using Game.Scenes;
using static Game.Tests.Replays.ReplayFixture;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Replays;

public class RunRecordingTests
{
    [Fact]
    public void A_recorded_ride_played_back_puts_every_body_within_a_centimetre_of_where_it_was_at_every_step()
    {
        using var g = Start();
        // The order of this array matters: it is compared index by index with the ghost's nodes,
        // so it must be the order in which the recorder lists the bodies.
        var bodies = Bike.GetComponentsInChildren<Rigidbody>();
        // Inactive props are included so that each prop keeps its index whether or not it is
        // showing.
        var props = MyGameManager.instance!.CurrentLevel!.Level!.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        var seen = new List<(int step, Vector3[] at)>();
        var propsSeen = new List<(int step, Vector3?[] at)>();
        // Fifteen seconds on the throttle, whatever happens (a crash records the ragdoll); a plank
        // knocked over early makes sure a prop moves however far the ride gets.
        var plank = props.First(p => !p.IsKinematic);
        for (int i = 0; i < 900; i++)
        {
            g.Keys.ReleaseAll();
            // Looked up again each frame, since a crash can take the controls or the bike away;
            // from then on the ride goes on without keys.
            var bike = Motorcycle_Controller.instance;
            if (bike != null && Motorcycle_Controller.isControllable)
            {
                g.Keys.Hold(KeyCode.UpArrow);
                if (Level(bike) is KeyCode lean) g.Keys.Hold(lean);
            }
            // Two seconds in, the plank is thrown upwards and sideways, out of its place in the
            // fence.
            if (i == 120) plank.Velocity = new Vector3(0f, 4f, 3f);
            g.Step();
            // Where every body is now is what the next recorded step holds.
            if (Recorder.Running)
            {
                // Steps count from 0, so with n steps recorded the next one to be stored has
                // number n.
                seen.Add((Recorder.RecordedSteps, bodies.Select(r => r.transform.Position).ToArray()));
                propsSeen.Add((Recorder.RecordedSteps, props.Select(r => r.IsAlive() && r.GameObject.ActiveInHierarchy ? r.transform.Position : (Vector3?)null).ToArray()));
            }
        }
        g.Keys.ReleaseAll();
        Assert.True(seen.Count > 600, "the ride was too short to say much");

        var read = ReplayFormat.Decode(Recorder.Encode());
        var replay = read.Replay ?? throw new InvalidOperationException(read.Problem);
        // Names that begin with PropMark belong to the course; the others must match the bike's
        // bodies one for one.
        Assert.Equal(bodies.Length, replay.Bodies.Count(b => !b.StartsWith(RunRecorder.PropMark)));
        var ghost = GhostModel.Build(replay, GhostModel.GhostAlpha);
        double worst = 0;
        foreach (var (step, at) in seen)
        {
            // The last sample may belong to a step that was not yet recorded when the ride
            // stopped, so there is nothing to compare it with.
            if (step >= replay.StepCount) continue;
            ghost.ShowStep(step);
            for (int b = 0; b < at.Length; b++)
                worst = Math.Max(worst, Vector3.Distance(at[b], ghost.nodes[b]!.Position));
        }
        Assert.True(worst < 0.01, $"a body was drawn {worst * 100:F2} cm from where it was");

        // The course's loose props are in the recording too, cleared ones as gone.
        Assert.Equal(props.Length, replay.Bodies.Count(b => b.StartsWith(RunRecorder.PropMark)));
        // Props follow the bike's bodies in the recording, so prop p is body first + p.
        int first = bodies.Length;
        double worstProp = 0, moved = 0;
        foreach (var (step, at) in propsSeen)
        {
            if (step >= replay.StepCount) continue;
            for (int p = 0; p < at.Length; p++)
            {
                var pose = replay.Pose(step, first + p).Position;
                if (at[p] is not Vector3 was)
                {
                    // A prop that was destroyed or inactive has no position to compare; it is
                    // recorded far down, at about GoneHeight, and that is how it is known to be
                    // gone.
                    Assert.True(pose.Y <= PoseCoding.GoneHeight + 1f);
                    continue;
                }
                worstProp = Math.Max(worstProp, Vector3.Distance(was, pose));
                // Measured from the prop's place at step 0. Without it the test would also pass if
                // every prop had stood still and the recording held only starting positions.
                moved = Math.Max(moved, Vector3.Distance(was, replay.Pose(0, first + p).Position));
            }
        }
        Assert.True(worstProp < 0.01, $"a prop was recorded {worstProp * 100:F2} cm from where it was");
        Assert.True(moved > 0.5, "no prop of the course moved during the ride");
    }

    /// <summary>
    /// 20,000 steps are 333 s, which the short ride beats with ease. 30 steps are half a second,
    /// which the ride uses up before it is even placed near the finish.
    /// </summary>
    [Theory]
    [InlineData(20_000, true)]
    [InlineData(30, false)]
    public void Only_a_faster_finished_run_replaces_the_best_and_the_best_it_replaces_is_kept(int bestSteps, bool beaten)
    {
        byte[]? old = null;
        using var g = Start(beforeLoad: () =>
        {
            WriteBest(Made(bestSteps, bike: 3));
            // The bytes are kept as they were on disk, to show later that the old best was moved
            // or left alone without being encoded anew.
            old = File.ReadAllBytes(ReplayStore.BestPath(RideLevel));
        });
        StartClock(g);
        g.RunFor(0.5f);
        RideOverFinish(g);

        Assert.Equal(beaten, Recorder.NewBest);
        var best = ReplayStore.LoadBest(RideLevel)!;
        Assert.NotNull(best);
        if (beaten)
        {
            Assert.Equal(Recorder.Step, best.FinishStep);
            Assert.Equal(old, File.ReadAllBytes(ReplayStore.PreviousPath(RideLevel)));
            // The old best was on bike 3, so bike 0 shows that the file now holds the new run.
            Assert.Equal(0, best.BikeIndex);
        }
        else
        {
            Assert.Equal(old, File.ReadAllBytes(ReplayStore.BestPath(RideLevel)));
            Assert.False(File.Exists(ReplayStore.PreviousPath(RideLevel)));
        }

        // The level-complete panel says how it went.
        g.RunFor(MyGameManager.LevelUpPanelDelay);
        var rows = g.Find<RunResultRows>();
        Assert.True(rows.rows!.ActiveInHierarchy);
        Assert.Equal(ReplayStore.Clock(Recorder.RideTime), rows.timeText!.Value);
        // A beaten best gives way to the run's own time; otherwise the old one stays, 30 / 60 =
        // 0.5 s.
        Assert.Equal(ReplayStore.Clock(beaten ? Recorder.RideTime : bestSteps / 60.0), rows.bestText!.Value);
        Assert.Equal(beaten, rows.newBestLabel!.ActiveSelf);
        Assert.True(rows.watchButton!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void A_run_at_practice_speed_finishes_but_never_becomes_the_best()
    {
        using (var g = Start(beforeLoad: () => Game.Prefs.Comfort.Practice = true))
        {
            Assert.True(Game.Prefs.Comfort.IsPractice);
            StartClock(g);
            RideOverFinish(g);
            Assert.False(Recorder.NewBest);
            Assert.False(ReplayStore.HasBest(RideLevel));
        }
        // The same ride at full speed does become the best, so it was the practice speed that kept
        // the first one out.
        using var full = Start();
        StartClock(full);
        RideOverFinish(full);
        Assert.True(Recorder.NewBest);
        Assert.True(ReplayStore.HasBest(RideLevel));
    }

    [Fact]
    public void A_first_finished_run_becomes_the_best_and_a_run_resumed_from_a_checkpoint_never_does()
    {
        using (var first = Start())
        {
            StartClock(first);
            RideOverFinish(first);
            Assert.True(Recorder.NewBest);
            Assert.True(ReplayStore.HasBest(RideLevel));
            Assert.False(File.Exists(ReplayStore.PreviousPath(RideLevel)));
        }

        using var g = Start();
        StartClock(g);
        var cp = Checkpoints()[0];
        // Six metres short of the checkpoint, so that the bike rides through it. Place takes a
        // distance from the level's origin, hence the subtraction.
        Place(cp.transform.Position.X - Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        for (int i = 0; i < 300 && Checkpoint.lastPoint != cp.transform; i++) g.Step();
        g.Keys.ReleaseAll();
        var rock = DropRockOnRider();
        g.Step();
        // The rock is removed after one step, so it cannot lie in the way of the resumed bike.
        Component.Destroy(rock);
        Assert.True(Motorcycle_Controller.crashed);
        // After a crash this key takes the rider back to the last checkpoint, which marks the run
        // as resumed.
        g.Keys.Hold(KeyCode.C);
        g.Step();
        g.Keys.ReleaseAll();
        g.Step(3);

        RideOverFinish(g);
        Assert.True(Recorder.Resumed);
        Assert.False(Recorder.NewBest);
        // The first ride did save a best, so this also relies on the second game starting with
        // none on disk.
        Assert.False(ReplayStore.HasBest(RideLevel));
        g.RunFor(Game.Play.MyGameManager.LevelUpPanelDelay);
        var rows = g.Find<RunResultRows>();
        // The label that would announce a new best says instead that the run was resumed.
        Assert.Equal(Game.Prefs.Lang.Get(RunResultRows.ResumedText), rows.newBestLabel!.GetComponent<Engine.UI.Text>()!.Value);
        Assert.True(rows.newBestLabel.ActiveSelf);
        // Still recorded, crash and resume included.
        var run = ReplayFormat.Decode(Recorder.Encode()).Replay!;
        // Flips are left out because the ride may or may not make one, and Distinct drops repeats,
        // so only the order of the four kinds counts.
        Assert.Equal([ReplayEventKind.Checkpoint, ReplayEventKind.Crash, ReplayEventKind.Resume, ReplayEventKind.Finish],
            run.Events.Where(e => e.Kind != ReplayEventKind.Flip).Select(e => e.Kind).Distinct());
        Assert.False(run.CanBeBest);
    }

    [Fact]
    public void The_clock_starts_on_the_controls_and_stands_still_while_the_game_is_paused()
    {
        using var g = Start();
        g.RunFor(1f);
        // A second without input leaves the clock at zero: the level being open is not enough to
        // start it.
        Assert.False(Recorder.Running);
        Assert.Equal(0, Recorder.RideTime);

        StartClock(g);
        g.RunFor(2f);
        double before = Recorder.RideTime;
        Assert.InRange(before, 1.9, 2.1);
        var clock = g.FindObject("Clock Value").GetComponent<Engine.UI.Text>()!;
        var hundredths = g.FindObject("Clock Hundredths").GetComponent<Engine.UI.Text>()!;
        Assert.Equal(ReplayStore.Clock(before), clock.Value + hundredths.Value);

        MyGameManager.instance!.LevelPause();
        g.RunFor(5f);
        // One step, 1/60 s or about 0.017 s, may still be counted as the pause takes hold; the
        // five seconds after it must not be.
        Assert.InRange(Recorder.RideTime, before, before + 0.02);
        MyGameManager.instance.Resume();
        g.RunFor(1f);
        Assert.InRange(Recorder.RideTime, before + 0.9, before + 1.1);
    }
    /// <summary>
    /// On a level that starts on foot the clock, which times the ride, and the medal line under it
    /// wait off screen (over the fighter's bars) until the rider is on the bike.
    /// </summary>
    [Fact]
    public void On_a_level_that_starts_on_foot_the_clock_shows_once_the_rider_is_on_the_bike()
    {
        using var g = Game.Tests.Play.PlayScene.Start(level: TestLevels.Mixed);
        var m = MyGameManager.instance!;
        m.OK();
        g.RunFor(1f);
        // The ride is already marked as timed, so the clock is only hidden here, not missing.
        Assert.True(Recorder.Timed);
        var clock = g.Find<RideClockHud>().clockBox!;
        var medalLine = g.Find<MedalClock>().box!;
        Assert.False(clock.ActiveSelf);
        Assert.False(medalLine.ActiveSelf);

        m.PlayerSwitch(true);
        // The change to the bike takes SwitchDelay to complete; the extra 0.2 s lets the display
        // follow.
        g.RunFor(MyGameManager.SwitchDelay + 0.2f);
        Assert.True(clock.ActiveSelf);
        Assert.True(medalLine.ActiveSelf);
        // Getting on the bike shows the clock but does not start it, as no control has been used
        // yet.
        Assert.Equal("0:00", g.FindObject("Clock Value").GetComponent<Engine.UI.Text>()!.Value);
    }

    /// <summary>
    /// A level's first frame is drawn before its display has started: the clock, the ghost's gap
    /// and its note on an older level are not on it, on a fight above all, where they never belong.
    /// </summary>
    [Theory]
    [InlineData(TestLevels.Fight)]
    [InlineData(TestLevels.Ride)]
    public void The_ride_clock_s_parts_are_not_on_a_level_s_first_frame(int level)
    {
        using var g = Game.Tests.Play.PlayScene.Open(level);
        // A part that is not found at all passes as well as one that is inactive, since the
        // pattern does not match null.
        foreach (var name in new[] { "Clock", "Ghost Gap", "Ghost Older Level" })
            Assert.False(SceneObject.Find(name) is { ActiveInHierarchy: true }, name + " is shown before the level's first update");
    }
}

public sealed class PropNameTests
{
    [Fact]
    public void A_course_with_props_of_one_name_records_a_replay_that_reads_back_and_the_viewer_finds_each_prop()
    {
        // The short ride has two plank fences, whose loose planks share their names.
        const int level = TestLevels.Ride;
        using var g = Game.Tests.Play.PlayScene.Start(level);
        var root = MyGameManager.instance!.CurrentLevel!.Level!;
        var props = root.GetComponentsInChildren<Rigidbody>(includeInactive: true);
        // The precondition of the test: fewer different paths than props means that some share a
        // name. Without it the check for unique names below would prove nothing.
        Assert.True(props.Select(p => RunRecorder.PathOf(root.transform, p.transform)).Distinct().Count() < props.Length, "the course no longer has two props of one name");
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(1f);
        g.Keys.ReleaseAll();
        var read = ReplayFormat.Decode(Recorder.Encode());
        Assert.True(read.Ok, read.Problem);
        var names = read.Replay!.Bodies.Where(b => b.StartsWith(RunRecorder.PropMark)).ToArray();
        // The recorder must have told the props of one name apart, since their plain paths are not
        // unique.
        Assert.Equal(names.Length, names.Distinct().Count());
        // The level as the viewer builds it names its props the same way.
        var (_, watched) = GameplayScene.BuildLevelToWatch(level);
        var built = RunRecorder.PropPaths(watched!, watched!.GameObject.GetComponentsInChildren<Rigidbody>(includeInactive: true));
        // Compared in order, because a name made unique depends on its place among its namesakes.
        // Take limits the check to as many props as were recorded.
        Assert.Equal(names, built.Take(names.Length));
    }
}
