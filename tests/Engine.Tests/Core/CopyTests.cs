/*
 * Checks what SceneObject.Instantiate hands to a copy. Linker, SharedRecord and Spawner are small
 * probes whose fields cover the kinds of reference a template can hold; each test wires them on a
 * template, copies it and compares both sides. References into the template's own hierarchy must
 * point at the copy's matching parts, while references to anything else stay shared. Copies also
 * wake inside Instantiate, so a copy can start another copy before the first call returns.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.Core;

/// <summary>
/// Neither a component nor a scene object, so a copied Linker is expected to point at the same
/// instance as its template.
/// </summary>
public sealed class SharedRecord
{
    public int hits;
}

public sealed class Linker : Behaviour
{
    public SceneObject? inner;
    public Transform? innerTransform;
    public Linker? sibling;
    public SceneObject? outside;
    public SharedRecord? record;
    public SceneObject[] list = [];
    public List<Transform> points = new();
    public float stat = 1f;
    /// <summary>
    /// Raised only by Awake on this very instance, which tells a template (stays 0) from a live
    /// copy (reaches 1).
    /// </summary>
    public int awakeCount;
    protected internal override void Awake() => awakeCount++;
}

/// <summary>Makes a copy of another template as it wakes, as a spawner does.</summary>
public sealed class Spawner : Behaviour
{
    /// <summary>
    /// Points at a separate template outside the spawner's hierarchy, so copying must leave it as
    /// it is; part points at a child and must be remapped.
    /// </summary>
    public SceneObject? spawn;
    public SceneObject? part;
    public SceneObject? made;

    protected internal override void Awake()
    {
        // Runs while the outer Instantiate is still under way, so two copies are in progress at
        // once and their reference maps must not mix.
        if (spawn != null) made = Instantiate(spawn, Vector3.Zero, Quaternion.Identity);
    }
}

public class CopyTests
{
    [Fact]
    public void A_copy_that_makes_copies_as_it_wakes_keeps_each_copys_references_apart()
    {
        using var t = new TestHost();
        var inner = SceneObject.CreateTemplate("spark");
        var innerPart = inner.AddChild("glow");
        var innerLinker = inner.AddComponent<Linker>();
        innerLinker.inner = innerPart;
        var outer = SceneObject.CreateTemplate("fighter");
        var outerPart = outer.AddChild("fist");
        var spawner = outer.AddComponent<Spawner>();
        spawner.spawn = inner;
        spawner.part = outerPart;

        for (int round = 0; round < 3; round++)
        {
            // Passing a component copies its whole object and returns the matching component on
            // the copy.
            var copy = SceneObject.Instantiate(spawner, Vector3.Zero, Quaternion.Identity);
            Assert.NotSame(spawner, copy);
            Assert.Same(copy.transform.Find("fist")!.GameObject, copy.part);
            Assert.Same(inner, copy.spawn);
            var made = copy.made!;
            Assert.False(made.IsTemplate);
            Assert.Same(made.transform.Find("glow")!.GameObject, made.GetComponent<Linker>()!.inner);
            SceneObject.Destroy(copy.GameObject);
            SceneObject.Destroy(made);
            t.Step();
        }
    }

    [Fact]
    public void A_copy_remaps_references_inside_the_hierarchy_and_shares_the_rest()
    {
        using var t = new TestHost();
        var world = new SceneObject("world");
        var shared = new SharedRecord();
        var tpl = SceneObject.CreateTemplate("bike");
        var wheel = tpl.AddChild("wheel");
        var seat = tpl.AddChild("seat");
        var l = tpl.AddComponent<Linker>();
        var l2 = wheel.AddComponent<Linker>();
        l.inner = wheel;
        l.innerTransform = seat.transform;
        l.sibling = l2;
        l.outside = world;
        l.record = shared;
        // One inner and one outer entry in the same array: the copy must get a new array holding
        // its own wheel and the same world.
        l.list = [wheel, world];
        l.points = [seat.transform, world.transform];
        l.stat = 42f;

        var copy = SceneObject.Instantiate(tpl, new Vector3(1, 2, 3), Quaternion.Identity);
        var cl = copy.GetComponent<Linker>()!;
        var cwheel = copy.transform.Find("wheel")!.GameObject;
        Assert.NotSame(wheel, cwheel);
        Assert.Same(cwheel, cl.inner);
        Assert.Same(copy.transform.Find("seat"), cl.innerTransform);
        Assert.Same(cwheel.GetComponent<Linker>(), cl.sibling);
        Assert.Same(world, cl.outside);
        Assert.Same(shared, cl.record);
        Assert.Equal([cwheel, world], cl.list);
        Assert.NotSame(l.list, cl.list);
        Assert.Equal([copy.transform.Find("seat")!, world.transform], cl.points);
        Assert.Equal(42f, cl.stat);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.Position);
        // The template itself is untouched and never awoken.
        Assert.Same(wheel, l.inner);
        // No Step has run, so the copy's count of 1 comes from waking inside Instantiate.
        Assert.Equal(0, l.awakeCount);
        Assert.Equal(1, cl.awakeCount);
        Assert.False(copy.IsTemplate);
    }

    [Fact]
    public void A_copied_button_keeps_scene_wiring_but_not_run_time_listeners()
    {
        using var t = new TestHost();
        var tpl = SceneObject.CreateTemplate("btn");
        var b = tpl.AddComponent<Button>();
        int scene = 0, runtime = 0;
        // Both lambdas capture this test's locals, so invoking the copy's event would raise either
        // counter; (1, 0) means only the persistent listener was carried over.
        b.OnClick.AddPersistentListener(() => scene++);
        b.OnClick.AddListener(() => runtime++);
        var copy = SceneObject.Instantiate(tpl).GetComponent<Button>()!;
        Assert.NotSame(b.OnClick, copy.OnClick);
        copy.OnClick.Invoke();
        Assert.Equal((1, 0), (scene, runtime));
    }
}
