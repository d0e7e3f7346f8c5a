using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The riding courses of the campaign after the canyon: kickers and gaps, loops of flip ramps,
/// every kind of stunt prop, checkpoints before the hard parts. Mixed levels start their road at
/// the yard's gate.
/// </summary>
public static partial class Levels
{
    static Dictionary<string, Course>? campaignCourses;

    /// <summary>The courses of the campaign by level name.</summary>
    public static IReadOnlyDictionary<string, Course> CampaignCourses => campaignCourses ??= new()
    {
        [CanyonRun] = Canyon,
        [DocksideShowdown] = Dock,
        [QuarryJumps] = Quarry,
        [HarbourLoops] = Harbour,
        [RailyardGetaway] = Railyard,
        [MountainPass] = Mountain,
        [NightMarketEscape] = NightMarket,
        [DesertGauntlet] = Gauntlet,
        [LastRun] = Last,
        [StuntPark] = Park,
    };

    /// <summary>
    /// Lays a course out piece by piece along +X with the canyon's proportions: table-tops, gaps
    /// of 8 m from a 2.6 m lip to a 2.4 m landing, flip ramps with a 3 m drop after the lip, tip
    /// ramps with their launch plank, and the props that stand on the road.
    /// </summary>
    sealed class Track
    {
        readonly string name;
        readonly List<RoadRun> runs = new();
        readonly List<float> gaps = new();
        readonly List<Stunt> stunts = new();
        readonly List<float> checkpoints = new();
        List<Vector2> run = new();
        float x;

        public Track(string name, float startX)
        {
            this.name = name;
            x = startX;
            run.Add(new Vector2(x, 0));
        }

        void To(float nx, float y)
        {
            x = nx;
            run.Add(new Vector2(x, y));
        }

        void Break(float nx, float y)
        {
            runs.Add(new RoadRun(name + " " + (runs.Count + 1), run.ToArray()));
            x = nx;
            run = [new Vector2(x, y)];
        }

        public Track Flat(float length)
        {
            To(x + length, 0);
            return this;
        }

        public Track Checkpoint()
        {
            checkpoints.Add(x);
            return this;
        }

        public Track TableTop()
        {
            To(x + 8, 1.5f);
            To(x + 7, 1.5f);
            To(x + 8, 0);
            return this;
        }

        public Track Gap()
        {
            To(x + 10, 2.6f);
            gaps.Add(x);
            gaps.Add(x + 8);
            Break(x + 8, 2.4f);
            To(x + 26, 0);
            return this;
        }

        public Track FlipRamp(float height = 4.4f)
        {
            To(x + 11, height);
            // The drop after the lip is no chasm: the floor runs under it.
            Break(x + 3, height - 0.6f);
            To(x + (height - 0.6f) * 7.9f, 0);
            return this;
        }

        public Track TipRamp(float angle = 13f)
        {
            // The launch plank (4 m), the road up to the ramp (12 m), the ramp (8 m).
            float trigger = x;
            Break(x + 4, 0);
            To(x + 12, 0);
            stunts.Add(new Levels.TipRamp(name + " Tip " + (stunts.Count + 1), x, 8, angle, trigger));
            Break(x + 8, 0);
            return this;
        }

        /// <summary>A plank fence with its catcher and the swinging sign, the wind balloon beside the sign.</summary>
        public Track Planks(bool wind)
        {
            stunts.Add(new PlankFence(name + " Planks " + (stunts.Count + 1), x, 4, 10, x + 16));
            if (wind) stunts.Add(new WindBalloon(name + " Balloon " + (stunts.Count + 1), x + 16, 5.3f));
            return Flat(30);
        }

        public Track Rails()
        {
            stunts.Add(new RailBarrier(name + " Rails " + (stunts.Count + 1), x, 10));
            return Flat(25);
        }

        public Course Finish(bool startsOnBike, float floorFrom)
        {
            float finish = x + 20;
            To(x + 50, 0);
            runs.Add(new RoadRun(name + " " + (runs.Count + 1), run.ToArray()));
            return new Course(startsOnBike, runs.ToArray(), gaps.ToArray(), checkpoints.ToArray(), stunts.ToArray(), finish, floorFrom, x + 20);
        }
    }

    public const string DocksideShowdown = "Dockside Showdown";

    /// <summary>The pier after the dock fight: a table-top, a flip ramp and a rail barrier.</summary>
    static readonly Course Dock = new Track("Pier", 24)
        .Flat(30).Checkpoint().Flat(10).TableTop().Flat(25).Checkpoint().Flat(10).FlipRamp().Flat(40).Rails()
        .Finish(false, 24);

    static readonly Course Quarry = new Track("Quarry", -40)
        .Flat(64).TableTop().Flat(15).Checkpoint().Flat(10).Gap().Flat(20).Checkpoint().Flat(10)
        .TipRamp().Flat(30).Checkpoint().Flat(10).Gap().Flat(20)
        .Finish(true, -80);

    static readonly Course Harbour = new Track("Harbour", -40)
        .Flat(60).FlipRamp().Flat(25).Checkpoint().Flat(10).FlipRamp().Flat(25).Checkpoint().Flat(10).FlipRamp().Flat(30)
        .Checkpoint().Flat(10).Planks(wind: true).Rails()
        .Finish(true, -80);

