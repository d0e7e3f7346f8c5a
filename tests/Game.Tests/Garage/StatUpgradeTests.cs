/*
 * Checks the garage's stat upgrades and paint jobs, from the panel buttons to the stats a ride
 * receives. A Set method steps the value on show in Garage.Players and doubles or halves its
 * price; after a frame the panel tells whether that level is paid for. The first press of its
 * select button pays and records the payment, and the second copies the value into the applied
 * record, playerIap. BikeStats.For hands that record to the ride once hasPurchasedOnce is set, and
 * factory stats before that. Paint jobs go through a confirm dialog and leave the applied stats
 * alone.
 */
using Engine;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Kits.SaveGame;

namespace Game.Tests.Garage;

public sealed class StatUpgradeTests
{
    static InAppPurchase Garage => GarageHost.Garage;

    /// <summary>
    /// Indices into selecltionButton, which also serve as the item number in a payment key. The
    /// stat panels take 0 to 4 in the order checked by the layout test; 2 is the in-air panel.
    /// </summary>
    const int Speed = 0, Lean = 4;

    static Engine.UI.Button Select(int k) => Garage.selecltionButton[k];

    /// <summary>
    /// The panel is found as the select button's parent, and its parts by child index: 0 and 5 are
    /// shown while a level is locked, 3 steps down and 4 steps up. Reordering the children breaks
    /// these tests.
    /// </summary>
    static Transform Panel(int k) => Select(k).transform.Parent!;

    /// <summary>
    /// The caption is Unlock, Select or Selected. It is refreshed by a frame, so step the host
    /// after a change before reading it.
    /// </summary>
    static string State(int k) => Select(k).GetComponentInChildren<Engine.UI.Text>()!.Value;

    /// <summary>
    /// Both parts have to be active, so a False result also covers a panel that shows just one of
    /// them.
    /// </summary>
    static bool UnlockShown(int k) => Panel(k).GetChild(0).GameObject.ActiveSelf && Panel(k).GetChild(5).GameObject.ActiveSelf;

    /// <summary>
    /// The values the bike rides with, as opposed to Garage.Players, which holds the values being
    /// browsed.
    /// </summary>
    static IAPItem Applied(int bike = 0) => Garage.playerIap.mPlayer[bike];

    /// <summary>
    /// The key is made of price, item and bike, so each price level of a stat has its own payment.
    /// An unset key reads as 0, so a price of 0 would match without any payment.
    /// </summary>
    static bool Paid(int price, int item, int bike = 0) => Settings.GetInt(SettingKeys.StatPaid(price, item, bike)) == price;

    [Fact]
    public void The_panels_are_laid_out_as_the_stat_code_expects()
    {
        // No cash or upgrade is set up, so the panels show factory values, and these count as
        // selected without a payment.
        using var g = GarageHost.Open(tutorialDone: true);
        string[] names = ["SpeedPanel", "GroundWeightFactorPanel", "InAirPanel", "WheeliePanel", "LeanSpeedPanel"];
        Assert.Equal(7, Garage.selecltionButton.Length);
        for (int k = 0; k < 5; k++)
        {
            Assert.Contains(names[k], Panel(k).Name, StringComparison.Ordinal);
            Assert.NotNull(Panel(k).GetChild(3).GameObject.GetComponent<Engine.UI.Button>());
            Assert.NotNull(Panel(k).GetChild(4).GameObject.GetComponent<Engine.UI.Button>());
            // At the factory values shown and applied agree.
            Assert.Equal(ProgressTexts.Selected, State(k));
            Assert.False(UnlockShown(k));
        }
        // The bars are filled as value / 100, so a speed of 50 gives 0.5. Lean is divided by 100
        // as well, although its values are much smaller.
        Assert.Equal(Bikes.All[0].Speed / 100f, Garage.speedImg!.FillAmount, 4);
        Assert.Equal(Bikes.All[0].LeanSpeed / 100f, Garage.leanImg!.FillAmount, 4);
        // Lean starts at its lowest value: no way further down.
        Assert.False(Panel(Lean).GetChild(3).GameObject.ActiveSelf);
        Assert.True(Panel(Lean).GetChild(4).GameObject.ActiveSelf);
    }

