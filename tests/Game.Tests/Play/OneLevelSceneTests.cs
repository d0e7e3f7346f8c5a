/*
 * Opens each listed level and checks that the scene has a single root whose name starts with
 * "Level ", that this root is the level's `playerData` entry, and that the level's props hang
 * beneath it. `n` counts from 1, so both tables are read at `n - 1`.
 */
using Engine;
using Game.Content;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

public class OneLevelSceneTests
{
    [Theory]
    [MemberData(nameof(TestLevels.Numbers), MemberType = typeof(TestLevels))]
    public void The_gameplay_scene_of_a_level_holds_only_that_levels_objects(int n)
    {
        using var g = Open(level: n);
        var level = Game.Content.Campaign.Levels[n - 1];
        var roots = g.Host.LiveObjects.Where(o => o.transform.Parent == null && o.Name.StartsWith("Level ", StringComparison.Ordinal)).ToArray();
        var root = Assert.Single(roots);
        Assert.Equal("Level " + n + " " + level.Name, root.Name);
        Assert.Same(root, M.playerData[n - 1].Level);
        Assert.True(root.ActiveInHierarchy);
        // Every prop of the level is under its root; nothing of the scenery stands outside it.
        var under = new HashSet<string>();
        // Goes depth first and includes the root. Only names are collected, so props sharing a
        // name are not told apart.
        void Walk(Transform t)
        {
            under.Add(t.GameObject.Name);
            foreach (var c in t.Children) Walk(c);
        }
        Walk(root.transform);
        Assert.All(level.Props, p => Assert.Contains(p.Name, under));
        Assert.DoesNotContain(g.Host.LiveObjects, o => o.transform.Parent == null && o.CompareTag(GameTags.Ground));
    }
}
