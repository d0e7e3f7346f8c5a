/*
 * Runs the game through a GameHost, sets a comfort choice such as shake, toggled keys, practice or
 * shape cues, and reads its effect back from the running scene. InPlay is the common way into a
 * level: it loads the main scene and closes the start message, so play is running when it returns.
 * Settings and Comfort are reached through static members, so a test makes its host first and sets
 * choices on it afterwards, usually before the level loads. Values that must come from disk are
 * written to the settings file before the host is made.
 */
using Engine;
using Engine.Rendering;
using Game.Play;
using Game.Prefs;
using Game.Riding;
using Game.Shell;
using Kits.Fighting;
using Kits.Minimap;

namespace Game.Tests.Shell;

/// <summary>The accessibility and comfort choices: stored apart from the described keys, and each doing what it says.</summary>
public sealed class ComfortTests
{
    /// <summary>
    /// The level is stored first because starting the main scene takes no level number. Two steps
    /// pass before the manager's instance is read, and the last step lets the confirmed start
    /// message take effect. The manager is returned with play running at time scale 1.
    /// </summary>
    static MyGameManager InPlay(GameHost g, int level = 1)
    {
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        var m = MyGameManager.instance!;
        m.ShowLessStartMessage();
        m.OK();
        g.Step();
        return m;
    }

    [Fact]
    public void Comfort_values_out_of_range_read_as_the_nearest_choice_and_the_described_keys_keep_their_values()
    {
        string folder = TempRoot.NewFolder("tb-comfort-");
        Directory.CreateDirectory(folder);
        try
        {
            // Written before the host is made, so the values arrive through loading and not
            // through the setters. TextScale and CameraShake lie outside their ranges on purpose.
            File.WriteAllText(Path.Combine(folder, "settings.json"),
                "{\"int\":{\"Policy\":2,\"TotalScore\":450,\"TextScale\":900,\"CameraShake\":-5,\"ToggleThrottle\":1,\"PauseOnFocusLoss\":0}}");
            using var g = new GameHost(folder);
            Assert.Equal(2, SettingKeys.GetInt(SettingKeys.Policy));
            Assert.Equal(450, SettingKeys.GetInt(SettingKeys.TotalScore));
            // The stored number stays 900 while Comfort reads it as 200: the limit is applied on
            // reading, and the setting itself is not rewritten. The UI takes the percent as a
            // factor, so 200 becomes 2.
            Assert.Equal(900, Settings.GetInt(Comfort.TextScaleKey));
            Assert.Equal(200, Comfort.TextScale);
            Assert.Equal(2f, g.Host.Ui.TextScale);
            Assert.Equal(0, Comfort.ShakePercent);
            Assert.True(Comfort.Toggled(Comfort.ToggleThrottleKey));
            Assert.True(g.Host.Input.Map[Game.Content.Controls.Throttle]!.Toggle);
            Assert.False(Comfort.PauseOnFocusLoss);
        }
        finally
        {
            TempRoot.Delete(folder);
        }
    }

