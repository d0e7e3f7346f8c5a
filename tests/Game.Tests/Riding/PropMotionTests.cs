/*
 * Plays TipMotion and SwingMotion on a bare object and checks the rotation they give it. Prop
 * builds a one-state animator on an object placed off the origin; each test then runs the host to
 * a chosen moment and reads the size of the turn with AngleFromRest, and where direction matters
 * the axis with TurnAxis. The run times only make sense against each motion's duration or period.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Game.Riding;

namespace Game.Tests.Riding;

public class PropMotionTests
{
    static (Animator animator, SceneObject prop) Prop(TestHost t, Motion motion)
    {
        SceneObject prop = null!;
        Animator a = null!;
        t.Start("s", () =>
        {
            prop = new SceneObject("prop");
            prop.transform.Position = new Vector3(5, 3, 0);
            a = prop.AddComponent<Animator>();
            var c = new AnimatorController("prop");
            c.AddState("Move", motion);
            a.Controller = c;
        });
        return (a, prop);
    }

    /// <summary>
    /// W is the cosine of half the turn, so W = 0.966 gives 2 x 15 = 30 degrees. The absolute value
    /// treats q and -q as the same rotation, and the clamp stops a value rounded just above 1 from
    /// making Acos return NaN.
    /// </summary>
    static float AngleFromRest(Transform tr) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(tr.LocalRotation.W), 0f, 1f)) * Mathf.Rad2Deg;

    /// <summary>
    /// Needs a turned object: at rest the vector part is zero and normalising it gives NaN.
    /// </summary>
    static Vector3 TurnAxis(Transform tr) =>
        Vector3.Normalize(new Vector3(tr.LocalRotation.X, tr.LocalRotation.Y, tr.LocalRotation.Z));

    [Fact]
    public void A_tipping_ramp_tips_to_its_angle_and_comes_back_once()
    {
        using var t = new TestHost();
        var (a, ramp) = Prop(t, new TipMotion(angle: 30f, duration: 2f, tipShare: 0.25f));
        t.RunFor(1f);
        Assert.InRange(AngleFromRest(ramp.transform), 29.9f, 30.1f);
        Assert.True(MathF.Abs(TurnAxis(ramp.transform).Z) > 0.999f);
        t.RunFor(1.5f);
        Assert.InRange(AngleFromRest(ramp.transform), 0f, 0.01f);
        Assert.Equal("Move", a.CurrentStateName);
        // Ended, it stays at rest.
        t.RunFor(2f);
        Assert.InRange(AngleFromRest(ramp.transform), 0f, 0.01f);
    }

    [Fact]
    public void A_looping_tip_tips_again_on_every_run()
    {
        using var t = new TestHost();
        var (_, ramp) = Prop(t, new TipMotion(angle: -20f, duration: 1f, tipShare: 0.2f, loop: true));
        for (int run = 0; run < 3; run++)
        {
            t.RunFor(0.5f);
            Assert.InRange(AngleFromRest(ramp.transform), 19.9f, 20.1f);
            t.RunFor(0.5f);
        }
    }

    [Fact]
    public void A_swinging_sign_swings_about_its_own_axis_to_its_amplitude_either_side()
    {
        using var t = new TestHost();
        var (_, sign) = Prop(t, new SwingMotion(38f, 2f, Vector3.UnitX));
        // A quarter of the two second period, where the first peak lies.
        t.RunFor(0.5f);
        Assert.InRange(AngleFromRest(sign.transform), 37f, 38.5f);
        var axis = TurnAxis(sign.transform);
        Assert.True(axis.X > 0.999f, axis.ToString());
        t.RunFor(1f);
        // Three quarters in: the other side.
        Assert.InRange(AngleFromRest(sign.transform), 37f, 38.5f);
        Assert.True(TurnAxis(sign.transform).X < -0.999f);
        Assert.Equal(new Vector3(5, 3, 0), sign.transform.Position);
    }
}
