/*
 * Plants a purchase journal beside a wallet of 500 cash in an empty data folder, starts a game
 * host there and checks what the start made of it. Two outcomes are accepted: the journal's values
 * are applied whole, or its bytes are kept unchanged under a .damaged name and the wallet stays at
 * 500. Either way the journal's own file is gone afterwards. Hand-written bad journals cover the
 * second outcome, a real purchase the first, and the fuzz test lets Purchase.TryParse say which to
 * expect. Files must be on disk before the GameHost is built, because the checks right after its
 * construction already expect the journal to be settled.
 */
using System.Text;
using CsCheck;
using Engine;
using Engine.Tests.Reliability;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Game.Tests.Shell;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// A purchase journal the game did not write: it is held to the checks stored settings get before
/// anything in it is applied, and one that fails is set aside whole with its purchase not made.
/// </summary>
public sealed class HostileJournalTests(ITestOutputHelper output)
{
    const int CashBefore = 500;

    /// <summary>
    /// Both arguments are pasted in as raw JSON, so extra must bring its own leading comma.
    /// Journal("\"Ins\": 2") gives {"cash": 10, "int": {"Ins": 2}}. The cash of 10 differs from
    /// CashBefore, so the balance alone tells an applied journal from a refused one.
    /// </summary>
    static byte[] Journal(string ints, string extra = "") => Encoding.UTF8.GetBytes("{\"cash\": 10, \"int\": {" + ints + "}" + extra + "}");

    public static TheoryData<string> Hostile() => new()
    {
        "a key that is not UTF-8",
        "a key holding ESC",
        "a key holding a line break",
        "a key holding a right-to-left override",
        "a key of 100 KB",
        "a key the game does not store",
        "a text key given a number",
        "a paid marker of a bike the garage does not have",
        "a member a purchase does not write",
    };

    /// <summary>
    /// The doubled backslashes put JSON escapes in the file, so ESC, the line break and the
    /// override exist only once the key is parsed. The first case is built from bytes because no
    /// string encodes to 0xFF in UTF-8. The last arm serves the final name in Hostile by default,
    /// so a new name needs an arm of its own or it will test that journal instead.
    /// </summary>
    static byte[] Make(string how) => how switch
    {
        "a key that is not UTF-8" => [.. "{\"cash\": 10, \"int\": {\""u8, 0xFF, 0xFE, .. "\": 1}}"u8],
        "a key holding ESC" => Journal("\"Bike\\u001b[2J\": 1"),
        "a key holding a line break" => Journal("\"Bike\\nPolicy\": 1"),
        "a key holding a right-to-left override" => Journal("\"\\u202Eekib\": 1"),
        "a key of 100 KB" => Journal("\"" + new string('k', 100_000) + "\": 1"),
        "a key the game does not store" => Journal("\"Cheat\": 1"),
        "a text key given a number" => Journal("\"ID_0\": 5"),
        "a paid marker of a bike the garage does not have" => Journal("\"400_0_99\": 400"),
        _ => Journal("\"Ins\": 2", ", \"text\": {\"ID_0\": \"x\"}"),
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_journal_that_fails_the_stored_checks_is_set_aside_and_its_purchase_is_not_made(string how)
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File(Wallet.FileName), "{\"cash\": " + CashBefore + "}");
        byte[] journal = Make(how);
        File.WriteAllBytes(folder.File(Purchase.JournalName), journal);

