/*
 * Drives the bike through checkpoints of a loaded level and checks what is recorded, which stats
 * the bike gets, and how a crash leads to a resume or a restart. The state is mostly static: the
 * last point and its score on Checkpoint, the score and crash flags on Motorcycle_Controller, the
 * counter on MyGameManager. A usual test starts the level, sets a score, rides through a
 * checkpoint, crashes by a dropped rock, and then presses a key, taps or uses a button. Settings
 * and saved stats have to be written before the level loads, because the bikes take their stats
 * during the load. Bike and M are read anew after a resume or reload, so the tests keep the old
 * object in a local to compare.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Play;
using Game.Riding;
using Kits.SaveGame;
using Game.Progress;
using Game.Content;
using Game.Prefs;
using static Game.Tests.Play.PlayScene;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Riding;

public class CheckpointTests
{
    /// <summary>Rides through a checkpoint from a few metres before it.</summary>
    static void RideThrough(GameHost g, Checkpoint cp)
    {
        // Place and CourseX count from the course origin, hence the subtraction. The ride ends 3
        // metres past the checkpoint or after 300 frames, 5 seconds, and the caller's own checks
        // then show whether it was reached.
        Place(cp.transform.Position.X - Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        for (int i = 0; i < 300 && CourseX < cp.transform.Position.X - Origin.X + 3f; i++) g.Step();
        g.Keys.Release(KeyCode.UpArrow);
        Assert.False(Motorcycle_Controller.crash);
    }

    /// <summary>
    /// One frame is enough, since the contact and its handling fall in the same frame. The assert
    /// stops a test early if the rock missed, before later checks could mislead.
    /// </summary>
    static void Crash(GameHost g)
    {
        var rock = DropRockOnRider();
        g.Step();
        Assert.True(Motorcycle_Controller.crashed);
        // Out of the way of the bike that comes next.
        Component.Destroy(rock);
    }

    /// <summary>
    /// Holds the key for exactly one frame. No frame follows the release, so a caller that needs
    /// the effects of the next one steps again itself.
    /// </summary>
    static void Press(GameHost g, KeyCode key)
    {
        g.Keys.Hold(key);
        g.Step();
        g.Keys.Release(key);
    }

    [Fact]
    public void Passing_the_last_checkpoint_again_only_logs_and_returning_to_an_earlier_one_counts_again()
    {
        using var g = Start();
        var cps = Checkpoints();
        // The counter is static and may not start at zero, so the test counts from the value found
        // here.
        int counted = MyGameManager.checkPointCounter;
        var sound1 = cps[0].GetComponent<Engine.Audio.AudioSource>()!;

        // The score is set before the ride because the checkpoint stores the score of the moment
        // it is passed: 100 here, which must outlast the 200 of the second pass.
        Motorcycle_Controller.score = 100;
        RideThrough(g, cps[0]);
        Assert.Same(cps[0].transform, Checkpoint.lastPoint);
        Assert.Equal(counted + 1, MyGameManager.checkPointCounter);
        Assert.True(MyGameManager.isCheckPoint);
        Assert.Equal(100, Checkpoint.ScoreAtLastPoint);
        Assert.True(sound1.IsPlaying);
        Assert.Equal(cps[0].activatedColor, cps[0].objectToChangeColor!.SharedMaterial!.Color);
        // Each checkpoint's lamp lights on its own.
        Assert.NotEqual(cps[0].activatedColor, cps[1].objectToChangeColor!.SharedMaterial!.Color);

        // Stopped by hand, so that a sound playing after the second pass could only come from that
        // pass.
        sound1.Stop();
        Motorcycle_Controller.score = 200;
        using (var log = g.Host.Log.Capture())
        {
            RideThrough(g, cps[0]);
            // More than one collider of the bike enters, and each entry is logged, so at least two
            // lines come even though nothing is counted.
            Assert.True(log.Count("checkpoint") >= 2);
        }
        Assert.Equal(counted + 1, MyGameManager.checkPointCounter);
        Assert.Equal(100, Checkpoint.ScoreAtLastPoint);
        Assert.False(sound1.IsPlaying);

        RideThrough(g, cps[1]);
        Assert.Same(cps[1].transform, Checkpoint.lastPoint);
        Motorcycle_Controller.score = 350;
        RideThrough(g, cps[0]);
        Assert.Same(cps[0].transform, Checkpoint.lastPoint);
        // Three passes count: the first checkpoint, the second, and the first again. The repeated
        // pass in between does not.
        Assert.Equal(counted + 3, MyGameManager.checkPointCounter);
        Assert.Equal(350, Checkpoint.ScoreAtLastPoint);
        Assert.True(sound1.IsPlaying);
        // The earlier one keeps its light.
        Assert.Equal(cps[1].activatedColor, cps[1].objectToChangeColor!.SharedMaterial!.Color);
    }

    [Fact]
    public void Only_the_bike_s_frame_activates_a_checkpoint_though_every_collider_entering_is_logged()
    {
        using var g = Start();
        var cp = Checkpoints()[0];
        var stray = new SceneObject("Stray Crate");
        // Starting 1.5 metres before the checkpoint at 6 metres a second, the crate is well inside
        // within the one second run. The bike stays at the start, so the single log line is the
        // crate's.
        stray.transform.Position = cp.transform.Position + new Vector3(-1.5f, 1f, 0f);
        stray.AddComponent<BoxCollider>();
        stray.AddComponent<Rigidbody>().Velocity = new Vector3(6f, 0f, 0f);
        using var log = g.Host.Log.Capture();
        g.RunFor(1f);
        Assert.Equal(1, log.Count("checkpoint"));
        Assert.False(Checkpoint.lastPoint.IsAlive());
        Assert.False(MyGameManager.isCheckPoint);
    }

    /// <summary>
    /// One entry per bike in bike order, with speed, weight, air rotation, wheelie strength and
    /// lean speed. The entries differ, so a wrong index shows up in the stats, and 52 occurs only
    /// once, so it can be counted in the log.
    /// </summary>
    static PlayerIAP SavedStats() => new(
    [
        new IAPItem(51, 52, 53, 54, 3),
        new IAPItem(61, 62, 63, 64, 4),
        new IAPItem(72, 66, 71, 58, 6),
        new IAPItem(70, 60, 65, 60, 6),
    ]);

    [Fact]
    public void With_an_upgrade_bought_the_chosen_bike_rides_with_the_saved_stats_from_the_first_second()
    {
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.hasPurchasedOnce, 1);
        SaveGameStore.Save("PlayerStat", SavedStats());
        Settings.SetInt(SettingKeys.CurrentLevel, RideLevel);
        Settings.SetInt(SettingKeys.PlayerIndex, 2);
        using var log = g.Host.Log.Capture();
        g.Start(SceneNames.MainScene);
        g.Step();

        var bike = Bike;
        Assert.Equal(BikeName(2), bike.Name);
        Assert.Equal((72f, 66f, 71f, 58f, 6f), (bike.speed, bike.groundedWeightFactor, bike.inAirRotationSpeed, bike.wheelieStrength, bike.leanSpeed));
        // The speed stat also becomes the limit on the rear wheel's spin, so a saved speed that
        // reached only the field would not be enough.
        Assert.Equal(72f, bike.rearWheel!.MaxAngularVelocity);
        // The chosen template has to carry the saved stats too, not only the bike that is already
        // riding.
        Assert.Same(Templates()[2], Checkpoint.Moto);
        var template = Checkpoint.Moto!.GetComponent<Motorcycle_Controller>()!;
        Assert.Equal((72f, 66f, 71f, 58f, 6f), (template.speed, template.groundedWeightFactor, template.inAirRotationSpeed, template.wheelieStrength, template.leanSpeed));
        Assert.Equal(4, Checkpoints()[0].PlayerIap.mPlayer.Length);
        // Every checkpoint loads the record and writes the first entry's weight.
        Assert.Equal(Checkpoints().Length, log.Count("52"));
    }

    [Fact]
    public void Without_an_upgrade_bought_nothing_is_loaded_and_the_bikes_keep_their_catalogue_stats()
    {
        using var g = new GameHost();
        // The record exists but hasPurchasedOnce is not set, so this shows that the flag decides
        // about loading, not the presence of a record.
        SaveGameStore.Save("PlayerStat", SavedStats());
        Settings.SetInt(SettingKeys.CurrentLevel, RideLevel);
        Settings.SetInt(SettingKeys.PlayerIndex, 1);
        using var log = g.Host.Log.Capture();
        g.Start(SceneNames.MainScene);
        g.Step();
        var catalogue = Content.Bikes.All[1];
        Assert.Equal((catalogue.Speed, catalogue.Weight, catalogue.InAirSpeed), (Bike.speed, Bike.groundedWeightFactor, Bike.inAirRotationSpeed));
        Assert.Empty(Checkpoints()[0].PlayerIap.mPlayer);
        Assert.DoesNotContain("52", log.Lines);
    }

    [Fact]
    public void A_resume_after_a_crash_makes_the_saved_bike_at_the_checkpoint_square_to_the_world_and_keeps_the_score()
    {
        using var g = Start(bike: 2, beforeLoad: () =>
        {
            Settings.SetInt(SettingKeys.hasPurchasedOnce, 1);
            SaveGameStore.Save("PlayerStat", SavedStats());
        });
        var cp = Checkpoints()[0];
        // However the checkpoint stands, the bike comes back upright.
        cp.transform.Rotation = Mathf.Euler(10f, 35f, 12f);
        Motorcycle_Controller.score = 250;
        RideThrough(g, cp);
        Assert.Same(cp.transform, Checkpoint.lastPoint);
        // The score moves on from the checkpoint's 250 to 400 before the crash, so the later 250
        // can only be the stored one.
        Motorcycle_Controller.score = 400;
        var old = Bike;
        Crash(g);
        Assert.Equal(["Revive"], Shown());

        Press(g, KeyCode.C);
        Assert.False(old.GameObject.IsAlive());
        var fresh = M.Bike!;
        Assert.NotSame(old.GameObject, fresh);
        Assert.Equal(BikeName(2), fresh.Name);
        Assert.True(fresh.CompareTag(GameTags.Respawn));
        Assert.True(Vector3.Distance(cp.transform.Position, fresh.transform.Position) < 0.05f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped. Above 0.9999 means within about 1.6 degrees of upright.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, fresh.transform.Rotation)) > 0.9999f);
        Assert.DoesNotContain(Shown(), p => p is "Revive" or "Setting");
        Assert.Same(fresh.GetComponentInChildren<BodyTrigger>()!.GameObject, M.bikerMan);

        // One more frame lets the new bike's start run. Stats, control and score are checked only
        // after it, since that start could still overwrite them.
        g.Step();
        var bike = Bike;
        Assert.Same(fresh, bike.GameObject);
        Assert.Equal((72f, 66f, 71f, 58f, 6f), (bike.speed, bike.groundedWeightFactor, bike.inAirRotationSpeed, bike.wheelieStrength, bike.leanSpeed));
        Assert.True(Motorcycle_Controller.isControllable);
        Assert.False(Motorcycle_Controller.crashed);
        // The score of the checkpoint, kept through the new bike's start.
        Assert.Equal(250, Motorcycle_Controller.score);
        Assert.Equal("250", M.flipScoreText!.Value);
        Assert.Same(bike.CameraRotation!.transform, CameraTarget);

        // The new bike rides on.
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(1.5f);
        Assert.True(bike.transform.Position.X > cp.transform.Position.X + 2f);
        Assert.False(Motorcycle_Controller.crash);
    }

    [Fact]
    public void No_resume_before_a_crash_or_without_a_checkpoint_of_this_scene()
    {
        using var g = Start();
        var first = Bike;
        Crash(g);
        // There is a crash but no checkpoint passed, so C must leave the wreck in place.
        Press(g, KeyCode.C);
        Assert.Same(first, Bike);
        Assert.True(first.GameObject.IsAlive());

        // Restart, then pass a checkpoint: without a crash C does nothing.
        Press(g, KeyCode.R);
        g.Step();
        var cp = Checkpoints()[0];
        RideThrough(g, cp);
        var second = Bike;
        Press(g, KeyCode.C);
        Assert.Same(second, Bike);

        // A checkpoint passed before the level was loaded again counts as none.
        Crash(g);
        Press(g, KeyCode.R);
        g.Step();
        // The field is static and outlasts the reload, but the checkpoint it was set to went with
        // the old level. Whether it is alive is therefore what tells a checkpoint of this scene
        // from an old one.
        Assert.False(Checkpoint.lastPoint.IsAlive());
        var third = Bike;
        Crash(g);
        Press(g, KeyCode.C);
        Assert.Same(third, Bike);
        Assert.True(third.GameObject.IsAlive());
    }

    /// <summary>A second finger on the screen while the first goes down.</summary>
    sealed class SecondFinger : Behaviour
    {
        /// <summary>
        /// Adds the touch in the fixed step, which comes before the frame's update, so the update
        /// sees it together with the held mouse button as two fingers.
        /// </summary>
        protected override void FixedUpdate() => EngineHost.Current!.Input.AddVirtualTouches(1);
    }

    [Fact]
    public void A_two_finger_tap_after_a_crash_past_a_checkpoint_restarts_and_resumes_in_the_same_frame()
    {
        using var g = Start();
        var first = M;
        var cp = Checkpoints()[0];
        Motorcycle_Controller.score = 150;
        RideThrough(g, cp);
        Crash(g);

        new SceneObject("Finger").AddComponent<SecondFinger>();
        g.Keys.Hold(KeyCode.Mouse0);
        g.Step();
        // The level was loaded again at the end of the frame, and the resume ran before that:
        // the restart cleared the score, the resume put the checkpoint's back.
        Assert.NotSame(first, M);
        Assert.Equal(150, Motorcycle_Controller.score);
        g.Keys.Release(KeyCode.Mouse0);
        // A frame later the reloaded level has set the score back to 0, so the restart wins over
        // the resume in the end.
        g.Step();
        Assert.Equal(0, Motorcycle_Controller.score);
        Assert.True(Motorcycle_Controller.isControllable);
    }

    /// <summary>Puts the pointer down on a spot of the window for two frames, then lifts it.</summary>
    static void Tap(GameHost g, Vector2 at)
    {
        g.Keys.PointAt(at.X, at.Y);
        g.Keys.Hold(KeyCode.Mouse0);
        g.Step(2);
        g.Keys.Release(KeyCode.Mouse0);
        // The lift is noticed only when a frame runs, so one more is stepped before the caller
        // looks at the result.
        g.Step();
    }

    /// <summary>
    /// The rectangle is taken for the host's current window size, the same space Tap points in. A
    /// button at X 100 with width 60 gives 130.
    /// </summary>
    static Vector2 CentreOf(Engine.UI.Button b)
    {
        var r = b.GetComponent<Engine.UI.RectTransform>()!.GetScreenRect(EngineHost.Current!.ScreenWidth, EngineHost.Current.ScreenHeight);
        return new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
    }

    [Fact]
    public void Give_up_on_the_revive_card_ends_the_ride_without_resuming_it()
    {
        using var g = Start();
        RideThrough(g, Checkpoints()[0]);
        var crashed = Bike;
        Crash(g);
        Assert.Equal(["Revive"], Shown());

        Tap(g, CentreOf(g.FindButton("Give up")!));
        // The tap lands on a button, so it must not count as a tap on the screen as well, which
        // would resume the ride and replace the bike.
        Assert.Same(crashed, Bike);
        Assert.True(Motorcycle_Controller.crashed);
        Assert.Equal(["Admob", "LevelFail"], Shown());
    }

    [Fact]
    public void A_tap_beside_the_revive_card_resumes_and_so_does_its_revive_button()
    {
        using var g = Start();
        RideThrough(g, Checkpoints()[0]);
        var first = Bike;
        Crash(g);
        // The card leaves the middle of the window free: a tap there is a tap on the screen.
        Assert.Null(g.Host.Ui.HitTest(new Vector2(400, 420)));
        Tap(g, new Vector2(400, 420));
        Assert.False(first.GameObject.IsAlive());
        Assert.False(Motorcycle_Controller.crashed);

        // The checkpoint stays valid after a resume, so a second crash offers the revive card
        // again.
        var second = Bike;
        Crash(g);
        Assert.Equal(["Revive"], Shown());
        Tap(g, CentreOf(g.FindButton("ReviveButton")!));
        g.Step();
        Assert.False(second.GameObject.IsAlive());
        Assert.False(Motorcycle_Controller.crashed);
        Assert.DoesNotContain(Shown(), p => p is "Revive" or "Setting");
    }
    /// <summary>
    /// Keys and pad start on the way back onto the bike without an ad: the checkpoint once one
    /// is passed, the restart before; the button names its key, and throttle held through the
    /// crash leaves the focus where it starts.
    /// </summary>
    [Theory]
    [InlineData(false, "SettingRestartButton", "R")]
    [InlineData(true, "ReviveButton", "C")]
    public void After_a_crash_the_first_focus_is_the_way_back_onto_the_bike(bool pastCheckpoint, string focused, string key)
    {
        using var g = Start();
        if (pastCheckpoint) RideThrough(g, Checkpoints()[0]);
        var first = Bike;
        // A reload brings a new manager while a resume keeps the old one, so comparing this
        // reference at the end tells the two ways apart.
        var manager = MyGameManager.instance;
        g.Keys.Hold(KeyCode.UpArrow);
        Crash(g);
        // Throttle stays down for 40 frames, about two thirds of a second, with the buttons on
        // show. If the held key moved the focus, it would have done so by now.
        g.Step(40);
        g.Keys.Release(KeyCode.UpArrow);
        g.Step();
        var b = g.Host.Ui.Focused;
        Assert.Equal(focused, b?.GameObject.Name);
        Assert.Contains(b!.GetComponentsInChildren<Engine.UI.Text>(), t => t.GameObject.Name == "KeyHint" && t.Value == key);

        Press(g, KeyCode.Return);
        g.Step(3);
        Assert.False(first.GameObject.IsAlive());
        Assert.False(Motorcycle_Controller.crashed);
        // The checkpoint rides on in the same level; the restart loads it afresh.
        Assert.Equal(pastCheckpoint, ReferenceEquals(manager, MyGameManager.instance));
    }
}