    [Fact]
    public void A_stat_level_is_unlocked_then_selected_and_the_ride_gets_it()
    {
        using var g = GarageHost.Open(cash: 1000, tutorialDone: true);
        // One step up doubles the price, so the level about to be bought costs twice the factory
        // price.
        int price = Bikes.All[0].SpeedPrice * 2;
        Garage.SetSpeed(true);
        g.Step();
        Assert.Equal(ProgressTexts.Unlock, State(Speed));
        Assert.True(UnlockShown(Speed));

        // The first press only pays.
        Select(Speed).Click();
        Assert.Equal(1000 - price, Wallet.Get(SettingKeys.Cash));
        Assert.Equal(1000 - price, Garage.totalScore);
        Assert.True(Paid(price, Speed));
        Assert.Equal(1, Settings.GetInt(SettingKeys.hasPurchasedOnce));
        // Paying leaves the applied speed as it was; the player has bought the level but not
        // chosen it yet.
        Assert.Equal(Bikes.All[0].Speed, Applied().speed);
        // The frame is needed between the presses: it takes the panel from Unlock to Select, and
        // the next press acts on that.
        g.Step();
        Assert.Equal(ProgressTexts.Select, State(Speed));
        Assert.False(UnlockShown(Speed));

        // The second applies, at no charge.
        Select(Speed).Click();
        Assert.Equal(1000 - price, Wallet.Get(SettingKeys.Cash));
        Assert.Equal(Bikes.All[0].Speed + 5f, Applied().speed);
        g.Step();
        Assert.Equal(ProgressTexts.Selected, State(Speed));
        Assert.Equal((Bikes.All[0].Speed + 5f) / 100f, Garage.speedImg!.FillAmount, 4);
        // The ride sees the new speed because the payment also set hasPurchasedOnce; without that
        // flag BikeStats would return the factory value.
        Assert.Equal(Bikes.All[0].Speed + 5f, BikeStats.For(0).speed);
    }

    [Fact]
    public void A_balance_equal_to_the_price_does_not_pay_for_a_stat()
    {
        int price = Bikes.All[0].SpeedPrice * 2;
        // The balance is exactly the price of the level shown. Stats need strictly more than their
        // price, so the offer opens and neither cash, payment record nor flag changes.
        using var g = GarageHost.Open(cash: price, tutorialDone: true);
        Garage.SetSpeed(true);
        g.Step();
        Select(Speed).Click();
        Assert.True(GarageHost.Shown(Garage.NotEnough));
        Assert.Equal(price, Wallet.Get(SettingKeys.Cash));
        Assert.False(Paid(price, Speed));
        Assert.Equal(0, Settings.GetInt(SettingKeys.hasPurchasedOnce));
    }

    [Fact]
    public void A_price_of_zero_counts_as_paid_and_the_first_press_applies()
    {
        using var g = GarageHost.Open(cash: 1000, tutorialDone: true);
        // Doubling 0 gives 0, so the level after the step is still free. Its state is Select at
        // once, and the first press applies it without touching the 1000 in the wallet.
        Garage.Players[0].speedPrice = 0;
        Garage.SetSpeed(true);
        Assert.Equal(0, Garage.Players[0].speedPrice);
        g.Step();
        Assert.Equal(ProgressTexts.Select, State(Speed));
        Select(Speed).Click();
        Assert.Equal(Bikes.All[0].Speed + 5f, Applied().speed);
        Assert.Equal(1000, Wallet.Get(SettingKeys.Cash));
    }

