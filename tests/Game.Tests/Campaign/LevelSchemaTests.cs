/*
 * Compares level.schema.json in the default content folder with the tables the loader reads by, so
 * that the two cannot drift apart unseen. Schema parses the file, Enum pulls a list of names out
 * of it, and Same compares names in both directions. One test covers the fixed name lists, one
 * walks CoursePieces.All down to ranges and defaults, and one holds the shipped levels against the
 * schema's top-level fields.
 */
using System.Text.Json;
using Game.Content;
using Game.Content.Files;

namespace Game.Tests.Campaign;

/// <summary>The schema an editor checks level files with must know the same names as the loader.</summary>
public sealed class LevelSchemaTests
{
    /// <summary>
    /// The JsonDocument is left undisposed, because the returned element reads from it and would
    /// throw once it was disposed.
    /// </summary>
    static JsonElement Schema()
    {
        string file = Path.Combine(Game.Content.Campaign.DefaultFolder, ContentLoader.LevelsFolder, "level.schema.json");
        return JsonDocument.Parse(File.ReadAllText(file)).RootElement;
    }

    /// <summary>
    /// GetProperty throws when there is no "enum", so a list that was moved or renamed in the
    /// schema fails the test too.
    /// </summary>
    static string[] Enum(JsonElement e) => e.GetProperty("enum").EnumerateArray().Select(x => x.GetString()!).Order(StringComparer.Ordinal).ToArray();

    static string[] Sorted(IEnumerable<string> names) => names.Order(StringComparer.Ordinal).ToArray();

