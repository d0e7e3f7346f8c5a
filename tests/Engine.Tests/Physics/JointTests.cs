/*
 * Checks that hinge and six-axis joints hold, limit, drive and release bodies as configured. Most
 * tests build a small rig inside the action given to Start, which fills the captured variables,
 * then step the host and compare positions with where the geometry says they must be. Pendulum and
 * Hips build the rigs that need the most setup. A joint's anchor is given in the space of the
 * object that carries it, so tests recompute the anchor's world position with TransformPoint to
 * see whether the joint has slipped.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A body hanging from a fixed kinematic post by a hinge about world Z, half a metre to its side.</summary>
    static (Rigidbody post, Rigidbody arm, HingeJoint hinge) Pendulum()
    {
        // The arm's centre sits 1 m from the post and its near end at x = 0.5. The anchor (-1, 0,
        // 0) in the arm's space therefore falls on (0, 5, 0), the centre of the post, which is the
        // point the tests check.
        var post = Box("post", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        post.IsKinematic = true;
        var arm = Box("arm", new Vector3(1f, 5f, 0f), new Vector3(1f, 0.2f, 0.2f));
        var hinge = arm.GameObject.AddComponent<HingeJoint>();
        hinge.ConnectedBody = post;
        hinge.Anchor = new Vector3(-1f, 0f, 0f);
        hinge.Axis = Vector3.UnitZ;
        return (post, arm, hinge);
    }

    [Fact]
    public void A_hinge_keeps_its_anchor_and_turns_only_about_its_axis()
    {
        Rigidbody arm = null!;
        using var t = Start(() => (_, arm, _) = Pendulum());
        // The push is about X and Y, the two axes the hinge must refuse, while gravity alone
        // supplies the turn about Z.
        arm.AddTorque(new Vector3(2f, 1f, 0f), ForceMode.VelocityChange);
        for (int i = 0; i < 120; i++)
        {
            t.Step(1);
            // The anchor stays on the post.
            var anchor = arm.transform.TransformPoint(new Vector3(-1f, 0f, 0f));
            // Checked after each step, so a brief slip in the middle of the swing fails too.
            Assert.InRange(Vector3.Distance(anchor, new Vector3(0f, 5f, 0f)), 0f, 0.02f);
        }
        // It swung down under gravity, in the X-Y plane.
        Assert.True(arm.transform.Position.Y < 4.5f);
        Assert.InRange(MathF.Abs(arm.transform.Position.Z), 0f, 0.02f);
        // A turn about Z leaves the forward axis along Z, so any tilt out of the plane shows up
        // here.
        Assert.InRange(MathF.Abs(arm.transform.Forward.Z), 0.999f, 1.001f);
    }

    [Fact]
    public void A_step_that_blows_up_puts_the_rig_back_to_its_last_good_pose_and_the_hinge_holds_on()
    {
        Rigidbody arm = null!;
        HingeJoint hinge = null!;
        using var t = Start(() => (_, arm, hinge) = Pendulum());
        using var log = t.Host.Log.Capture();
        t.RunFor(0.5f);
        // After half a second the arm has left the place it was built, so a return to the built
        // pose could not pass for a return to the last good one.
        var before = arm.transform.Position;
        Assert.True(before.Y < 5f, "the arm swings");

        // What the solver leaves behind once in a long while.
        arm.jbody!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
        // Just one step, because with more the arm would swing on and could no longer be compared
        // with the earlier position.
        t.Step(1);
        // One NaN or infinity among the four values makes the whole sum non-finite, so a single
        // check covers them.
        Assert.True(float.IsFinite(arm.transform.Position.X + arm.transform.Position.Y + arm.Velocity.X + arm.AngularVelocity.Z));
        Assert.InRange(Vector3.Distance(arm.transform.Position, before), 0f, 1e-4f);
        Assert.Single(log.Lines, l => l.Contains("put back to their last good pose", StringComparison.Ordinal));

        // The ride goes on: the arm still swings on its rebuilt hinge.
        for (int i = 0; i < 90; i++)
        {
            t.Step(1);
            var anchor = arm.transform.TransformPoint(new Vector3(-1f, 0f, 0f));
            Assert.InRange(Vector3.Distance(anchor, new Vector3(0f, 5f, 0f)), 0f, 0.02f);
        }
        Assert.True(hinge.IsBuilt);
        Assert.True(Vector3.Distance(arm.transform.Position, before) > 0.05f, "the arm moves again");
    }

    [Fact]
    public void Destroying_a_hinge_lets_the_bodies_part()
    {
        Rigidbody arm = null!;
        HingeJoint hinge = null!;
        using var t = Start(() => (_, arm, hinge) = Pendulum());
        t.RunFor(1f);
        Assert.True(hinge.IsBuilt);
        Component.Destroy(hinge);
        // The hinge is taken apart during the step after Destroy, so IsBuilt is read only after
        // it.
        t.Step(1);
        Assert.False(hinge.IsBuilt);
        t.RunFor(1.5f);
        // On its hinge the arm's centre could not sink below 5 - 1 = 4, so a height under 0 means
        // it has come loose. There is no ground to stop it.
        Assert.True(arm.transform.Position.Y < 0f, $"the arm fell free: y = {arm.transform.Position.Y}");
    }

    [Fact]
    public void A_hinge_to_the_world_holds_without_a_connected_body_and_the_joined_bodies_do_not_collide()
    {
        Rigidbody wheel = null!, frame = null!;
        ContactLog log = null!;
        using var t = Start(() =>
        {
            frame = Box("frame", new Vector3(0f, 3f, 0f), new Vector3(2f, 0.5f, 0.5f));
            // With neither ConnectedBody nor Anchor set, the pin fixes the frame's own centre to
            // its place in the world, leaving it free to turn about Z.
            var pin = frame.GameObject.AddComponent<HingeJoint>();
            pin.Axis = Vector3.UnitZ;
            // The wheel overlaps the frame; joined bodies ignore each other.
            wheel = Ball("wheel", new Vector3(1f, 3f, 0f), radius: 0.5f);
            var axle = wheel.GameObject.AddComponent<HingeJoint>();
            axle.ConnectedBody = frame;
            axle.Axis = Vector3.UnitZ;
            log = wheel.GameObject.AddComponent<ContactLog>();
        });
        t.RunFor(2f);
        // The frame reaches x = 1, where the wheel of radius 0.5 has its centre, so they overlap
        // from the start and a collision between them would be logged.
        Assert.Empty(log.entries);
        Assert.InRange(Vector3.Distance(frame.transform.Position, new Vector3(0f, 3f, 0f)), 0f, 0.02f);
        // Without a collision between them the wheel's weight swings the frame down on its pin.
        Assert.True(wheel.transform.Position.Y < 2.5f, $"wheel at {wheel.transform.Position}");
        // The axle has no anchor set, so it holds the wheel's centre to the point (1, 0, 0) of the
        // frame, however far the frame has turned.
        Assert.InRange(Vector3.Distance(wheel.transform.Position, frame.transform.TransformPoint(new Vector3(1f, 0f, 0f))), 0f, 0.05f);
    }

    /// <summary>
    /// Puts the joint on the seat, with the hips as the connected body, so targets and limits are
    /// read in the seat's axes. X and Y are driven and may move up to 0.5; Z and all turning are
    /// locked.
    /// </summary>
    static ConfigurableJoint Hips(Rigidbody seat, Rigidbody hips)
    {
        var joint = seat.GameObject.AddComponent<ConfigurableJoint>();
        joint.ConnectedBody = hips;
        joint.XMotion = ConfigurableJointMotion.Limited;
        joint.YMotion = ConfigurableJointMotion.Limited;
        joint.ZMotion = ConfigurableJointMotion.Locked;
        joint.LinearLimit = 0.5f;
        joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Locked;
        joint.XDrive = joint.YDrive = new JointDrive(2000f, 100f);
        return joint;
    }

    [Fact]
    public void A_six_axis_drive_pulls_the_connected_body_toward_the_target_in_the_joint_frame()
    {
        Rigidbody seat = null!, hips = null!;
        ConfigurableJoint joint = null!;
        using var t = Start(() =>
        {
            seat = Box("seat", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.2f, 0.5f));
            seat.IsKinematic = true;
            // The seat is turned a quarter about Z: the joint's X axis points up in the world.
            seat.transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            // The hips start inside the seat, which works because joined bodies do not collide.
            hips = Ball("hips", new Vector3(0f, 2f, 0f), radius: 0.2f, mass: 5f);
            joint = Hips(seat, hips);
        });
        t.RunFor(1f);
        // No target has been set yet, so the drive should hold the hips at the seat against their
        // weight.
        Assert.InRange(Vector3.Distance(hips.transform.Position, new Vector3(0f, 2f, 0f)), 0f, 0.05f);

        // The quarter turn sends 0.3 along joint X to +0.3 in world Y, and 0.2 along joint Y to
        // -0.2 in world X. From the seat at (0, 2, 0) that gives (-0.2, 2.3, 0).
        joint.TargetPosition = new Vector3(0.3f, 0.2f, 0f);
        t.RunFor(2f);
        // Joint X is world +Y, joint Y is world -X.
        var expected = new Vector3(-0.2f, 2.3f, 0f);
        Assert.InRange(Vector3.Distance(hips.transform.Position, expected), 0f, 0.04f);

        // Beyond the limit the target cannot pull.
        joint.TargetPosition = new Vector3(2f, 0f, 0f);
        t.RunFor(2f);
        // The target alone would ask for y = 2 + 2 = 4, but the limit of 0.5 stops the hips near
        // 2.5.
        Assert.InRange(hips.transform.Position.Y, 2.45f, 2.53f);
        Assert.InRange(MathF.Abs(hips.transform.Position.Z), 0f, 0.01f);
    }

    [Fact]
    public void A_six_axis_joint_with_everything_locked_holds_the_body_rigidly()
    {
        Rigidbody seat = null!, rider = null!;
        using var t = Start(() =>
        {
            seat = Box("seat", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.2f, 0.5f));
            seat.IsKinematic = true;
            // The rider's centre is 1 m to the side of the seat, so its weight pulls on the joint
            // with a lever and tests the angular locks as well as the linear ones.
            rider = Box("rider", new Vector3(1f, 2f, 0f), new Vector3(1f, 0.2f, 0.2f));
            var joint = seat.GameObject.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = rider;
            joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
            joint.AngularXMotion = joint.AngularYMotion = joint.AngularZMotion = ConfigurableJointMotion.Locked;
        });
        t.RunFor(2f);
        // Held out sideways, it does not sag or turn under its weight.
        Assert.InRange(rider.transform.Position.Y, 1.97f, 2.01f);
        // The product is the cosine of the angle between the rider's right axis and world X, so
        // 0.999 allows a turn of about 2.6 degrees.
        Assert.InRange(Vector3.Dot(rider.transform.Right, Vector3.UnitX), 0.999f, 1.001f);
    }

    [Theory]
    [InlineData(ConfigurableJointMotion.Limited, 30f)]
    [InlineData(ConfigurableJointMotion.Free, 90f)]
    public void A_six_axis_joint_limits_the_swing_of_a_held_arm(ConfigurableJointMotion swing, float expectedTilt)
    {
        Rigidbody arm = null!;
        using var t = Start(() =>
        {
            var seat = Box("seat", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
            seat.IsKinematic = true;
            arm = Box("arm", new Vector3(1f, 5f, 0f), new Vector3(2f, 0.1f, 0.1f));
            // Damped, so a free arm settles instead of swinging on.
            arm.AngularDrag = 8f;
            var joint = arm.GameObject.AddComponent<ConfigurableJoint>();
            joint.ConnectedBody = seat;
            // The arm is 2 m long, so this anchor is its end and lies at the seat's centre.
            joint.Anchor = new Vector3(-1f, 0f, 0f);
            joint.XMotion = joint.YMotion = joint.ZMotion = ConfigurableJointMotion.Locked;
            joint.AngularXMotion = ConfigurableJointMotion.Free;
            joint.AngularYMotion = joint.AngularZMotion = swing;
            // Dropping the arm is a turn about Z; the wider limit about Y must not apply.
            joint.AngularYLimit = 60f;
            joint.AngularZLimit = 30f;
        });
        t.RunFor(4f);
        // The arm hangs from its end, tilted down from the level by the swing it is allowed.
        var dir = Vector3.Normalize(arm.transform.Position - new Vector3(0f, 5f, 0f));
        // The tilt is 0 for a level arm and 90 for one hanging straight down. At the 30 degree
        // limit the direction is about (0.87, -0.5, 0), and the arcsine of 0.5 gives 30.
        float tilt = MathF.Asin(-dir.Y) * Mathf.Rad2Deg;
        Assert.InRange(tilt, expectedTilt - 5f, expectedTilt + 2f);
        Assert.InRange(Vector3.Distance(arm.transform.TransformPoint(new Vector3(-1f, 0f, 0f)), new Vector3(0f, 5f, 0f)), 0f, 0.03f);
    }

    [Fact]
    public void A_joint_without_any_body_is_reported_and_holds_nothing()
    {
        // The scene starts empty so that the log capture is already open when the faulty joint is
        // made.
        using var t = Start(() => { });
        using var capture = t.Host.Log.Capture();
        var o = new SceneObject("loose");
        // The object carrying this joint has no Rigidbody; only the connected side has one.
        var joint = o.AddComponent<HingeJoint>();
        var ball = Ball("ball", new Vector3(0f, 5f, 0f));
        joint.ConnectedBody = ball;
        t.RunFor(1f);
        Assert.False(joint.IsBuilt);
        Assert.True(ball.transform.Position.Y < 1f);
        // Exactly one line is expected, although the joint stays unbuilt for the whole second.
        Assert.Single(capture.Lines, l => l.Contains("has no rigid body"));
    }
}
