using Engine.Tests.Reliability;
using Game.Content;
using Game.Content.Files;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// Damaged level and bike files through the loader: never an exception, and either a level (or
/// bike list) or at least one error that names the file and, unless the file is gone, a line in it.
/// </summary>
[Category(Category.Fuzz)]
public sealed class LevelFileFuzzTests(ITestOutputHelper output)
{
    static string Folder => Path.Combine(TestLevels.Folder, ContentLoader.LevelsFolder);

    // A hand-made road, a course of pieces, a fight and a mixed level of the test campaign.
    static readonly byte[][] Levels =
        new[] { "park.json", "short-ride.json", "small-fight.json", "fight-then-ride.json" }.Select(f => File.ReadAllBytes(Path.Combine(Folder, f))).ToArray();

    static readonly string[] Tokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "null", "true", "false", "1e400", "-1e400", "1.5", "-0", "-3", "2147483648", "\"\\ud800\"", "\\u0000",
        "\xEF\xBB\xBF", "NaN", "/*", "*/", "//", "\"piece\":", "\"finish\"", "\"gap\"", "\"flat\"", "\"length\":", "\"kind\":", "\"killTarget\":",
        "\"enemies\":", "\"preset\":", "\"colors\":", "[[", "]]", "\"ragdoll-only\"", "\"mixed\"", "\"fight\"", "\"ride\"",
    ];

    int loaded, refused;

    void Check(byte[] bytes)
    {
        var errors = new List<ContentError>();
        var level = LevelFileReader.Read("content/levels/fuzz.json", bytes, TestLevels.Kinds, errors);
        if (level != null)
        {
            Assert.Empty(errors);
            loaded++;
            // What loads must be playable data: the lint runs over it without a crash.
            ContentLint.Check(level, []);
            if (level.Kind != LevelKind.Fight) Assert.NotNull(level.Course);
            if (level.Kind == LevelKind.Fight) Assert.True(level.Fight!.Countable >= level.KillTarget);
            return;
        }
        refused++;
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.True(e.File == "content/levels/fuzz.json" && e.Line >= 1, e.ToString()));
    }

    [Fact]
    public void Damaged_level_files_load_whole_or_are_refused_with_a_line_and_never_throw()
    {
        long n = Fuzz.Run(Fuzz.Mutations(Levels, Tokens), Check, quick: 300, stream: 61, print: Fuzz.Show);
        output.WriteLine($"{n} level files tried: {loaded} loaded, {refused} refused");
    }

    [Fact]
    public void Damaged_campaign_level_and_bike_files_through_the_whole_check_are_refused_by_name_and_never_throw()
    {
        // The folder the game, --check-content and --watch-content read, one file of it damaged at a time.
        string folder = Campaign.ContentCopy.OfTestCampaign();
        string[] files = [ContentLoader.CampaignFile, ContentLoader.BikesFile, ContentLoader.EnemiesFile, "levels/park.json", "levels/small-fight.json", "levels/fight-then-ride.json"];
        var valid = files.Select(f => File.ReadAllBytes(Path.Combine(folder, f))).ToArray();
        int escapes = 0, played = 0;
        try
        {
            long n = Fuzz.Run(CsCheck.Gen.Select(CsCheck.Gen.Int[0, files.Length - 1], Fuzz.Mutations(valid, Tokens), (i, bytes) => (i, bytes)), c =>
            {
                string path = Path.Combine(folder, files[c.i]);
                File.WriteAllBytes(path, c.bytes);
                try
                {
                    var errors = new List<ContentError>();
                    var content = ContentLoader.TryLoadChecked(folder, errors);
                    // A reader that threw is caught by the loader's guard: count it as an escape.
                    escapes += errors.Count(e => e.Message.Contains("Exception:", StringComparison.Ordinal));
                    if (content != null)
                    {
                        played++;
                        Assert.Empty(errors);
                    }
                    else
                    {
                        // The damaged file, or a file a damaged campaign list names.
                        Assert.NotEmpty(errors);
                        Assert.All(errors, e => Assert.StartsWith("content/", e.File, StringComparison.Ordinal));
                    }
                }
                finally
                {
                    File.WriteAllBytes(path, valid[c.i]);
                }
            }, quick: 300, stream: 63, print: c => files[c.i] + " " + Fuzz.Show(c.bytes));
            output.WriteLine($"{n} damaged content folders checked: {played} playable, {escapes} escapes");
            Assert.Equal(0, escapes);
        }
        finally
        {
            Engine.Tests.TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void Damaged_bike_files_are_read_whole_or_refused_and_never_throw()
    {
        var valid = new[] { File.ReadAllBytes(Path.Combine(Game.Content.Campaign.DefaultFolder, ContentLoader.BikesFile)) };
        long n = Fuzz.Run(Fuzz.Mutations(valid, Tokens), bytes =>
        {
            var errors = new List<ContentError>();
            var bikes = BikeFileReader.Read("content/bikes.json", bytes, errors);
            Assert.True(bikes != null ? errors.Count == 0 && bikes.Count > 0 : errors.Count > 0);
        }, quick: 200, stream: 62, print: Fuzz.Show);
        output.WriteLine($"{n} bike files tried");
    }

    [Fact]
    public void Damaged_enemy_files_are_read_whole_or_refused_and_never_throw()
    {
        var valid = new[] { File.ReadAllBytes(Path.Combine(Game.Content.Campaign.DefaultFolder, ContentLoader.EnemiesFile)) };
        long n = Fuzz.Run(Fuzz.Mutations(valid, Tokens), bytes =>
        {
            var errors = new List<ContentError>();
            var kinds = EnemyFileReader.Read("content/enemies.json", bytes, errors);
            Assert.True(kinds != null ? errors.Count == 0 && kinds.Count > 0 && kinds.All(k => k.Name.Length > 0 && k.Look.Shirt.Length > 0) : errors.Count > 0);
        }, quick: 200, stream: 64, print: Fuzz.Show);
        output.WriteLine($"{n} enemy files tried");
    }
}
