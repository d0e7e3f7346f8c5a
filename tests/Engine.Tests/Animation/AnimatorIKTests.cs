/*
 * Checks that an animator's inverse-kinematics pass moves a limb onto a weighted goal after the
 * animated pose is applied. Build makes a rider whose right arm hangs straight down, plus a
 * separate target object, and a GoalSetter on the rider passes that target to the animator from
 * its OnAnimatorIK callback. A test then steps the host and reads the joint transforms back. The
 * last test skips the rig and sets a foot goal from outside the callback.
 */
using System.Numerics;
using Engine.Animation;

namespace Engine.Tests.Animation;

public sealed class GoalSetter : Behaviour
{
    /// <summary>
    /// One entry per callback, in call order, so a test can see which layers ran a pass. It keeps
    /// growing until a test clears it.
    /// </summary>
    public readonly List<int> layers = new();
    public Transform? handTarget;
    public float weight = 1f;
    public bool setRotation;

    /// <summary>
    /// The layer is recorded before the target check, so calls are counted even when no target is
    /// set. With several layers running a pass, the same goal is simply written again for each one.
    /// </summary>
    protected internal override void OnAnimatorIK(int layerIndex)
    {
        layers.Add(layerIndex);
        if (handTarget == null) return;
        var a = GetComponent<Animator>()!;
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, weight);
        a.SetIKPosition(AvatarIKGoal.RightHand, handTarget.Position);
        // Without this switch the rotation goal and its weight stay untouched, so position tests
        // exercise the position goal alone.
        if (!setRotation) return;
        a.SetIKRotationWeight(AvatarIKGoal.RightHand, weight);
        a.SetIKRotation(AvatarIKGoal.RightHand, handTarget.Rotation);
    }
}

public class AnimatorIKTests
{
    sealed class Rig
    {
        public Animator animator = null!;
        public GoalSetter setter = null!;
        public Transform shoulder = null!, elbow = null!, hand = null!, target = null!;
    }

