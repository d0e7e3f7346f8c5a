/*
 * Drives the garage scene headlessly and checks buying bikes, browsing them, the cash offer, the
 * tutorial and messages, scene changes and the turntable. GarageHost.Open creates the host on a
 * data folder, writes any chosen cash or tutorial setting, and only then starts the scene and
 * steps it once, so the garage starts with those values in place. The tests then call the garage's
 * methods or click its named buttons, and read the result from Wallet, Settings and the scene
 * objects. Those are reached through statics, so a host has to exist before they are used. Cash
 * and ownership change within the call, while the tests step a frame before they check buttons or
 * a scene change.
 */
using Engine;
using Engine.Audio;
using Engine.Rendering;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Game.Shell;

namespace Game.Tests.Garage;

/// <summary>Opens the garage on a fresh (or given) data folder with a chosen balance.</summary>
internal static class GarageHost
{
    public static GameHost Open(int? cash = null, string? folder = null, bool tutorialDone = false)
    {
        // The host comes first because Wallet and Settings are written next and have to land in
        // this host's data folder. With a null folder no particular folder is asked for; tests
        // that reopen a garage pass the same folder twice.
        var g = new GameHost(folder);
        // Null leaves the stored balance alone, which differs from 0: a reopened folder keeps its
        // cash, while cash: 0 writes an empty wallet.
        if (cash is int c) Wallet.Set(SettingKeys.Cash, c);
        if (tutorialDone) Settings.SetInt(SettingKeys.tutorial1, 1);
        g.Start(SceneNames.Garage);
        // One frame lets the scene settle its buttons and texts, so a test can assert straight
        // after Open.
        g.Step();
        return g;
    }

    /// <summary>
    /// Looked up on each use, so it follows the garage of the latest host. It throws when no garage
    /// has published itself, which gives a clearer failure than a null reference in the middle of a
    /// test.
    /// </summary>
    public static InAppPurchase Garage => InAppPurchase.instance ?? throw new InvalidOperationException("No garage.");

    /// <summary>
    /// Reads the object's own switch and not its parents', so an object under a hidden parent still
    /// counts as shown. Null counts as not shown, so an Assert.False passes for a missing object
    /// too.
    /// </summary>
    public static bool Shown(SceneObject? o) => o != null && o.ActiveSelf;

    public static bool Shown(Engine.UI.Button? b) => b != null && b.GameObject.ActiveSelf;

    /// <summary>
    /// Ownership is stored as 1 under the bike's ObjectName, so renaming a bike's object would lose
    /// the purchase. An index outside Bikes.All throws.
    /// </summary>
    public static bool Owned(int bike) => Settings.GetInt(Bikes.All[bike].ObjectName) == 1;
}

public sealed class GarageTests
{
    static InAppPurchase Garage => GarageHost.Garage;

    [Fact]
    public void A_fresh_install_shows_bike_zero_unowned_with_its_price_and_the_starting_cash()
    {
        // No cash is passed, so the balance seen here is the garage's own starting value: 1000,
        // both as a number and as text.
        using var g = GarageHost.Open();
        Assert.Equal(0, Garage.PlayerIndex);
        Assert.Equal(SettingKeys.StartingCashDefault, Garage.totalScore);
        Assert.Equal("1000", Garage.Text_Cash!.Value);
        Assert.Equal(0, Garage.PlayerPurchased);
        Assert.True(GarageHost.Shown(Garage.BuyButton));
        Assert.False(GarageHost.Shown(Garage.PlayButton));
        Assert.Equal(Bikes.All[0].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.Text_Price!.Value);
        Assert.NotEqual(ProgressTexts.Owned, Garage.Text_Price.Value);
        // Only the bike on show stands on the turntable.
        Assert.True(Garage.Players[0].player!.ActiveSelf);
        Assert.All(Garage.Players.Skip(1), p => Assert.False(p.player!.ActiveSelf));
        Assert.Equal(Bikes.All[0].ObjectName, Garage.Players[0].player!.Name);
    }

