/*
 * Checks the animator's state machine and how it applies motions to a scene object. The first
 * tests build an AnimatorController from parameters, states and transitions, assign it, change
 * parameters and step the host to see which state is current. The later ones use Plank to put a
 * single looping motion, Turn or Rise, on a prop and read its transform back. A parameter change
 * reaches the state name only on the next step, whereas Play switches at once.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public class AnimatorTests
{
    /// <summary>
    /// Each state can be entered from any other by its own bool. Callers keep exactly one bool true
    /// at a time, so the order of the three transitions does not matter. "ideal" starts true.
    /// </summary>
    static AnimatorController LeanController()
    {
        var c = new AnimatorController("rider").AddBool("ideal", true).AddBool("leftturn").AddBool("rightturn");
        var ideal = c.AddState("Ideal");
        var left = c.AddState("LeftTurn");
        var right = c.AddState("RightTurn");
        c.BaseLayer.AddAnyStateTransition(left).When("leftturn");
        c.BaseLayer.AddAnyStateTransition(right).When("rightturn");
        c.BaseLayer.AddAnyStateTransition(ideal).When("ideal");
        return c;
    }

    [Fact]
    public void Bool_parameters_pick_the_state_through_transitions()
    {
        using var t = new TestHost();
        Animator a = null!;
        t.Start("s", () => a = new SceneObject("rider").AddComponent<Animator>());
        a.Controller = LeanController();
        // Default values are readable as soon as the controller is assigned, before any step.
        Assert.True(a.GetBool("ideal"));
        Assert.False(a.GetBool("leftturn"));
        t.Step();
        Assert.Equal("Ideal", a.CurrentStateName);

        a.SetBool("ideal", false);
        a.SetBool("leftturn", true);
        t.Step();
        Assert.True(a.GetBool("leftturn"));
        Assert.Equal("LeftTurn", a.CurrentStateName);
        // The any-state transition still holds while its bool is true, so a restart on every frame
        // would pin this time near zero instead of letting it grow.
        float before = a.GetNormalizedTime();
        t.Step(3);
        // A true bool keeps the state; it does not restart it every frame.
        Assert.Equal("LeftTurn", a.CurrentStateName);
        Assert.True(a.GetNormalizedTime() > before);

        a.SetBool("leftturn", false);
        a.SetBool("rightturn", true);
        t.Step();
        Assert.Equal("RightTurn", a.CurrentStateName);
        a.SetBool("rightturn", false);
        a.SetBool("ideal", true);
        t.Step();
        Assert.Equal("Ideal", a.CurrentStateName);
    }

    [Fact]
    public void A_trigger_fires_once_and_an_exit_time_brings_the_state_back()
    {
        using var t = new TestHost();
        Animator a = null!;
        t.Start("s", () => a = new SceneObject("fighter").AddComponent<Animator>());
        var c = new AnimatorController("fighter").AddTrigger("punch").AddFloat("speed");
        var idle = c.AddState("Idle", new Turn(5f, 2f));
        var walk = c.AddState("Walk", new Turn(20f, 0.8f));
        // The initializer runs after the constructor, so it overrides the Loop = true set there.
        // The punch plays once over its 0.5 seconds.
        var punch = c.AddState("Punch", new Turn(40f, 0.5f) { Loop = false });
        c.BaseLayer.AddAnyStateTransition(punch).When("punch");
        // An exit time of 1 means one full run of the state's motion, here 0.5 seconds, with no
        // parameter involved.
        punch.AddTransition(idle).AfterExitTime(1f);
        idle.AddTransition(walk).WhenGreater("speed", 0.1f);
        walk.AddTransition(idle).WhenLess("speed", 0.1f);
        a.Controller = c;

        a.SetTrigger("punch");
        t.Step();
        Assert.Equal("Punch", a.CurrentStateName);
        // Taking the transition consumes the trigger. Were it still set, the any-state transition
        // could fire again once the fighter is back in Idle.
        Assert.False(a.GetBool("punch"));
        // About 0.3 seconds is short of the 0.5 second punch, and the second wait brings it to
        // about 0.6, past the exit time.
        t.RunFor(0.3f);
        Assert.Equal("Punch", a.CurrentStateName);
        t.RunFor(0.3f);
        Assert.Equal("Idle", a.CurrentStateName);

        a.SetFloat("speed", 1f);
        t.Step();
        Assert.Equal("Walk", a.CurrentStateName);
        a.SetFloat("speed", 0f);
        t.Step();
        Assert.Equal("Idle", a.CurrentStateName);
    }

    [Fact]
    public void Play_jumps_to_a_named_state_and_an_unknown_state_is_logged_and_ignored()
    {
        using var t = new TestHost();
        Animator a = null!;
        t.Start("s", () => a = new SceneObject("enemy").AddComponent<Animator>());
        var c = new AnimatorController("enemy");
        c.AddState("Idle");
        var upper = c.AddLayer("Upper");
        upper.AddState("Rest");
        upper.AddState("ThrowAttack", new Turn(90f, 0.6f) { Loop = false });
        a.Controller = c;
        Assert.True(a.HasState("ThrowAttack"));
        // Layers are numbered from 0, the base layer, so "Upper" is 1. The overload without a
        // layer searches beyond the base layer.
        Assert.True(a.HasState(1, "ThrowAttack"));
        Assert.False(a.HasState(0, "ThrowAttack"));
        Assert.False(a.HasState("Dance"));

        // No layer is given, so the animator finds the one that owns the state. Only that layer
        // changes, and the base layer stays in Idle.
        a.Play("ThrowAttack");
        Assert.Equal("ThrowAttack", a.GetCurrentStateName(1));
        Assert.Equal("Idle", a.CurrentStateName);

        using var log = t.Host.Log.Capture();
        a.Play("Dance");
        Assert.Contains(log.Lines, l => l.Contains("no state 'Dance'"));
        // The failed Play must not disturb the state that is already running.
        Assert.Equal("ThrowAttack", a.GetCurrentStateName(1));
    }

    [Fact]
    public void An_undeclared_parameter_is_kept_and_reported_once()
    {
        using var t = new TestHost();
        Animator a = null!;
        t.Start("s", () => a = new SceneObject("enemy").AddComponent<Animator>());
        a.Controller = new AnimatorController("enemy").AddBool("isDead");
        using var log = t.Host.Log.Capture();
        // Parameter names are case-sensitive: "isdead" is not the declared "isDead". The value is
        // stored all the same, and the second write adds no second log line.
        a.SetBool("isdead", true);
        a.SetBool("isdead", true);
        Assert.True(a.GetBool("isdead"));
        Assert.Equal(1, log.Lines.Count(l => l.Contains("'isdead'")));
    }

    /// <summary>A turn about Z to an amplitude and back, one sine period per run.</summary>
    sealed class Turn : Motion
    {
        readonly float amplitude;

        public Turn(float amplitude, float period)
        {
            this.amplitude = amplitude;
            Length = period;
            Loop = true;
        }

        /// <summary>
        /// The rotation handed to the pose is relative to rest, which lets the animator combine it
        /// with wherever the object stands.
        /// </summary>
        public override void Sample(MotionPose pose, float phase) => pose.Rotate(pose.Find(""), Vector3.UnitZ, amplitude * Wave(phase));
    }

    /// <summary>
    /// Puts the motion in the only state of a new controller and returns the animator with its
    /// object. The prop stands at (5, 3, 0), away from the origin, so a motion that overwrote the
    /// position instead of adding to it would show. The enabled flag is set inside the start
    /// callback, before the first step.
    /// </summary>
    static (Animator animator, SceneObject plank) Plank(TestHost t, Motion motion, bool enabled)
    {
        SceneObject plank = null!;
        Animator a = null!;
        t.Start("s", () =>
        {
            plank = new SceneObject("swing plank");
            plank.transform.Position = new Vector3(5, 3, 0);
            a = plank.AddComponent<Animator>();
            var c = new AnimatorController("prop");
            c.AddState("Move", motion);
            a.Controller = c;
            a.enabled = enabled;
        });
        return (a, plank);
    }

    /// <summary>
    /// W is the cosine of half the angle, so a 40 degree turn has W of about 0.94 and reads back as
    /// 40. The absolute value treats a quaternion and its negation alike, and the clamp keeps
    /// rounding just above 1 from making Acos return NaN. The result has no sign: swings to either
    /// side read as positive.
    /// </summary>
    static float AngleFromRest(Transform tr) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(tr.LocalRotation.W), 0f, 1f)) * Mathf.Rad2Deg;

    [Fact]
    public void A_disabled_animator_leaves_its_prop_alone_and_enabling_it_starts_the_motion()
    {
        using var t = new TestHost();
        var (a, plank) = Plank(t, new Turn(amplitude: 40f, period: 2f), enabled: false);
        t.RunFor(1f);
        Assert.Equal(Quaternion.Identity, plank.transform.Rotation);
        // Asking for a layer the controller does not have gives an empty name rather than an
        // exception.
        Assert.Equal("", a.GetCurrentStateName(5));

        a.enabled = true;
        t.RunFor(0.5f);
        // A quarter period in: the plank is at the top of its swing.
        Assert.InRange(AngleFromRest(plank.transform), 38f, 40.5f);
        Assert.Equal(new Vector3(5, 3, 0), plank.transform.Position);
        // The vector part of a quaternion points along its axis. It can be normalized only because
        // the plank is turned here; at rest it would be zero.
        var axis = Vector3.Normalize(new Vector3(plank.transform.Rotation.X, plank.transform.Rotation.Y, plank.transform.Rotation.Z));
        Assert.True(MathF.Abs(axis.Z) > 0.999f);

        // Switched off mid-swing it holds where it is.
        t.RunFor(0.2f);
        a.enabled = false;
        var held = plank.transform.Rotation;
        t.RunFor(0.5f);
        Assert.Equal(held, plank.transform.Rotation);
    }

    [Fact]
    public void Prop_motions_return_to_rest_without_drift()
    {
        using var t = new TestHost();
        var (_, plank) = Plank(t, new Turn(amplitude: 30f, period: 0.5f), enabled: true);
        float largest = 0f;
        for (int i = 0; i < 600; i++)
        {
            t.Step();
            largest = MathF.Max(largest, AngleFromRest(plank.transform));
        }
        // Ten seconds is twenty whole periods: back at rest, never past the amplitude.
        Assert.InRange(largest, 29f, 30.01f);
        // Being one frame off would already read about 6 degrees, so this also catches timing
        // drift.
        Assert.InRange(AngleFromRest(plank.transform), 0f, 0.5f);
    }

    sealed class Pusher : Behaviour
    {
        /// <summary>
        /// Adds to the current position each frame, whatever the animator has done to it, so the
        /// two writers share one transform.
        /// </summary>
        protected internal override void Update() => transform.Position += new Vector3(0.1f, 0f, 0f);
    }

    /// <summary>Up by a height and back down, smoothly at both ends.</summary>
    sealed class Rise : Motion
    {
        readonly float height;

        public Rise(float height, float period)
        {
            this.height = height;
            Length = period;
            Loop = true;
        }

        /// <summary>
        /// Only the height changes; sideways movement is left entirely to others.
        /// </summary>
        public override void Sample(MotionPose pose, float phase) => pose.Move(pose.Find(""), new Vector3(0f, height * Lift(phase), 0f));
    }

    [Fact]
    public void A_rising_platform_moved_by_someone_else_keeps_both_moves()
    {
        using var t = new TestHost();
        var (_, platform) = Plank(t, new Rise(height: 2f, period: 1f), enabled: true);
        platform.AddComponent<Pusher>();
        // This step comes before the loop but also pushes once, which is why 121 pushes are
        // expected after 120 loop steps.
        t.Step();
        float highest = 0f;
        for (int i = 0; i < 120; i++)
        {
            t.Step();
            highest = MathF.Max(highest, platform.transform.Position.Y - 3f);
            // Height must stay between the rest level 3 and 3 + 2. If the animator failed to take
            // back its previous offset before adding the next, the platform would climb out of
            // this range.
            Assert.InRange(platform.transform.Position.Y, 2.999f, 5.001f);
        }
        Assert.InRange(highest, 1.98f, 2.001f);
        // 121 pushes of 0.1, none lost to the animator's own offsets.
        Assert.InRange(platform.transform.Position.X, 5f + 12.1f - 1e-3f, 5f + 12.1f + 1e-3f);
    }

    [Fact]
    public void Copies_of_an_animated_template_play_on_their_own()
    {
        using var t = new TestHost();
        t.Start("s", () => { });
        var tpl = SceneObject.CreateTemplate("ramp");
        var c = new AnimatorController("ramp").AddBool("go");
        var rest = c.AddState("Rest");
        var tip = c.AddState("Tip", new Turn(amplitude: 20f, period: 2f));
        rest.AddTransition(tip).When("go");
        var ta = tpl.AddComponent<Animator>();
        ta.Controller = c;
        // Set on the template after the controller is assigned, so the copies must take over the
        // current parameter values, not just the controller's defaults.
        ta.SetBool("go", true);

        var one = SceneObject.Instantiate(tpl).GetComponent<Animator>()!;
        var two = SceneObject.Instantiate(tpl).GetComponent<Animator>()!;
        Assert.True(one.GetBool("go"));
        two.SetBool("go", false);
        t.RunFor(0.5f);
        Assert.Equal("Tip", one.CurrentStateName);
        Assert.Equal("Rest", two.CurrentStateName);
        // Half a second is a quarter of the 2 second period, so the turn is near its 20 degree
        // peak.
        Assert.True(AngleFromRest(one.transform) > 10f);
        Assert.Equal(Quaternion.Identity, two.transform.Rotation);
        Assert.Equal(Quaternion.Identity, tpl.transform.Rotation);
        // Clearing the bool on the second copy must not reach the template: the controller is
        // shared, the parameter values are not.
        Assert.True(ta.GetBool("go"));
    }
}
