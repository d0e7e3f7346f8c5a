/*
 * Starts real levels in a GameHost and checks, from rectangles in screen pixels, that touch
 * controls, HUD items, the minimap and overlay cards stay clear of each other and of what the
 * camera follows. The tests store prefs before the scene starts when the level has to open with
 * them, then step frames before they measure or press anything. MyGameManager.instance is the way
 * in to the panels and control groups, so it is read only after a scene has started. Prefs and the
 * crashed flag are reached through static members, so a test sets the values it depends on itself.
 */
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Play;
using Game.Prefs;
using Kits.TouchControls;

namespace Game.Tests.Controls;

/// <summary>No card or panel of a level sits on the on-screen controls or the minimap by accident.</summary>
public sealed class HudLayoutTests
{
    /// <summary>
    /// Measures at the host's current screen size, so results can be compared with the minimap
    /// rectangle, which is scaled by the same two numbers. The object must carry a RectTransform.
    /// </summary>
    static Rect Screen(SceneObject o, EngineHost h) => o.GetComponent<RectTransform>()!.GetScreenRect(h.ScreenWidth, h.ScreenHeight);

    // The move pad holds its four arrows.
    static bool Nested(Rect a, Rect b) =>
        (a.X <= b.X && a.Y <= b.Y && a.X + a.Width >= b.X + b.Width && a.Y + a.Height >= b.Y + b.Height)
        || (b.X <= a.X && b.Y <= a.Y && b.X + b.Width >= a.X + a.Width && b.Y + b.Height >= a.Y + a.Height);

