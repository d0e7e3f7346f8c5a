using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class JointTests
{
    /// <summary>A body hanging from a fixed kinematic post by a hinge about world Z, half a metre to its side.</summary>
    static (Rigidbody post, Rigidbody arm, HingeJoint hinge) Pendulum()
    {
        var post = Box("post", new Vector3(0f, 5f, 0f), new Vector3(0.2f, 0.2f, 0.2f));
        post.isKinematic = true;
        var arm = Box("arm", new Vector3(1f, 5f, 0f), new Vector3(1f, 0.2f, 0.2f));
        var hinge = arm.gameObject.AddComponent<HingeJoint>();
        hinge.connectedBody = post;
        hinge.anchor = new Vector3(-1f, 0f, 0f);
        hinge.axis = Vector3.UnitZ;
        return (post, arm, hinge);
    }

    [Fact]
    public void A_hinge_keeps_its_anchor_and_turns_only_about_its_axis()
    {
        Rigidbody arm = null!;
        using var t = Start(() => (_, arm, _) = Pendulum());
        arm.AddTorque(new Vector3(2f, 1f, 0f), ForceMode.VelocityChange);
        for (int i = 0; i < 120; i++)
        {
            t.Step(1);
            // The anchor stays on the post.
            var anchor = arm.transform.TransformPoint(new Vector3(-1f, 0f, 0f));
            Assert.InRange(Vector3.Distance(anchor, new Vector3(0f, 5f, 0f)), 0f, 0.02f);
        }
        // It swung down under gravity, in the X-Y plane.
        Assert.True(arm.transform.position.Y < 4.5f);
        Assert.InRange(MathF.Abs(arm.transform.position.Z), 0f, 0.02f);
        Assert.InRange(MathF.Abs(arm.transform.forward.Z), 0.999f, 1.001f);
    }

    [Fact]
    public void A_step_that_blows_up_puts_the_rig_back_to_its_last_good_pose_and_the_hinge_holds_on()
    {
        Rigidbody arm = null!;
        HingeJoint hinge = null!;
        using var t = Start(() => (_, arm, hinge) = Pendulum());
        using var log = t.Host.log.Capture();
        t.RunFor(0.5f);
        var before = arm.transform.position;
        Assert.True(before.Y < 5f, "the arm swings");

        // What the solver leaves behind once in a long while.
        arm.jbody!.Velocity = new Jitter2.LinearMath.JVector(float.NaN, 0f, 0f);
        t.Step(1);
        Assert.True(float.IsFinite(arm.transform.position.X + arm.transform.position.Y + arm.velocity.X + arm.angularVelocity.Z));
        Assert.InRange(Vector3.Distance(arm.transform.position, before), 0f, 1e-4f);
        Assert.Single(log.Lines, l => l.Contains("put back to their last good pose", StringComparison.Ordinal));

        // The ride goes on: the arm still swings on its rebuilt hinge.
        for (int i = 0; i < 90; i++)
        {
            t.Step(1);
            var anchor = arm.transform.TransformPoint(new Vector3(-1f, 0f, 0f));
            Assert.InRange(Vector3.Distance(anchor, new Vector3(0f, 5f, 0f)), 0f, 0.02f);
        }
        Assert.True(hinge.isBuilt);
        Assert.True(Vector3.Distance(arm.transform.position, before) > 0.05f, "the arm moves again");
    }

    [Fact]
    public void Destroying_a_hinge_lets_the_bodies_part()
    {
        Rigidbody arm = null!;
        HingeJoint hinge = null!;
        using var t = Start(() => (_, arm, hinge) = Pendulum());
        t.RunFor(1f);
        Assert.True(hinge.isBuilt);
        Component.Destroy(hinge);
        t.Step(1);
        Assert.False(hinge.isBuilt);
        t.RunFor(1.5f);
        Assert.True(arm.transform.position.Y < 0f, $"the arm fell free: y = {arm.transform.position.Y}");
    }

    [Fact]
    public void A_hinge_to_the_world_holds_without_a_connected_body_and_the_joined_bodies_do_not_collide()
    {
        Rigidbody wheel = null!, frame = null!;
        ContactLog log = null!;
        using var t = Start(() =>
        {
            frame = Box("frame", new Vector3(0f, 3f, 0f), new Vector3(2f, 0.5f, 0.5f));
            var pin = frame.gameObject.AddComponent<HingeJoint>();
            pin.axis = Vector3.UnitZ;
            // The wheel overlaps the frame; joined bodies ignore each other.
            wheel = Ball("wheel", new Vector3(1f, 3f, 0f), radius: 0.5f);
            var axle = wheel.gameObject.AddComponent<HingeJoint>();
            axle.connectedBody = frame;
            axle.axis = Vector3.UnitZ;
            log = wheel.gameObject.AddComponent<ContactLog>();
        });
        t.RunFor(2f);
        Assert.Empty(log.entries);
        Assert.InRange(Vector3.Distance(frame.transform.position, new Vector3(0f, 3f, 0f)), 0f, 0.02f);
        // Without a collision between them the wheel's weight swings the frame down on its pin.
        Assert.True(wheel.transform.position.Y < 2.5f, $"wheel at {wheel.transform.position}");
        Assert.InRange(Vector3.Distance(wheel.transform.position, frame.transform.TransformPoint(new Vector3(1f, 0f, 0f))), 0f, 0.05f);
    }

    static ConfigurableJoint Hips(Rigidbody seat, Rigidbody hips)
    {
        var joint = seat.gameObject.AddComponent<ConfigurableJoint>();
        joint.connectedBody = hips;
        joint.xMotion = ConfigurableJointMotion.Limited;
        joint.yMotion = ConfigurableJointMotion.Limited;
        joint.zMotion = ConfigurableJointMotion.Locked;
        joint.linearLimit = 0.5f;
        joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Locked;
        joint.xDrive = joint.yDrive = new JointDrive(2000f, 100f);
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
            seat.isKinematic = true;
            // The seat is turned a quarter about Z: the joint's X axis points up in the world.
            seat.transform.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f);
            hips = Ball("hips", new Vector3(0f, 2f, 0f), radius: 0.2f, mass: 5f);
            joint = Hips(seat, hips);
        });
        t.RunFor(1f);
        Assert.InRange(Vector3.Distance(hips.transform.position, new Vector3(0f, 2f, 0f)), 0f, 0.05f);

        joint.targetPosition = new Vector3(0.3f, 0.2f, 0f);
        t.RunFor(2f);
        // Joint X is world +Y, joint Y is world -X.
        var expected = new Vector3(-0.2f, 2.3f, 0f);
        Assert.InRange(Vector3.Distance(hips.transform.position, expected), 0f, 0.04f);

        // Beyond the limit the target cannot pull.
        joint.targetPosition = new Vector3(2f, 0f, 0f);
        t.RunFor(2f);
        Assert.InRange(hips.transform.position.Y, 2.45f, 2.53f);
        Assert.InRange(MathF.Abs(hips.transform.position.Z), 0f, 0.01f);
    }

    [Fact]
    public void A_six_axis_joint_with_everything_locked_holds_the_body_rigidly()
    {
        Rigidbody seat = null!, rider = null!;
        using var t = Start(() =>
        {
            seat = Box("seat", new Vector3(0f, 2f, 0f), new Vector3(0.5f, 0.2f, 0.5f));
            seat.isKinematic = true;
            rider = Box("rider", new Vector3(1f, 2f, 0f), new Vector3(1f, 0.2f, 0.2f));
            var joint = seat.gameObject.AddComponent<ConfigurableJoint>();
            joint.connectedBody = rider;
            joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
            joint.angularXMotion = joint.angularYMotion = joint.angularZMotion = ConfigurableJointMotion.Locked;
        });
        t.RunFor(2f);
        // Held out sideways, it does not sag or turn under its weight.
        Assert.InRange(rider.transform.position.Y, 1.97f, 2.01f);
        Assert.InRange(Vector3.Dot(rider.transform.right, Vector3.UnitX), 0.999f, 1.001f);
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
            seat.isKinematic = true;
            arm = Box("arm", new Vector3(1f, 5f, 0f), new Vector3(2f, 0.1f, 0.1f));
            // Damped, so a free arm settles instead of swinging on.
            arm.angularDrag = 8f;
            var joint = arm.gameObject.AddComponent<ConfigurableJoint>();
            joint.connectedBody = seat;
            joint.anchor = new Vector3(-1f, 0f, 0f);
            joint.xMotion = joint.yMotion = joint.zMotion = ConfigurableJointMotion.Locked;
            joint.angularXMotion = ConfigurableJointMotion.Free;
            joint.angularYMotion = joint.angularZMotion = swing;
            // Dropping the arm is a turn about Z; the wider limit about Y must not apply.
            joint.angularYLimit = 60f;
            joint.angularZLimit = 30f;
        });
        t.RunFor(4f);
        // The arm hangs from its end, tilted down from the level by the swing it is allowed.
        var dir = Vector3.Normalize(arm.transform.position - new Vector3(0f, 5f, 0f));
        float tilt = MathF.Asin(-dir.Y) * Mathf.Rad2Deg;
        Assert.InRange(tilt, expectedTilt - 5f, expectedTilt + 2f);
        Assert.InRange(Vector3.Distance(arm.transform.TransformPoint(new Vector3(-1f, 0f, 0f)), new Vector3(0f, 5f, 0f)), 0f, 0.03f);
    }

    [Fact]
    public void A_joint_without_any_body_is_reported_and_holds_nothing()
    {
        using var t = Start(() => { });
        using var capture = t.Host.log.Capture();
        var o = new SceneObject("loose");
        var joint = o.AddComponent<HingeJoint>();
        var ball = Ball("ball", new Vector3(0f, 5f, 0f));
        joint.connectedBody = ball;
        t.RunFor(1f);
        Assert.False(joint.isBuilt);
        Assert.True(ball.transform.position.Y < 1f);
        Assert.Single(capture.Lines, l => l.Contains("has no rigid body"));
    }
}
