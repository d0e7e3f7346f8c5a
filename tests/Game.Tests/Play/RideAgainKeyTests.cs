/*
 * Checks that the ride-again key rebuilds the level from many moments of play, yields to an open
 * options screen, can be rebound and is named in the result dialogs. Reach takes a freshly started
 * level to a named moment; the main test then keeps the old manager, holds Backspace for one frame
 * and expects a new manager in its place. Control is proved by movement: the motorcycle on a ride
 * level, the walking character on a fight level.
 */
using System.Numerics;
using Engine;
using Game.Riding;
using Game.Scenes;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.Play;

/// <summary>The ride-again key: from any moment of a level straight back to its start, in control, with no ad or question.</summary>
public class RideAgainKeyTests
{
    const int RideLevel = TestLevels.Ride;
    const int FightLevel = TestLevels.Fight;

    /// <summary>Puts the level into a moment of play.</summary>
    static void Reach(GameHost g, string moment)
    {
        var m = M;
        switch (moment)
        {
            // Start's first frame already leaves the level at its instruction, so nothing has to
            // be done.
            case "mission typing":
                break;
            case "riding":
            case "on foot":
                m.OK();
                // The key stays down when Reach returns, so the restart happens with the throttle
                // or walk held.
                g.Keys.Hold(KeyCode.UpArrow);
                g.Step(40);
                break;
            case "crashed":
                m.OK();
                // The crash is requested through one static flag and reported through another, so
                // two frames are run and the report is checked before the restart is tried.
                Motorcycle_Controller.crash = true;
                g.Step(2);
                Assert.True(Motorcycle_Controller.crashed);
                break;
            case "paused":
                m.LevelPause();
                g.Step();
                break;
            case "level complete":
                m.LevelUp();
                // LevelUp brings its panel up after a delay; the key has to be tried with the
                // panel really showing.
                g.RunFor(2.5f);
                Assert.True(m.LevelUpPanel!.ActiveSelf);
                break;
            case "level failed":
                m.PreLevelFailed();
                g.Step();
                break;
            case "settings card":
                m.Setting();
                g.Step();
                break;
        }
    }

    [Theory]
    [InlineData(RideLevel, "mission typing")]
    [InlineData(RideLevel, "riding")]
    [InlineData(RideLevel, "crashed")]
    [InlineData(RideLevel, "paused")]
    [InlineData(RideLevel, "level complete")]
    [InlineData(RideLevel, "settings card")]
    [InlineData(FightLevel, "on foot")]
    [InlineData(FightLevel, "paused")]
    [InlineData(FightLevel, "level failed")]
    public void Backspace_at_any_moment_starts_the_level_afresh_and_the_player_is_in_control_within_a_few_frames(int level, string moment)
    {
        using var g = Start(level);
        Reach(g, moment);
        var old = M;
        // Capturing begins after Reach, so lines logged on the way to the moment, such as by a
        // failed level, don't count against the restart.
        using var log = g.Host.Log.Capture();
        // The key may be held on: the throttle or a walk goes on into the new start.
        g.Keys.Hold(KeyCode.UpArrow);
        g.Keys.Hold(KeyCode.Backspace);
        // One frame with the key down must be enough: the new manager, the normal time scale and
        // the death of the old object are all checked straight after it.
        g.Step();
        g.Keys.Release(KeyCode.Backspace);
        Assert.NotSame(old, M);
        Assert.Equal(1f, Time.timeScale);
        Assert.False(old.GameObject.IsAlive());

        // No ad in between: the ride-again path never asks the sequencer.
        Assert.DoesNotContain(log.Lines, l => l.Contains("interstitial", StringComparison.Ordinal));

        if (level == RideLevel)
        {
            // Read from the new level's bike, as the old one went with its scene.
            var start = M.Bike!.transform.Position;
            g.Step(3);
            Assert.True(Motorcycle_Controller.isControllable);
            Assert.False(Motorcycle_Controller.crashed);
            var bike = Motorcycle_Controller.instance!;
            Assert.Same(M.Bike, bike.GameObject);
            // A wheel rolling towards +X turns negatively about Z, which agrees with the check
            // below that the body gains X.
            Assert.True(bike.rearWheel!.AngularVelocity.Z < -1f, "the throttle drives the rear wheel within three frames");
            g.Step(30);
            Assert.True(bike.body!.transform.Position.X > start.X + 0.2f);
        }
        else
        {
            var player = M.CurrentPlayer!;
            var start = player.transform.Position;
            g.Step(20);
            Assert.True(Vector3.Distance(start, player.transform.Position) > 0.3f, "the character walks within a third of a second");
        }
        // A retry opens the mission whole and the held key has put it away.
        Assert.Equal(["PauseButton", "SettingButton", "StoreButton"], Shown().Where(s => s != "MainControls").ToArray());
        g.Keys.ReleaseAll();
    }

    [Fact]
    public void The_options_over_the_pause_panel_keep_backspace_as_back_and_a_rebound_key_rides_again()
    {
        using var g = Start(RideLevel);
        var m = M;
        m.LevelPause();
        g.Step();
        g.Click("PauseOptionsButton");
        g.Step();
        var options = Component.FindObjectOfType<OptionsScreen>()!;
        Assert.True(options.IsOpen);
        // With the options open the key closes them and the level stays; the same manager proves
        // that no restart took place.
        g.Press(KeyCode.Backspace);
        Assert.Same(m, M);
        Assert.False(options.IsOpen);

        // Bound elsewhere, the old key backs out of panels again and the new one rides again.
        Assert.Null(g.Host.Input.Map.Bind(Game.Content.Controls.RideAgain, false, 0, KeyCode.F5));
        // Backspace has lost its ride-again binding, so it now closes the pause panel, which it
        // would otherwise have left by restarting.
        g.Press(KeyCode.Backspace);
        Assert.Same(m, M);
        Assert.False(m.LevelPausePanel!.ActiveSelf);
        g.Press(KeyCode.F5);
        Assert.NotSame(m, M);
    }

    [Fact]
    public void The_result_dialogs_name_the_ride_again_key_the_player_has_bound()
    {
        using var g = Start(RideLevel);
        var m = M;
        string Hint(SceneObject panel) => panel.transform.Find("Ride Again Hint")!.GameObject.GetComponent<Engine.UI.Text>()!.Value;
        m.PostLevelUp();
        g.Step();
        Assert.Equal("Backspace: ride again at once", Hint(m.LevelUpPanel!));
        // Bind returns null when it accepts a key and a refusal text when it does not. Rebinding
        // between the two dialogs shows that the second one reads the current binding.
        Assert.Null(g.Host.Input.Map.Bind(Game.Content.Controls.RideAgain, false, 0, KeyCode.F5));
        m.PreLevelFailed();
        g.Step();
        Assert.Equal("F5: ride again at once", Hint(m.LevelFailPanel!));
    }

    [Theory]
    [InlineData(KeyCode.J, "Punch")]
    [InlineData(KeyCode.UpArrow, "Throttle")]
    [InlineData(KeyCode.Escape, "Pause")]
    public void Ride_again_cannot_take_a_key_of_the_ride_the_fight_or_the_other_level_keys(KeyCode key, string owner)
    {
        using var g = Start(RideLevel);
        // The punch key is refused even on a ride level, so the conflict check is not limited to
        // the controls of the level being played.
        var refusal = g.Host.Input.Map.Bind(Game.Content.Controls.RideAgain, false, 0, key);
        Assert.NotNull(refusal);
        Assert.Contains(owner, refusal, StringComparison.Ordinal);
    }
}
