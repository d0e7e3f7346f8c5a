using Game.Content;
using Game.Content.Files;
using Game.Prefs;
using Game.Scenes;

namespace Game.Tests.Campaign;

/// <summary>
/// What the shipped content (the repository's content/ folder) holds beyond what its lint asks of
/// any content: the behaviour tests play the test campaign, so a change to the shipped levels,
/// bikes or enemy kinds is answered here (or by --check-content) and nowhere else.
/// </summary>
public sealed class ShippedContentTests
{
    /// <summary>The shipped campaign's level numbers, for the tests that play each shipped level.</summary>
    public static TheoryData<int> LevelNumbers() => new(Enumerable.Range(1, TestLevels.Shipped.Levels.Count));

    static CampaignContent Shipped => TestLevels.Shipped;

    [Fact]
    public void Every_shipped_file_loads_and_passes_the_lint()
    {
        var content = ContentLoader.Load(Game.Content.Campaign.DefaultFolder);
        Assert.Empty(ContentLint.Check(content));
        var said = new StringWriter();
        Assert.True(ThrottleBrawl.ContentCheck.Run(Game.Content.Campaign.DefaultFolder, said) == 0, said.ToString());
        // The level select shows as many levels as the list names.
        using (new GameHost(content: content)) Assert.Equal(LevelSelectionScene.TotalLevels, content.Levels.Count);
        Assert.Equal(Enumerable.Range(1, content.Levels.Count), content.Levels.Select(l => l.Number));
        // Each level is its own file with its own identity.
        Assert.Equal(content.Levels.Count + 1, content.Levels.Append(content.BonusPark).Select(l => l.ContentHash).Distinct().Count());
        Assert.All(content.Levels, l => Assert.Matches("^[0-9a-f]{64}$", l.ContentHash));
    }

    [Fact]
    public void The_content_caps_stay_at_ten_times_the_largest_shipped_level()
    {
        // A shipped level that outgrows a tenth of a cap means the cap (and the README's table) moves up with it.
        var levels = Shipped.Levels.Append(Shipped.BonusPark).ToArray();
        Assert.True(10 * levels.Max(l => l.Course?.Pieces?.Length ?? 0) <= ContentLimits.MaxPieces, "MaxPieces");
        // The points cap is on the points a hand-made road lists; a course of pieces makes its own.
        Assert.True(10 * levels.Max(l => l.Course is { Pieces: null } c ? c.Road.Sum(r => r.Points.Length) : 0) <= ContentLimits.MaxRoadPoints, "MaxRoadPoints");
        Assert.True(10 * levels.Max(l => l.Course is { } c ? c.FinishX - c.StartX : 0) <= ContentLimits.MaxCourseLength, "MaxCourseLength");
        Assert.True(10 * levels.Max(l => l.Fight?.Enemies.Length ?? 0) <= ContentLimits.MaxEnemies, "MaxEnemies");
        Assert.True(10 * levels.Max(l => l.Fight?.Walls.Length ?? 0) <= ContentLimits.MaxWalls, "MaxWalls");
        Assert.True(10 * levels.Max(l => l.Props.Length) <= ContentLimits.MaxProps, "MaxProps");
        string folder = Game.Content.Campaign.DefaultFolder;
        // The language files are read under a cap of their own (LanguageFiles.MaxBytes).
        string texts = Path.Combine(folder, "text") + Path.DirectorySeparatorChar;
        long largest = Directory.GetFiles(folder, "*.json", SearchOption.AllDirectories).Where(f => !f.StartsWith(texts, StringComparison.Ordinal)).Max(f => new FileInfo(f).Length);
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
        // Every piece of CoursePieces.All is ridden somewhere.
        var pieces = levels.Append(Shipped.BonusPark).Select(l => l.Course?.Pieces).Where(p => p != null).SelectMany(p => p!).Select(p => p.Kind).ToHashSet();
        var unlaid = CoursePieces.All.Where(d => !pieces.Contains(d.Kind)).Select(d => "\"" + d.Name + "\"").ToArray();
        Assert.True(unlaid.Length == 0, $"no course of the shipped campaign has the pieces {string.Join(", ", unlaid)} of CoursePieces.All: give one a level's course");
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

    [Fact]
    public void The_shipped_garage_gives_the_first_bike_within_the_starting_cash_and_the_others_for_cash_earned()
    {
        // Rules rather than a count or a price list: a bike added to the garage needs no change here.
        var bikes = Shipped.Bikes;
        Assert.True(bikes.Count >= 2, "the garage needs a bike to buy beside the first");
        Assert.InRange(bikes[0].Price, 0, SettingKeys.StartingCashDefault);
        foreach (var b in bikes.Skip(1))
            Assert.True(b.Price > SettingKeys.StartingCashDefault, $"{b.Name} costs {b.Price}, within the starting cash of {SettingKeys.StartingCashDefault}: only the first bike of the shipped garage is had without winning cash");
    }
}
