using System.Text.Json.Nodes;
using Game.Content;

namespace Game.Making;

/// <summary>Edits of the level as a whole: its instruction and its scenery preset (its name: see Rename).</summary>
public sealed partial class LevelDocument
{
    /// <summary>The most characters a level's name is typed with (its file name is made from at most 60).</summary>
    public const int MaxNameChars = 60;

    /// <summary>The most characters an instruction is typed with: what its box holds at most.</summary>
    public const int MaxInstructionChars = Content.Files.ContentLint.CharsPerLine * Content.Files.ContentLint.InstructionLines;

    /// <summary>The instruction typed out at the level's start, as its file gives it.</summary>
    public string Instruction => LevelJson.TextOf(root["instruction"]) ?? "";

    /// <summary>Gives the level another instruction (an empty one is the lint's to call out).</summary>
    public bool SetInstruction(string text) => Edit("instruction", r => r["instruction"] = text);

    /// <summary>The scenery preset the level stands in, by its name in level files ("" when it has none).</summary>
    public string Scenery => LevelJson.TextOf((root["scenery"] as JsonObject)?["preset"]) ?? "";

    /// <summary>
    /// Puts the level in the next (or previous) registered scenery preset. What the new preset
    /// takes is kept where the old one had it and given where not (a label, its colours, a seed, a
    /// count); what it does not take goes; the level's own props stay. A fight stands on the new
    /// preset's ground: a preset without one (a ride's canyon) is passed over for a fight.
    /// </summary>
    public bool CycleScenery(int by)
    {
        var shapes = Content.Scenery.Shapes;
        int k = Math.Max(0, Array.FindIndex(shapes, s => s.Name == Scenery));
        int step = by < 0 ? -1 : 1;
        for (int tries = 0; tries < shapes.Length - 1; tries++)
        {
            k = ((k + step) % shapes.Length + shapes.Length) % shapes.Length;
            if (Preset(shapes[k]) is { } next && (Fight == null || next.ground != null)) return Edit("scenery", r =>
            {
                r["scenery"] = next.scenery;
                if (next.ground != null && r["fight"] is JsonObject f) f["ground"] = next.ground;
            });
        }
        return false;
    }

    /// <summary>The level's scenery as another preset, and the name of that preset's ground (null: it has none).</summary>
    (JsonObject scenery, string? ground)? Preset(Content.Scenery.PresetShape shape)
    {
        var old = root["scenery"] as JsonObject;
        var next = new JsonObject { ["preset"] = shape.Name };
        if (shape.Label) next["label"] = LevelJson.TextOf(old?["label"]) is { Length: > 0 } label ? label : "Home";
        if (shape.Colors > 0)
        {
            var had = (old?["colors"] as JsonArray)?.Select(c => LevelJson.TextOf(c)).ToList();
            next["colors"] = had != null && had.Count == shape.Colors && had.All(c => c != null && Palette.Names.Contains(c))
                ? new JsonArray(had.Select(c => (JsonNode)JsonValue.Create(c!)).ToArray())
                : new JsonArray(DefaultColours.Take(shape.Colors).Select(c => (JsonNode)JsonValue.Create(c)).ToArray());
        }
        if (shape.Seed) next["seed"] = old?["seed"]?.DeepClone() ?? 1;
        if (shape.Count) next["count"] = LevelJson.NumberOf(old?["count"]) is { } n && n >= 1 && n <= 100 ? old!["count"]!.DeepClone() : 20;
        if (shape.Dressing)
            foreach (string flag in new[] { "market", "pillars", "scrap" })
                if (old?[flag] is { } f) next[flag] = f.DeepClone();
        if (old?["props"] is JsonArray props) next["props"] = props.DeepClone();
        var colours = (next["colors"] as JsonArray)?.Select(c => Palette.TryParse(LevelJson.TextOf(c) ?? "", out var colour) ? colour : default).ToArray() ?? [];
        var preset = new SceneryPreset(shape.Name, LevelJson.TextOf(next["label"]) ?? "", colours, 1, 20);
        string? ground = Content.Scenery.Build(preset).Where(p => p.Tag == GameTags.Ground).Select(p => p.Name).FirstOrDefault();
        return (next, ground);
    }

    // Colours a preset that takes them starts with: a wall, two boxes (or rocks) the campaign uses.
    static readonly string[] DefaultColours = ["roof", "container-red", "crane-yellow"];
}
