/*
 * Compares the fighters' own crowd queries with plain scans over the whole roster. A spiral of
 * enemies and a few allies is set around the hero and run for six rounds; after each, ApartPush
 * and NearestOpponent of the living fighters must agree with ScanPush and ScanNearest. The
 * comparison is exact, so the scans fix the tie rules and the order of summing as well as the
 * result.
 */
using System.Numerics;
using Engine;
using Kits.Fighting;

namespace Game.Tests.OnFoot;

public class CrowdTests
{
    /// <summary>The whole roster looked at, fighter by fighter: what every look gave before the grid.</summary>
    static Vector3 ScanPush(Combatant self, List<Combatant> roster)
    {
        var pos = self.transform.Position;
        var push = Vector3.Zero;
        foreach (var o in roster)
        {
            if (ReferenceEquals(o, self) || o.isDead || !o.IsActiveAndEnabled) continue;
            var d = pos - o.transform.Position;
            d.Y = 0f;
            float min = self.radius + o.radius;
            float dist2 = d.LengthSquared();
            // Fighters that just touch give no push; only a real overlap goes on.
            if (dist2 >= min * min) continue;
            float dist = MathF.Sqrt(dist2);
            // Each fighter takes half the overlap. With radii of 0.4 and a distance of 0.6, the
            // push is 0.1 away from the other. On the same spot there is no direction to divide
            // out, so X stands in for it.
            push += (dist > 1e-4f ? d / dist : new Vector3(1f, 0f, 0f)) * ((min - dist) * 0.5f);
        }
        return push;
    }

    static Combatant? ScanNearest(Combatant self, List<Combatant> roster, float range)
    {
        Combatant? best = null;
        float bestD = range * range;
        foreach (var o in roster)
        {
            if (o.side == self.side || o.isDead || !o.IsActiveAndEnabled) continue;
            var d = o.transform.Position - self.transform.Position;
            d.Y = 0f;
            // An opponent at exactly the range counts, and of two equally near the later one in
            // the roster wins.
            if (d.LengthSquared() <= bestD)
            {
                bestD = d.LengthSquared();
                best = o;
            }
        }
        return best;
    }

    [Theory]
    [InlineData(10, 0.6f)]
    [InlineData(60, 0.5f)]
    [InlineData(200, 0.35f)]
    public void In_a_scripted_crowd_every_fighter_is_pushed_apart_and_finds_its_opponent_as_a_scan_of_everyone_would(int enemies, float spacing)
    {
        using var arena = new Arena();
        var hero = Arena.Character(Vector3.Zero);
        var rng = new Random(16);
        var all = new List<Combatant> { hero };
        for (int i = 0; i < enemies; i++)
        {
            // A tight, uneven crowd in rings, some standing on the same spot, a few allies among them.
            float a = i * 2.4f, r = spacing * MathF.Sqrt(i + 1);
            var at = new Vector3(MathF.Cos(a) * r, 0f, MathF.Sin(a) * r);
            // At i = 5, 22, 39 and so on the fighter lands on the one before it, which exercises
            // the zero-distance case.
            if (i % 17 == 5) at = all[^1].transform.Position;
            all.Add(i % 9 == 4 ? Arena.Dummy(at, Side.Player) : Arena.Enemy(at, yaw: rng.Next(360)));
        }
        arena.Keys.Hold(KeyCode.W);
        int checkedPairs = 0;
        for (int round = 0; round < 6; round++)
        {
            // One frame first, then twenty a round, so the crowd is compared both packed tight and
            // after it has moved.
            arena.Step(round == 0 ? 1 : 20);
            // Killed after the step and before the comparison, so the queries must leave out a
            // fighter that died since the last frame.
            if (round == 3) all[3].Kill();
            var roster = Combatant.Roster!;
            foreach (var c in all.Where(c => c.IsActiveAndEnabled && !c.isDead))
            {
                Assert.Equal(ScanPush(c, roster), c.ApartPush());
                foreach (float range in new[] { 1.5f, 6f, 40f })
                    Assert.Same(ScanNearest(c, roster, range), c.NearestOpponent(range));
                checkedPairs++;
            }
        }
        // Guards against a run in which hardly anyone was left to compare.
        Assert.True(checkedPairs > enemies);
    }
}
