/*
 * Changes one thing in the test campaign and checks what the designer is told. The scenery case
 * edits a loaded level in memory and calls the lint directly; the stat and crew-colour cases swap
 * a piece of JSON text and go through a reader or the whole checked load. Those swaps first assert
 * that the text is there, since Replace returns its input unchanged when nothing matches. The
 * other cases count wrapped lines and run the full check on the unspoiled folder.
 */
using Game.Content;
using Game.Content.Files;
using ThrottleBrawl;

namespace Game.Tests.Campaign;

/// <summary>The lint and the file readers on the test campaign: what a level designer is told.</summary>
public sealed class ContentLintTests
{
    [Theory]
    [InlineData(TestLevels.Fight, true)]
    [InlineData(TestLevels.Mixed, true)]
    [InlineData(TestLevels.Ride, false)]
    public void Scenery_in_the_player_s_colours_fails_the_lint_where_the_player_walks(int number, bool walks)
    {
        // Level numbers start at 1 and the list at 0, so level 1 is Levels[0].
        var level = TestLevels.Content.Levels[number - 1];
        // Ties the row's flag to the data: if the level gained or lost its fight, the test fails
        // here and not later on the lint's result.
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
        // The closing quote is part of the match, so a line that named only "Painted Crate 2"
        // would fail.
        Assert.Contains("\"Painted Crate\"", line.Message);
        Assert.Contains(Palette.NameOf(Looks.Shirts[1]), line.Message);
    }

    [Theory]
    // Words that wrap as the box wraps them; a line break starts a line; a word wider than the box breaks across lines.
    [InlineData("Ride to the finish.", 1)]
    [InlineData("Ride to the finish and then ride back again to the start.", 2)]
    [InlineData("One\nTwo\nThree", 3)]
    [InlineData("One\r\nTwo", 2)]
    [InlineData("x", 1)]
    public void The_instruction_counts_the_lines_its_box_draws(string text, int lines)
    {
        Assert.Equal(lines, ContentLint.WrappedLines(text));
        // One word of five lines and a bit takes six.
        Assert.Equal(6, ContentLint.WrappedLines(new string('x', 5 * ContentLint.CharsPerLine + 1)));
    }

    [Fact]
    public void The_test_campaign_passes_the_whole_content_check()
    {
        var said = new StringWriter();
        // 0 is the passing result; the report is the failure message, so a failing run shows what
        // was refused.
        Assert.True(ContentCheck.Run(TestLevels.Folder, said) == 0, said.ToString());
    }

    /// <summary>
    /// Both spoiled values lie inside the range and miss only the steps: 52 falls between 50 and
    /// 55, 3.5 between 3 and 4. A range check alone would let them through.
    /// </summary>
    [Theory]
    [InlineData("\"speed\": 50", "\"speed\": 52", "'speed'", "50 to 75 in the garage's steps of 5")]
    [InlineData("\"lean\": 3", "\"lean\": 3.5", "'lean'", "3 to 7 in the garage's steps of 1")]
    public void A_factory_stat_off_the_garage_s_steps_is_refused_with_the_steps_named(string from, string to, string field, string steps)
    {
        string text = File.ReadAllText(Path.Combine(TestLevels.Folder, ContentLoader.BikesFile));
        Assert.Contains(from, text, StringComparison.Ordinal);
        var errors = new List<ContentError>();
        Assert.Null(BikeFileReader.Read("content/bikes.json", System.Text.Encoding.UTF8.GetBytes(text.Replace(from, to, StringComparison.Ordinal)), errors));
        var e = Assert.Single(errors);
        Assert.StartsWith("content/bikes.json line ", e.ToString(), StringComparison.Ordinal);
        Assert.Contains(field, e.Message, StringComparison.Ordinal);
        Assert.Contains(steps, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("bikes", "\"paintJob\": \"#d94a3d\"", "\"paintJob\": \"#ff44a8\"", "paintJob", "Climber")]
    [InlineData("enemies", "\"shirt\": \"#3a2f5b\"", "\"shirt\": \"#ff44a8\"", "shirt", "the hood's shirt")]
    public void A_bike_or_enemy_in_the_crew_s_colour_fails_the_lint_naming_its_file_and_field(string file, string find, string replace, string field, string who)
    {
        // The test writes into the folder, so it works on a copy and leaves the shared test
        // campaign as it was.
        string folder = ContentCopy.OfTestCampaign();
        try
        {
            string path = Path.Combine(folder, file + ".json");
            string text = File.ReadAllText(path);
            Assert.Contains(find, text, StringComparison.Ordinal);
            File.WriteAllText(path, text.Replace(find, replace, StringComparison.Ordinal));
            var errors = new List<ContentError>();
            Assert.Null(ContentLoader.TryLoadChecked(folder, errors));
            var line = Assert.Single(errors);
            // The error names the file under content/, not by its place in the temporary folder.
            Assert.Equal(("content/" + file + ".json", field), (line.File, line.Field));
            Assert.Contains(who, line.Message, StringComparison.Ordinal);
            Assert.Contains("too like the crew's", line.Message, StringComparison.Ordinal);
        }
        finally
        {
            Engine.Tests.TempRoot.Delete(folder);
        }
    }
}