    /// <summary>
    /// Half a pixel of slack keeps rounded edges that merely touch from counting. With a spanning x
    /// 0 to 100, a b starting at 99.5 is clear and one starting at 99.4 overlaps, provided they
    /// also meet vertically.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    [Theory]
    [InlineData(SceneNames.MainScene, 1)]
    [InlineData(SceneNames.MainScene, 2)]
    [InlineData(SceneNames.MainScene, 3)]
    [InlineData(SceneNames.Main, 0)]
    public void Cards_and_the_minimap_keep_clear_of_every_control_group(string scene, int level)
    {
        using var g = new GameHost(online: false);
        // The row for the Main scene passes 0, which is stored as level 1; the 0 then appears only
        // in the failure messages.
        Settings.SetInt(SettingKeys.CurrentLevel, Math.Max(1, level));
        // Always shows the controls without any touch input. It is set before the scene starts, so
        // the level opens with it.
        Options.SetControlsMode(TouchControlsMode.Always);
        g.Start(scene);
        g.Step(2);
        var h = g.Host;
        var m = MyGameManager.instance!;
        m.OK();
        g.Step();

        var cards = new List<(string name, Rect r)>();
        if (m.tutorialPanel.IsAlive() && m.tutorialPanel.ActiveInHierarchy) cards.Add(("hints card", Screen(m.tutorialPanel, h)));
        // The minimap is recognised by its camera drawing to less than the full screen width; the
        // main view has a width of 1.
        var minimap = Component.FindObjectsOfType<Camera>().FirstOrDefault(c => c.Rect.Width < 1f && c.IsActiveAndEnabled);
        if (minimap != null)
        {
            // A camera's Rect is in fractions of the screen. A width of 0.25 on a 1280 pixel
            // screen becomes 320 pixels, the unit the cards are measured in.
            var v = minimap.Rect;
            cards.Add(("minimap", new Rect(v.X * h.ScreenWidth, v.Y * h.ScreenHeight, v.Width * h.ScreenWidth, v.Height * h.ScreenHeight)));
        }
        // The scenes and levels differ in which of these they show, so a name that is missing or
        // inactive is passed over and not treated as a failure.
        foreach (var name in new[] { "Kill Counter", "Fighter Bars", "PauseButton", "SettingButton", "StoreButton" })
        {
            var o = SceneObject.Find(name);
            if (o != null && o.ActiveInHierarchy) cards.Add((name, Screen(o, h)));
        }
        // Without this, a scene where nothing was found would pass the loops below with no
        // comparison made.
        Assert.NotEmpty(cards);

        foreach (var group in new[] { m.MainControls!, m.BikeControls! })
        {
            // Inactive children count too, so a group that is hidden at the moment, or a button
            // that appears later in the level, is still checked at its place. A transform is kept
            // if it has any one of the three button components.
            var controls = group.GetComponentsInChildren<RectTransform>(includeInactive: true)
                .Where(rt => rt.GetComponent<HoldButton>() != null || rt.GetComponent<TapButton>() != null || rt.GetComponent<Button>() != null)
                .Select(rt => (name: rt.GameObject.Name, r: rt.GetScreenRect(h.ScreenWidth, h.ScreenHeight)))
                .ToList();
            Assert.NotEmpty(controls);
            foreach (var c in controls)
                foreach (var card in cards)
                    Assert.False(Overlap(c.r, card.r), $"{scene} {level}: {card.name} covers {c.name} of {group.Name}");
            // The level's own buttons in a group (ride, get off, allies) sit beside the pedals and pads.
            for (int i = 0; i < controls.Count; i++)
                for (int j = i + 1; j < controls.Count; j++)
                    Assert.False(Overlap(controls[i].r, controls[j].r) && !Nested(controls[i].r, controls[j].r), $"{scene} {level}: {controls[i].name} and {controls[j].name} overlap");
        }
        // The minimap and the cards keep clear of each other too.
        for (int i = 0; i < cards.Count; i++)
            for (int j = i + 1; j < cards.Count; j++)
                Assert.False(Overlap(cards[i].r, cards[j].r), $"{scene} {level}: {cards[i].name} and {cards[j].name} overlap");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void With_the_automatic_setting_a_key_press_leaves_no_control_drawn(int level)
    {
        using var g = new GameHost(online: false);
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        MyGameManager.instance!.OK();
        // The key stays down through the three frames that follow, which gives the visibility
        // component time to see keyboard use and hide its groups. No controls mode is set here, so
        // the default, Automatic, is in force.
        g.Keys.Hold(KeyCode.RightArrow);
        g.Step(3);
        var visibility = g.Find<TouchControlsVisibility>();
        Assert.False(visibility.Shown);
        Assert.All(visibility.groups, grp => Assert.True(grp.IsHidden));
        // The pointer passes through where the pedals and pads would be.
        foreach (var hold in Component.FindObjectsOfType<HoldButton>())
        {
            // The centre of the button is probed because it lies inside the area that would catch
            // a press if the control still took part in hit tests.
            var r = hold.GetComponent<RectTransform>()!.GetScreenRect(g.Host.ScreenWidth, g.Host.ScreenHeight);
            var hit = g.Host.Ui.HitTest(new System.Numerics.Vector2(r.X + r.Width / 2, r.Y + r.Height / 2));
            // Something else may lie at that point; only a hit that belongs to a HoldButton,
            // directly or through a parent, fails.
            Assert.True(hit == null || hit.GetComponentInParent<HoldButton>() == null);
        }
    }
}

/// <summary>The crash and setting cards share the minimap's corner: the map steps aside for them.</summary>
public sealed class CrashCardCornerTests
{
    static SceneObject? Map() => SceneObject.Find(global::Kits.Minimap.MinimapBuilder.ObjectName);

    /// <summary>A game at level 2 (a ride), two frames in.</summary>
    static GameHost RideLevel()
    {
        // The caller owns the host returned here and disposes it with using; the level lives only
        // as long as that host.
        var g = new GameHost(online: false);
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Ride);
        g.Start(SceneNames.MainScene);
        g.Step(2);
        return g;
    }

    [Fact]
    public void The_minimap_stays_up_beside_a_card_and_a_map_the_player_switched_off_stays_off()
    {
        using var g = RideLevel();
        var m = MyGameManager.instance!;
        m.OK();
        g.Step();
        // This one reference is kept for the whole test, so the later checks read the same object
        // whether it is on or off.
        var map = Map();
        Assert.NotNull(map);
        Assert.True(map!.ActiveSelf);

        m.Setting();
        g.Step();
        Assert.True(map.ActiveSelf);
        m.OK();
        g.Step();
        Assert.True(map.ActiveSelf);

        // Stands in for the player's own choice. If opening or closing the card switched the map
        // back on, the last assertion would catch it.
        map.SetActive(false);
        m.Setting();
        g.Step();
        m.OK();
        g.Step();
        Assert.False(map.ActiveSelf);
    }

