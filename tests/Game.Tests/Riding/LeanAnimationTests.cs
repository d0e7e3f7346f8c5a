/*
 * Checks how the rider's pose flags track the lean, how the limbs stay pinned to their IK targets,
 * and how driving the pose passes from one rider to the next. Each test builds its own host with
 * Start and moves time on only through g, so a change to keys or static flags shows in the
 * animator after the next step. LeftRightAnimation.ins names the rider in charge, and that rider's
 * Driven is the animator the assertions read.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Riding;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Riding;

public class LeanAnimationTests
{
    /// <summary>
    /// Looked up again on each read, so tests keep the result in a local to stay with one rider.
    /// </summary>
    static LeftRightAnimation Pose => Rider.GetComponent<LeftRightAnimation>()!;

    static readonly string[] Poses = ["ideal", "leftturn", "rightturn"];

    /// <summary>
    /// Joins the names of the flags that are set, in Poses order, so a match with "ideal" also
    /// proves both turns are off. Two set flags would give "leftturn,rightturn", and none gives an
    /// empty string.
    /// </summary>
    static string Shown(Animator a) => string.Join(",", Poses.Where(a.GetBool));

    [Fact]
    public void The_rider_s_pose_follows_the_lean_with_exactly_one_pose_at_a_time()
    {
        using var g = Start();
        var pose = Pose;
        var animator = pose.Driven!;
        Assert.Same(pose, LeftRightAnimation.ins);
        Assert.Equal("ideal", Shown(animator));

        g.Keys.Hold(KeyCode.LeftArrow);
        g.Step();
        Assert.Equal("leftturn", Shown(animator));
        Assert.Equal("leftturn", animator.CurrentStateName);

        g.Keys.Release(KeyCode.LeftArrow);
        g.Keys.Hold(KeyCode.RightArrow);
        g.Step();
        Assert.Equal("rightturn", Shown(animator));

        // A pose asked for by a button lasts until the next update puts the lean back.
        g.Keys.ReleaseAll();
        g.Step();
        pose.Right();
        Assert.Equal("rightturn", Shown(animator));
        g.Step();
        Assert.Equal("ideal", Shown(animator));

        // Both asked for at once (the bike's own input switched off): leaning back wins.
        Bike.enabled = false;
        LeftRightAnimation.left = true;
        LeftRightAnimation.right = true;
        g.Step();
        Assert.Equal("leftturn", Shown(animator));
        pose.disableAllAnimation();
        Assert.Equal("", Shown(animator));
    }

    [Fact]
    public void The_rider_s_hands_and_feet_are_pinned_to_the_physical_hands_and_feet_even_as_a_ragdoll()
    {
        using var g = Start();
        var pose = Pose;
        var animator = pose.Driven!;
        g.Step(5);
        Assert.True(Vector3.Distance(animator.LeftHand!.Position, pose.leftIk!.Position) < 0.02f);
        Assert.True(Vector3.Distance(animator.RightFoot!.Position, pose.rightfootIK!.Position) < 0.02f);

        DropRockOnRider();
        g.RunFor(1f);
        Assert.True(Motorcycle_Controller.crashed);
        Assert.True(Vector3.Distance(animator.LeftHand.Position, pose.leftIk.Position) < 0.02f);
        Assert.True(Vector3.Distance(animator.LeftFoot!.Position, pose.leftfootIK!.Position) < 0.02f);

        // Without a target a limb is left to the animation; the others keep their pins.
        pose.leftIk = null;
        g.Step();
        Assert.True(Vector3.Distance(animator.RightHand!.Position, pose.rightIK!.Position) < 0.02f);
    }

    [Fact]
    public void A_rider_made_while_another_drives_the_pose_waits_and_takes_over_once_that_one_is_gone()
    {
        using var g = Start();
        var first = Pose;
        var cp = Checkpoints()[0];
        // Starts 6 units short of the checkpoint, so that 2.5 seconds of throttle carry the bike
        // through it and set lastPoint before the reset below.
        Place(cp.transform.Position.X - Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(2.5f);
        g.Keys.ReleaseAll();
        Assert.Same(cp.transform, Checkpoint.lastPoint);
        var rock = DropRockOnRider();
        g.Step();
        Component.Destroy(rock);

        Checkpoint.Reset();
        // Single also fails the test if the reset made no second rider, or more than one.
        var made = Component.FindObjectsOfType<LeftRightAnimation>().Single(a => a != first);
        // Made while the first rider still stands: it drives nothing yet.
        Assert.Null(made.Driven);
        Assert.Same(first, LeftRightAnimation.ins);

        // Destroys the whole root object, not just the component; the steps after it give the
        // waiting rider updates in which to take over.
        Component.Destroy(first.transform.Root.GameObject);
        g.Step(2);
        Assert.Same(made, LeftRightAnimation.ins);
        Assert.NotNull(made.Driven);
        Assert.Equal("ideal", Shown(made.Driven!));
    }
}
