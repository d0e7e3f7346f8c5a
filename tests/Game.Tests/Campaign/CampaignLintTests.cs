using Game.Content;
using Game.Content.Files;
using Game.Scenes;

namespace Game.Tests.Campaign;

/// <summary>The level files are data: every level must load and be playable as written.</summary>
public sealed class CampaignLintTests
{
    public static TheoryData<int> LevelNumbers()
    {
        var d = new TheoryData<int>();
        for (int n = 1; n <= Game.Content.Campaign.Length; n++) d.Add(n);
        return d;
    }

    static CampaignContent Shipped => ContentLoader.Load(Game.Content.Campaign.DefaultFolder);

    [Fact]
    public void Every_shipped_file_loads_and_passes_the_lint()
    {
        var content = Shipped;
        Assert.Empty(ContentLint.Check(content));
        // The level select shows as many levels as the list names; the progress tests count on 15.
        Assert.Equal(LevelSelectionScene.TotalLevels, content.Levels.Count);
        Assert.Equal(15, content.Levels.Count);
        Assert.Equal(Enumerable.Range(1, content.Levels.Count), content.Levels.Select(l => l.Number));
        // Each level is its own file with its own identity.
        Assert.Equal(content.Levels.Count + 1, content.Levels.Append(content.BonusPark).Select(l => l.ContentHash).Distinct().Count());
        Assert.All(content.Levels, l => Assert.Matches("^[0-9a-f]{64}$", l.ContentHash));
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(2, false)]
    public void Scenery_in_the_player_s_colours_fails_the_lint_where_the_player_walks(int number, bool walks)
    {
        var level = Shipped.Levels[number - 1];
        Assert.Equal(walks, level.Fight != null);
        // Not the shirt itself but near it, in two props: one line for the colour.
        var near = Looks.Shirts[1] with { G = Looks.Shirts[1].G - 0.04f };
        var crate = new Prop("Painted Crate", Engine.Rendering.PrimitiveShape.Cube, new System.Numerics.Vector3(3f, 0.5f, 3f), System.Numerics.Vector3.One, near);
        var problems = new List<ContentError>();
        ContentLint.Check(level with { Props = [.. level.Props, crate, crate with { Name = "Painted Crate 2" }] }, problems);
        var lines = problems.Where(p => p.Field == "scenery").ToList();
        if (!walks)
        {
            Assert.Empty(lines);
            return;
        }
        var line = Assert.Single(lines);
        Assert.Contains("\"Painted Crate\"", line.Message);
        Assert.Contains(Palette.NameOf(Looks.Shirts[1]), line.Message);
    }

    [Fact]
    public void The_content_caps_stay_at_ten_times_the_largest_shipped_level()
    {
        // A shipped level that outgrows a tenth of a cap means the cap (and the README's table) moves up with it.
        var levels = Shipped.Levels.Append(Shipped.BonusPark).ToArray();
        Assert.True(10 * levels.Max(l => l.Course?.Pieces?.Length ?? 0) <= ContentLimits.MaxPieces, "MaxPieces");
        // The points cap is on the points a hand-made road lists; a course of pieces makes its own.
        Assert.True(10 * levels.Max(l => l.Course is { Pieces: null } c ? c.Road.Sum(r => r.Points.Length) : 0) <= ContentLimits.MaxRoadPoints, "MaxRoadPoints");
        Assert.True(10 * levels.Max(l => l.Fight?.Enemies.Length ?? 0) <= ContentLimits.MaxEnemies, "MaxEnemies");
        Assert.True(10 * levels.Max(l => l.Fight?.Walls.Length ?? 0) <= ContentLimits.MaxWalls, "MaxWalls");
        Assert.True(10 * levels.Max(l => l.Props.Length) <= ContentLimits.MaxProps, "MaxProps");
        string folder = Game.Content.Campaign.DefaultFolder;
        long largest = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Max(f => new FileInfo(f).Length);
        Assert.True(100 * largest <= ContentLimits.MaxFileBytes, "MaxFileBytes");
    }

    [Fact]
    public void The_campaign_mixes_its_kinds_grows_its_fights_and_uses_every_stunt_prop()
    {
        var levels = Shipped.Levels;
        var kinds = levels.Select(l => l.Kind).ToArray();
        Assert.Equal(LevelKind.Fight, kinds[0]);
        Assert.Equal(LevelKind.Ride, kinds[1]);
        Assert.Contains(LevelKind.Mixed, kinds);
        var targets = levels.Where(l => l.Kind == LevelKind.Fight).Select(l => l.KillTarget).ToArray();
        Assert.Equal(targets.Order(), targets);
        Assert.True(targets.Length >= 4);
        // Every kind of enemies.json appears in the fights.
        var enemies = levels.Where(l => l.Fight != null).SelectMany(l => l.Fight!.Enemies).Select(e => e.Kind.Name).ToHashSet();
        var unused = Shipped.Enemies.Select(k => k.Name).Where(k => !enemies.Contains(k)).ToArray();
        Assert.True(unused.Length == 0, $"no fight has an enemy of the kinds {string.Join(", ", unused)} of content/enemies.json: give one a level's fight");
        var stunts = levels.Select(l => l.Course).Where(c => c != null).SelectMany(c => c!.Stunts).Select(s => s.GetType()).ToHashSet();
        Assert.Equal(4, stunts.Count);
    }

    [Fact]
    public void The_stunt_park_is_a_ride_without_a_kill_target()
    {
        var park = Shipped.BonusPark;
        Assert.Equal(Game.Content.Campaign.RideOnly, park.KillTarget);
        Assert.Null(park.Fight);
        Assert.True(park.Course!.StartsOnBike);
        Assert.Equal(0, park.Number);
    }
}
