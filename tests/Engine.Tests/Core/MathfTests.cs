/*
 * Checks that Mathf.FromToRotation returns a unit quaternion carrying one direction onto another
 * by the smallest angle. A theory runs that property over a table of direction pairs, and a fact
 * pins the exact angle, the axis left in place and the result for zero-length input. Both call the
 * method directly, so no TestHost is needed.
 */
using System.Numerics;

namespace Engine.Tests.Core;

public sealed class MathfTests
{
    public static TheoryData<Vector3, Vector3> Directions => new()
    {
        { Vector3.UnitY, Vector3.UnitX },
        { Vector3.UnitY, new Vector3(0.3f, -2f, 5f) },
        { new Vector3(4f, 0f, 0f), new Vector3(0f, 0f, 0.5f) },
        // Opposite directions, including along the axes the half turn is built from.
        { Vector3.UnitY, -Vector3.UnitY },
        { Vector3.UnitX, -Vector3.UnitX },
        { new Vector3(1f, 2f, 3f), new Vector3(-2f, -4f, -6f) },
        // Nearly the same and nearly opposite.
        { Vector3.UnitY, Vector3.Normalize(new Vector3(1e-4f, 1f, 0f)) },
        { Vector3.UnitZ, Vector3.Normalize(new Vector3(0f, 1e-4f, -1f)) },
    };

    [Theory]
    [MemberData(nameof(Directions))]
    public void From_to_rotation_turns_the_first_direction_onto_the_second_by_a_unit_rotation(Vector3 from, Vector3 to)
    {
        Quaternion q = Mathf.FromToRotation(from, to);

        Assert.Equal(1f, q.Length(), 4);
        // Both sides are normalized because only direction counts: (4, 0, 0) has to land along (0,
        // 0, 0.5).
        Vector3 turned = Vector3.Transform(Vector3.Normalize(from), q);
        Assert.True(Vector3.Distance(turned, Vector3.Normalize(to)) < 1e-3f, $"{from} went to {turned}, not along {to}.");
    }

    [Fact]
    public void From_to_rotation_is_the_shortest_one_and_none_for_a_zero_direction()
    {
        // A quarter turn about the axis square to both, not some longer way round.
        Quaternion q = Mathf.FromToRotation(Vector3.UnitY, Vector3.UnitX);
        // W is cos(angle / 2), so a quarter turn has W near 0.7071. Abs is there because q and -q
        // are the same rotation.
        Assert.Equal(MathF.PI / 2f, 2f * MathF.Acos(Math.Clamp(MathF.Abs(q.W), 0f, 1f)), 3);
        Assert.True(Vector3.Distance(Vector3.Transform(Vector3.UnitZ, q), Vector3.UnitZ) < 1e-5f, "The axis square to both stays put.");

        Assert.Equal(Quaternion.Identity, Mathf.FromToRotation(Vector3.Zero, Vector3.UnitX));
        Assert.Equal(Quaternion.Identity, Mathf.FromToRotation(Vector3.UnitX, Vector3.Zero));
    }
}