    [Theory]
    // A ride started in the saddle on the starting bike; a fight never on a bike; a bike not the player's.
    [InlineData(TestLevels.Ride, 0, true)]
    [InlineData(TestLevels.Fight, 0, false)]
    [InlineData(TestLevels.Ride, 1, false)]
    public void Riding_the_starting_bike_makes_it_owned_and_no_other_bike_comes_free(int level, int ridden, bool owned)
    {
        var folder = TempRoot.NewFolder("tb-garage-");
        // The ride gets a host of its own, disposed at the end of this block, so what it stored is
        // read back from the folder by a second host, as after a restart.
        using (var play = new GameHost(folder))
        {
            // Level and bike are stored before Start because the main scene picks them up as it is
            // built.
            Settings.SetInt(SettingKeys.CurrentLevel, level);
            Settings.SetInt(SettingKeys.PlayerIndex, ridden);
            play.Start(SceneNames.MainScene);
            play.Step();
        }
        using var g = GarageHost.Open(folder: folder);
        // One press reaches bike 1, the highest index the rows use. A row with bike 2 would need a
        // press more, since the checks below index by ridden.
        if (ridden > 0) Garage.Next();
        g.Step();
        Assert.Equal(owned ? 1 : 0, Garage.PlayerPurchased);
        Assert.Equal(owned, GarageHost.Shown(Garage.PlayButton));
        Assert.Equal(!owned, GarageHost.Shown(Garage.BuyButton));
        Assert.Equal(owned ? ProgressTexts.Owned : Bikes.All[ridden].Price.ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.Text_Price!.Value);
        // The stored key is the garage's ownership record, as a purchase leaves it.
        Assert.Equal(owned, GarageHost.Owned(ridden));
        // Ownership gained by riding costs nothing: the balance is still the starting cash in all
        // three rows.
        Assert.Equal(SettingKeys.StartingCashDefault, Garage.totalScore);
    }

    [Fact]
    public void Cash_equal_to_the_price_buys_the_bike_and_leaves_nothing()
    {
        // The exact price is the boundary case: a bike can be bought with cash equal to its price,
        // whereas a stat upgrade needs more than its price.
        using var g = GarageHost.Open(cash: Bikes.All[1].Price);
        Garage.Next();
        Garage.Buy();
        Assert.True(GarageHost.Shown(Garage.BuyCanvas));
        Assert.False(GarageHost.Shown(Garage.NotEnough));
        // Buy only opens the dialog; this call charges. Wallet, total, cash text and ownership are
        // checked before the next frame, the buttons and the price text after it.
        Garage.Buy_Yes();
        Assert.Equal(0, Wallet.Get(SettingKeys.Cash));
        Assert.Equal(0, Garage.totalScore);
        Assert.Equal("0", Garage.Text_Cash!.Value);
        Assert.True(GarageHost.Owned(1));
        Assert.False(GarageHost.Shown(Garage.BuyCanvas));
        g.Step();
        Assert.False(GarageHost.Shown(Garage.BuyButton));
        Assert.True(GarageHost.Shown(Garage.PlayButton));
        Assert.Equal(ProgressTexts.Owned, Garage.Text_Price!.Value);
    }

    [Fact]
    public void Too_little_cash_opens_the_offer_and_charges_nothing()
    {
        // One unit below the price is the largest balance that must be refused.
        using var g = GarageHost.Open(cash: Bikes.All[1].Price - 1);
        Garage.Next();
        Garage.Buy();
        Assert.True(GarageHost.Shown(Garage.NotEnough));
        Assert.False(GarageHost.Shown(Garage.BuyCanvas));
        // The buy button is hidden while the offer is open and comes back when the offer is
        // cancelled, without a frame in between.
        Assert.False(GarageHost.Shown(Garage.BuyButton));
        Garage.WatchVideo_Cancel();
        Assert.False(GarageHost.Shown(Garage.NotEnough));
        Assert.True(GarageHost.Shown(Garage.BuyButton));
        Assert.Equal(Bikes.All[1].Price - 1, Wallet.Get(SettingKeys.Cash));
        Assert.False(GarageHost.Owned(1));
    }

