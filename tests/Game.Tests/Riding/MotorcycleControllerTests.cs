using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Play;
using Game.Riding;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Riding;

public class MotorcycleControllerTests
{
    /// <summary>Turns the frame to each angle in turn, one frame each, held high in the air by its transform.</summary>
    static void TurnThrough(GameHost g, params float[] angles)
    {
        Place(CourseX, 10f);
        var body = Bike.body!;
        // Kinematic, so that gravity and collisions cannot change the angle between frames and the
        // controller sees exactly the listed values.
        body.IsKinematic = true;
        foreach (var a in angles)
        {
            body.transform.Rotation = Mathf.Euler(0f, 0f, a);
            g.Step();
        }
    }

    /// <summary>
    /// A flip is armed by a frame inside the window and scored when the turn is completed on either
    /// side. In the first row 215 arms and the bike goes on up to 330: a back flip, 100 points and
    /// one log line. In the second row 215 arms and the angle falls to 25: a front flip, 150 points
    /// and no line. In the row with 205 and 225 no frame falls inside the window, so 330 scores
    /// nothing.
    /// </summary>
    public static TheoryData<float[], int, int, int> Flips => new()
    {
        // Angles frame by frame; score, counted flips, back-flip log lines.
        { [0, 90, 180, 215, 270, 330], 100, 1, 1 },
        { [0, 300, 250, 215, 150, 80, 25], 150, 1, 0 },
        // Through the window, then back down below 30: a front flip.
        { [0, 100, 215, 180, 100, 20], 150, 1, 0 },
        // The window is open only inside 210 to 220.
        { [0, 100, 209.5f, 260, 330], 0, 0, 0 },
        { [0, 100, 220.5f, 260, 330], 0, 0, 0 },
        { [0, 100, 210.5f, 260, 330], 100, 1, 1 },
        // More than 10 degrees a frame across the window arms nothing.
        { [0, 100, 205, 225, 330], 0, 0, 0 },
        { [0, 330, 225, 205, 100, 20], 0, 0, 0 },
        // Two back flips in a row count twice.
        { [0, 215, 330, 100, 215, 330], 200, 2, 2 },
    };

    [Theory]
    [MemberData(nameof(Flips))]
    public void The_flip_table_arms_upside_down_and_scores_back_and_front_flips(float[] angles, int score, int flips, int logged)
    {
        using var g = Start();
        using var log = g.Host.Log.Capture();
        int before = MyGameManager.flipCounter;
        TurnThrough(g, angles);
        Assert.Equal(score, Motorcycle_Controller.score);
        Assert.Equal(flips, MyGameManager.flipCounter - before);
        Assert.Equal(logged, log.Count("fliping"));
        Assert.Equal(score.ToString(CultureInfo.InvariantCulture), MyGameManager.instance!.flipScoreText!.Value);
        Assert.Equal(logged, Bike.backflipParticle!.ParticleCount);
        Assert.Equal(flips - logged, Bike.frontflipParticle!.ParticleCount);
    }

