/*
 * Checks how stunt props react to things that fall on them, enter their zones or are ridden into:
 * rails and planks drop and are cleared, animators are switched on, and wind objects rise. Three
 * tests build a small scene through Open, filling it with boxes from Body and switched-off
 * animators from Animated, then step the host and look at the bodies and at On. The other two ride
 * the shared riding level, using the bike helpers of RideScene. Captured variables get their
 * objects only when the scene is built, so they can be read only once Open has returned. Timing
 * matters throughout, since the reactions are delayed and the checks sit on either side of the
 * delay.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Engine.Physics;
using Game.Riding;
using Game.Shell;
using Game.Content;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Riding;

public class StuntPropTests
{
    /// <summary>A scene with a floor; the test builds the rest.</summary>
    static GameHost Open(Action build)
    {
        // The caller owns the returned host and disposes it.
        var g = new GameHost();
        g.Host.RegisterScene("StuntFixture", () =>
        {
            var floor = new SceneObject("Floor") { Tag = GameTags.Ground };
            // The box is one metre thick and centred at -0.5, so its top face lies at y = 0 and
            // heights in the tests are heights above the floor.
            floor.transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 20f);
            // Runs inside the scene builder, after the floor exists, so the test's objects belong
            // to the fixture scene.
            build();
        });
        g.Start("StuntFixture");
        return g;
    }

    /// <summary>
    /// A half-metre box with a rigidbody. The position is its centre, so a box at y = 2 reaches
    /// from 1.75 to 2.25. It can also be called after the scene has started, to drop something into
    /// a running test.
    /// </summary>
    static Rigidbody Body(string name, Vector3 at, bool kinematic = false, int layer = 0)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.transform.Position = at;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
        var rb = o.AddComponent<Rigidbody>();
        rb.IsKinematic = kinematic;
        return rb;
    }

    static SceneObject Animated(string name)
    {
        var o = new SceneObject(name);
        var c = new AnimatorController(name);
        c.AddState("Swing", new SwingMotion(30f, 2f));
        var a = o.AddComponent<Animator>();
        a.Controller = c;
        // Starts switched off, so a later enabled animator shows that a stunt component turned it
        // on.
        a.enabled = false;
        return o;
    }

    static bool On(SceneObject o) => o.GetComponent<Animator>()!.enabled;

    [Fact]
    public void A_stunt_prop_falling_on_rails_drops_them_and_clears_them_five_seconds_later()
    {
        // Filled in by the build callback; the null! initialisers only satisfy the compiler until
        // then.
        Rigidbody rail = null!, capital = null!, bare = null!;
        using var g = Open(() =>
        {
            rail = Body("guard rail", new Vector3(0f, 2f, 0f), kinematic: true);
            // Differs from the first rail only in having no lowercase "rail" in its name, so it
            // must stay kinematic and alive under the same impact.
            capital = Body("Rail", new Vector3(4f, 2f, 0f), kinematic: true);
            bare = Body("rail without body", new Vector3(8f, 2f, 0f), kinematic: true);
            // Leaves a collider with a rail's name but no Rigidbody, so the third boulder lands on
            // something that has no body to release.
            Component.Destroy(bare);
            foreach (float x in (float[])[0f, 4f, 8f])
            {
                // Each boulder starts two metres above its rail; less the two half heights of
                // 0.25, it falls 1.5 m before touching.
                var faller = Body("Boulder", new Vector3(x, 4f, 0f));
                faller.GameObject.AddComponent<StuntFaller>();
            }
        });
        g.RunFor(1f);
        Assert.False(rail.IsKinematic);
        Assert.True(rail.transform.Position.Y < 1.9f);
        // Name tests are case-sensitive.
        Assert.True(capital.IsKinematic);
        // Brings the total to 5.8 s. The hit comes inside the first second, so the five-second
        // clearing is over provided the rail was struck by about 0.8 s.
        g.RunFor(4.8f);
        Assert.False(rail.GameObject.IsAlive());
        Assert.True(capital.GameObject.IsAlive());
    }

    /// <summary>
    /// The rows show that the name is matched as a part of the visitor's name, that case counts,
    /// and that a faller with isTriggerable off ignores even an exact match.
    /// </summary>
    [Theory]
    [InlineData(true, "front wheel", "rear front wheel hub", true)]
    [InlineData(true, "", "anything at all", true)]
    [InlineData(true, "front wheel", "Front Wheel", false)]
    [InlineData(false, "front wheel", "front wheel", false)]
    public void A_stunt_faller_switches_its_prop_on_a_while_after_the_named_object_enters_its_zone(bool triggerable, string colliderName, string visitor, bool switched)
    {
        SceneObject swing = null!;
        using var g = Open(() =>
        {
            swing = Animated("Swing Log");
            var zone = new SceneObject("Zone");
            zone.transform.Position = new Vector3(0f, 1f, 0f);
            var box = zone.AddComponent<BoxCollider>();
            box.IsTrigger = true;
            box.Size = new Vector3(2f, 2f, 2f);
            var faller = zone.AddComponent<StuntFaller>();
            faller.isTriggerable = triggerable;
            faller.ColliderName = colliderName;
            faller.AnimatorObject = swing;
            faller.animationActiveTime = 0.5f;
            // The zone reaches from y = 0 to 2 and the visitor's underside starts at 2.75, so it
            // falls 0.75 m before entering. Under gravity of about 9.81 that takes some 0.39 s,
            // and the 0.5 s delay then ends near 0.89 s, between the two checks at 0.45 s and 1.05
            // s.
            Body(visitor, new Vector3(0f, 3f, 0f));
        });
        g.RunFor(0.45f);
        Assert.False(On(swing));
        g.RunFor(0.6f);
        Assert.Equal(switched, On(swing));
    }

    [Fact]
    public void A_stunts_prop_wakes_its_neighbours_clears_wood_and_lifts_the_wind()
    {
        SceneObject previous = null!, next = null!, gantry = null!;
        Rigidbody wood = null!, kinematicWood = null!, wind = null!, props = null!;
        StuntsActivation prop = null!;
        using var g = Open(() =>
        {
            previous = Animated("Tip Ramp");
            next = Animated("Sign");
            gantry = new SceneObject("Gantry");
            var pad = new SceneObject("Pad", gantry.transform);
            pad.transform.Position = new Vector3(0f, 0.1f, 0f);
            // The pad's top is at y = 0.2 and it spans x = -10 to 10, so all the boxes dropped
            // below come down on it.
            pad.AddComponent<BoxCollider>().Size = new Vector3(20f, 0.2f, 4f);
            var sensor = pad.AddComponent<BoxCollider>();
            sensor.IsTrigger = true;
            // The centre is relative to the pad, which puts the sensor at x 5 to 7 and y 2.1 to
            // 4.1. The boxes dropped at the start are all outside that x range, so none of them
            // can set it off early.
            sensor.Center = new Vector3(6f, 3f, 0f);
            sensor.Size = new Vector3(2f, 2f, 2f);
            prop = pad.AddComponent<StuntsActivation>();
            prop.previous = previous;
            prop.next = next;

            Body("bike front wheel", new Vector3(-6f, 1f, 0f));
            wood = Body("wood plank", new Vector3(-3f, 1f, 0f));
            wind = Body("Wind Balloon", new Vector3(3f, 1f, 0f));
            // The name holds none of the words used for the other boxes; its layer is what must
            // wake the next prop.
            props = Body("falling sign", new Vector3(8f, 1f, 0f), layer: GameTags.PropsLayer);
            // A kinematic plank knocked by a dynamic prop on it.
            kinematicWood = Body("loose wood", new Vector3(-8f, 5f, 0f), kinematic: true);
            // Carries its own StuntsActivation, so here the component sits on the moving body and
            // the plank it strikes is the one released.
            var knocker = Body("Knocker", new Vector3(-8f, 6f, 0f));
            knocker.GameObject.AddComponent<StuntsActivation>();
        });
        // Capturing starts after the scene has loaded, so only lines logged during the steps below
        // are held.
        using var log = g.Host.Log.Capture();
        g.Step(30);
        // Half a second after the front wheel landed, the previous prop goes; the props layer woke the next at once.
        Assert.False(On(previous));
        Assert.True(On(next));
        Assert.Same(wind.GameObject, prop.Rising);
        g.RunFor(0.9f);
        Assert.True(On(previous));
        Assert.False(wood.GameObject.IsAlive());
        Assert.False(kinematicWood.IsKinematic);

        // The wind object rises by a hundredth a frame for good.
        float y = wind.transform.Position.Y;
        // Without this, gravity would work against the small rise being measured. Ten frames at
        // 0.01 give 0.1, and the check asks for just over 0.08 to leave some slack.
        wind.UseGravity = false;
        g.Step(10);
        Assert.True(wind.transform.Position.Y > y + 0.08f, $"from {y} to {wind.transform.Position.Y}");

        // A wind object entering the prop's zone lifts the prop's parent by one.
        Assert.Equal(0f, gantry.transform.Position.Y);
        // Created inside the sensor's volume, so it counts as entering without having to travel;
        // gravity is turned off to keep it there.
        var gust = Body("Wind Gust", new Vector3(6f, 3f, 0f));
        gust.UseGravity = false;
        g.Step(2);
        Assert.Equal(1f, gantry.transform.Position.Y, 4);
        Assert.Contains("Gantry", log.Lines);
    }

    [Fact]
    public void On_the_course_the_front_wheel_on_the_launch_plank_tips_the_ramp_half_a_second_later()
    {
        using var g = Start();
        // The ramp's name is taken from the level's own course data, so the test follows a renamed
        // ramp as long as the level has a TipRamp.
        var ramp = SceneObject.Find(Game.Content.Campaign.Number(RideLevel)!.Course!.Stunts.OfType<TipRamp>().First().Name)!;
        var plank = SceneObject.Find("Launch Plank")!;
        Assert.False(On(ramp));
        // Place expects a course position, so the level's origin is taken off the plank's world
        // position.
        Place(plank.transform.Position.X - Origin.X - 4f);
        g.Keys.Hold(KeyCode.UpArrow);
        // Caps the approach at 300 frames, so a bike that stalls ends in a failed assertion and
        // not an endless loop.
        int frames = 0;
        while (Bike.frontWheel!.transform.Position.X < plank.transform.Position.X - 2f && frames++ < 300) g.Step();
        Assert.False(On(ramp));
        g.RunFor(0.8f);
        Assert.True(On(ramp));
    }

    [Fact]
    public void On_the_course_the_bike_smashes_the_plank_fence_and_the_rail_barrier_and_the_debris_is_cleared()
    {
        using var g = Start();
        // Gathered before the ride, because cleared debris could no longer be found afterwards;
        // the kept references let IsAlive be asked later.
        var planks = Component.FindObjectsOfType<Rigidbody>().Where(r => r.Name.StartsWith("wood plank", StringComparison.Ordinal)).ToArray();
        var rails = Component.FindObjectsOfType<Rigidbody>().Where(r => r.Name.StartsWith("guard rail", StringComparison.Ordinal)).ToArray();
        var sign = SceneObject.Find("Swinging Sign")!;
        var barrier = SceneObject.Find("Crossing Barrier")!;
        Assert.NotEmpty(planks);
        Assert.NotEmpty(rails);

        Place(planks.Min(p => p.transform.Position.X) - Origin.X - 25f);
        // Four seconds is meant to be too short to reach the finish, hence the false result.
        // RideToFinish also releases the keys, so the 1.5 s that follow run without throttle.
        bool done = RideToFinish(g, 4f);
        Assert.False(done);
        Assert.False(Motorcycle_Controller.crash);
        g.RunFor(1.5f);
        // The boards that landed on the catcher are gone, and the first of them set the sign swinging.
        Assert.Contains(planks, p => !p.GameObject.IsAlive());
        Assert.True(On(sign));

        float railFrom = rails[0].transform.Position.X;
        // Place also zeroes the velocities, so the second run-up starts from rest 25 m before the
        // rail.
        Place(railFrom - Origin.X - 25f);
        RideToFinish(g, 4f);
        Assert.False(Motorcycle_Controller.crash);
        Assert.True(On(barrier));
        // Has to be checked before the next wait, during which the knocked rail is removed.
        Assert.True(rails[0].transform.Position.X > railFrom + 1f);
        g.RunFor(6f);
        Assert.False(rails[0].GameObject.IsAlive());
    }
}
