/*
 * Tests the helpers that build primitive renderers under a parent, and the cache that shares their
 * materials. The placement tests use Parent, whose offset, quarter turn and doubled scale give
 * parent and world space different numbers, so mixing up the two fails. Objects are made inside
 * the callback passed to Start and checked once it returns; the cache test needs no host.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitivesTests
{
    /// <summary>
    /// Compares by distance because turning and scaling leave small rounding errors in the
    /// coordinates.
    /// </summary>
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    /// <summary>A parent that is moved, turned and scaled, so parent and world space differ.</summary>
    static Transform Parent()
    {
        var p = new SceneObject("parent").transform;
        p.Position = new Vector3(3f, 1f, -2f);
        p.Rotation = Mathf.Euler(0f, 90f, 0f);
        p.LocalScale = new Vector3(2f, 2f, 2f);
        return p;
    }

    [Fact]
    public void A_primitive_is_placed_turned_and_sized_in_its_parents_space()
    {
        using var t = new TestHost();
        MeshRenderer r = null!;
        Transform p = null!;
        var mat = new Material("m", Color.Red);
        t.Start("s", () =>
        {
            p = Parent();
            r = Primitives.Add(p, "box", PrimitiveShape.Cube, mat, new Vector3(1f, 0f, 0f), new Vector3(0.5f, 1f, 2f), new Vector3(0f, 0f, 30f), castShadow: true);
        });
        Assert.Same(p, r.transform.Parent);
        Assert.Equal("box", r.GameObject.Name);
        Assert.Equal(PrimitiveShape.Cube, r.Shape);
        Assert.Same(mat, r.SharedMaterial);
        Assert.True(r.CastShadow);
        Assert.Equal(new Vector3(1f, 0f, 0f), r.transform.LocalPosition);
        Assert.Equal(new Vector3(0.5f, 1f, 2f), r.transform.LocalScale);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // this allows about half a degree.
        Assert.True(Quaternion.Dot(Mathf.Euler(0f, 0f, 30f), r.transform.LocalRotation) > 0.99999f);
        // One unit along the parent's X is two along the world's -Z.
        Assert.True(Near(new Vector3(3f, 1f, -4f), r.transform.Position), r.transform.Position.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_limb_runs_from_one_point_to_the_other_in_the_space_asked(bool inWorld)
    {
        using var t = new TestHost();
        MeshRenderer? r = null;
        Transform p = null!;
        var a = new Vector3(0f, 1f, 0f);
        var b = new Vector3(0f, 1f, 3f);
        t.Start("s", () =>
        {
            p = Parent();
            r = Primitives.Limb(p, "arm", a, b, 0.2f, null, inWorld);
        });
        Assert.NotNull(r);
        Assert.Equal(PrimitiveShape.Capsule, r!.Shape);
        var tr = r.transform;
        // Brings the end points into world space, where Position and Up are read. In the parent's
        // case a becomes (3, 3, -2) and b becomes (9, 3, -2), so the middle is (6, 3, -2) and the
        // limb runs along the world's X.
        Vector3 Out(Vector3 v) => inWorld ? v : p.TransformPoint(v);
        Vector3 along = Out(b) - Out(a);
        // The capsule stands along its own Y, through the middle of the two points.
        Assert.True(Near((Out(a) + Out(b)) * 0.5f, tr.Position), tr.Position.ToString());
        Assert.True(Vector3.Dot(Vector3.Normalize(tr.Up), Vector3.Normalize(along)) > 0.9999f);
        // Across, the scale is twice the radius of 0.2; along Y it is the distance of 3 plus one
        // radius. Both cases expect the same local scale, so the parent's scale is not divided out
        // for world points.
        Assert.Equal(new Vector3(0.4f, 3.2f, 0.4f), tr.LocalScale);
    }

    [Fact]
    public void A_limb_between_two_points_that_meet_is_not_made()
    {
        using var t = new TestHost();
        MeshRenderer? r = null;
        Transform p = null!;
        t.Start("s", () =>
        {
            p = Parent();
            // Equal ends give no direction to turn a capsule to, so null is the expected answer.
            r = Primitives.Limb(p, "none", Vector3.One, Vector3.One, 0.2f, null);
        });
        Assert.Null(r);
        // A refused limb must not leave an empty object under the parent either.
        Assert.Empty(p.Children);
    }

    [Fact]
    public void A_part_placed_in_the_world_sits_at_its_point_unturned_whatever_its_parent()
    {
        using var t = new TestHost();
        MeshRenderer r = null!;
        t.Start("s", () => r = Primitives.AddInWorld(Parent(), "boot", PrimitiveShape.Sphere, null, new Vector3(5f, 0f, 5f), new Vector3(0.2f, 0.1f, 0.1f)));
        Assert.True(Near(new Vector3(5f, 0f, 5f), r.transform.Position));
        // A part left unturned in its parent's space would be turned 90 degrees in the world, and
        // the dot product would be about 0.707.
        Assert.True(Quaternion.Dot(Quaternion.Identity, r.transform.Rotation) > 0.99999f);
    }

    [Fact]
    public void The_material_cache_shares_one_material_per_colour_and_kind()
    {
        var cache = new MaterialCache("Course");
        var red = cache.Get(Color.Red);
        Assert.Same(red, cache.Get(Color.Red));
        // The text names the same colour, so the lookup must go by the colour's value and not by
        // the form it was asked in.
        Assert.Same(red, cache.Get("#ff0000"));
        var glowing = cache.Get(Color.Red, unlit: true);
        Assert.NotSame(red, glowing);
        Assert.True(glowing.Unlit);
        Assert.False(red.Unlit);
        Assert.NotSame(red, cache.Get(Color.Blue));
        // Red, unlit red and blue; the repeated lookups added nothing.
        Assert.Equal(3, cache.Count);
        Assert.StartsWith("Course", red.Name);
        // Another cache hands out its own materials: repainting one scene leaves the other alone.
        Assert.NotSame(red, new MaterialCache("Other").Get(Color.Red));
    }
}