    [Fact]
    public void At_start_the_bike_publishes_itself_logs_its_name_and_resets_the_riding_state()
    {
        using var g = new GameHost();
        Settings.SetInt(Game.Prefs.SettingKeys.CurrentLevel, RideLevel);
        Settings.SetInt(Game.Prefs.SettingKeys.PlayerIndex, 1);
        Motorcycle_Controller.crash = true;
        Motorcycle_Controller.crashed = true;
        Motorcycle_Controller.isControllable = false;
        Motorcycle_Controller.score = 450;
        using var log = g.Host.Log.Capture();
        g.Start(Game.Prefs.SceneNames.MainScene);
        g.Step();

        var bike = Bike;
        Assert.Same(MyGameManager.instance!.Bike, bike.GameObject);
        Assert.Equal(BikeName(1), bike.Name);
        Assert.Contains(BikeName(1), log.Lines);
        Assert.False(Motorcycle_Controller.crash);
        Assert.False(Motorcycle_Controller.crashed);
        Assert.True(Motorcycle_Controller.isControllable);
        Assert.Equal(0, Motorcycle_Controller.score);
        Assert.Equal("0", MyGameManager.instance.flipScoreText!.Value);
        Assert.True(Input.MultiTouchEnabled);
        Assert.Same(bike.CameraRotation!.transform, CameraTarget);
        Assert.Equal(bike.speed, bike.rearWheel!.MaxAngularVelocity);
        Assert.Equal(bike.speed, bike.frontWheel!.MaxAngularVelocity);
        Assert.True(Physics.GetIgnoreLayerCollision(Game.Content.GameTags.MotorcycleLayer, Game.Content.GameTags.RagdollLayer));
        Assert.True(Physics.GetIgnoreLayerCollision(Game.Content.GameTags.MotorcycleLayer, Game.Content.GameTags.MotorcycleLayer));
        Assert.True(Physics.GetIgnoreCollision(bike.frontWheel.GetComponent<Collider>()!, bike.body!.GetComponent<Collider>()!));
        Assert.True(bike.body.GetComponent<Engine.Audio.AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void Throttle_on_the_ground_drives_toward_plus_x_with_dust_and_in_the_air_the_dust_stops()
    {
        using var g = Start();
        var bike = Bike;
        float x0 = bike.transform.Position.X;
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(1.5f);
        Assert.True(bike.transform.Position.X > x0 + 2f, $"moved {bike.transform.Position.X - x0}");
        // The bike rides in the X-Y plane, so driving must not let it drift sideways.
        Assert.InRange(bike.transform.Position.Z, -0.001f, 0.001f);
        Assert.True(bike.OnGround);
        Assert.True(bike.dirt!.IsPlaying);
        Assert.True(Vector3.Distance(bike.dirt.transform.Position, bike.rearWheel!.transform.Position) < 0.4f);
        // Rolling toward plus X is a negative spin about Z.
        Assert.True(bike.rearWheel.AngularVelocity.Z < -5f);

        // Lifted high above the road: the ground ray finds nothing.
        Place(CourseX, 6f);
        g.Step(3);
        Assert.True(bike.InAir);
        Assert.False(bike.OnGround);
        Assert.False(bike.dirt.IsPlaying);
        // The wheel still spins up in the air.
        Assert.True(bike.rearWheel.AngularVelocity.Z < -5f);
    }

    [Fact]
    public void The_brake_locks_the_rear_wheel_and_throttle_with_brake_ends_the_step_locked()
    {
        using var g = Start();
        var wheel = Bike.rearWheel!;
        g.Keys.Hold(KeyCode.UpArrow);
        g.RunFor(1f);
        // Masked to the Z axis, the one the wheel rolls about; the other two stay locked during
        // the ride.
        Assert.Equal(RigidbodyConstraints.None, wheel.Constraints & RigidbodyConstraints.FreezeRotationZ);

        g.Keys.Release(KeyCode.UpArrow);
        g.Keys.Hold(KeyCode.DownArrow);
        g.Step(2);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, wheel.Constraints & RigidbodyConstraints.FreezeRotation);
        Assert.InRange(wheel.AngularVelocity.Z, -1e-3f, 1e-3f);

        // Up and Down together cancel on the axis; the pad's throttle and brake buttons are both held.
        g.Keys.Release(KeyCode.DownArrow);
        g.Keys.Hold(KeyCode.JoystickButton2);
        g.Keys.Hold(KeyCode.JoystickButton1);
        // With both buttons held the throttle still acts, but each step has to end with the lock
        // on and no spin left.
        g.Step(3);
        Assert.Equal(RigidbodyConstraints.FreezeRotation, wheel.Constraints & RigidbodyConstraints.FreezeRotation);
        Assert.InRange(wheel.AngularVelocity.Z, -1e-3f, 1e-3f);

        // Let go of the brake: the wheel turns freely again and keeps its riding-plane locks.
        g.Keys.Release(KeyCode.JoystickButton1);
        g.Step(2);
        Assert.Equal(RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY, wheel.Constraints & RigidbodyConstraints.FreezeRotation);
    }

    [Fact]
    public void The_hips_follow_the_lean_at_the_lean_rate_and_stay_put_without_lean()
    {
        using var g = Start();
        var bike = Bike;
        var hips = bike.hips!;
        // An offset that is neither rest nor a lean target, so a drift back toward either would
        // show in the next check.
        var held = new Vector3(0.05f, 0.01f, 0f);
        hips.TargetPosition = held;
        using (var log = g.Host.Log.Capture())
        {
            g.Step(20);
            Assert.Equal(held, hips.TargetPosition);
            Assert.DoesNotContain(log.Lines, l => l.Contains("rotate", StringComparison.Ordinal));
        }

        g.Keys.Hold(KeyCode.LeftArrow);
        g.Step();
        // The hips cover the fraction t of the remaining way in one frame. With a lean speed of 6
        // and a frame of 0.02 s, for instance, t is 0.12.
        float t = bike.leanSpeed * HostStepping.FrameTime;
        Assert.True(Vector3.Distance(held + (bike.leanBackwardTargetPosition - held) * t, hips.TargetPosition) < 1e-5f);
        g.Keys.Release(KeyCode.LeftArrow);
        // Taken as the new starting point, since the move toward the forward target begins
        // wherever the backward lean left the hips.
        var now = hips.TargetPosition;
        g.Keys.Hold(KeyCode.RightArrow);
        g.Step();
        Assert.True(Vector3.Distance(now + (bike.leanForwardTargetPosition - now) * t, hips.TargetPosition) < 1e-5f);
    }

    [Theory]
    [InlineData(KeyCode.LeftArrow, false, "rotate left")]
    [InlineData(KeyCode.RightArrow, false, "rotate right")]
    [InlineData(KeyCode.LeftArrow, true, "inAir rotate left")]
    [InlineData(KeyCode.RightArrow, true, "in air rotate right")]
    public void Each_physics_step_with_lean_logs_where_the_lean_torque_went(KeyCode key, bool inAir, string line)
    {
        using var g = Start();
        if (inAir)
        {
            Place(CourseX, 6f);
            // Lets the bike find out that it has left the ground before the lean key goes down.
            g.Step();
        }
        g.Keys.Hold(key);
        // The frame reads the key; the steps of the frames after it lean.
        g.Step();
        using var log = g.Host.Log.Capture();
        g.Step(4);
        Assert.Equal(4, log.Count(line));
        // The four frames bring four physics steps. Counting every line with "rotate" as well
        // shows that no step also took the other branch.
        Assert.Equal(4, log.Lines.Count(l => l.Contains("rotate", StringComparison.Ordinal)));
    }

    /// <summary>The bike high in the air, spun nose-up at 5 rad/s; the spin left after half a second, with or without a key held.</summary>
    static float SpinLeftInTheAir(GameHost g, KeyCode? held)
    {
        Place(CourseX, 12f);
        g.Step();
        foreach (var rb in Bike.GetComponentsInChildren<Rigidbody>()) rb.AngularVelocity = new Vector3(0f, 0f, 5f);
        g.Keys.ReleaseAll();
        if (held.HasValue) g.Keys.Hold(held.Value);
        g.Step(30);
        return Bike.body!.AngularVelocity.Z;
    }

    [Fact]
    public void A_spin_let_go_in_the_air_dies_away_while_lean_keeps_it_turning_and_a_crash_lets_the_rider_turn_freely()
    {
        using var g = Start();
        // Let go: the rider steadies the bike.
        Assert.InRange(SpinLeftInTheAir(g, null), -0.5f, 0.5f);
        // Lean back held: the lean torque adds to the spin.
        float back = SpinLeftInTheAir(g, KeyCode.LeftArrow);
        Assert.True(back > 5f, $"{back}");
        // Lean forward held: the lean torque alone acts, turning the spin round rather than stopping it.
        float forward = SpinLeftInTheAir(g, KeyCode.RightArrow);
        Assert.True(forward < -1f, $"{forward}");

        // After a crash in the air the loose rider keeps his own drag.
        var parts = Bike.GetComponentsInChildren<Rigidbody>().Where(r => r != Bike.rearWheel && r != Bike.frontWheel).ToArray();
        var own = parts.Select(r => r.AngularDrag).ToArray();
        Place(CourseX, 12f);
        g.Keys.ReleaseAll();
        g.Step(3);
        Assert.All(parts, r => Assert.Equal(Bike.airSteadying, r.AngularDrag));
        DropRockOnRider();
        g.Step(3);
        Assert.True(Motorcycle_Controller.crashed);
        Assert.Equal(own, parts.Select(r => r.AngularDrag).ToArray());
    }

    [Fact]
    public void The_engine_pitch_rises_with_the_rear_wheel_on_the_throttle_and_falls_off_it()
    {
        using var g = Start();
        var bike = Bike;
        float dt = HostStepping.FrameTime;
        g.Keys.Hold(KeyCode.UpArrow);
        for (int i = 0; i < 40; i++)
        {
            g.Step();
            float w = bike.rearWheel!.AngularVelocity.LengthSquared();
            // The pitch is built up from 1 in each frame and not from its last value. With a
            // squared spin of 500, a speed of 50 and a frame of 0.02 s it rises to 1.4, and the
            // drop of 2 a second then leaves 1.36.
            float rise = Math.Clamp(1f + w / bike.speed * (2f * dt), 0.5f, 1.8f);
            Assert.Equal(Math.Clamp(rise - 2f * dt, 0.5f, 1.8f), bike.EnginePitch, 4);
        }
        Assert.Equal(bike.EnginePitch, bike.body!.GetComponent<Engine.Audio.AudioSource>()!.Pitch);

        // Off the throttle, controllable: 4 a second down to the floor.
        g.Keys.Release(KeyCode.UpArrow);
        float before = bike.EnginePitch;
        g.Step();
        // Two falls of 2 a second add up here, one for being off the throttle and one that applies
        // in any case.
        Assert.Equal(Math.Max(0.5f, before - 4f * dt), bike.EnginePitch, 4);

        // Not controllable, even on the throttle: 2 a second, down to the floor.
        Motorcycle_Controller.isControllable = false;
        g.Keys.Hold(KeyCode.UpArrow);
        before = bike.EnginePitch;
        g.Step();
        Assert.Equal(Math.Max(0.5f, before - 2f * dt), bike.EnginePitch, 4);
        // From the ceiling of 1.8 down to 0.5 takes 0.65 s at 2 a second, so one second is enough
        // from any pitch.
        g.RunFor(1f);
        Assert.Equal(0.5f, bike.EnginePitch, 4);
    }

    /// <summary>
    /// The rows cover a left lean, a right lean, a tilt below the limit, one exactly at it, which
    /// does not lean yet, and a portrait screen, where even 0.5 is ignored.
    /// </summary>
    [Theory]
    [InlineData(ScreenOrientation.LandscapeLeft, 0.2f, "inAir rotate left")]
    [InlineData(ScreenOrientation.LandscapeRight, -0.2f, "in air rotate right")]
    [InlineData(ScreenOrientation.LandscapeLeft, 0.05f, null)]
    [InlineData(ScreenOrientation.LandscapeLeft, -0.07f, null)]
    [InlineData(ScreenOrientation.Portrait, 0.5f, null)]
    public void In_tilt_mode_a_landscape_tilt_beyond_seven_hundredths_of_a_g_leans(ScreenOrientation orientation, float tilt, string? line)
    {
        using var g = Start();
        var bike = Bike;
        bike.forMobile = true;
        bike.usingAccelerometer = true;
        g.Host.Orientation = orientation;
        Place(CourseX, 6f);
        // The bike is lifted first and given a frame, so that a lean is logged as an in-air one.
        g.Step();
        g.Keys.Acceleration = new Vector3(tilt, 0f, 0f);
        // Keys are ignored in tilt mode: neither throttle nor brake.
        g.Keys.Hold(KeyCode.UpArrow);
        using var log = g.Host.Log.Capture();
        // The first frame reads the tilt and the physics steps of the following ones act on it, so
        // a single frame might log nothing.
        g.Step(3);
        if (line == null) Assert.DoesNotContain(log.Lines, l => l.Contains("rotate", StringComparison.Ordinal));
        else Assert.Contains(line, log.Lines);
        Assert.False(bike.dirt!.IsPlaying);
    }
}