    [Fact]
    public void Five_steps_up_from_fifty_reach_seventy_five_at_thirty_two_times_the_price()
    {
        using var g = GarageHost.Open(tutorialDone: true);
        var bike = Garage.Players[0];
        // The numbers below rest on this start value: steps of 5 from 50 give 55, 60, 65, 70 and
        // 75.
        Assert.Equal(50f, bike.speed);
        int basePrice = bike.speedPrice;
        for (int i = 1; i <= 5; i++)
        {
            Garage.SetSpeed(true);
            // Every step shows its value and price at once.
            Assert.Equal((50 + 5 * i).ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.Text_speed!.Value);
            // A shift by i doubles the price i times, so at i = 3 it is 8 times the start and at i
            // = 5 it is 32 times.
            Assert.Equal((basePrice << i).ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.Text_speedPrice!.Value);
        }
        Assert.Equal(75f, bike.speed);
        Assert.Equal(32 * basePrice, bike.speedPrice);
        g.Step();
        // 75 is the top of the range, so the step-up button is gone and the step-down button
        // remains.
        Assert.False(Panel(Speed).GetChild(4).GameObject.ActiveSelf);
        Assert.True(Panel(Speed).GetChild(3).GameObject.ActiveSelf);
        // Back down retraces the prices exactly.
        for (int i = 0; i < 5; i++) Garage.SetSpeed(false);
        // The way back is exact because each price being halved came from a doubling and is
        // therefore even.
        Assert.Equal(50f, bike.speed);
        Assert.Equal(basePrice, bike.speedPrice);
    }

    [Fact]
    public void Halving_an_odd_price_rounds_down_so_doubling_does_not_restore_it()
    {
        using var g = GarageHost.Open(tutorialDone: true);
        var bike = Garage.Players[0];
        // An odd price is forced in to show the integer division: 75 / 2 gives 37, and 37 * 2
        // gives 74. The stat value itself returns to the factory's.
        bike.WheelieStrengthPrice = 75;
        Garage.SetWheelieStrength(false);
        Assert.Equal(37, bike.WheelieStrengthPrice);
        Assert.Equal("37", Garage.Text_WheelieStrengthPrice!.Value);
        Garage.SetWheelieStrength(true);
        Assert.Equal(74, bike.WheelieStrengthPrice);
        Assert.Equal(Bikes.All[0].WheelieSpeed, bike.WheelieStrength);
    }

    [Fact]
    public void A_value_outside_its_range_does_not_step()
    {
        using var g = GarageHost.Open(tutorialDone: true);
        var bike = Garage.Players[0];
        // 8 lies outside the lean range, so even a step down, towards the range, is refused, and
        // the price stays put along with the value.
        bike.leanSpeed = 8f;
        int price = bike.leanSpeedPrice;
        Garage.SetleanSpeed(false);
        Assert.Equal(8f, bike.leanSpeed);
        Assert.Equal(price, bike.leanSpeedPrice);
    }

    [Fact]
    public void Selecting_the_lean_speed_leaves_the_speed_alone()
    {
        using var g = GarageHost.Open(cash: 1000, tutorialDone: true);
        float speedBefore = Applied().speed;
        Garage.SetleanSpeed(true);
        g.Step();
        // The first press pays and the second, a frame later, applies. Lean moves in steps of 1,
        // unlike the steps of 5 for speed.
        Select(Lean).Click();
        g.Step();
        Select(Lean).Click();
        Assert.Equal(Bikes.All[0].LeanSpeed + 1f, Applied().leanSpeed);
        Assert.Equal(speedBefore, Applied().speed);
        // Applying one stat must write that field alone; speed and weight are compared to catch a
        // value written to the wrong one.
        Assert.Equal(Bikes.All[0].Weight, Applied().weight);
    }

    [Fact]
    public void A_panel_still_asking_to_be_unlocked_applies_nothing()
    {
        using var g = GarageHost.Open(cash: 1000, tutorialDone: true);
        Garage.SetSpeed(true);
        g.Step();
        Assert.True(UnlockShown(Speed));
        // Calls the apply step directly, past the select button. The panel still shows its unlock
        // parts, so the applied speed must stay at the factory value.
        Garage.SaveValue(Speed);
        Assert.Equal(Bikes.All[0].Speed, Applied().speed);
    }

