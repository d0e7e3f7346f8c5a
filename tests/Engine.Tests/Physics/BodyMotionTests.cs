/*
 * Steps small scenes built with the PhysicsScene helpers and checks how a Rigidbody moves:
 * falling, resting, forces, frozen axes, speed caps, sleep, kinematic motion and drag. A test
 * hands Start a callback that creates the objects and assigns the captured variables, which begin
 * as null! and can be used once Start returns. Step advances a number of fixed steps of 1/60 s,
 * and RunFor a time in seconds. The expected ranges are worked out from mechanics with some room
 * for solver error, so a change to the step length, gravity or the helpers' default sizes and
 * masses shifts them.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class BodyMotionTests
{
    [Fact]
    public void A_box_falls_under_gravity_onto_a_static_box_and_rests_on_it()
    {
        Rigidbody box = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            box = Box("crate", new Vector3(0f, 3f, 0f));
        });
        // Ten steps of gravity give about 9.81 × 10 / 60 = 1.6 m/s downwards, and the box is still
        // in the air.
        t.Step(10);
        Assert.True(box.Velocity.Y < -1f, "it falls");
        Assert.True(box.transform.Position.Y < 3f);
        t.RunFor(3f);
        // A unit cube on ground at height 0 rests with its centre at 0.5; the range leaves room
        // for the contact to sink in a little.
        Assert.InRange(box.transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(box.Velocity.Length(), 0f, 0.05f);
        Assert.InRange(box.transform.Position.X, -0.01f, 0.01f);
    }

    [Fact]
    public void A_collider_on_a_child_moves_with_its_parents_body_at_its_offset()
    {
        Rigidbody body = null!;
        SceneObject foot = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            body = Ball("body", new Vector3(2f, 4f, 0f), radius: 0.25f);
            // With the body's own sphere off, the foot's box is the one shape left to carry it.
            // Otherwise the sphere would also weigh in and shift the centre of mass away from the
            // foot.
            body.GetComponent<SphereCollider>()!.enabled = false;
            foot = new SceneObject("foot", body.transform);
            foot.transform.LocalPosition = new Vector3(0f, -1f, 0f);
            foot.AddComponent<BoxCollider>();
        });
        t.RunFor(3f);
        // The collider finds its body by way of the parent object, as foot has no Rigidbody
        // itself.
        Assert.Same(body, foot.GetComponent<BoxCollider>()!.AttachedRigidbody);
        // The foot's box rests on the ground; the body's origin sits a metre above it.
        Assert.InRange(foot.transform.Position.Y, 0.45f, 0.52f);
        Assert.InRange(body.transform.Position.Y, 1.45f, 1.52f);
        // In the body's own space: the foot's box is the whole mass, so the centre is the foot's
        // offset.
        Assert.Equal(new Vector3(0f, -1f, 0f), body.CenterOfMass);
    }

    [Fact]
    public void A_body_on_a_child_object_moves_on_its_own_and_is_not_dragged_by_its_parents_body()
    {
        Rigidbody frame = null!, rider = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            frame = Box("frame", new Vector3(0f, 5f, 0f));
            frame.UseGravity = false;
            rider = Box("rider", new Vector3(0f, 0.5f, 0f));
            // Parented after both are placed, and the rider is expected to keep its place in the
            // world, on the ground 4.5 m below the frame.
            rider.transform.SetParent(frame.transform);
        });
        t.RunFor(3f);
        Assert.True(rider.IsSleeping(), "the rider rests on the ground");
        frame.Velocity = new Vector3(2f, 0f, 0f);
        t.RunFor(2f);
        // 2 m/s for 2 s is 4 m. A rider dragged along by its parent's transform would end near X =
        // 4 too, instead of at 0.
        Assert.InRange(frame.transform.Position.X, 3.9f, 4.1f);
        Assert.InRange(rider.transform.Position.X, -0.01f, 0.01f);
        Assert.InRange(rider.transform.Position.Y, 0.45f, 0.52f);
    }

    [Fact]
    public void Moving_the_transform_of_a_body_places_the_body_there()
    {
        Rigidbody ball = null!;
        using var t = Start(() => ball = Ball("ball", new Vector3(0f, 10f, 0f)));
        // The ball is already falling when it is moved, so the new place has to win over a body in
        // motion.
        t.Step(5);
        ball.transform.Position = new Vector3(7f, 20f, 0f);
        t.Step(1);
        Assert.InRange(ball.transform.Position.X, 6.99f, 7.01f);
        // After six steps of falling the speed is at most about 0.98 m/s, so the single step after
        // the move takes off no more than 0.98 / 60 = 0.016 m.
        Assert.InRange(ball.transform.Position.Y, 19.9f, 20f);
    }

    /// <summary>
    /// Force and Impulse divide by the mass, the other two ignore it; Force and Acceleration also
    /// scale with the step. The rows come to 0.05, 0.1, 3 and 6 m/s.
    /// </summary>
    public static TheoryData<ForceMode, float> ForceModes => new()
    {
        // Mass 2, step 1/60, push 6 along X: the velocity gained after one step.
        { ForceMode.Force, 6f / 60f / 2f },
        { ForceMode.Acceleration, 6f / 60f },
        { ForceMode.Impulse, 6f / 2f },
        { ForceMode.VelocityChange, 6f },
    };

    [Theory]
    [MemberData(nameof(ForceModes))]
    public void Each_force_mode_changes_velocity_by_its_own_rule_within_the_step(ForceMode mode, float expected)
    {
        Rigidbody ball = null!;
        using var t = Start(() => ball = Ball("ball", Vector3.Zero, mass: 2f));
        ball.UseGravity = false;
        // Any drag would eat into the gained speed and blur the comparison over two steps.
        ball.Drag = 0f;
        ball.AddForce(new Vector3(6f, 0f, 0f), mode);
        t.Step(1);
        Assert.InRange(ball.Velocity.X, expected * 0.995f, expected * 1.005f);
        // A force lasts one step only.
        t.Step(1);
        // Had the push carried over, the speed would be twice the expected value, far outside this
        // range.
        Assert.InRange(ball.Velocity.X, expected * 0.99f, expected * 1.01f);
    }

    [Fact]
    public void A_torque_impulse_turns_a_body_about_its_axis_and_a_force_off_centre_turns_it_too()
    {
        Rigidbody a = null!, b = null!;
        using var t = Start(() =>
        {
            a = Box("a", new Vector3(0f, 0f, 0f));
            b = Box("b", new Vector3(5f, 0f, 0f));
        });
        a.UseGravity = b.UseGravity = false;
        // 0.5 divided by the cube's inertia of 1/6 gives 3 rad/s.
        a.AddTorque(new Vector3(0f, 0f, 0.5f), ForceMode.Impulse);
        // 60 N over 1/60 s is an impulse of 1, which moves mass 1 at 1 m/s. It acts 0.5 m from the
        // centre, so it also gives an angular impulse of 0.5, the same 3 rad/s as the torque on a.
        b.AddForceAtPosition(new Vector3(0f, 60f, 0f), new Vector3(5.5f, 0f, 0f));
        t.Step(1);
        // A unit cube of mass 1 has inertia 1/6 about each axis.
        Assert.InRange(a.AngularVelocity.Z, 2.95f, 3.05f);
        Assert.InRange(b.AngularVelocity.Z, 2.95f, 3.05f);
        Assert.InRange(b.Velocity.Y, 0.99f, 1.01f);
        // The spin must not leak into the axes that were not pushed.
        Assert.InRange(MathF.Abs(a.AngularVelocity.X) + MathF.Abs(a.AngularVelocity.Y), 0f, 1e-4f);
    }

    [Fact]
    public void A_planar_body_under_torques_and_impulses_stays_at_z_zero_and_turns_only_about_z()
    {
        Rigidbody body = null!;
        using var t = Start(() =>
        {
            Ground(top: -2f);
            body = Box("frame", new Vector3(0f, 1f, 0f), new Vector3(2f, 0.5f, 0.6f));
            body.Constraints = Planar;
        });
        // A fixed seed repeats the same pushes on every run, so a failure at step i can be
        // reproduced.
        var random = new Random(7);
        for (int i = 0; i < 240; i++)
        {
            // A random vector with each part between -1 and 1, so the pushes also act along and
            // about the frozen axes.
            Vector3 R() => new((float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f, (float)random.NextDouble() * 2f - 1f);
            body.AddTorque(R() * 30f);
            body.AddTorque(R() * 0.5f, ForceMode.Impulse);
            body.AddForce(R() * 20f, ForceMode.Impulse);
            body.AddForceAtPosition(R() * 40f, body.transform.Position + R());
            t.Step(1);
            var p = body.transform.Position;
            var up = body.transform.Up;
            var forward = body.transform.Forward;
            Assert.True(MathF.Abs(p.Z) < 1e-4f, $"left the plane at step {i}: z = {p.Z}");
            // A turn about Z alone leaves forward at (0, 0, 1) and keeps up in the XY plane; a
            // tilt about X or Y would show in one of these.
            Assert.True(MathF.Abs(up.Z) < 1e-4f && MathF.Abs(forward.Z - 1f) < 1e-4f, $"turned out of the plane at step {i}");
            Assert.True(MathF.Abs(body.AngularVelocity.X) < 1e-4f && MathF.Abs(body.AngularVelocity.Y) < 1e-4f);
        }
    }

    [Fact]
    public void Unfreezing_restores_motion_along_and_about_the_frozen_axes()
    {
        Rigidbody body = null!;
        using var t = Start(() => body = Box("frame", Vector3.Zero));
        body.UseGravity = false;
        body.Constraints = Planar;
        body.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        t.Step(10);
        // Exactly zero, not merely small: the frozen axes must take up nothing of the push.
        Assert.Equal(0f, body.transform.Position.Z);
        Assert.Equal(0f, body.AngularVelocity.X);

        body.Constraints = RigidbodyConstraints.None;
        body.AddForce(new Vector3(0f, 0f, 5f), ForceMode.VelocityChange);
        body.AddTorque(new Vector3(3f, 0f, 0f), ForceMode.VelocityChange);
        t.Step(10);
        // 5 m/s over ten steps is about 0.83 m.
        Assert.True(body.transform.Position.Z > 0.5f);
        // 3 rad/s over ten steps is about 0.5 rad, and the Z part of up is then sin 0.5 = 0.48.
        Assert.True(MathF.Abs(body.transform.Up.Z) > 0.3f, "it turned about X");
    }

    [Fact]
    public void Freezing_rotation_drops_the_spin_and_unfreezing_lets_a_drive_spin_it_again()
    {
        Rigidbody wheel = null!;
        using var t = Start(() => wheel = Ball("wheel", Vector3.Zero));
        wheel.UseGravity = false;
        wheel.AddTorque(new Vector3(0f, 0f, -2f), ForceMode.VelocityChange);
        t.Step(2);
        Assert.True(wheel.AngularVelocity.Z < -1.9f);

        wheel.Constraints = RigidbodyConstraints.FreezeRotation;
        // No step lies between the freeze and this check, so setting the constraint must itself
        // clear the spin.
        Assert.Equal(Vector3.Zero, wheel.AngularVelocity);
        // Unfreeze, drive and freeze again within one step: the wheel stays locked.
        wheel.Constraints = RigidbodyConstraints.None;
        wheel.AddTorque(new Vector3(0f, 0f, -1f), ForceMode.Impulse);
        wheel.Constraints = RigidbodyConstraints.FreezeRotation;
        // Taken after the second freeze, so that any turn from the impulse given while unfrozen
        // would show against it.
        var before = wheel.transform.Rotation;
        t.Step(5);
        Assert.Equal(Vector3.Zero, wheel.AngularVelocity);
        Assert.Equal(before, wheel.transform.Rotation);

        wheel.Constraints = RigidbodyConstraints.None;
        // The same impulse as before, now followed by a step with no freeze in between, so it has
        // to take effect.
        wheel.AddTorque(new Vector3(0f, 0f, -1f), ForceMode.Impulse);
        t.Step(1);
        Assert.True(wheel.AngularVelocity.Z < -1f);
    }

    [Theory]
    [InlineData(7f)]
    [InlineData(60f)]
    public void The_angular_speed_never_exceeds_the_maximum_under_a_large_impulse(float max)
    {
        Rigidbody wheel = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            wheel = Ball("wheel", new Vector3(0f, 0.5f, 0f), radius: 0.5f, mass: 1f);
        });
        wheel.MaxAngularVelocity = max;
        for (int i = 0; i < 60; i++)
        {
            // This ball has an inertia of 2/5 × 1 × 0.5² = 0.1, so one impulse alone would add
            // 5000 rad/s, far beyond either maximum.
            wheel.AddTorque(new Vector3(0f, 0f, -500f), ForceMode.Impulse);
            t.Step(1);
            Assert.InRange(wheel.AngularVelocity.Length(), 0f, max * 1.0001f);
        }
        // Without this lower bound a wheel that never turned would pass the loop above.
        Assert.True(wheel.AngularVelocity.Length() > max * 0.95f);
    }

    [Fact]
    public void A_sleeping_body_wakes_for_a_torque_impulse()
    {
        Rigidbody box = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            box = Box("crate", new Vector3(0f, 0.5f, 0f));
        });
        t.RunFor(4f);
        Assert.True(box.IsSleeping(), "a resting box goes to sleep");
        // Applied with the box still asleep, so the call itself must wake it. On a unit cube of
        // mass 1 it is worth 18 rad/s before friction and any speed cap, and the check below asks
        // for just 1.
        box.AddTorque(new Vector3(0f, 3f, 0f), ForceMode.Impulse);
        t.Step(2);
        Assert.False(box.IsSleeping());
        Assert.True(box.AngularVelocity.Y > 1f);
    }

    [Fact]
    public void A_kinematic_body_holds_still_until_made_dynamic_then_falls()
    {
        Rigidbody rail = null!;
        using var t = Start(() =>
        {
            rail = Box("rail", new Vector3(0f, 5f, 0f));
            rail.IsKinematic = true;
        });
        t.RunFor(1f);
        // Exact, since gravity must not touch a kinematic body at all.
        Assert.Equal(5f, rail.transform.Position.Y);
        rail.IsKinematic = false;
        t.RunFor(0.5f);
        // Half a second of free fall is about 1.2 m, from 5 down to 3.8.
        Assert.True(rail.transform.Position.Y < 4f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_its_transform_pushes_a_dynamic_body()
    {
        Rigidbody pusher = null!, crate = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            pusher = Box("pusher", new Vector3(-2f, 0.5f, 0f));
            pusher.IsKinematic = true;
            crate = Box("crate", new Vector3(0f, 0.5f, 0f));
        });
        for (int i = 0; i < 90; i++)
        {
            // 90 moves of 0.05 m take the pusher from -2 to 2.5. Its face meets the crate's after
            // the first metre, or 20 steps, and the rest is pushing.
            pusher.transform.Position += new Vector3(0.05f, 0f, 0f);
            t.Step(1);
        }
        Assert.True(crate.transform.Position.X > 1.5f, $"crate at {crate.transform.Position.X}");
        Assert.InRange(pusher.transform.Position.X, 2.49f, 2.51f);
    }

    [Fact]
    public void A_kinematic_platform_moved_with_MovePosition_carries_what_stands_on_it()
    {
        Rigidbody platform = null!, crate = null!;
        using var t = Start(() =>
        {
            platform = Box("platform", new Vector3(0f, 1f, 0f), new Vector3(4f, 0.2f, 2f));
            platform.IsKinematic = true;
            crate = Box("crate", new Vector3(0f, 1.6f, 0f));
        });
        // Lets the crate settle first. It starts in contact: the platform's top is at 1.1 and the
        // crate's half height is 0.5.
        t.RunFor(1f);
        for (int i = 1; i <= 120; i++)
        {
            // The target is an absolute place, 0.01 m further with each step, so errors do not add
            // up and the last one is X = 1.2.
            platform.MovePosition(new Vector3(i * 0.01f, 1f, 0f));
            t.Step(1);
        }
        Assert.InRange(platform.transform.Position.X, 1.199f, 1.201f);
        // Moving a kinematic body this way does not leave it with a velocity of its own.
        Assert.InRange(platform.Velocity.Length(), 0f, 1e-6f);
        // Friction took the crate along.
        Assert.InRange(crate.transform.Position.X, 1.1f, 1.3f);
        Assert.InRange(crate.transform.Position.Y, 1.55f, 1.62f);
    }

    [Fact]
    public void Linear_drag_slows_a_body_by_its_rule()
    {
        Rigidbody ball = null!;
        using var t = Start(() => ball = Ball("ball", Vector3.Zero));
        ball.UseGravity = false;
        ball.Drag = 3f;
        ball.Velocity = new Vector3(10f, 0f, 0f);
        t.Step(60);
        // Each step multiplies the speed by 1 / (1 + drag × step), here 1 / 1.05, which leaves
        // about 0.535 m/s after 60 steps. The smooth law 10 × e^-3 would give 0.498, which the 2%
        // range rejects.
        float expected = 10f * MathF.Pow(1f / (1f + 3f / 60f), 60);
        Assert.InRange(ball.Velocity.X, expected * 0.98f, expected * 1.02f);
    }
}
