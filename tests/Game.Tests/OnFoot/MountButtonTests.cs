/*
 * Checks when the sit button can be used and that the on-screen controls leave the view of the
 * bike clear. The character is placed by hand near trigger zones or the bike, time is run so the
 * triggers report, and the button's state is read from the manager. The screen check also projects
 * points of the bike and the character through the fight camera and compares them with the
 * rectangles of the visible controls.
 */
using System.Numerics;
using Engine;
using Engine.Physics;
using Kits.Fighting;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class MountButtonTests
{
    /// <summary>
    /// The tag has to contain BikeSit with that exact casing: RedBikeSitArea passes, while Bike
    /// lacks the rest and bikesit fails on its capitals.
    /// </summary>
    [Theory]
    [InlineData("BikeSit", true)]
    [InlineData("RedBikeSitArea", true)]
    [InlineData("Bike", false)]
    [InlineData("bikesit", false)]
    public void Standing_in_a_trigger_whose_tag_holds_bike_sit_makes_the_sit_button_usable(string tag, bool usable)
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        Assert.False(M.forSitButton!.interactable);
        Zone(Hero.transform.Position + new Vector3(0f, 1.5f, 0f), tag);
        g.RunFor(0.5f);
        Assert.Equal(usable, M.forSitButton.interactable);
    }

    /// <summary>Where a point lands on a 1280 x 720 screen through the fight camera, if in front of it.</summary>
    static Vector2? Pixel(Engine.Rendering.Camera cam, Vector3 p) =>
        FightSight.ToViewport(cam.transform.Position, cam.transform.Rotation, cam.FieldOfView, 16f / 9f, p, out var v) ? new Vector2(v.X * 1280f, v.Y * 720f) : null;

    /// <summary>
    /// The offsets put the character on each of the four sides of the bike, 1.6 m away along X or 2
    /// m along Z.
    /// </summary>
    [Theory]
    [InlineData(TestLevels.Fight, -1.6f, 0f)]
    [InlineData(TestLevels.Fight, 1.6f, 0f)]
    [InlineData(TestLevels.Fight, 0f, -2f)]
    [InlineData(TestLevels.Fight, 0f, 2f)]
    [InlineData(TestLevels.Mixed, -1.6f, 0f)]
    [InlineData(TestLevels.Mixed, 1.6f, 0f)]
    [InlineData(TestLevels.Mixed, 0f, -2f)]
    [InlineData(TestLevels.Mixed, 0f, 2f)]
    public void Standing_beside_the_bike_no_on_screen_control_covers_the_bike_or_the_character(int level, float dx, float dz)
    {
        using var g = Start(level);
        // The size must agree with the 1280 x 720 used in Pixel and GetScreenRect, or points and
        // rectangles would be measured on different screens.
        g.Host.ScreenWidth = 1280;
        g.Host.ScreenHeight = 720;
        // The touch controls are forced on, so that they are there to be checked.
        global::Game.Prefs.Options.SetControlsMode(global::Kits.TouchControls.TouchControlsMode.Always);
        M.OK();
        var spot = global::Game.Play.BikePrompt.BikeSpot(M)!.Value;
        // Looking along the negated offset turns the character to the bike: at dx = -1.6 it faces
        // +X.
        Hero.transform.SetPositionAndRotation(spot + new Vector3(dx, 0f, dz), Mathf.LookRotation(new Vector3(-dx, 0f, -dz), Vector3.UnitY));
        // Gives the trigger, the button and the camera time to catch up with the sudden move.
        g.RunFor(1.5f);
        Assert.True(M.forSitButton!.interactable, "The character is not where it can get on.");
        var cam = M.FightCamera!.GetComponent<Engine.Rendering.Camera>()!;
        // Keeps what can be pressed and is active together with its parents; plain images and
        // labels are left out.
        var controls = M.MainControls!.GetComponentsInChildren<Engine.UI.RectTransform>()
            .Where(rt => rt.GameObject.ActiveInHierarchy && (rt.GetComponent<Engine.UI.Button>() != null || rt.GetComponent<global::Kits.TouchControls.HoldButton>() != null || rt.GetComponent<global::Kits.TouchControls.TapButton>() != null))
            .Select(rt => (name: rt.GameObject.Name, r: rt.GetScreenRect(1280, 720)))
            .ToList();
        // Without this, an empty list of controls would let the loop below pass having checked
        // nothing.
        Assert.Contains(controls, c => c.name == "forSitButton");
        // When the level's bike is switched off, the parked bike's shown object is the one in
        // view, so its parts are measured instead.
        var bike = M.Bike!.ActiveSelf ? M.Bike : Component.FindObjectOfType<global::Game.Play.ParkedBike>()!.shown!;
        // A part is judged by the position of its transform, one point, not by its whole outline.
        var points = bike.GetComponentsInChildren<Engine.Rendering.MeshRenderer>().Select(r => ("the bike's " + r.GameObject.Name, r.transform.Position)).ToList();
        var at = Hero.transform.Position;
        points.Add(("the character's feet", at + new Vector3(0f, 0.05f, 0f)));
        points.Add(("the character's chest", at + new Vector3(0f, FightSight.ChestHeight, 0f)));
        points.Add(("the character's head", at + new Vector3(0f, FightSight.BodyHeight - 0.15f, 0f)));
        foreach (var (what, p) in points)
        {
            // A point behind the camera has no place on the screen and cannot be covered.
            if (Pixel(cam, p) is not Vector2 px) continue;
            foreach (var (name, r) in controls)
                Assert.False(px.X > r.X && px.X < r.X + r.Width && px.Y > r.Y && px.Y < r.Y + r.Height, $"{name} covers {what} at {px}.");
        }
    }

    [Fact]
    public void Walking_up_to_the_bike_makes_the_sit_button_usable_and_walking_away_takes_it_back()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        // The button is first seen unusable with time already run, so the later change comes from
        // the walk to the bike.
        g.RunFor(0.2f);
        Assert.False(M.forSitButton!.interactable);
        var bike = M.Bike!.transform.Position;
        Hero.transform.Position = bike + new Vector3(0f, 0f, -1f);
        g.RunFor(0.2f);
        Assert.True(M.forSitButton.interactable);
        // Eight metres is well out of the bike's reach, so the button must go back to unusable.
        Hero.transform.Position = bike + new Vector3(0f, 0f, -8f);
        g.RunFor(0.2f);
        Assert.False(M.forSitButton.interactable);
    }

    [Fact]
    public void Leaving_any_trigger_disables_the_sit_button_until_the_next_stay_report()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        var at = Hero.transform.Position + new Vector3(0f, 1.5f, 0f);
        // Both zones share a centre, so the character stands in the two at once and can leave the
        // small one while still in the other.
        Zone(at, "BikeSit", size: 4f);
        var crate = Zone(at, "Crate", size: 1f);
        var seen = new List<string>();
        // The handlers note the button's state at the moment of the report, which a check after
        // the step could not tell apart.
        void Stay(ThirdPersonCharacter c, Collider other) => seen.Add("stay " + other.Tag + " " + M.forSitButton!.interactable);
        void Exit(ThirdPersonCharacter c, Collider other) => seen.Add("exit " + other.Tag + " " + M.forSitButton!.interactable);
        // Added once the scene runs, so they come after handlers already on the events and see
        // what those did to the button. The events are static, hence the removal in the finally
        // block.
        CombatHooks.CharacterTriggerStay += Stay;
        CombatHooks.CharacterTriggerExit += Exit;
        try
        {
            g.RunFor(0.2f);
            Assert.True(M.forSitButton!.interactable);
            // Drops the reports gathered so far, leaving those of the single frame in which the
            // crate zone goes.
            seen.Clear();
            // Switching the collider off makes the character leave the zone without moving, so the
            // bike's area is not disturbed.
            crate.enabled = false;
            g.Step();
        }
        finally
        {
            CombatHooks.CharacterTriggerStay -= Stay;
            CombatHooks.CharacterTriggerExit -= Exit;
        }
        // The exit takes the button away; the stay in the bike's area that follows gives it back.
        Assert.Equal(["exit Crate False", "stay BikeSit True"], seen);
    }
}
