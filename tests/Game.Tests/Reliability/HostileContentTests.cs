/*
 * Builds damaged copies of the test campaign and checks that the content loader refuses each one
 * quickly, naming the file and the reason. For the table-driven test, a case name goes to the
 * spoiling helper, which rewrites or replaces one file in a fresh copy and returns that file's
 * relative path; the loader and the command-line check then both run over the same folder. Two
 * further tests cover a language file replaced by a FIFO and the cap on errors listed per file.
 * Each test owns its temporary folder and deletes it in a finally block, so no damage carries over
 * between cases.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine.Tests;
using Game.Content.Files;
using JsonNode = System.Text.Json.Nodes.JsonNode;

namespace Game.Tests.Reliability;

/// <summary>
/// Content files a player's disk can hold in place of the game's own: each is refused with its
/// file named, at once, and nothing of it is played; the rest of the content is still checked.
/// </summary>
public sealed class HostileContentTests
{
    static string CopyOfContent() => Campaign.ContentCopy.OfTestCampaign();

    /// <summary>
    /// Comments in the content file are skipped while parsing, so a file read here and written back
    /// with Save no longer has them. A root that is not an object throws, which fails the test
    /// before the loader is reached.
    /// </summary>
    static JsonObject Json(string folder, string file) => JsonNode.Parse(File.ReadAllText(Path.Combine(folder, file)), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    static void Save(string folder, string file, JsonNode json) => File.WriteAllText(Path.Combine(folder, file), json.ToJsonString());

    /// <summary>
    /// Builds an array of n entries from one template. What vary returns is what gets added, so it
    /// may change the copy it is handed and return it, or ignore it and return a new node.
    /// </summary>
    static JsonArray Repeat(JsonNode item, int n, Func<JsonNode, int, JsonNode>? vary = null)
    {
        var list = new JsonArray();
        for (int i = 0; i < n; i++)
        {
            // A JsonNode can have only one parent, so adding the same node twice would throw.
            // Cloning also lets callers pass a template that still sits in the document being
            // edited.
            var copy = item.DeepClone();
            list.Add(vary?.Invoke(copy, i) ?? copy);
        }
        return list;
    }

    /// <summary>Puts the hostile thing in place; returns the file as messages name it.</summary>
    static string Spoil(string folder, string how)
    {
        // A course of pieces, a fight, and a hand-made road (the stunt park) of the test campaign.
        const string quarry = "levels/short-ride.json", gang = "levels/small-fight.json", canyon = "levels/park.json";
        switch (how)
        {
            case "huge":
                // The name alone is as long as the size cap in one-byte characters, so the braces,
                // key and quotes around it push the file just past the limit while it stays
                // well-formed JSON.
                File.WriteAllText(Path.Combine(folder, quarry), "{ \"name\": \"" + new string('x', ContentLimits.MaxFileBytes) + "\" }");
                return quarry;
            case "pieces":
            {
                var level = Json(folder, quarry);
                var pieces = level["course"]!["pieces"]!.AsArray();
                // The limit's worth of flats plus the finish added next makes one entry too many:
                // 400 + 1 = 401.
                var flats = Repeat(new JsonObject { ["piece"] = "flat", ["length"] = 10 }, ContentLimits.MaxPieces);
                flats.Add("finish");
                level["course"]!["pieces"] = flats;
                // The replaced array is detached but still readable, so this confirms that the
                // campaign's own course was shorter than the one written over it.
                Assert.True(pieces.Count < flats.Count);
                Save(folder, quarry, level);
                return quarry;
            }
            case "course-length":
            {
                // Every piece within its range, the course as a whole far past the cap.
                var level = Json(folder, quarry);
                // 300 pieces of 99,000 come to 29,700,000, against the 10,000 m named in the
                // expected message, while the piece count stays under its own limit of 400.
                var flats = Repeat(new JsonObject { ["piece"] = "flat", ["length"] = 99_000 }, 300);
                flats.Add("finish");
                level["course"]!["pieces"] = flats;
                Save(folder, quarry, level);
                return quarry;
            }
            case "road-length":
            {
                var level = Json(folder, canyon);
                var run = level["course"]!["road"]![0]!.AsObject();
                // One far point at 900,000 is enough to stretch the road past the length cap; the
                // existing points stay, so the point count grows by only one.
                run["points"]!.AsArray().Add(new JsonArray(900_000, 0));
                Save(folder, canyon, level);
                return canyon;
            }
            case "road-points":
            {
                var level = Json(folder, canyon);
                var run = level["course"]!["road"]![0]!.AsObject();
                // The points run from -40 in steps of 0.1 to -40 + 540 × 0.1 = 14, a span of 54.
                // The road therefore stays far below the length cap and only the count of 541 is
                // over its limit.
                run["points"] = Repeat(new JsonArray(0, 0), ContentLimits.MaxRoadPoints + 1, (p, i) => new JsonArray(-40 + i * 0.1, 0));
                Save(folder, canyon, level);
                return canyon;
            }
            case "enemies":
            {
                var level = Json(folder, gang);
                level["fight"]!["enemies"] = Repeat(level["fight"]!["enemies"]![0]!, ContentLimits.MaxEnemies + 1);
                Save(folder, gang, level);
                return gang;
            }
            case "walls":
            {
                var level = Json(folder, gang);
                level["fight"]!["walls"] = Repeat(level["fight"]!["walls"]![0]!, ContentLimits.MaxWalls + 1);
                Save(folder, gang, level);
                return gang;
            }
            case "props":
            {
                var level = Json(folder, gang);
                var prop = new JsonObject { ["name"] = "Crate", ["shape"] = "cube", ["at"] = new JsonArray(0, 0.5, 0), ["size"] = new JsonArray(1, 1, 1), ["color"] = "brick" };
                // Each copy gets its own name, Crate 0 to Crate 860, so the 861 entries do not
                // repeat a name.
                level["scenery"]!["props"] = Repeat(prop, ContentLimits.MaxProps + 1, (p, i) =>
                {
                    p["name"] = "Crate " + i;
                    return p;
                });
                Save(folder, gang, level);
                return gang;
            }
            case "levels":
            {
                var campaign = Json(folder, ContentLoader.CampaignFile);
                // The template string only supplies something to clone; every entry becomes
                // level-0.json, level-1.json and so on. No such files are created, so the expected
                // message has to come from the length of the list.
                campaign["levels"] = Repeat("x.json", ContentLimits.MaxLevels + 1, (n, i) => "level-" + i + ".json");
                Save(folder, ContentLoader.CampaignFile, campaign);
                return ContentLoader.CampaignFile;
            }
            case "bikes":
            {
                var bikes = Json(folder, ContentLoader.BikesFile);
                bikes["bikes"] = Repeat(bikes["bikes"]![0]!, ContentLimits.MaxBikes + 1, (b, i) =>
                {
                    b["object"] = "Bike" + i;
                    return b;
                });
                Save(folder, ContentLoader.BikesFile, bikes);
                return ContentLoader.BikesFile;
            }
            case "enemy-kinds":
            {
                var enemies = Json(folder, ContentLoader.EnemiesFile);
                enemies["enemies"] = Repeat(enemies["enemies"]![0]!, ContentLimits.MaxEnemyKinds + 1, (k, i) =>
                {
                    k["kind"] = "kind-" + i;
                    return k;
                });
                Save(folder, ContentLoader.EnemiesFile, enemies);
                return ContentLoader.EnemiesFile;
            }
            case "not-utf8":
                // In UTF-8, 0xC3 must be followed by a continuation byte, which 0x28 is not, and
                // 0xFF is never valid. The bytes sit inside a quoted name, so the JSON around them
                // is otherwise well formed.
                File.WriteAllBytes(Path.Combine(folder, quarry), [.. "{ \"name\": \""u8, 0xC3, 0x28, 0xFF, .. "\" }"u8]);
                return quarry;
            default:
            {
                // One of the special files, in place of a level, the campaign list or the bikes.
                string[] parts = how.Split(':');
                // The case name has the form kind:place, so a FIFO case ending in ":bikes"
                // replaces the bikes file, while "level" matches no arm and falls through to the
                // ride level. A new case without a colon needs its own branch above, because
                // parts[1] would throw.
                string file = parts[1] switch { "campaign" => ContentLoader.CampaignFile, "bikes" => ContentLoader.BikesFile, "enemies" => ContentLoader.EnemiesFile, _ => quarry };
                File.Delete(Path.Combine(folder, file));
                OddFiles.Make(parts[0], Path.Combine(folder, file));
                return file;
            }
        }
    }

    public static TheoryData<string, string> Cases()
    {
        // The expected messages spell out the limits as numbers, while Spoil builds its files from
        // ContentLimits. Changing a limit therefore means changing its row here too, for example
        // 401 and 400 for pieces.
        var cases = new TheoryData<string, string>
        {
            { "huge", "the file is too large to be a content file" },
            { "pieces", "'pieces' lists 401 entries; at most 400 are allowed" },
            { "road-points", "'points' lists 541 entries; at most 540 are allowed" },
            { "course-length", "a course may be at most 10,000 m long" },
            { "road-length", "a course may be at most 10,000 m long" },
            { "enemies", "'enemies' lists 141 entries; at most 140 are allowed" },
            { "walls", "'walls' lists 71 entries; at most 70 are allowed" },
            { "props", "'props' lists 861 entries; at most 860 are allowed" },
            { "levels", "'levels' lists 201 entries; at most 200 are allowed" },
            { "bikes", "'bikes' lists 101 entries; at most 100 are allowed" },
            { "enemy-kinds", "'enemies' lists 101 entries; at most 100 are allowed" },
            { "not-utf8", "not valid UTF-8" },
        };
        foreach (string where in new[] { "level", "campaign", "bikes", "enemies" }) cases.Add(OddFiles.Fifo + ":" + where, "it is a FIFO, not a regular file");
        cases.Add(OddFiles.Folder + ":level", "it is a folder, not a regular file");
        cases.Add(OddFiles.LinkLoop + ":level", "it is a symlink loop, not a file");
        cases.Add(OddFiles.Device + ":bikes", "it is a device, not a regular file");
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_hostile_content_file_is_refused_at_once_with_its_name_and_the_check_says_why(string how, string words)
    {
        string folder = CopyOfContent();
        try
        {
            string file = Spoil(folder, how);
            var errors = new List<ContentError>();
            CampaignContentResult result = default;
            // For names without a colon, such as "huge", the split gives back the whole name as
            // the kind. The lambda stores the loaded content in result, so it can be checked after
            // the timing.
            var took = OddFiles.Timed(how.Split(':')[0], Path.Combine(folder, file), () => result = new(ContentLoader.TryLoadChecked(folder, errors)));
            Assert.True(took < TimeSpan.FromSeconds(1), $"The load took {took.TotalSeconds:0.0} s.");
            Assert.Null(result.Content);
            // The file name and the wording must appear in the same error; errors about other
            // files may stand beside it.
            Assert.Contains(errors, e => e.File == ContentLoader.Shown(file) && e.Message.Contains(words, StringComparison.Ordinal));
            // A file may list up to the per-file limit plus one closing line that counts the rest,
            // and the total must fit within four such files.
            Assert.True(errors.Count <= 4 * (ContentLimits.MaxErrorsPerFile + 1), $"{errors.Count} errors listed");

            // --check-content says the same, and refuses.
            var report = new StringWriter();
            Assert.Equal(2, ThrottleBrawl.ContentCheck.Run(folder, report));
            Assert.Contains(ContentLoader.Shown(file), report.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }

    readonly record struct CampaignContentResult(Game.Content.CampaignContent? Content);

    [Fact]
    public void A_fifo_in_place_of_a_language_file_is_refused_by_name_at_once()
    {
        string folder = CopyOfContent();
        try
        {
            string file = Path.Combine(folder, LanguageFiles.Folder, "de.json");
            File.Delete(file);
            OddFiles.Make(OddFiles.Fifo, file);
            var report = new StringWriter();
            // Starts at 0 so that only a value returned by the check can satisfy the later
            // comparison with 2.
            int code = 0;
            var took = OddFiles.Timed(OddFiles.Fifo, file, () => code = ThrottleBrawl.ContentCheck.Run(folder, report));
            Assert.True(took < TimeSpan.FromSeconds(1), $"The check took {took.TotalSeconds:0.0} s.");
            Assert.Equal(2, code);
            Assert.Contains("content/text/de.json: the file cannot be read: it is a FIFO", report.ToString(), StringComparison.Ordinal);
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void A_file_with_thousands_of_mistakes_lists_a_few_dozen_and_counts_the_rest()
    {
        string folder = CopyOfContent();
        try
        {
            // The text is valid JSON with 5,000 distinct unknown properties, typo0 to typo4999, so
            // the mistakes are in the content rather than the syntax.
            var text = new StringBuilder("{ \"name\": \"Noise\", \"kind\": \"ride\"");
            for (int i = 0; i < 5000; i++) text.Append(", \"typo").Append(i).Append("\": 1");
            File.WriteAllText(Path.Combine(folder, "levels", "short-ride.json"), text.Append(" }").ToString());
            var errors = new List<ContentError>();
            Assert.Null(ContentLoader.TryLoadChecked(folder, errors));
            // Only this level's errors are counted, since the cap applies per file and the same
            // list collects errors from the whole folder.
            var quarry = errors.Where(e => e.File == "content/levels/short-ride.json").ToList();
            Assert.Equal(ContentLimits.MaxErrorsPerFile + 1, quarry.Count);
            // The extra entry must come last and give a count; the pattern leaves the number open,
            // so it does not depend on how many mistakes were found.
            Assert.Matches(@"^and \d+ more mistakes$", quarry[^1].Message);
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }
}
