/*
 * Builds the JSON tree of a playable starter level, in the same keys a level file uses. Of writes
 * the fields every kind shares, then a switch adds the start, bike, scenery and the kind's own
 * sections: a course for a ride, a fight for a fight, both for a mixed level. Marker, Wall and
 * Course make new nodes on each call, which matters because a JsonNode can have only one parent.
 * No state is kept between calls.
 */
using System.Text.Json.Nodes;
using Game.Content;

namespace Game.Making;

/// <summary>
/// The level a new one starts as, one per kind: the least that plays (a short road to a finish,
/// one enemy in a walled street), built on the scenery presets the campaign uses.
/// </summary>
public static class BlankLevels
{
    /// <summary>The instruction a new level of a kind is given until its author writes one (a text key per kind).</summary>
    public static string InstructionKey(LevelKind kind) => kind switch
    {
        LevelKind.Ride => "editor.blankRideInstruction",
        LevelKind.Mixed => "editor.blankMixedInstruction",
        _ => "editor.blankFightInstruction",
    };

    public static JsonObject Of(LevelKind kind, string name, string enemyKind, string instruction)
    {
        var o = new JsonObject
        {
            ["name"] = name,
            ["kind"] = kind switch { LevelKind.Ride => "ride", LevelKind.Mixed => "mixed", _ => "fight" },
            ["instruction"] = instruction,
            ["health"] = 100,
        };
        switch (kind)
        {
            case LevelKind.Ride:
                o["start"] = Marker(-12, -3, 90);
                o["bike"] = Marker(-5, 0, 0);
                o["scenery"] = new JsonObject { ["preset"] = "canyon" };
                o["course"] = Course(true, -40, -10, "Home");
                break;
            case LevelKind.Fight:
                // Matches the single enemy below; LevelDocument recounts it only when an edit
                // changes the enemies, so a second enemy added here needs a 2.
                o["killTarget"] = 1;
                o["start"] = Marker(0, -20, 0);
                o["bike"] = Marker(5, -24, 0);
                o["scenery"] = new JsonObject { ["preset"] = "alley" };
                // The side walls run from z -36 to 36 and the wall at z -35.5 closes the end
                // behind the start; no wall closes the far end.
                o["fight"] = new JsonObject
                {
                    ["ground"] = "Asphalt",
                    ["enemies"] = new JsonArray(new JsonObject { ["kind"] = enemyKind, ["at"] = new JsonArray(0, 0, 0), ["yaw"] = 180 }),
                    ["allies"] = new JsonArray(new JsonArray(-3, 0, -36), new JsonArray(3, 0, -36)),
                    ["walls"] = new JsonArray(Wall(-11.6, 0, 0.4, 72), Wall(11.6, 0, 0.4, 72), Wall(0, -35.5, 24, 0.4)),
                };
                break;
            default:
                o["start"] = Marker(-22, -8, 60);
                o["bike"] = Marker(16, 0, 0);
                o["scenery"] = new JsonObject { ["preset"] = "yard", ["label"] = "Home", ["colors"] = new JsonArray("roof", "container-red", "crane-yellow") };
                // The two walls at x 12.2 cover z 4 to 20 and -20 to -4, leaving an 8 m gap around
                // z 0. The bike at x 16 stands just beyond it, so moving either wall can cut the
                // player off from the ride.
                o["fight"] = new JsonObject
                {
                    ["ground"] = "Home Yard",
                    ["enemies"] = new JsonArray(new JsonObject { ["kind"] = enemyKind, ["at"] = new JsonArray(-10, 0, 0), ["yaw"] = 250 }),
                    ["allies"] = new JsonArray(new JsonArray(-25, 0, -24), new JsonArray(-19, 0, -24)),
                    ["walls"] = new JsonArray(Wall(-14, 20.2, 52, 0.4), Wall(-14, -20.2, 52, 0.4), Wall(-40.2, 0, 0.4, 40), Wall(12.2, 12, 0.4, 16), Wall(12.2, -12, 0.4, 16)),
                };
                o["course"] = Course(false, 12, 12, "Home");
                break;
        }
        return o;
    }

    static JsonObject Marker(double x, double z, double yaw) => new() { ["at"] = new JsonArray(x, 0, z), ["yaw"] = yaw };

    /// <summary>
    /// A height of 3 centred at y 1.5 puts the wall's foot on the ground at 0.
    /// </summary>
    static JsonObject Wall(double x, double z, double sx, double sz) => new() { ["at"] = new JsonArray(x, 1.5, z), ["size"] = new JsonArray(sx, 3, sz) };

    /// <summary>
    /// The finish must stay last, as the editor inserts pieces before it.
    /// </summary>
    static JsonObject Course(bool onBike, double floorFrom, double start, string label) => new()
    {
        ["startsOnBike"] = onBike,
        ["floorFrom"] = floorFrom,
        ["label"] = label,
        ["start"] = start,
        ["pieces"] = new JsonArray(new JsonObject { ["piece"] = "flat", ["length"] = 40 }, "finish"),
    };
}
