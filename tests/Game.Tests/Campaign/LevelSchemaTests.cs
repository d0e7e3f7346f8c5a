/*
 * Keeps level.schema.json in step with the loader, so that an editor accepts the names the game
 * accepts. One test compares the schema's enum lists with the loader's own name tables; the other
 * checks the fields of the shipped levels against the schema.
 */
using System.Text.Json;
using Game.Content;
using Game.Content.Files;

namespace Game.Tests.Campaign;

/// <summary>The schema an editor checks level files with must know the same names as the loader.</summary>
public sealed class LevelSchemaTests
{
    static JsonElement Schema()
    {
        string file = Path.Combine(Game.Content.Campaign.DefaultFolder, ContentLoader.LevelsFolder, "level.schema.json");
        // The element reads from its document, so the document is not disposed here.
        return JsonDocument.Parse(File.ReadAllText(file)).RootElement;
    }

    /// <summary>
    /// Both sides are sorted the same ordinal way, so order in the schema does not matter but a
    /// missing or extra name does.
    /// </summary>
    static string[] Enum(JsonElement e) => e.GetProperty("enum").EnumerateArray().Select(x => x.GetString()!).Order(StringComparer.Ordinal).ToArray();

    static string[] Sorted(IEnumerable<string> names) => names.Order(StringComparer.Ordinal).ToArray();

    [Fact]
    public void The_schema_names_the_pieces_presets_enemies_deaths_and_shapes_the_loader_reads()
    {
        var defs = Schema().GetProperty("$defs");
        // Index 1 is the alternative written as an object with properties, so the order within
        // oneOf matters.
        var piece = defs.GetProperty("piece").GetProperty("oneOf")[1].GetProperty("properties").GetProperty("piece");
        Assert.Equal(Sorted(CoursePiece.FileNames), Enum(piece));
        Assert.Equal(Sorted(Scenery.Shapes.Select(s => s.Name)), Enum(defs.GetProperty("scenery").GetProperty("properties").GetProperty("preset")));
        var enemy = defs.GetProperty("fight").GetProperty("properties").GetProperty("enemies").GetProperty("items").GetProperty("properties");
        Assert.Equal(Sorted(LevelFileReader.EnemyKinds.Keys), Enum(enemy.GetProperty("kind")));
        Assert.Equal(Sorted(LevelFileReader.Deaths.Keys), Enum(enemy.GetProperty("death")));
        var prop = defs.GetProperty("scenery").GetProperty("properties").GetProperty("props").GetProperty("items").GetProperty("properties");
        Assert.Equal(Sorted(LevelFileReader.Shapes.Keys), Enum(prop.GetProperty("shape")));
        Assert.Equal(Sorted(LevelFileReader.PropTags.Keys), Enum(prop.GetProperty("tag")));
    }

    [Fact]
    public void Every_shipped_level_uses_only_fields_the_schema_declares()
    {
        var top = Schema().GetProperty("properties").EnumerateObject().Select(p => p.Name).ToHashSet();
        // The schema sits in the levels folder and also matches *.json, so it has to be left out.
        foreach (var file in Directory.GetFiles(Path.Combine(Game.Content.Campaign.DefaultFolder, ContentLoader.LevelsFolder), "*.json").Where(f => !f.EndsWith(".schema.json", StringComparison.Ordinal)))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            // Only top-level names are compared; fields inside course or fight are not looked at.
            Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Contains(p.Name, top));
        }
    }
}
