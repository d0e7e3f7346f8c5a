using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class PrimitivesTests
{
    static bool Near(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;

    /// <summary>A parent that is moved, turned and scaled, so parent and world space differ.</summary>
    static Transform Parent()
    {
        var p = new SceneObject("parent").transform;
        p.position = new Vector3(3f, 1f, -2f);
        p.rotation = Mathf.Euler(0f, 90f, 0f);
        p.localScale = new Vector3(2f, 2f, 2f);
        return p;
    }

    [Fact]
    public void A_primitive_is_placed_turned_and_sized_in_its_parents_space()
    {
        using var t = new TestHost();
        MeshRenderer r = null!;
        Transform p = null!;
        var mat = new Material("m", Color.red);
        t.Start("s", () =>
        {
            p = Parent();
            r = Primitives.Add(p, "box", PrimitiveShape.Cube, mat, new Vector3(1f, 0f, 0f), new Vector3(0.5f, 1f, 2f), new Vector3(0f, 0f, 30f), castShadow: true);
        });
        Assert.Same(p, r.transform.parent);
        Assert.Equal("box", r.gameObject.name);
        Assert.Equal(PrimitiveShape.Cube, r.shape);
        Assert.Same(mat, r.sharedMaterial);
        Assert.True(r.castShadow);
        Assert.Equal(new Vector3(1f, 0f, 0f), r.transform.localPosition);
        Assert.Equal(new Vector3(0.5f, 1f, 2f), r.transform.localScale);
        Assert.True(Quaternion.Dot(Mathf.Euler(0f, 0f, 30f), r.transform.localRotation) > 0.99999f);
        // One unit along the parent's X is two along the world's -Z.
        Assert.True(Near(new Vector3(3f, 1f, -4f), r.transform.position), r.transform.position.ToString());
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
        Assert.Equal(PrimitiveShape.Capsule, r!.shape);
        var tr = r.transform;
        Vector3 Out(Vector3 v) => inWorld ? v : p.TransformPoint(v);
        Vector3 along = Out(b) - Out(a);
        // The capsule stands along its own Y, through the middle of the two points.
        Assert.True(Near((Out(a) + Out(b)) * 0.5f, tr.position), tr.position.ToString());
        Assert.True(Vector3.Dot(Vector3.Normalize(tr.up), Vector3.Normalize(along)) > 0.9999f);
        Assert.Equal(new Vector3(0.4f, 3.2f, 0.4f), tr.localScale);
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
            r = Primitives.Limb(p, "none", Vector3.One, Vector3.One, 0.2f, null);
        });
        Assert.Null(r);
        Assert.Empty(p.Children);
    }

    [Fact]
    public void A_part_placed_in_the_world_sits_at_its_point_unturned_whatever_its_parent()
    {
        using var t = new TestHost();
        MeshRenderer r = null!;
        t.Start("s", () => r = Primitives.AddInWorld(Parent(), "boot", PrimitiveShape.Sphere, null, new Vector3(5f, 0f, 5f), new Vector3(0.2f, 0.1f, 0.1f)));
        Assert.True(Near(new Vector3(5f, 0f, 5f), r.transform.position));
        Assert.True(Quaternion.Dot(Quaternion.Identity, r.transform.rotation) > 0.99999f);
    }

    [Fact]
    public void The_material_cache_shares_one_material_per_colour_and_kind()
    {
        var cache = new MaterialCache("Course");
        var red = cache.Get(Color.red);
        Assert.Same(red, cache.Get(Color.red));
        Assert.Same(red, cache.Get("#ff0000"));
        var glowing = cache.Get(Color.red, unlit: true);
        Assert.NotSame(red, glowing);
        Assert.True(glowing.unlit);
        Assert.False(red.unlit);
        Assert.NotSame(red, cache.Get(Color.blue));
        Assert.Equal(3, cache.Count);
        Assert.StartsWith("Course", red.name);
        // Another cache hands out its own materials: repainting one scene leaves the other alone.
        Assert.NotSame(red, new MaterialCache("Other").Get(Color.red));
    }
}
