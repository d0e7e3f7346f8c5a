/*
 * Turns simple measurements into props, and turns a preset's name into a level's scenery. The
 * piece helpers take a foot position and add half the height, since a prop is placed by its
 * centre; pieces made of several props return an array for the caller to append. Build looks the
 * preset up in the Shapes table, checks the number of colours and runs the row's function, which
 * calls a preset method in the other half of this class. The finish gate is made apart from that
 * table, from a name and an x alone.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>Scenery pieces the presets are made of; positions are feet-on-the-ground unless named centres.</summary>
public static partial class Scenery
{
    /// <summary>A flat ground whose top surface is at the given height.</summary>
    static Prop Ground(string name, Vector3 topCentre, Vector2 size, Color color) =>
        new(name, PrimitiveShape.Cube, topCentre - new Vector3(0, 0.25f, 0), new Vector3(size.X, 0.5f, size.Y), color, Tag: GameTags.Ground);

    /// <summary>A box standing on the given bottom centre.</summary>
    static Prop Slab(string name, Vector3 bottomCentre, Vector3 size, Color color, string tag = Tags.Untagged) =>
        new(name, PrimitiveShape.Cube, bottomCentre + new Vector3(0, size.Y / 2, 0), size, color, Tag: tag);

    /// <summary>
    /// The height counts the wall only; the roof adds 0.35 on top. Window bands start at 2.2 and
    /// repeat every 3 while they stay more than 1.2 under the top: a block 9 high gets bands at 2.2
    /// and 5.2, and one of 3.4 or less gets none. They stand out 0.03 from the wall on every side,
    /// as faces in the same plane would hide or flicker.
    /// </summary>
    static Prop[] Building(string name, Vector3 foot, Vector3 size, Color wall)
    {
        var p = new List<Prop>
        {
            Slab(name, foot, size, wall),
            Slab(name + " Roof", foot + new Vector3(0, size.Y, 0), new Vector3(size.X + 0.4f, 0.35f, size.Z + 0.4f), Palette.Roof),
        };
        // Window bands wrap the block, one per floor.
        for (float y = 2.2f; y < size.Y - 1.2f; y += 3f)
            p.Add(Slab(name + " Windows " + y.ToString("0", System.Globalization.CultureInfo.InvariantCulture), foot + new Vector3(0, y, 0), new Vector3(size.X + 0.06f, 1.1f, size.Z + 0.06f), Palette.Glass));
        return p.ToArray();
    }

    /// <summary>
    /// The head is centred at 5.3, just above the pole's end at 5.2, and is tall enough to enclose
    /// it.
    /// </summary>
    static Prop[] Lamp(string name, Vector3 foot) =>
    [
        new(name + " Pole", PrimitiveShape.Cylinder, foot + new Vector3(0, 2.6f, 0), new Vector3(0.18f, 5.2f, 0.18f), Palette.Iron),
        new(name + " Head", PrimitiveShape.Sphere, foot + new Vector3(0, 5.3f, 0), new Vector3(0.55f, 0.45f, 0.55f), Palette.LampGlow, Glow: true),
    ];

    /// <summary>
    /// The lid starts at 1.3, where the body ends. Both share one vertical axis, so turning each
    /// about its own centre by the same yaw keeps them aligned; a part set off to the side would
    /// need its offset turned too.
    /// </summary>
    static Prop[] Dumpster(string name, Vector3 foot, float yaw) =>
    [
        new(name, PrimitiveShape.Cube, foot + new Vector3(0, 0.65f, 0), new Vector3(2.2f, 1.3f, 1.3f), Palette.DumpsterGreen, Yaw: yaw),
        new(name + " Lid", PrimitiveShape.Cube, foot + new Vector3(0, 1.36f, 0), new Vector3(2.3f, 0.12f, 1.4f), Palette.Iron, Yaw: yaw),
    ];

    /// <summary>
    /// The size is the edge of a cube, so another crate is stacked by giving it a foot raised by
    /// this size.
    /// </summary>
    static Prop Crate(string name, Vector3 foot, float size, float yaw) =>
        new(name, PrimitiveShape.Cube, foot + new Vector3(0, size / 2, 0), new Vector3(size, size, size), Palette.Wood, Yaw: yaw);

    /// <summary>
    /// The centre is at 0.55, half of the barrel's height of 1.1.
    /// </summary>
    static Prop Barrel(string name, Vector3 foot) =>
        new(name, PrimitiveShape.Cylinder, foot + new Vector3(0, 0.55f, 0), new Vector3(0.8f, 1.1f, 0.8f), Palette.BarrelOrange);

    /// <summary>
    /// The arms lie along x at different heights. There is no yaw, so every cactus faces the same
    /// way.
    /// </summary>
    static Prop[] Cactus(string name, Vector3 foot) =>
    [
        new(name, PrimitiveShape.Capsule, foot + new Vector3(0, 1.6f, 0), new Vector3(0.7f, 3.2f, 0.7f), Palette.Cactus),
        new(name + " Arm L", PrimitiveShape.Capsule, foot + new Vector3(-0.6f, 2.0f, 0), new Vector3(0.4f, 1.3f, 0.4f), Palette.Cactus),
        new(name + " Arm R", PrimitiveShape.Capsule, foot + new Vector3(0.6f, 2.4f, 0), new Vector3(0.4f, 1.1f, 0.4f), Palette.Cactus),
    ];

    /// <summary>The finish gate's look (posts, banner, chequers) at x.</summary>
    public static Prop[] FinishGate(string name, float x)
    {
        // Heights are counted from y = 0, so the road at x is taken to be at that level. The
        // banner is 9.6 long to cover both posts at z = -4.6 and 4.6, with 5 units of clearance
        // below it.
        var p = new List<Prop>
        {
            new(name + " Post L", PrimitiveShape.Cylinder, new Vector3(x, 3f, -4.6f), new Vector3(0.4f, 6f, 0.4f), Palette.Iron),
            new(name + " Post R", PrimitiveShape.Cylinder, new Vector3(x, 3f, 4.6f), new Vector3(0.4f, 6f, 0.4f), Palette.Iron),
            new(name + " Banner", PrimitiveShape.Cube, new Vector3(x, 5.6f, 0), new Vector3(0.3f, 1.2f, 9.6f), Palette.FinishRed),
        };
        // A chequered line across the road; the rider crossing it finishes the level.
        for (int i = 0; i < 8; i++)
            for (int j = 0; j < 2; j++)
                if ((i + j) % 2 == 0)
                    p.Add(new Prop(name + " Check " + i + "-" + j, PrimitiveShape.Cube, new Vector3(x - 0.5f + j, 0.02f, -3.5f + i), new Vector3(1, 0.04f, 1), Palette.Checker));
        // The dark base lies under the squares and ends at 0.02 against their 0.04, so it shows as
        // the other colour of the chequer. It alone carries the finish tag, so it has to stay even
        // if the look of the gate changes.
        p.Add(new Prop(name + " Line", PrimitiveShape.Cube, new Vector3(x, 0.01f, 0), new Vector3(2, 0.02f, 8), Palette.Iron, Tag: GameTags.Finish));
        return p.ToArray();
    }

    /// <summary>
    /// Other code stacks boxes with a foot at 2.6, this box's height; change the height here and
    /// those positions must change as well.
    /// </summary>
    static Prop Container(string name, Vector3 foot, Color color, float yaw) =>
        new(name, PrimitiveShape.Cube, foot + new Vector3(0, 1.3f, 0), new Vector3(6, 2.6f, 2.5f), color, Yaw: yaw);

    /// <summary>
    /// The boom is fixed towards negative z, from 27 units before the foot to 3 behind it, and
    /// there is no yaw. The deck's underside at 14 rests on the tops of the legs.
    /// </summary>
    static Prop[] Crane(string name, Vector3 foot) =>
    [
        new(name + " Leg 1", PrimitiveShape.Cube, foot + new Vector3(-3, 7, -2), new Vector3(0.8f, 14, 0.8f), Palette.CraneYellow),
        new(name + " Leg 2", PrimitiveShape.Cube, foot + new Vector3(3, 7, -2), new Vector3(0.8f, 14, 0.8f), Palette.CraneYellow),
        new(name + " Leg 3", PrimitiveShape.Cube, foot + new Vector3(-3, 7, 2), new Vector3(0.8f, 14, 0.8f), Palette.CraneYellow),
        new(name + " Leg 4", PrimitiveShape.Cube, foot + new Vector3(3, 7, 2), new Vector3(0.8f, 14, 0.8f), Palette.CraneYellow),
        new(name + " Deck", PrimitiveShape.Cube, foot + new Vector3(0, 14.4f, 0), new Vector3(7.4f, 0.8f, 5), Palette.CraneYellow),
        new(name + " Boom", PrimitiveShape.Cube, foot + new Vector3(0, 15.4f, -12), new Vector3(1.2f, 1f, 30), Palette.CraneYellow),
        new(name + " Cab", PrimitiveShape.Cube, foot + new Vector3(0, 16.2f, 1.5f), new Vector3(3, 2.2f, 2.5f), Palette.Iron),
    ];
}

public static partial class Scenery
{
    /// <summary>
    /// What a preset takes (a label, how many colours, a seed, a count, which dressing switches)
    /// and how its props are built: one row per preset, the only place a preset is named.
    /// </summary>
    public sealed record PresetShape(string Name, bool Label, int Colors, bool Seed, bool Count, bool Dressing, string Description, Func<SceneryPreset, IReadOnlyList<Color>, Prop[]> Props);

    /// <summary>
    /// The values after the name follow the record's order: label, colours, seed, count, dressing.
    /// The colour number must cover the highest index the row's function reads, as Build checks
    /// against it before the call. The other switches describe the preset and play no part in
    /// Build.
    /// </summary>
    public static readonly PresetShape[] Shapes =
    [
        new("alley", false, 0, false, false, false, "The opening alley: blocks, lamps, dumpsters, crates and barrels.", (_, _) => Alley()),
        new("canyon", false, 0, false, false, false, "Red canyon walls, boulders and cactus beside a ride.", (_, _) => Canyon()),
        new("dock", false, 0, false, false, false, "Water, the quay with containers and a crane, the pier's posts.", (_, _) => Dock()),
        new("street", true, 3, true, false, true, "A walled street between blocks: colours are wall A, wall B, accent; market, pillars or scrap dress it.",
            (p, c) => Street(p.Label, c[0], c[1], c[2], p.Seed, p.Market, p.Pillars, p.Scrap)),
        new("yard", true, 3, false, false, false, "A mixed level's walled yard and the sheds along its road: colours are wall, box A, box B.", (p, c) => Yard(p.Label, c[0], c[1], c[2])),
        new("rock", true, 2, true, true, false, "Rock walls and boulders beside a ride: colours are rock A and rock B, count is the number of walls.", (p, c) => Rock(p.Label, c[0], c[1], p.Seed, p.Count)),
        new("harbour", false, 0, false, false, false, "Water, container stacks and cranes beside a ride.", (_, _) => Harbour()),
        new("park", false, 0, false, false, false, "Grandstands, flags and light towers around the stunt park.", (_, _) => Park()),
    ];

    /// <summary>
    /// The match is exact, including case, and an unknown name gives null instead of an exception.
    /// </summary>
    public static PresetShape? ShapeOf(string preset) => Array.Find(Shapes, s => s.Name == preset);

    /// <summary>The props of a preset; the preset must be one of the shapes with its colours given.</summary>
    public static Prop[] Build(SceneryPreset p)
    {
        // An unknown name ends here, before anything is built.
        var shape = ShapeOf(p.Preset) ?? throw new ArgumentException("Unknown scenery preset '" + p.Preset + "'.", nameof(p));
        // The number must match exactly: a preset that takes none also rejects a single colour. A
        // preset given no colours counts as zero, since ColorList turns null into an empty list.
        if (p.ColorList.Count != shape.Colors) throw new ArgumentException($"the \"{shape.Name}\" preset takes {shape.Colors} colours, not {p.ColorList.Count}", nameof(p));
        return shape.Props(p, p.ColorList);
    }
}
