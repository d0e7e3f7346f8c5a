/*
 * Checks how the player is led to the parked bike: the marker over it, the key prompt in reach,
 * the hint from afar, and key names written into texts. The scene tests use level 3, place the
 * hero by hand and run a few frames so that the mounting area and the prompt can catch up.
 * Pressing F then either starts the switch to the bike or shows the hint, depending on where the
 * hero stands. The wording rules are tested directly on DirectionWord and MissionText.Expand.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Play;
using Game.Shell;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class BikePromptTests
{
    /// <summary>
    /// Searched for anew at each read, so it needs a started scene that holds a BikePrompt.
    /// </summary>
    static BikePrompt Prompt => Component.FindObjectOfType<BikePrompt>()!;

    [Fact]
    public void On_a_mixed_level_the_parked_bike_shows_where_it_waits_under_a_marker_and_the_key_shows_in_reach()
    {
        using var g = Start(level: 3);
        M.OK();
        g.Step(2);
        // The real bike stays inactive until the hero mounts; what is seen at the spot is a
        // separate copy.
        Assert.False(M.Bike!.ActiveSelf);
        var parked = Component.FindObjectOfType<ParkedBike>()!.shown;
        Assert.NotNull(parked);
        var spot = M.CurrentLevel!.bikePosition!.transform.Position;
        Assert.True(Vector3.Distance(spot, parked!.transform.Position) < 0.01f);
        Assert.True(parked.GetComponentsInChildren<MeshRenderer>().Length > 10, "The parked bike draws too little to be seen.");
        Assert.True(Prompt.marker!.GameObject.ActiveInHierarchy);
        Assert.True(Prompt.marker.Position.Y > spot.Y + 2f);
        // Height is dropped from both points: the marker must hang straight above the spot, and
        // its height is checked on its own.
        Assert.InRange(Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), new Vector3(Prompt.marker.Position.X, 0f, Prompt.marker.Position.Z)), 0f, 0.01f);
        Assert.False(Prompt.prompt!.ActiveSelf);

        // In the mounting area the key shows; out of it again, it goes.
        Hero.transform.Position = spot + new Vector3(0f, 0f, -1.2f);
        g.Step(3);
        Assert.True(M.forSitButton!.interactable);
        Assert.True(Prompt.prompt.ActiveSelf);
        Assert.Equal("F: ride", Prompt.promptText!.Value);
        // About 16 m from the spot, well out of the mounting area.
        Hero.transform.Position = spot + new Vector3(-15f, 0f, -6f);
        g.Step(3);
        Assert.False(Prompt.prompt.ActiveSelf);

        // Getting on takes the parked copy and the marker away; the bike itself shows.
        Hero.transform.Position = spot + new Vector3(0f, 0f, -1.2f);
        g.Step(3);
        g.Press(KeyCode.F);
        // The swap happens only after SwitchDelay, so the run goes a little past it before the
        // bike is looked at.
        g.RunFor(MyGameManager.SwitchDelay + 0.1f);
        Assert.True(M.Bike.ActiveSelf);
        Assert.Null(Component.FindObjectOfType<ParkedBike>()!.shown);
        Assert.False(Prompt.marker.GameObject.ActiveInHierarchy);
        Assert.False(Prompt.prompt.ActiveSelf);
    }

    [Fact]
    public void F_away_from_the_bike_says_how_far_and_which_way_it_is_and_mounts_nothing()
    {
        using var g = Start(level: 3);
        M.OK();
        g.Step();
        var spot = M.CurrentLevel!.bikePosition!.transform.Position;
        Assert.False(Prompt.hint!.ActiveSelf);
        g.Press(KeyCode.F);
        // A mount would begin with the fade, so an inactive panel shows that none was started.
        Assert.False(M.FadePanel!.ActiveSelf);
        Assert.True(Prompt.hint.ActiveSelf);
        // The distance is measured on the ground and rounded to whole metres: 12.4 m reads as "12
        // m".
        float d = Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), new Vector3(Hero.transform.Position.X, 0f, Hero.transform.Position.Z));
        Assert.Contains($"The bike is {MathF.Round(d):F0} m ", Prompt.hintText!.Value);
        Assert.EndsWith("press F.", Prompt.hintText.Value);
        g.RunFor(Prompt.hintTime + 0.1f);
        Assert.False(Prompt.hint.ActiveSelf);
    }

    [Fact]
    public void The_prompt_and_the_mission_name_the_key_the_player_bound()
    {
        using var g = new GameHost();
        var map = g.Host.Input.Map;
        // Bound before the scene starts, so that the mission instruction is written with H from
        // the outset. A null result is what counts as an accepted binding here.
        Assert.Null(map.Bind(global::Game.Shell.Controls.GetOn, false, 0, KeyCode.H));
        Settings.SetInt(SettingKeys.CurrentLevel, 3);
        g.Start(SceneNames.MainScene);
        g.Step();
        Assert.Contains("press H (the RIDE button)", M.CurrentLevel!.Instruction);
        M.OK();
        Hero.transform.Position = M.CurrentLevel.bikePosition!.transform.Position + new Vector3(0f, 0f, -1.2f);
        g.Step(3);
        Assert.Equal("H: ride", Prompt.promptText!.Value);
    }

    /// <summary>
    /// Bearings are in degrees from the camera's heading, positive to the right. Small deviations
    /// are absorbed, so -20 is still plain "ahead" and -170 plain "behind you", while 45 and 135
    /// name a side as well.
    /// </summary>
    [Theory]
    [InlineData(0f, "ahead")]
    [InlineData(-20f, "ahead")]
    [InlineData(45f, "ahead on your right")]
    [InlineData(-90f, "to your left")]
    [InlineData(135f, "behind you on your right")]
    [InlineData(180f, "behind you")]
    [InlineData(-170f, "behind you")]
    public void The_hint_says_which_way_the_bike_lies_as_the_camera_looks(float bearing, string words) =>
        Assert.Equal(words, BikePrompt.DirectionWord(bearing));

    /// <summary>
    /// Only a name in closed braces that matches an action is replaced; an unknown name or an open
    /// brace leaves the text as it was.
    /// </summary>
    [Theory]
    [InlineData("press {fight.ride} now", "press F now")]
    [InlineData("{fight.punch}, {fight.kick}", "J, K")]
    [InlineData("a {typo} stays", "a {typo} stays")]
    [InlineData("an open { brace", "an open { brace")]
    [InlineData("no keys at all", "no keys at all")]
    public void Mission_texts_write_in_the_keys_of_the_actions_they_name(string text, string shown)
    {
        using var g = new GameHost();
        Assert.Equal(shown, MissionText.Expand(text));
    }
}