    static readonly Course Railyard = new Track("Railyard", 12)
        .Flat(30).Checkpoint().Flat(20).FlipRamp().Flat(25).Checkpoint().Flat(10).Gap().Flat(15).Rails()
        .Finish(false, 12);

    static readonly Course Mountain = new Track("Pass", -40)
        .Flat(70).Checkpoint().Flat(10).Gap().Flat(15).Checkpoint().Flat(10).TipRamp().Flat(20)
        // Room after the plank fence, so its flying planks are down before the next tip ramp.
        .Planks(wind: true).Flat(20).Checkpoint().Flat(10).TipRamp(15f).Flat(25).Checkpoint().Flat(10).Gap().Flat(15)
        .FlipRamp().Flat(20).Checkpoint().Flat(10).Rails()
        .Finish(true, -80);

    static readonly Course NightMarket = new Track("Market", 12)
        .Flat(30).Checkpoint().Flat(10).TableTop().Flat(20).FlipRamp().Flat(20).Checkpoint().Flat(10).Gap().Flat(15)
        .Planks(wind: true)
        .Finish(false, 12);

    static readonly Course Gauntlet = new Track("Gauntlet", -40)
        .Flat(80).Checkpoint().Flat(10).TipRamp().Flat(20).TableTop().Flat(20).Checkpoint().Flat(10).Gap().Flat(15)
        .Planks(wind: true).Checkpoint().Flat(10).FlipRamp().Flat(20).FlipRamp(5f).Flat(20).Checkpoint().Flat(10)
        .Gap().Flat(15).Rails().Planks(wind: false)
        .Finish(true, -80);

    static readonly Course Last = new Track("Last", 12)
        // The tip ramp's launch lands well short of the flip ramp's kicker.
        .Flat(30).Checkpoint().Flat(10).Gap().Flat(15).Checkpoint().Flat(10).TipRamp().Flat(40).FlipRamp().Flat(20)
        .Checkpoint().Flat(10).FlipRamp(5f).Flat(20).Checkpoint().Flat(10).Gap().Flat(15).Rails().Planks(wind: true)
        .Finish(false, 12);

    public const string StuntPark = "Stunt Park";

    /// <summary>
    /// The bonus stunt park: a free ride with no kill target over every kind of ramp and prop,
    /// with a checkpoint before each; its gate at the far end leads back to the level select.
    /// </summary>
    public static Level BonusPark => new(StuntPark,
        "Free ride! No enemies and no clock: flip off every ramp, smash the props and roll through the gate at the end to go back.",
        RideOnly, Vector3.Zero,
        new Marker(new Vector3(-12, 0, -3), 90), new Marker(new Vector3(-5, 0, 0), 0),
        ParkScenery());

    static readonly Course Park = new Track("Park", -40)
        .Flat(60).TableTop().Flat(15).Checkpoint().Flat(10).FlipRamp().Flat(20).Checkpoint().Flat(10).TipRamp().Flat(20)
        .FlipRamp(5f).Flat(20).Checkpoint().Flat(10).Gap().Flat(15).Checkpoint().Flat(10).FlipRamp().Flat(20)
        .Checkpoint().Flat(10).Planks(wind: true).Rails()
        .Finish(true, -80);

    /// <summary>Grandstands, flags and light towers around the park.</summary>
    static Prop[] ParkScenery()
    {
        var p = new List<Prop>();
        Color[] seats = [Palette.ContainerBlue, Palette.FinishRed, Palette.CraneYellow, Palette.ContainerGreen];
        for (int i = 0; i < 6; i++)
        {
            float x = -10 + i * 80;
            // A stepped grandstand: three rows rising away from the road.
            for (int row = 0; row < 3; row++)
                p.Add(Slab("Grandstand " + i + " Row " + row, new Vector3(x, 0, 14 + row * 2.2f), new Vector3(30, 1.2f + row * 1.3f, 2.2f), row % 2 == 0 ? seats[i % 4] : Palette.Concrete));
            p.Add(Slab("Grandstand " + i + " Roof", new Vector3(x, 6.5f, 17), new Vector3(31, 0.3f, 8), Palette.Roof));
            p.Add(new Prop("Light Tower " + i, PrimitiveShape.Cylinder, new Vector3(x + 36, 6, 12), new Vector3(0.4f, 12, 0.4f), Palette.Iron));
            p.Add(new Prop("Light Tower Lamp " + i, PrimitiveShape.Cube, new Vector3(x + 36, 12.3f, 12), new Vector3(1.6f, 0.8f, 0.6f), Palette.LampGlow, Glow: true));
            p.Add(new Prop("Flag " + i, PrimitiveShape.Cube, new Vector3(x + 20, 4.4f, 9), new Vector3(1.6f, 1, 0.06f), seats[(i + 1) % 4]));
            p.Add(new Prop("Flag Pole " + i, PrimitiveShape.Cylinder, new Vector3(x + 19.1f, 2.5f, 9), new Vector3(0.12f, 5, 0.12f), Palette.Iron));
        }
        return p.ToArray();
    }
}
