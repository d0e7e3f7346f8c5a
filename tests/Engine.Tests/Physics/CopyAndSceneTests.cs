/*
 * Checks that copying a template and loading scenes leave the right physics bodies in the world.
 * Each test starts a host, steps it and compares JitterBodyCount, in which the static ground
 * counts as one body. CartTemplate supplies the object tree for the copying test, and
 * SceneManagerLoad changes scenes for the loading test. Creating, destroying and loading are each
 * followed by at least one step before the count is read.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;

namespace Engine.Tests.Physics;

public class CopyAndSceneTests
{
    /// <summary>A template: a frame body with a wheel body on a hinge, and a trigger on a child of the frame.</summary>
    static SceneObject CartTemplate()
    {
        var tpl = SceneObject.CreateTemplate("cart");
        var frame = tpl.AddChild("frame");
        frame.AddComponent<BoxCollider>().Size = new Vector3(2f, 0.4f, 0.6f);
        var frameBody = frame.AddComponent<Rigidbody>();
        frameBody.Mass = 3f;
        // The sensor has no Rigidbody of its own, so its collider belongs to the frame's body and
        // adds nothing to the body count.
        var sensor = frame.AddChild("sensor");
        sensor.transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        var trigger = sensor.AddComponent<SphereCollider>();
        trigger.IsTrigger = true;
        var wheel = tpl.AddChild("wheel");
        wheel.transform.LocalPosition = new Vector3(1f, -0.3f, 0f);
        wheel.AddComponent<SphereCollider>().Radius = 0.3f;
        wheel.AddComponent<Rigidbody>();
        var hinge = wheel.AddComponent<HingeJoint>();
        // This reference points inside the template, so each copy must have it turned to its own
        // frame rather than to the template's.
        hinge.ConnectedBody = frameBody;
        hinge.Axis = Vector3.UnitZ;
        return tpl;
    }

    [Fact]
    public void Each_copy_of_a_template_gets_its_own_bodies_colliders_and_joints_and_works()
    {
        using var t = Start(() => Ground(top: 0f));
        var tpl = CartTemplate();
        t.Step(1);
        int before = t.Host.Physics.JitterBodyCount;
        // Only the ground counts here: the template's two Rigidbody components get no body in the
        // world.
        Assert.Equal(1, before);
        var a = SceneObject.Instantiate(tpl, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var b = SceneObject.Instantiate(tpl, new Vector3(10f, 2f, 0f), Quaternion.Identity);
        t.Step(1);
        // Each copy brings a frame and a wheel, so two copies raise the count from 1 to 5.
        Assert.Equal(before + 4, t.Host.Physics.JitterBodyCount);
        Assert.Null(tpl.transform.Find("frame")!.GameObject.GetComponent<Rigidbody>()!.jbody);

        var frameA = a.transform.Find("frame")!.GameObject.GetComponent<Rigidbody>()!;
        var frameB = b.transform.Find("frame")!.GameObject.GetComponent<Rigidbody>()!;
        var hingeA = a.transform.Find("wheel")!.GameObject.GetComponent<HingeJoint>()!;
        var hingeB = b.transform.Find("wheel")!.GameObject.GetComponent<HingeJoint>()!;
        Assert.NotNull(frameA.jbody);
        Assert.NotSame(frameA.jbody, frameB.jbody);
        Assert.Same(frameA, hingeA.ConnectedBody);
        Assert.Same(frameB, hingeB.ConnectedBody);
        Assert.True(hingeA.IsBuilt && hingeB.IsBuilt);
        Assert.Same(frameA, a.transform.Find("frame/sensor")!.GameObject.GetComponent<SphereCollider>()!.AttachedRigidbody);

        t.RunFor(3f);
        foreach (var copy in new[] { a, b })
        {
            var frame = copy.transform.Find("frame")!;
            var wheel = copy.transform.Find("wheel")!;
            // With a radius of 0.3 the wheel's centre comes to rest near y = 0.3, having started
            // at 2 - 0.3 = 1.7.
            Assert.InRange(wheel.Position.Y, 0.25f, 0.32f);
            // The wheel is still on its axle at the frame's end.
            Assert.InRange(Vector3.Distance(wheel.Position, frame.TransformPoint(new Vector3(1f, -0.3f, 0f))), 0f, 0.03f);
        }
        Assert.InRange(b.transform.Find("frame")!.Position.X - a.transform.Find("frame")!.Position.X, 9.9f, 10.1f);

        Component.Destroy(a);
        t.Step(1);
        // One copy takes its two bodies with it, 5 - 2 = 3, and the other copy's hinge must
        // survive.
        Assert.Equal(before + 2, t.Host.Physics.JitterBodyCount);
        Assert.True(hingeB.IsBuilt);
    }

    [Fact]
    public void Loading_a_scene_empties_the_world_and_a_body_kept_across_loads_goes_on_falling()
    {
        using var t = new TestHost();
        Rigidbody kept = null!;
        t.Host.RegisterScene("first", () =>
        {
            Ground(top: 0f);
            Box("crate", new Vector3(0f, 3f, 0f));
            // The height of 50 keeps this ball in the air, so it is still falling when the scene
            // changes.
            kept = Ball("kept", new Vector3(5f, 50f, 0f));
            SceneObject.DontDestroyOnLoad(kept.GameObject);
        });
        t.Host.RegisterScene("second", () => { });
        t.Host.LoadSceneNow("first");
        t.RunFor(0.5f);
        Assert.Equal(3, t.Host.Physics.JitterBodyCount);
        float y = kept.transform.Position.Y;

        SceneManagerLoad(t, "second");
        Assert.Equal(1, t.Host.Physics.JitterBodyCount);
        t.RunFor(0.5f);
        Assert.True(kept.transform.Position.Y < y - 1f);

        // The kept ball has to go first: loading "first" again builds a new one and overwrites the
        // variable, and the old ball would make the count 4.
        Component.Destroy(kept.GameObject);
        SceneManagerLoad(t, "first");
        Assert.Equal(3, t.Host.Physics.JitterBodyCount);
    }

    /// <summary>
    /// Asks for the load through SceneManager and then runs two steps, so callers can count bodies
    /// as soon as it returns.
    /// </summary>
    static void SceneManagerLoad(TestHost t, string name)
    {
        SceneManager.LoadScene(name);
        t.Step(2);
    }
}