    [Theory]
    [InlineData(InAppPurchase.MotorcycleTextureItem)]
    [InlineData(InAppPurchase.BikerTextureItem)]
    public void A_paint_job_is_charged_once_and_then_changes_nothing(int item)
    {
        using var g = GarageHost.Open(cash: 1000, tutorialDone: true);
        int price = item == InAppPurchase.MotorcycleTextureItem ? Bikes.All[0].MotorcycleTexturePrice : Bikes.All[0].BikerTexturePrice;
        // A copy, so that a later change to the applied record cannot change the reference too;
        // the two are compared as text further down.
        var appliedBefore = Applied().Copy();
        // It asks first, as a bike does; "No" charges nothing.
        Select(item).Click();
        Assert.True(GarageHost.Shown(Garage.StyleCanvas));
        Assert.Contains(price.ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.Text_StyleConfirm!.Value, StringComparison.Ordinal);
        Garage.Style_No();
        Assert.False(GarageHost.Shown(Garage.StyleCanvas));
        Assert.Equal(1000, Wallet.Get(SettingKeys.Cash));
        Select(item).Click();
        Garage.Style_Yes();
        Assert.False(GarageHost.Shown(Garage.StyleCanvas));
        Assert.Equal(1000 - price, Wallet.Get(SettingKeys.Cash));
        Assert.True(Paid(price, item));
        Assert.Equal(1, Settings.GetInt(SettingKeys.hasPurchasedOnce));
        g.Step();
        // Two presses on an owned paint job: no dialog, no offer and no second charge. For a stat,
        // a press after payment would apply a value; here the applied stats stay equal.
        Select(item).Click();
        Select(item).Click();
        Assert.Equal(1000 - price, Wallet.Get(SettingKeys.Cash));
        Assert.False(GarageHost.Shown(Garage.NotEnough));
        Assert.False(GarageHost.Shown(Garage.StyleCanvas));
        Assert.Equal(appliedBefore.ToString(), Applied().ToString());
        // The two paint jobs are separate purchases, so in each row exactly one of these is owned.
        Assert.Equal(item == InAppPurchase.MotorcycleTextureItem, BikeStats.PaintJobOwned(0));
        Assert.Equal(item == InAppPurchase.BikerTextureItem, BikeStats.RiderSuitOwned(0));
        // The model on show wears what was bought.
        var paint = Garage.Players[0].player!.GetComponent<BikePaint>()!;
        if (item == InAppPurchase.MotorcycleTextureItem) Assert.Equal(Bikes.All[0].PaintJob, paint.body!.Color);
        else Assert.Equal(Bikes.All[0].RiderSuitJob, paint.suit!.Color);
    }

