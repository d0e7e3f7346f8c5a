/*
 * Starts levels through `PlayScene` and watches `tutorialPanel`, reading its "Hints" text for the
 * wording and its active flag for the timing. The reading time runs only once the mission card is
 * closed, by a key or by `OK()`, so the timing tests close it first. The tests of key input take
 * `readSeconds` from the `HelpBox` component, while the untouched case uses fixed seconds.
 */
using Engine;
using Engine.UI;
using Game.Play;
using Game.Prefs;

namespace Game.Tests.Play;

/// <summary>The "How to play" box: words for the level's kind, and it goes by itself once read.</summary>
public sealed class HelpBoxTests
{
    static string HintsOn(int level)
    {
        using var g = PlayScene.Start(level);
        var box = MyGameManager.instance!.tutorialPanel!;
        return box.transform.Find("Hints")!.GameObject.GetComponent<Text>()!.Value;
    }

    /// <summary>
    /// Each row gives words the hints must hold and words they must not. Matching is ordinal, so
    /// case counts: "Move" fails a ride level, but "move" would not.
    /// </summary>
    [Theory]
    [InlineData(TestLevels.Fight, "punch", "throttle")]
    [InlineData(TestLevels.Fight, "Allies", "at the bike")]
    [InlineData(TestLevels.Ride, "throttle", "punch")]
    [InlineData(TestLevels.Ride, "restarts", "Move")]
    [InlineData(TestLevels.Mixed, "punch", "throttle")]
    [InlineData(TestLevels.Mixed, "at the bike", "Allies")]
    public void The_help_fits_the_kind_of_level(int level, string says, string never)
    {
        var hints = HintsOn(level);
        Assert.Contains(says, hints, StringComparison.Ordinal);
        Assert.DoesNotContain(never, hints, StringComparison.Ordinal);
    }

    /// <summary>
    /// Steps once with the key down and once with it up, so the game sees a whole press and a later
    /// tap counts as a new one.
    /// </summary>
    static void Tap(GameHost g, KeyCode k)
    {
        g.Keys.Hold(k);
        g.Step();
        g.Keys.Release(k);
        g.Step();
    }

    [Theory]
    [InlineData(TestLevels.Fight)]
    [InlineData(TestLevels.Ride)]
    public void It_waits_out_the_mission_card_stays_while_read_and_goes_at_the_next_press(int level)
    {
        using var g = PlayScene.Start(level);
        var m = MyGameManager.instance!;
        var box = m.tutorialPanel!;
        var help = box.GetComponent<HelpBox>()!;
        // Under the mission card its time does not run.
        g.RunFor(10f);
        Assert.True(box.ActiveSelf);
        Tap(g, KeyCode.Return);
        Assert.False(m.InstructionPanel!.ActiveSelf);
        Assert.True(box.ActiveSelf);

        // A press while it is being read leaves it; the first one after that puts it away.
        g.RunFor(help.readSeconds / 2f);
        Tap(g, KeyCode.J);
        Assert.True(box.ActiveSelf);
        // Both halves and the extra 0.1 s pass `readSeconds`, yet time alone does not close the
        // box here; a new press must follow.
        g.RunFor(help.readSeconds / 2f + 0.1f);
        Assert.True(box.ActiveSelf);
        Tap(g, KeyCode.RightArrow);
        Assert.False(box.ActiveSelf);
        // Only for this start: the player never said "Got it".
        Assert.NotEqual(1, Settings.GetInt(SettingKeys.gameTutorial));
    }

    [Fact]
    public void Throttle_held_on_from_the_start_puts_it_away_once_it_has_been_read()
    {
        using var g = PlayScene.Start(2);
        var m = MyGameManager.instance!;
        var help = m.tutorialPanel!.GetComponent<HelpBox>()!;
        m.OK();
        g.Keys.Hold(KeyCode.UpArrow);
        // Stops 0.3 s short of the reading time; the next 0.5 s end 0.2 s past it. The key stays
        // down throughout, so holding it must count without a new press.
        g.RunFor(help.readSeconds - 0.3f);
        Assert.True(m.tutorialPanel.ActiveSelf);
        g.RunFor(0.5f);
        Assert.False(m.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void Untouched_it_goes_after_eight_seconds_and_a_card_over_it_puts_it_away()
    {
        using (var g = PlayScene.Start(2))
        {
            var m = MyGameManager.instance!;
            m.OK();
            // 7.5 s and then 0.6 s make 8.1 s, which puts the limit of eight between the two
            // checks.
            g.RunFor(7.5f);
            Assert.True(m.tutorialPanel!.ActiveSelf);
            g.RunFor(0.6f);
            Assert.False(m.tutorialPanel.ActiveSelf);
        }
        using (var g = PlayScene.Start(2))
        {
            var m = MyGameManager.instance!;
            m.OK();
            // One second is far short of eight and no key is touched, so the settings card is what
            // closes the box.
            g.RunFor(1f);
            m.Setting();
            g.Step(2);
            Assert.False(m.tutorialPanel!.ActiveSelf);
        }
    }
}
