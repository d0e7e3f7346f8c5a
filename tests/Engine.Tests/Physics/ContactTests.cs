/*
 * Checks which touches the engine reports, to whom and how often, for solid colliders and for
 * triggers. Most scenes attach a ContactLog to one or both sides, step the host, then compare the
 * log's counts, frame numbers and entries with what the motion must have caused. Plain names such
 * as "enter" stand for solid contacts and names starting with "trigger" for triggers. TouchKeeper
 * looks at the lifetime of the Collision object itself, and the remaining tests switch touching
 * off and on by pair, by layer or by deactivating an object.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class ContactTests
{
    /// <summary>A static trigger box of side 2 around the origin and a ball that falls straight through it.</summary>
    static (ContactLog zone, ContactLog ball, Rigidbody body) TriggerFall(TestHost t)
    {
        var zone = new SceneObject("zone");
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, 2f, 2f);
        box.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        // With radius 0.25 the ball touches the zone while its centre is between 1.25 and -1.25,
        // which it crosses in about 0.29 s, or 17 steps.
        var body = Ball("ball", new Vector3(0f, 4f, 0f), radius: 0.25f);
        var ballLog = body.GameObject.AddComponent<ContactLog>();
        return (zoneLog, ballLog, body);
    }

    [Fact]
    public void A_trigger_never_pushes_and_reports_enter_once_stay_every_step_and_exit_once()
    {
        using var t = Start(() => { });
        var (zone, ball, body) = TriggerFall(t);
        float fallSpeed = 0f;
        for (int i = 0; i < 120; i++)
        {
            t.Step(1);
            if (zone.Count("trigger enter") == 1 && zone.Count("trigger exit") == 0) fallSpeed = MathF.Min(fallSpeed, body.Velocity.Y);
        }
        // Free fall all the way: nothing pushed the ball.
        Assert.InRange(body.Velocity.Y, -9.81f * 2f * 1.01f, -9.81f * 2f * 0.97f);
        // A sideways push by the zone would show here.
        Assert.InRange(body.Velocity.X, -1e-4f, 1e-4f);

        foreach (var log in new[] { zone, ball })
        {
            Assert.Equal(1, log.Count("trigger enter"));
            Assert.Equal(1, log.Count("trigger exit"));
            // Frame numbers, one per report. With an enter at 45 and an exit at 62, the range
            // below starts at 46 and holds 16 numbers, ending at 61.
            int enter = log.Frames("trigger enter")[0], exit = log.Frames("trigger exit")[0];
            // Every step between enter and exit is a stay, and only those.
            Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), log.Frames("trigger stay"));
            // Makes sure there were stays to compare; with an exit right after the enter the
            // expected range would be empty.
            Assert.True(exit - enter > 5);
            // A trigger touch must not be reported as a solid contact as well.
            Assert.Equal(0, log.Count("enter"));
        }
        Assert.All(zone.entries, e => Assert.Equal("ball", e.other));
        Assert.All(ball.entries, e => Assert.Equal("zone", e.other));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(true, true)]
    public void A_body_moved_through_a_trigger_is_reported_whether_either_side_is_kinematic(bool moverKinematic, bool zoneOnKinematicBody)
    {
        ContactLog zone = null!;
        Rigidbody mover = null!;
        using var t = Start(() =>
        {
            var z = new SceneObject("zone");
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(2f, 2f, 2f);
            box.IsTrigger = true;
            // Without this the zone is a static collider. The four rows thus cover a dynamic and a
            // kinematic mover against both, including two kinematic bodies, which do not push each
            // other.
            if (zoneOnKinematicBody) z.AddComponent<Rigidbody>().IsKinematic = true;
            zone = z.AddComponent<ContactLog>();
            mover = Box("mover", new Vector3(-3f, 0f, 0f));
            mover.IsKinematic = moverKinematic;
            // A dynamic mover would otherwise drop out of the zone's path.
            mover.UseGravity = false;
        });
        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 0.05 m carry the mover from X = -3 to 3, right through the zone. The
            // half sides are 1 and 0.5, so they overlap from -1.5 to 1.5, which is 60 steps.
            mover.transform.Position += new Vector3(0.05f, 0f, 0f);
            t.Step(1);
        }
        Assert.Equal(1, zone.Count("trigger enter"));
        Assert.Equal(1, zone.Count("trigger exit"));
        int enter = zone.Frames("trigger enter")[0], exit = zone.Frames("trigger exit")[0];
        Assert.Equal(Enumerable.Range(enter + 1, exit - enter - 1), zone.Frames("trigger stay"));
        // The boxes overlap over three metres, at five centimetres a step.
        Assert.InRange(exit - enter, 55, 62);
    }

    [Fact]
    public void Contacts_reach_the_colliders_object_and_its_bodys_object()
    {
        using var t = Start(() => Ground(top: 0f));
        var groundLog = SceneObject.Find("ground")!.AddComponent<ContactLog>();
        var body = new SceneObject("rider");
        body.transform.Position = new Vector3(0f, 2f, 0f);
        var rb = body.AddComponent<Rigidbody>();
        var bodyLog = body.AddComponent<ContactLog>();
        // The rider has a Rigidbody but no collider, and the seat the reverse, so a single touch
        // has to reach two objects.
        var seat = new SceneObject("seat", body.transform);
        seat.AddComponent<SphereCollider>().Radius = 0.3f;
        var seatLog = seat.AddComponent<ContactLog>();
        t.RunFor(2f);
        // One report for each listener: the body's object must not hear the touch a second time by
        // way of its child.
        Assert.Equal(1, bodyLog.Count("enter"));
        Assert.Equal(1, seatLog.Count("enter"));
        Assert.Equal(1, groundLog.Count("enter"));
        Assert.Equal("ground", bodyLog.entries[0].other);
        // The ground hears of the body's object, through the seat's collider.
        Assert.Same(body, groundLog.collisions[0].GameObject);
        Assert.Same(rb, groundLog.collisions[0].Rigidbody);
        Assert.Equal("seat", groundLog.collisions[0].Collider.Name);
    }

    /// <summary>
    /// Stores what a callback was handed, a copy made by Keep, and the collider's name as a
    /// separate record to check the copy against.
    /// </summary>
    sealed class TouchKeeper : Behaviour
    {
        public readonly List<(Collision handed, Collision kept, string name)> touches = new();

        /// <summary>
        /// Keep and the name must be read inside the callback, as the handed object is emptied when
        /// it returns.
        /// </summary>
        protected internal override void OnCollisionEnter(Collision collision) =>
            touches.Add((collision, collision.Keep(), name: collision.Collider.Name));
    }

    [Fact]
    public void The_touch_handed_to_callbacks_is_reused_and_a_kept_copy_stays_as_it_was()
    {
        TouchKeeper keeper = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            var left = new SceneObject("left post");
            left.transform.Position = new Vector3(-1f, 3f, 0f);
            // Six high and centred at 3, so the post stands from the ground up, with its right
            // face at X = -0.9.
            left.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 6f, 2f);
            var ball = Ball("ball", new Vector3(0f, 1.5f, 0f), radius: 0.3f);
            keeper = ball.GameObject.AddComponent<TouchKeeper>();
            // The ball needs 0.6 m to reach the post, about 0.3 s, and close to 0.5 s to fall to
            // the ground. That gives two separate touches, the least this test needs to see an
            // object used again.
            ball.Velocity = new Vector3(-2f, 0f, 0f);
        });
        t.RunFor(3f);
        Assert.True(keeper.touches.Count >= 2, $"touches: {keeper.touches.Count}");
        // One object handed out again and again, emptied once its callback is over...
        Assert.All(keeper.touches, x => Assert.Same(keeper.touches[0].handed, x.handed));
        // The callbacks are long over here, so the shared object no longer names a collider.
        Assert.Null(keeper.touches[0].handed.Collider);
        // ...while each kept copy still says what it touched.
        Assert.All(keeper.touches, x => Assert.Equal(x.name, x.kept.Collider.Name));
        Assert.Contains(keeper.touches, x => x.kept.Collider.Name == "ground");
        Assert.Contains(keeper.touches, x => x.kept.Collider.Name == "left post");
    }

    [Fact]
    public void Collision_enter_is_raised_once_per_touch_even_when_the_body_falls_asleep()
    {
        Rigidbody ball = null!;
        ContactLog log = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            ball = Ball("ball", new Vector3(0f, 1.5f, 0f));
            log = ball.GameObject.AddComponent<ContactLog>();
        });
        // Long enough to land, come to rest and fall asleep.
        t.RunFor(5f);
        Assert.True(ball.IsSleeping());
        Assert.Equal(1, log.Count("enter"));
        // Falling asleep while still touching is not the end of the touch.
        Assert.Equal(0, log.Count("exit"));

        var hit = log.collisions[0];
        Assert.Equal("ground", hit.Collider.Name);
        // The normal points from the ground towards the ball that received the report.
        Assert.InRange(hit.Normal.Y, 0.99f, 1.01f);
        // The ground's velocity relative to the falling ball points up.
        Assert.InRange(hit.RelativeVelocity.Y, 3f, 6f);
        Assert.InRange(hit.Point.Y, -0.1f, 0.05f);

        // Setting the velocity has to wake the sleeping ball. At 5 m/s upwards it is about 1 m
        // higher after 0.3 s and back on the ground after roughly 1 s.
        ball.Velocity = new Vector3(0f, 5f, 0f);
        t.RunFor(0.3f);
        Assert.Equal(1, log.Count("exit"));
        t.RunFor(3f);
        // Landing again is a new touch: a second enter, with still just the one exit from the
        // jump.
        Assert.Equal(2, log.Count("enter"));
        Assert.Equal(1, log.Count("exit"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_ignored_pair_never_touches_and_the_body_falls_through(bool byLayer)
    {
        Rigidbody ball = null!;
        BoxCollider ground = null!;
        ContactLog log = null!;
        using var t = Start(() =>
        {
            ground = Ground(top: 0f);
            // The layers are set in both rows, but matter only when the pair is ignored by layer.
            ground.GameObject.Layer = 9;
            ball = Ball("ball", new Vector3(0f, 1f, 0f));
            ball.GameObject.Layer = 10;
            log = ball.GameObject.AddComponent<ContactLog>();
        });
        if (byLayer) PhysicsApi.IgnoreLayerCollision(9, 10);
        else PhysicsApi.IgnoreCollision(ground, ball.GetComponent<SphereCollider>()!);
        // Asked in the opposite order to the one it was set in, as the rule holds for both orders.
        // The two settings are separate: ignoring a pair leaves its layers alone, and the reverse.
        Assert.Equal(byLayer, PhysicsApi.GetIgnoreLayerCollision(10, 9));
        Assert.Equal(!byLayer, PhysicsApi.GetIgnoreCollision(ball.GetComponent<SphereCollider>()!, ground));

        t.RunFor(1.5f);
        // 1.5 s of free fall is about 11 m, so the ball is far below the ground unless something
        // held it.
        Assert.True(ball.transform.Position.Y < -3f);
        // The log is empty of every kind of report, not just of enters.
        Assert.Empty(log.entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Collisions_enabled_again_while_overlapping_push_the_bodies_apart(bool byLayer)
    {
        Rigidbody ball = null!;
        BoxCollider ground = null!;
        using var t = Start(() =>
        {
            ground = Ground(top: 0f);
            ground.GameObject.Layer = 9;
            ball = Ball("ball", new Vector3(0f, 0.1f, 0f));
            ball.GameObject.Layer = 10;
            // Leaves the contact as the only thing that can move the ball, so any rise later on
            // comes from the push.
            ball.UseGravity = false;
        });
        if (byLayer) PhysicsApi.IgnoreLayerCollision(9, 10);
        else PhysicsApi.IgnoreCollision(ground, ball.GetComponent<SphereCollider>()!);
        t.RunFor(0.5f);
        // Sunk into the ground yet unmoved, which shows that the pair really was ignored.
        Assert.InRange(ball.transform.Position.Y, 0.09f, 0.11f);

        // The ball has not moved, so the engine must pick up an overlap that already exists and
        // cannot wait for a fresh approach.
        if (byLayer) PhysicsApi.IgnoreLayerCollision(9, 10, false);
        else PhysicsApi.IgnoreCollision(ground, ball.GetComponent<SphereCollider>()!, false);
        t.RunFor(1f);
        // Up from 0.1, pushed out by the ground alone.
        Assert.True(ball.transform.Position.Y > 0.4f, $"ball at {ball.transform.Position.Y}");
    }

    [Fact]
    public void A_disabled_collider_ends_its_touches_with_an_exit()
    {
        ContactLog ground = null!;
        Rigidbody crate = null!;
        using var t = Start(() =>
        {
            ground = Ground(top: 0f).GameObject.AddComponent<ContactLog>();
            crate = Box("crate", new Vector3(0f, 1f, 0f));
        });
        t.RunFor(1f);
        // There must be a touch to end; the crate has 0.5 m to fall and a second to do it.
        Assert.Equal(1, ground.Count("enter"));
        // The whole object is switched off, and its collider with it. The ground still has to hear
        // an exit in the next step, though nothing moved apart.
        crate.GameObject.SetActive(false);
        t.Step(1);
        Assert.Equal(1, ground.Count("exit"));
        Component.Destroy(crate.GameObject);
        t.Step(2);
        // Still one: the touch ended when the crate was switched off, so destroying it must not
        // report a second exit.
        Assert.Equal(1, ground.Count("exit"));
    }
}
