/*
 * Checks the parts of the desktop backend that come down to calculation: key and pad mapping, the
 * downward ground probe, shadow outlines, view culling and the choice of mesh detail. Box supplies
 * the world matrices for the ground and shadow tests, and the expected numbers follow from simple
 * geometry. Both culling tests build their view and projection in the same way, which has to match
 * the conventions Frustum expects.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Raylib_cs;

namespace Game.Tests.Desktop;

public sealed class DesktopBackendTests
{
    [Fact]
    public void Every_keyboard_key_the_game_can_ask_for_has_its_own_raylib_key()
    {
        var seen = new Dictionary<KeyboardKey, KeyCode>();
        // Walks the numeric values from A up to but not including Mouse0, so a keyboard key added
        // to the enum must lie in that range to be covered, and each value in it needs a mapping.
        for (var k = KeyCode.A; k < KeyCode.Mouse0; k++)
        {
            var key = DesktopInput.RaylibKey(k);
            Assert.True(key != KeyboardKey.Null, $"{k} has no raylib key.");
            Assert.False(seen.TryGetValue(key, out var other), $"{k} and {other} share {key}.");
            seen[key] = k;
        }
        // Unique mappings could still be swapped among themselves, so a few known pairs are
        // pinned. The mouse button shows that values past the keyboard map to Null.
        Assert.Equal(KeyboardKey.Enter, DesktopInput.RaylibKey(KeyCode.Return));
        Assert.Equal(KeyboardKey.Up, DesktopInput.RaylibKey(KeyCode.UpArrow));
        Assert.Equal(KeyboardKey.Zero, DesktopInput.RaylibKey(KeyCode.Alpha0));
        Assert.Equal(KeyboardKey.Null, DesktopInput.RaylibKey(KeyCode.Mouse0));
    }

    /// <summary>
    /// Numbers 0 to 3 are the face buttons, going down, right, left, up. A number without a
    /// counterpart, such as 10, gives Unknown and does not throw.
    /// </summary>
    [Theory]
    [InlineData(0, GamepadButton.RightFaceDown)]
    [InlineData(1, GamepadButton.RightFaceRight)]
    [InlineData(2, GamepadButton.RightFaceLeft)]
    [InlineData(3, GamepadButton.RightFaceUp)]
    [InlineData(7, GamepadButton.MiddleRight)]
    [InlineData(10, GamepadButton.Unknown)]
    public void Gamepad_buttons_count_like_a_common_pad(int n, GamepadButton expected) =>
        Assert.Equal(expected, DesktopInput.PadButton(n));

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, then turn,
    /// then move. Another order would skew the box or swing it around the origin. Angles are in
    /// degrees, and leaving them out gives no turn.
    /// </summary>
    static Matrix4x4 Box(Vector3 position, Vector3 scale, Vector3 euler = default) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(Mathf.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    [Fact]
    public void The_ground_below_is_the_nearest_top_surface_under_the_point()
    {
        var probe = new GroundProbe();
        probe.Add(PrimitiveShape.Plane, Box(Vector3.Zero, new Vector3(100, 1, 100)));
        // Centred at 0.5 and 1 high, this box has its top at 1. The box at 10 hangs above the
        // starting height of 5, so the probe must pass it over.
        probe.Add(PrimitiveShape.Cube, Box(new Vector3(0, 0.5f, 0), new Vector3(4, 1, 4)));
        probe.Add(PrimitiveShape.Cube, Box(new Vector3(0, 10f, 0), new Vector3(4, 1, 4)));

        Assert.True(probe.CastDown(new Vector3(1, 5, 1), 20f, out var hit, out var normal));
        Assert.Equal(1f, hit.Y, 4);
        Assert.Equal(Vector3.UnitY, normal);

        // The boxes reach only 2 m from the centre, so at 3 the probe falls through to the plane
        // at 0.
        Assert.True(probe.CastDown(new Vector3(3, 5, 3), 20f, out hit, out _));
        Assert.Equal(0f, hit.Y, 4);
    }

    [Fact]
    public void A_ramp_gives_the_height_and_slope_where_the_point_is()
    {
        var probe = new GroundProbe();
        // A 10 m board tilted 20 degrees about Z: its top rises towards +X.
        probe.Add(PrimitiveShape.Cube, Box(new Vector3(0, 2, 0), new Vector3(10, 0.2f, 3), new Vector3(0, 0, 20)));

        Assert.True(probe.CastDown(new Vector3(2, 8, 0), 20f, out var high, out var normal));
        Assert.True(probe.CastDown(new Vector3(-2, 8, 0), 20f, out var low, out _));
        // The two points lie 4 m apart along X, so the heights differ by 4 times tan 20 degrees,
        // about 1.46 m.
        Assert.Equal(4f * MathF.Tan(20f * MathF.PI / 180f), high.Y - low.Y, 3);
        Assert.True(high.Y > low.Y);
        // The normal leans with the board, leaving cos 20 degrees, about 0.94, upwards. It must
        // still have length 1 although the board is scaled unevenly.
        Assert.Equal(MathF.Cos(20f * MathF.PI / 180f), normal.Y, 3);
        Assert.Equal(1f, normal.Length(), 4);
    }

    [Fact]
    public void Nothing_is_found_out_of_reach_beside_the_boxes_or_from_inside_one()
    {
        var probe = new GroundProbe();
        probe.Add(PrimitiveShape.Cube, Box(new Vector3(0, 0, 0), new Vector3(2, 2, 2)));
        probe.Add(PrimitiveShape.Plane, Box(new Vector3(20, 0, 0), new Vector3(2, 1, 2)));

        // The top is at 1, which is 29 m below the start and past the reach of 10.
        Assert.False(probe.CastDown(new Vector3(0, 30, 0), 10f, out _, out _));
        Assert.False(probe.CastDown(new Vector3(5, 3, 0), 10f, out _, out _));
        // The point is inside the box, whose top lies above it at 1; the bottom face below does
        // not count as ground.
        Assert.False(probe.CastDown(new Vector3(0, 0.5f, 0), 10f, out _, out _));
        // A plane is ground only seen from above.
        Assert.False(probe.CastDown(new Vector3(20, -1, 0), 10f, out _, out _));
        Assert.True(probe.CastDown(new Vector3(20, 1, 0), 10f, out _, out _));
    }

    /// <summary>
    /// The last three numbers are the long side, the short side and the yaw of the long side. A yaw
    /// of -1 marks a square outline, where neither side is the longer and the direction is not
    /// checked. In the last row a post 1.6 m tall is rolled by 90 degrees, so it lies along X and
    /// its outline is 1.6 by 0.4.
    /// </summary>
    [Theory]
    [InlineData(2f, 1f, 0.5f, 0f, 0f, 2f, 0.5f, 0f)]
    [InlineData(0.2f, 5f, 0.2f, 0f, 0f, 0.2f, 0.2f, -1f)]
    [InlineData(4f, 0.1f, 1f, 0f, 30f, 4f, 1f, 30f)]
    [InlineData(0.4f, 1.6f, 0.4f, 90f, 0f, 1.6f, 0.4f, 0f)]
    public void A_shadow_covers_the_outline_of_its_caster_seen_from_above(float sx, float sy, float sz, float roll, float yaw, float long_, float short_, float longAxisYaw)
    {
        var m = Box(Vector3.Zero, new Vector3(sx, sy, sz), new Vector3(0, yaw, roll));
        // The first three rows of the matrix are the box's own axes in world space, each as long
        // as the box is along it.
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var az = new Vector3(m.M31, m.M32, m.M33);

        Assert.True(SceneRenderer.Footprint(ax, ay, az, Vector3.UnitY, out var axis, out float d1, out float d2));
        Assert.Equal(long_, d1, 3);
        Assert.Equal(short_, d2, 3);
        Assert.Equal(0f, axis.Y, 4);
        if (longAxisYaw >= 0f)
        {
            // The long axis is the caster's own X turned by its yaw (either direction along it).
            var expected = Vector3.Transform(Vector3.UnitX, Mathf.Euler(new Vector3(0, longAxisYaw, 0)));
            // Both vectors have length 1, so a product of 1 or -1 means they are parallel; the
            // absolute value accepts either direction.
            Assert.Equal(1f, MathF.Abs(Vector3.Dot(axis, expected)), 3);
        }
    }

    [Fact]
    public void A_frustum_keeps_what_is_in_front_and_drops_what_is_behind_or_beyond_far()
    {
        // Looking down -Z in OpenGL eye space, as the renderer builds it for a camera at the origin facing +Z.
        var view = Matrix4x4.CreateScale(1, 1, -1);
        // Raymath lays its matrix out for column vectors, so it is transposed to be combined with
        // the row vector matrices of System.Numerics.
        var proj = Matrix4x4.Transpose(Raymath.MatrixPerspective(60f * MathF.PI / 180f, 16f / 9f, 0.1f, 100f));
        var f = Frustum.FromViewProjection(view * proj);

        Assert.True(f.Intersects(new Vector3(0, 0, 10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, -10), 0.5f));
        Assert.False(f.Intersects(new Vector3(0, 0, 150), 0.5f));
        // At 10 m the view reaches about 10.3 m to each side, so a sphere at 40 is well outside,
        // while one centred at 12 with radius 8 reaches in to 4.
        Assert.False(f.Intersects(new Vector3(40, 0, 10), 1f));
        // A big thing whose centre is just outside still shows its edge.
        Assert.True(f.Intersects(new Vector3(12, 0, 10), 8f));
    }

    [Fact]
    public void A_box_frustum_test_keeps_a_long_group_whose_middle_is_out_of_view()
    {
        var view = Matrix4x4.CreateScale(1, 1, -1);
        var proj = Matrix4x4.Transpose(Raymath.MatrixPerspective(60f * MathF.PI / 180f, 16f / 9f, 0.1f, 100f));
        // The box test takes a centre and half sizes: centre 90 with half size 100 spans X from
        // -10 to 190 and crosses the view even though its middle is outside.
        var f = Frustum.FromViewProjection(view * proj);

        // A 200 m row of lamps along X, 10 m ahead, centred far off to the side.
        Assert.True(f.IntersectsBox(new Vector3(90, 0, 10), new Vector3(100, 1, 1)));
        Assert.False(f.IntersectsBox(new Vector3(90, 0, -10), new Vector3(100, 1, 1)));
        // The nearest face is at 125, beyond the far plane at 100.
        Assert.False(f.IntersectsBox(new Vector3(0, 0, 130), new Vector3(5, 5, 5)));
    }

    [Theory]
    // A limb is judged by its thickness, not its length: an arm 0.22 m thick and 0.82 m long.
    [InlineData(PrimitiveShape.Capsule, 0.22f, 0.82f, 4f, MeshDetail.Fine)]
    [InlineData(PrimitiveShape.Capsule, 0.22f, 0.82f, 12f, MeshDetail.Coarse)]
    [InlineData(PrimitiveShape.Capsule, 0.22f, 0.82f, 40f, MeshDetail.Tiny)]
    [InlineData(PrimitiveShape.Sphere, 0.42f, 0.44f, 6f, MeshDetail.Fine)]
    [InlineData(PrimitiveShape.Sphere, 0.42f, 0.44f, 20f, MeshDetail.Coarse)]
    // An eye far off is under a pixel across: left out.
    [InlineData(PrimitiveShape.Sphere, 0.06f, 0.07f, 60f, MeshDetail.Hidden)]
    // A box has no curve to lose: full detail at any distance where it shows.
    [InlineData(PrimitiveShape.Cube, 0.3f, 2f, 80f, MeshDetail.Fine)]
    public void Round_parts_get_fewer_sides_as_they_shrink_on_screen_and_specks_are_left_out(PrimitiveShape shape, float thickness, float length, float distance, int expected)
    {
        var world = Matrix4x4.CreateScale(thickness, length, thickness);
        // A 720-pixel-high view with a 60 degree field: pixels per metre at one metre.
        float perMetre = 360f / MathF.Tan(MathF.PI / 6f) / distance;
        // One metre covers about 624 pixels at 1 m, less in proportion to distance. A limb 0.22 m
        // thick thus spans about 34 pixels at 4 m, 11 at 12 m and 3 at 40 m, which gives the fine,
        // coarse and tiny rows.
        float round = MeshDetail.RoundRadius(shape, world) * perMetre;
        // Whether a part is left out is judged by its whole extent, so the larger measure is used
        // here. The eye at 60 m comes to about 0.7 pixels across and is hidden.
        float bound = PrimitiveMeshes.BoundingRadius(shape) * MathF.Max(thickness, length) * perMetre;
        Assert.Equal(expected, MeshDetail.Pick(shape, round, bound));
    }
}