    [Fact]
    public void An_applied_upgrade_survives_a_restart_and_is_what_the_bike_rides_with()
    {
        string folder = TempRoot.NewFolder("tb-upgrade-");
        using (var g = GarageHost.Open(cash: 3000, folder: folder, tutorialDone: true))
        {
            Garage.Next();
            // Two steps of 5 are taken before paying, so just the +10 level is bought, at 4 times
            // the factory price. The +5 level in between stays unpaid, which the second session
            // relies on.
            Garage.SetinAirSpeedRotation(true);
            Garage.SetinAirSpeedRotation(true);
            g.Step();
            Select(2).Click();
            g.Step();
            Select(2).Click();
            Assert.Equal(Bikes.All[1].InAirSpeed + 10f, Applied(1).inAirSpeed);
        }
        // Opened without cash, so the balance and the upgrades come from what the first session
        // stored.
        using (var g = GarageHost.Open(folder: folder, tutorialDone: true))
        {
            Assert.Equal(Bikes.All[1].InAirSpeed + 10f, Applied(1).inAirSpeed);
            Assert.Equal(Bikes.All[1].Speed, Applied(1).speed);
            Assert.Equal(Bikes.All[0].InAirSpeed, Applied(0).inAirSpeed);
            Garage.Next();
            g.Step();
            Assert.Equal((Bikes.All[1].InAirSpeed + 10f) / 100f, Garage.airRotImg!.FillAmount, 4);
            // The garage reads true: the bought and applied level is shown, at its price, selected.
            Assert.Equal(Bikes.All[1].InAirSpeed + 10f, Garage.Players[1].inAirSpeedRotation);
            // The price on show has to be rebuilt with the value: two steps above the factory
            // level means doubled twice. At the factory price the level would look unpaid, since
            // payments are keyed by price.
            Assert.Equal(Bikes.All[1].InAirPrice * 4, Garage.Players[1].inAirSpeedRotationPrice);
            Assert.Equal(ProgressTexts.Selected, State(2));
            Assert.False(UnlockShown(2));
            Assert.Equal((Bikes.All[1].InAirSpeed + 10f).ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.Text_inAirSpeedRotation!.Value);
            Assert.Equal((Bikes.All[1].InAirPrice * 4).ToString(System.Globalization.CultureInfo.InvariantCulture), Garage.Text_inAirSpeedRotationPrice!.Value);
            // Untouched stats stay at the factory's; a step down is the unpaid level between, at half the price.
            Assert.Equal(Bikes.All[1].Speed, Garage.Players[1].speed);
            Garage.SetinAirSpeedRotation(false);
            g.Step();
            Assert.Equal(Bikes.All[1].InAirPrice * 2, Garage.Players[1].inAirSpeedRotationPrice);
            Assert.Equal(ProgressTexts.Unlock, State(2));

            var ride = BikeStats.For(1);
            Assert.Equal(Bikes.All[1].InAirSpeed + 10f, ride.inAirSpeed);
            Assert.Equal(Bikes.All[1].Weight, ride.weight);
            Assert.Equal(Bikes.All[0].InAirSpeed, BikeStats.For(0).inAirSpeed);
        }
        // The record on disk is the game's rider-stat record, one entry per bike.
        using (new GameHost(folder))
        {
            var saved = SaveGameStore.Load<PlayerIAP?>("PlayerStat", null)!;
            Assert.Equal(Bikes.Count, saved.mPlayer.Length);
            Assert.Equal(Bikes.All[1].InAirSpeed + 10f, saved.mPlayer[1].inAirSpeed);
            // Read as raw text because the member names are part of the save format: renaming a
            // field would stop old saves from filling it.
            string json = File.ReadAllText(Path.Combine(folder, "PlayerStat"));
            foreach (var member in new[] { "mPlayer", "speed", "weight", "inAirSpeed", "wheelieSpeed", "leanSpeed", "textureids", "bikerTextureId" })
                Assert.Contains("\"" + member + "\"", json, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_ride_takes_the_factory_stats_until_an_upgrade_has_been_paid_for()
    {
        // BikeStats needs a host for its stored data but no running scene, so none is started.
        using var g = new GameHost();
        for (int i = 0; i < Bikes.Count; i++)
        {
            var s = BikeStats.For(i);
            Assert.Equal((Bikes.All[i].Speed, Bikes.All[i].Weight, Bikes.All[i].InAirSpeed, Bikes.All[i].WheelieSpeed, Bikes.All[i].LeanSpeed),
                (s.speed, s.weight, s.inAirSpeed, s.wheelieSpeed, s.leanSpeed));
        }

        // A saved record alone is not enough; it counts once something was paid for.
        SaveGameStore.Save("PlayerStat", new PlayerIAP([new IAPItem(75, 75, 75, 75, 7)]));
        Assert.Equal(Bikes.All[0].Speed, BikeStats.For(0).speed);
        Settings.SetInt(SettingKeys.hasPurchasedOnce, 1);
        Assert.Equal(75f, BikeStats.For(0).speed);
        // A bike the record has no entry for rides with its factory stats.
        Assert.Equal(Bikes.All[2].Speed, BikeStats.For(2).speed);
        // An index past the last bike throws, whereas a valid bike without an entry in the record
        // falls back to its factory stats.
        Assert.Throws<ArgumentOutOfRangeException>(() => BikeStats.For(Bikes.Count));
        // The caller gets its own copy.
        BikeStats.For(0).speed = 1f;
        Assert.Equal(75f, BikeStats.For(0).speed);
    }
}
