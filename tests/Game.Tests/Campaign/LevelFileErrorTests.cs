/*
 * Feeds broken level JSON to the level reader and checks what the refusal says. Read turns a text
 * into a level and a list of errors, and the two good fixtures, Ride and Brawl, are shown to load
 * cleanly. Broken holds one small edit per row; the theory under it applies the edit and checks
 * the file, field, line and words of the error. The last two tests edit files in a copy of the
 * test campaign and go through ContentLoader and ContentCheck instead.
 */
using System.Text;
using Game.Content;
using Game.Content.Files;
using ThrottleBrawl;

namespace Game.Tests.Campaign;

/// <summary>A broken level file is refused with its file, line and field named, so a designer can fix it.</summary>
public sealed class LevelFileErrorTests
{
    /// <summary>
    /// A label for the reader, which gets the text as bytes beside it; errors must carry it back.
    /// The name hides System.IO.File in this class, so calls that touch the disk write that type
    /// out in full.
    /// </summary>
    const string File = "content/levels/fixture.json";

    /// <summary>
    /// The rows of Broken search this text, so a change of wording, spacing or line layout can
    /// leave a row with nothing to replace. The literal drops the indentation of its closing
    /// quotes, which leaves "finish" six spaces in, as the rows that span two lines spell it.
    /// </summary>
    const string Ride = """
        {
          "name": "Fixture Ride",
          "kind": "ride",
          "instruction": "Ride to the finish.",
          "health": 100,
          "start": { "at": [-12, 0, -3], "yaw": 90 },
          "bike": { "at": [-5, 0, 0], "yaw": 0 },
          "scenery": { "preset": "rock", "label": "Fixture", "colors": ["concrete", "#5f646c"], "seed": 1, "count": 4 },
          "course": {
            "startsOnBike": true,
            "floorFrom": -80,
            "label": "Fixture",
            "start": -40,
            "pieces": [
              { "piece": "flat", "length": 64 },
              "table-top",
              "checkpoint",
              { "piece": "flip-ramp", "height": 5 },
              { "piece": "flat", "length": 20 },
              "finish"
            ]
          }
        }
        """;

    /// <summary>
    /// Both enemies count towards the kill target of 2, with none to spare. So a row can ask for 3,
    /// or make one death "ragdoll-only" and leave 1, and the target is refused.
    /// </summary>
    const string Brawl = """
        {
          "name": "Fixture Brawl",
          "kind": "fight",
          "instruction": "Knock them out.",
          "killTarget": 2,
          "start": { "at": [0, 0, -20], "yaw": 0 },
          "bike": { "at": [5, 0, -24], "yaw": 0 },
          "scenery": { "preset": "alley" },
          "fight": {
            "ground": "Asphalt",
            "enemies": [
              { "kind": "thug", "at": [-2, 0, -7], "yaw": 180 },
              { "kind": "hood", "at": [3, 0, 1], "yaw": 200 }
            ],
            "allies": [[-3, 0, -30], [3, 0, -30]],
            "walls": [{ "at": [0, 1.5, 0], "size": [24, 3, 72] }]
          }
        }
        """;

    static (Level? level, List<ContentError> errors) Read(string text)
    {
        // The reader adds to this list while the tuple is being built, and the tuple hands back
        // the same list, so the caller sees each error added.
        var errors = new List<ContentError>();
        return (LevelFileReader.Read(File, Encoding.UTF8.GetBytes(text), TestLevels.Kinds, errors), errors);
    }

    [Fact]
    public void The_fixtures_load_as_a_ride_and_a_fight()
    {
        var (ride, errors) = Read(Ride);
        Assert.Empty(errors);
        Assert.Equal(LevelKind.Ride, ride!.Kind);
        Assert.Equal(Game.Content.Campaign.RideOnly, ride.KillTarget);
        Assert.Single(ride.Course!.Checkpoints);
        var (brawl, e2) = Read(Brawl);
        Assert.Empty(e2);
        Assert.Equal(2, brawl!.KillTarget);
    }

