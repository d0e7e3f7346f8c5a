using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Shell;

namespace Game.Content;

/// <summary>
/// The level table of the gameplay scene: entry k is level number k + 1. Each level is a root at
/// its own spot of the world with scenery made of primitives, a start marker for the character,
/// a marker for the bike, the instruction typed at start and the kill target.
/// </summary>
public static partial class Levels
{
    /// <summary>A primitive of a level's scenery, placed relative to the level's origin.</summary>
    public readonly record struct Prop(string Name, PrimitiveShape Shape, Vector3 Position, Vector3 Scale, Color Color, float RollZ = 0f, float Yaw = 0f, string Tag = Tags.Untagged, bool Glow = false);

    /// <summary>A start marker: position relative to the level's origin and a heading in degrees.</summary>
    public readonly record struct Marker(Vector3 Position, float Yaw);

    /// <summary>One level; a level with a fight has its enemies and ally markers in Fight.</summary>
    public sealed record Level(string Name, string Instruction, int KillTarget, Vector3 Origin, Marker PlayerStart, Marker BikeStart, Prop[] Props, Fight? Fight = null);

    /// <summary>Kill target of a level completed only at the finish line.</summary>
    public const int RideOnly = 999;

    public static readonly Level[] All =
    [
        new("Back Alley Brawl",
            "Five street thugs have taken over the alley. Walk up to them and knock all five out: punch J, kick K, heavy blow L. Call a friend when it gets rough.",
            AlleyFight().Enemies.Length, new Vector3(0, 0, 0),
            new Marker(new Vector3(0, 0, -20), 0), new Marker(new Vector3(5, 0, -24), 0),
            AlleyScenery(), AlleyFight()),
        new("Canyon Run",
            "Hop on the bike and ride the canyon road to the finish. Lean back and forward in the air to flip for extra points.",
            RideOnly, new Vector3(400, 0, 0),
            new Marker(new Vector3(-12, 0, -3), 90), new Marker(new Vector3(-5, 0, 0), 0),
            CanyonScenery()),
        new("Dockside Showdown",
            "The dock gang stands between you and your bike. Fight your way through, get on the bike and ride the pier to the finish.",
            RideOnly, new Vector3(800, 0, 0),
            new Marker(new Vector3(-20, 0, -12), 45), new Marker(new Vector3(28, 0, 0), 0),
            DockScenery(), DockFight()),
    ];

    static Prop[] AlleyScenery()
    {
        var p = new List<Prop>();
        p.Add(Ground("Asphalt", new Vector3(0, 0, 0), new Vector2(70, 72), Palette.Asphalt));
        p.Add(Slab("Sidewalk L", new Vector3(-9, 0, 0), new Vector3(4, 0.15f, 72), Palette.Concrete));
        p.Add(Slab("Sidewalk R", new Vector3(9, 0, 0), new Vector3(4, 0.15f, 72), Palette.Concrete));
        for (int i = 0; i < 7; i++)
            p.Add(Slab("Road Line " + i, new Vector3(0, 0, -30 + i * 10), new Vector3(0.25f, 0.02f, 4), Palette.LineYellow));
        Color[] walls = [Palette.Brick, Palette.Sand, Palette.SlateTeal, Palette.Cream];
        for (int i = 0; i < 4; i++)
        {
            float z = -26 + i * 15;
            p.AddRange(Building("Block L" + i, new Vector3(-17.5f, 0, z), new Vector3(12, 9 + (i % 3) * 4, 13), walls[i]));
            p.AddRange(Building("Block R" + i, new Vector3(17.5f, 0, z + 4), new Vector3(12, 14 - (i % 2) * 5, 13), walls[(i + 2) % 4]));
        }
        p.AddRange(Building("Warehouse", new Vector3(0, 0, 33), new Vector3(24, 11, 6), Palette.Warehouse));
        for (int i = 0; i < 4; i++)
        {
            p.AddRange(Lamp("Lamp L" + i, new Vector3(-7.2f, 0, -24 + i * 16)));
            p.AddRange(Lamp("Lamp R" + i, new Vector3(7.2f, 0, -16 + i * 16)));
        }
        p.AddRange(Dumpster("Dumpster 1", new Vector3(-9.5f, 0, 8), 0));
        p.AddRange(Dumpster("Dumpster 2", new Vector3(9.5f, 0, -6), 180));
        p.Add(Crate("Crate 1", new Vector3(-10, 0, -12), 1.2f, 10));
        p.Add(Crate("Crate 2", new Vector3(-10.2f, 1.2f, -12), 1f, 35));
        p.Add(Crate("Crate 3", new Vector3(-8.6f, 0, -13), 1f, -15));
        p.Add(Crate("Crate 4", new Vector3(10, 0, 20), 1.4f, 5));
        p.Add(Barrel("Barrel 1", new Vector3(8.4f, 0, 14)));
        p.Add(Barrel("Barrel 2", new Vector3(9.2f, 0, 15.2f)));
        p.Add(Barrel("Barrel 3", new Vector3(-8.8f, 0, 24)));
        return p.ToArray();
    }

