using System.Numerics;
using Engine;
using Game.Play;
using Game.Shell;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class SwitchTests
{
    static bool On(SceneObject? o) => o!.activeSelf;

    /// <summary>The switch, 1.2 s behind the fade; the fade lifts 1.8 s later.</summary>
    static void Switch(GameHost g, bool mount)
    {
        M.PlayerSwitch(mount);
        Assert.True(On(M.FadePanel));
        g.RunFor(MyGameManager.SwitchDelay + 0.05f);
    }

    [Fact]
    public void Mounting_swaps_character_for_bike_cameras_buttons_and_controls_and_points_the_map_at_the_bike()
    {
        using var g = Start(level: 1);
        M.OK();
        var hero = M.CurrentPlayer!;
        hero.transform.position += new Vector3(2f, 0f, 3f);
        hero.transform.rotation = Mathf.Euler(0f, 30f, 0f);
        var spot = hero.transform.position;

        M.PlayerSwitch(true);
        g.RunFor(MyGameManager.SwitchDelay - 0.05f);
        Assert.True(On(hero));
        g.RunFor(0.1f);

        Assert.False(On(hero));
        Assert.True(On(M.Bike));
        Assert.True(Vector3.Distance(spot, M.Bike!.transform.position) < 0.3f);
        Assert.True(Quaternion.Dot(Mathf.Euler(0f, 30f, 0f), M.Bike.transform.rotation) > 0.999f);
        Assert.True(On(M.bikerMan));
        Assert.False(On(M.FightCamera));
        Assert.True(On(M.BikeCamera));
        Assert.False(M.forSitButton!.gameObject.activeSelf);
        Assert.True(M.forExitButton!.gameObject.activeSelf);
        Assert.False(On(M.MainControls));
        Assert.True(On(M.BikeControls));
        Assert.Same(SceneObject.FindWithTag(GameTags.Respawn)!.transform, M.minimap!.target);
        Assert.Same(M.Bike.transform, M.minimap.target);

        Assert.True(On(M.FadePanel));
        g.RunFor(MyGameManager.FadeOffDelay);
        Assert.False(On(M.FadePanel));
    }

    [Fact]
    public void Getting_off_does_the_reverse_and_leaves_the_bike_standing_where_it_was()
    {
        using var g = Start(level: 1);
        M.OK();
        Switch(g, mount: true);
        g.RunFor(MyGameManager.FadeOffDelay);
        M.Bike!.transform.position += new Vector3(6f, 0f, 0f);
        g.Step();
        var bikeAt = M.Bike.transform.position;

        Switch(g, mount: false);
        var hero = M.CurrentPlayer!;
        Assert.True(On(hero));
        Assert.True(Vector3.Distance(bikeAt, hero.transform.position) < 0.3f);
        Assert.False(On(M.bikerMan));
        Assert.True(On(M.FightCamera));
        Assert.False(On(M.BikeCamera));
        Assert.True(M.forSitButton!.gameObject.activeSelf);
        Assert.False(M.forExitButton!.gameObject.activeSelf);
        Assert.True(On(M.MainControls));
        Assert.False(On(M.BikeControls));
        Assert.Same(hero.transform, M.minimap!.target);
        Assert.True(On(M.Bike));
        g.RunFor(MyGameManager.FadeOffDelay);
        Assert.False(On(M.FadePanel));
        Assert.True(Vector3.Distance(bikeAt, M.Bike.transform.position) < 1f);
        // Standing by the bike again: the sit button is there to use.
        Assert.True(M.forSitButton.interactable);
    }

    [Fact]
    public void A_second_mount_while_the_fade_is_up_is_ignored()
    {
        using var g = Start(level: 1);
        M.OK();
        using var log = g.Host.log.Capture();
        M.PlayerSwitch(true);
        g.RunFor(0.6f);
        M.PlayerSwitch(true);
        g.RunFor(1f);
        M.PlayerSwitch(false);
        Assert.Equal(2, log.Count("A bike switch is already under way; this one is ignored."));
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
        using var g = Start(level: 1);
        M.OK();
        M.forSitButton!.interactable = true;
        g.Click("forSitButton");
        g.RunFor(3.1f);
        Assert.True(On(M.BikeControls));
        g.Keys.Hold(global::Game.Scenes.FightScene.RideKey);
        g.Step();
        g.Keys.Release(global::Game.Scenes.FightScene.RideKey);
        g.RunFor(3.1f);
        Assert.True(On(M.MainControls));
        Assert.True(On(M.CurrentPlayer));
    }
}
