/*
 * Checks the switch between walking and riding: the fade that hides it, what it swaps, and when it
 * is refused. PlayerSwitch starts the fade, the swap happens after SwitchDelay, and the cover goes
 * after a further FadeOffDelay; until then another request is ignored, so the tests run that time
 * out before asking again. Several tests set the static crash flag of Motorcycle_Controller to see
 * how a crashed rider gets off, or how a reloaded level recovers. What is visible and usable is
 * read from the manager's panels, cameras, controls and buttons.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Game.Riding;
using Game.Content;
using Game.Prefs;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class SwitchTests
{
    /// <summary>
    /// Reads the object's own switch and not its parents'; an object missing from the scene throws
    /// and fails the test.
    /// </summary>
    static bool On(SceneObject? o) => o!.ActiveSelf;

    /// <summary>The switch, 1.2 s behind the fade; the fade lifts 1.8 s later.</summary>
    static void Switch(GameHost g, bool mount)
    {
        M.PlayerSwitch(mount);
        Assert.True(On(M.FadePanel));
        // Ends just after the swap with the cover still up, so a caller that wants another switch
        // must first run FadeOffDelay.
        g.RunFor(MyGameManager.SwitchDelay + 0.05f);
    }

    /// <summary>
    /// A plain object tagged as the bike stands in for the level's bike, so what the switch does
    /// is seen apart from what a ridden bike then does by itself.
    /// </summary>
    static SceneObject StandInBike()
    {
        var stand = new SceneObject("Stand-in bike") { Tag = GameTags.Respawn };
        stand.transform.Position = M.Bike!.transform.Position;
        stand.transform.Rotation = M.Bike.transform.Rotation;
        // It begins switched off, so a test can see the mount turn it on.
        stand.SetActive(false);
        M.Bike = stand;
        return stand;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_fades_to_black_and_back_black_only_round_the_moment_it_happens(bool mount)
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        // Getting off needs a rider, so the character is mounted first and that fade is run out;
        // otherwise the switch under test would be ignored.
        if (!mount)
        {
            M.PlayerSwitch(true);
            g.RunFor(MyGameManager.SwitchDelay + MyGameManager.FadeOffDelay + 0.1f);
            Assert.False(On(M.FadePanel));
        }
        var cover = M.FadePanel!.GetComponent<Engine.UI.Image>()!;
        M.PlayerSwitch(mount);
        Assert.True(On(M.FadePanel));
        // The frame the switch is asked for is not black: the cover only begins to darken.
        g.Step();
        Assert.InRange(cover.Color.A, 0f, 0.1f);
        // One frame has already been stepped, so the time starts at one frame. A clearAgainAt of
        // -1 means the screen has not cleared yet.
        float t = HostStepping.FrameTime, black = 0f, clearAgainAt = -1f;
        bool switched = false;
        var before = M.CurrentPlayer!.ActiveSelf;
        while (On(M.FadePanel))
        {
            // The character's state before and after a single step reveals the exact frame of the
            // swap.
            bool was = M.CurrentPlayer!.ActiveSelf;
            g.Step();
            t += HostStepping.FrameTime;
            // Whatever frame the view cuts over in, the screen is black.
            if (M.CurrentPlayer!.ActiveSelf != was)
            {
                switched = true;
                Assert.Equal(1f, cover.Color.A, 3);
            }
            if (cover.Color.A >= 0.999f) black += HostStepping.FrameTime;
            // Keeps the first clear frame after the swap. The cover was also clear at the start,
            // which is why the swap must have happened first.
            if (switched && clearAgainAt < 0f && cover.Color.A <= 0.001f) clearAgainAt = t;
        }
        Assert.True(switched, "The switch never happened under the cover.");
        Assert.NotEqual(before, M.CurrentPlayer!.ActiveSelf);
        // The delays of 1.2 s and 1.8 s add up to 3.0 s, so the panel must go between 2.95 s and
        // 3.05 s.
        Assert.InRange(t, MyGameManager.SwitchDelay + MyGameManager.FadeOffDelay - 0.05f, MyGameManager.SwitchDelay + MyGameManager.FadeOffDelay + 0.05f);
        // The screen must be fully black for a moment, but for no more than 0.6 s of the whole.
        Assert.InRange(black, 0.05f, 0.6f);
        // The panel stays active longer than it is seen: the picture must be clear within a second
        // of the swap.
        Assert.InRange(clearAgainAt, MyGameManager.SwitchDelay, MyGameManager.SwitchDelay + 1f);
    }

    [Fact]
    public void Mounting_swaps_character_for_bike_cameras_buttons_and_controls_and_points_the_map_at_the_bike()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        var bike = StandInBike();
        var hero = M.CurrentPlayer!;
        // Moved and turned away from the bike, so the checks can tell the character's place and
        // heading from the bike's.
        hero.transform.Position += new Vector3(2f, 0f, 3f);
        hero.transform.Rotation = Mathf.Euler(0f, 30f, 0f);
        g.Step();
        var spot = hero.transform.Position;
        var parked = bike.transform.Position;
        var heading = bike.transform.Rotation;

        M.PlayerSwitch(true);
        // Stops 0.05 s short of the swap, when nothing may have changed yet; the next 0.1 s
        // carries it past.
        g.RunFor(MyGameManager.SwitchDelay - 0.05f);
        Assert.True(On(hero));
        Assert.False(On(bike));
        g.RunFor(0.1f);

        Assert.False(On(hero));
        Assert.True(On(bike));
        // The bike comes to the character along its road but stays in its riding plane, facing along it.
        Assert.Equal(new Vector3(spot.X, MathF.Max(spot.Y, parked.Y), parked.Z), bike.transform.Position);
        // A dot product near 1 means the same rotation, so the character's turn of 30 degrees was
        // not passed on to the bike.
        Assert.True(Quaternion.Dot(heading, bike.transform.Rotation) > 0.9999f);
        Assert.True(On(M.bikerMan));
        Assert.False(On(M.FightCamera));
        Assert.True(On(M.BikeCamera));
        Assert.False(M.forSitButton!.GameObject.ActiveSelf);
        Assert.True(M.forExitButton!.GameObject.ActiveSelf);
        Assert.False(On(M.MainControls));
        Assert.True(On(M.BikeControls));
        Assert.Same(SceneObject.FindWithTag(GameTags.Respawn)!.transform, M.minimap!.target);
        Assert.Same(bike.transform, M.minimap.target);

        Assert.True(On(M.FadePanel));
        // The swap is already 0.05 s past, so this delay is enough to see the cover lifted.
        g.RunFor(MyGameManager.FadeOffDelay);
        Assert.False(On(M.FadePanel));
    }

    [Fact]
    public void Getting_off_does_the_reverse_and_leaves_the_bike_standing_where_it_was()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        var bike = StandInBike();
        Switch(g, mount: true);
        g.RunFor(MyGameManager.FadeOffDelay);
        // Moves and turns the bike as a ride would, so the character must appear at its new place
        // and not where it mounted.
        bike.transform.Position += new Vector3(6f, 0f, 0f);
        bike.transform.Rotation = Mathf.Euler(0f, 90f, 0f);
        var bikeAt = bike.transform.Position;

        Switch(g, mount: false);
        var hero = M.CurrentPlayer!;
        Assert.True(On(hero));
        Assert.True(Vector3.Distance(bikeAt, hero.transform.Position) < 0.3f);
        // A turn of 90 degrees about Y points forward along +X, so the character has taken over
        // the bike's heading.
        Assert.True(Vector3.Dot(hero.transform.Forward, Vector3.UnitX) > 0.99f);
        Assert.False(On(M.bikerMan));
        Assert.True(On(M.FightCamera));
        Assert.False(On(M.BikeCamera));
        Assert.True(M.forSitButton!.GameObject.ActiveSelf);
        Assert.False(M.forExitButton!.GameObject.ActiveSelf);
        Assert.True(On(M.MainControls));
        Assert.False(On(M.BikeControls));
        Assert.Same(hero.transform, M.minimap!.target);
        g.RunFor(MyGameManager.FadeOffDelay);
        Assert.False(On(M.FadePanel));
        Assert.True(On(bike));
        Assert.Equal(bikeAt, bike.transform.Position);
        // Standing by the bike again: the sit button is there to use.
        Assert.True(M.forSitButton.interactable);
    }

    [Fact]
    public void The_levels_own_bike_is_ridden_after_the_mount()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        var bike = M.Bike!;
        Switch(g, mount: true);
        Assert.True(On(bike));
        // Being switched on is not enough to be seen: the parents have to be active as well.
        Assert.True(bike.ActiveInHierarchy);
        Assert.False(On(M.CurrentPlayer));
        Assert.True(M.bikerMan!.ActiveInHierarchy);
        Assert.Same(bike.transform, M.minimap!.target);
    }

    [Fact]
    public void A_second_mount_while_the_fade_is_up_is_ignored()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        // Capture begins before the first request, so the count below covers all three.
        using var log = g.Host.Log.Capture();
        M.PlayerSwitch(true);
        g.RunFor(0.6f);
        M.PlayerSwitch(true);
        g.RunFor(1f);
        M.PlayerSwitch(false);
        // The mount at 0.6 s comes before the swap and the dismount at 1.6 s after it, but both
        // fall before the cover lifts at 3.0 s, hence two refusals.
        Assert.Equal(2, log.Count("A bike switch is already under way; this one is ignored."));
        // The first request has run its course, and the refused ones have left no delayed call
        // behind.
        Assert.False(M.IsInvoking(nameof(MyGameManager.WaitPlayerSwitching)));
        Assert.False(M.IsInvoking(nameof(MyGameManager.WaitBikeSwitch)));
        g.RunFor(MyGameManager.FadeOffDelay + 1f);
        Assert.False(On(M.FadePanel));
        Assert.True(On(M.BikeControls));
        Assert.False(M.isSwitching);

        // Once the fade has lifted the next switch is heard.
        Switch(g, mount: false);
        Assert.True(On(M.MainControls));
    }

    [Fact]
    public void The_sit_and_exit_buttons_and_their_key_switch_both_ways()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        // Made usable by hand, so the character need not stand at the bike.
        M.forSitButton!.interactable = true;
        g.Click("forSitButton");
        // Covers the whole switch, 1.2 s and 1.8 s, with a little to spare, so the key that
        // follows is not ignored.
        g.RunFor(3.1f);
        Assert.True(On(M.BikeControls));
        g.Keys.Hold(global::Game.Scenes.FightScene.RideKey);
        g.Step();
        g.Keys.Release(global::Game.Scenes.FightScene.RideKey);
        g.RunFor(3.1f);
        Assert.True(On(M.MainControls));
        Assert.True(On(M.CurrentPlayer));
    }

    /// <summary>
    /// The ride level starts on the bike, so its riding controls are expected without any mount.
    /// </summary>
    [Theory]
    [InlineData(TestLevels.Fight, false, true)]
    [InlineData(TestLevels.Fight, true, false)]
    [InlineData(TestLevels.Ride, false, false)]
    [InlineData(TestLevels.Mixed, false, true)]
    [InlineData(TestLevels.Mixed, true, false)]
    public void Ok_brings_the_foot_controls_back_only_to_a_character_on_foot(int level, bool mount, bool footControls)
    {
        using var g = Start(level);
        M.OK();
        if (mount)
        {
            Switch(g, mount: true);
            g.RunFor(MyGameManager.FadeOffDelay);
        }
        // The settings card and its OK: the controls the character had before.
        M.AllButtonClickHandler(18);
        g.Step();
        M.AllButtonClickHandler(19);
        g.Step();
        // One set of controls is up and the other down, so the two checks are exact opposites.
        Assert.Equal(footControls, On(M.MainControls));
        Assert.Equal(!footControls, On(M.BikeControls));
    }

    [Fact]
    public void On_a_ride_that_starts_in_the_saddle_neither_the_exit_button_nor_its_key_gets_a_crashed_rider_off()
    {
        using var g = Start(level: TestLevels.Ride);
        g.RunFor(0.2f);
        Assert.True(On(M.BikeControls));
        Assert.True(M.forExitButton!.interactable);

        // The test raises the crash flag, and the running controller answers by setting crashed
        // within the next frames.
        Motorcycle_Controller.crash = true;
        g.RunFor(0.2f);
        Assert.True(Motorcycle_Controller.crashed);
        Assert.False(M.forExitButton.interactable);

        using var log = g.Host.Log.Capture();
        // Three ways off are tried: the button, the key and a direct call to the switch.
        g.Click("forExitButton");
        g.Keys.Hold(global::Game.Scenes.FightScene.RideKey);
        g.Step();
        g.Keys.Release(global::Game.Scenes.FightScene.RideKey);
        M.PlayerSwitch(false);
        // Long enough for a whole switch, so the checks below would catch one that had started
        // late.
        g.RunFor(MyGameManager.SwitchDelay + MyGameManager.FadeOffDelay + 0.2f);

        Assert.Contains("The rider has crashed; there is no bike to get off.", log.Lines);
        Assert.False(On(M.CurrentPlayer));
        Assert.False(On(M.MainControls));
        Assert.True(On(M.BikeControls));
        Assert.False(On(M.FadePanel));
        Assert.False(M.isSwitching);
        Assert.True(On(M.SettingPanel));
    }

    [Fact]
    public void After_a_crash_the_level_loaded_afresh_lets_the_character_mount_its_bike_again()
    {
        using var g = Start(TestLevels.Mixed);
        M.OK();
        Switch(g, mount: true);
        g.RunFor(MyGameManager.FadeOffDelay);
        Motorcycle_Controller.crash = true;
        g.RunFor(0.2f);
        Assert.True(Motorcycle_Controller.crashed);

        // A fresh load of the level: its bike stands parked and has not started yet.
        g.Start(SceneNames.MainScene);
        g.Step();
        M.OK();
        // The flag is static and outlives the reload, so the new level begins with the old crash
        // still recorded.
        Assert.True(Motorcycle_Controller.crashed);
        // Fetched again after the load, since the earlier character belonged to the previous
        // scene.
        var hero = M.CurrentPlayer!;
        hero.transform.Position = M.Bike!.transform.Position + new Vector3(0f, 0f, -1.2f);
        // The button follows a trigger report, so it gets up to 30 frames to become usable.
        for (int i = 0; i < 30 && !M.forSitButton!.interactable; i++) g.Step();
        Assert.True(M.forSitButton!.interactable, "the sit button stays greyed at the new level's bike");
        Switch(g, mount: true);
        Assert.True(On(M.bikerMan));
        // Mounting must clear the old crash and hand over control, or the fresh bike could not be
        // ridden.
        Assert.False(Motorcycle_Controller.crashed);
        Assert.True(Motorcycle_Controller.isControllable);
    }

    [Theory]
    [InlineData(TestLevels.Mixed, false)]
    [InlineData(TestLevels.Mixed, true)]
    [InlineData(TestLevels.Fight, false)]
    public void A_crashed_rider_where_the_level_began_on_foot_gets_off_and_walks_on_beside_the_wreck(int level, bool pastCheckpoint)
    {
        using var g = Start(level);
        M.OK();
        Switch(g, mount: true);
        g.RunFor(MyGameManager.FadeOffDelay);
        // A checkpoint decides which card a crash brings up: the revive panel once one is passed,
        // otherwise the settings panel.
        if (pastCheckpoint) MyGameManager.isCheckPoint = true;
        // Held from before the crash, so the later checks speak of this same bike and rider.
        var wreck = M.Bike!;
        var rider = M.bikerMan!;

        Motorcycle_Controller.crash = true;
        g.RunFor(0.2f);
        Assert.True(Motorcycle_Controller.crashed);
        var card = pastCheckpoint ? M.RevivePanel! : M.SettingPanel!;
        Assert.True(On(card));
        // Here the level began on foot, so the exit stays usable after a crash, unlike on a ride
        // that starts in the saddle.
        Assert.True(M.forExitButton!.interactable);

        // The card goes the moment the rider asks to get off, before anyone stands up.
        g.Click("forExitButton");
        Assert.False(On(card));
        Assert.True(On(M.FadePanel));
        Assert.False(On(M.CurrentPlayer));
        g.RunFor(MyGameManager.SwitchDelay + 0.05f);
        Assert.False(On(card));
        Assert.True(On(M.CurrentPlayer));
        Assert.False(rider.ActiveSelf);
        Assert.True(wreck.ActiveSelf);
        Assert.True(On(M.MainControls));
        Assert.False(On(M.BikeControls));
        Assert.True(On(M.FightCamera));
        // Beside the wreck, standing upright.
        var at = M.CurrentPlayer!.transform.Position;
        // Height is left out, so a wreck lying higher or lower does not alter the distance: close
        // by, but not inside it.
        Assert.InRange(Vector3.Distance(new Vector3(at.X, 0, at.Z), new Vector3(wreck.transform.Position.X, 0, wreck.transform.Position.Z)), 1f, 2.5f);
        // The turned up axis must stay within about 8 degrees of vertical, so the tilt of the
        // wreck is not passed on.
        Assert.True(Vector3.Transform(Vector3.UnitY, M.CurrentPlayer.transform.Rotation).Y > 0.99f);
        g.RunFor(MyGameManager.FadeOffDelay);
        Assert.False(On(M.FadePanel));
        Assert.False(M.isSwitching);

        // On foot the crash's keys are gone: R, C and a click on the screen are the fight's again.
        using var log = g.Host.Log.Capture();
        g.Press(KeyCode.R);
        g.Press(KeyCode.C);
        g.Step(2);
        // The same bike in the same scene shows that neither key revived the rider or reloaded the
        // level.
        Assert.Same(wreck, M.Bike);
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.False(On(M.SettingPanel));
        Assert.False(On(M.RevivePanel));
        // The wreck is not ridden again, nor marked as the way on; the settings card opens as settings.
        Assert.False(M.forSitButton!.interactable);
        Assert.DoesNotContain(Component.FindObjectsOfType<BikePrompt>(), p => p.marker != null && p.marker.GameObject.ActiveSelf);
        // Asking directly goes past the greyed button, so the switch itself has to refuse the
        // wreck and log why.
        M.PlayerSwitch(true);
        g.RunFor(MyGameManager.SwitchDelay + 0.1f);
        Assert.Contains("The bike is wrecked; restart, or ride on from a checkpoint.", log.Lines);
        Assert.True(On(M.CurrentPlayer));
        M.Setting();
        g.Step();
        // A crash uses this same panel as its card, so the title proves that it has gone back to
        // plain settings.
        Assert.Equal("Settings", M.SettingPanel!.GetComponent<CrashCard>()!.title!.Value);
    }
}
