/*
 * Exercises RenderList, which parts the mesh renderers of a scene into still scenery, kept in
 * Statics as instance data, and moving things, held as entries of the list itself. The tests start
 * an empty host, build a few objects, and call Collect once for each imagined frame, with changes
 * in between. GroundBuilds and Statics.Version show whether work was done again, and the helpers
 * find out on which side a renderer landed, with which matrix and colour.
 */
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Desktop;

public class RenderListTests
{
    /// <summary>
    /// The size goes into the local scale, so children of such an object are scaled by it too. Each
    /// renderer gets a material of its own, so that repainting one leaves the others as they are.
    /// </summary>
    static MeshRenderer Mesh(string name, Transform? parent, Vector3 at, Vector3 size, PrimitiveShape shape = PrimitiveShape.Cube, bool shadow = false)
    {
        var go = new SceneObject(name, parent);
        go.transform.LocalPosition = at;
        go.transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Shape = shape;
        r.CastShadow = shadow;
        r.SharedMaterial = new Material(name, Color.Gray);
        return r;
    }

    /// <summary>
    /// Searches only the moving things and throws when the renderer is not among them, so each use
    /// also checks that it was collected there.
    /// </summary>
    static RenderList.Entry Of(RenderList list, MeshRenderer r)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Renderer == r) return list[i];
        throw new InvalidOperationException(r.Name + " was not collected with the moving things");
    }

    static bool IsStill(RenderList list, MeshRenderer r)
    {
        for (int i = 0; i < list.Statics.Count; i++)
            if (list.Statics[i].Renderer == r) return true;
        return false;
    }

    /// <summary>Where the frame draws a renderer: from the still scenery or with the moving things.</summary>
    static Matrix4x4 WorldOf(RenderList list, MeshRenderer r)
    {
        // The still scenery is asked first; a renderer found on neither side makes Of throw.
        for (int i = 0; i < list.Statics.Count; i++)
            if (list.Statics[i].Renderer == r) return list.Statics[i].World;
        return Of(list, r).World;
    }

    static GameHost Empty()
    {
        // The scene's builder does nothing, so the tests' own objects are the ones to be
        // collected.
        var g = new GameHost();
        g.Host.RegisterScene("Empty", () => { });
        return g.Start("Empty");
    }

    [Fact]
    public void A_moved_child_of_a_still_parent_draws_where_it_is_and_so_does_one_whose_parent_moved()
    {
        using var g = Empty();
        var host = g.Host;
        var shed = new SceneObject("Shed").transform;
        shed.Position = new Vector3(10, 0, 0);
        var door = Mesh("Door", shed, new Vector3(0, 1, 2), new Vector3(1, 2, 0.1f));
        var sign = Mesh("Sign", door.transform, new Vector3(0, 0.8f, 0), new Vector3(0.5f, 0.2f, 1f));
        var list = new RenderList();
        list.Collect(host);
        // The shed is neither turned nor scaled, so the door lands at (10, 0, 0) + (0, 1, 2).
        Assert.Equal(new Vector3(10, 1, 2), WorldOf(list, door).Translation);

        door.transform.LocalPosition = new Vector3(3, 1, 2);
        list.Collect(host);
        // The new local x of 3 adds to the shed's 10. Using Of here also demands that the moved
        // door is now listed with the moving things.
        Assert.Equal(new Vector3(13, 1, 2), Of(list, door).World.Translation);
        // The sign was not touched itself: it has a new place only because its parent moved, so
        // the change must be carried down the chain.
        Assert.True(Vector3.Distance(sign.transform.Position, Of(list, sign).World.Translation) < 1e-4f);

        // Now the top of the chain changes, and both the door and the sign below it must follow
        // without being touched.
        shed.Rotation = Mathf.Euler(0, 90, 0);
        list.Collect(host);
        Assert.True(Vector3.Distance(door.transform.Position, Of(list, door).World.Translation) < 1e-4f);
        Assert.True(Vector3.Distance(sign.transform.Position, Of(list, sign).World.Translation) < 1e-4f);
        // A mirror in the chain flips the winding; undone, it flips back.
        shed.LocalScale = new Vector3(-1, 1, 1);
        list.Collect(host);
        Assert.True(Of(list, sign).Mirrored);
        shed.LocalScale = Vector3.One;
        list.Collect(host);
        Assert.False(Of(list, sign).Mirrored);
    }

    [Fact]
    public void Ground_is_filed_again_only_when_a_piece_of_it_moves_and_shadows_follow_it_while_only_still_pieces_count_as_scenery()
    {
        using var g = Empty();
        var host = g.Host;
        // A cube reaches half its height up and down, so the floor's top is at y = 0 and the
        // step's at y = 1. The crate hangs over the step, which spans x from 4 to 6.
        var floor = Mesh("Floor", null, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var step = Mesh("Step", null, new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2));
        var crate = Mesh("Crate", null, new Vector3(5, 3, 0), new Vector3(1, 1, 1), shadow: true);
        var wheel = Mesh("Wheel", null, new Vector3(-3, 2, 0), new Vector3(1, 1, 1), PrimitiveShape.Cylinder);
        wheel.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var list = new RenderList();
        list.Collect(host);
        Assert.Equal(1, list.GroundBuilds);
        Assert.True(list.ComputeShadow(crate.transform.LocalToWorldMatrix, out var still, out _));
        // The shadow lies 0.03 above the step's top at 1; had the floor been chosen, it would be
        // at 0.03.
        Assert.Equal(1.03f, still.Translation.Y, 3);
        // Only things that are no ground moved: the ground stays filed.
        crate.transform.Position = new Vector3(5, 2.5f, 0);
        wheel.transform.Position = new Vector3(-2, 2, 0);
        list.Collect(host);
        Assert.Equal(1, list.GroundBuilds);
        // The crate came down from 3 to 2.5 but is still above the step, so its shadow keeps its
        // height.
        Assert.True(list.Shadow(Of(list, crate), out var onStep, out _));
        Assert.Equal(1.03f, onStep.Translation.Y, 3);
        Assert.False(IsStill(list, wheel));
        Assert.True(IsStill(list, step));

        // The step slides away from under the crate: the shadow drops to the floor.
        step.transform.Position = new Vector3(15, 0.5f, 0);
        list.Collect(host);
        // The step is a piece of ground, so its move costs one more build, where the crate and the
        // wheel cost none.
        Assert.Equal(2, list.GroundBuilds);
        // Moved, it is drawn with the moving things, and is no ground until it rests again.
        Assert.False(IsStill(list, step));
        Assert.True(IsStill(list, floor));
        Assert.True(list.Shadow(Of(list, crate), out var onFloor, out _));
        // At x = 15 the step no longer reaches under the crate at x = 5, which leaves the floor: 0
        // + 0.03.
        Assert.Equal(0.03f, onFloor.Translation.Y, 3);
        // Switched off, a piece of ground is no ground.
        floor.enabled = false;
        list.Collect(host);
        Assert.Equal(3, list.GroundBuilds);
        // The step is away to the side and the floor is off, so nothing is left to carry a shadow
        // and the lookup returns false.
        Assert.False(list.Shadow(Of(list, crate), out _, out _));
    }

    /// <summary>The still scenery's instances at a point: their colours, read from the data as the GPU gets it.</summary>
    static List<Color> DrawnAt(RenderList list, Vector3 at)
    {
        var found = new List<Color>();
        var data = list.Statics.Data;
        // The offsets below follow the layout of one instance and must change with it: 12 to 14
        // hold the position, 19 the mode and 28 to 31 the colour.
        const int n = InstanceBuffer.FloatsPerInstance;
        for (int i = 0; i < list.Statics.InstanceCount; i++)
        {
            var p = new Vector3(data[i * n + 12], data[i * n + 13], data[i * n + 14]);
            // Mode 2 is a contact shadow, not the mesh.
            if (Vector3.Distance(p, at) < 1e-3f && data[i * n + 19] < 1.5f) found.Add(new Color(data[i * n + 28], data[i * n + 29], data[i * n + 30], data[i * n + 31]));
        }
        return found;
    }

    /// <summary>
    /// What is done to the wall in the test below; each value needs a case in both of its switches,
    /// the one that makes the change and the one that checks the result.
    /// </summary>
    public enum Change { Moved, SwitchedOff, Destroyed, Repainted, NewMaterial, SeeThrough }

    [Theory]
    [InlineData(Change.Moved)]
    [InlineData(Change.SwitchedOff)]
    [InlineData(Change.Destroyed)]
    [InlineData(Change.Repainted)]
    [InlineData(Change.NewMaterial)]
    [InlineData(Change.SeeThrough)]
    public void Still_scenery_is_written_once_and_again_only_when_a_member_changes_and_then_draws_as_it_now_is(Change change)
    {
        using var g = Empty();
        var host = g.Host;
        var root = new SceneObject("Yard").transform;
        var wall = Mesh("Wall", root, new Vector3(0, 1, 0), new Vector3(6, 2, 0.3f));
        var post = Mesh("Post", root, new Vector3(4, 1, 3), new Vector3(0.3f, 2, 0.3f), PrimitiveShape.Cylinder);
        var shed = Mesh("Shed", root, new Vector3(60, 2, 40), new Vector3(5, 4, 5));
        var list = new RenderList();
        list.Collect(host);
        int written = list.Statics.Version;
        // Five frames in which nothing changes must leave the version alone, which shows that the
        // data is not written every frame.
        for (int i = 0; i < 5; i++) list.Collect(host);
        Assert.Equal(written, list.Statics.Version);
        // Comparing whole lists also checks that the wall is drawn exactly once.
        Assert.Equal(new[] { wall.SharedMaterial!.Color }, DrawnAt(list, new Vector3(0, 1, 0)));
        // Far apart, the shed is a group of its own, so a view of the yard can skip it.
        var groups = list.Statics.Groups;
        // Three groups for three renderers: the wall and the post are kept apart as well, although
        // they stand only 5 units from each other.
        Assert.Equal(3, groups.Count);
        Assert.All(groups, gr => Assert.Equal(1, gr.Count));

        var paint = new Color(0.9f, 0.2f, 0.1f);
        switch (change)
        {
            case Change.Moved: wall.transform.LocalPosition = new Vector3(0, 1, 8); break;
            case Change.SwitchedOff: wall.GameObject.SetActive(false); break;
            // The host runs one step here, so that the destruction has gone through a frame before
            // the list is collected again.
            case Change.Destroyed: SceneObject.Destroy(wall.GameObject); g.Step(1); break;
            case Change.Repainted: wall.SharedMaterial.Color = paint; break;
            case Change.NewMaterial: wall.SharedMaterial = new Material("Red", paint); break;
            case Change.SeeThrough: wall.SharedMaterial.Color = paint.WithAlpha(0.5f); break;
        }
        list.Collect(host);
        Assert.True(list.Statics.Version > written, "the still data was not written again");
        // The old grey must be gone from the wall's first place. An empty result passes too, which
        // is right for a wall that moved, vanished or became see-through; the cases below check
        // the rest.
        Assert.DoesNotContain(DrawnAt(list, new Vector3(0, 1, 0)), c => c != paint);
        // The others are untouched.
        Assert.Single(DrawnAt(list, new Vector3(4, 1, 3)));
        Assert.Single(DrawnAt(list, new Vector3(60, 2, 40)));
        switch (change)
        {
            case Change.Moved:
                // Drawn where it is now, with the moving things, until it has stood still a while.
                Assert.Equal(new Vector3(0, 1, 8), Of(list, wall).World.Translation);
                // After RejoinFrames collects without a move the wall is still scenery again. It
                // must then be gone from the moving things, or it would be drawn twice.
                for (int i = 0; i < StaticScenery.RejoinFrames; i++) list.Collect(host);
                Assert.True(IsStill(list, wall));
                Assert.Single(DrawnAt(list, new Vector3(0, 1, 8)));
                Assert.DoesNotContain(Enumerable.Range(0, list.Count), i => list[i].Renderer == wall);
                break;
            case Change.SwitchedOff:
            case Change.Destroyed:
                Assert.False(IsStill(list, wall));
                Assert.DoesNotContain(Enumerable.Range(0, list.Count), i => list[i].Renderer == wall);
                // Only the post and the shed remain; none of the three casts a shadow that could
                // add an instance.
                Assert.Equal(2, list.Statics.InstanceCount);
                break;
            case Change.Repainted:
            case Change.NewMaterial:
                Assert.Equal(new[] { paint }, DrawnAt(list, new Vector3(0, 1, 0)));
                break;
            case Change.SeeThrough:
                // See-through surfaces are sorted with the moving things every frame.
                Assert.Equal(0.5f, Of(list, wall).Renderer.SharedMaterial!.Color.A);
                Assert.False(IsStill(list, wall));
                break;
        }
    }

    [Fact]
    public void Something_that_keeps_moving_stays_with_the_moving_things_after_a_few_rests()
    {
        using var g = Empty();
        var list = new RenderList();
        var gate = Mesh("Gate", null, new Vector3(0, 1, 0), new Vector3(4, 2, 0.2f));
        list.Collect(g.Host);
        // Here rest equals the number of moves made so far. The gate may rejoin the still scenery
        // until it has left it MaxLeaves times: with a limit of 3, rounds 0 to 2 find it still,
        // and rounds 3 and 4 find it with the moving things for good.
        for (int rest = 0; rest < StaticScenery.MaxLeaves + 2; rest++)
        {
            Assert.Equal(rest < StaticScenery.MaxLeaves, IsStill(list, gate));
            gate.transform.Position += new Vector3(1, 0, 0);
            list.Collect(g.Host);
            Assert.False(IsStill(list, gate));
            Assert.Equal(gate.transform.Position, Of(list, gate).World.Translation);
            // Long enough a rest to rejoin, so a gate that stays out does so because of the limit
            // and not for want of waiting.
            for (int i = 0; i < StaticScenery.RejoinFrames; i++) list.Collect(g.Host);
        }
    }

    [Fact]
    public void A_still_crate_gets_its_shadow_when_ground_comes_under_it_later_and_loses_it_when_the_ground_goes()
    {
        using var g = Empty();
        var crate = Mesh("Crate", null, new Vector3(0, 2, 0), new Vector3(1, 1, 1), shadow: true);
        var list = new RenderList();
        list.Collect(g.Host);
        Assert.True(IsStill(list, crate));
        // Nothing lies under the crate yet, so it is written without a shadow.
        Assert.Equal(0, Shadows(list));

        var floor = Mesh("Floor", null, new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        list.Collect(g.Host);
        // The crate itself has not changed since it was written, yet the new floor must bring its
        // shadow into the still data.
        Assert.Equal(1, Shadows(list));
        floor.GameObject.SetActive(false);
        list.Collect(g.Host);
        Assert.Equal(0, Shadows(list));
    }

    /// <summary>
    /// Summed over the groups, so the result does not depend on how the scenery is divided.
    /// </summary>
    static int Shadows(RenderList list)
    {
        int n = 0;
        foreach (var gr in list.Statics.Groups) n += gr.ShadowCount;
        return n;
    }
}