    static Prop[] CanyonScenery()
    {
        // The desert floor, the road, its jumps and the finish are the riding course (Levels.Riding.cs).
        var p = new List<Prop>();
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            float x = -30 + i * 19 + (float)rng.NextDouble() * 8;
            float h = 14 + (float)rng.NextDouble() * 22;
            float w = 14 + (float)rng.NextDouble() * 10;
            Color c = i % 2 == 0 ? Palette.RedRock : Palette.RedRockDark;
            p.Add(new Prop("Canyon Wall " + i, PrimitiveShape.Cube, new Vector3(x, h / 2 - 0.3f, 28 + (float)rng.NextDouble() * 8), new Vector3(w, h, 10), c, Yaw: (float)rng.NextDouble() * 20 - 10));
        }
        for (int i = 0; i < 18; i++)
        {
            float x = -20 + i * 27 + (float)rng.NextDouble() * 10;
            float s = 1.2f + (float)rng.NextDouble() * 2.5f;
            p.Add(new Prop("Boulder " + i, PrimitiveShape.Sphere, new Vector3(x, s * 0.3f, 9 + (float)rng.NextDouble() * 12), new Vector3(s * 1.3f, s, s), Palette.RedRockDark));
        }
        for (int i = 0; i < 14; i++)
            p.AddRange(Cactus("Cactus " + i, new Vector3(-10 + i * 34, 0, 7 + (i % 3) * 5)));
        return p.ToArray();
    }

    static Prop[] DockScenery()
    {
        var p = new List<Prop>();
        // The pier's road, its jumps and the finish are the riding course (Levels.Courses.cs).
        p.Add(new Prop("Water", PrimitiveShape.Cube, new Vector3(60, -1.6f, 0), new Vector3(460, 0.2f, 240), Palette.Water));
        p.Add(Slab("Quay", new Vector3(-10, -0.6f, 0), new Vector3(70, 0.6f, 56), Palette.Quay, GameTags.Ground));
        for (int i = 0; i < 18; i++)
            p.Add(new Prop("Pier Post " + i, PrimitiveShape.Cylinder, new Vector3(30 + i * 10, -1f, i % 2 == 0 ? 3.6f : -3.6f), new Vector3(0.5f, 2f, 0.5f), Palette.PlanksDark));
        Color[] boxes = [Palette.ContainerRed, Palette.ContainerBlue, Palette.ContainerGreen, Palette.ContainerOrange];
        for (int i = 0; i < 8; i++)
        {
            float x = -38 + (i % 4) * 8;
            float z = i < 4 ? 18 : -22;
            p.Add(Container("Container " + i, new Vector3(x, 0, z), boxes[i % 4], 90));
            if (i % 3 == 0) p.Add(Container("Container Top " + i, new Vector3(x, 2.6f, z), boxes[(i + 1) % 4], 90));
        }
        p.AddRange(Crane("Crane", new Vector3(5, 0, 22)));
        for (int i = 0; i < 6; i++)
            p.Add(new Prop("Bollard " + i, PrimitiveShape.Cylinder, new Vector3(-40 + i * 12, 0.35f, -27.5f), new Vector3(0.5f, 0.7f, 0.5f), Palette.Iron));
        p.AddRange(Lamp("Quay Lamp 1", new Vector3(-25, 0, -5)));
        p.AddRange(Lamp("Quay Lamp 2", new Vector3(10, 0, -5)));
        p.Add(Crate("Crate 1", new Vector3(-15, 0, 5), 1.3f, 20));
        p.Add(Crate("Crate 2", new Vector3(-13.4f, 0, 5.6f), 1.1f, -10));
        p.Add(Barrel("Barrel 1", new Vector3(-5, 0, -14)));
        p.Add(Barrel("Barrel 2", new Vector3(-4, 0, -15)));
        return p.ToArray();
    }
}
