/*
 * Builds the fifteen-level campaign table on the first read of Campaign and keeps it for later
 * reads. The first three entries are copies of All[0] to All[2] with new instructions; the other
 * twelve are written out in place, each joining start markers and a scenery preset to a fight from
 * StreetFight or YardFight where there is fighting. Riding courses are not in the table: CourseOf
 * finds them by the level's name. KindOf works out fight, ride or mixed from the fight and the
 * kill target.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Shell;
using Kits.Fighting;

namespace Game.Content;

/// <summary>
/// The campaign: fifteen levels from the opening fight to the last run. Fights, rides and
/// mixed levels alternate; kill targets rise; levels 14 and 15 are the hardest.
/// </summary>
// The game plays content/levels/*.json; these tables are where those files were written from.
// After changing them: dotnet run -c Release --project bench/Bench -- export-content content
internal static partial class Levels
{
    /// <summary>Number of levels of the campaign; the level select shows as many.</summary>
    public const int CampaignLength = 15;

    /// <summary>
    /// The same constant names the level in BuildCampaign and keys its course in CampaignCourses.
    /// CourseOf needs the two strings to match exactly; otherwise the ride gets a null course.
    /// </summary>
    public const string QuarryJumps = "Quarry Jumps";
    public const string HarbourLoops = "Harbour Loops";
    /// <summary>
    /// A mixed level: its course begins at x = 12, where the yard's east wall leaves z -4 to 4
    /// open, the full width of the 8 m road. Move yard and course together.
    /// </summary>
    public const string RailyardGetaway = "Railyard Getaway";
    public const string MountainPass = "Mountain Pass";
    public const string NightMarketEscape = "Night Market Escape";
    public const string DesertGauntlet = "Desert Gauntlet";
    public const string LastRun = "The Last Run";

    /// <summary>
    /// Null until Campaign is first read, then the one array that all later reads share.
    /// </summary>
    static Level[]? campaign;

    /// <summary>Level k + 1 is entry k.</summary>
    public static IReadOnlyList<Level> Campaign => campaign ??= BuildCampaign();

    /// <summary>The level's kind as the player meets it.</summary>
    public enum Kind
    {
        Fight,
        Ride,
        Mixed,
    }

    /// <summary>
    /// The fight is tested first because pure rides carry RideOnly too. Quarry Jumps has no fight,
    /// so it is a Ride; Railyard Getaway has a fight with RideOnly, so Mixed; Market Square Melee
    /// has a fight and a target of 6, so Fight. Testing the target first would turn the rides into
    /// mixed levels.
    /// </summary>
    public static Kind KindOf(Level level) =>
        level.Fight == null ? Kind.Ride : level.KillTarget == RideOnly ? Kind.Mixed : Kind.Fight;

    /// <summary>
    /// Position gives the level number, so inserting or moving an entry renumbers those after it.
    /// All must hold the alley, canyon and dock levels at 0, 1 and 2, in that order.
    /// </summary>
    static Level[] BuildCampaign()
    {
        // The with expression copies the entry and swaps only the text, so All keeps its own
        // wording. The string is not interpolated: {fight.punch} and the like stay in it as
        // tokens. The number of enemies in the text is typed by hand, here and below, and has to
        // change along with the fight.
        var opening = All[0] with
        {
            Instruction = "Five street thugs hold the alley. Walk with WASD or the arrows, punch {fight.punch}, kick {fight.kick}, heavy blow {fight.heavy}. Knock all five out; press ALLY ({fight.ally}) when it gets rough.",
        };
        var canyon = All[1] with
        {
            Instruction = "Throttle with Up or W, brake with Down or S, lean with Left and Right. Ride the canyon road to the finish; lean in the air to flip for points.",
        };
        // The copy keeps its name, fight and kill target, so KindOf and CourseOf answer for it as
        // they do for All[2].
        var dock = All[2] with
        {
            Instruction = "The dock gang stands between you and your bike. Knock them down, walk to the bike under the gold arrow and press {fight.ride} (the RIDE button), then ride the pier to the finish.",
        };
        // From the fourth entry on, the origin's x is the index times 400: Market Square at index
        // 3 stands at 1200, the last level at index 14 at 5600. In each street fight below, the
        // kill target equals the number of enemies (6, 8, 10, 12, 14), so each of them has to
        // count. That is why DeathMode.RagdollOnly appears only in yard fights, whose target is
        // RideOnly; one such enemy in a street would put the target out of reach.
        Level[] all =
        [
            opening,
            canyon,
            dock,
            new("Market Square Melee",
                "Six market toughs guard the square, two in hoods. Keep moving, strike first and call your friends with ALLY ({fight.ally}) or ALLIES ({fight.allies}): allies take the heat off you.",
                6, new Vector3(1200, 0, 0),
                new Marker(new Vector3(0, 0, -22), 0), new Marker(new Vector3(6, 0, -28), 0),
                StreetScenery("Market", Palette.Sand, Palette.Cream, Palette.ContainerOrange, 3, market: true),
                StreetFight("Market",
                [
                    new(EnemyKind.Thug, new Vector3(-3, 0, -8), 180),
                    new(EnemyKind.Hood, new Vector3(3, 0, -4), 190),
                    new(EnemyKind.Thug, new Vector3(-4, 0, 4), 170, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Hood, new Vector3(2, 0, 10), 180),
                    new(EnemyKind.Thug, new Vector3(-1, 0, 16), 200, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Brute, new Vector3(1, 0, 24), 180),
                ])),
            new(QuarryJumps,
                "Hold the throttle up the kickers and let go before the gap. Land on both wheels; the checkpoints catch you if you fall.",
                RideOnly, new Vector3(1600, 0, 0),
                new Marker(new Vector3(-12, 0, -3), 90), new Marker(new Vector3(-5, 0, 0), 0),
                RockScenery("Quarry", Palette.Concrete, Palette.Quay, 11, 16)),
            new("Parking Garage Rumble",
                "Eight of them wait between the pillars. Brutes hit hard but slowly: step aside, then punish them. Call both allies at once with ALLIES ({fight.allies}).",
                8, new Vector3(2000, 0, 0),
                new Marker(new Vector3(0, 0, -22), 0), new Marker(new Vector3(6, 0, -28), 0),
                StreetScenery("Garage", Palette.Concrete, Palette.Quay, Palette.SlateTeal, 5, pillars: true),
                StreetFight("Garage",
                [
                    new(EnemyKind.Thug, new Vector3(-3, 0, -9), 180),
                    new(EnemyKind.Thug, new Vector3(3, 0, -7), 190, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Hood, new Vector3(-2, 0, -1), 170),
                    new(EnemyKind.Brute, new Vector3(2, 0, 5), 180),
                    new(EnemyKind.Hood, new Vector3(-4, 0, 11), 180),
                    new(EnemyKind.Thug, new Vector3(4, 0, 14), 200, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Hood, new Vector3(-1, 0, 20), 190),
                    new(EnemyKind.Brute, new Vector3(2, 0, 26), 180, DeathMode.AnimationWithRagdoll),
                ])),
            new(HarbourLoops,
                "A run of flip ramps along the harbour. Lean back off each lip and spin; planks and rails break as you ride through them.",
                RideOnly, new Vector3(2400, 0, 0),
                new Marker(new Vector3(-12, 0, -3), 90), new Marker(new Vector3(-5, 0, 0), 0),
                HarbourScenery()),
            new(RailyardGetaway,
                "Railyard guards block your bike. Knock them out, walk to the bike under the gold arrow, press {fight.ride} (RIDE) and race along the tracks to the finish.",
                RideOnly, new Vector3(2800, 0, 0),
                new Marker(new Vector3(-22, 0, -8), 60), new Marker(new Vector3(MixedBikeX, 0, 0), 0),
                YardScenery("Railyard", Palette.Iron, Palette.ContainerRed, Palette.ContainerBlue),
                YardFight("Railyard",
                [
                    new(EnemyKind.Thug, new Vector3(-12, 0, -4), 240),
                    new(EnemyKind.Hood, new Vector3(-6, 0, 3), 250),
                    new(EnemyKind.Thug, new Vector3(0, 0, -2), 260, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Hood, new Vector3(4, 0, 5), 270),
                    new(EnemyKind.Brute, new Vector3(8, 0, 0), 270),
                ])),
            new("Scrapyard Brawl",
                "Ten scrappers between the wrecks. Fight with your back to a wall, keep an eye on your health and call allies early.",
                10, new Vector3(3200, 0, 0),
                new Marker(new Vector3(0, 0, -22), 0), new Marker(new Vector3(6, 0, -28), 0),
                StreetScenery("Scrapyard", Palette.Warehouse, Palette.RedRockDark, Palette.ContainerGreen, 7, scrap: true),
                StreetFight("Scrapyard",
                [
                    new(EnemyKind.Thug, new Vector3(-3, 0, -10), 180),
                    new(EnemyKind.Hood, new Vector3(3, 0, -8), 190),
                    new(EnemyKind.Thug, new Vector3(-4, 0, -2), 170, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Hood, new Vector3(4, 0, 1), 180),
                    new(EnemyKind.Brute, new Vector3(0, 0, 6), 180),
                    new(EnemyKind.Thug, new Vector3(-3, 0, 12), 200, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Hood, new Vector3(3, 0, 14), 170),
                    new(EnemyKind.Thug, new Vector3(-2, 0, 19), 180),
                    new(EnemyKind.Hood, new Vector3(3, 0, 22), 190),
                    new(EnemyKind.Brute, new Vector3(0, 0, 27), 180, DeathMode.AnimationWithRagdoll),
                ])),
            new(MountainPass,
                "A long pass with gaps, tipping planks and a gust of wind. Checkpoints sit before the hard parts; ride steady, flip when safe.",
                RideOnly, new Vector3(3600, 0, 0),
                new Marker(new Vector3(-12, 0, -3), 90), new Marker(new Vector3(-5, 0, 0), 0),
                RockScenery("Mountain", Palette.SlateTeal, Palette.Iron, 23, 20)),
            new(NightMarketEscape,
                "Hooded dealers close the night market. Beat them, walk to the bike under the gold arrow, press {fight.ride} (RIDE) and escape over the stall roofs to the finish.",
                RideOnly, new Vector3(4000, 0, 0),
                new Marker(new Vector3(-22, 0, -8), 60), new Marker(new Vector3(MixedBikeX, 0, 0), 0),
                YardScenery("Night Market", Palette.Brick, Palette.ContainerOrange, Palette.ContainerGreen),
                YardFight("Night Market",
                [
                    new(EnemyKind.Hood, new Vector3(-14, 0, -3), 240),
                    new(EnemyKind.Hood, new Vector3(-8, 0, 4), 250),
                    new(EnemyKind.Thug, new Vector3(-3, 0, -5), 260, DeathMode.RagdollOnly),
                    new(EnemyKind.Hood, new Vector3(2, 0, 3), 270),
                    new(EnemyKind.Thug, new Vector3(6, 0, -3), 260, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Brute, new Vector3(9, 0, 2), 270),
                ])),
            new("Factory Floor",
                "Twelve workers turned gang fill the factory. Two brutes lead them. Take the small ones first and keep your allies close.",
                12, new Vector3(4400, 0, 0),
                new Marker(new Vector3(0, 0, -22), 0), new Marker(new Vector3(6, 0, -28), 0),
                StreetScenery("Factory", Palette.Warehouse, Palette.Brick, Palette.CraneYellow, 9, pillars: true),
                StreetFight("Factory", Crowd(12, 2, 5))),
            new(DesertGauntlet,
                "The desert gauntlet: every stunt prop at once, big gaps and a last step-down. Keep the nose level and the throttle steady.",
                RideOnly, new Vector3(4800, 0, 0),
                new Marker(new Vector3(-12, 0, -3), 90), new Marker(new Vector3(-5, 0, 0), 0),
                RockScenery("Gauntlet", Palette.RedRock, Palette.RedRockDark, 31, 22)),
            new("Gang Headquarters",
                "The gang's headquarters: fourteen fighters and their brutes. You are tougher now, but so are they. Call allies and never stand still.",
                14, new Vector3(5200, 0, 0),
                new Marker(new Vector3(0, 0, -22), 0), new Marker(new Vector3(6, 0, -28), 0),
                StreetScenery("Headquarters", Palette.Brick, Palette.Roof, Palette.FinishRed, 13),
                StreetFight("Headquarters", Crowd(14, 3, 6))),
            new(LastRun,
                "The boss's guard waits by your bike. Beat all of them, press {fight.ride} (RIDE) at the bike under the gold arrow and ride the last course, the hardest of all, to the finish.",
                RideOnly, new Vector3(5600, 0, 0),
                new Marker(new Vector3(-22, 0, -8), 60), new Marker(new Vector3(MixedBikeX, 0, 0), 0),
                YardScenery("Last Run", Palette.Roof, Palette.ContainerRed, Palette.CraneYellow),
                YardFight("Last Run",
                [
                    new(EnemyKind.Thug, new Vector3(-14, 0, -4), 240),
                    new(EnemyKind.Hood, new Vector3(-10, 0, 4), 250),
                    new(EnemyKind.Brute, new Vector3(-5, 0, 0), 260),
                    new(EnemyKind.Hood, new Vector3(-1, 0, -6), 260, DeathMode.AnimationWithRagdoll),
                    new(EnemyKind.Thug, new Vector3(2, 0, 5), 270, DeathMode.RagdollOnly),
                    new(EnemyKind.Hood, new Vector3(6, 0, -2), 270),
                    new(EnemyKind.Brute, new Vector3(9, 0, 3), 270, DeathMode.AnimationWithRagdoll),
                ])),
        ];
        // Fifteen entries, as CampaignLength says; adding or dropping a level means changing that
        // constant by hand too.
        return all;
    }

    /// <summary>Where the bike waits at the start of the road in a mixed level's yard.</summary>
    public const float MixedBikeX = 16f;

    /// <summary>
    /// Enemies spread down a street: every third a hood, some brutes at the back. None dies as a
    /// ragdoll only, since such a death does not count toward the kill target.
    /// </summary>
    static EnemySpot[] Crowd(int count, int brutes, int seed)
    {
        // The index alone decides an enemy's depth, side, kind and death; the random numbers only
        // vary x and the angle. A count of 0 gives an empty array, as the loop never runs.
        var spots = new EnemySpot[count];
        // A fixed seed gives the same crowd each time the table is built. Each pass draws two
        // numbers, first for x and then for the angle, so an added draw or a changed order would
        // shift the spots that follow.
        var rng = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // Even steps over 37 m from z = -10, the last spot one step short of 27. Twelve
            // enemies stand about 3.08 m apart and end near 23.9. The f matters: in whole numbers
            // 37 / 14 would be 2, and a crowd of fourteen would end at 16.
            float z = -10 + i * (37f / count);
            // Even spots go to negative x, odd ones to positive x, 1.5 to 4.5 m from the centre
            // line. The side walls' inner faces are at 11.4, so nobody starts inside one.
            float x = (i % 2 == 0 ? -1 : 1) * (1.5f + (float)rng.NextDouble() * 3f);
            // The brute test comes first, so the last spots are brutes whatever their remainder.
            // With 12 enemies and 2 brutes, spots 10 and 11 are brutes, 1, 4 and 7 hoods, and the
            // other seven thugs; 10 % 3 is 1, so spot 10 would otherwise be a hood.
            var kind = i >= count - brutes ? EnemyKind.Brute : i % 3 == 1 ? EnemyKind.Hood : EnemyKind.Thug;
            // One spot in four gets the ragdoll: 1, 5 and 9, and also 13 in the crowd of fourteen.
            // Both modes used here count toward the kill target, which is the whole crowd.
            var death = (i % 4) switch
            {
                1 => DeathMode.AnimationWithRagdoll,
                _ => DeathMode.Animation,
            };
            // The angle lies between 170 and 200, the range that the hand-placed street enemies of
            // this table keep to as well.
            spots[i] = new EnemySpot(kind, new Vector3(x, 0, z), 170 + (float)rng.NextDouble() * 30, death);
        }
        return spots;
    }

    /// <summary>A fight down a walled street 23 m wide and 72 m long, the character starting at the south end.</summary>
    static Fight StreetFight(string name, EnemySpot[] enemies) => new(
        enemies,
        new Vector3(-3, 0, -36), new Vector3(3, 0, -36),
        [
            new(new Vector3(-11.6f, 1.5f, 0), new Vector3(0.4f, 3, 72)),
            new(new Vector3(11.6f, 1.5f, 0), new Vector3(0.4f, 3, 72)),
            new(new Vector3(0, 1.5f, -35.5f), new Vector3(24, 3, 0.4f)),
            new(new Vector3(0, 1.5f, 35.5f), new Vector3(24, 3, 0.4f)),
        ],
        name + " Street");

    /// <summary>
    /// The colours go in as a list, so their order matters: two walls, then the accent. Each flag
    /// is off unless a level names it, as the garage and the factory do with pillars; Gang
    /// Headquarters sets none.
    /// </summary>
    static Prop[] StreetScenery(string name, Color wallA, Color wallB, Color accent, int seed, bool market = false, bool pillars = false, bool scrap = false) =>
        Remember(new SceneryPreset("street", name, [wallA, wallB, accent], seed, Market: market, Pillars: pillars, Scrap: scrap));

    /// <summary>
    /// A mixed level's fight: a walled yard west of the road (x -40 to 12, z -20 to 20), open
    /// only where the road leaves it to the east.
    /// </summary>
    static Fight YardFight(string name, EnemySpot[] enemies) => new(
        enemies,
        new Vector3(-25, 0, -24), new Vector3(-19, 0, -24),
        [
            new(new Vector3(-14, 1.5f, 20.2f), new Vector3(52, 3, 0.4f)),
            new(new Vector3(-14, 1.5f, -20.2f), new Vector3(52, 3, 0.4f)),
            new(new Vector3(-40.2f, 1.5f, 0), new Vector3(0.4f, 3, 40)),
            new(new Vector3(12.2f, 1.5f, 12), new Vector3(0.4f, 3, 16)),
            new(new Vector3(12.2f, 1.5f, -12), new Vector3(0.4f, 3, 16)),
        ],
        name + " Yard");

    /// <summary>
    /// Wall colour first, then the two box colours. No seed or flag is passed, so yards differ from
    /// one another only by name and colours.
    /// </summary>
    static Prop[] YardScenery(string name, Color wall, Color boxA, Color boxB) => Remember(new SceneryPreset("yard", name, [wall, boxA, boxB]));

    /// <summary>
    /// Seed and walls are neighbouring ints, so swapping them would still compile: Quarry Jumps
    /// passes 11 as the seed and 16 as the walls.
    /// </summary>
    static Prop[] RockScenery(string name, Color rockA, Color rockB, int seed, int walls) => Remember(new SceneryPreset("rock", name, [rockA, rockB], seed, walls));

    /// <summary>
    /// Passes the preset's key alone; name, colours and seed are left to the preset's defaults.
    /// </summary>
    static Prop[] HarbourScenery() => Remember(new SceneryPreset("harbour"));
}
