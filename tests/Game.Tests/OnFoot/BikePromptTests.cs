/*
 * Checks how a player on foot is led to the parked bike: the marker above it, the key prompt in
 * reach, the arrow when it is out of view and the hint after pressing the key too far away. Most
 * tests start the mixed level, place the character or the camera by hand and step a few frames so
 * that BikePrompt catches up before its objects are read. LookingAtTheBikeFrom sets up the view
 * for the marker and arrow tests, and MarkerOnScreen measures the marker through that camera. The
 * last tests cover the wording: directions, rebound keys and key names in mission texts.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Game.Play;
using Kits.Fighting;
using Game.Content;
using Game.Prefs;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class BikePromptTests
{
    /// <summary>
    /// Looked up at each use, because each test runs its own host and so has its own prompt.
    /// </summary>
    static BikePrompt Prompt => Component.FindObjectOfType<BikePrompt>()!;

    [Fact]
    public void On_a_mixed_level_the_parked_bike_shows_where_it_waits_under_a_marker_and_the_key_shows_in_reach()
    {
        using var g = Start(level: TestLevels.Mixed);
        M.OK();
        g.Step(2);
        // The bike that is ridden stays switched off while the character is on foot; what stands
        // at the spot is a separate object held in ParkedBike.shown.
        Assert.False(M.Bike!.ActiveSelf);
        var parked = Component.FindObjectOfType<ParkedBike>()!.shown;
        Assert.NotNull(parked);
        var spot = M.CurrentLevel!.bikePosition!.transform.Position;
        Assert.True(Vector3.Distance(spot, parked!.transform.Position) < 0.01f);
        Assert.True(parked.GetComponentsInChildren<MeshRenderer>().Length > 10, "The parked bike draws too little to be seen.");
        Assert.True(Prompt.marker!.GameObject.ActiveInHierarchy);
        Assert.True(Prompt.marker.Position.Y > spot.Y + 2f);
        // Height is left out on both sides, so this checks that the marker stands straight over
        // the spot, to within a centimetre.
        Assert.InRange(Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), new Vector3(Prompt.marker.Position.X, 0f, Prompt.marker.Position.Z)), 0f, 0.01f);
        Assert.False(Prompt.prompt!.ActiveSelf);

        // In the mounting area the key shows; out of it again, it goes.
        Hero.transform.Position = spot + new Vector3(0f, 0f, -1.2f);
        // The character was moved by setting his position, so a few frames must pass before the
        // mounting area and the prompt take notice.
        g.Step(3);
        Assert.True(M.forSitButton!.interactable);
        Assert.True(Prompt.prompt.ActiveSelf);
        Assert.Equal("F: ride", Prompt.promptText!.Value);
        // About 16 m from the bike, far outside the mounting area.
        Hero.transform.Position = spot + new Vector3(-15f, 0f, -6f);
        g.Step(3);
        Assert.False(Prompt.prompt.ActiveSelf);

        // Getting on takes the parked copy and the marker away; the bike itself shows.
        Hero.transform.Position = spot + new Vector3(0f, 0f, -1.2f);
        g.Step(3);
        g.Press(KeyCode.F);
        // Getting on takes SwitchDelay to complete; the extra 0.1 s carries the test past it.
        g.RunFor(MyGameManager.SwitchDelay + 0.1f);
        Assert.True(M.Bike.ActiveSelf);
        Assert.Null(Component.FindObjectOfType<ParkedBike>()!.shown);
        Assert.False(Prompt.marker.GameObject.ActiveInHierarchy);
        Assert.False(Prompt.prompt.ActiveSelf);
    }

    /// <summary>
    /// Level 3 with the character the given metres south of the bike and the fight view held
    /// still behind it, looking at the marker's spot.
    /// </summary>
    static GameHost LookingAtTheBikeFrom(float metres, out Vector3 spot, out Camera cam, out Vector3 look)
    {
        var g = Start(level: TestLevels.Mixed);
        // 1280 by 720 is 16:9, the same shape MarkerOnScreen passes to ToViewport. Change both
        // together, or the measured share no longer matches the screen.
        g.Host.ScreenWidth = 1280;
        g.Host.ScreenHeight = 720;
        M.OK();
        spot = M.CurrentLevel!.bikePosition!.transform.Position;
        cam = M.FightCamera!.GetComponent<Camera>()!;
        // Left on, the following camera could move the view away from the pose set below.
        cam.GetComponent<ThirdPersonCamera>()!.enabled = false;
        Hero.transform.SetPositionAndRotation(spot + new Vector3(0f, 0f, -metres), Quaternion.Identity);
        look = spot + new Vector3(0f, BikePrompt.MarkerHeight, 0f);
        // The camera stands 5.2 m behind the character, so the marker is seen from farther than
        // the given metres: from 2 m away it is about 7 m off along the ground, from 140 m about
        // 145 m.
        cam.transform.Position = Hero.transform.Position + new Vector3(0f, 2.9f, -5.2f);
        cam.transform.LookAt(look);
        g.Step(2);
        return g;
    }

    /// <summary>Share of the screen's height the marker's arrow covers as the camera sees it now.</summary>
    static float MarkerOnScreen(Camera cam)
    {
        var m = Prompt.marker!;
        // Half the arrow's height in the world after the marker's own scaling, so that adding and
        // subtracting it gives the arrow's tip and tail.
        float half = BikePrompt.MarkerArrowHeight * 0.5f * m.LocalScale.Y;
        var up = new Vector3(0f, half, 0f);
        Assert.True(FightSight.ToViewport(cam.transform.Position, cam.transform.Rotation, cam.FieldOfView, 16f / 9f, m.Position + up, out var top), "the marker is behind the camera");
        Assert.True(FightSight.ToViewport(cam.transform.Position, cam.transform.Rotation, cam.FieldOfView, 16f / 9f, m.Position - up, out var bottom));
        // Viewport Y grows downwards, so the lower end has the larger value and the share comes
        // out positive.
        return bottom.Y - top.Y;
    }

    [Theory]
    [InlineData(2f)]
    [InlineData(45f)]
    [InlineData(140f)]
    public void The_marker_keeps_its_size_on_screen_however_far_away_the_bike_is(float metres)
    {
        // Walked off with the bike straight ahead of the view.
        using var g = LookingAtTheBikeFrom(metres, out var spot, out var cam, out _);
        Assert.True(Prompt.marker!.GameObject.ActiveInHierarchy);
        // Marker and arrow take turns: while the bike is in view the arrow stays hidden.
        Assert.False(Prompt.pointer!.GameObject.ActiveSelf);
        float seen = MarkerOnScreen(cam);
        // Three per cent of slack below the smallest share allowed, since the arrow is measured in
        // perspective and not flat on the screen.
        Assert.True(seen >= Prompt.markerMinScreen * 0.97f, $"From {metres} m the marker's arrow is {seen:P1} of the screen's height.");
        // Near at hand it is drawn at its own size, not blown up.
        if (metres < 10f) Assert.Equal(1f, Prompt.marker.LocalScale.Y, 3);
        // Still above the bike, whatever its size.
        Assert.True(Prompt.marker.Position.Y - BikePrompt.MarkerArrowHeight * 0.5f * Prompt.marker.LocalScale.Y > spot.Y + 1.6f);
    }

    /// <summary>
    /// The side says where the arrow belongs: -1 left, 1 right, and 0.5 leaves it unchecked. A
    /// bottom above 0 asks for the lower edge, as when the bike is straight behind.
    /// </summary>
    [Theory]
    [InlineData(180f, 0.5f, 0.5f)]
    [InlineData(100f, -1f, 0f)]
    [InlineData(-100f, 1f, 0f)]
    [InlineData(60f, -1f, 0f)]
    public void Out_of_view_an_arrow_round_the_middle_of_the_screen_points_the_way_to_the_bike(float turn, float side, float bottom)
    {
        using var g = LookingAtTheBikeFrom(20f, out _, out var cam, out var look);
        Assert.False(Prompt.pointer!.GameObject.ActiveSelf);

        // Turned away by the given angle (positive to the right): the bike lies the other way.
        cam.transform.Rotation = Mathf.Euler(0f, turn, 0f) * cam.transform.Rotation;
        g.Step(2);
        var p = Prompt.pointer;
        Assert.True(p.GameObject.ActiveSelf);
        // The anchor is a fraction of the screen, with 0.5, 0.5 in the middle, so it can be
        // compared with the ring and the covered areas directly.
        var at = p.RectTransform.AnchorMin;
        // The equation of an ellipse, which gives 1 on the ring itself. An arrow level with the
        // middle and PointerRingX to its right gives 1 + 0.
        float ring = MathF.Pow((at.X - 0.5f) / BikePrompt.PointerRingX, 2) + MathF.Pow((at.Y - 0.5f) / BikePrompt.PointerRingY, 2);
        Assert.True(MathF.Abs(ring - 1f) < 1e-3f, $"The arrow sits at {at}, off its ring.");
        // Clear of every corner the interface covers.
        Assert.DoesNotContain(global::Game.Scenes.FightScene.CoveredScreen, r => r.Contains(at));
        // Multiplying by the side folds left and right into one test: for -1 the arrow must lie
        // left of 0.35, for 1 right of 0.65.
        if (side != 0.5f) Assert.True((at.X - 0.5f) * side > 0.15f, $"The arrow sits at {at}: the wrong side.");
        if (bottom > 0f) Assert.True(at.Y > 0.85f, $"Straight behind, the arrow sits at {at}, not at the bottom.");
        Assert.NotNull(p.Sprite);

        // Looking back at the bike, the arrow goes.
        cam.transform.LookAt(look);
        g.Step(2);
        Assert.False(p.GameObject.ActiveSelf);
    }

    [Fact]
    public void F_away_from_the_bike_says_how_far_and_which_way_it_is_and_mounts_nothing()
    {
        using var g = Start(level: TestLevels.Mixed);
        M.OK();
        g.Step();
        var spot = M.CurrentLevel!.bikePosition!.transform.Position;
        Assert.False(Prompt.hint!.ActiveSelf);
        g.Press(KeyCode.F);
        // The fade panel staying off shows that the key press did not begin a switch to the bike.
        Assert.False(M.FadePanel!.ActiveSelf);
        Assert.True(Prompt.hint.ActiveSelf);
        // Measured along the ground and rounded to whole metres as the hint writes it, so 12.4 m
        // reads as 12 m.
        float d = Vector3.Distance(new Vector3(spot.X, 0f, spot.Z), new Vector3(Hero.transform.Position.X, 0f, Hero.transform.Position.Z));
        Assert.Contains($"The bike is {MathF.Round(d):F0} m ", Prompt.hintText!.Value);
        Assert.EndsWith("press F.", Prompt.hintText.Value);
        g.RunFor(Prompt.hintTime + 0.1f);
        Assert.False(Prompt.hint.ActiveSelf);
    }

    [Fact]
    public void The_prompt_and_the_mission_name_the_key_the_player_bound()
    {
        // The host is made by hand because the key must be bound before the scene starts; the
        // mission text is checked to have the new key in it from the start.
        using var g = new GameHost();
        var map = g.Host.Input.Map;
        // A null result means the binding was accepted.
        Assert.Null(map.Bind(global::Game.Content.Controls.GetOn, false, 0, KeyCode.H));
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Mixed);
        g.Start(SceneNames.MainScene);
        g.Step();
        Assert.Contains("press H (the RIDE button)", M.CurrentLevel!.Instruction);
        M.OK();
        Hero.transform.Position = M.CurrentLevel.bikePosition!.transform.Position + new Vector3(0f, 0f, -1.2f);
        g.Step(3);
        Assert.Equal("H: ride", Prompt.promptText!.Value);
    }

    /// <summary>
    /// Bearings are in degrees from the camera's heading, positive to the right. The cases at -20
    /// and -170 show that ahead and behind cover a sector and not one exact angle, while 45 and 135
    /// get a mixed wording.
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
    /// A name in braces is replaced when it is a known action; an unknown name or an unclosed brace
    /// stays in the text as written.
    /// </summary>
    [Theory]
    [InlineData("press {fight.ride} now", "press F now")]
    [InlineData("{fight.punch}, {fight.kick}", "J, K")]
    [InlineData("a {typo} stays", "a {typo} stays")]
    [InlineData("an open { brace", "an open { brace")]
    [InlineData("no keys at all", "no keys at all")]
    public void Mission_texts_write_in_the_keys_of_the_actions_they_name(string text, string shown)
    {
        // Expand is given no host, so one has to be running for it to find the keys. A new host
        // has the default ones, F, J and K here.
        using var g = new GameHost();
        Assert.Equal(shown, MissionText.Expand(text));
    }
}