    [Fact]
    public void Hand_placed_props_join_the_presets_scenery()
    {
        // The matched text includes the scenery's closing brace, so the new text has to close the
        // object again after "props".
        string text = Ride.Replace("\"seed\": 1, \"count\": 4 },", """
            "seed": 1, "count": 4,
              "props": [
                { "name": "Jump Box", "shape": "cube", "at": [20, 0.5, 3], "size": [2, 1, 2], "color": "wood", "yaw": 15, "tag": "ground" },
                { "name": "Beacon", "shape": "sphere", "at": [30, 4, 6], "size": [1, 1, 1], "color": "#ffe9a8", "glow": true }
              ] },
            """, StringComparison.Ordinal);
        var (level, errors) = Read(text);
        Assert.Empty(errors);
        var box = Assert.Single(level!.Props, p => p.Name == "Jump Box");
        Assert.Equal((Engine.Rendering.PrimitiveShape.Cube, new System.Numerics.Vector3(20, 0.5f, 3), 15f, Game.Content.GameTags.Ground), (box.Shape, box.Position, box.Yaw, box.Tag));
        Assert.True(Assert.Single(level.Props, p => p.Name == "Beacon").Glow);
        // The preset's own pieces must still be there: hand-placed props add to them and do not
        // replace them.
        Assert.Contains(level.Props, p => p.Name.StartsWith("Fixture Wall", StringComparison.Ordinal));
    }

