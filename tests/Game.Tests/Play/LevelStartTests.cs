/*
 * Checks the play scene as a level starts: which level, character and bike the stored settings
 * select, how the instruction is typed, and what a restart keeps or resets. Levels count from 1 in
 * the settings and in the scene helpers but from 0 in `LevelId` and `playerData`, so level 3 is
 * index 2; bikes count from 0 in both. Tests that must act before the first frame use `Open` or
 * `OpenFixture` and step the host themselves. `M` has to be read again after a restart, since the
 * manager is then a new object.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Game.Play;
using Game.Shell;
using Game.Content;
using Game.Prefs;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

public class LevelStartTests
{
    [Fact]
    public void Level_three_activates_only_its_root_and_puts_character_and_bike_on_its_markers()
    {
        // Level three starts on foot (level two starts in the saddle, with the character put away).
        using var g = Start(level: TestLevels.Mixed, bike: 1);
        var m = M;
        Assert.Equal(2, m.LevelId);
        Assert.Equal(1, m.PlayerId);
        // Only the chosen level is built; the other records keep their texts and targets.
        Assert.Equal(m.playerData.Select((_, i) => i == 2).ToArray(), m.playerData.Select(d => d.Level?.ActiveSelf ?? false).ToArray());
        Assert.All(m.playerData.Where((_, i) => i != 2), d => Assert.True(d.Level == null && d.LevelStartPosition == null && d.bikePosition == null && d.Instruction.Length > 0));

        var start = m.playerData[2].LevelStartPosition!.transform;
        var spot = m.playerData[2].bikePosition!.transform;
        var player = m.Player[1];
        Assert.True(player.ActiveSelf);
        Assert.All(m.Player.Where((_, i) => i != 1), p => Assert.False(p.ActiveSelf));
        Assert.Equal(start.Position, player.transform.Position);
        // A dot product near 1 means the two unit quaternions give nearly the same rotation, which
        // allows for rounding; the positions are compared exactly.
        Assert.True(Quaternion.Dot(start.Rotation, player.transform.Rotation) > 0.9999f);
        Assert.Equal(spot.Position, m.Bike!.transform.Position);
        Assert.True(Quaternion.Dot(spot.Rotation, m.Bike.transform.Rotation) > 0.9999f);
        Assert.True(player.CompareTag(GameTags.Player));
        Assert.True(m.Bike.CompareTag(GameTags.Respawn));

        Assert.Equal(["Instruction"], Shown());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(m.playerData[2].totalEnemiesToKill.ToString(CultureInfo.InvariantCulture), m.totalEnemiesTxt!.Value);
    }

    [Fact]
    public void The_instruction_is_typed_one_character_per_interval_after_the_scenes_text()
    {
        using var g = Open(level: TestLevels.Ride);
        var m = M;
        string instruction = m.playerData[1].Instruction;
        Assert.NotEmpty(instruction);
        // Written before the first step, so the typing has to append to it. Its length is taken
        // off below to count only the typed characters.
        m.instructionText!.Value = "Mission: ";

        var changes = new List<double>();
        double start = g.Host.Time.TimeAsDouble;
        int shown = 0;
        // The frame limit makes an instruction that never finishes fail the comparison below
        // instead of hanging the test.
        for (int frame = 0; frame < 10_000 && shown < instruction.Length; frame++)
        {
            g.Step();
            int now = m.instructionText.Value.Length - "Mission: ".Length;
            // A frame may add one character at most and may never take one away.
            Assert.InRange(now - shown, 0, 1);
            if (now > shown) changes.Add(g.Host.Time.TimeAsDouble);
            shown = now;
        }
        Assert.Equal("Mission: " + instruction, m.instructionText.Value);

        // Never sooner than the interval, and no later than the frame that reaches it.
        double last = start;
        foreach (var t in changes)
        {
            // Each gap runs from the previous character, the first from the opening time. The
            // upper bound allows one extra frame because text can change only on a step, and 1e-6
            // absorbs rounding in the clock.
            Assert.InRange(t - last, m.stringShowTime - 1e-6, m.stringShowTime + HostStepping.FrameTime + 1e-6);
            last = t;
        }
    }

    [Fact]
    public void An_empty_instruction_leaves_the_text_as_the_scene_has_it()
    {
        var levels = FixtureLevels([3]);
        // `with` copies the record and changes only the instruction, so the level stays valid in
        // its other values.
        levels[0] = levels[0] with { Instruction = "" };
        using var g = OpenFixture(1, levels);
        M.instructionText!.Value = "Ready";
        g.RunFor(1f);
        Assert.Equal("Ready", M.instructionText.Value);
    }

    /// <summary>
    /// Level and bike fall back separately: level 3 with bike 4 keeps `LevelId` 2 and takes bike 0,
    /// while level 16 gives index 0. With 99 for both there is still a single log line. Level 3
    /// with bike 3 is accepted as stored and logs nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, true)]
    [InlineData(-3, 0, 0, 0, true)]
    [InlineData(16, 0, 0, 0, true)]
    [InlineData(99, 99, 0, 0, true)]
    [InlineData(3, 4, 2, 0, true)]
    [InlineData(3, -1, 2, 0, true)]
    [InlineData(3, 3, 2, 3, false)]
    [InlineData(1, 0, 0, 0, false)]
    public void Stored_choices_outside_the_table_start_the_first_level_with_the_first_bike(int level, int bike, int levelId, int playerId, bool logged)
    {
        using var g = new GameHost();
        using var log = g.Host.Log.Capture();
        // Both choices are stored, and the log capture is open, before the scene starts, because
        // the start is what reads them and reports a bad one.
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        Settings.SetInt(SettingKeys.PlayerIndex, bike);
        g.Start(SceneNames.MainScene);
        g.Step(2);

        var m = M;
        Assert.Equal(levelId, m.LevelId);
        Assert.Equal(playerId, m.PlayerId);
        Assert.True(m.playerData[levelId].Level!.ActiveSelf);
        Assert.True(m.Player[playerId].ActiveSelf);
        Assert.Equal(logged ? 1 : 0, log.Lines.Count(l => l.Contains("out of range", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_fresh_install_opening_the_scene_directly_plays_level_one()
    {
        using var g = Open(level: null, bike: null);
        g.Step();
        Assert.Equal(0, M.LevelId);
        Assert.Equal(0, M.PlayerId);
        Assert.True(M.playerData[0].Level!.ActiveSelf);
    }

    [Theory]
    [InlineData(null, true)]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void Only_game_tutorial_one_hides_the_tutorial_overlay(int? stored, bool overlayShown)
    {
        using var g = Open(level: TestLevels.Fight, beforeLoad: () =>
        {
            // Null leaves the key unwritten, which is a separate case from a stored 0; both must
            // show the overlay.
            if (stored.HasValue) Settings.SetInt(SettingKeys.gameTutorial, stored.Value);
        });
        // Right after loading the overlay is active even when 1 is stored; it is the first step
        // that applies the setting.
        Assert.True(M.tutorialPanel!.ActiveSelf);
        g.Step();
        Assert.Equal(overlayShown, M.tutorialPanel.ActiveSelf);
    }

    [Fact]
    public void The_tutorial_button_stores_the_choice_for_the_next_start()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        g.Click("TutorialDoneButton");
        Assert.False(M.tutorialPanel!.ActiveSelf);
        Assert.Equal(1, Settings.GetInt(SettingKeys.gameTutorial));
        // The restart brings a new manager with its own panel, so the panel is hidden below
        // because of the stored 1 and not because of the earlier click.
        M.Restart();
        g.Step(2);
        Assert.False(M.tutorialPanel!.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on either side of the boundary: level 13 is index 12 and keeps 100, level 14 is
    /// index 13 and gets the late health.
    /// </summary>
    [Theory]
    [InlineData(13, 100)]
    [InlineData(14, MyGameManager.LateLevelHealth)]
    public void Level_fourteen_and_later_start_with_300_health(int level, int health)
    {
        // The array holds one kill target per level, so fourteen entries make both levels exist; a
        // number past the table would fall back to the first level.
        using var g = StartFixture(level, Enumerable.Repeat(5, 14).ToArray());
        var fighter = M.Player[0].GetComponent<global::Kits.Fighting.ThirdPersonCharacter>()!;
        Assert.Equal(level - 1, M.LevelId);
        Assert.Equal(health, fighter.maxHealth);
        Assert.Equal(health, fighter.currentHealth);
    }

    [Fact]
    public void The_flip_count_carries_over_a_restart_while_the_level_state_starts_afresh()
    {
        using var g = Start(level: TestLevels.Fight);
        var first = M;
        // The two counters are static and outlive the manager. `enemyKilled` belongs to the
        // instance, so the new manager begins again at 0.
        MyGameManager.flipCounter = 7;
        MyGameManager.checkPointCounter = 2;
        first.enemyKilled = 2;
        first.Restart();
        g.Step(2);

        Assert.NotSame(first, M);
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.Equal(7, MyGameManager.flipCounter);
        Assert.Equal(2, MyGameManager.checkPointCounter);
        Assert.Equal(0, M.enemyKilled);
        Assert.False(M.lUp);
        Assert.Equal(["Instruction"], Shown());
    }

    [Fact]
    public void The_manager_is_published_at_creation_and_forgotten_when_its_scene_goes()
    {
        using var g = Open(level: TestLevels.Fight);
        Assert.NotNull(MyGameManager.instance);
        M.Menu();
        g.Step();
        Assert.Equal(SceneNames.MainMenu, g.Scene);
        // No manager exists in the main menu, so code that can run there has to expect null.
        Assert.Null(MyGameManager.instance);
    }
}
