/*
 * Checks the enemies.json reader, then the checked load that ties its kinds to the levels. Reader
 * tests take the test campaign's file as text, spoil one value through Spoil and hand the bytes to
 * Read, which pairs the kinds with the errors collected; a mistake is expected to give null kinds.
 * Load tests write the mistake into a temporary copy of the campaign, because the loader works
 * from a folder, and delete the copy in a finally block. They then look at which file and field is
 * blamed.
 */
using System.Text;
using Game.Content;
using Game.Content.Files;
using ThrottleBrawl;

namespace Game.Tests.Campaign;

/// <summary>enemies.json is checked as the bikes are: every mistake named with its line and field, and a level may name only its kinds.</summary>
public sealed class EnemyFileTests
{
    /// <summary>
    /// This constant hides System.IO.File inside the class, so the file calls below are written in
    /// full. It is the name the errors carry, not a path that is opened.
    /// </summary>
    const string File = "content/enemies.json";

    // The test campaign's kinds: the shipped ones may change without a reader test noticing.
    static string Sample => System.IO.File.ReadAllText(Path.Combine(TestLevels.Folder, ContentLoader.EnemiesFile));

    static (IReadOnlyList<EnemyKind>? kinds, List<ContentError> errors) Read(string text)
    {
        var errors = new List<ContentError>();
        return (EnemyFileReader.Read(File, Encoding.UTF8.GetBytes(text), errors), errors);
    }

    static string Spoil(string find, string replace)
    {
        string text = Sample;
        // Replace leaves the text alone when nothing matches; without this check a stale row would
        // read an unspoiled file.
        Assert.Contains(find, text, StringComparison.Ordinal);
        return text.Replace(find, replace, StringComparison.Ordinal);
    }

    [Fact]
    public void The_kinds_read_with_every_value_of_the_file()
    {
        var (kinds, errors) = Read(Sample);
        Assert.Empty(errors);
        var brute = kinds!.Single(k => k.Name == "brute");
        // The nine numbers all differ, so a reader that put one field's value into another would
        // fail here.
        Assert.Equal((EnemyAi.Brawler, 140f, 12f, 5f, 2.3f, 2.1f, 0.6f, 0.2f, 2.7f, 3f),
            (brute.Ai, brute.Health, brute.Damage, brute.Knockback, brute.Speed, brute.Cooldown, brute.KnockbackResistance, brute.Stagger, brute.BarHeight, brute.AlertHeight));
        Assert.Equal(1.2f, brute.Look.Bulk);
        // A list of colours goes round the enemies of a fight; a single one is every enemy's.
        var thug = kinds!.Single(k => k.Name == "thug");
        Assert.Equal([Engine.Color.FromHex("#4a4f57"), Engine.Color.FromHex("#6b4a3a"), Engine.Color.FromHex("#4a4f57")], Enumerable.Range(0, 3).Select(i => thug.Look.For(i).shirt));
        Assert.Equal(Engine.Color.FromHex("#9a6846"), thug.Look.For(1).skin);
        // Indices 1 and 5 are four apart, so two different skins rule out a list of one, two or
        // four colours going round.
        Assert.Equal(Engine.Color.FromHex("#e0b08a"), thug.Look.For(5).skin);
        Assert.Equal(1f, thug.Look.Bulk);
    }