    [Fact]
    public void A_bike_priced_zero_still_has_to_be_bought()
    {
        // The test rests on bike 0 costing nothing, so a change to the price table fails here
        // first. With cash 0 the purchase is covered, 0 against 0, yet ownership still waits for
        // Buy and Buy_Yes.
        Assert.Equal(0, Bikes.All[0].Price);
        using var g = GarageHost.Open(cash: 0);
        Assert.Equal(0, Garage.PlayerPurchased);
        Assert.True(GarageHost.Shown(Garage.BuyButton));
        Assert.False(GarageHost.Shown(Garage.PlayButton));
        Garage.Buy();
        Garage.Buy_Yes();
        Assert.Equal(0, Wallet.Get(SettingKeys.Cash));
        g.Step();
        Assert.Equal(1, Garage.PlayerPurchased);
        Assert.True(GarageHost.Shown(Garage.PlayButton));
    }

    [Fact]
    public void Next_and_prev_wrap_around_and_show_one_model_at_a_time()
    {
        using var g = GarageHost.Open();
        int last = Garage.Players.Length - 1;
        // Starting from 0, Prev lands on the last index and Next returns to 0. The loop below then
        // walks up to the last bike, and one press more wraps to 0 again.
        Garage.Prev();
        Assert.Equal(last, Garage.PlayerIndex);
        Garage.Next();
        Assert.Equal(0, Garage.PlayerIndex);
        for (int i = 0; i < last; i++) Garage.Next();
        Assert.Equal(last, Garage.PlayerIndex);
        Garage.Next();
        Assert.Equal(0, Garage.PlayerIndex);
        Garage.Prev();
        // The bound includes last, so all models are visited and exactly one, the last, may be
        // active.
        for (int i = 0; i <= last; i++) Assert.Equal(i == last, Garage.Players[i].player!.ActiveSelf);
        // The stat texts follow the bike on show.
        Assert.Equal(Bikes.All[last].Speed.ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.Text_speed!.Value);
    }

    [Fact]
    public void The_bonus_adds_each_time_it_is_taken()
    {
        using var g = GarageHost.Open(cash: 100);
        // Bike 0 costs nothing, so this press does not open the offer; the press on bike 1 does,
        // as 100 is below its price.
        Garage.Buy();
        Garage.Next();
        Garage.Buy();
        Assert.True(GarageHost.Shown(Garage.NotEnough));
        Garage.WatchVideo_Yes();
        Assert.False(GarageHost.Shown(Garage.NotEnough));
        Garage.ifVideoWatched();
        // WatchVideo_Yes and ifVideoWatched each pay one bonus, with no frame needed. From 100 to
        // 1100 makes 1000 for two, so the bonus is 500.
        Assert.Equal(100 + 2 * Garage.VidoeWatchBonus, Wallet.Get(SettingKeys.Cash));
        Assert.Equal(1100, Garage.totalScore);
        Assert.Equal("1100", Garage.Text_Cash!.Value);
    }

