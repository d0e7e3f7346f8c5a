/*
 * Tests the medal times of a level and the author's recorded run that goes with them. The first
 * half reads a small ride fixture through Read, swapping its medal block for faulty ones. The
 * second half works on whole campaigns: Edit and MedalLine change level files in a copy, and
 * ContentCheck must then refuse it, while the shipped content must pass unchanged. A run matches
 * when it finishes within AuthorGhosts.Tolerance of the level's author time.
 */
using System.Text;
using Game.Content;
using Game.Content.Files;
using Game.Riding.Replays;
using ThrottleBrawl;

namespace Game.Tests.Campaign;

/// <summary>Every level of the campaign gives medal times in order, and every course ships the author's run at its author time.</summary>
public sealed class MedalTimesTests
{
    const string File = "content/levels/fixture.json";

    const string Ride = """
        {
          "name": "Fixture Ride",
          "kind": "ride",
          "instruction": "Ride to the finish.",
          "medals": { "bronze": 40, "silver": 30, "gold": 20, "author": 15.5 },
          "start": { "at": [-12, 0, -3], "yaw": 90 },
          "bike": { "at": [-5, 0, 0], "yaw": 0 },
          "scenery": { "preset": "rock", "label": "Fixture", "colors": ["concrete", "#5f646c"], "seed": 1, "count": 4 },
          "course": {
            "startsOnBike": true,
            "floorFrom": -80,
            "label": "Fixture",
            "start": -40,
            "pieces": [{ "piece": "flat", "length": 64 }, "finish"]
          }
        }
        """;

    /// <summary>
    /// Must match the fixture's block character for character, as it is the text the refusal test
    /// replaces.
    /// </summary>
    const string Block = "\"medals\": { \"bronze\": 40, \"silver\": 30, \"gold\": 20, \"author\": 15.5 }";

    static (Level? level, List<ContentError> errors) Read(string text)
    {
        var errors = new List<ContentError>();
        return (LevelFileReader.Read(File, Encoding.UTF8.GetBytes(text), TestLevels.Kinds, errors), errors);
    }

    [Fact]
    public void A_medal_block_in_order_is_read_and_earned_at_or_under_each_time()
    {
        var (level, errors) = Read(Ride);
        Assert.Empty(errors);
        var m = level!.Medals!;
        Assert.Equal((40.0, 30.0, 20.0, 15.5), (m.Bronze, m.Silver, m.Gold, m.Author));
        // A time exactly on a medal's time earns it; a hundredth over does not.
        Assert.Equal(Medal.Author, m.For(15.5));
        // 15.51 is over the author's 15.5 but under gold's 20, so the next slower medal is earned.
        Assert.Equal(Medal.Gold, m.For(15.51));
        Assert.Equal(Medal.Gold, m.For(20));
        Assert.Equal(Medal.Silver, m.For(20.01));
        Assert.Equal(Medal.Bronze, m.For(40));
        Assert.Equal(Medal.None, m.For(40.01));
        // NaN is neither at nor under any time, so it earns nothing.
        Assert.Equal(Medal.None, m.For(double.NaN));
    }

    /// <summary>
    /// Each row must give exactly one error. Equal times are refused too, as with gold and silver
    /// both at 30. The fully reversed block has three wrong pairs but names just 'silver', the
    /// first below bronze. With gold at -20, author 15 is out of order as well, yet only the bad
    /// number is reported.
    /// </summary>
    [Theory]
    // a block out of order, the field it names and the words of the message
    [InlineData("{ \"bronze\": 30, \"silver\": 40, \"gold\": 20, \"author\": 15 }", "silver", "'silver' (40 s) is not below 'bronze' (30 s)")]
    [InlineData("{ \"bronze\": 40, \"silver\": 30, \"gold\": 30, \"author\": 15 }", "gold", "'gold' (30 s) is not below 'silver' (30 s)")]
    [InlineData("{ \"bronze\": 40, \"silver\": 30, \"gold\": 20, \"author\": 25 }", "author", "'author' (25 s) is not below 'gold' (20 s)")]
    [InlineData("{ \"bronze\": 15, \"silver\": 20, \"gold\": 30, \"author\": 40 }", "silver", "must run author < gold < silver < bronze")]
    // not a positive number of seconds
    [InlineData("{ \"bronze\": 40, \"silver\": 30, \"gold\": 20, \"author\": 0 }", "author", "'author' must be a number of seconds above 0, not 0")]
    [InlineData("{ \"bronze\": 40, \"silver\": 30, \"gold\": -20, \"author\": 15 }", "gold", "'gold' must be a number of seconds above 0, not -20")]
    [InlineData("{ \"bronze\": \"slow\", \"silver\": 30, \"gold\": 20, \"author\": 15 }", "bronze", "'bronze' must be a number of seconds above 0, not \"slow\"")]
    // a time missing, one too many, no object
    [InlineData("{ \"bronze\": 40, \"silver\": 30, \"author\": 15 }", "gold", "'gold' is missing")]
    [InlineData("{ \"bronze\": 40, \"silver\": 30, \"gold\": 20, \"author\": 15, \"platinum\": 10 }", "platinum", "'platinum' is not a field here")]
    [InlineData("[40, 30, 20, 15]", "medals", "must be an object")]
    public void A_medal_block_out_of_order_or_not_positive_is_refused_naming_the_file_line_and_field(string block, string field, string words)
    {
        string text = Ride.Replace(Block, "\"medals\": " + block, StringComparison.Ordinal);
        // Shows that the replacement found its text, since an unchanged fixture would test
        // nothing.
        Assert.NotEqual(Ride, text);
        var (level, errors) = Read(text);
        Assert.Null(level);
        var error = Assert.Single(errors);
        Assert.Equal(File, error.File);
        Assert.Equal(field, error.Field);
        Assert.Contains(words, error.Message);
        // The line the block stands on.
        Assert.Equal(5, error.Line);
    }

