/*
 * Checks the Euler angle conversions, how children follow and leave a parent, and angle
 * interpolation across the 0/360 seam. Only the parenting test needs a TestHost, as the others
 * call Mathf alone.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

public class TransformTests
{
    [Theory]
    [InlineData(0, 0, 90)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 350)]
    [InlineData(80, 10, 20)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = Mathf.Euler(x, y, z);
        var e = Mathf.ToEuler(q);
        var q2 = Mathf.Euler(e);
        // Rotations are compared, not angles, because different Euler triples can describe the
        // same rotation. Abs accepts q and -q as equal.
        Assert.True(MathF.Abs(Quaternion.Dot(q, q2)) > 0.9999f, $"{e}");
    }

    [Fact]
    public void Euler_z_turns_x_toward_y_and_order_is_z_then_x_then_y()
    {
        var v = Vector3.Transform(Vector3.UnitX, Mathf.Euler(0, 0, 90));
        Assert.True(Vector3.Distance(v, Vector3.UnitY) < 1e-5f);
        // Z first (x -> y), then X by 90 (y -> z), then Y by 90 (z -> x).
        var w = Vector3.Transform(Vector3.UnitX, Mathf.Euler(90, 90, 90));
        var expected = Vector3.Transform(Vector3.Transform(Vector3.Transform(Vector3.UnitX,
            Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2)),
            Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        Assert.True(Vector3.Distance(w, expected) < 1e-5f);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_world_place_when_reparented()
    {
        using var t = new TestHost();
        var p = new SceneObject("p");
        var c = new SceneObject("c", p.transform);
        c.transform.LocalPosition = new Vector3(1, 0, 0);
        p.transform.Position = new Vector3(10, 0, 0);
        p.transform.Rotation = Mathf.Euler(0, 0, 90);
        // The quarter turn about Z takes the child's local (1, 0, 0) to (0, 1, 0), and the
        // parent's place adds 10 on X.
        Assert.True(Vector3.Distance(c.transform.Position, new Vector3(10, 1, 0)) < 1e-5f);
        c.transform.SetParent(null, true);
        Assert.True(Vector3.Distance(c.transform.Position, new Vector3(10, 1, 0)) < 1e-5f);
        Assert.Equal(0, p.transform.ChildCount);
    }

    [Theory]
    [InlineData(350, 10, 0.5f, 0)]
    [InlineData(10, 350, 0.5f, 0)]
    [InlineData(90, 180, 0.5f, 135)]
    public void Angle_interpolation_takes_the_short_way(float a, float b, float t, float expected)
    {
        // From 350 to 10 the short way is +20, so halfway is 360, which Repeat wraps to 0. A plain
        // average would give 180.
        Assert.Equal(expected, Mathf.Repeat(Mathf.LerpAngle(a, b, t), 360f), 3);
    }
}