    [Theory]
    [InlineData(false, "SettingContinueButton")]
    [InlineData(true, "SettingRestartButton")]
    public void Keys_start_on_restart_when_the_card_comes_up_for_a_crash_and_on_continue_otherwise(bool crashed, string focused)
    {
        using var g = RideLevel();
        var m = MyGameManager.instance!;
        m.OK();
        g.Step();
        // The flag is static, so both rows assign it and neither depends on what an earlier ride
        // left behind. It must be set before Setting(), which brings up the card whose focus
        // depends on it.
        global::Game.Riding.Motorcycle_Controller.crashed = crashed;
        m.Setting();
        g.Step(2);
        Assert.Equal(focused, g.Host.Ui.Focused?.GameObject.Name);
        // With nothing to say the settings card is only its buttons, shorter than after a crash.
        var frame = m.SettingPanel!.transform.Find("Frame")!.GameObject.GetComponent<RectTransform>()!;
        var revive = m.RevivePanel!.transform.Find("Frame")!.GameObject.GetComponent<RectTransform>()!;
        // Read together with the next check: after a crash the two heights must be equal;
        // otherwise they must differ and the settings card may not be taller, which leaves only
        // strictly shorter.
        Assert.Equal(crashed, frame.SizeDelta.Y == revive.SizeDelta.Y);
        Assert.True(frame.SizeDelta.Y <= revive.SizeDelta.Y);
    }

    [Fact]
    public void The_revive_card_names_the_keys_the_player_has_bound()
    {
        using var g = RideLevel();
        // Bind answers null when it accepts the key and a reason when it does not, so these two
        // lines also prove that P and F6 were free to take.
        Assert.Null(g.Host.Input.Map.Bind(Game.Content.Controls.Restart, false, 0, KeyCode.P));
        Assert.Null(g.Host.Input.Map.Bind(Game.Content.Controls.RideAgain, false, 0, KeyCode.F6));
        var m = MyGameManager.instance!;
        m.PanelActivation(false, false, false, true, false, false, false, false, false);
        g.Step();
        var words = m.RevivePanel!.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.Value).ToList();
        // One single text has to hold all three phrases. P and F6 come from the bindings made
        // above, while C belongs to an action this test leaves alone.
        Assert.Contains(words, t => t.Contains("P restarts", StringComparison.Ordinal) && t.Contains("C rides on", StringComparison.Ordinal) && t.Contains("P restarts, F6 too", StringComparison.Ordinal));
        // A brace left in a text would mean a placeholder for a key name was never filled in.
        Assert.DoesNotContain(words, t => t.Contains('{', StringComparison.Ordinal));
    }
}

/// <summary>
/// The help box, GET OFF and the crash cards sit clear of the score, the clock, the minimap and
/// the display buttons, and of the bike, the rider and the road ahead as the camera shows them
/// (of the player on foot).
/// </summary>
public sealed class OverlayPlacementTests
{
    static Rect Screen(SceneObject o, EngineHost h) => o.GetComponent<RectTransform>()!.GetScreenRect(h.ScreenWidth, h.ScreenHeight);

    /// <summary>
    /// The same half pixel of slack applies vertically: a box ending at y 200 and another starting
    /// at 199.6 count as clear.
    /// </summary>
    static bool Overlap(Rect a, Rect b) => a.X < b.X + b.Width - 0.5f && b.X < a.X + a.Width - 0.5f && a.Y < b.Y + b.Height - 0.5f && b.Y < a.Y + a.Height - 0.5f;

    /// <summary>Where a world point lands on the screen, in pixels; none when it is behind the camera.</summary>
    static System.Numerics.Vector2? OnScreen(Camera cam, EngineHost h, System.Numerics.Vector3 p)
    {
        // ToViewport gives fractions of the screen and returns false for a point it cannot place.
        // The cast to float matters: 1280 / 720 in whole numbers would give an aspect of 1 instead
        // of about 1.78.
        if (!global::Kits.Fighting.FightSight.ToViewport(cam.transform.Position, cam.transform.Rotation, cam.FieldOfView, (float)h.ScreenWidth / h.ScreenHeight, p, out var v)) return null;
        return new System.Numerics.Vector2(v.X * h.ScreenWidth, v.Y * h.ScreenHeight);
    }