        // The host is disposed at the end of this block, so the file checks below see the folder
        // as the game left it after closing.
        using (var g = new GameHost(folder.Path))
        {
            Assert.Equal(CashBefore, Wallet.Get(SettingKeys.Cash));
            // This matters most for the journal with an extra text member: its "Ins": 2 is a key
            // the real purchase below also uses, yet it must not be picked out and kept.
            Assert.False(Settings.HasKey(SettingKeys.Ins));
            // Setting a journal aside must not turn saving off for the rest of the run.
            Assert.True(g.Host.Storage.CanSave);
            g.Start(SceneNames.Garage);
            g.Step(2);
        }
        Assert.False(File.Exists(folder.File(Purchase.JournalName)));
        Assert.Equal(journal, File.ReadAllBytes(folder.File(Purchase.JournalName + ".damaged")));
        Assert.Contains("A purchase journal could not be used", folder.LogText);
        // Nothing of it reached the stored settings, and the log holds no raw control character.
        Assert.False(File.Exists(folder.File("settings.json")) && File.ReadAllText(folder.File("settings.json")).Contains("\"cash\"", StringComparison.Ordinal));
        Assert.DoesNotContain(folder.LogText, c => c is '\u001b' or '\u202E');
    }

    [Fact]
    public void A_journal_of_a_real_purchase_is_applied_whole()
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File(Wallet.FileName), "{\"cash\": " + CashBefore + "}");
        string bike = Bikes.All[1].ObjectName;
        // The key and the value both use the bike's own SpeedPrice, so the paid marker stays one
        // the garage has if prices change.
        string paid = SettingKeys.StatPaid(Bikes.All[1].SpeedPrice, 0, 1);
        File.WriteAllBytes(folder.File(Purchase.JournalName), Journal($"\"{bike}\": 1, \"{SettingKeys.Ins}\": 2, \"{paid}\": {Bikes.All[1].SpeedPrice}, \"{SettingKeys.hasPurchasedOnce}\": 1"));

        using var g = new GameHost(folder.Path);
        // The journal's cash is the balance after the purchase: it replaces the 500 and is not
        // added to or taken from it.
        Assert.Equal(10, Wallet.Get(SettingKeys.Cash));
        Assert.Equal((1, 2, Bikes.All[1].SpeedPrice, 1), (Settings.GetInt(bike), Settings.GetInt(SettingKeys.Ins), Settings.GetInt(paid), Settings.GetInt(SettingKeys.hasPurchasedOnce)));
        Assert.False(File.Exists(folder.File(Purchase.JournalName)));
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged*"));
    }

    /// <summary>
    /// Fragments for the mutator to work with. 2147483648 is one more than an int can hold, and
    /// 0400_0_1 differs from 400_0_1 only by its leading zero.
    /// </summary>
    static readonly string[] Tokens =
    [
        "{", "}", "\"", ",", ":", "null", "true", "1.5", "-1", "2147483648", "\"cash\":", "\"int\":", "\"text\":", "\"Ins\":", "\"Policy\":",
        "\"400_0_1\":", "\"0400_0_1\":", "\"\\u001b\":", "\\ud800", "\xEF\xBB\xBF",
    ];

    [Fact]
    [Category(Category.Fuzz)]
    public void Damaged_journals_are_applied_whole_or_set_aside_whole_and_never_throw()
    {
        using var folder = new DataFolder();
        string bike = Bikes.All[1].ObjectName;
        byte[][] valid =
        [
            Journal($"\"{bike}\": 1, \"{SettingKeys.Ins}\": 2"),
            Journal("\"400_0_1\": 400, \"hasPurchasedOnce\": 1"),
            Encoding.UTF8.GetBytes("{\"cash\":0,\"int\":{}}"),
        ];
        int applied = 0, setAside = 0;
        long n = Fuzz.Run(Fuzz.Mutations(valid, Tokens), bytes =>
        {
            // The folder is shared by all the runs, so it is emptied first; a wallet, settings or
            // .damaged file from the previous journal could otherwise decide this one's result.
            if (Directory.Exists(folder.Path)) Directory.Delete(folder.Path, recursive: true);
            Directory.CreateDirectory(folder.Path);
            File.WriteAllText(folder.File(Wallet.FileName), "{\"cash\": " + CashBefore + "}");
            File.WriteAllBytes(folder.File(Purchase.JournalName), bytes);
            // A null result means the parser found no problem. The test does not judge the mutated
            // bytes itself: it asks the parser, then requires the game's start to agree with that
            // answer.
            bool ok = Purchase.TryParse(bytes, out int cash, out var owned) == null;
            using var g = new GameHost(folder.Path);
            Assert.False(File.Exists(folder.File(Purchase.JournalName)));
            if (ok)
            {
                applied++;
                Assert.Equal(cash, Wallet.Get(SettingKeys.Cash));
                foreach (var (key, value) in owned) Assert.Equal(value, Settings.GetInt(key));
                // Checks the parser against the stored-settings rules: a key it let through that
                // those rules refuse fails here.
                Assert.All(owned, o => Assert.Null(StoredRanges.RefusedPurchaseKey(o.key)));
            }
            else
            {
                setAside++;
                Assert.Equal(CashBefore, Wallet.Get(SettingKeys.Cash));
                Assert.Equal(bytes, File.ReadAllBytes(folder.File(Purchase.JournalName + ".damaged")));
            }
        }, quick: 300, stream: 51, print: Fuzz.Show);
        output.WriteLine($"{n} journals tried: {applied} applied whole, {setAside} set aside");
    }
}
