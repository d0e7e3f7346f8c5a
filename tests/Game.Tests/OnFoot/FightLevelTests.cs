/*
 * Plays whole levels with a KeyboardBot at the keys, and checks the fight table behind them. Start
 * opens a level, Return dismisses the instruction, then in each frame the bot acts before the game
 * steps. The docks test carries on from the fight through the walk to the bike and the timed
 * switch of controls.
 */
using Engine;
using Game.Content;
using Game.Play;
using Game.Shell;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class FightLevelTests
{
    /// <summary>
    /// Simulated seconds allowed; at 60 frames each this caps a play at 10800 frames.
    /// </summary>
    const float Limit = 180f;

    [Fact]
    public void The_alley_is_won_with_the_keyboard_alone()
    {
        using var g = Start(level: TestLevels.Fight);
        // Return puts the instruction away and brings up the controls.
        g.Press(KeyCode.Return);
        Assert.True(M.MainControls!.ActiveSelf);

        var bot = new KeyboardBot(g);
        for (int frame = 0; frame < Limit * 60 && !M.lUp; frame++)
        {
            bot.FightNearest();
            g.Step();
            bot.AfterFrame();
            Assert.False(Hero.isDead, $"The character went down with {M.enemyKilled} kills.");
        }
        g.Keys.ReleaseAll();
        Assert.True(M.lUp);
        Assert.Equal(M.CurrentLevel!.totalEnemiesToKill, M.enemyKilled);
        g.RunFor(MyGameManager.LevelUpPanelDelay + 0.1f);
        Assert.True(M.LevelUpPanel!.ActiveSelf);
    }

    [Fact]
    public void The_docks_go_from_fighting_to_riding_behind_the_fade()
    {
        using var g = Start(level: TestLevels.Mixed);
        g.Press(KeyCode.Return);
        var bot = new KeyboardBot(g);
        int frame = 0;
        // The bot acts inside the condition, and its false, nobody left to fight, ends the loop.
        // The counter is not reset afterwards, so fight and walk share the one limit.
        for (; frame < Limit * 60 && bot.FightNearest(); frame++)
        {
            g.Step();
            bot.AfterFrame();
            Assert.False(Hero.isDead);
        }
        // The gang is down but the level goes on: it ends at the finish line.
        Assert.Empty(Enemies());
        Assert.False(M.lUp);

        var bike = M.Bike!.transform.Position;
        for (; frame < Limit * 60 && !M.forSitButton!.interactable; frame++)
        {
            bot.WalkTo(bike, 0.5f);
            g.Step();
        }
        g.Keys.ReleaseAll();
        Assert.True(M.forSitButton!.interactable);
        g.Press(global::Game.Scenes.FightScene.RideKey);
        // The fade goes up at once with the old controls still shown; after SwitchDelay the
        // character has given way to the bike's controls and camera behind it, and FadeOffDelay
        // later it lifts.
        Assert.True(M.FadePanel!.ActiveSelf);
        Assert.True(M.MainControls!.ActiveSelf);
        g.RunFor(MyGameManager.SwitchDelay);
        Assert.True(M.FadePanel.ActiveSelf);
        Assert.True(M.BikeControls!.ActiveSelf);
        Assert.False(M.CurrentPlayer!.ActiveSelf);
        Assert.True(M.BikeCamera!.ActiveSelf);
        g.RunFor(MyGameManager.FadeOffDelay);
        Assert.False(M.FadePanel.ActiveSelf);
    }

    [Fact]
    public void Every_fight_of_the_table_can_be_completed_and_has_its_ally_markers()
    {
        foreach (var level in Game.Content.Campaign.Levels.Where(l => l.Fight != null))
        {
            var fight = level.Fight!;
            Assert.NotEmpty(fight.Enemies);
            Assert.Contains(level.Props, p => p.Name == fight.Ground && p.Tag == GameTags.Ground);
            // An enemy counts toward the target unless it is a non-status one that dies as
            // RagdollOnly; a status enemy counts whatever its death mode.
            int counted = fight.Enemies.Count(e => e.Kind.Ai == EnemyAi.Status || e.Death != DeathMode.RagdollOnly);
            // A kill target must be reachable exactly; a ride level ends at its finish instead.
            Assert.True(level.KillTarget == Game.Content.Campaign.RideOnly || level.KillTarget == counted, level.Name);
        }
        using var g = Start(level: TestLevels.Fight);
        Assert.NotNull(SceneObject.Find(GameTags.AllyPos1));
        Assert.NotNull(SceneObject.Find(GameTags.AllyPos2));
        Assert.Single(SceneObject.FindGameObjectsWithTag(GameTags.BikeSit));
    }
}
