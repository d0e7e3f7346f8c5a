/*
 * Builds the bodies and colliders that physics tests need and records the contacts between them.
 * The builders add objects to the scene being loaded, so they are called inside the action given
 * to Start, which loads that scene in a new TestHost. A ContactLog put on one of the objects then
 * collects its callbacks while the test steps the host, and the test reads the lists afterwards.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

/// <summary>Small builders for physics scenes: ground, boxes, balls, and a log of contact callbacks.</summary>
internal static class PhysicsScene
{
    /// <summary>A static box whose top face is at y = top.</summary>
    public static BoxCollider Ground(float top = 0f, string tag = "Ground", float width = 200f)
    {
        var g = new SceneObject("ground") { Tag = tag };
        // The box is 1 high, so its centre sits half a unit below the top: top = 2 puts the centre
        // at 1.5 and the box from 1 to 2.
        g.transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var c = g.AddComponent<BoxCollider>();
        c.Size = new Vector3(width, 1f, 20f);
        return c;
    }

    /// <summary>
    /// The position is the centre of the box; a null size gives a unit cube.
    /// </summary>
    public static Rigidbody Box(string name, Vector3 position, Vector3? size = null, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.transform.Position = position;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size ?? Vector3.One;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    public static Rigidbody Ball(string name, Vector3 position, float radius = 0.5f, float mass = 1f)
    {
        var o = new SceneObject(name);
        o.transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        return rb;
    }

    /// <summary>
    /// Leaves movement in X and Y and rotation about Z free, which keeps a body in the XY plane.
    /// </summary>
    public const RigidbodyConstraints Planar =
        RigidbodyConstraints.FreezePositionZ | RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationY;

    /// <summary>Starts a one-scene host built by the given action.</summary>
    public static TestHost Start(Action build)
    {
        // The host comes back with the scene started; the caller disposes it.
        var t = new TestHost();
        t.Start("physics", build);
        return t;
    }
}

/// <summary>Writes down every contact callback with the frame it came in.</summary>
public sealed class ContactLog : Behaviour
{
    public readonly List<(string what, string other, int frame)> entries = new();
    public readonly List<Collision> collisions = new();

    /// <summary>
    /// Read at the moment of the callback, so it needs a current host.
    /// </summary>
    static int Frame => EngineHost.Current!.Time.FrameCount;

    protected internal override void OnCollisionEnter(Collision collision)
    {
        entries.Add(("enter", collision.Collider.Name, Frame));
        // Only enter events are kept here, so an index into this list matches the "enter" entries,
        // not the whole of entries.
        collisions.Add(collision.Keep());
    }

    protected internal override void OnCollisionExit(Collision collision) => entries.Add(("exit", collision.Collider.Name, Frame));

    protected internal override void OnTriggerEnter(Collider other) => entries.Add(("trigger enter", other.Name, Frame));

    protected internal override void OnTriggerStay(Collider other) => entries.Add(("trigger stay", other.Name, Frame));

    protected internal override void OnTriggerExit(Collider other) => entries.Add(("trigger exit", other.Name, Frame));

    /// <summary>
    /// Matches the whole word: "enter" does not count "trigger enter".
    /// </summary>
    public int Count(string what) => entries.Count(e => e.what == what);

    public List<int> Frames(string what) => entries.Where(e => e.what == what).Select(e => e.frame).ToList();
}
