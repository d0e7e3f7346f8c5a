/*
 * Turns a name, a place and a few sizes into props made of primitive shapes. A prop is placed by
 * its centre and sized by its full extents, so the helpers lift each shape by half its height to
 * stand it on the ground. Ramp and FinishGate take only an x, because they belong to the road
 * about z = 0; the others take a point. Ground, ramp decks and the finish line carry game tags, so
 * those tags must stay on the right piece when a shape is changed.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Shell;

namespace Game.Content;

/// <summary>Scenery pieces the level table is made of; positions are feet-on-the-ground unless named centres.</summary>
public static partial class Levels
{
    /// <summary>
    /// Colours are shared between the helpers here and the campaign's scenery presets, so one
    /// change shows in several places: Roof, for example, covers buildings and is also the wall
    /// colour of the Last Run yard.
    /// </summary>
    static class Palette
    {
        public static readonly Color Asphalt = Color.FromHex("#3b3f46");
        public static readonly Color Concrete = Color.FromHex("#767a80");
        public static readonly Color LineYellow = Color.FromHex("#e8c547");
        public static readonly Color Brick = Color.FromHex("#8c3b2e");
        public static readonly Color Sand = Color.FromHex("#c2a878");
        public static readonly Color SlateTeal = Color.FromHex("#5b7b7a");
        public static readonly Color Cream = Color.FromHex("#d9cfb8");
        public static readonly Color Quay = Color.FromHex("#5f646c");
        public static readonly Color Warehouse = Color.FromHex("#6d6458");
        public static readonly Color Glass = Color.FromHex("#2c3e57");
        public static readonly Color Roof = Color.FromHex("#2f3136");
        public static readonly Color Iron = Color.FromHex("#2b2d31");
        public static readonly Color LampGlow = Color.FromHex("#ffe9a8");
        public static readonly Color DumpsterGreen = Color.FromHex("#2f6b3f");
        public static readonly Color Wood = Color.FromHex("#a0713f");
        public static readonly Color BarrelOrange = Color.FromHex("#d0622b");
        public static readonly Color DesertSand = Color.FromHex("#c29658");
        public static readonly Color DirtRoad = Color.FromHex("#9c7446");
        public static readonly Color RedRock = Color.FromHex("#b4593a");
        public static readonly Color RedRockDark = Color.FromHex("#8f4530");
        public static readonly Color RampWood = Color.FromHex("#c08a4e");
        public static readonly Color Cactus = Color.FromHex("#4f8a3c");
        public static readonly Color Checker = Color.FromHex("#f4f4f4");
        public static readonly Color FinishRed = Color.FromHex("#d23b30");
        public static readonly Color Water = Color.FromHex("#2d6f9e");
        public static readonly Color Planks = Color.FromHex("#8a6a45");
        public static readonly Color PlanksDark = Color.FromHex("#5a4330");
        public static readonly Color ContainerRed = Color.FromHex("#a8322b");
        public static readonly Color ContainerBlue = Color.FromHex("#2f5fa0");
        public static readonly Color ContainerGreen = Color.FromHex("#3d7d4a");
        public static readonly Color ContainerOrange = Color.FromHex("#d9822b");
        public static readonly Color CraneYellow = Color.FromHex("#e6b422");
    }

    /// <summary>A flat ground whose top surface is at the given height.</summary>
    static Prop Ground(string name, Vector3 topCentre, Vector2 size, Color color) =>
        new(name, PrimitiveShape.Cube, topCentre - new Vector3(0, 0.25f, 0), new Vector3(size.X, 0.5f, size.Y), color, Tag: GameTags.Ground);

    /// <summary>A box standing on the given bottom centre.</summary>
    static Prop Slab(string name, Vector3 bottomCentre, Vector3 size, Color color, string tag = Tags.Untagged) =>
        new(name, PrimitiveShape.Cube, bottomCentre + new Vector3(0, size.Y / 2, 0), size, color, Tag: tag);

    /// <summary>
    /// Bands start at 2.2 m and repeat each 3 m while they begin more than 1.2 m below the top, so
    /// a 1.1 m band ends under the roof. A 9 m block gets two, at 2.2 and 5.2; one of 3.4 m or less
    /// gets none. Bands stand 3 cm proud of the wall, which keeps the faces from coinciding.
    /// </summary>
    static Prop[] Building(string name, Vector3 foot, Vector3 size, Color wall)
    {
        // The roof rests on top of the block and overhangs it by 0.2 m on each side, so the whole
        // is 0.35 m taller than size.Y.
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
    /// The head's underside is at about 5.08 m, below the pole's top at 5.2, so the two overlap
    /// without a gap. Only the head glows.
    /// </summary>
    static Prop[] Lamp(string name, Vector3 foot) =>
    [
        new(name + " Pole", PrimitiveShape.Cylinder, foot + new Vector3(0, 2.6f, 0), new Vector3(0.18f, 5.2f, 0.18f), Palette.Iron),
        new(name + " Head", PrimitiveShape.Sphere, foot + new Vector3(0, 5.3f, 0), new Vector3(0.55f, 0.45f, 0.55f), Palette.LampGlow, Glow: true),
    ];

    /// <summary>
    /// The lid's underside meets the body's top at 1.3 m. Both share one axis and one yaw, so they
    /// stay aligned when turned.
    /// </summary>
    static Prop[] Dumpster(string name, Vector3 foot, float yaw) =>
    [
        new(name, PrimitiveShape.Cube, foot + new Vector3(0, 0.65f, 0), new Vector3(2.2f, 1.3f, 1.3f), Palette.DumpsterGreen, Yaw: yaw),
        new(name + " Lid", PrimitiveShape.Cube, foot + new Vector3(0, 1.36f, 0), new Vector3(2.3f, 0.12f, 1.4f), Palette.Iron, Yaw: yaw),
    ];

    static Prop Crate(string name, Vector3 foot, float size, float yaw) =>
        new(name, PrimitiveShape.Cube, foot + new Vector3(0, size / 2, 0), new Vector3(size, size, size), Palette.Wood, Yaw: yaw);

    static Prop Barrel(string name, Vector3 foot) =>
        new(name, PrimitiveShape.Cylinder, foot + new Vector3(0, 0.55f, 0), new Vector3(0.8f, 1.1f, 0.8f), Palette.BarrelOrange);

    /// <summary>A kicker along the riding direction: rises from x to x + length, then a support.</summary>
    static Prop[] Ramp(string name, float x, float length, float height)
    {
        // Atan2 gives radians, while RollZ below takes degrees. A length of 4 and a height of 3
        // give about 36.9 degrees.
        float slope = MathF.Atan2(height, length);
        // The deck's length along the slope, 5 for that ramp; using the level length of 4 would
        // leave the tilted deck short at both ends.
        float run = MathF.Sqrt(length * length + height * height);
        // The deck's centre line runs from (x, 0) to (x + length, height), with half its 0.4 m
        // thickness above it. The support's far face ends level with x + length. Only the deck is
        // tagged as ground.
        return
        [
            new(name, PrimitiveShape.Cube, new Vector3(x + length / 2, height / 2, 0), new Vector3(run, 0.4f, 6), Palette.RampWood, RollZ: slope * Mathf.Rad2Deg, Tag: GameTags.Ground),
            new(name + " Support", PrimitiveShape.Cube, new Vector3(x + length - 0.3f, height / 2, 0), new Vector3(0.6f, height, 5.6f), Palette.PlanksDark),
        ];
    }

    /// <summary>
    /// The arms sit at different heights, and both end below the trunk's top at 3.2 m.
    /// </summary>
    static Prop[] Cactus(string name, Vector3 foot) =>
    [
        new(name, PrimitiveShape.Capsule, foot + new Vector3(0, 1.6f, 0), new Vector3(0.7f, 3.2f, 0.7f), Palette.Cactus),
        new(name + " Arm L", PrimitiveShape.Capsule, foot + new Vector3(-0.6f, 2.0f, 0), new Vector3(0.4f, 1.3f, 0.4f), Palette.Cactus),
        new(name + " Arm R", PrimitiveShape.Capsule, foot + new Vector3(0.6f, 2.4f, 0), new Vector3(0.4f, 1.1f, 0.4f), Palette.Cactus),
    ];

    /// <summary>
    /// The posts stand at z = -4.6 and 4.6, clear of the 8 m road, and the banner's underside
    /// leaves 5 m of headroom.
    /// </summary>
    static Prop[] FinishGate(string name, float x)
    {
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
        // The only piece with the finish tag, 2 m deep and as wide as the road. Its top is at 0.02
        // and the light tiles reach 0.04, so they show above it and the iron between them forms
        // the dark squares.
        p.Add(new Prop(name + " Line", PrimitiveShape.Cube, new Vector3(x, 0.01f, 0), new Vector3(2, 0.02f, 8), Palette.Iron, Tag: GameTags.Finish));
        return p.ToArray();
    }

    /// <summary>
    /// The long side lies along x at yaw 0. To stack a second container, raise its foot by 2.6.
    /// </summary>
    static Prop Container(string name, Vector3 foot, Color color, float yaw) =>
        new(name, PrimitiveShape.Cube, foot + new Vector3(0, 1.3f, 0), new Vector3(6, 2.6f, 2.5f), color, Yaw: yaw);

    /// <summary>
    /// The deck rests on the legs at 14 m. The boom is centred at z = -12, so it reaches from 3
    /// behind the foot to 27 out toward negative z. There is no yaw: facing another way means
    /// changing the offsets.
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