    [Theory]
    [InlineData(1, 100)]
    [InlineData(2, 100)]
    [InlineData(3, 100)]
    [InlineData(1, 200)]
    [InlineData(2, 200)]
    [InlineData(3, 200)]
    public void Overlays_keep_clear_of_the_hud_and_of_what_is_ridden_or_fought(int level, int size)
    {
        using var g = Game.Tests.Play.PlayScene.Start(level);
        // The text size changes after the level has started, so the second of play that follows
        // lets the layout take up the new size before anything is measured.
        Comfort.SetTextScale(size);
        var h = g.Host;
        var m = MyGameManager.instance!;
        m.OK();
        g.RunFor(1f);

        // These are measured whether or not they are showing, since most appear only at certain
        // moments. The HUD items below count only while they are active.
        var overlays = new List<(string name, Rect r)>
        {
            ("help box", Screen(m.tutorialPanel!, h)),
            ("GET OFF", Screen(m.forExitButton!.GameObject, h)),
            ("revive card", Screen(m.RevivePanel!.transform.Find("Frame")!.GameObject, h)),
            ("settings card", Screen(m.SettingPanel!.transform.Find("Frame")!.GameObject, h)),
        };
        var hud = new List<(string name, Rect r)>();
        foreach (var name in new[] { "flipScoreText", "Clock", "Kill Counter", "Fighter Bars", "PauseButton", "SettingButton", "StoreButton" })
        {
            var o = SceneObject.Find(name);
            if (o != null && o.ActiveInHierarchy) hud.Add((name, Screen(o, h)));
        }
        var minimap = Component.FindObjectsOfType<Camera>().FirstOrDefault(c => c.Rect.Width < 1f && c.IsActiveAndEnabled);
        // Here the minimap is required; the control group test above accepts a scene that has
        // none.
        Assert.NotNull(minimap);
        var v = minimap!.Rect;
        hud.Add(("minimap", new Rect(v.X * h.ScreenWidth, v.Y * h.ScreenHeight, v.Width * h.ScreenWidth, v.Height * h.ScreenHeight)));
        foreach (var o in overlays)
            foreach (var x in hud)
                Assert.False(Overlap(o.r, x.r), $"level {level}: the {o.name} covers {x.name}");

        // What the camera follows: the rider and the road ahead on the bike, the player on foot.
        var cam = Camera.Main!;
        var points = new List<(string what, System.Numerics.Vector3 at)>();
        var bike = global::Game.Riding.Motorcycle_Controller.instance;
        // Decides what has to stay visible. A bike that is missing, destroyed or inactive means
        // the level is played on foot.
        if (bike.IsAlive() && bike!.GameObject.ActiveInHierarchy)
        {
            var at = bike.transform.Position;
            // The road's top across its width, from under the wheels on ahead, and the rider on it.
            float half = global::Game.Scenes.RidingProps.RoadHalfWidth;
            // Nine distances from 0 to 16 m by five positions across the road give 45 points.
            // World x runs along the road and z across it, and the points lie half a metre below
            // the bike's position.
            for (float ahead = 0f; ahead <= 16f; ahead += 2f)
                for (float across = -half; across <= half; across += half / 2f)
                    points.Add(($"the road {ahead} m ahead, {across} m across", at + new System.Numerics.Vector3(ahead, -0.5f, across)));
            points.Add(("the rider's head", at + new System.Numerics.Vector3(0f, 1.6f, 0f)));
        }
        else
        {
            // The player's position is taken as the feet, so the samples only go upwards from it.
            var feet = m.CurrentPlayer!.transform.Position;
            for (float up = 0f; up <= 1.8f; up += 0.3f) points.Add(($"the player {up} m up", feet + new System.Numerics.Vector3(0f, up, 0f)));
        }
        foreach (var (what, at) in points)
        {
            var p = OnScreen(cam, h, at);
            // A point behind the camera has no place on the screen, so no overlay can hide it.
            if (p == null) continue;
            foreach (var o in overlays)
                Assert.False(o.r.Contains(p.Value), $"level {level}: the {o.name} covers {what} at {p.Value}");
        }
    }
}
