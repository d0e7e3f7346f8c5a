/*
 * Checks that fallen enemies end up on the ground and neither sink into it nor hang above it. One
 * test covers enemies that drop by animation and measures their drawn shapes through Lowest; the
 * other covers ragdolls and measures their colliders, speed and drift. In both, the height of the
 * enemy's own transform serves as ground level, and enough time is run for the fall to finish
 * before measuring.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class RagdollRestTests
{
    /// <summary>The lowest point of a drawn primitive that fills its unit box (sampled over its surface).</summary>
    static float Lowest(Engine.Rendering.MeshRenderer r)
    {
        // Starts above any real height, so the first sampled point replaces it.
        float low = float.MaxValue;
        var t = r.transform;
        for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
                for (int z = -1; z <= 1; z++)
                {
                    // The centre lies on no surface, and normalizing a zero vector would give NaN.
                    if (x == 0 && y == 0 && z == 0) continue;
                    var p = new Vector3(x, y, z);
                    // Round shapes reach their surface along each direction, boxes their corners.
                    if (r.Shape != Engine.Rendering.PrimitiveShape.Cube) p = Vector3.Normalize(p);
                    // The half turns a direction into a point of the unit box: corner (1, -1, 1)
                    // becomes (0.5, -0.5, 0.5) on a cube, but about (0.29, -0.29, 0.29) on a round
                    // shape. TransformPoint then applies the part's size, turn and place.
                    low = MathF.Min(low, t.TransformPoint(p * 0.5f).Y);
                }
        return low;
    }

    [Fact]
    public void A_body_that_falls_by_its_death_fall_alone_lies_on_the_road_not_through_it()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        // Takes fighters that are not AIEnemy, and those AIEnemy whose death is the animation
        // alone; the ragdolls belong to the next test.
        var enemies = Component.FindObjectsOfType<Combatant>().Where(c => c.side == Side.Enemy && (c is not AIEnemy ai || ai.deathMode == DeathMode.Animation)).ToArray();
        Assert.NotEmpty(enemies);
        foreach (var e in enemies) e.Kill();
        g.RunFor(FighterAnimations.DeathLength + 0.3f);
        foreach (var e in enemies)
        {
            // A body may already have been removed by now, which leaves nothing to measure.
            if (!e.IsAlive()) continue;
            float ground = e.transform.Position.Y;
            foreach (var r in e.model!.GameObject.GetComponentsInChildren<Engine.Rendering.MeshRenderer>())
            {
                float low = Lowest(r);
                Assert.True(low > ground - 0.05f, $"{e.Name}'s {r.GameObject.Name} is {ground - low:F2} m into the road.");
            }
        }
    }

    [Theory]
    [InlineData(1)]
    [InlineData(11)]
    [InlineData(15)]
    public void Every_fallen_enemys_ragdoll_comes_to_rest_on_the_ground_not_in_it(int level)
    {
        using var g = Start(level);
        M.OK();
        var enemies = Component.FindObjectsOfType<AIEnemy>().Where(e => e.deathMode != DeathMode.Animation).ToArray();
        Assert.NotEmpty(enemies);
        // Set before the deaths, so the bodies are still there to measure after the long wait.
        foreach (var e in enemies) e.corpseLifetime = -1f;
        g.Step();
        foreach (var e in enemies)
        {
            // An enemy standing level with the character in X and Z gives no direction, so the
            // push falls back to +Z.
            var push = Combatant.Flat(e.transform.Position - Hero.transform.Position);
            e.ReceiveHit(new HitInfo(Hero, 1e4f, push == Vector3.Zero ? Vector3.UnitZ : push, 7f, AttackKind.Heavy, e.transform.Position + new Vector3(0f, 1.3f, 0f)));
        }
        // Waits past the latest time a ragdoll may take to settle, plus half a second.
        g.RunFor(AIEnemy.SettleAtLatest + 0.5f);
        foreach (var e in enemies)
        {
            float ground = e.transform.Position.Y;
            var bodies = e.GetComponentsInChildren<Rigidbody>();
            Assert.NotEmpty(bodies);
            foreach (var rb in bodies)
            {
                foreach (var c in rb.GetComponents<Collider>())
                {
                    var b = c.Bounds;
                    // Up to 8 cm of sinking is allowed. The limit above is looser, at 60 cm, since
                    // one limb can rest on another.
                    Assert.True(b.Min.Y > ground - 0.08f, $"{e.Name}'s {rb.Name} reaches {ground - b.Min.Y:F2} m into the ground.");
                    Assert.True(b.Min.Y < ground + 0.6f, $"{e.Name}'s {rb.Name} hangs {b.Min.Y - ground:F2} m over the ground.");
                }
                Assert.True(rb.IsKinematic || rb.Velocity.Length() < 0.3f, $"{e.Name}'s {rb.Name} still moves at {rb.Velocity.Length():F2} m/s.");
                // A low speed at one instant could still be a slow creep, so the part must also
                // stay within 2 cm for half a second.
                var at = rb.Position;
                g.RunFor(0.5f);
                Assert.True(Vector3.Distance(at, rb.Position) < 0.02f, $"{e.Name}'s {rb.Name} still drifts.");
            }
        }
    }
}