    // A rider with a two-bone right arm hanging from the shoulder at (0, 1.5, 0), 0.3 + 0.3 long.
    static Rig Build(TestHost t, Vector3 goal, float weight, bool setRotation = false)
    {
        var r = new Rig();
        // The joints are nested so that local offsets add up: the elbow rests at height 1.2 and
        // the hand at 0.9. The target is a root object, so moving the arm cannot move its own
        // goal.
        t.Start("s", () =>
        {
            var rider = new SceneObject("rider");
            var shoulder = rider.AddChild("shoulder");
            shoulder.transform.LocalPosition = new Vector3(0, 1.5f, 0);
            var elbow = shoulder.AddChild("elbow");
            elbow.transform.LocalPosition = new Vector3(0, -0.3f, 0);
            var hand = elbow.AddChild("hand");
            hand.transform.LocalPosition = new Vector3(0, -0.3f, 0);
            var target = new SceneObject("handlebar");
            target.transform.Position = goal;
            target.transform.Rotation = Mathf.Euler(0, 0, 45);
            r.animator = rider.AddComponent<Animator>();
            r.animator.RightHand = hand.transform;
            // This flag turns on the pass for the base layer, layer 0. Layers added to a
            // controller carry their own ikPass setting.
            r.animator.IkPass = true;
            r.setter = rider.AddComponent<GoalSetter>();
            r.setter.handTarget = target.transform;
            r.setter.weight = weight;
            r.setter.setRotation = setRotation;
            (r.shoulder, r.elbow, r.hand, r.target) = (shoulder.transform, elbow.transform, hand.transform, target.transform);
        });
        return r;
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// The goal is about 0.52 from the shoulder, inside the 0.6 reach, so weight 1 can arrive
    /// exactly. Weight 0.5 should give the midpoint (0.15, 1.05, 0.15), and weight 0 the rest pose.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void A_weighted_hand_goal_pulls_the_hand_that_share_of_the_way_every_frame(float weight)
    {
        using var t = new TestHost();
        var goal = new Vector3(0.3f, 1.2f, 0.3f);
        var r = Build(t, goal, weight);
        var rest = new Vector3(0, 0.9f, 0);
        for (int i = 0; i < 5; i++)
        {
            t.Step();
            // Each frame starts from the animated pose: a half weight does not creep to the goal.
            Near(Vector3.Lerp(rest, goal, weight), r.hand.Position);
            // Both bones must keep their 0.3 length and the shoulder must stay put: the solver may
            // only rotate joints, not slide or stretch them.
            Assert.InRange(Vector3.Distance(r.shoulder.Position, r.elbow.Position), 0.2999f, 0.3001f);
            Assert.InRange(Vector3.Distance(r.elbow.Position, r.hand.Position), 0.2999f, 0.3001f);
            Near(new Vector3(0, 1.5f, 0), r.shoulder.Position);
        }
    }

    [Fact]
    public void A_goal_out_of_reach_stretches_the_arm_toward_it()
    {
        using var t = new TestHost();
        var r = Build(t, new Vector3(2f, 1.5f, 0f), 1f);
        t.Step();
        // The goal lies 2 from the shoulder along X but the arm is 0.6 long, so the hand ends at
        // 0.6 on the line towards it.
        Near(new Vector3(0.6f, 1.5f, 0f), r.hand.Position, 2e-3f);
    }

    [Fact]
    public void A_rotation_goal_turns_the_hand_and_a_moving_goal_is_followed()
    {
        using var t = new TestHost();
        var r = Build(t, new Vector3(0.2f, 1.1f, 0.2f), 1f, setRotation: true);
        t.Step();
        // A quaternion and its negation are the same rotation, so the absolute dot product is
        // compared: near 1 means the orientations match.
        Assert.True(MathF.Abs(Quaternion.Dot(r.target.Rotation, r.hand.Rotation)) > 0.9999f);
        r.target.Position = new Vector3(-0.2f, 1.3f, 0.3f);
        t.Step();
        Near(new Vector3(-0.2f, 1.3f, 0.3f), r.hand.Position);
    }

    [Fact]
    public void The_IK_pass_runs_once_per_layer_that_asks_for_it()
    {
        using var t = new TestHost();
        var r = Build(t, new Vector3(0.3f, 1.2f, 0.3f), 1f);
        var c = new AnimatorController("rider");
        c.AddState("Ride");
        c.AddLayer("Arms", ikPass: true).AddState("Hold");
        c.AddLayer("Face").AddState("Blink");
        r.animator.Controller = c;
        t.Step();
        // Layer 0 runs through the animator's flag and layer 1 through its ikPass argument, while
        // layer 2, "Face", asked for none.
        Assert.Equal([0, 1], r.setter.layers);

        r.setter.layers.Clear();
        r.animator.IkPass = false;
        t.Step();
        Assert.Equal([1], r.setter.layers);

        // A switched-off animator runs no IK pass.
        r.setter.layers.Clear();
        r.animator.enabled = false;
        t.Step(3);
        Assert.Empty(r.setter.layers);
    }

    [Fact]
    public void A_limb_right_under_the_model_is_moved_onto_the_goal()
    {
        using var t = new TestHost();
        Animator a = null!;
        Transform foot = null!;
        t.Start("s", () =>
        {
            var rider = new SceneObject("rider");
            rider.transform.Position = new Vector3(1, 0, 0);
            foot = rider.AddChild("foot").transform;
            a = rider.AddComponent<Animator>();
            a.LeftFoot = foot;
        });
        // The goal is set while its weight has not been raised, so the first step must leave the
        // foot at rest. It is not set again below, which shows that goals and weights last from
        // frame to frame.
        a.SetIKPosition(AvatarIKGoal.LeftFoot, new Vector3(1.5f, 0.4f, 0f));
        t.Step();
        Near(new Vector3(1, 0, 0), foot.Position);
        a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 1f);
        t.Step();
        Near(new Vector3(1.5f, 0.4f, 0f), foot.Position);
        Assert.Equal(new Vector3(1.5f, 0.4f, 0f), a.GetIKPosition(AvatarIKGoal.LeftFoot));
        Assert.Equal(1f, a.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        // Dropping the weight gives the limb back to the animation.
        a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, 0f);
        t.Step();
        Near(new Vector3(1, 0, 0), foot.Position);
    }
}
