using Engine;
using Game.Content;
using Game.Scenes;
using Game.Shell;
using Kits.Fighting;

namespace Game.Tests.Campaign;

/// <summary>The level table is data: every level must be playable as written.</summary>
public sealed class CampaignLintTests
{
    /// <summary>The instruction box is 692 x 184 px at 30 px type: about 40 characters a line, five lines.</summary>
    const int CharsPerLine = 40;
    const int InstructionLines = 5;

    static readonly HashSet<string> KnownTags = [Tags.Untagged, GameTags.Ground, GameTags.Finish, GameTags.Checkpoint];

    public static TheoryData<int> LevelNumbers()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= Levels.CampaignLength; n++) d.Add(n);
        return d;
    }

    static Levels.Level L(int n) => Levels.Campaign[n - 1];

    [Fact]
    public void The_campaign_has_as_many_levels_as_the_level_select_with_unique_names_and_places()
    {
        Assert.Equal(LevelSelectionScene.TotalLevels, Levels.Campaign.Count);
        Assert.Equal(Levels.CampaignLength, Levels.Campaign.Count);
        Assert.Equal(Levels.Campaign.Count, Levels.Campaign.Select(l => l.Name).Distinct().Count());
        // Roots sit far apart, so a level's props never stand in another's world.
        var origins = Levels.Campaign.Select(l => l.Origin).ToArray();
        for (int i = 0; i < origins.Length; i++)
            for (int j = i + 1; j < origins.Length; j++)
                Assert.True((origins[i] - origins[j]).Length() >= 390f, $"{Levels.Campaign[i].Name} and {Levels.Campaign[j].Name} overlap");
    }

    [Theory]
    [MemberData(nameof(LevelNumbers))]
    public void Every_level_has_an_instruction_that_fits_markers_known_tags_and_a_way_to_win(int n)
    {
        var level = L(n);
        Assert.False(string.IsNullOrWhiteSpace(level.Instruction));
        Assert.True(WrappedLines(level.Instruction) <= InstructionLines, $"Level {n}'s instruction takes {WrappedLines(level.Instruction)} lines");
        Assert.All(level.Props, p => Assert.Contains(p.Tag, KnownTags));
        Assert.Equal(level.Props.Length, level.Props.Select(p => p.Name).Distinct().Count());

        var course = Levels.CourseOf(level);
        switch (Levels.KindOf(level))
        {
            case Levels.Kind.Fight:
                var fight = level.Fight!;
                // Every enemy counts (a ragdoll-only death would not), so the target is met exactly.
                Assert.All(fight.Enemies, e => Assert.True(e.Kind == Levels.EnemyKind.Hood || e.Death != DeathMode.RagdollOnly));
                Assert.Equal(fight.Enemies.Length, level.KillTarget);
                Assert.Null(course);
                break;
            default:
                Assert.Equal(Levels.RideOnly, level.KillTarget);
                Assert.NotNull(course);
                CheckCourse(level.Name, course!);
                break;
        }
        if (level.Fight is { } f)
        {
            Assert.Contains(level.Props, p => p.Name == f.Ground && p.Tag == GameTags.Ground);
            Assert.True(Inside(f, level.PlayerStart.Position), $"{level.Name}: the start is outside the arena");
            Assert.All(f.Enemies, e => Assert.True(Inside(f, e.Position), $"{level.Name}: an enemy at {e.Position} is outside the arena"));
        }
        if (course != null && !course.StartsOnBike)
            Assert.True(OnRoad(course, level.BikeStart.Position.X), $"{level.Name}: the bike waits off the road");
    }

    [Fact]
    public void The_campaign_mixes_its_kinds_grows_its_fights_and_uses_every_stunt_prop()
    {
        var kinds = Levels.Campaign.Select(Levels.KindOf).ToArray();
        Assert.Equal(Levels.Kind.Fight, kinds[0]);
        Assert.Equal(Levels.Kind.Ride, kinds[1]);
        Assert.Contains(Levels.Kind.Mixed, kinds);
        var targets = Levels.Campaign.Where(l => Levels.KindOf(l) == Levels.Kind.Fight).Select(l => l.KillTarget).ToArray();
        Assert.Equal(targets.Order(), targets);
        Assert.True(targets.Length >= 4);
        // Both kinds of enemy and the brutes appear in the fights.
        var enemies = Levels.Campaign.Where(l => l.Fight != null).SelectMany(l => l.Fight!.Enemies).Select(e => e.Kind).ToHashSet();
        Assert.Equal(Enum.GetValues<Levels.EnemyKind>().ToHashSet(), enemies);
        var stunts = Levels.Campaign.Select(Levels.CourseOf).Where(c => c != null).SelectMany(c => c!.Stunts).Select(s => s.GetType()).ToHashSet();
        Assert.Equal(4, stunts.Count);
    }

    [Fact]
    public void The_stunt_park_is_a_ride_without_a_kill_target()
    {
        var park = Levels.BonusPark;
        Assert.Equal(Levels.RideOnly, park.KillTarget);
        Assert.Null(park.Fight);
        var course = Levels.CourseOf(park);
        Assert.NotNull(course);
        Assert.True(course!.StartsOnBike);
        CheckCourse(park.Name, course);
        Assert.True(WrappedLines(park.Instruction) <= InstructionLines);
    }

    static void CheckCourse(string name, Levels.Course c)
    {
        Assert.True(c.FloorFrom < c.FinishX && c.FinishX < c.FloorTo, name);
        Assert.True(OnRoad(c, c.FinishX), $"{name}: the finish is off the road");
        Assert.Equal(0, c.Gaps.Length % 2);
        for (int i = 0; i + 1 < c.Gaps.Length; i += 2) Assert.True(c.Gaps[i] < c.Gaps[i + 1], name);
        Assert.Equal(c.Checkpoints.Order(), c.Checkpoints);
        Assert.All(c.Checkpoints, x => Assert.True(OnRoad(c, x) && x < c.FinishX, $"{name}: checkpoint at {x} is off the road or past the finish"));
        foreach (var run in c.Road)
            for (int i = 0; i + 1 < run.Points.Length; i++)
                Assert.True(run.Points[i].X < run.Points[i + 1].X, $"{name}: {run.Name} runs backwards at point {i}");
        // A gap is a hole between two runs, never inside one.
        for (int i = 0; i + 1 < c.Gaps.Length; i += 2)
            Assert.False(OnRoad(c, (c.Gaps[i] + c.Gaps[i + 1]) / 2), $"{name}: the gap at {c.Gaps[i]} has road in it");
        foreach (var s in c.Stunts)
        {
            switch (s)
            {
                case Levels.TipRamp tip:
                    // The ramp and its launch plank (4 m) each fill a hole between two runs.
                    Assert.True(tip.TriggerX + 4f < tip.X, $"{name}: the launch plank lies on the ramp");
                    Assert.False(OnRoad(c, tip.X + tip.Length / 2) || OnRoad(c, tip.TriggerX + 2f), $"{name}: road under the tip ramp or its plank");
                    Assert.True(OnRoad(c, tip.TriggerX - 0.5f) && OnRoad(c, tip.TriggerX + 4.5f) && OnRoad(c, tip.X + tip.Length + 0.5f), $"{name}: the tip ramp is not set between runs");
                    break;
                case Levels.PlankFence fence:
                    Assert.True(OnRoad(c, fence.X) && OnRoad(c, fence.X + fence.CatcherLength), $"{name}: the plank fence or its catcher is off the road");
                    break;
                case Levels.RailBarrier rails:
                    Assert.True(OnRoad(c, rails.X) && OnRoad(c, rails.X + rails.CatcherLength), $"{name}: the rail barrier or its catcher is off the road");
                    break;
                case Levels.WindBalloon wind:
                    Assert.Contains(c.Stunts, o => o is Levels.PlankFence p && MathF.Abs(p.SignX - wind.X) < 6f);
                    break;
            }
        }
    }

    static bool OnRoad(Levels.Course c, float x) =>
        c.Road.Any(r => r.Points.Length > 1 && r.Points[0].X <= x && x <= r.Points[^1].X);

    static bool Inside(Levels.Fight f, System.Numerics.Vector3 p)
    {
        // Inside the box the arena walls span.
        float minX = f.Walls.Min(w => w.Centre.X - w.Size.X / 2), maxX = f.Walls.Max(w => w.Centre.X + w.Size.X / 2);
        float minZ = f.Walls.Min(w => w.Centre.Z - w.Size.Z / 2), maxZ = f.Walls.Max(w => w.Centre.Z + w.Size.Z / 2);
        return p.X > minX && p.X < maxX && p.Z > minZ && p.Z < maxZ;
    }

    /// <summary>Greedy word wrap, as the text box lays out its lines.</summary>
    static int WrappedLines(string text)
    {
        int lines = 1, col = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int need = col == 0 ? word.Length : col + 1 + word.Length;
            if (need > CharsPerLine && col > 0)
            {
                lines++;
                col = word.Length;
            }
            else col = need;
        }
        return lines;
    }
}
