/*
 * Checks which deaths raise the manager's kill count and what the count leads to. Deaths are
 * caused directly on the fighters or on a bare status object, then time is run so that delayed
 * results such as the level's end panels can appear. The count, its text and the panels are all
 * read from the running scene's manager.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Kits.Fighting;
using Game.Content;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class KillCountTests
{
    [Theory]
    [InlineData(DeathMode.Animation, 1)]
    [InlineData(DeathMode.AnimationWithRagdoll, 1)]
    [InlineData(DeathMode.RagdollOnly, 0)]
    public void An_enemy_counts_once_unless_it_goes_down_as_a_ragdoll_only(DeathMode mode, int counted)
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        var enemy = Enemies().OfType<AIEnemy>().First();
        // Set before the blow, because the way the enemy goes down decides whether it counts.
        enemy.deathMode = mode;
        var blow = new HitInfo(Hero, 1000f, Vector3.UnitZ, 3f, AttackKind.Heavy, enemy.transform.Position);
        // Two deadly blows and a Kill reach the same enemy within one frame; the count must still
        // rise by one at most.
        enemy.ReceiveHit(blow);
        enemy.ReceiveHit(blow);
        enemy.Kill();
        g.RunFor(1f);
        Assert.Equal(counted, M.enemyKilled);
        // The counter keeps the scene's text until the first kill.
        Assert.Equal(counted.ToString(CultureInfo.InvariantCulture), M.KilledEnemiesTxt!.Value);
    }

    /// <summary>
    /// Merely resembling the enemy tag is not enough, as the Enemies row shows, and a player's
    /// death adds nothing.
    /// </summary>
    [Theory]
    [InlineData(GameTags.Enemy, false, 1)]
    [InlineData(Tags.Untagged, false, 0)]
    [InlineData("Enemies", false, 0)]
    [InlineData(GameTags.Player, true, 0)]
    public void A_status_death_counts_only_for_an_object_tagged_enemy(string tag, bool isPlayer, int counted)
    {
        using var g = Start(level: TestLevels.Fight);
        var go = new SceneObject("Status") { Tag = tag };
        var status = go.AddComponent<CharacterStatus>();
        status.isPlayer = isPlayer;
        g.Step();
        status.TakeDamage(1000f);
        // The damage is already deadly, so this second death must not be counted again.
        status.Die();
        g.RunFor(2f);
        Assert.Equal(counted, M.enemyKilled);
        // The object is gone after two seconds whether or not its death counted.
        Assert.False(go.IsAlive());
    }

    [Fact]
    public void The_player_going_down_is_no_kill_and_fails_the_level()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        Hero.Kill();
        g.Step();
        Assert.Equal(0, M.enemyKilled);
        // The fail panel waits for FailDelay, so one frame after the fall it must still be hidden.
        Assert.False(M.LevelFailPanel!.ActiveSelf);
        g.RunFor(global::Game.Play.FightHooks.FailDelay + 0.1f);
        Assert.True(M.LevelFailPanel.ActiveSelf);
    }

    [Fact]
    public void Downing_every_enemy_of_the_alley_reaches_the_target_and_completes_the_level()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        var enemies = Enemies();
        // The target must match the enemies really present: with a higher one the level could not
        // be finished by downing them all.
        Assert.Equal(M.CurrentLevel!.totalEnemiesToKill, enemies.Length);
        // Both kinds of fighter must be among them, so the total below covers the deaths of each
        // kind.
        Assert.Contains(enemies, e => e is StatusFighter);
        Assert.Contains(enemies, e => e is AIEnemy);
        foreach (var e in enemies)
        {
            e.Kill();
            // A frame passes between kills, so the deaths are spread over time and not lumped into
            // one frame.
            g.Step();
        }
        Assert.Equal(enemies.Length, M.enemyKilled);
        // The level is won as soon as the count is reached; its panel follows after
        // LevelUpPanelDelay.
        Assert.True(M.lUp);
        g.RunFor(global::Game.Play.MyGameManager.LevelUpPanelDelay + 0.1f);
        Assert.True(M.LevelUpPanel!.ActiveSelf);
    }
}
