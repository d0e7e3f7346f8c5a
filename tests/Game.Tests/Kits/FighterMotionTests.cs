/*
 * Plays each fighting motion on a small hand-built figure and checks where its limbs are at chosen
 * moments. Build puts the figure in a started scene with a controller whose single state holds the
 * motion, and the tests advance time with RunFor and compare world positions with rest positions
 * or fixed bounds. Time adds up over the RunFor calls of a test, so rest positions have to be read
 * before the first one. Forward is positive Z.
 */
using System.Numerics;
using Engine;
using Engine.Animation;
using Kits.Fighting;

namespace Game.Tests.Kits;

public class FighterMotionTests
{
    sealed class Fighter
    {
        public Animator animator = null!;
        public Transform body = null!, leftHand = null!, rightHand = null!, leftFoot = null!, rightFoot = null!;
    }

    // Root, a body, and limbs that hang from shoulder and hip pivots with a hand or foot at the end.
    static Fighter Build(KitTestHost t, Motion motion)
    {
        var f = new Fighter();
        // The fields of f are filled inside this callback, so Build's result is usable because the
        // callback has run by the time Start returns.
        t.Start("s", () =>
        {
            var root = new SceneObject("fighter");
            var body = root.AddChild("body");
            body.transform.LocalPosition = new Vector3(0, 1f, 0);
            // The end hangs len below a joint at the pivot, so turning the joint swings it on an
            // arc of that radius. With the body at height 1 a hand rests at 1 + 0.5 - 0.6 = 0.9
            // and a foot at 1 + 0 - 1 = 0.
            Transform Limb(string name, Vector3 pivot, float len)
            {
                var joint = body.AddChild(name + " joint");
                joint.transform.LocalPosition = pivot;
                var end = joint.AddChild(name);
                end.transform.LocalPosition = new Vector3(0, -len, 0);
                return end.transform;
            }
            f.leftHand = Limb("left hand", new Vector3(-0.3f, 0.5f, 0), 0.6f);
            f.rightHand = Limb("right hand", new Vector3(0.3f, 0.5f, 0), 0.6f);
            f.leftFoot = Limb("left foot", new Vector3(-0.15f, 0f, 0), 1f);
            f.rightFoot = Limb("right foot", new Vector3(0.15f, 0f, 0), 1f);
            f.body = body.transform;
            f.animator = root.AddComponent<Animator>();
            (f.animator.Body, f.animator.LeftHand, f.animator.RightHand, f.animator.LeftFoot, f.animator.RightFoot) =
                (f.body, f.leftHand, f.rightHand, f.leftFoot, f.rightFoot);
            var c = new AnimatorController("fighter");
            c.AddState("Act", motion);
            f.animator.Controller = c;
        });
        return f;
    }

    [Fact]
    public void A_punch_throws_the_right_arm_forward_and_ends_where_it_started()
    {
        using var t = new KitTestHost();
        var f = Build(t, new PunchMotion(duration: 0.6f));
        var restRight = f.rightHand.Position;
        var restLeft = f.leftHand.Position;
        t.RunFor(0.25f);
        // About level with the shoulder and out in front.
        Assert.True(f.rightHand.Position.Z > 0.5f, f.rightHand.Position.ToString());
        Assert.Equal(restLeft.Y, f.leftHand.Position.Y, 3);
        // The total is now 0.75 s, past the 0.6 s punch, so both hands must be back at rest.
        t.RunFor(0.5f);
        Assert.True(Vector3.Distance(restRight, f.rightHand.Position) < 1e-3f);
        Assert.True(Vector3.Distance(restLeft, f.leftHand.Position) < 1e-3f);
    }

    public static TheoryData<string> Strikes => new() { "punch", "left punch", "kick", "hit" };

    /// <summary>
    /// A name without its own arm runs as the hit reaction, so a new entry in Strikes needs an arm
    /// here too.
    /// </summary>
    static Motion Strike(string name) => name switch
    {
        "punch" => new PunchMotion(duration: 0.5f),
        "left punch" => new PunchMotion(AvatarIKGoal.LeftHand, 135f, 40f, 0.5f),
        "kick" => new KickMotion(duration: 0.5f),
        _ => new HitReactionMotion(duration: 0.5f),
    };

    [Theory]
    [MemberData(nameof(Strikes))]
    public void A_strike_or_a_hit_moves_the_fighter_and_leaves_every_part_where_it_was(string name)
    {
        using var t = new KitTestHost();
        var f = Build(t, Strike(name));
        Transform[] parts = [f.body, f.leftHand, f.rightHand, f.leftFoot, f.rightFoot];
        var rest = parts.Select(p => p.Position).ToArray();
        t.RunFor(0.2f);
        // The largest shift counts, so one moving part is enough. The sample is taken 0.2 s into a
        // 0.5 s motion.
        float moved = parts.Select((p, i) => Vector3.Distance(rest[i], p.Position)).Max();
        Assert.True(moved > 0.1f, name + " moved " + moved);
        // Past its run a one-shot motion holds its last pose, which must be the rest pose.
        t.RunFor(0.6f);
        for (int i = 0; i < parts.Length; i++)
            Assert.True(Vector3.Distance(rest[i], parts[i].Position) < 1e-3f, name + ": " + parts[i].Name + " at " + parts[i].Position);
    }

    [Fact]
    public void A_walk_swings_each_leg_against_the_other_and_against_its_arm()
    {
        using var t = new KitTestHost();
        var f = Build(t, new WalkMotion(cycle: 1f));
        // A quarter of the one-second cycle. A straight leg of length 1 has to swing about 17
        // degrees from the hip to bring its foot past 0.3.
        t.RunFor(0.25f);
        Assert.True(f.leftFoot.Position.Z > 0.3f);
        Assert.True(f.rightFoot.Position.Z < -0.3f);
        Assert.True(f.leftHand.Position.Z < -0.1f);
        Assert.True(f.rightHand.Position.Z > 0.1f);
    }

    [Fact]
    public void A_death_fall_lays_the_body_down_and_keeps_it_there()
    {
        using var t = new KitTestHost();
        var f = Build(t, new DeathFallMotion(duration: 1f));
        t.RunFor(1.1f);
        var up = f.body.Up;
        Assert.True(MathF.Abs(up.Y) < 0.01f, up.ToString());
        // Up pointing along negative Z means the figure lies on its back, not on its face.
        Assert.True(up.Z < -0.99f);
        t.RunFor(2f);
        Assert.True(MathF.Abs(f.body.Up.Y) < 0.01f);
    }
}