    [Fact]
    public void A_fresh_install_has_large_text_off_shapes_on_full_shake_hold_everywhere_focus_pause_on_and_no_practice()
    {
        using var g = new GameHost();
        Assert.Equal(100, Comfort.TextScale);
        Assert.True(Comfort.ShapeCues);
        Assert.Equal(1f, Comfort.Shake);
        Assert.Equal(1f, Comfort.HitStop);
        Assert.False(Comfort.Toggled(Comfort.ToggleThrottleKey));
        Assert.False(Comfort.Toggled(Comfort.ToggleBrakeKey));
        Assert.False(Comfort.Toggled(Comfort.ToggleAttacksKey));
        Assert.True(Comfort.PauseOnFocusLoss);
        Assert.False(Comfort.Practice);
        // None of it is written until the player chooses.
        foreach (var (key, _, _, _) in Comfort.Table) Assert.False(Settings.HasKey(key), key);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Losing_the_window_focus_pauses_play_unless_turned_off(bool pauseOnFocusLoss)
    {
        using var g = new GameHost();
        Comfort.PauseOnFocusLoss = pauseOnFocusLoss;
        var m = InPlay(g);
        Assert.Equal(1f, Time.timeScale);
        // No key is pressed, so a pause panel seen after these steps can come only from the lost
        // focus.
        g.Keys.HasFocus = false;
        g.Step(3);
        Assert.Equal(pauseOnFocusLoss, m.LevelPausePanel!.ActiveSelf);
        Assert.Equal(pauseOnFocusLoss ? MyGameManager.PausedTimeScale : 1f, Time.timeScale);
        // Coming back leaves the pause for the player to end.
        g.Keys.HasFocus = true;
        g.Step(3);
        Assert.Equal(pauseOnFocusLoss, m.LevelPausePanel.ActiveSelf);
    }

    [Fact]
    public void Focus_lost_on_a_panel_where_no_pause_button_shows_changes_nothing()
    {
        using var g = new GameHost();
        var m = InPlay(g);
        // The fail panel is up before the focus goes, so a pause here would put a second panel on
        // top of it.
        m.LevelFailed();
        g.Step();
        g.Keys.HasFocus = false;
        g.Step(3);
        Assert.True(m.LevelFailPanel!.ActiveSelf);
        Assert.False(m.LevelPausePanel!.ActiveSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Throttle_and_brake_follow_the_key_when_held_and_stay_on_from_one_press_to_the_next_when_toggled(bool toggle)
    {
        using var g = new GameHost();
        Comfort.SetToggled(Comfort.ToggleThrottleKey, toggle);
        Comfort.SetToggled(Comfort.ToggleBrakeKey, toggle);
        var map = g.Host.Input.Map;
        // No scene has been started yet, so the ride controls are put in force by hand.
        map.PlayGroup = Game.Content.Controls.Ride;
        g.Keys.Hold(KeyCode.UpArrow);
        g.Step();
        Assert.Equal(1f, Input.GetAxisRaw("Vertical"));
        g.Keys.Release(KeyCode.UpArrow);
        g.Step(5);
        // Toggled, the press has latched the axis at 1 and the release changes nothing; held, the
        // release drops it to 0.
        Assert.Equal(toggle ? 1f : 0f, Input.GetAxisRaw("Vertical"));
        // The brake: toggled on, it lets go of the throttle.
        g.Press(KeyCode.DownArrow);
        // Press puts the key down and lets it up again, so a held brake is back at 0 by the time
        // it is read, while a toggled one stays at -1.
        Assert.Equal(toggle ? -1f : 0f, Input.GetAxisRaw("Vertical"));
        g.Press(KeyCode.DownArrow);
        // The second press takes the brake off again, and the throttle it replaced does not come
        // back by itself, so both modes read 0.
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
        // A new scene starts with nothing held on.
        g.Press(KeyCode.UpArrow);
        Assert.Equal(toggle ? 1f : 0f, Input.GetAxisRaw("Vertical"));
        g.Start(SceneNames.MainMenu);
        // Set again after the scene change, so that the 0 below means the latch is gone and not
        // that the ride controls are out of force.
        map.PlayGroup = Game.Content.Controls.Ride;
        g.Step();
        Assert.Equal(0f, Input.GetAxisRaw("Vertical"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_held_attack_keeps_striking_while_held_or_from_one_press_to_the_next_when_toggled(bool toggle)
    {
        using var g = new GameHost();
        Comfort.SetToggled(Comfort.ToggleAttacksKey, toggle);
        var m = InPlay(g);
        var hero = m.CurrentPlayer!.GetComponent<ThirdPersonCharacter>()!;
        int strikes = 0;
        // Counts attacks as the hero starts them, not key presses, so repeats from one long press
        // are seen.
        hero.attackStarted += (_, _) => strikes++;
        g.Keys.Hold(KeyCode.J);
        g.RunFor(2f);
        int whileHeld = strikes;
        g.Keys.Release(KeyCode.J);
        g.RunFor(2f);
        int afterRelease = strikes - whileHeld;
        if (toggle)
        {
            // Toggled: the press started it, the release changed nothing; a second press stops it.
            Assert.True(whileHeld >= 2, $"{whileHeld} strikes in 2 s");
            Assert.True(afterRelease >= 2, $"{afterRelease} strikes after the release");
            g.Press(KeyCode.J);
            // Gives a strike begun around the second press a second to pass before the count is
            // fixed; from then on it must not rise.
            g.RunFor(1f);
            int settled = strikes;
            g.RunFor(2f);
            Assert.Equal(settled, strikes);
        }
        else
        {
            Assert.True(whileHeld >= 2, $"{whileHeld} strikes in 2 s of holding");
            // One late strike is allowed after the release; two or more would mean that the attack
            // still repeats.
            Assert.True(afterRelease <= 1, $"{afterRelease} strikes after the key came up");
        }
    }

    /// <summary>
    /// Full strength is four frames at 60 a second, about 0.0667 s. Half strength gives two frames,
    /// and at 0 there is no hold at all.
    /// </summary>
    [Theory]
    [InlineData(100, 4f / 60f)]
    [InlineData(50, 2f / 60f)]
    [InlineData(0, 0f)]
    public void Hit_stop_lasts_as_long_as_its_strength_says(int percent, float seconds)
    {
        using var g = new GameHost();
        Comfort.HitStopPercent = percent;
        InPlay(g);
        var stop = HitStop.Current!;
        Assert.Equal(percent / 100f, stop.strength);
        // Called directly, without a fight, and read before any step can use up part of the time.
        stop.Begin();
        Assert.Equal(seconds, stop.timeLeft, 4);
        Assert.Equal(percent > 0, stop.holding);
    }

    [Theory]
    [InlineData(100)]
    [InlineData(30)]
    [InlineData(0)]
    public void A_crash_shakes_the_drawn_view_as_strongly_as_chosen_and_the_camera_itself_stays_put(int percent)
    {
        using var g = new GameHost();
        Comfort.ShakePercent = percent;
        InPlay(g);
        var cam = Camera.Main!;
        CameraShake.Kick(1f);
        g.Step();
        var pos = cam.transform.Position;
        float moved = cam.ShakeOffset.Length();
        if (percent == 0) Assert.Equal(0f, moved);
        else Assert.InRange(moved, 1e-4f, 0.12f * 1.5f * percent / 100f + 1e-4f);
        Assert.Equal(pos, cam.transform.Position);
        g.RunFor(1.5f);
        // The shake has to end at exactly zero, or the view would stay slightly displaced after a
        // crash.
        Assert.Equal(0f, cam.ShakeOffset.Length());
    }

    [Fact]
    public void A_practice_run_plays_at_three_quarter_speed_counts_as_practice_and_menus_run_at_full_speed()
    {
        using var g = new GameHost();
        Comfort.Practice = true;
        // The choice alone marks nothing; a run counts as practice once a level is played with it
        // on.
        Assert.False(Comfort.IsPractice);
        InPlay(g);
        Assert.True(Comfort.IsPractice);
        float before = Time.time;
        g.RunFor(2f);
        // Two seconds at a play speed of 0.75 move the game clock by 1.5 s, compared to one
        // decimal place.
        Assert.Equal(1.5f, Time.time - before, 1);
        g.Start(SceneNames.MainMenu);
        g.Step();
        Assert.False(Comfort.IsPractice);
        Assert.Equal(1f, g.Host.Time.PlaySpeed);

        // Turned on for a moment in a run, the run stays practice; turned off, the next run is not.
        Comfort.Practice = false;
        InPlay(g);
        Assert.False(Comfort.IsPractice);
        Comfort.Practice = true;
        Comfort.Practice = false;
        Assert.True(Comfort.IsPractice);
        // Mark and speed are separate: the speed follows the choice back to 1 at once, while the
        // mark holds until the next run begins.
        Assert.Equal(1f, g.Host.Time.PlaySpeed);
        InPlay(g);
        Assert.False(Comfort.IsPractice);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_shape_cues_the_map_tells_enemies_allies_bike_checkpoints_and_ghost_apart_by_shape_too(bool shapes)
    {
        using var g = new GameHost();
        Comfort.ShapeCues = shapes;
        var m = InPlay(g);
        // Puts allies on the map and marks over their heads; without them the NotEmpty checks
        // below would fail.
        m.CallAllies();
        g.RunFor(0.5f);
        var map = Component.FindObjectOfType<MinimapCamera>()!;
        Assert.Equal(shapes, map.shapes);
        // Entries from DotCount on are not read, and dots on inactive objects are left out, since
        // their pictures say nothing about what the map shows.
        var shown = map.Dots.Take(map.DotCount).Where(d => d.GameObject.ActiveInHierarchy).ToList();
        Texture(MapShape.Triangle, MapShape.Disc, map.enemyColor);
        Texture(MapShape.Diamond, MapShape.Disc, map.allyColor);

        // Picks the dots by colour, which serves in both modes, and requires each one to carry the
        // very picture object that MinimapCamera hands out for the shape. Because it checks for
        // the same object, Picture has to return a shared picture for a shape and not a new one on
        // each call.
        void Texture(MapShape on, MapShape off, Engine.Color color)
        {
            var dots = shown.Where(d => d.Color == color).ToList();
            Assert.NotEmpty(dots);
            var want = MinimapCamera.Picture(shapes ? on : off);
            Assert.All(dots, d => Assert.Same(want, d.Sprite));
        }

        // Over each ally called in, a diamond while shapes are on.
        var marks = Component.FindObjectsOfType<ShapeCueMark>().Where(k => k.IsActiveAndEnabled).ToList();
        Assert.NotEmpty(marks);
        Assert.All(marks, k => Assert.Equal(shapes, k.mark!.ActiveSelf));

        // The choice applies to the map and the marks on screen at once.
        Comfort.ShapeCues = !shapes;
        g.Step();
        Assert.Equal(!shapes, map.shapes);
        Assert.All(marks, k => Assert.Equal(!shapes, k.mark!.ActiveSelf));
        var enemy = map.Dots.Take(map.DotCount).First(d => d.GameObject.ActiveInHierarchy && d.Color == map.enemyColor);
        // The choice was flipped above, so the expected pictures are swapped too: a test begun
        // with shapes on now wants the disc.
        Assert.Same(MinimapCamera.Picture(shapes ? MapShape.Disc : MapShape.Triangle), enemy.Sprite);
    }

    [Fact]
    public void The_shapes_differ_from_each_other_so_each_reads_on_its_own()
    {
        var pictures = Enum.GetValues<MapShape>().Select(s => MinimapCamera.Picture(s)).ToList();
        // Each shape covers its own set of pixels.
        var covered = pictures.Select(p => Enumerable.Range(0, p.Width * p.Height).Select(i => p.GetPixel(i % p.Width, i / p.Width).A > 0.5f).ToArray()).ToList();
        for (int i = 0; i < covered.Count; i++)
            for (int j = i + 1; j < covered.Count; j++)
            {
                // Counts the pixels that one shape covers and the other does not, where covered
                // means an alpha above one half. Zip stops at the end of the shorter list, and
                // index i means the same place in both only if the pictures have the same size.
                int differ = covered[i].Zip(covered[j]).Count(x => x.First != x.Second);
                // The list index is cast back to a shape for the message, which names the right
                // one as long as the values of MapShape run from 0 without gaps.
                Assert.True(differ > 60, $"{(MapShape)i} and {(MapShape)j} differ in {differ} pixels only");
            }
    }

    [Fact]
    public void The_bike_checkpoints_and_the_ghost_carry_map_shapes_of_their_own()
    {
        using var g = new GameHost();
        // The level has to supply both a bike and checkpoints, or the checks below fail.
        var m = InPlay(g, level: 2);
        var icons = Component.FindObjectsOfType<MinimapIcon>().ToList();
        Assert.Equal(MapShape.Square, m.Bike!.GetComponent<MinimapIcon>()!.shape);
        var checkpoints = Component.FindObjectsOfType<Game.Riding.Checkpoint>().ToList();
        Assert.NotEmpty(checkpoints);
        Assert.All(checkpoints, c => Assert.Equal(MapShape.Cross, c.GetComponent<MinimapIcon>()!.shape));
        // Built straight from a made replay, so the ghost's icon can be checked without riding a
        // run first.
        var ghost = Game.Scenes.GhostModel.Build(Game.Tests.Replays.ReplayFixture.Made(300), 0.4f);
        Assert.Equal(MapShape.Ring, ghost.GetComponent<MinimapIcon>()!.shape);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_checkpoint_reached_raises_a_flag_beside_its_lamp_s_colour_while_shape_cues_are_on(bool shapes)
    {
        // The choice goes in through beforeLoad, so it is already in place when the ride scene is
        // built.
        using var g = Game.Tests.Riding.RideScene.Start(beforeLoad: () => Comfort.ShapeCues = shapes);
        var cp = Game.Tests.Riding.RideScene.Checkpoints()[0];
        var flag = cp.reachedMark!.mark!;
        Assert.False(flag.ActiveSelf);
        // Puts the rider 6 units short of the checkpoint, counted from the scene's origin, so that
        // the flag goes up by riding there and not by being placed on the spot.
        Game.Tests.Riding.RideScene.Place(cp.transform.Position.X - Game.Tests.Riding.RideScene.Origin.X - 6f);
        g.Keys.Hold(KeyCode.UpArrow);
        // Rides for at most 300 steps and stops once this checkpoint is the last one reached. If
        // the steps run out, the Equal below fails instead of the loop running on.
        for (int i = 0; i < 300 && Game.Riding.Checkpoint.lastPoint != cp.transform; i++) g.Step();
        g.Keys.ReleaseAll();
        Assert.Equal(cp.transform, Game.Riding.Checkpoint.lastPoint);
        Assert.Equal(shapes, flag.ActiveSelf);
        // Turned on afterwards, the flag of a reached checkpoint shows at once; the next one stays down.
        Comfort.ShapeCues = true;
        Assert.True(flag.ActiveSelf);
        var others = Game.Tests.Riding.RideScene.Checkpoints().Skip(1).ToList();
        Assert.All(others, o => Assert.False(o.reachedMark!.mark!.ActiveSelf));
    }
}
