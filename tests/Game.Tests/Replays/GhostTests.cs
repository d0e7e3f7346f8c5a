using System.Numerics;
using Engine;
using Game.Riding;
using Game.Riding.Replays;
using Game.Prefs;
using static Game.Tests.Replays.ReplayFixture;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Replays;

public class GhostTests
{
    /// <summary>Teleports the bike into a checkpoint once the clock reaches a step; returns the step it was counted at.</summary>
    static int PassAt(GameHost g, Checkpoint cp, int step)
    {
        StepTo(g, step, hold: null);
        // Place takes an x measured from Origin, so the checkpoint's world x is converted first.
        Place(cp.transform.Position.X - Origin.X);
        // The wait is capped at ten frames, so a missed checkpoint ends in a failed assertion and
        // not in an endless loop.
        for (int i = 0; i < 10 && Checkpoint.lastPoint != cp.transform; i++) g.Step();
        g.Step();
        return Recorder.Writer!.Events.Last(e => e.Kind == ReplayEventKind.Checkpoint).Step;
    }

    [Fact]
    public void The_ghost_races_from_the_start_and_each_checkpoint_shows_the_gap_to_it()
    {
        using var g = Start(beforeLoad: () => WriteBest(Made(400, bike: 0, checkpointSteps: [100, 200])));
        var ghost = Race.Ghost ?? throw new InvalidOperationException("no ghost");
        Assert.True(ghost.GameObject.ActiveInHierarchy);
        Assert.Equal(0, ghost.ShownStep);
        Assert.False(Race.OlderLevel);

        StartClock(g);
        var cps = Checkpoints();
        int first = PassAt(g, cps[0], 147);
        int second = PassAt(g, cps[1], 181);
        Assert.Equal([0, 1], Race.Gaps.Select(x => x.place));
        Assert.Equal((first - 100) / 60.0, Race.Gaps[0].seconds, 6);
        Assert.Equal((second - 200) / 60.0, Race.Gaps[1].seconds, 6);
        // The first checkpoint is counted a few steps after 147: (147 - 100) / 60 = 0.783 s behind
        // the ghost, and step 150 gives 0.833 s. The second, from step 181 against 200, gives a
        // negative gap, meaning ahead.
        Assert.InRange(Race.Gaps[0].seconds, 0.78, 0.84);
        Assert.InRange(Race.Gaps[1].seconds, -0.32, -0.26);
        var gap = g.FindObject("Ghost Gap").GetComponent<Engine.UI.Text>()!;
        Assert.True(gap.GameObject.ActiveInHierarchy);
        Assert.Equal("-0.3 s", gap.Value);

        // The ghost keeps the clock's pace and goes when its run is over.
        Assert.Equal(Recorder.RecordedSteps, ghost.ShownStep);
        // Made(400) holds 420 steps, 20 of them after the finish, so at step 421 the ghost has
        // nothing left to show.
        StepTo(g, 421, hold: null);
        g.Step();
        Assert.False(ghost.GameObject.ActiveInHierarchy);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_diamond_floats_upright_over_the_racing_ghost_while_shape_cues_are_on(bool shapes)
    {
        using var g = Start(beforeLoad: () =>
        {
            WriteBest(Made(400, bike: 0));
            Comfort.ShapeCues = shapes;
        });
        var ghost = Race.Ghost ?? throw new InvalidOperationException("no ghost");
        var mark = ghost.mark ?? throw new InvalidOperationException("no mark over the ghost");
        Assert.Equal(shapes, mark.GameObject.ActiveInHierarchy);

        // The made-up run turns the bike as it goes: the mark follows it and stays on its corner.
        StartClock(g);
        StepTo(g, 150, hold: null);
        Assert.Equal(Recorder.RecordedSteps, ghost.ShownStep);
        Assert.True(Vector3.Distance(ghost.transform.Position + GhostRider.MarkLift, mark.Position) < 1e-3f, $"mark at {mark.Position}, ghost at {ghost.transform.Position}");
        Assert.True(MathF.Abs(Quaternion.Dot(GhostRider.MarkTurn, mark.Rotation)) > 0.9999f, "the mark turned with the bike");

        // The option applies at once, and the mark goes with the ghost when its run is over.
        Comfort.ShapeCues = !shapes;
        g.Step();
        Assert.Equal(!shapes, mark.GameObject.ActiveInHierarchy);
        StepTo(g, 421, hold: null);
        g.Step();
        Assert.False(mark.GameObject.ActiveInHierarchy);
    }

    /// <summary>
    /// Best is loaded in all three cases; only the ghost depends on the setting and on the best's
    /// bike matching the ridden one, bike 0.
    /// </summary>
    [Theory]
    [InlineData(1, true, false)]
    [InlineData(0, false, false)]
    [InlineData(0, true, true)]
    public void No_ghost_races_when_ghosts_are_off_or_the_best_was_ridden_on_another_bike(int bestBike, bool ghostsOn, bool expected)
    {
        using var g = Start(beforeLoad: () =>
        {
            WriteBest(Made(400, bike: bestBike));
            Settings.SetInt(SettingKeys.GhostsOn, ghostsOn ? 1 : 0);
        });
        Assert.Equal(expected, Race.Ghost != null);
        Assert.NotNull(Recorder.Best);
    }

    [Fact]
    public void A_best_from_an_older_version_of_the_level_still_races_and_says_so()
    {
        using var g = Start(beforeLoad: () => WriteBest(Made(400, hash: "an older level")));
        Assert.NotNull(Race.Ghost);
        Assert.True(Race.OlderLevel);
        g.Step();
        Assert.True(g.FindObject("Ghost Older Level").ActiveInHierarchy);
    }
    /// <summary>The gap reads in tenths: behind with a plus, ahead with a minus, and a gap that rounds to nought with no sign.</summary>
    [Theory]
    [InlineData(0.0, "0.0 s")]
    [InlineData(-0.04, "0.0 s")]
    [InlineData(0.04, "0.0 s")]
    [InlineData(-0.05, "-0.1 s")]
    [InlineData(0.05, "+0.1 s")]
    [InlineData(0.8, "+0.8 s")]
    [InlineData(-12.34, "-12.3 s")]
    public void The_gap_has_a_sign_only_when_it_shows_one(double seconds, string text)
    {
        Assert.Equal(text, ReplayStore.Gap(seconds));
    }
}
