using System.Text.RegularExpressions;
using Game.Content;
using Game.Content.Files;
using Game.Making;
using Game.Tests.Desktop;

namespace Game.Tests.Making;

/// <summary>
/// The check that rides: the scripted riders on the test campaign's courses and on its flat ride
/// with a hole no bike clears, through the command line and through the editor's call.
/// </summary>
public sealed class RideCheckTests
{
    static readonly TimeSpan Timeout = TimeSpan.FromSeconds(120);

    // Few runs on few threads: the suite rides beside other tests.
    static readonly RideCheckOptions Small = new() { CarefulRuns = 2, ThrottleRuns = 3, Workers = 3 };

    const string FlatRideFile = "flat-ride-a.json";

    /// <summary>A copy of the test campaign with its flat ride's level file changed.</summary>
    static string Changed(Func<string, string> changeLevel)
    {
        string to = Campaign.ContentCopy.OfTestCampaign();
        string level = Path.Combine(to, ContentLoader.LevelsFolder, FlatRideFile);
        File.WriteAllText(level, changeLevel(File.ReadAllText(level)));
        return to;
    }

    /// <summary>The level's course laid from these pieces instead (a JSON list's items).</summary>
    static string WithPieces(string level, string pieces)
    {
        var list = Regex.Match(level, @"""pieces"":\s*\[[^\]]*\]");
        Assert.True(list.Success);
        return level.Remove(list.Index, list.Length).Insert(list.Index, "\"pieces\": [" + pieces + "]");
    }

    /// <summary>The flat ride with a 20 m hole and no kicker before its checkpoint; its medals and author's run stay, so only the ride can fail it.</summary>
    static string WithHole(string level) =>
        WithPieces(level, """{ "piece": "flat", "length": 40 }, { "piece": "gap", "length": 20 }, "checkpoint", { "piece": "flat", "length": 40 }, "finish" """);

    /// <summary>The flat ride of a content folder (the test campaign's own, or a changed copy).</summary>
    static Level FlatRide(string? folder = null)
    {
        if (folder == null) return TestLevels.Content.Levels[TestLevels.FlatRide - 1];
        var errors = new List<ContentError>();
        var content = ContentLoader.TryLoad(folder, errors);
        Assert.True(content != null, string.Join('\n', errors));
        return content.Levels[TestLevels.FlatRide - 1];
    }

    [Fact]
    [Category(Category.Process)]
    public void The_command_line_passes_the_test_campaign_and_exits_2_on_a_hole_the_careful_rider_cannot_clear()
    {
        var gentle = GameProcess.Run(["--content-dir", TestLevels.Folder, "--check-content", "--ride"], Timeout);
        Assert.True(gentle.ExitCode == 0, gentle.Output + gentle.Errors);
        Assert.Matches(@"5 Flat Ride A\s+finishes 3/3, 6\.\d\d s\s+10/10 finish\s+0/3, 0/10", gentle.Output);

        string withHole = Changed(WithHole);
        var hole = GameProcess.Run(["--content-dir", withHole, "--check-content", "--ride"], Timeout);
        Assert.True(hole.ExitCode == 2, hole.Output + hole.Errors);
        Assert.Matches(@"5 Flat Ride A\s+CANNOT FINISH: crashed", hole.Output);
        Assert.Contains($"content/levels/{FlatRideFile}: the careful rider cannot finish the course on the starting bike.", hole.Output);
        // Only the ride finds the hole: the normal check alone says no more than that the author's run was ridden before it.
        var plain = GameProcess.Run(["--content-dir", withHole, "--check-content"], Timeout);
        Assert.DoesNotContain("careful rider", plain.Output, StringComparison.Ordinal);
        Assert.Contains($"content/ghosts/level-5-author.tbr: the author's run was ridden on another version of content/levels/{FlatRideFile}", plain.Output, StringComparison.Ordinal);
        Assert.Contains("1 problem in the content", plain.Output, StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_editor_gets_the_verdict_of_one_level_through_its_host_off_its_thread()
    {
        using var g = new GameHost();
        var check = RideCheck.Of(g.Host);
        Assert.NotNull(check);

        var gentle = await check.Start(FlatRide(), Small);
        Assert.NotNull(gentle);
        Assert.True(gentle.CarefulFinished);
        Assert.Equal((2, 2, 3, 3), (gentle.CarefulRuns, gentle.CarefulFinishes, gentle.ThrottleRuns, gentle.ThrottleFinishes));
        Assert.InRange(gentle.CarefulSeconds!.Value, 5f, 9f);
        Assert.Equal(0, gentle.LoopOuts);
        Assert.Equal(RideStop.None, gentle.CarefulStopKind);

        var hole = await check.Start(FlatRide(Changed(WithHole)), Small);
        Assert.NotNull(hole);
        Assert.False(hole.CarefulFinished);
        Assert.Null(hole.CarefulSeconds);
        Assert.StartsWith("crashed", hole.CarefulStop, StringComparison.Ordinal);
        Assert.Equal(RideStop.Crashed, hole.CarefulStopKind);
        // Stopped at the hole, before the checkpoint.
        var course = FlatRide(Changed(WithHole)).Course!;
        Assert.InRange(hole.CarefulFurthest, 30f, course.Checkpoints[0]);
        Assert.Equal(0, hole.ThrottleFinishes);
    }

    [Fact]
    public void Side_by_side_or_one_at_a_time_and_wherever_the_level_stands_the_runs_give_the_same_verdicts()
    {
        var fight = TestLevels.Content.Levels[TestLevels.Fight - 1];
        var gentle = FlatRide();
        // Where a campaign would put it, as level 3.
        var moved = gentle with { Origin = new System.Numerics.Vector3(2 * Content.Campaign.LevelSpacing, 0, 0), Number = 3 };
        var levels = new[] { gentle, fight, FlatRide(Changed(WithHole)), moved };
        var check = new RideCheck(GameSetup.Rides);
        var apart = check.RideAll(levels, Small with { Workers = 5 });
        var alone = check.RideAll(levels, Small with { Workers = 1 });
        Assert.Null(apart[1]);
        Assert.Equal(alone, apart);
        Assert.Equal(apart[0], apart[3]);
        Assert.True(apart[0]!.CarefulFinished);
        Assert.False(apart[2]!.CarefulFinished);
    }

    [Fact]
    public async Task A_course_longer_than_150_s_of_riding_is_ridden_to_its_finish()
    {
        var level = FlatRide(Changed(l => WithPieces(l, """{ "piece": "flat", "length": 3500 }, "checkpoint", { "piece": "flat", "length": 40 }, "finish" """)));
        var v = await new RideCheck(GameSetup.Rides).Start(level, new RideCheckOptions { CarefulRuns = 1, ThrottleRuns = 0 });
        Assert.True(v!.CarefulFinished, v.ToString());
        Assert.True(v.CarefulSeconds > 150f, v.ToString());
    }

    [Fact]
    public async Task A_rider_stuck_in_a_hole_is_stopped_when_his_time_is_up()
    {
        // The hole after the checkpoint, 10 m on: too slow to clear it, the bike rolls about on its floor.
        var level = FlatRide(Changed(l => WithPieces(l, """{ "piece": "flat", "length": 40 }, "checkpoint", { "piece": "flat", "length": 10 }, { "piece": "gap", "length": 20 }, { "piece": "flat", "length": 40 }, "finish" """)));
        var v = await new RideCheck(GameSetup.Rides).Start(level, new RideCheckOptions { CarefulRuns = 3, ThrottleRuns = 0 });
        // His furthest run says what stopped him: one that rolled on in the hole, past those that crashed at its edge.
        Assert.Equal(RideStop.OutOfTime, v!.CarefulStopKind);
        Assert.Equal("not at the finish after 150 s", v.CarefulStop);
        Assert.InRange(v.CarefulFurthest, level.Course!.Checkpoints[0], level.Course.FinishX);
    }

    [Fact]
    public async Task A_cancelled_check_stops_between_two_frames()
    {
        using var cancel = new CancellationTokenSource();
        var run = new RideCheck(GameSetup.Rides).StartAll([FlatRide()], new RideCheckOptions { CarefulRuns = 20, ThrottleRuns = 20, Workers = 2 }, cancel.Token);
        cancel.CancelAfter(TimeSpan.FromMilliseconds(300));
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => run.Verdicts);
        Assert.True(run.Done < run.Total, $"{run.Done} of {run.Total} runs were ridden");
    }
}
