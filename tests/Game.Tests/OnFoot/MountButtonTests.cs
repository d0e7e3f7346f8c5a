/*
 * Checks when the button for mounting the bike can be pressed, which depends on the triggers the
 * character stands in. A stay report from a suitable trigger enables it and an exit report from a
 * trigger disables it, so the order of reports within a frame decides the outcome. Zones are
 * placed over the character or the character is moved to the bike, and a few frames then deliver
 * the reports.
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
    /// The tag only has to contain "BikeSit", with matching case: "RedBikeSitArea" passes while
    /// "bikesit" does not.
    /// </summary>
    [Theory]
    [InlineData("BikeSit", true)]
    [InlineData("RedBikeSitArea", true)]
    [InlineData("Bike", false)]
    [InlineData("bikesit", false)]
    public void Standing_in_a_trigger_whose_tag_holds_bike_sit_makes_the_sit_button_usable(string tag, bool usable)
    {
        using var g = Start(level: 1);
        M.OK();
        Assert.False(M.forSitButton!.interactable);
        Zone(Hero.transform.Position + new Vector3(0f, 1.5f, 0f), tag);
        g.RunFor(0.5f);
        Assert.Equal(usable, M.forSitButton.interactable);
    }

    [Fact]
    public void Walking_up_to_the_bike_makes_the_sit_button_usable_and_walking_away_takes_it_back()
    {
        using var g = Start(level: 1);
        M.OK();
        g.RunFor(0.2f);
        Assert.False(M.forSitButton!.interactable);
        var bike = M.Bike!.transform.Position;
        Hero.transform.Position = bike + new Vector3(0f, 0f, -1f);
        g.RunFor(0.2f);
        Assert.True(M.forSitButton.interactable);
        Hero.transform.Position = bike + new Vector3(0f, 0f, -8f);
        g.RunFor(0.2f);
        Assert.False(M.forSitButton.interactable);
    }

    [Fact]
    public void Leaving_any_trigger_disables_the_sit_button_until_the_next_stay_report()
    {
        using var g = Start(level: 1);
        M.OK();
        var at = Hero.transform.Position + new Vector3(0f, 1.5f, 0f);
        Zone(at, "BikeSit", size: 4f);
        // Both zones share a centre, so the character stands in the crate's and the bike's at once
        // and can leave one without leaving the other.
        var crate = Zone(at, "Crate", size: 1f);
        var seen = new List<string>();
        void Stay(ThirdPersonCharacter c, Collider other) => seen.Add("stay " + other.Tag + " " + M.forSitButton!.interactable);
        void Exit(ThirdPersonCharacter c, Collider other) => seen.Add("exit " + other.Tag + " " + M.forSitButton!.interactable);
        CombatHooks.CharacterTriggerStay += Stay;
        CombatHooks.CharacterTriggerExit += Exit;
        try
        {
            g.RunFor(0.2f);
            Assert.True(M.forSitButton!.interactable);
            // Drops the reports gathered so far, so that the list holds just those of the single
            // step after the crate is switched off.
            seen.Clear();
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
