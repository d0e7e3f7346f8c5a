using System.Numerics;
using Engine;

namespace Game.Content;

/// <summary>
/// The riding courses: the solid road of a level as runs of surface points along +X, the
/// gaps between them, checkpoints, stunt props and the finish. Positions are relative to the
/// level's origin; the road is 8 m wide about z = 0 and its flat top is at y = 0.
/// </summary>
internal static partial class Levels
{
    /// <summary>The course of a level, or null for a level without riding.</summary>
    public static Course? CourseOf(Level level) => CampaignCourses.GetValueOrDefault(level.Name);

    public const string CanyonRun = "Canyon Run";

    /// <summary>
    /// Canyon Run: a table-top, a plank that tips up under the bike, a plank fence, a rail barrier,
    /// a gap to jump and a big step-down flip ramp, with three checkpoints.
    /// </summary>
    static readonly Course Canyon = new(
        StartsOnBike: true,
        Road:
        [
            new RoadRun("Start Road", Path(
                Flat(-40, 27),
                // Table-top: a curved kicker that straightens out before its lip, so the bike
                // leaves it without a spin (a rounded lip throws the nose down).
                // Low enough that the fastest bike lands on the top, well before its crest.
                Curve(new(27, 0), new(36.5f, 0.85f), 0f, 0.18f, 8),
                Flat(36.5f, 38.5f, 0.85f, 1.21f))),
            // The top starts a step below the lip, so its edge never kicks the rear wheel; a
            // long top to land on and a smooth way down.
            new RoadRun("Table Top", Path(
                Flat(38.5f, 61, 1.06f),
                // Long enough that the road falls away no faster than a bike at full speed does.
                Curve(new(61, 1.06f), new(79, 0), 0f, 0f, 8),
                Flat(79, 86))),
            // The launch plank lies from 86 to 90, the tip ramp from 100 to 108.
            new RoadRun("Launch Road", Path(Flat(90, 100))),
            new RoadRun("Middle Road", Path(
                Flat(108, 232),
                Curve(new(232, 0), new(244, 2.6f), 0f, 0.32f))),
            // The gap to jump: 244 to 252.
            new RoadRun("Far Road", Path(
                Curve(new(252, 2.4f), new(288, 0), -0.1f, 0f),
                Flat(288, 312),
                // Flip ramp: a steep curved kicker, a short drop, then a long step-down landing.
                Curve(new(312, 0), new(326, 4.4f), 0f, 0.5f))),
            new RoadRun("Landing Road", Path(
                Curve(new(329, 3.9f), new(368, 0), -0.12f, 0f),
                Flat(368, 470))),
        ],
        Gaps: [244, 252],
        Checkpoints: [80, 175, 300],
        Stunts:
        [
            new TipRamp("Tip Ramp", 100, 8, 8, 86),
            new PlankFence("Plank Fence", 145, 4, 10, 162),
            new WindBalloon("Wind Balloon", 162, 5.3f),
            new RailBarrier("Rail Barrier", 190, 10),
        ],
        FinishX: 405,
        FloorFrom: -80,
        FloorTo: 490);

    /// <summary>A flat stretch of road at a height.</summary>
    static Vector2[] Flat(float from, float to, float y = 0f) => [new(from, y), new(to, y)];

    /// <summary>A straight stretch of road from one height to another.</summary>
    static Vector2[] Flat(float from, float to, float y, float toY) => [new(from, y), new(to, toY)];

    /// <summary>
    /// A smooth stretch from a to b that leaves a with one slope and reaches b with another
    /// (slopes as rise over run), in short planks: kickers and landings without a sharp corner.
    /// </summary>
    static Vector2[] Curve(Vector2 a, Vector2 b, float startSlope, float endSlope, int planks = 6)
    {
        float run = b.X - a.X;
        var points = new Vector2[planks + 1];
        for (int i = 0; i <= planks; i++)
        {
            float t = i / (float)planks;
            // Cubic Hermite between the two heights with the given end slopes.
            float t2 = t * t, t3 = t2 * t;
            float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
            float y = h00 * a.Y + h10 * run * startSlope + h01 * b.Y + h11 * run * endSlope;
            points[i] = new Vector2(a.X + run * t, y);
        }
        return points;
    }

    /// <summary>Pieces of road joined into one run (a point shared by two pieces appears once).</summary>
    static Vector2[] Path(params Vector2[][] pieces)
    {
        var all = new List<Vector2>();
        foreach (var piece in pieces)
            foreach (var p in piece)
                if (all.Count == 0 || Vector2.DistanceSquared(all[^1], p) > 1e-6f) all.Add(p);
        return all.ToArray();
    }

}
