/*
 * Checks what a landed hit shows the player: the target's flash and health bar, the freeze after a
 * heavy blow, and the flash of the character's own bars. The tests start the fight level, clear
 * the field down to one enemy with FaceOneThug, then cause a hit or begin the freeze directly and
 * step the host frame by frame. The order matters: the scene must be started before its objects
 * are looked up, and feedback is read after a further step, not in the call that caused it.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Scenes;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class HitFeedbackTests
{
    /// <summary>The level's first thug alone in front of the character, the others sent far off.</summary>
    static Combatant FaceOneThug(GameHost g)
    {
        M.OK();
        var enemies = Enemies();
        // First throws when the level has no standing enemy, so a broken level fails here and not
        // later in a test.
        var thug = enemies.OrderBy(e => Vector3.Distance(e.transform.Position, Hero.transform.Position)).First();
        foreach (var e in enemies)
            if (!ReferenceEquals(e, thug)) e.GameObject.SetActive(false);
        // The character stands 1.5 m short of the thug on Z, and the identity rotation looks along
        // +Z, so a strike goes straight at it.
        Hero.transform.SetPositionAndRotation(thug.transform.Position + new Vector3(0f, 0f, -1.5f), Quaternion.Identity);
        g.Step();
        return thug;
    }

    static void Tap(GameHost g, KeyCode key)
    {
        // The key is down for exactly one step, so the game sees a tap; the release is noticed in
        // the step that follows.
        g.Keys.Hold(key);
        g.Step();
        g.Keys.Release(key);
    }

    [Fact]
    public void A_punch_flashes_the_target_shows_its_health_bar_and_the_bar_goes_when_it_falls()
    {
        using var g = Start(level: TestLevels.Fight);
        var thug = FaceOneThug(g);
        var bar = thug.GetComponent<HealthBarAbove>()!;
        var flash = thug.GetComponent<HitFlash>()!;
        Assert.False(bar.visible);
        Tap(g, KeyCode.J);
        // A swing needs some frames to land. Stopping on the very frame of the hit matters,
        // because the flash is short and is checked one step later.
        for (int i = 0; i < 30 && thug.hitsTaken == 0; i++) g.Step();
        Assert.Equal(1, thug.hitsTaken);
        g.Step();
        Assert.True(bar.visible);
        Assert.True(flash.flashing);
        Assert.True(thug.isStaggered);
        g.RunFor(0.5f);
        Assert.False(flash.flashing);
        Assert.True(bar.visible);
        // The bar may still be easing, so one point of health is allowed on top: with 90 of 100
        // left, the fill may read up to 0.91.
        Assert.InRange(bar.fillAmount, 0f, (thug.currentHealth + 1f) / thug.maxHealth);
        thug.Kill();
        g.Step(2);
        Assert.False(bar.visible);
    }

    [Fact]
    public void A_heavy_blow_freezes_the_fight_for_the_chosen_frames_of_game_time_and_leaves_the_time_scale_alone()
    {
        using var g = Start(level: TestLevels.Fight);
        var thug = FaceOneThug(g);
        var stop = HitStop.Current!;
        Assert.Equal(FightScene.HitStopFrames, stop.frames);
        Tap(g, KeyCode.L);
        // The guard ends the wait after about 60 frames, so a blow that misses fails the next
        // check instead of hanging the run.
        int guard = 0;
        while (thug.hitsTaken == 0 && guard++ < 60) g.Step();
        Assert.Equal(1, thug.hitsTaken);
        Assert.True(stop.holding);

        // Every frame of the freeze the fighters stand exactly still and their animators wait; the level's time scale never moves.
        int held = 0;
        // Both places are taken on the frame the blow lands; the comparisons below are exact, so
        // even a tiny push during the freeze fails.
        var thugAt = thug.transform.Position;
        var heroAt = Hero.transform.Position;
        while (HitStop.FightFrozen && held < 100)
        {
            g.Step();
            held++;
            Assert.Equal(1f, Time.timeScale);
            Assert.Equal(thugAt, thug.transform.Position);
            Assert.Equal(heroAt, Hero.transform.Position);
        }
        // A freeze that did not end would stop at the cap of 100 and fail here.
        Assert.Equal(FightScene.HitStopFrames, held);
        // Let go, the pushed thug moves again and the animators run.
        g.Step();
        Assert.NotEqual(thugAt, thug.transform.Position);
        Assert.Equal(1f, thug.animator!.Speed);
        Assert.Equal(1f, Hero.animator!.Speed);
    }

    [Fact]
    public void The_freeze_counts_game_time_so_a_pause_holds_it()
    {
        using var g = Start(level: TestLevels.Fight);
        FaceOneThug(g);
        var stop = HitStop.Current!;
        // The freeze is begun by hand, so the test depends on no blow landing.
        stop.Begin();
        g.Step();
        M.LevelPause();
        g.RunFor(5f);
        Assert.True(stop.holding, "Five seconds of pause wore the freeze out.");
        M.Resume();
        // One frame went by before the pause, so a full count of frames after it is enough to end
        // the freeze.
        g.Step(FightScene.HitStopFrames);
        Assert.False(stop.holding);
    }

    [Fact]
    public void The_characters_bars_flash_when_it_is_hit_and_settle_after()
    {
        using var g = Start(level: TestLevels.Fight);
        var thug = FaceOneThug(g);
        var hud = Component.FindObjectOfType<HUD>()!;
        // Taken before the hit, so the last check compares with the bar's colour at rest.
        var before = hud.healthBar!.Color;
        g.Step();
        Assert.Equal(0f, hud.flashAmount);
        // The hit is handed over directly, which spares waiting for the thug to attack.
        Hero.ReceiveHit(new HitInfo(thug, 5f, Vector3.UnitZ, 1f, AttackKind.Punch, Hero.transform.Position));
        g.Step();
        Assert.True(hud.flashAmount > 0.8f);
        Assert.NotEqual(before, hud.healthBar.Color);
        g.RunFor(HUD.FlashTime + 0.1f);
        Assert.Equal(0f, hud.flashAmount);
        Assert.Equal(before, hud.healthBar.Color);
    }
}