    public static TheoryData<string, string, string, string, string, string> Broken() => new()
    {
        // fixture, text to replace, its replacement, text on the line the error names, field, words of the message
        { "ride", "\"kind\": \"ride\",", "\"kind\": \"ride\"", "\"instruction\"", "", "not valid JSON" },
        { "ride", "\"name\": \"Fixture Ride\",", "", "{", "name", "'name' is missing" },
        { "ride", "\"health\": 100", "\"health\": \"lots\"", "\"health\"", "health", "must be a whole number of health points above 0, not \"lots\"" },
        { "ride", "\"length\": 64", "\"length\": -3", "\"length\": -3", "length", "'length' must be a number of metres above 0, not -3" },
        // Above 0 but too far out: the message says what else is wrong with it.
        { "ride", "\"length\": 64", "\"length\": 2000000", "\"length\": 2000000", "length", "'length' must be a number of metres above 0 (at most 1,000,000), not 2000000" },
        { "ride", "\"table-top\"", "\"ramp\"", "\"ramp\"", "piece", "must be one of \"flat\"" },
        { "ride", "{ \"piece\": \"flat\", \"length\": 20 },\n      \"finish\"", "\"finish\",\n      { \"piece\": \"flat\", \"length\": 20 }", "\"length\": 20", "piece", "comes after the 'finish'" },
        { "ride", "{ \"piece\": \"flat\", \"length\": 20 },", "\"finish\",", "last:\"finish\"", "piece", "second 'finish'" },
        { "ride", ",\n      \"finish\"", "", "\"pieces\"", "finish", "no 'finish' piece" },
        { "ride", "\"table-top\"", "{ \"piece\": \"climb\", \"height\": 5, \"angle\": 70 }", "\"climb\"", "angle", "'angle' must be a number of degrees from 10 to 60, not 70" },
        { "ride", "\"table-top\"", "{ \"piece\": \"step-up\", \"height\": 1.5 }", "\"step-up\"", "height", "'height' must be a number of metres from 1.8 to 6, not 1.5" },
        { "ride", "\"table-top\"", "{ \"piece\": \"gap\", \"length\": 30 }", "\"gap\"", "length", "'length' must be a number of metres from 2 to 20, not 30" },
        { "ride", "\"table-top\"", "{ \"piece\": \"drop\", \"wind\": true }", "\"drop\"", "wind", "'wind' is not a field here" },
        { "ride", "\"seed\": 1", "\"seeds\": 1", "\"seeds\"", "seeds", "'seeds' is not a field here" },
        { "ride", "\"concrete\", \"#5f646c\"", "\"concrete\", \"sky\"", "\"sky\"", "colors", "colour name" },
        { "ride", "\"kind\": \"ride\"", "\"kind\": \"race\"", "\"race\"", "kind", "must be one of \"fight\", \"ride\", \"mixed\"" },
        { "ride", "\"at\": [-12, 0, -3]", "\"at\": [-12, 0]", "\"start\"", "at", "a point [x, y, z]" },
        { "fight", "\"killTarget\": 2", "\"killTarget\": 3", "\"killTarget\"", "killTarget", "only 2 enemies whose death counts" },
        { "fight", "\"yaw\": 180 }", "\"yaw\": 180, \"death\": \"ragdoll-only\" }", "\"killTarget\"", "killTarget", "only 1 enemies whose death counts" },
        { "fight", "\"size\": [24, 3, 72]", "\"size\": [24, 3, 1000000]", "\"walls\"", "size", "each above 0 (each number under 1,000,000), not [24, 3, 1000000]" },
        { "fight", "\"ground\": \"Asphalt\"", "\"ground\": \"Lawn\"", "\"ground\"", "ground", "none called \"Lawn\"" },
        { "fight", "\"killTarget\": 2,", "", "{", "killTarget", "'killTarget' is missing" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_file_is_refused_with_its_file_line_and_field(string fixture, string find, string replace, string lineText, string field, string words)
    {
        string original = fixture == "ride" ? Ride : Brawl;
        // Stops a row whose text is no longer in the fixture, before the unchanged fixture loads
        // and fails the test less clearly.
        Assert.Contains(find, original);
        string text = original.Replace(find, replace, StringComparison.Ordinal);
        var (level, errors) = Read(text);

        // One error is enough to get no level at all, not a level with the bad part left out.
        Assert.Null(level);
        // "last:" names the last line with the text, for a file where it stands twice.
        bool last = lineText.StartsWith("last:", StringComparison.Ordinal);
        string needle = last ? lineText[5..] : lineText;
        var lines = text.Split('\n').Select((l, i) => (l, i)).Where(x => x.l.Contains(needle, StringComparison.Ordinal)).ToArray();
        // The index counts from 0, the error's line from 1. The lines are those of the edited
        // text, since that is what the reader saw.
        int line = (last ? lines[^1] : lines[0]).i + 1;
        var error = Assert.Single(errors, e => e.Message.Contains(words, StringComparison.Ordinal));
        Assert.Equal(File, error.File);
        Assert.Equal(field, error.Field);
        Assert.Equal(line, error.Line);
        Assert.StartsWith($"{File} line {line}, column ", error.ToString());
    }

    [Theory]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{ \"name\": \"x\" } trailing")]
    [InlineData("\"just a text\"")]
    public void Empty_and_foreign_documents_are_refused_without_a_crash(string text)
    {
        var (level, errors) = Read(text);
        Assert.Null(level);
        Assert.NotEmpty(errors);
        Assert.All(errors, e => Assert.Equal(File, e.File));
    }

    /// <summary>A copy of the test campaign to break.</summary>
    static string CopyOfContent() => ContentCopy.OfTestCampaign();

    /// <summary>
    /// Each row swaps one name in campaign.json. A path out of the folder and a name listed twice
    /// are blamed on the campaign list, but a plain name with no file behind it is blamed on the
    /// path that level would have.
    /// </summary>
    [Theory]
    [InlineData("\"short-ride.json\"", "\"../bikes.json\"", "content/campaign.json", "no folders")]
    [InlineData("\"short-ride.json\"", "\"missing-level.json\"", "content/levels/missing-level.json", "the file is missing")]
    [InlineData("\"short-ride.json\"", "\"small-fight.json\"", "content/campaign.json", "listed twice")]
    public void The_campaign_list_names_plain_files_of_the_levels_folder(string find, string replace, string file, string words)
    {
        string folder = CopyOfContent();
        string campaign = Path.Combine(folder, ContentLoader.CampaignFile);
        System.IO.File.WriteAllText(campaign, System.IO.File.ReadAllText(campaign).Replace(find, replace, StringComparison.Ordinal));
        var e = Assert.Throws<ContentException>(() => ContentLoader.Load(folder));
        Assert.Contains(e.Errors, x => x.File == file && x.Message.Contains(words, StringComparison.Ordinal));
    }

    [Fact]
    public void The_content_check_says_all_is_well_for_whole_files_and_lists_every_problem_of_broken_ones()
    {
        var good = new StringWriter();
        Assert.Equal(0, ContentCheck.Run(TestLevels.Folder, good));
        Assert.Contains("all well", good.ToString());

        string folder = CopyOfContent();
        string quarry = Path.Combine(folder, "levels", "short-ride.json");
        // Replace changes each match, and the count of 2 problems below leaves room for just one
        // error from this file beside the one from bikes.json.
        System.IO.File.WriteAllText(quarry, System.IO.File.ReadAllText(quarry).Replace("\"length\": 40", "\"length\": -3", StringComparison.Ordinal));
        string bikes = Path.Combine(folder, ContentLoader.BikesFile);
        System.IO.File.WriteAllText(bikes, "{ \"bikes\": [ ] }");
        var bad = new StringWriter();
        Assert.Equal(2, ContentCheck.Run(folder, bad));
        string report = bad.ToString();
        Assert.Contains("content/levels/short-ride.json line ", report);
        Assert.Contains("'length' must be a number of metres above 0, not -3", report);
        Assert.Contains("content/bikes.json line 1", report);
        // Both broken files are reported in one run, so the check does not stop at the first
        // fault.
        Assert.Contains("2 problems", report);
    }
}
