/*
 * Checks where called allies land and how soon they fight, in levels started through the shared
 * scene helpers. The first two tests move the character before M.CallAllies(), so that the landing
 * place has to follow him; the third looks at the allies' colour. Landing places are read straight
 * after the call, before a frame passes and an ally can walk. The first test then steps the game
 * until an enemy's damaged event names an ally as the attacker.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Content;
using Game.Shell;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class AllyLandingTests
{
    static AllyFighter[] Allies() => Component.FindObjectsOfType<AllyFighter>();

    /// <summary>The character taken to an enemy deep in the level, as a player fighting there would be.</summary>
    static Combatant WalkIntoTheFight(int farthest)
    {
        // Distances are taken from where the character starts, so this is read before he is moved.
        // With farthest 0 the most distant enemy is chosen, with 2 the third most distant;
        // ElementAt throws if the level has fewer.
        var start = Hero.transform.Position;
        var enemy = Enemies().OrderByDescending(e => Vector3.Distance(e.transform.Position, start)).ElementAt(farthest);
        Hero.transform.Position = enemy.transform.Position + new Vector3(0f, 0f, -1.6f);
        return enemy;
    }

    [Theory]
    [InlineData(TestLevels.Fight, 0)]
    [InlineData(TestLevels.Fight, 2)]
    [InlineData(TestLevels.Mixed, 0)]
    [InlineData(TestLevels.LoneThug, 0)]
    // The last level stands farthest from the world's origin.
    [InlineData(TestLevels.Count, 0)]
    public void Allies_called_deep_in_a_fight_land_beside_the_character_and_strike_well_inside_their_time(int level, int farthest)
    {
        using var g = Start(level);
        M.OK();
        WalkIntoTheFight(farthest);
        g.Step();
        // A million health keeps the character standing among the enemies for as long as the test
        // steps.
        Hero.maxHealth = 1e6f;
        Hero.ResetHealth();
        float struckAt = -1f;
        // Hooked up before the call so that no blow is missed. A negative struckAt means no ally
        // has struck yet, which also keeps the first strike's time from being overwritten.
        foreach (var e in Enemies()) e.damaged += (_, hit) =>
        {
            if (hit.attacker is AllyFighter && struckAt < 0f) struckAt = Time.time;
        };
        float called = Time.time;
        M.CallAllies();
        var allies = Allies();
        Assert.Equal(2, allies.Length);
        foreach (var a in allies)
        {
            float d = Vector3.Distance(a.transform.Position, Hero.transform.Position);
            Assert.True(d < 5f, $"An ally landed {d:F1} m from the character.");
        }
        // At most 360 frames, 6 s at 60 frames a second; the loop ends early at the first strike.
        for (int i = 0; i < 60 * 6 && struckAt < 0f; i++) g.Step();
        Assert.True(struckAt >= 0f, "No ally struck an enemy within 6 s of the call.");
        Assert.True(struckAt - called < 6f);
    }

    [Fact]
    public void An_ally_called_beside_a_wall_lands_inside_the_street()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        // Hard against the west wall of the small fight (its inner face is 11.4 m west of the centre line).
        Hero.transform.Position = new Vector3(-10.9f, 0f, -2f);
        g.Step();
        M.CallAllies();
        foreach (var a in Allies())
        {
            var x = a.transform.Position.X;
            // The range is -11.1 to 11.1. The character stands at -10.9, so an ally set down more
            // than 0.2 m to his west would fail.
            Assert.InRange(x, -11.4f + 0.3f, 11.4f - 0.3f);
        }
    }

    [Fact]
    public void The_crew_colour_is_unlike_every_shirt_and_every_ally_wears_it()
    {
        // The bikes' and the enemies' colours are the content lint's to hold apart from it.
        for (int i = 0; i < Looks.Shirts.Length; i++)
            Assert.True(Looks.Difference(Looks.AllyTeam, Looks.Shirts[i]) >= Looks.CrewApart, $"The crew colour is too close to shirt {i} ({Looks.Difference(Looks.AllyTeam, Looks.Shirts[i]):F1}).");

        using var g = Start(level: TestLevels.Fight);
        M.OK();
        M.CallAllies();
        foreach (var a in Allies())
        {
            var body = a.GetComponentsInChildren<MeshRenderer>().First(r => r.GameObject.Name == "Body");
            Assert.Equal(Looks.AllyTeam, body.SharedMaterial!.Color);
        }
    }
}
