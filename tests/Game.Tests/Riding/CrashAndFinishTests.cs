/*
 * Checks how a ride ends, by a crash or at the finish line, and that neither end is handled twice
 * or wrongly after the other. A crash is caused by dropping a rock on the rider or landing upside
 * down; a finish by placing the bike a few metres before the line and holding the throttle. The
 * outcome is read from static flags on Motorcycle_Controller and BodyTrigger, from the joints and
 * locks of the bike, and from the level manager's panels. Those flags change within stepped
 * frames, so each test steps first and then looks.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Play;
using Game.Riding;
using static Game.Tests.Play.PlayScene;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Riding;

public class CrashAndFinishTests
{
    static bool AnyCrashSoundPlaying(BodyTrigger r) =>
        r.BonesCrackSource!.IsPlaying || r.HitSource!.IsPlaying || r.OohCrowdSource!.IsPlaying;

    [Fact]
    public void A_crash_contact_throws_the_rider_off_in_the_next_frame_and_asks_for_the_revive_flow_once()
    {
        using var g = Start();
        var bike = Bike;
        var rider = Rider;
        var leftHand = bike.leftHand!;
        // Kept before the crash, because the crash destroys the joint, and the arm that carried it
        // becomes the camera's target.
        var leftArm = leftHand.GameObject;
        float seatHeight = rider.transform.Position.Y;

        var firstRock = DropRockOnRider();
        g.Step();
        // The contact came in this frame's step; the frame's update handled it at once.
        Assert.True(Motorcycle_Controller.crash);
        Assert.True(rider.BonesCrackSource!.IsPlaying && rider.HitSource!.IsPlaying && rider.OohCrowdSource!.IsPlaying);
        Assert.Equal(Sounds(), new[] { rider.BonesCrackSource.Clip!.Name, rider.HitSource.Clip!.Name, rider.OohCrowdSource.Clip!.Name });
        Assert.True(Motorcycle_Controller.crashed);
        Assert.False(Motorcycle_Controller.isControllable);
        Assert.Same(leftArm.transform, CameraTarget);
        Assert.False(leftHand.IsAlive());
        Assert.False(bike.rightHand.IsAlive());
        Assert.False(bike.leftFoot.IsAlive());
        Assert.False(bike.rightFoot.IsAlive());
        Assert.False(bike.hips.IsAlive());
        // Once thrown, the rider has to collide with the bike, so the two layers must not ignore
        // each other.
        Assert.False(Physics.GetIgnoreLayerCollision(Game.Content.GameTags.MotorcycleLayer, Game.Content.GameTags.RagdollLayer));
        // The locks that held the bike in its riding plane are gone, so the wreck can topple
        // sideways.
        Assert.Equal(RigidbodyConstraints.None, bike.body!.Constraints);
        Assert.Equal(RigidbodyConstraints.None, bike.frontFork!.Constraints);
        // No checkpoint yet: the setting panel.
        Assert.Equal(["Setting"], Shown());

        // The revive flow is asked for once: hidden again, it stays hidden.
        M.SettingPanel!.SetActive(false);
        rider.BonesCrackSource.Stop();
        rider.HitSource.Stop();
        rider.OohCrowdSource.Stop();
        var secondRock = DropRockOnRider();
        g.Step(2);
        SceneObject.Destroy(firstRock);
        SceneObject.Destroy(secondRock);
        g.RunFor(1f);
        Assert.False(M.SettingPanel.ActiveSelf);
        Assert.False(AnyCrashSoundPlaying(rider));

        // Nothing holds the rider any more: he drops out of the saddle as the standing bike
        // topples (within a second or two), and the camera follows him.
        for (int i = 0; i < 60 && rider.transform.Position.Y >= seatHeight - 0.3f; i++) g.Step();
        Assert.True(rider.transform.Position.Y < seatHeight - 0.3f, $"rider still at {rider.transform.Position.Y:F2}, seat at {seatHeight:F2}");
        Assert.Same(leftArm.transform, CameraTarget);
    }

    /// <summary>
    /// In the order in which the test lists the rider's sources: bones, hit, crowd.
    /// </summary>
    static string[] Sounds() => [Content.Sounds.BoneCrack.Name, Content.Sounds.Crash1.Name, Content.Sounds.CrowdCheer.Name];

    [Fact]
    public void A_hard_landing_upside_down_crashes_while_a_drop_onto_the_wheels_does_not()
    {
        using var g = Start();
        // The first drop lands on the wheels and the second, from 3 metres with half a turn about
        // Z, on the rider. Each gets 1.5 seconds for fall and landing.
        Place(CourseX, 2.5f);
        g.RunFor(1.5f);
        Assert.False(Motorcycle_Controller.crash);

        Bike.transform.SetPositionAndRotation(Origin + new Vector3(CourseX, 3f, 0f), Mathf.Euler(0f, 0f, 180f));
        g.RunFor(1.5f);
        Assert.True(Motorcycle_Controller.crashed);
    }

    [Fact]
    public void Restart_needs_a_crash_and_then_reloads_the_level_with_the_score_cleared()
    {
        using var g = Start();
        var first = M;
        Motorcycle_Controller.score = 250;
        g.Keys.Hold(KeyCode.R);
        g.Step();
        g.Keys.Release(KeyCode.R);
        g.Step();
        // The manager is still the same object, so R without a crash has not reloaded the level.
        Assert.Same(first, M);

        DropRockOnRider();
        g.Step();
        Assert.True(Motorcycle_Controller.crashed);
        g.Keys.Hold(KeyCode.R);
        g.Step();
        Assert.NotSame(first, M);
        Assert.Equal(0, Motorcycle_Controller.score);
        // The new level is in place at once, but control returns only after a further frame, so
        // one is stepped before the flags are checked.
        g.Keys.Release(KeyCode.R);
        g.Step();
        Assert.True(Motorcycle_Controller.isControllable);
        Assert.False(Motorcycle_Controller.crashed);
    }

    [Fact]
    public void The_finish_line_ends_the_ride_locks_the_rear_wheel_and_completes_the_level()
    {
        using var g = Start();
        // Single throws unless the level has exactly one collider with the finish tag.
        var finish = Component.FindObjectsOfType<Collider>().Single(c => c.CompareTag(Game.Content.GameTags.Finish));
        Place(finish.transform.Position.X - Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        // The loop stops in the frame the finish is noticed, with 240 frames, 4 seconds, as the
        // limit. The checks below therefore see the state right at the finish.
        for (int i = 0; i < 240 && !BodyTrigger.finish; i++) g.Step();

        Assert.True(BodyTrigger.finish);
        Assert.False(Motorcycle_Controller.crash);
        Assert.False(Motorcycle_Controller.isControllable);
        // The mask leaves other locks on the wheel out of the comparison, while every rotation
        // lock has to be set.
        Assert.Equal(RigidbodyConstraints.FreezeRotation, Bike.rearWheel!.Constraints & RigidbodyConstraints.FreezeRotation);
        // The level manager's completion: its native panel now, the level-complete panel 2 s later.
        Assert.True(M.AdmobNativepnl!.ActiveSelf);
        g.RunFor(2.1f);
        Assert.True(M.LevelUpPanel!.ActiveSelf);
        Assert.False(Bike.dirt!.IsPlaying);

        // After the finish a tap or Space clears the flip score again.
        Motorcycle_Controller.score = 300;
        g.Keys.Hold(KeyCode.Space);
        g.Step();
        Assert.Equal(0, Motorcycle_Controller.score);
    }

    [Fact]
    public void A_crash_after_the_finish_is_still_handled()
    {
        using var g = Start();
        var finish = Component.FindObjectsOfType<Collider>().Single(c => c.CompareTag(Game.Content.GameTags.Finish));
        Place(finish.transform.Position.X - Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        for (int i = 0; i < 240 && !BodyTrigger.finish; i++) g.Step();
        Assert.True(BodyTrigger.finish);

        var rider = Rider;
        DropRockOnRider();
        g.Step(2);
        Assert.True(Motorcycle_Controller.crashed);
        Assert.True(rider.HitSource!.IsPlaying);
        // The finish has already taken control away, yet a contact must still free the rider and
        // move the camera to his left arm.
        Assert.False(Bike.hips.IsAlive());
        Assert.Same(Bike.GameObject.transform.Find(TemplateRiderName)!.Find("left arm"), CameraTarget);
    }

    [Fact]
    public void Reaching_the_finish_after_a_crash_does_nothing()
    {
        using var g = Start();
        DropRockOnRider();
        g.Step();
        var finish = Component.FindObjectsOfType<Collider>().Single(c => c.CompareTag(Game.Content.GameTags.Finish));
        // The wreck is carried through the finish line.
        Place(finish.transform.Position.X - Origin.X - 0.3f);
        g.RunFor(0.5f);
        Assert.False(BodyTrigger.finish);
        Assert.False(M.AdmobNativepnl!.ActiveSelf);
    }

    [Fact]
    public void Passing_through_a_checkpoint_never_crashes()
    {
        using var g = Start();
        var cp = Checkpoints()[0];
        Place(cp.transform.Position.X - Origin.X - 8f);
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(3f);
        Assert.True(CourseX > cp.transform.Position.X - Origin.X + 2f);
        Assert.False(Motorcycle_Controller.crash);
        // Shows that the checkpoint was really entered, since a ride that missed it would not
        // crash either.
        Assert.Same(cp.transform, Checkpoint.lastPoint);
    }

    [Fact]
    public void One_ride_over_the_finish_line_adds_150_to_the_total_once()
    {
        using var g = Start();
        // Written after the level has started, so the 150 is added to this value: 1000 becomes
        // 1150, and a second count would make it 1300.
        Settings.SetInt(Game.Prefs.SettingKeys.TotalScore, 1000);
        var finish = Component.FindObjectsOfType<Collider>().Single(c => c.CompareTag(Game.Content.GameTags.Finish));
        Place(finish.transform.Position.X - Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        for (int i = 0; i < 240 && !BodyTrigger.finish; i++) g.Step();
        Assert.True(BodyTrigger.finish);
        // The body and its crash zone both cross the line, and the locked bike slides on through it.
        g.RunFor(MyGameManager.LevelUpPanelDelay + 3f);
        Assert.True(M.LevelUpPanel!.ActiveSelf);
        Assert.Equal(1150, Settings.GetInt(Game.Prefs.SettingKeys.TotalScore));
        Assert.Equal("1150", M.totalScoreTxt!.Value);
        Assert.False(Motorcycle_Controller.crash);
    }
}
