/*
 * Checks that the player's shirts differ enough in colour from the rest of a fight level. Each
 * level with a fight is started with its allies called in, the colours of what is drawn outside
 * the player are collected, and every shirt in Looks.Shirts is measured against them.
 */
using Engine;
using Engine.Rendering;
using Game.Content;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class PlayerLookTests
{
    /// <summary>
    /// Levels are numbered from 1 while the list counts from 0, so index 0 becomes level 1.
    /// </summary>
    public static TheoryData<int> FightLevels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < global::Game.Content.Campaign.Levels.Count; i++)
            if (global::Game.Content.Campaign.Levels[i].Fight != null) data.Add(i + 1);
        return data;
    }

    [Theory]
    [MemberData(nameof(FightLevels))]
    public void Every_shirt_the_player_wears_stands_out_from_every_enemy_ally_and_piece_of_scenery(int level)
    {
        using var g = Start(level);
        M.OK();
        // Allies are called before the colours are gathered, so theirs are included.
        M.CallAllies();
        g.Step(2);
        var hero = M.CurrentPlayer!;
        var body = hero.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Body");
        // Just the first shirt is worn here; the others are compared by colour alone.
        Assert.Equal(Looks.Shirts[0], body.SharedMaterial!.Color);
        Assert.NotEmpty(Component.FindObjectsOfType<AllyFighter>());

        // Grouping by colour measures a shared colour once and names it after the first object
        // that has it.
        var others = Component.FindObjectsOfType<MeshRenderer>()
            .Where(r => r.SharedMaterial != null && !r.transform.IsChildOf(hero.transform))
            .GroupBy(r => r.SharedMaterial!.Color)
            .Select(grp => (color: grp.Key, what: grp.First().GameObject.Name + " of " + (grp.First().transform.Parent?.GameObject.Name ?? "the scene")))
            .ToList();
        // Guards against a nearly empty scene, where the comparison would prove little.
        Assert.True(others.Count > 10, $"Only {others.Count} colours were found in level {level}.");
        foreach (var shirt in Looks.Shirts)
            foreach (var (color, what) in others)
            {
                double d = Looks.Difference(shirt, color);
                Assert.True(d >= Looks.ShirtApart, $"Level {level}: the shirt {shirt} is too close to {what} ({color}): {d:F1}.");
            }
    }
}