    [Fact]
    public void Buy_yes_charges_the_bike_shown_when_it_is_confirmed()
    {
        using var g = GarageHost.Open(cash: 5000);
        Garage.Next();
        Garage.Buy();
        // The dialog was opened for bike 1, but Buy_Yes goes by the bike on show at that moment,
        // so bike 2 is charged and owned and bike 1 is not.
        Garage.Next();
        Garage.Buy_Yes();
        Assert.Equal(5000 - Bikes.All[2].Price, Wallet.Get(SettingKeys.Cash));
        Assert.True(GarageHost.Owned(2));
        Assert.False(GarageHost.Owned(1));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void Buy_yes_after_browsing_to_a_bike_the_cash_no_longer_covers_buys_nothing_and_opens_the_offer(int shortBy)
    {
        // Enough for bike 1, whose dialog opens; then the dearer bike 2 is shown and confirmed.
        int cash = shortBy == 0 ? Bikes.All[1].Price : Bikes.All[2].Price - shortBy;
        using var g = GarageHost.Open(cash: cash);
        Garage.Next();
        Garage.Buy();
        Assert.True(GarageHost.Shown(Garage.BuyCanvas));
        Garage.Next();
        // Guards the set-up: if the price table changed so that bike 2 was affordable, the refusal
        // below would no longer be tested.
        Assert.True(Bikes.All[2].Price > cash);
        Garage.Buy_Yes();

        Assert.Equal(cash, Wallet.Get(SettingKeys.Cash));
        Assert.Equal(cash, Garage.totalScore);
        Assert.False(GarageHost.Owned(1));
        Assert.False(GarageHost.Owned(2));
        Assert.False(GarageHost.Shown(Garage.BuyCanvas));
        Assert.True(GarageHost.Shown(Garage.NotEnough));
        // A refused purchase must leave no journal file in the data folder.
        Assert.False(File.Exists(Path.Combine(g.DataFolder, Purchase.JournalName)));
    }

    [Fact]
    public void Ride_stores_the_bike_and_loads_the_level_scene()
    {
        using var g = GarageHost.Open(cash: 5000);
        Garage.Next();
        Garage.Next();
        Garage.Buy();
        Garage.Buy_Yes();
        // The frame after the purchase brings up the play button, which the click below needs.
        g.Step();
        Assert.Equal(SceneNames.MainScene, Garage.levelToLoad);
        g.Click("PlayButton");
        Assert.Equal(2, Settings.GetInt(SettingKeys.PlayerIndex));
        // The click stores the bike at once but only requests the scene; the change happens in the
        // following step. Code that runs right after the click is still in the garage.
        Assert.Equal(SceneNames.Garage, g.Scene);
        g.Step();
        Assert.Equal(SceneNames.MainScene, g.Scene);
    }

    [Fact]
    public void Home_goes_to_the_main_menu()
    {
        using var g = GarageHost.Open();
        g.Click("Home");
        g.Step();
        Assert.Equal(SceneNames.MainMenu, g.Scene);
    }

    [Fact]
    public void Buttons_with_the_touch_sound_play_it_once()
    {
        using var g = GarageHost.Open();
        var mixer = (SilentMixer)g.Host.Audio;
        // Counts the click sound in the mixer's whole history, so the checks compare with a count
        // taken beforehand and not with zero.
        int Touches() => mixer.History.Count(h => h.clip == Sounds.Click.Name);
        int before = Touches();
        g.Click("Next");
        Assert.Equal(before + 1, Touches());
        // Called directly and not through a button, the bonus plays no touch sound, so the count
        // stays where the Next click left it.
        Garage.ifVideoWatched();
        Assert.Equal(before + 1, Touches());
        Assert.Equal(0.5f, mixer.History.Last(h => h.clip == Sounds.Click.Name).volume, 3);
    }

    [Fact]
    public void The_tutorial_shows_until_it_is_done_then_the_no_bike_message_greets_the_player()
    {
        // One folder carries three sessions: the first finishes the tutorial, the second sees the
        // no-bike message and buys bike 0 for nothing, the third opens without the message.
        string folder = TempRoot.NewFolder("tb-garage-");
        using (var g = GarageHost.Open(folder: folder))
        {
            Assert.True(GarageHost.Shown(Garage.tutorial));
            Assert.False(GarageHost.Shown(Garage.InstructionPanel));
            g.Click("TutorialDone");
            Assert.Equal(1, Settings.GetInt(SettingKeys.tutorial1));
            Assert.False(GarageHost.Shown(Garage.tutorial));
        }
        using (var g = GarageHost.Open(folder: folder))
        {
            Assert.False(GarageHost.Shown(Garage.tutorial));
            Assert.True(GarageHost.Shown(Garage.InstructionPanel));
            Assert.Equal("It seems you don't have your own bike to rock on track", Garage.messagetext!.Value);
            Assert.False(Garage.innerMsgText!.GameObject.ActiveSelf);
            // Owning a bike ends the no-bike message.
            Garage.Buy();
            Garage.Buy_Yes();
        }
        using (var g = GarageHost.Open(folder: folder))
        {
            Assert.False(GarageHost.Shown(Garage.InstructionPanel));
        }
    }

    [Theory]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 2)]
    [InlineData(2, false, 2)]
    public void Try_mine_follows_the_instruction_state(int ins, bool loads, int insAfter)
    {
        using var g = GarageHost.Open(tutorialDone: true);
        // Written after the garage has opened, so TryMine has to go by the stored value at the
        // time of the press. State 0 loads the given scene, 1 closes the panel and moves on to 2,
        // and 2 stays 2 without loading.
        Settings.SetInt(SettingKeys.Ins, ins);
        Garage.InstructionPanel!.SetActive(true);
        Garage.TryMine(SceneNames.LevelSelection);
        g.Step();
        Assert.Equal(loads ? SceneNames.LevelSelection : SceneNames.Garage, g.Scene);
        Assert.Equal(insAfter, Settings.GetInt(SettingKeys.Ins));
        if (ins == 1) Assert.False(GarageHost.Shown(Garage.InstructionPanel));
    }

    [Fact]
    public void The_enough_cash_state_shows_its_message()
    {
        var folder = TempRoot.NewFolder("tb-garage-");
        // This host starts no scene; it exists to put the state on disk before the garage opens.
        // State 1 brings up the panel even though the tutorial has not been done in this folder.
        using (new GameHost(folder)) Settings.SetInt(SettingKeys.Ins, 1);
        using var g = GarageHost.Open(folder: folder);
        Assert.True(GarageHost.Shown(Garage.InstructionPanel));
        Assert.Equal("you have Enough Cash to unlock bike", Garage.messagetext!.Value);
    }

    [Fact]
    public void The_garage_sets_the_time_scale_back_to_one_and_publishes_itself()
    {
        using var g = new GameHost();
        // Set between creating the host and starting the scene, which is why GarageHost.Open is
        // not used here. If the garage left the scale as it was, scaled time would almost stand
        // still.
        Time.timeScale = 0.00001f;
        g.Start(SceneNames.Garage);
        g.Step();
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(Component.FindObjectOfType<InAppPurchase>(), InAppPurchase.instance);
    }

    [Fact]
    public void The_turntable_idles_slowly_and_follows_a_held_pointer_with_a_closer_view()
    {
        using var g = GarageHost.Open(tutorialDone: true);
        var turn = Component.FindObjectOfType<RotateController>()!;
        var cam = Camera.Main!;
        Assert.Same(Garage.Players[0].player, turn.target);
        // 300 frames give the turn and the view time to settle. The idle turn is 0.02 of
        // rotateSpeed; a held drag below reaches the cap of twice rotateSpeed, a hundred times as
        // much.
        g.Step(300);
        Assert.Equal(turn.rotateSpeed * 0.02f, turn.x, 3);
        Assert.Equal(RotateController.RestFieldOfView, cam.FieldOfView, 1);

        // A drag to the right: the turn follows the pointer, capped, and the view zooms in.
        g.Keys.PointAt(300, 300);
        g.Keys.Hold(KeyCode.Mouse0);
        for (int i = 0; i < 120; i++)
        {
            // The pointer has to move in each frame to keep the turn going: 30 pixels a step, from
            // 330 at i = 0 to 3900 at i = 119.
            g.Keys.PointAt(300 + (i + 1) * 30, 300);
            g.Step();
        }
        Assert.Equal(2f * turn.rotateSpeed, turn.x, 1);
        Assert.InRange(cam.FieldOfView, RotateController.ZoomedFieldOfView, RotateController.ZoomedFieldOfView + 4f);
        g.Keys.Release(KeyCode.Mouse0);
        g.Step(600);
        Assert.Equal(RotateController.RestFieldOfView, cam.FieldOfView, 0);

        // The turn is about the bike: it stays where it stands.
        var before = turn.target!.transform.Position;
        g.Step(30);
        // A turn about any other point would move the bike's position as well as its rotation, so
        // the position is compared over 30 idle frames.
        Assert.True(System.Numerics.Vector3.Distance(before, turn.target.transform.Position) < 1e-3f);
        Assert.Same(Garage.Players[Garage.PlayerIndex].player, turn.target);
        Garage.Next();
        // The turntable picks up the newly shown bike during a frame, so its target is checked
        // after a step.
        g.Step();
        Assert.Same(Garage.Players[1].player, turn.target);
    }

    [Fact]
    public void A_rotate_button_adds_its_step_to_the_turntable()
    {
        using var g = GarageHost.Open(tutorialDone: true);
        var button = g.FindObject("TurnLeft").GetComponent<rotateButton>()!;
        var table = button.objectTransform!;
        float before = table.LocalEulerAngles.Y;
        // No frame runs between the two readings, so the idle turn cannot add to the button's
        // step.
        button.onButton();
        float after = table.LocalEulerAngles.Y;
        // DeltaAngle takes the shortest signed difference, so a wrap does no harm: from 345 to 15
        // degrees it still gives 30.
        Assert.Equal(30f, Mathf.DeltaAngle(before, after), 2);
    }
}