    /// <summary>The schema's names are the loader's, or the message says which to add where.</summary>
    static void Same(IEnumerable<string> loader, IEnumerable<string> schema, string what, string where)
    {
        // Except compares sets, so order and duplicates do not matter. With "flat" and "gap" in
        // the loader and "flat" and "drop" in the schema, "gap" is missing and "drop" is extra.
        // Missing names are asserted first, so extra ones show only once none are missing.
        var missing = loader.Except(schema).Order(StringComparer.Ordinal).ToArray();
        var extra = schema.Except(loader).Order(StringComparer.Ordinal).ToArray();
        Assert.True(missing.Length == 0, $"level.schema.json lacks the {what} {string.Join(", ", missing.Select(m => "\"" + m + "\""))}: add them to {where}");
        Assert.True(extra.Length == 0, $"level.schema.json names {string.Join(", ", extra.Select(m => "\"" + m + "\""))} in {where}, which are not {what}");
    }

    [Fact]
    public void The_schema_names_the_pieces_presets_enemies_deaths_and_shapes_the_loader_reads()
    {
        // The paths below follow the schema's nesting: a definition, its "properties", the field,
        // and for a list also "items" and the "properties" of one entry.
        var defs = Schema().GetProperty("$defs");
        Same(Scenery.Shapes.Select(s => s.Name), Enum(defs.GetProperty("scenery").GetProperty("properties").GetProperty("preset")), "scenery presets of Scenery.Shapes", "the scenery's \"preset\" list");
        var enemy = defs.GetProperty("fight").GetProperty("properties").GetProperty("enemies").GetProperty("items").GetProperty("properties");
        Same(ShippedEnemies.ByName.Keys, Enum(enemy.GetProperty("kind")), "enemy kinds of content/enemies.json", "the fight's enemies' \"kind\" list");
        Same(LevelFileReader.Deaths.Keys, Enum(enemy.GetProperty("death")), "deaths of LevelFileReader.Deaths", "the fight's enemies' \"death\" list");
        var prop = defs.GetProperty("scenery").GetProperty("properties").GetProperty("props").GetProperty("items").GetProperty("properties");
        Same(LevelFileReader.Shapes.Keys, Enum(prop.GetProperty("shape")), "prop shapes of LevelFileReader.Shapes", "the props' \"shape\" list");
        Same(LevelFileReader.PropTags.Keys, Enum(prop.GetProperty("tag")), "prop tags of LevelFileReader.PropTags", "the props' \"tag\" list");
        var stunt = defs.GetProperty("course").GetProperty("properties").GetProperty("stunts").GetProperty("items").GetProperty("properties");
        Same(LevelFileReader.StuntTypes.Keys, Enum(stunt.GetProperty("type")), "stunt types of a hand-made road", "the road's stunts' \"type\" list");
    }

    /// <summary>
    /// Each row of the pieces' table has its schema entry "piece-name" with the same fields,
    /// ranges, defaults and required values, and the piece list takes exactly those entries.
    /// </summary>
    [Fact]
    public void Every_course_piece_has_its_schema_entry_with_the_values_it_takes()
    {
        var defs = Schema().GetProperty("$defs");
        // Cuts the six characters of "piece-", so "piece-flat" gives "flat". The definition called
        // plain "piece" lacks the dash and is not counted.
        var entries = defs.EnumerateObject().Where(d => d.Name.StartsWith("piece-", StringComparison.Ordinal)).Select(d => d.Name[6..]);
        Same(CoursePieces.Names, entries, "course pieces of CoursePieces.All", "$defs as \"piece-<name>\" entries");
        var oneOf = defs.GetProperty("piece").GetProperty("oneOf");
        // Branches without a "$ref", such as the list of bare names at oneOf[0], are passed over.
        // "#/$defs/piece-table-top" gives "table-top".
        var refs = oneOf.EnumerateArray().Where(b => b.TryGetProperty("$ref", out _)).Select(b => b.GetProperty("$ref").GetString()!["#/$defs/piece-".Length..]);
        Same(CoursePieces.Names, refs, "course pieces of CoursePieces.All", "$defs/piece's oneOf as { \"$ref\": \"#/$defs/piece-<name>\" }");
        // A piece may be written by its bare name when it needs no value.
        Same(CoursePieces.All.Where(d => !d.Fields.Any(f => f.Required)).Select(d => d.Name), Enum(oneOf[0]), "course pieces that need no value",
            "$defs/piece's oneOf[0] \"enum\" (the pieces a file may write by their bare name)");
        // The comparison above has already shown that each piece has its entry, so the lookups by
        // name in this loop find one.
        foreach (var def in CoursePieces.All)
        {
            string at = "level.schema.json $defs/piece-" + def.Name;
            var entry = defs.GetProperty("piece-" + def.Name);
            var props = entry.GetProperty("properties");
            Assert.Equal(def.Name, props.GetProperty("piece").GetProperty("const").GetString());
            // "piece" is the key that names the piece. The table's row does not list it as a
            // field, so it is added here and again for "required".
            Same(def.Fields.Select(f => f.Name).Append("piece"), props.EnumerateObject().Select(p => p.Name), $"values the {def.Name} piece takes", $"$defs/piece-{def.Name}'s \"properties\"");
            Same(def.Fields.Where(f => f.Required).Select(f => f.Name).Append("piece"), entry.GetProperty("required").EnumerateArray().Select(r => r.GetString()!), $"values the {def.Name} piece needs", $"$defs/piece-{def.Name}'s \"required\"");
            Assert.False(entry.GetProperty("additionalProperties").GetBoolean(), at);
            foreach (var f in def.Fields)
            {
                var field = props.GetProperty(f.Name);
                string of = $"{at}/properties/{f.Name}";
                Assert.True((f.Flag ? "boolean" : "number") == field.GetProperty("type").GetString(), $"{of} must be of type {(f.Flag ? "boolean" : "number")}");
                if (f.Flag) continue;
                // A range "above 0" needs "exclusiveMinimum": 0, because 0 itself is refused; a
                // range "from 10" needs "minimum": 10.
                string min = f.AboveMin ? "exclusiveMinimum" : "minimum";
                // Read as a float so that exact equality works: 1.8 in the file and 1.8f in the
                // row round to the same float, while as a double the file's 1.8 would differ.
                Assert.True(field.TryGetProperty(min, out var m) && m.GetSingle() == f.Min, $"{of} needs \"{min}\": {f.Min}, as the piece's row has");
                // An infinite Max means no upper limit, and then the schema must not state one
                // either.
                if (float.IsFinite(f.Max)) Assert.True(field.TryGetProperty("maximum", out var x) && x.GetSingle() == f.Max, $"{of} needs \"maximum\": {f.Max}, as the piece's row has");
                else Assert.False(field.TryGetProperty("maximum", out _), $"{of} has a \"maximum\" the piece's row has not");
                // The pattern matches any value but null, so a default of 0 must be written in the
                // schema as well. Null means the value is required.
                if (f.Default is { } d) Assert.True(field.TryGetProperty("default", out var v) && v.GetSingle() == d, $"{of} needs \"default\": {d}, as the piece's row has");
                else Assert.False(field.TryGetProperty("default", out _), $"{of} has a \"default\", but the piece's row makes the value required");
            }
        }
    }

    [Fact]
    public void Every_shipped_level_uses_only_fields_the_schema_declares()
    {
        var top = Schema().GetProperty("properties").EnumerateObject().Select(p => p.Name).ToHashSet();
        // The schema lies in the same folder and also ends in .json, so it has to be left out.
        foreach (var file in Directory.GetFiles(Path.Combine(Game.Content.Campaign.DefaultFolder, ContentLoader.LevelsFolder), "*.json").Where(f => !f.EndsWith(".schema.json", StringComparison.Ordinal)))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Contains(p.Name, top));
        }
    }
}
