/*
 * Checks that striking one enemy calls in those standing near it, first with two placed enemies in
 * an Arena, then with a crowd in a loaded level. Both tests hand the hit straight to ReceiveHit
 * instead of swinging a punch, run the simulation so the alert can spread, and then read the
 * enemies' targets.
 */
using System.Numerics;
using Engine;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class EnemyAlertTests
{
    [Theory]
    [InlineData(6f, true)]
    [InlineData(8.5f, true)]
    [InlineData(12f, false)]
    public void An_enemy_struck_brings_a_neighbour_within_the_alert_radius_from_beyond_its_sight(float apart, bool joins)
    {
        using var a = new Arena();
        var struck = Arena.Enemy(Vector3.Zero);
        var neighbour = Arena.Enemy(new Vector3(-apart, 0f, 0f));
        var mark = AlertMark.Build(neighbour.GameObject, neighbour, Color.Yellow);
        // A sight of 1 m leaves the player, 3 m from the struck enemy and at least 6.7 m from the
        // neighbour, unseen by both; a target can then only come from the hit.
        foreach (var e in new[] { struck, neighbour }) e.sightRange = 1f;
        var player = Arena.Dummy(new Vector3(0f, 0f, 3f), Side.Player);
        a.Step();
        Assert.Null(neighbour.target);
        struck.ReceiveHit(new HitInfo(player, 1f, new Vector3(0f, 0f, -1f), 0f, AttackKind.Punch, Vector3.Zero));
        a.Step();
        Assert.Same(player, struck.target);
        Assert.Equal(joins, mark.showing);
        a.RunFor(2f);
        if (joins)
        {
            Assert.Same(player, neighbour.target);
            // The two start about 6.7 m apart for 6 and 9 m apart for 8.5, so ending under 4 m and
            // 6.5 m takes real walking.
            Assert.True(Vector3.Distance(neighbour.transform.Position, player.transform.Position) < apart - 2f);
        }
        else
        {
            Assert.Null(neighbour.target);
            Assert.Equal(new Vector3(-apart, 0f, 0f), neighbour.transform.Position);
        }
    }

    [Fact]
    public void In_a_crowd_a_punch_on_one_tough_brings_its_neighbours_and_the_rest_keep_their_posts()
    {
        // Four rows of three, 4 m apart: the front row's middle one has neighbours in reach, the back row stands beyond it.
        using var g = OpenFixture(1, [TestLevels.Crowd(12)]);
        g.Step();
        M.OK();
        var enemies = Enemies().OfType<AiFighter>().ToArray();
        var first = enemies.OrderBy(e => Vector3.Distance(e.transform.Position, Hero.transform.Position)).First();
        // Within punching reach of it, as a fighter striking it stands.
        Hero.transform.Position = first.transform.Position + new Vector3(0f, 0f, -1.5f);
        g.Step();
        // Posts are noted before the hit, since those who join walk off during the half second and
        // the radius is judged from where they stood.
        var posts = enemies.ToDictionary(e => e, e => e.transform.Position);
        first.ReceiveHit(new HitInfo(Hero, 1f, Vector3.UnitZ, 0f, AttackKind.Punch, first.transform.Position));
        g.RunFor(0.5f);
        int joined = 0;
        foreach (var e in enemies)
        {
            if (ReferenceEquals(e, first)) continue;
            float d = Vector3.Distance(posts[e], posts[first]);
            // An enemy past the alert radius but with the hero in sight may pick him by itself, so
            // an empty target is demanded only beyond both ranges.
            float fromHero = Vector3.Distance(posts[e], Hero.transform.Position);
            if (d <= e.alertRadius)
            {
                Assert.Same(Hero, e.target);
                joined++;
            }
            else if (fromHero > e.sightRange) Assert.Null(e.target);
        }
        Assert.True(joined > 0);
    }
}
