/*
 * Checks that restarting the riding level replaces the played level with a fresh copy. The test
 * records the level's layout with Shape, changes a lamp by riding through a checkpoint, restarts,
 * and compares the new manager, level and checkpoints with the old ones. References to the old
 * objects are taken before Restart, since the static instance points at a new manager afterwards.
 */
using Engine;
using Game.Play;
using Game.Riding;
using static Game.Tests.Riding.RideScene;

namespace Game.Tests.Riding;

public class RestartTests
{
    /// <summary>
    /// Writes one line per object, depth first, so two levels match only if names, local positions,
    /// component types and their order all agree.
    /// </summary>
    static string Shape(SceneObject root)
    {
        var sb = new System.Text.StringBuilder();
        void Walk(Transform t, int depth)
        {
            sb.Append(depth).Append(' ').Append(t.GameObject.Name).Append(' ').Append(t.LocalPosition).Append(' ')
              .AppendJoin(",", t.GameObject.GetComponents<Component>().Select(c => c.GetType().Name)).Append('\n');
            foreach (var c in t.Children) Walk(c, depth + 1);
        }
        Walk(root.transform, 0);
        return sb.ToString();
    }

    [Fact]
    public void A_restart_copies_the_built_level_afresh_with_its_checkpoints_on_this_loads_bikes()
    {
        using var g = Start();
        var m = MyGameManager.instance!;
        var first = m.playerData[RideLevel - 1].Level!;
        string shape = Shape(first);
        // Light a checkpoint's lamp, as riding through it does.
        var cp = Checkpoints()[0];
        var unlit = cp.objectToChangeColor!.SharedMaterial!.Color;
        Place(cp.transform.Position.X - Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        // The ride covers nine metres, from 6 before the checkpoint to 3 past it; the 300 frame
        // limit ends it if the bike stalls.
        for (int i = 0; i < 300 && CourseX < cp.transform.Position.X - Origin.X + 3f; i++) g.Step();
        g.Keys.Release(KeyCode.UpArrow);
        Assert.Equal(cp.activatedColor, cp.objectToChangeColor!.SharedMaterial!.Color);

        m.Restart();
        g.Step(2);
        Assert.NotSame(m, MyGameManager.instance);
        var second = MyGameManager.instance!.playerData[RideLevel - 1].Level!;
        Assert.NotSame(first, second);
        Assert.False(first.IsAlive());
        Assert.Equal(shape, Shape(second));
        var again = second.GetComponentsInChildren<Checkpoint>(includeInactive: true);
        // Unlit again, and resuming on the bikes this load built.
        Assert.Equal(unlit, again[0].objectToChangeColor!.SharedMaterial!.Color);
        Assert.All(again, c => Assert.Equal(Game.Content.Bikes.Count, c.motorcyclePrefab.Length));
        Assert.All(again, c => Assert.All(c.motorcyclePrefab, t => Assert.True(t.IsTemplate)));
        // The checkpoints of one load share a single array, so a different array after the restart
        // shows that the templates were built again.
        Assert.Same(again[0].motorcyclePrefab, again[1].motorcyclePrefab);
        Assert.NotSame(cp.motorcyclePrefab, again[0].motorcyclePrefab);
    }
}
