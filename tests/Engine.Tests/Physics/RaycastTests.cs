/*
 * Checks what a ray hits, how far it reaches and which colliders it passes over. Each test starts
 * a small scene, casts rays through the static Physics class and compares the hit with distances
 * worked out from the shapes. The cases cover reach, rays that start inside a collider, triggers
 * and layer masks, and colliders made or moved without a step in between.
 */
using System.Numerics;
using Engine.Physics;
using static Engine.Tests.Physics.PhysicsScene;
using PhysicsApi = Engine.Physics.Physics;

namespace Engine.Tests.Physics;

public class RaycastTests
{
    [Theory]
    [InlineData(0.3f, true)]
    [InlineData(0.39f, true)]
    [InlineData(0.41f, false)]
    [InlineData(2f, false)]
    public void A_short_ray_down_hits_the_ground_only_when_it_is_within_reach(float height, bool hits)
    {
        using var t = Start(() => Ground(top: 0f, tag: "Ground"));
        // The reach is 0.4, so the heights 0.39 and 0.41 lie just on either side of it.
        bool hit = PhysicsApi.Raycast(new Vector3(3f, height, 0f), -Vector3.UnitY, out var info, 0.4f);
        Assert.Equal(hits, hit);
        if (!hits)
        {
            // A miss must leave no collider behind in the out value.
            Assert.Null(info.Collider);
            return;
        }
        Assert.True(info.Collider!.CompareTag("Ground"));
        Assert.InRange(info.Distance, height - 1e-3f, height + 1e-3f);
        Assert.InRange(info.Point.Y, -1e-3f, 1e-3f);
        Assert.InRange(info.Normal.Y, 0.999f, 1.001f);
    }

    [Fact]
    public void A_ray_from_inside_a_wheel_passes_the_wheel_and_finds_the_ground()
    {
        Rigidbody wheel = null!;
        using var t = Start(() =>
        {
            Ground(top: 0f);
            wheel = Ball("rear wheel", new Vector3(0f, 0.35f, 0f), radius: 0.35f);
        });
        t.Step(1);
        // The ray starts at the wheel's centre, about 0.35 above the ground, so a reach of 0.4
        // finds the ground only if the wheel around the start is ignored.
        Assert.True(PhysicsApi.Raycast(wheel.transform.Position, -Vector3.UnitY, out var hit, 0.4f));
        Assert.Equal("ground", hit.Collider!.Name);
        Assert.InRange(hit.Distance, 0.3f, 0.4f);

        // From above, the wheel is what the ray meets first.
        Assert.True(PhysicsApi.Raycast(new Vector3(0f, 2f, 0f), -Vector3.UnitY, out hit));
        Assert.Same(wheel, hit.Rigidbody);
    }

    [Fact]
    public void Rays_skip_triggers_masked_layers_and_the_ignore_raycast_layer()
    {
        // Everything lies on one vertical line: prop at 3, hidden at 2, zone at 1 and the ground
        // at 0. Each cast from above shows which of them the ray passes.
        using var t = Start(() =>
        {
            Ground(top: 0f);
            var zone = new SceneObject("zone");
            zone.transform.Position = new Vector3(0f, 1f, 0f);
            zone.AddComponent<BoxCollider>().IsTrigger = true;
            var hidden = new SceneObject("hidden") { Layer = Layers.IgnoreRaycast };
            hidden.transform.Position = new Vector3(0f, 2f, 0f);
            hidden.AddComponent<BoxCollider>();
            var prop = new SceneObject("prop") { Layer = 8 };
            prop.transform.Position = new Vector3(0f, 3f, 0f);
            prop.AddComponent<BoxCollider>();
        });
        var from = new Vector3(0f, 5f, 0f);
        Assert.True(PhysicsApi.Raycast(from, -Vector3.UnitY, out var hit));
        Assert.Equal("prop", hit.Collider!.Name);
        // Clearing bit 8 removes the prop. The hidden box is outside the default mask and the zone
        // is a trigger, so the ray goes on to the ground.
        Assert.True(PhysicsApi.Raycast(from, -Vector3.UnitY, out hit, 100f, Layers.DefaultRaycastLayers & ~(1 << 8)));
        Assert.Equal("ground", hit.Collider!.Name);
        // A mask that names the layer outright does find the hidden box, so it is the default mask
        // that leaves it out.
        Assert.True(PhysicsApi.Raycast(from, -Vector3.UnitY, out hit, 100f, 1 << Layers.IgnoreRaycast));
        Assert.Equal("hidden", hit.Collider!.Name);
        // Nothing lies above the start, so the upward ray must miss.
        Assert.False(PhysicsApi.Raycast(from, Vector3.UnitY, 100f));
    }

    [Fact]
    public void A_ray_sees_colliders_made_and_moved_since_the_last_step()
    {
        // The test never steps the host after this, so the casts themselves have to pick up the
        // new post and its move.
        using var t = Start(() => { });
        var post = new SceneObject("post");
        post.AddComponent<BoxCollider>().Size = new Vector3(1f, 4f, 1f);
        Assert.True(PhysicsApi.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out var hit, 10f));
        // The post is 1 wide, so its near face is at x = -0.5, which is 4.5 from the start at -5.
        // Moved to x = 3, the face is at 2.5 and the distance 7.5.
        Assert.InRange(hit.Distance, 4.49f, 4.51f);
        post.transform.Position = new Vector3(3f, 0f, 0f);
        Assert.True(PhysicsApi.Raycast(new Vector3(-5f, 1f, 0f), Vector3.UnitX, out hit, 10f));
        Assert.InRange(hit.Distance, 7.49f, 7.51f);
    }
}
