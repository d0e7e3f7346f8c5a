/*
 * Drives a running level to its outcomes and checks what the player gets: completion by kills or
 * by `LevelUp()`, the delayed panel and its score, the card after a crash, and the stars and
 * texts. Completion by kills sets `lUp` at once; the panel follows after `LevelUpPanelDelay`
 * seconds of game time, and by then `CompletionScore` has been added to the stored total. Tests
 * therefore step the host past that delay before they read the score.
 */
using System.Globalization;
using Engine;
using Engine.Audio;
using Game.Content;
using Game.Play;
using Game.Prefs;
using Game.Progress;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

public class OutcomeTests
{
    [Fact]
    public void A_kill_target_of_zero_completes_in_the_first_frame()
    {
        // The target is 0 and the kill count also starts at 0, so the two are already equal when
        // the first frame compares them.
        using var g = StartFixture(1, 0);
        Assert.True(M.lUp);
        Assert.True(M.AdmobNativepnl!.ActiveSelf);
        var source = M.transform.Parent!.GameObject.GetComponent<AudioSource>()!;
        Assert.Same(Sounds.LevelComplete, source.Clip);
        Assert.True(source.IsPlaying);
        Assert.False(source.Loop);
    }

    [Fact]
    public void Kills_reaching_the_target_complete_once_and_later_kills_do_not_complete_again()
    {
        using var g = StartFixture(1, 3);
        for (int k = 1; k <= 2; k++)
        {
            M.enemyKilled = k;
            g.Step();
            Assert.False(M.lUp);
        }
        M.enemyKilled = 3;
        g.Step();
        Assert.True(M.lUp);
        Assert.True(g.Host.PendingInvokes > 0);

        // Going to 4 and back to 3 makes the count equal the target a second time. The total must
        // still hold one completion after 5 s, which is longer than the panel delay.
        M.enemyKilled = 4;
        g.Step();
        M.enemyKilled = 3;
        g.RunFor(5f);
        Assert.Equal(MyGameManager.CompletionScore, Settings.GetInt(SettingKeys.TotalScore));
    }

    [Fact]
    public void A_count_that_jumps_past_the_target_never_fires_the_kill_check()
    {
        using var g = StartFixture(1, 3);
        M.enemyKilled = 2;
        g.Step();
        // The check looks for a count equal to the target. Going from 2 to 4 between frames never
        // shows it a 3, so the level stays open.
        M.enemyKilled = 4;
        g.RunFor(5f);
        Assert.False(M.lUp);
        Assert.False(M.LevelUpPanel!.ActiveSelf);
        Assert.Equal(0, Settings.GetInt(SettingKeys.TotalScore));
    }

    [Fact]
    public void The_level_complete_panel_follows_two_seconds_of_game_time_later_with_150_added()
    {
        using var g = Start(level: TestLevels.Fight);
        // Stored after the level has started, so the 1150 below shows that completion adds 150 to
        // the setting as it then stands. The level score is separate: 4 flips times 100 give 400.
        Settings.SetInt(SettingKeys.TotalScore, 1000);
        MyGameManager.flipCounter = 4;
        M.OK();
        M.LevelUp();
        // Stops 0.1 s before the delay ends; the next 0.2 s carry the clock 0.1 s past it.
        g.RunFor(MyGameManager.LevelUpPanelDelay - 0.1f);
        Assert.False(M.LevelUpPanel!.ActiveSelf);
        g.RunFor(0.2f);

        Assert.Equal(["Admob", "LevelUp", "MainControls"], Shown());
        Assert.Equal(1150, Settings.GetInt(SettingKeys.TotalScore));
        Assert.Equal(1150, M.totalScore);
        Assert.Equal("1150", M.totalScoreTxt!.Value);
        Assert.Equal("400", M.levelScoreTxt!.Value);

        // The panel then lights its three stars one by one.
        g.RunFor(2f);
        Assert.All(M.StarsImage, s => Assert.True(s.GameObject.ActiveSelf));
    }

