/*
 * Checks how transforms count their changes and how a position and rotation written in one call
 * compare with two separate writes. Each test builds its objects inside a started scene, writes to
 * transforms through the public properties, then compares the resulting world poses or version
 * numbers. The version is what ties the tests together: it has to move for a change to the object
 * itself or to anything above it.
 */
using System.Numerics;

namespace Engine.Tests.Reliability;

public sealed class PoseWriteTests
{
    [Fact]
    public void Setting_position_and_rotation_together_lands_where_setting_them_apart_does_and_tells_the_children_once()
    {
        using var t = new TestHost();
        Transform apart = null!, together = null!, child = null!;
        t.Start("poses", () =>
        {
            foreach (var name in (string[])["a", "b"])
            {
                var parent = new SceneObject("parent " + name);
                // A turned, unevenly scaled parent makes the world-to-local conversion matter;
                // under an identity parent a wrong conversion could still pass.
                parent.transform.Position = new Vector3(3f, -1f, 2f);
                parent.transform.Rotation = Mathf.Euler(10f, 70f, -25f);
                parent.transform.LocalScale = new Vector3(2f, 0.5f, 1.5f);
                var o = new SceneObject(name, parent.transform);
                if (name == "a") apart = o.transform;
                else together = o.transform;
            }
            child = new SceneObject("child", together).transform;
        });
        var p = new Vector3(-4f, 7f, 1.5f);
        var r = Mathf.Euler(33f, -120f, 8f);

        apart.Position = p;
        apart.Rotation = r;
        // Read after the writes to apart and just before the combined call, so the difference of
        // exactly one belongs to that call alone.
        long before = child.Version;
        together.SetPositionAndRotation(p, r);

        Assert.True(Vector3.Distance(apart.Position, together.Position) < 1e-4f);
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped before comparing.
        Assert.True(MathF.Abs(Quaternion.Dot(apart.Rotation, together.Rotation)) > 0.99999f);
        Assert.Equal(before + 1, child.Version);
    }

    [Fact]
    public void A_version_grows_when_the_transform_an_object_above_it_or_its_place_in_the_tree_changes()
    {
        using var t = new TestHost();
        Transform busy = null!, quiet = null!, moved = null!, below = null!;
        t.Start("versions", () =>
        {
            busy = new SceneObject("busy parent").transform;
            quiet = new SceneObject("quiet parent").transform;
            moved = new SceneObject("moved", busy).transform;
            below = new SceneObject("below", moved).transform;
        });
        var seen = new List<(long moved, long below)>();
        void Look() => seen.Add((moved.Version, below.Version));

        Look();
        // Fifty writes put busy's count far ahead of quiet's, so a version that merely added up
        // the parents' counts would fall when moved goes under quiet.
        for (int i = 0; i < 50; i++) busy.Position += Vector3.UnitX;
        Look();
        Assert.True(seen[^1].below > seen[^2].below, "a move above reaches the grandchild");

        // Onto a parent that has hardly changed: the sums must still grow, never come back.
        moved.SetParent(quiet, worldPositionStays: false);
        Look();
        moved.SetParent(busy, worldPositionStays: false);
        Look();
        moved.SetParent(null, worldPositionStays: true);
        Look();
        below.LocalScale = Vector3.One * 2f;
        Look();

        for (int i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].below > seen[i - 1].below, $"below, step {i}: {seen[i - 1].below} -> {seen[i].below}");
            // Six looks give steps 1 to 5; step 5 only scales below, so moved is exempt there and
            // is checked for equality after the loop.
            if (i != seen.Count - 1) Assert.True(seen[i].moved > seen[i - 1].moved, $"moved, step {i}: {seen[i - 1].moved} -> {seen[i].moved}");
        }
        // A change below leaves the objects above as they were.
        Assert.Equal(seen[^2].moved, seen[^1].moved);
    }
}