    /// <summary>A copy of the test campaign, the author's runs with it.</summary>
    static string CopyOfContent() => ContentCopy.OfTestCampaign();

    /// <summary>
    /// Changes one level file of the copied campaign. A change that finds nothing to replace fails
    /// here, so a test cannot go on with a file it believes to be broken.
    /// </summary>
    static void Edit(string folder, string file, Func<string, string> change)
    {
        string path = Path.Combine(folder, "levels", file);
        string before = System.IO.File.ReadAllText(path);
        string after = change(before);
        Assert.NotEqual(before, after);
        System.IO.File.WriteAllText(path, after);
    }

    /// <summary>
    /// Single throws unless exactly one line holds "medals", so the block must be written on one
    /// line. The line comes back without its line end.
    /// </summary>
    static string MedalLine(string folder, string file) =>
        System.IO.File.ReadAllLines(Path.Combine(folder, "levels", file)).Single(l => l.Contains("\"medals\"", StringComparison.Ordinal));

    [Fact]
    public void The_content_check_refuses_a_campaign_level_without_medals_with_exit_code_two()
    {
        string folder = CopyOfContent();
        try
        {
            string line = MedalLine(folder, "small-fight.json");
            // The line end is added back so that the whole line goes. What remains must still be
            // valid JSON, or the error would be about parsing and not about the missing medals.
            Edit(folder, "small-fight.json", t => t.Replace(line + "\n", "", StringComparison.Ordinal));
            var output = new StringWriter();
            Assert.Equal(2, ContentCheck.Run(folder, output));
            // The colon comes straight after the path: this problem is reported with no line
            // number.
            Assert.Contains("content/levels/small-fight.json: 'medals' is missing", output.ToString());
            var e = Assert.Throws<ContentException>(() => ContentLoader.Load(folder));
            Assert.Contains(e.Errors, x => x.File == "content/levels/small-fight.json" && x.Field == "medals");
        }
        finally
        {
            // Runs when an assertion fails as well, so the copy does not stay behind.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void Every_shipped_course_has_its_authors_run_finishing_at_the_author_time()
    {
        var content = ContentLoader.Load(Game.Content.Campaign.DefaultFolder);
        // The pattern fails for a level without medals as well as for one whose times are not
        // valid.
        Assert.All(content.Levels, l => Assert.True(l.Medals is { Valid: true }, l.File + " has no medal times in order"));
        Assert.Empty(AuthorGhosts.Check(content));
        foreach (var level in content.Levels.Where(RunRecorder.IsTimed))
        {
            var run = ReplayStore.Read(AuthorGhosts.PathOf(content.Folder, level.Number)).Replay!;
            Assert.Equal(level.Number, run.LevelNumber);
            // Both ends count as in range, so a run off by exactly the tolerance still passes.
            Assert.InRange(run.FinishTime!.Value, level.Medals!.Author - AuthorGhosts.Tolerance, level.Medals.Author + AuthorGhosts.Tolerance);
        }
    }

    [Theory]
    [InlineData("shifted", "finishes in")]
    [InlineData("missing", "is missing")]
    [InlineData("garbage", "not a replay file")]
    [InlineData("other level", "a run of level 5, not 2")]
    [InlineData("changed level", "ridden on another version of content/levels/short-ride.json: ride it again")]
    public void The_content_check_refuses_an_authors_run_that_does_not_match_its_author_time(string fault, string words)
    {
        // Each row breaks its own copy and deletes it at the end, so one fault does not carry over
        // into the next row.
        string folder = CopyOfContent();
        try
        {
            string ghost = AuthorGhosts.PathOf(folder, 2);
            switch (fault)
            {
                case "shifted":
                    // The file's author time moved by 0.2 s, the run left as it is.
                    string line = MedalLine(folder, "short-ride.json");
                    // The number is taken from the file and parsed with the invariant culture, so
                    // the row works for whatever time the level has and under any regional
                    // setting.
                    var m = System.Text.RegularExpressions.Regex.Match(line, "\"author\": ([0-9.]+)");
                    double author = double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
                    // An author time of 15.5 would become "15.30". Moving it down keeps it below
                    // gold, so the medal order still holds and the mismatch with the run is what
                    // gets reported. The step has to stay larger than AuthorGhosts.Tolerance, or
                    // the run would still match.
                    Edit(folder, "short-ride.json", t => t.Replace(m.Value, "\"author\": " + (author - 0.2).ToString("0.00", System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
                    break;
                case "missing":
                    System.IO.File.Delete(ghost);
                    break;
                case "garbage":
                    System.IO.File.WriteAllBytes(ghost, Encoding.UTF8.GetBytes("not a run at all"));
                    break;
                case "other level":
                    // The copied file is a readable run, so it is the level number inside it, 5,
                    // that gives it away and not its format.
                    System.IO.File.Copy(AuthorGhosts.PathOf(folder, 5), ghost, overwrite: true);
                    break;
                // The medal times are not touched here, so the course is the one thing that no
                // longer fits the run.
                case "changed level":
                    // The course grows a piece; the run stays the one ridden before.
                    Edit(folder, "short-ride.json", t => t.Replace("\"table-top\",", "\"table-top\",\n      \"checkpoint\",", StringComparison.Ordinal));
                    break;
            }
            var output = new StringWriter();
            Assert.Equal(2, ContentCheck.Run(folder, output));
            Assert.Contains("content/ghosts/level-2-author.tbr: ", output.ToString());
            Assert.Contains(words, output.ToString());
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }
}
