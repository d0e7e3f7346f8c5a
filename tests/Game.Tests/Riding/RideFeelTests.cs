using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Play;
using Game.Riding;
using Game.Scenes;
using Game.Content;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Riding;

/// <summary>How the shipped bikes ride: ramps, wheelies, flips, and the whole of the shipped canyon run.</summary>
public class RideFeelTests
{
    public static TheoryData<int> ShippedBikes() => BikeTemplateTests.ShippedBikes();

    /// <summary>A slope of the given angle starting at x = 0, the bike standing at its foot.</summary>
    static GameHost OnSlope(int bike, float degrees)
    {
        var g = new GameHost(content: TestLevels.Shipped);
        g.Host.RegisterScene("SlopeFixture", () =>
        {
            var flat = new SceneObject("Flat") { Tag = GameTags.Ground };
            flat.transform.Position = new Vector3(-20f, -0.5f, 0f);
            flat.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 10f);
            var slope = new SceneObject("Slope") { Tag = GameTags.Ground };
            float a = degrees * Mathf.Deg2Rad;
            // A 30 m plank whose top face starts at the origin and rises at the angle.
            slope.transform.Position = new Vector3(15f * MathF.Cos(a) + 0.5f * MathF.Sin(a), 15f * MathF.Sin(a) - 0.5f * MathF.Cos(a), 0f);
            slope.transform.Rotation = Mathf.Euler(0f, 0f, degrees);
            slope.AddComponent<BoxCollider>().Size = new Vector3(30f, 1f, 10f);
            var templates = BikeTemplate.BuildAll(Game.Progress.BikeStats.For);
            var b = SceneObject.Instantiate(templates[bike]);
            b.transform.Position = new Vector3(-1.2f, 0.02f, 0f);
        });
        g.Start("SlopeFixture");
        g.Step();
        return g;
    }

    [Theory]
    [MemberData(nameof(ShippedBikes))]
    public void Every_bike_climbs_a_steep_ramp_from_a_standstill_at_full_throttle(int bike)
    {
        using var g = OnSlope(bike, 22f);
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(4f);
        var b = Bike;
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(b.transform.Position.Y > 3f, $"{b.Name} only reached {b.transform.Position}");
        Assert.True(b.body!.Velocity.X > 2f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void Leaning_back_on_a_ramp_lifts_the_front_wheel_into_a_wheelie(int bike)
    {
        using var g = OnSlope(bike, 15f);
        var b = Bike;
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(0.8f);
        g.Keys.Hold(KeyCode.LeftArrow);
        float best = 0f;
        var trace = new System.Text.StringBuilder();
        for (int i = 0; i < 90 && !Motorcycle_Controller.crash; i++)
        {
            g.Step();
            float pitch = Mathf.Repeat(b.BodyAngle + 180f, 360f) - 180f;
            if (i % 10 == 0) trace.Append(CultureInfo.InvariantCulture, $" [{b.transform.Position.X:F1},{b.transform.Position.Y:F1} p{pitch:F0} air{b.InAir} gnd{b.OnGround} hips{b.hips!.TargetPosition.X:F2} v{b.body!.Velocity.X:F1}]");
            // Nose well above the slope while the rear wheel still drives on it.
            if (!b.InAir) best = MathF.Max(best, pitch - 15f);
        }
        Assert.True(best > 12f, $"the front came up only {best} degrees off the slope" + trace);
    }

    [Theory]
    [MemberData(nameof(ShippedBikes))]
    public void A_careful_rider_completes_the_canyon_run_on_every_bike(int bike)
    {
        using var g = Start(bike, content: TestLevels.Shipped);
        Assert.True(RideToFinish(g), $"{Bike.Name} stopped at {CourseX:F1} (crashed: {Motorcycle_Controller.crashed})");
        Assert.True(MyGameManager.instance!.AdmobNativepnl!.ActiveSelf);
        g.RunFor(2.1f);
        Assert.True(MyGameManager.instance.LevelUpPanel!.ActiveSelf);
    }

    /// <summary>Off the flip ramp: spin with one lean until half way round, then brake the spin with the other.</summary>
    static Func<Motorcycle_Controller, KeyCode?> FlipOffTheBigRamp(bool back)
    {
        // Captured by the returned delegate and never reset, so one delegate steers one flip; each
        // ride needs a new one.
        bool half = false;
        return b =>
        {
            if (!b.InAir) return Level(b);
            float x = CourseX;
            float a = b.BodyAngle;
            float spin = b.body!.AngularVelocity.Z;
            if (x > 326f && x < 372f && !half)
            {
                // The 60 degree window round upside down serves both directions, since a back flip
                // reaches it from 150 and a front flip from 210. It is wide enough that a fast
                // spin does not step over it between frames.
                if (a > 150f && a < 210f) half = true;
                else return back ? KeyCode.LeftArrow : KeyCode.RightArrow;
            }
            // Positive spin is nose-up, so a back flip is braked with the right arrow and a front
            // flip with the left. Once the spin is within 3.2 rad/s, Level takes over and brings
            // the bike round.
            if (half && (back ? spin > 3.2f : spin < -3.2f)) return back ? KeyCode.RightArrow : KeyCode.LeftArrow;
            return Level(b);
        };
    }

    [Theory]
    [InlineData(0, true, 100)]
    [InlineData(3, true, 100)]
    [InlineData(1, false, 150)]
    public void With_practice_a_flip_off_the_big_ramp_lands_and_scores(int bike, bool back, int points)
    {
        using var g = Start(bike, content: TestLevels.Shipped);
        int flips = MyGameManager.flipCounter;
        Assert.True(RideToFinish(g, stunt: FlipOffTheBigRamp(back)), $"stopped at {CourseX:F1}");
        Assert.Equal(points, Motorcycle_Controller.score);
        Assert.Equal(flips + 1, MyGameManager.flipCounter);
        Assert.Equal(points.ToString(CultureInfo.InvariantCulture), MyGameManager.instance!.flipScoreText!.Value);
    }

    /// <summary>The highest the front wheel comes off a flat road in a short lean back at speed, with a wheelie stat.</summary>
    static float FrontLift(float wheelie)
    {
        // A zero slope lines the plank up with the flat road, giving one level surface from x =
        // -40 to 30.
        using var g = OnSlope(0, 0f);
        var b = Bike;
        b.wheelieStrength = wheelie;
        float rest = b.frontWheel!.transform.Position.Y;
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(1.5f);
        g.Keys.Hold(KeyCode.LeftArrow);
        float best = 0f;
        // 24 frames are 0.4 seconds, a short lean that should end before the bike goes over; the
        // caller's comparison means nothing after a crash.
        for (int i = 0; i < 24; i++)
        {
            g.Step();
            best = MathF.Max(best, b.frontWheel.transform.Position.Y - rest);
        }
        Assert.False(Motorcycle_Controller.crash);
        return best;
    }

    [Fact]
    public void On_the_desktop_the_wheelie_stat_at_its_top_lifts_the_front_higher_than_at_its_bottom()
    {
        float low = FrontLift(Content.Bikes.StatMin);
        float high = FrontLift(Content.Bikes.StatMax);
        Assert.True(high > low + 0.03f, $"front wheel up {high:F3} m at the top stat, {low:F3} m at the bottom");
    }

    /// <summary>Follows the frame through whole turns: degrees turned nose-up since it was level.</summary>
    sealed class Turns(Motorcycle_Controller b)
    {
        /// <summary>
        /// The starting angle is taken as signed, so a bike first seen at 350 begins at -10 and not
        /// at 350.
        /// </summary>
        float last = b.BodyAngle, turned = Mathf.DeltaAngle(0f, b.BodyAngle);

        public float Step(Motorcycle_Controller bike)
        {
            // Adds the short way round from the last angle: 350 to 10 counts as +20, and a full
            // back flip ends near 360 where BodyAngle has wrapped to 0. This holds only while the
            // bike turns less than 180 degrees between calls, so call it every frame.
            turned += Mathf.DeltaAngle(last, bike.BodyAngle);
            last = bike.BodyAngle;
            return turned;
        }
    }

    [Theory]
    [MemberData(nameof(ShippedBikes))]
    public void Full_throttle_with_lean_forward_held_up_every_ramp_of_the_first_ride_never_loops_the_bike(int bike)
    {
        using var g = Start(bike, content: TestLevels.Shipped);
        var turns = new Turns(Bike);
        float most = 0f, at = 0f;
        for (int i = 0; i < 60 * 60 && !BodyTrigger.finish && !Motorcycle_Controller.crashed; i++)
        {
            var b = Bike;
            g.Keys.ReleaseAll();
            g.Keys.Hold(KeyCode.UpArrow);
            // On the ground the rider leans forward against every wheelie; in the air he keeps level.
            var lean = b.InAir ? Level(b) : KeyCode.RightArrow;
            if (lean.HasValue) g.Keys.Hold(lean.Value);
            g.Step();
            float t = turns.Step(Bike);
            if (t > most) (most, at) = (t, CourseX);
        }
        Assert.True(most < 90f, $"{Bike.Name} turned {most:F0} degrees back at x = {at:F0}");
        Assert.True(BodyTrigger.finish, $"{Bike.Name} stopped at {CourseX:F0} (crashed: {Motorcycle_Controller.crashed})");
    }

    /// <summary>
    /// From the flat road before the big flip ramp over it on the throttle, a rider at the lean
    /// (given the bike, degrees turned nose-up since it was level, whether it is flying off the
    /// ramp and not yet down, and the frame); then the flip must have scored its points, touched
    /// down near level and be riding on, upright, two seconds later.
    /// </summary>
    static void FlipsLandsAndRidesAway(int bike, int points, Func<Motorcycle_Controller, float, bool, int, KeyCode?> lean)
    {
        using var g = Start(bike, content: TestLevels.Shipped);
        Place(288f);
        g.RunFor(0.3f);
        int score = Motorcycle_Controller.score;
        var turns = new Turns(Bike);
        bool flying = false;
        int landed = -1;
        float touchdown = 0f;
        for (int i = 0; i < 20 * 60 && !Motorcycle_Controller.crashed && (landed < 0 || i - landed < 120); i++)
        {
            var b = Bike;
            float turned = turns.Step(b);
            if (CourseX > 325f && b.InAir) flying = true;
            if (flying && landed < 0 && !b.InAir && CourseX > 330f)
            {
                landed = i;
                touchdown = Mathf.DeltaAngle(0f, b.BodyAngle);
            }
            g.Keys.ReleaseAll();
            g.Keys.Hold(KeyCode.UpArrow);
            var key = lean(b, turned, flying && landed < 0, i);
            if (key.HasValue) g.Keys.Hold(key.Value);
            g.Step();
        }
        Assert.True(landed >= 0, $"never came down (crashed: {Motorcycle_Controller.crashed})");
        Assert.Equal(points, Motorcycle_Controller.score - score);
        Assert.InRange(touchdown, -40f, 40f);
        Assert.False(Motorcycle_Controller.crashed, $"crashed after touching down at {touchdown:F0} degrees");
        Assert.InRange(Mathf.DeltaAngle(0f, Bike.BodyAngle), -30f, 30f);
        Assert.True(Bike.body!.Velocity.X > 3f, $"only {Bike.body.Velocity.X:F1} m/s two seconds after the landing");
    }

    /// <summary>
    /// A back flip as players do it: throttle held all the way, lean back held until the nose is
    /// past pointing straight down, let go, a short tap of lean forward to catch it.
    /// </summary>
    [Theory]
    [InlineData(0, 275f, 4)]
    [InlineData(0, 300f, 10)]
    [InlineData(1, 290f, 6)]
    [InlineData(2, 280f, 3)]
    [InlineData(3, 305f, 8)]
    public void A_back_flip_let_go_past_vertical_with_a_short_catch_lands_and_rides_away(int bike, float letGoAt, int catchFrames)
    {
        int letGo = -1;
        FlipsLandsAndRidesAway(bike, 100, (_, turned, flying, i) =>
        {
            if (flying && letGo < 0 && turned >= letGoAt) letGo = i;
            if (flying && letGo < 0) return KeyCode.LeftArrow;
            return flying && i - letGo < catchFrames ? KeyCode.RightArrow : null;
        });
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, true)]
    [InlineData(3, false)]
    public void A_flip_landed_on_both_wheels_leaves_the_bike_upright_and_riding_two_seconds_later(int bike, bool back) =>
        // Lean into the flip until nearly upside down, then bring the bike round to land.
        FlipsLandsAndRidesAway(bike, back ? 100 : 150, (b, turned, flying, _) =>
            flying && MathF.Abs(turned) < 170f ? back ? KeyCode.LeftArrow : KeyCode.RightArrow : Level(b));

    [Theory]
    [MemberData(nameof(ShippedBikes))]
    public void A_rail_knocked_at_full_speed_shakes_the_bike_but_never_turns_it_over(int bike)
    {
        using var g = Start(bike, content: TestLevels.Shipped);
        var rail = SceneObject.Find("guard rail 1")!;
        var railAt = rail.transform.Position;
        float railX = railAt.X - Origin.X;
        // Past the plank fence, with the run-up to reach full speed.
        Place(railX - 38f);
        g.Keys.Hold(KeyCode.UpArrow);
        float worst = 0f;
        for (int i = 0; i < 8 * 60 && !Motorcycle_Controller.crashed && CourseX < railX + 40f; i++)
        {
            g.Step();
            if (CourseX > railX - 2f) worst = MathF.Max(worst, MathF.Abs(Mathf.DeltaAngle(0f, Bike.BodyAngle)));
        }
        Assert.True(!rail.IsAlive() || Vector3.Distance(rail.transform.Position, railAt) > 0.3f, $"the rail was not knocked: {rail.transform.Position} from {railAt}, bike at {CourseX:F1} {Bike.transform.Position}");
        Assert.False(Motorcycle_Controller.crashed, $"crashed at {CourseX:F0}");
        Assert.True(CourseX >= railX + 40f, $"stopped at {CourseX:F0}");
        Assert.True(worst < 45f, $"the frame tipped {worst:F0} degrees");
    }
}
