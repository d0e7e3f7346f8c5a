using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>
/// The riding courses of the campaign after the canyon: kickers and gaps, loops of flip ramps,
/// every kind of stunt prop, checkpoints before the hard parts. Mixed levels start their road at
/// the yard's gate.
/// </summary>
// The game plays content/levels/*.json; these tables are where those files were written from.
// After changing them: dotnet run -c Release --project bench/Bench -- export-content content
internal static partial class Levels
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

    public const string DocksideShowdown = "Dockside Showdown";

    /// <summary>The pier after the dock fight: a table-top, a flip ramp and a rail barrier.</summary>
    static readonly Course Dock = new CourseBuilder("Pier", 24)
        .Flat(30).Checkpoint().Flat(10).TableTop().Flat(25).Checkpoint().Flat(10).FlipRamp().Flat(40).Rails()
        .Finish(false, 24);

    static readonly Course Quarry = new CourseBuilder("Quarry", -40)
        .Flat(64).TableTop().Flat(15).Checkpoint().Flat(10).Gap().Flat(20).Checkpoint().Flat(10)
        .TipRamp().Flat(30).Checkpoint().Flat(10).Gap().Flat(20)
        .Finish(true, -80);

    static readonly Course Harbour = new CourseBuilder("Harbour", -40)
        .Flat(60).FlipRamp().Flat(25).Checkpoint().Flat(10).FlipRamp().Flat(25).Checkpoint().Flat(10).FlipRamp().Flat(30)
        .Checkpoint().Flat(10).Planks(wind: true).Rails()
        .Finish(true, -80);

    static readonly Course Railyard = new CourseBuilder("Railyard", 12)
        .Flat(30).Checkpoint().Flat(20).FlipRamp().Flat(25).Checkpoint().Flat(10).Gap().Flat(15).Rails()
        .Finish(false, 12);

    static readonly Course Mountain = new CourseBuilder("Pass", -40)
        .Flat(70).Checkpoint().Flat(10).Gap().Flat(15).Checkpoint().Flat(10).TipRamp().Flat(20)
        // Room after the plank fence, so its flying planks are down before the next tip ramp.
        .Planks(wind: true).Flat(20).Checkpoint().Flat(10).TipRamp(15f).Flat(25).Checkpoint().Flat(10).Gap().Flat(15)
        .FlipRamp().Flat(20).Checkpoint().Flat(10).Rails()
        .Finish(true, -80);

    static readonly Course NightMarket = new CourseBuilder("Market", 12)
        .Flat(30).Checkpoint().Flat(10).TableTop().Flat(20).FlipRamp().Flat(20).Checkpoint().Flat(10).Gap().Flat(15)
        .Planks(wind: true)
        .Finish(false, 12);

    static readonly Course Gauntlet = new CourseBuilder("Gauntlet", -40)
        .Flat(80).Checkpoint().Flat(10).TipRamp().Flat(20).TableTop().Flat(20).Checkpoint().Flat(10).Gap().Flat(15)
        .Planks(wind: true).Checkpoint().Flat(10).FlipRamp().Flat(20).FlipRamp(5f).Flat(20).Checkpoint().Flat(10)
        .Gap().Flat(15).Rails().Planks(wind: false)
        .Finish(true, -80);

    static readonly Course Last = new CourseBuilder("Last", 12)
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

    static readonly Course Park = new CourseBuilder("Park", -40)
        .Flat(60).TableTop().Flat(15).Checkpoint().Flat(10).FlipRamp().Flat(20).Checkpoint().Flat(10).TipRamp().Flat(20)
        .FlipRamp(5f).Flat(20).Checkpoint().Flat(10).Gap().Flat(15).Checkpoint().Flat(10).FlipRamp().Flat(20)
        .Checkpoint().Flat(10).Planks(wind: true).Rails()
        .Finish(true, -80);

    static Prop[] ParkScenery() => Remember(new SceneryPreset("park"));
}
