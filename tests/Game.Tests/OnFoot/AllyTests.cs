/*
 * Checks the two call buttons: where the allies appear, how long they stay and when a button can
 * be used again. Tests press the buttons with g.Click or call M.CallAlly and M.CallAllies
 * directly, then move game time on with g.RunFor. Times are pinned by looking just before and just
 * after the expected moment: an ally leaves at 10 s and its button returns at 13 s. The other
 * tests cover a pause, the walk to an enemy and a level without markers.
 */
using System.Numerics;
using Engine;
using Game.Play;
using Kits.Fighting;
using Game.Content;
using static Game.Tests.OnFoot.OnFootScene;
using static Game.Tests.Play.PlayScene;

namespace Game.Tests.OnFoot;

public class AllyTests
{
    /// <summary>
    /// Searches the scene anew at each call, so allies that have left drop out of the count.
    /// </summary>
    static AllyFighter[] Allies() => Component.FindObjectsOfType<AllyFighter>();

    /// <summary>
    /// Fails with a null reference if the level has no such marker, so use it on levels that do.
    /// </summary>
    static Vector3 Marker(string name) => SceneObject.Find(name)!.transform.Position;

    [Fact]
    public void One_ally_comes_fifteen_metres_from_its_marker_fights_ten_seconds_and_the_button_rests_thirteen()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        // Capturing starts after M.OK(), so the lines compared below come from the call alone.
        using var log = g.Host.Log.Capture();
        g.Click("callAllyButton");

        var ally = Assert.Single(Allies());
        // Exact equality holds because no time is run between the click and this check; after that
        // the ally walks off.
        Assert.Equal(Marker(GameTags.AllyPos1) + MyGameManager.AllyOffset, ally.transform.Position);
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees.
        Assert.True(Quaternion.Dot(M.Ally!.transform.Rotation, ally.transform.Rotation) > 0.9999f);
        Assert.Equal([GameTags.AllyPos1], log.Lines);
        Assert.False(M.callAllyButton!.interactable);
        Assert.True(M.callAlliesButton!.interactable);

        // Still there at 9.9 s and gone at 10.1 s, which brackets the ten seconds.
        g.RunFor(9.9f);
        Assert.True(ally.GameObject.IsAlive());
        g.RunFor(0.2f);
        Assert.False(ally.GameObject.IsAlive());

        // Between the ally leaving and the button's return, the button calls nobody.
        g.RunFor(1f);
        g.Click("callAllyButton");
        Assert.Empty(Allies());
        // The run times add up to 12.8 s here, when the button must still rest, and to 13.0 s
        // after the next run.
        g.RunFor(1.7f);
        Assert.False(M.callAllyButton.interactable);
        g.RunFor(0.2f);
        Assert.True(M.callAllyButton.interactable);
    }

    [Fact]
    public void Two_allies_come_one_at_each_marker_and_both_names_are_logged()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        using var log = g.Host.Log.Capture();
        g.Click("callAlliesButton");

        var allies = Allies().OrderBy(a => a.transform.Position.X).ToArray();
        // Both lists are sorted by X, so the test doesn't depend on the order in which the scene
        // search returns the allies. The log below is compared in the order of the call.
        var expected = new[] { Marker(GameTags.AllyPos1), Marker(GameTags.AllyPos2) }.Select(p => p + MyGameManager.AllyOffset).OrderBy(p => p.X).ToArray();
        Assert.Equal(expected, allies.Select(a => a.transform.Position).ToArray());
        Assert.Equal([GameTags.AllyPos1, GameTags.AllyPos2], log.Lines);
        Assert.False(M.callAlliesButton!.interactable);
        Assert.True(M.callAllyButton!.interactable);

        g.RunFor(10.1f);
        Assert.Empty(Allies());
        g.RunFor(3f);
        Assert.True(M.callAlliesButton.interactable);
    }

    [Fact]
    public void A_pause_holds_the_allys_removal_and_the_buttons_return()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        M.CallAlly();
        M.CallAllies();
        g.RunFor(5f);
        M.LevelPause();
        // Thirty seconds is longer than both the stay and the button's rest, so a timer that ran
        // on through the pause would show. Without the pause the clock reads 9.9 s at the next
        // count, then 10.1 s and 13.1 s.
        g.RunFor(30f);
        Assert.Equal(3, Allies().Length);
        M.Resume();
        g.RunFor(4.9f);
        Assert.Equal(3, Allies().Length);
        g.RunFor(0.2f);
        Assert.Empty(Allies());
        Assert.False(M.callAllyButton!.interactable);
        g.RunFor(3f);
        Assert.True(M.callAllyButton.interactable);
        Assert.True(M.callAlliesButton!.interactable);
    }

    [Fact]
    public void An_ally_walks_to_the_nearest_enemy_and_fights_it()
    {
        using var g = Start(level: TestLevels.Fight);
        M.OK();
        M.CallAlly();
        var ally = Assert.Single(Allies());
        // The nearest enemy is picked and its health read before time runs, since both change once
        // the ally moves.
        var first = Enemies().OrderBy(e => Vector3.Distance(e.transform.Position, ally.transform.Position)).First();
        float before = first.currentHealth;
        g.RunFor(8f);
        Assert.True(first.isDead || first.currentHealth < before);
    }

    [Fact]
    public void Without_the_markers_no_ally_comes_and_the_button_stays()
    {
        using var g = Start(level: TestLevels.Ride);
        M.OK();
        using var log = g.Host.Log.Capture();
        M.CallAlly();
        M.CallAllies();
        Assert.Empty(Allies());
        Assert.True(M.callAllyButton!.interactable);
        Assert.True(M.callAlliesButton!.interactable);
        // One line for each of the two calls, even though the second asks for two allies.
        Assert.Equal(2, log.Lines.Count);
    }
}
