/*
 * Builds the scenery of each level preset as a flat array of props. A preset method fills a list
 * in a fixed order, calling the piece helpers in the other half of this class for buildings,
 * lamps, crates and the like, and hands the list back as an array. Nothing is kept between calls.
 * The row table behind Build is what picks a method and unpacks its parameters. Street presets run
 * along z with blocks at both x sides; ride presets run along x with their scenery set off in z.
 * Presets with scatter draw from a seeded Random, so the number and order of the draws are part of
 * the layout.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>The scenery presets a level file names, each built from its parameters.</summary>
public static partial class Scenery
{
    /// <summary>
    /// The street runs 72 units along z. The sidewalks cover x from 7 to 11 on either side and the
    /// blocks begin at 11.5 (17.5 less half of 12), so a wider sidewalk or block has to move the
    /// other.
    /// </summary>
    public static Prop[] Alley()
    {
        var p = new List<Prop>();
        p.Add(Ground("Asphalt", new Vector3(0, 0, 0), new Vector2(70, 72), Palette.Asphalt));
        p.Add(Slab("Sidewalk L", new Vector3(-9, 0, 0), new Vector3(4, 0.15f, 72), Palette.Concrete));
        p.Add(Slab("Sidewalk R", new Vector3(9, 0, 0), new Vector3(4, 0.15f, 72), Palette.Concrete));
        // Seven dashes, 4 long and 10 apart, run from z = -30 to 30, so the outer ones end 4 units
        // inside the ground's edge at 36.
        for (int i = 0; i < 7; i++)
            p.Add(Slab("Road Line " + i, new Vector3(0, 0, -30 + i * 10), new Vector3(0.25f, 0.02f, 4), Palette.LineYellow));
        Color[] walls = [Palette.Brick, Palette.Sand, Palette.SlateTeal, Palette.Cream];
        for (int i = 0; i < 4; i++)
        {
            // Blocks are 13 deep and 15 apart, which leaves a gap of 2. The right row is shifted
            // by 4 so that the gaps of the two sides do not face each other.
            float z = -26 + i * 15;
            // The height cycles with the index: 9, 13, 17, 9 on the left and 14, 9, 14, 9 on the
            // right.
            p.AddRange(Building("Block L" + i, new Vector3(-17.5f, 0, z), new Vector3(12, 9 + (i % 3) * 4, 13), walls[i]));
            // Taking the colour two entries on gives facing blocks different entries of the array:
            // index 3 pairs walls[3] with walls[1].
            p.AddRange(Building("Block R" + i, new Vector3(17.5f, 0, z + 4), new Vector3(12, 14 - (i % 2) * 5, 13), walls[(i + 2) % 4]));
        }
        // This closes the far end. It spans x from -12 to 12, wider than the road and both
        // sidewalks, so there is no way to look past it at street level.
        p.AddRange(Building("Warehouse", new Vector3(0, 0, 33), new Vector3(24, 11, 6), Palette.Warehouse));
        for (int i = 0; i < 4; i++)
        {
            // Both rows are 16 apart and the right one starts 8 later, so the lamps alternate from
            // side to side.
            p.AddRange(Lamp("Lamp L" + i, new Vector3(-7.2f, 0, -24 + i * 16)));
            p.AddRange(Lamp("Lamp R" + i, new Vector3(7.2f, 0, -16 + i * 16)));
        }
        p.AddRange(Dumpster("Dumpster 1", new Vector3(-9.5f, 0, 8), 0));
        p.AddRange(Dumpster("Dumpster 2", new Vector3(9.5f, 0, -6), 180));
        p.Add(Crate("Crate 1", new Vector3(-10, 0, -12), 1.2f, 10));
        // The foot height of 1.2 is the size of Crate 1, which puts this crate on top of it;
        // resize one and the other must follow.
        p.Add(Crate("Crate 2", new Vector3(-10.2f, 1.2f, -12), 1f, 35));
        p.Add(Crate("Crate 3", new Vector3(-8.6f, 0, -13), 1f, -15));
        p.Add(Crate("Crate 4", new Vector3(10, 0, 20), 1.4f, 5));
        p.Add(Barrel("Barrel 1", new Vector3(8.4f, 0, 14)));
        p.Add(Barrel("Barrel 2", new Vector3(9.2f, 0, 15.2f)));
        p.Add(Barrel("Barrel 3", new Vector3(-8.8f, 0, 24)));
        return p.ToArray();
    }

    public static Prop[] Canyon()
    {
        // The desert floor, the road, its jumps and the finish are the riding course (Levels.Riding.cs).
        var p = new List<Prop>();
        // The fixed seed gives the same canyon on every build. Each wall takes five draws and each
        // boulder three, in the order they are written, so adding, removing or swapping a draw
        // moves everything after it.
        var rng = new Random(7);
        for (int i = 0; i < 26; i++)
        {
            // The walls start 19 apart with up to 8 of jitter: the first lies between x = -30 and
            // -22, the last between 445 and 453.
            float x = -30 + i * 19 + (float)rng.NextDouble() * 8;
            float h = 14 + (float)rng.NextDouble() * 22;
            float w = 14 + (float)rng.NextDouble() * 10;
            Color c = i % 2 == 0 ? Palette.RedRock : Palette.RedRockDark;
            // The base ends up 0.3 below zero at any height, since the centre is h / 2 - 0.3, so
            // no gap shows under the rock. The yaw falls between -10 and 10 degrees.
            p.Add(new Prop("Canyon Wall " + i, PrimitiveShape.Cube, new Vector3(x, h / 2 - 0.3f, 28 + (float)rng.NextDouble() * 8), new Vector3(w, h, 10), c, Yaw: (float)rng.NextDouble() * 20 - 10));
        }
        for (int i = 0; i < 18; i++)
        {
            float x = -20 + i * 27 + (float)rng.NextDouble() * 10;
            // The size runs from 1.2 to 3.7. A centre at half of it would rest the boulder on the
            // ground; 0.3 of it sinks the boulder by a fifth of its height.
            float s = 1.2f + (float)rng.NextDouble() * 2.5f;
            p.Add(new Prop("Boulder " + i, PrimitiveShape.Sphere, new Vector3(x, s * 0.3f, 9 + (float)rng.NextDouble() * 12), new Vector3(s * 1.3f, s, s), Palette.RedRockDark));
        }
        // The cacti take no random draws: z steps through 7, 12 and 17, and x advances by 34. They
        // can be changed without disturbing the rocks.
        for (int i = 0; i < 14; i++)
            p.AddRange(Cactus("Cactus " + i, new Vector3(-10 + i * 34, 0, 7 + (i % 3) * 5)));
        return p.ToArray();
    }

    public static Prop[] Dock()
    {
        var p = new List<Prop>();
        // The pier's road, its jumps and the finish are the riding course (Levels.Courses.cs).
        p.Add(new Prop("Water", PrimitiveShape.Cube, new Vector3(60, -1.6f, 0), new Vector3(460, 0.2f, 240), Palette.Water));
        // The bottom at -0.6 plus the height of 0.6 brings the top to exactly 0, the level the
        // containers, lamps and crates stand on. The water's surface lies at -1.5. The tag marks
        // this slab as ground.
        p.Add(Slab("Quay", new Vector3(-10, -0.6f, 0), new Vector3(70, 0.6f, 56), Palette.Quay, GameTags.Ground));
        // The posts reach from y = -2 up to 0, so their feet are under the water's surface, and
        // they alternate between the two sides of the pier.
        for (int i = 0; i < 18; i++)
            p.Add(new Prop("Pier Post " + i, PrimitiveShape.Cylinder, new Vector3(30 + i * 10, -1f, i % 2 == 0 ? 3.6f : -3.6f), new Vector3(0.5f, 2f, 0.5f), Palette.PlanksDark));
        Color[] boxes = [Palette.ContainerRed, Palette.ContainerBlue, Palette.ContainerGreen, Palette.ContainerOrange];
        for (int i = 0; i < 8; i++)
        {
            // Two rows of four: the first four containers go to z = 18, the rest to z = -22, and i
            // % 4 restarts x at -38 for the second row.
            float x = -38 + (i % 4) * 8;
            float z = i < 4 ? 18 : -22;
            // The yaw of 90 turns the 6 unit long side along z, so a row spaced 8 apart keeps gaps
            // of 5.5 between its boxes.
            p.Add(Container("Container " + i, new Vector3(x, 0, z), boxes[i % 4], 90));
            // Indices 0, 3 and 6 get a second box. Its foot at 2.6 is the height Container gives a
            // box, and the next colour along keeps it distinct from the one below.
            if (i % 3 == 0) p.Add(Container("Container Top " + i, new Vector3(x, 2.6f, z), boxes[(i + 1) % 4], 90));
        }
        p.AddRange(Crane("Crane", new Vector3(5, 0, 22)));
        // The row stands half a unit inside the quay's edge at z = -28.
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

    /// <summary>A street between blocks, themed by its colours; market stalls, pillars or scrap piles dress it.</summary>
    public static Prop[] Street(string name, Color wallA, Color wallB, Color accent, int seed, bool market = false, bool pillars = false, bool scrap = false)
    {
        var p = new List<Prop>();
        // The seed decides only the block heights, in six draws taken left then right. Next(0, 3)
        // yields 0, 1 or 2, so a block is 8, 12 or 16 high.
        var rng = new Random(seed);
        // The pillars switch also changes the ground and, below, the line colour, besides adding
        // the pillars. The three switches are independent and may be combined.
        p.Add(Ground(name + " Street", Vector3.Zero, new Vector2(70, 72), pillars ? Palette.Concrete : Palette.Asphalt));
        p.Add(Slab(name + " Kerb L", new Vector3(-9, 0, 0), new Vector3(4, 0.15f, 72), Palette.Concrete));
        p.Add(Slab(name + " Kerb R", new Vector3(9, 0, 0), new Vector3(4, 0.15f, 72), Palette.Concrete));
        for (int i = 0; i < 6; i++)
            p.Add(Slab(name + " Line " + i, new Vector3(0, 0, -28 + i * 11), new Vector3(0.25f, 0.02f, 4), pillars ? Palette.LineYellow : Palette.Cream));
        // The first colour is repeated at the end so that the right side can read one entry ahead:
        // left is A, B, accent and right is B, accent, A.
        Color[] walls = [wallA, wallB, accent, wallA];
        for (int i = 0; i < 3; i++)
        {
            float z = -24 + i * 20;
            p.AddRange(Building(name + " Block L" + i, new Vector3(-17.5f, 0, z), new Vector3(12, 8 + rng.Next(0, 3) * 4, 17), walls[i]));
            p.AddRange(Building(name + " Block R" + i, new Vector3(17.5f, 0, z + 3), new Vector3(12, 8 + rng.Next(0, 3) * 4, 17), walls[(i + 1) % 4]));
        }
        // The front face at z = 35.5 lies just inside the ground's edge at 36, so the street ends
        // at a wall with no gap before it.
        p.AddRange(Building(name + " End", new Vector3(0, 0, 38), new Vector3(26, 12, 5), Palette.Warehouse));
        for (int i = 0; i < 3; i++)
        {
            p.AddRange(Lamp(name + " Lamp L" + i, new Vector3(-7.2f, 0, -22 + i * 20)));
            p.AddRange(Lamp(name + " Lamp R" + i, new Vector3(7.2f, 0, -12 + i * 20)));
        }
        if (market)
        {
            // Stalls along both kerbs: a counter and a striped awning.
            for (int i = 0; i < 4; i++)
            {
                // Stalls fall at z = -18, -6, 6 and 18, changing sides each time.
                float z = -18 + i * 12;
                float x = i % 2 == 0 ? -9 : 9;
                p.Add(Slab(name + " Stall " + i, new Vector3(x, 0, z), new Vector3(2.4f, 1f, 3.2f), Palette.Wood));
                p.Add(Slab(name + " Awning " + i, new Vector3(x, 2.4f, z), new Vector3(2.8f, 0.12f, 3.6f), i % 2 == 0 ? accent : Palette.FinishRed));
                // The foot at 1 is the height of the counter above, so the crate stands on it.
                p.Add(Crate(name + " Fruit " + i, new Vector3(x, 1f, z - 0.6f), 0.6f, 10 * i));
            }
        }
        if (pillars)
        {
            for (int i = 0; i < 4; i++)
            {
                // The pillars stand on the roadway, not the kerb: their outer faces are at 6.45
                // and the kerb starts at 7. The space between the two rows is 11.1 wide.
                p.Add(new Prop(name + " Pillar L" + i, PrimitiveShape.Cube, new Vector3(-6, 2.5f, -20 + i * 13), new Vector3(0.9f, 5, 0.9f), Palette.Concrete));
                p.Add(new Prop(name + " Pillar R" + i, PrimitiveShape.Cube, new Vector3(6, 2.5f, -20 + i * 13), new Vector3(0.9f, 5, 0.9f), Palette.Concrete));
            }
        }
        if (scrap)
        {
            for (int i = 0; i < 3; i++)
            {
                p.Add(Container(name + " Wreck " + i, new Vector3(i % 2 == 0 ? -9.2f : 9.2f, 0, -14 + i * 14), i % 2 == 0 ? Palette.ContainerGreen : Palette.RedRockDark, 0));
                // The sides are reversed against the line before, so a drum lies across the street
                // from the wreck of the same number.
                p.Add(Barrel(name + " Drum " + i, new Vector3(i % 2 == 0 ? 8.6f : -8.6f, 0, -6 + i * 12)));
            }
        }
        p.AddRange(Dumpster(name + " Dumpster", new Vector3(-9.5f, 0, 6), 0));
        p.Add(Crate(name + " Crate 1", new Vector3(9.8f, 0, -18), 1.2f, 12));
        p.Add(Crate(name + " Crate 2", new Vector3(-9.8f, 0, 20), 1f, -20));
        p.Add(Barrel(name + " Barrel", new Vector3(9.4f, 0, 24)));
        return p.ToArray();
    }

    /// <summary>The yard of a mixed level and the scenery along its road.</summary>
    public static Prop[] Yard(string name, Color wall, Color boxA, Color boxB)
    {
        var p = new List<Prop>();
        // The slab's top is at 0 and it covers x from -40 to 12 and z from -20 to 20. The sheds
        // start at z = 22, outside it.
        p.Add(Slab(name + " Yard", new Vector3(-14, -0.5f, 0), new Vector3(52, 0.5f, 40), Palette.Quay, GameTags.Ground));
        for (int i = 0; i < 3; i++)
        {
            p.AddRange(Building(name + " Shed " + i, new Vector3(-32 + i * 14, 0, 27), new Vector3(12, 7 + i * 2, 10), i % 2 == 0 ? wall : Palette.Warehouse));
            // Turned by 90, a box reaches from z = -20 to -14, so its far end is flush with the
            // yard's edge.
            p.Add(Container(name + " Box " + i, new Vector3(-30 + i * 12, 0, -17), i % 2 == 0 ? boxA : boxB, 90));
        }
        p.AddRange(Lamp(name + " Lamp 1", new Vector3(-25, 0, 17)));
        p.AddRange(Lamp(name + " Lamp 2", new Vector3(0, 0, 17)));
        p.AddRange(Lamp(name + " Lamp 3", new Vector3(-12, 0, -17)));
        p.Add(Crate(name + " Crate 1", new Vector3(-18, 0, 8), 1.2f, 15));
        p.Add(Crate(name + " Crate 2", new Vector3(-16.6f, 0, 8.6f), 1f, -10));
        p.Add(Barrel(name + " Barrel 1", new Vector3(-8, 0, -12)));
        p.Add(Barrel(name + " Barrel 2", new Vector3(-7, 0, -13)));
        // Along the road: stacks and sheds at a distance, so the ride has a skyline.
        for (int i = 0; i < 8; i++)
        {
            // The stretch is fixed and does not follow the course's length: the boxes run from x =
            // 30 to 310, each with a shed 14 further on and farther back in z.
            float x = 30 + i * 40;
            p.Add(Container(name + " Road Box " + i, new Vector3(x, 0, 16 + (i % 3) * 3), i % 2 == 0 ? boxA : boxB, 0));
            p.AddRange(Building(name + " Road Shed " + i, new Vector3(x + 14, 0, 30), new Vector3(14, 8 + (i % 3) * 3, 10), i % 2 == 0 ? wall : Palette.Warehouse));
        }
        return p.ToArray();
    }

    /// <summary>Rock walls and boulders beside a riding course, themed by two colours.</summary>
    public static Prop[] Rock(string name, Color rockA, Color rockB, int seed, int walls)
    {
        var p = new List<Prop>();
        // The walls are drawn before the boulders, five draws apiece. With the same seed, going
        // from 10 to 11 walls leaves the first ten where they were but scatters the boulders anew.
        var rng = new Random(seed);
        for (int i = 0; i < walls; i++)
        {
            float x = -30 + i * 24 + (float)rng.NextDouble() * 8;
            float h = 14 + (float)rng.NextDouble() * 24;
            float w = 16 + (float)rng.NextDouble() * 12;
            p.Add(new Prop(name + " Wall " + i, PrimitiveShape.Cube, new Vector3(x, h / 2 - 0.3f, 28 + (float)rng.NextDouble() * 8), new Vector3(w, h, 10), i % 2 == 0 ? rockA : rockB, Yaw: (float)rng.NextDouble() * 20 - 10));
        }
        // Half as many boulders at twice the spacing cover the same stretch as the walls. The
        // division drops the remainder, so 5 walls give 2 boulders and 1 gives none; a count of
        // zero returns an empty array.
        for (int i = 0; i < walls / 2; i++)
        {
            float x = -20 + i * 48 + (float)rng.NextDouble() * 10;
            float s = 1.2f + (float)rng.NextDouble() * 2.5f;
            p.Add(new Prop(name + " Boulder " + i, PrimitiveShape.Sphere, new Vector3(x, s * 0.3f, 9 + (float)rng.NextDouble() * 12), new Vector3(s * 1.3f, s, s), rockB));
        }
        return p.ToArray();
    }

    /// <summary>Water, cranes and container stacks beside the harbour course.</summary>
    public static Prop[] Harbour()
    {
        var p = new List<Prop>();
        // The surface is at -0.12, just under road level, and the water starts at z = 10, clear of
        // the road's side.
        p.Add(new Prop("Harbour Water", PrimitiveShape.Cube, new Vector3(200, -0.22f, 40), new Vector3(560, 0.2f, 60), Palette.Water));
        Color[] boxes = [Palette.ContainerRed, Palette.ContainerBlue, Palette.ContainerGreen, Palette.ContainerOrange];
        for (int i = 0; i < 10; i++)
        {
            float x = -20 + i * 40;
            p.Add(Container("Harbour Box " + i, new Vector3(x, 0, 14), boxes[i % 4], 0));
            // Boxes with an even index carry a second one, so single and double stacks take turns
            // along the shore.
            if (i % 2 == 0) p.Add(Container("Harbour Box Top " + i, new Vector3(x, 2.6f, 14), boxes[(i + 1) % 4], 0));
        }
        // At z = 26 the crane's boom reaches back to z = -1, so it hangs over the course some 15
        // units up.
        p.AddRange(Crane("Harbour Crane 1", new Vector3(60, 0, 26)));
        p.AddRange(Crane("Harbour Crane 2", new Vector3(260, 0, 26)));
        return p.ToArray();
    }

    /// <summary>Grandstands, flags and light towers around the park.</summary>
    public static Prop[] Park()
    {
        var p = new List<Prop>();
        Color[] seats = [Palette.ContainerBlue, Palette.FinishRed, Palette.CraneYellow, Palette.ContainerGreen];
        for (int i = 0; i < 6; i++)
        {
            // Stands are 80 apart, which leaves 50 between them for the flag and light tower
            // placed relative to the same x.
            float x = -10 + i * 80;
            // A stepped grandstand: three rows rising away from the road.
            for (int row = 0; row < 3; row++)
                p.Add(Slab("Grandstand " + i + " Row " + row, new Vector3(x, 0, 14 + row * 2.2f), new Vector3(30, 1.2f + row * 1.3f, 2.2f), row % 2 == 0 ? seats[i % 4] : Palette.Concrete));
            // The roof's underside is at 6.5, while the highest row ends at 3.8.
            p.Add(Slab("Grandstand " + i + " Roof", new Vector3(x, 6.5f, 17), new Vector3(31, 0.3f, 8), Palette.Roof));
            p.Add(new Prop("Light Tower " + i, PrimitiveShape.Cylinder, new Vector3(x + 36, 6, 12), new Vector3(0.4f, 12, 0.4f), Palette.Iron));
            // The lamp's underside at 11.9 dips into the tower, which ends at 12, so the two join
            // without a gap.
            p.Add(new Prop("Light Tower Lamp " + i, PrimitiveShape.Cube, new Vector3(x + 36, 12.3f, 12), new Vector3(1.6f, 0.8f, 0.6f), Palette.LampGlow, Glow: true));
            p.Add(new Prop("Flag " + i, PrimitiveShape.Cube, new Vector3(x + 20, 4.4f, 9), new Vector3(1.6f, 1, 0.06f), seats[(i + 1) % 4]));
            // The pole stands at the flag's left edge (x + 19.2) and ends at 5, a little above the
            // flag's top at 4.9.
            p.Add(new Prop("Flag Pole " + i, PrimitiveShape.Cylinder, new Vector3(x + 19.1f, 2.5f, 9), new Vector3(0.12f, 5, 0.12f), Palette.Iron));
        }
        return p.ToArray();
    }
}