    /// <summary>
    /// A replacement can also drop a field (barHeight), add an unknown one (armour) or turn brute
    /// into a second thug, where the name is well-formed and only the duplicate is wrong.
    /// </summary>
    [Theory]
    [InlineData("\"ai\": \"status\"", "\"ai\": \"ninja\"", "ai", "'ai' must be one of \"brawler\", \"status\", not \"ninja\"")]
    [InlineData("\"health\": 140", "\"health\": -5", "health", "'health' must be a number of health points above 0")]
    [InlineData("\"speed\": 3.3", "\"speed\": \"fast\"", "speed", "'speed' must be a number of metres a second")]
    [InlineData("\"knockbackResistance\": 0.6", "\"knockbackResistance\": 1.5", "knockbackResistance", "must be a number from 0 to 1, not 1.5")]
    [InlineData("\"headwear\": \"cap\"", "\"headwear\": \"crown\"", "headwear", "'headwear' must be one of \"hair\", \"cap\"")]
    [InlineData("\"trousers\": \"#404040\"", "\"trousers\": [\"#404040\", \"mauve-ish\"]", "trousers", "'trousers' must be a colour name")]
    [InlineData("\"skin\": \"#9a6846\"", "\"skin\": []", "skin", "'skin' must list at least one colour")]
    [InlineData("\"kind\": \"brute\"", "\"kind\": \"thug\"", "kind", "two enemy kinds are called \"thug\"")]
    [InlineData("\"kind\": \"brute\"", "\"kind\": \"Big Brute\"", "kind", "'kind' must be a name of lower-case letters")]
    [InlineData("\"stagger\": 0.2,", "\"stagger\": 0.2, \"armour\": 3,", "armour", "'armour' is not a field here")]
    [InlineData("\"barHeight\": 2.7,", "", "barHeight", "'barHeight' is missing")]
    [InlineData("\"bulk\": 1.2", "\"bulk\": 9", "bulk", "'bulk' must be a number from 0.5 to 2, not 9")]
    public void A_mistake_in_a_kind_is_named_with_its_line_and_field(string find, string replace, string field, string words)
    {
        var (kinds, errors) = Read(Spoil(find, replace));
        Assert.Null(kinds);
        var e = Assert.Single(errors);
        Assert.Equal((File, field), (e.File, e.Field));
        Assert.True(e.Line > 1, e.ToString());
        Assert.Contains(words, e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("{ \"enemies\": [] }", "'enemies' must list at least one enemy kind")]
    [InlineData("{ }", "'enemies' is missing")]
    [InlineData("[1, 2]", "must be an object")]
    public void A_file_without_kinds_is_refused(string text, string words)
    {
        var (kinds, errors) = Read(text);
        Assert.Null(kinds);
        // Other errors may stand beside the expected one, so this looks for it among them.
        Assert.Contains(errors, e => e.Message.Contains(words, StringComparison.Ordinal));
    }

    /// <summary>
    /// A level may name only the kinds enemies.json lists: a kind taken out of the file (or a
    /// typing mistake in the level) is refused at load by the level's file and field, and
    /// --check-content says so.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_level_naming_a_kind_the_file_lacks_is_refused_at_load(bool removeFromRegistry)
    {
        string folder = ContentCopy.OfTestCampaign();
        try
        {
            string level = Path.Combine(folder, "levels", "small-fight.json");
            // Two ways to the same mismatch: the file renames thug to mugger while the level still
            // says thug, or the level says thugg while the file still has thug.
            if (removeFromRegistry)
            {
                string enemies = Path.Combine(folder, ContentLoader.EnemiesFile);
                System.IO.File.WriteAllText(enemies, System.IO.File.ReadAllText(enemies).Replace("\"kind\": \"thug\"", "\"kind\": \"mugger\"", StringComparison.Ordinal));
            }
            else
            {
                System.IO.File.WriteAllText(level, System.IO.File.ReadAllText(level).Replace("\"kind\": \"thug\"", "\"kind\": \"thugg\"", StringComparison.Ordinal));
            }
            var errors = new List<ContentError>();
            Assert.Null(ContentLoader.TryLoadChecked(folder, errors));
            // Renaming a kind can also upset other levels that use it, so only this level's errors
            // are looked at.
            var inLevel = errors.Where(x => x.File == "content/levels/small-fight.json").ToList();
            // Only the kinds are named: the kill target is not held against the enemies left out.
            Assert.All(inLevel, x => Assert.Equal("kind", x.Field));
            // Assert.All passes on an empty list, so taking the first item is what proves there
            // was an error: it throws when there is none.
            var e = inLevel[0];
            Assert.True(e.Line > 1);
            // The message lists the kinds there are.
            Assert.StartsWith("'kind' must be one of ", e.Message, StringComparison.Ordinal);
            Assert.Contains(removeFromRegistry ? "\"mugger\"" : "\"thug\"", e.Message, StringComparison.Ordinal);
            Assert.Contains(removeFromRegistry ? "not \"thug\"" : "not \"thugg\"", e.Message, StringComparison.Ordinal);
            var report = new StringWriter();
            // 2 is the result for refused content, where a passing campaign gives 0.
            Assert.Equal(2, ContentCheck.Run(folder, report));
            Assert.Contains("content/levels/small-fight.json line ", report.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            Engine.Tests.TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void A_broken_enemies_file_lists_its_own_mistakes_not_one_for_every_enemy_of_every_level()
    {
        string folder = ContentCopy.OfTestCampaign();
        try
        {
            // The JSON breaks off inside the first kind, so no list of kinds comes out of it and
            // every enemy in the levels would name an unknown one.
            System.IO.File.WriteAllText(Path.Combine(folder, ContentLoader.EnemiesFile), "{ \"enemies\": [ { \"kind\": \"thug\" ");
            var errors = new List<ContentError>();
            Assert.Null(ContentLoader.TryLoadChecked(folder, errors));
            // Single is the point: the levels must add no errors of their own while the list of
            // kinds is unreadable.
            Assert.Equal(File, Assert.Single(errors).File);
        }
        finally
        {
            Engine.Tests.TempRoot.Delete(folder);
        }
    }
}