    [Fact]
    public void Completing_twice_adds_300_and_shows_the_panel_again()
    {
        using var g = Start(level: TestLevels.Fight);
        // This completion comes from the kill check, which fires once. The direct `LevelUp()`
        // further down is not held back by that, so the total becomes 150 + 150 = 300.
        M.enemyKilled = M.CurrentLevel!.totalEnemiesToKill;
        g.Step();
        g.RunFor(2.1f);
        Assert.True(M.LevelUpPanel!.ActiveSelf);
        M.ShowLessStartMessage();
        // The finish line after the kill target: the same completion once more.
        M.LevelUp();
        g.RunFor(2.1f);
        Assert.Equal(2 * MyGameManager.CompletionScore, Settings.GetInt(SettingKeys.TotalScore));
        Assert.Equal("300", M.totalScoreTxt!.Value);
        Assert.True(M.LevelUpPanel.ActiveSelf);
    }

    [Fact]
    public void A_pause_between_completion_and_panel_holds_the_panel_until_resume()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        M.LevelUp();
        g.RunFor(1f);
        M.LevelPause();
        Assert.Equal(MyGameManager.PausedTimeScale, Time.timeScale);
        g.RunFor(30f);
        Assert.False(M.LevelUpPanel!.ActiveSelf);
        Assert.True(M.LevelPausePanel!.ActiveSelf);

        M.Resume();
        // One second before the pause and 0.9 s after it make 1.9 s, still short of two, and
        // another 0.2 s pass it. The 30 s under pause must therefore use up less than 0.1 s of the
        // delay.
        g.RunFor(0.9f);
        Assert.False(M.LevelUpPanel.ActiveSelf);
        g.RunFor(0.2f);
        Assert.True(M.LevelUpPanel.ActiveSelf);
        Assert.Equal(MyGameManager.CompletionScore, Settings.GetInt(SettingKeys.TotalScore));
    }

    [Fact]
    public void A_crash_shows_settings_before_a_checkpoint_and_revive_after_one_until_the_level_restarts()
    {
        using var g = Start(level: TestLevels.Ride);
        // A ride: OK brings no foot controls, not even for a frame.
        M.OK();
        M.ReviveSession();
        Assert.Equal(["Setting"], Shown());

        // Set directly in place of riding through a checkpoint; this flag alone decides which card
        // `ReviveSession` shows.
        MyGameManager.isCheckPoint = true;
        M.ReviveSession();
        Assert.Equal(["Revive"], Shown());
        Assert.Equal(1f, Time.timeScale);

        M.Restart();
        g.Step(2);
        // Although static, this flag is cleared by a restart, unlike `flipCounter`, so a
        // checkpoint does not count for the next attempt.
        Assert.False(MyGameManager.isCheckPoint);
        M.ReviveSession();
        Assert.Equal(["Setting"], Shown());
    }

    /// <summary>
    /// Calls add up and only switch images on: 3 then 1 leaves three lit, and 1 then 2 leaves two.
    /// Zero or less lights none, and 5 or `int.MaxValue` stops at the three images there are.
    /// </summary>
    [Theory]
    [InlineData(new[] { 3 }, 3)]
    [InlineData(new[] { 3, 1 }, 3)]
    [InlineData(new[] { 1, 2 }, 2)]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { 0 }, 0)]
    [InlineData(new[] { -2 }, 0)]
    [InlineData(new[] { 5 }, 3)]
    [InlineData(new[] { int.MaxValue }, 3)]
    public void SetStars_lights_the_first_stars_never_hides_one_and_stops_at_the_last_image(int[] calls, int lit)
    {
        using var g = Start(level: TestLevels.Fight);
        using var log = g.Host.Log.Capture();
        foreach (var n in calls) M.SetStars(n);
        Assert.Equal(3, M.StarsImage.Length);
        Assert.Equal(Enumerable.Range(0, 3).Select(i => i < lit).ToArray(), M.StarsImage.Select(s => s.GameObject.ActiveSelf).ToArray());
        // Each call logs its argument as given, before any limit: 5 is logged as "5" although
        // three stars light.
        Assert.Equal(calls.Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray(), log.Lines.ToArray());
    }

    [Fact]
    public void The_level_up_text_shows_flips_times_100_and_the_cash_balance()
    {
        using var g = Start(level: TestLevels.Fight);
        MyGameManager.flipCounter = 12;
        Wallet.Set(SettingKeys.Cash, 2345);
        M.SetLevelUpText();
        Assert.Equal("1200", M.levelScoreTxt!.Value);
        // Here the text shows the wallet's cash, while after a completion the same field shows the
        // total score.
        Assert.Equal("2345", M.totalScoreTxt!.Value);
    }
}
