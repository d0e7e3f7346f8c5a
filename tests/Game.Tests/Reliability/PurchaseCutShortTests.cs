/*
 * Cuts garage purchases off at chosen write steps and checks what the next start makes of the
 * files. The first test counts the write steps of a whole purchase through DurableFile.Observer,
 * then repeats the purchase once per step in a fresh data folder, throwing from the observer at
 * that step, and reopens the folder with new hosts. The other two tests check the order in which a
 * whole purchase puts its files in place, and a start that finds a broken journal. The observer is
 * static, so it is set only around the purchase and cleared in a finally block.
 */
using Engine;
using Engine.Storage;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Game.Tests.Shell;

namespace Game.Tests.Reliability;

/// <summary>
/// A purchase cut short at every step of every write it makes (the files left exactly as a kill
/// at that point leaves them): the next start shows the cash and what it bought both changed, or
/// neither.
/// </summary>
public sealed class PurchaseCutShortTests
{
    /// <summary>
    /// A type of its own, so that the catch takes only the simulated kill and the exception from
    /// Assert.Fail in the same try still fails the test.
    /// </summary>
    sealed class Killed : Exception
    {
    }

    const int Cash = 2000;

    public static TheoryData<string> Purchases => new() { "bike", "stat", "paint job" };

    /// <summary>Runs the purchase in the garage on bike 1; the cash it costs.</summary>
    static int Buy(string what)
    {
        var garage = InAppPurchase.instance!;
        garage.Next();
        switch (what)
        {
            case "bike":
                garage.Buy();
                garage.Buy_Yes();
                return Bikes.All[1].Price;
            case "stat":
                garage.ButtonHandler(Bikes.All[1].SpeedPrice, 0);
                return Bikes.All[1].SpeedPrice;
            default:
                garage.ButtonHandler(Bikes.All[1].MotorcycleTexturePrice, InAppPurchase.MotorcycleTextureItem);
                return Bikes.All[1].MotorcycleTexturePrice;
        }
    }

    /// <summary>
    /// The stat and the paint job also need the hasPurchasedOnce flag, so a purchase that lost only
    /// the flag counts as not bought and then fails the cash check.
    /// </summary>
    static bool Bought(string what) => what switch
    {
        "bike" => Settings.GetInt(Bikes.All[1].ObjectName) == 1,
        "stat" => BikeStats.IsPaid(Bikes.All[1].SpeedPrice, 0, 1) && SettingKeys.GetInt(SettingKeys.hasPurchasedOnce) == 1,
        _ => BikeStats.PaintJobOwned(1) && SettingKeys.GetInt(SettingKeys.hasPurchasedOnce) == 1,
    };

    static GameHost OpenGarage(string folder)
    {
        var g = new GameHost(folder);
        g.Start(SceneNames.Garage);
        g.Step();
        return g;
    }

    /// <summary>
    /// The host is disposed before the garage opens, so the cash comes from the folder and this
    /// write is not among the counted steps.
    /// </summary>
    static void Prepare(string folder)
    {
        using var g = new GameHost(folder);
        Wallet.Set(SettingKeys.Cash, Cash);
    }

    [Theory]
    [MemberData(nameof(Purchases))]
    public void A_purchase_cut_at_every_write_step_leaves_cash_and_ownership_consistent(string what)
    {
        // How many write steps a whole purchase takes.
        int steps = 0;
        using (var folder = new DataFolder())
        {
            Prepare(folder.Path);
            using var g = OpenGarage(folder.Path);
            // Set once the garage is open, so that only the writes of the purchase are counted.
            DurableFile.Observer = (_, _) => steps++;
            try
            {
                Buy(what);
            }
            finally
            {
                DurableFile.Observer = null;
            }
        }
        Assert.True(steps >= 8, "a purchase writes a journal, the wallet and the settings: " + steps + " steps");

        int before = 0, after = 0;
        for (int cut = 0; cut < steps; cut++)
        {
            using var folder = new DataFolder();
            Prepare(folder.Path);
            int price;
            using (var g = OpenGarage(folder.Path))
            {
                int seen = 0;
                DurableFile.Observer = (_, _) =>
                {
                    // With cut = 2 the first two steps pass and the third throws. The count then
                    // moves past cut, so the observer throws only once.
                    if (seen++ == cut) throw new Killed();
                };
                try
                {
                    price = Buy(what);
                    Assert.Fail("The purchase ran past step " + cut);
                }
                catch (Killed)
                {
                    // Buy never returned, so the price is worked out again here; this choice must
                    // match the one in Buy.
                    price = what == "bike" ? Bikes.All[1].Price : what == "stat" ? Bikes.All[1].SpeedPrice : Bikes.All[1].MotorcycleTexturePrice;
                }
                finally
                {
                    // Cleared before the next host starts, since finishing or undoing the purchase
                    // may write files too.
                    DurableFile.Observer = null;
                }
            }
            // Two starts in a row: finishing a cut purchase is done once and changes nothing later.
            for (int start = 0; start < 2; start++)
            {
                using var again = new GameHost(folder.Path);
                int cash = Wallet.Get(SettingKeys.Cash);
                bool bought = Bought(what);
                Assert.True(bought ? cash == Cash - price : cash == Cash, $"cut at step {cut}: cash {cash}, bought {bought}");
                Assert.False(File.Exists(folder.File(Purchase.JournalName)), "the journal is gone after a start");
                // Only the first start is counted, so each cut adds one to either before or after.
                if (start == 0)
                {
                    if (bought) after++;
                    else before++;
                }
            }
        }
        // Cuts before the journal is whole undo the purchase; cuts after it complete it.
        Assert.True(before > 0 && after > 0, $"{before} cuts undid the purchase, {after} completed it");
    }

    [Fact]
    public void A_whole_purchase_leaves_no_journal_and_writes_the_settings_once()
    {
        using var folder = new DataFolder();
        Prepare(folder.Path);
        using var g = OpenGarage(folder.Path);
        var written = new List<string>();
        DurableFile.Observer = (path, step) =>
        {
            // Rename steps alone are kept, which gives one entry for each file put in place.
            if (step == WriteStep.Renamed) written.Add(Path.GetFileName(path));
        };
        try
        {
            Buy("stat");
        }
        finally
        {
            DurableFile.Observer = null;
        }
        // The journal comes before the wallet and the settings, so a cut between those two can
        // still be completed. Its second entry closes the purchase, after which the file is gone.
        Assert.Equal([Purchase.JournalName, Wallet.FileName, "settings.json", Purchase.JournalName], written);
        Assert.False(File.Exists(folder.File(Purchase.JournalName)));
        Assert.Equal(Cash - Bikes.All[1].SpeedPrice, Wallet.Get(SettingKeys.Cash));
    }

    [Fact]
    public void A_journal_that_does_not_parse_is_set_aside_and_nothing_is_replayed()
    {
        using var folder = new DataFolder();
        Prepare(folder.Path);
        // The cash entry is whole and the text breaks off after it, so a partial replay would show
        // as a balance of 5 instead of 2000.
        File.WriteAllText(folder.File(Purchase.JournalName), "{\"cash\": 5, \"int\": {\"Bike_x\": ");
        using var g = new GameHost(folder.Path);
        Assert.Equal(Cash, Wallet.Get(SettingKeys.Cash));
        Assert.True(File.Exists(folder.File(Purchase.JournalName + ".damaged")));
        Assert.False(File.Exists(folder.File(Purchase.JournalName)));
    }
}
