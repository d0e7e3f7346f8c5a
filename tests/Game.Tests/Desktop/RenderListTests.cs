using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Physics;
using Engine.Rendering;

namespace Game.Tests.Desktop;

public class RenderListTests
{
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

    static RenderList.Entry Of(RenderList list, MeshRenderer r)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Renderer == r) return list[i];
        throw new InvalidOperationException(r.Name + " was not collected");
    }

    static GameHost Empty()
    {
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
        Assert.Equal(new Vector3(10, 1, 2), Of(list, door).World.Translation);

        door.transform.LocalPosition = new Vector3(3, 1, 2);
        list.Collect(host);
        Assert.Equal(new Vector3(13, 1, 2), Of(list, door).World.Translation);
        Assert.True(Vector3.Distance(sign.transform.Position, Of(list, sign).World.Translation) < 1e-4f);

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
        var floor = Mesh("Floor", null, new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        var step = Mesh("Step", null, new Vector3(5, 0.5f, 0), new Vector3(2, 1, 2));
        var crate = Mesh("Crate", null, new Vector3(5, 3, 0), new Vector3(1, 1, 1), shadow: true);
        var wheel = Mesh("Wheel", null, new Vector3(-3, 2, 0), new Vector3(1, 1, 1), PrimitiveShape.Cylinder);
        wheel.GameObject.AddComponent<Rigidbody>().IsKinematic = true;
        var list = new RenderList();
        list.Collect(host);
        Assert.Equal(1, list.GroundBuilds);
        Assert.True(list.Shadow(Of(list, crate), out var onStep, out _));
        Assert.Equal(1.03f, onStep.Translation.Y, 3);
        // Only things that are no ground moved: the ground stays filed.
        crate.transform.Position = new Vector3(5, 2.5f, 0);
        wheel.transform.Position = new Vector3(-2, 2, 0);
        list.Collect(host);
        Assert.Equal(1, list.GroundBuilds);
        Assert.False(Of(list, wheel).Scenery);
        Assert.True(Of(list, step).Scenery);

        // The step slides away from under the crate: the shadow drops to the floor.
        step.transform.Position = new Vector3(15, 0.5f, 0);
        list.Collect(host);
        Assert.Equal(2, list.GroundBuilds);
        // Moved once, it is no fixed scenery for a map any more, but still ground for shadows.
        Assert.False(Of(list, step).Scenery);
        Assert.True(Of(list, floor).Scenery);
        Assert.True(list.Shadow(Of(list, crate), out var onFloor, out _));
        Assert.Equal(0.03f, onFloor.Translation.Y, 3);
        // Switched off, a piece of ground is no ground.
        floor.enabled = false;
        list.Collect(host);
        Assert.Equal(3, list.GroundBuilds);
        Assert.False(list.Shadow(Of(list, crate), out _, out _));
    }
}
