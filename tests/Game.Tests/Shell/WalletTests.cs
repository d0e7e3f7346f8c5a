/*
 * Tests the wallet's named balances: their starting value, their limits, and the JSON file that
 * carries them from one start to the next. Wallet is used statically but works on the folder of
 * the current GameHost, so each test makes a host before it touches a balance, except the one for
 * the plain arithmetic of Plus. Several tests put a file in the folder first or change it between
 * two hosts, to tell what is read from disk from what is held in memory.
 */
using System.Text.Json;
using Engine;
using Game.Prefs;
using Game.Progress;

namespace Game.Tests.Shell;

public class WalletTests
{
    [Fact]
    public void A_new_player_has_the_starting_balance_and_nothing_under_other_names()
    {
        using var g = new GameHost();
        Assert.Equal(1000, Wallet.Get(SettingKeys.Cash));
        Assert.Equal(0, Wallet.Get("gems"));
        Assert.False(File.Exists(Wallet.FilePath), "reading alone writes no file");
    }

    [Fact]
    public void The_starting_balance_comes_from_its_setting()
    {
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.StartingCash, 250);
        Assert.Equal(250, Wallet.Get(SettingKeys.Cash));
    }

    /// <summary>
    /// The kept value is the given one held at zero from below: -1 and int.MinValue become 0, while
    /// int.MaxValue stays as it is.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 1)]
    [InlineData(-1, 0)]
    [InlineData(600, 600)]
    [InlineData(int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, 0)]
    public void A_set_balance_is_on_disk_when_set_returns_and_a_new_start_reads_it_never_below_zero(int value, int kept)
    {
        using var folder = new DataFolder();
        using (var g = new GameHost(folder.Path))
        {
            // True means that the balance was stored, not that it was taken unchanged: it is also
            // the result for -1, which is kept as 0.
            Assert.True(Wallet.Set(SettingKeys.Cash, value));
            Assert.Equal(kept, Wallet.Get(SettingKeys.Cash));
            // The file is read while the host still runs, so a write put off until Dispose would
            // fail here.
            using var doc = JsonDocument.Parse(File.ReadAllBytes(folder.File(Wallet.FileName)));
            Assert.Equal(kept, doc.RootElement.GetProperty(SettingKeys.Cash).GetInt32());
        }
        using var again = new GameHost(folder.Path);
        Assert.Equal(kept, Wallet.Get(SettingKeys.Cash));
    }

    /// <summary>
    /// A negative number is no damage: it reads as 0 and does not bring back the starting 1000. The
    /// second row shows that another name beside it makes no difference.
    /// </summary>
    [Theory]
    [InlineData("{\"cash\": -5000}", 0)]
    [InlineData("{\"cash\": -1, \"gems\": 7}", 0)]
    [InlineData("{\"cash\": 4321}", 4321)]
    public void A_stored_negative_balance_reads_as_zero(string stored, int cash)
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File(Wallet.FileName), stored);
        using var g = new GameHost(folder.Path);
        Assert.Equal(cash, Wallet.Get(SettingKeys.Cash));
    }

    [Fact]
    public void The_bonus_on_a_full_wallet_holds_at_the_largest_balance_instead_of_wrapping_round()
    {
        // The plain sum lies 490 above int.MaxValue and would wrap to a negative number, so Plus
        // holds at the top. At the other end 100 - 500 gives -400, which is held at 0.
        Assert.Equal(int.MaxValue, Wallet.Plus(int.MaxValue - 10, 500));
        Assert.Equal(1500, Wallet.Plus(1000, 500));
        Assert.Equal(0, Wallet.Plus(100, -500));
    }

    [Fact]
    public void Each_start_reads_the_file_afresh_rather_than_a_balance_kept_from_an_earlier_start()
    {
        using var folder = new DataFolder();
        using (var g = new GameHost(folder.Path)) Wallet.Set(SettingKeys.Cash, 500);
        // 42 differs from both the 500 stored before and the starting 1000, so a remembered
        // balance and an ignored file would each show.
        File.WriteAllText(folder.File(Wallet.FileName), "{\"cash\": 42}");
        using (var g = new GameHost(folder.Path)) Assert.Equal(42, Wallet.Get(SettingKeys.Cash));

        // Another installation in another folder has its own wallet.
        using var other = new GameHost();
        Assert.Equal(1000, Wallet.Get(SettingKeys.Cash));
    }

    [Fact]
    public void Names_are_kept_apart_and_all_survive_a_restart()
    {
        using var folder = new DataFolder();
        using (var g = new GameHost(folder.Path))
        {
            Wallet.Set(SettingKeys.Cash, 300);
            // This second Set must rewrite the file without dropping the cash stored just before.
            Wallet.Set("gems", 7);
        }
        using var again = new GameHost(folder.Path);
        Assert.Equal(300, Wallet.Get(SettingKeys.Cash));
        Assert.Equal(7, Wallet.Get("gems"));
    }

    /// <summary>
    /// The first four rows are no JSON object at all: empty, plain words, cut off, and an array.
    /// The others are well formed, but cash is text, a fraction, a number beyond int's
    /// 2,147,483,647, or null. A single such value makes the whole file count as damaged.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"cash\": 12")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"cash\": \"lots\"}")]
    [InlineData("{\"cash\": 1.5}")]
    [InlineData("{\"cash\": 99999999999}")]
    [InlineData("{\"cash\": null}")]
    public void A_damaged_wallet_is_kept_aside_logged_and_falls_back_to_the_starting_balance(string content)
    {
        using var folder = new DataFolder();
        Directory.CreateDirectory(folder.Path);
        File.WriteAllText(folder.File(Wallet.FileName), content);
        using (var g = new GameHost(folder.Path))
        {
            using var log = g.Host.Log.Capture();
            // The damage is found by this first Get and not while the host is made, which is why a
            // capture opened just before it catches the log line.
            Assert.Equal(1000, Wallet.Get(SettingKeys.Cash));
            Assert.Contains(log.Lines, l => l.StartsWith("Wallet file was damaged", StringComparison.Ordinal));
            Assert.Equal(content, File.ReadAllText(folder.File(Wallet.FileName + ".damaged")));
            // The damaged file is moved, not copied, which leaves its name free for the write
            // below.
            Assert.False(File.Exists(folder.File(Wallet.FileName)));

            // The wallet goes on working and writes a sound file again.
            Wallet.Set(SettingKeys.Cash, 880);
        }
        using var again = new GameHost(folder.Path);
        Assert.Equal(880, Wallet.Get(SettingKeys.Cash));
    }

    [Fact]
    public void A_wallet_that_cannot_be_written_says_so_and_keeps_the_balance_for_this_run()
    {
        using var folder = new DataFolder();
        using var g = new GameHost(folder.Path);
        // This read happens while no file exists, so the wallet already holds a balance and only
        // the later write meets the obstacle.
        _ = Wallet.Get(SettingKeys.Cash);
        // A folder put where the file should be, once it was read, makes every write fail.
        Directory.CreateDirectory(folder.File(Wallet.FileName));
        using var log = g.Host.Log.Capture();
        // False reports the failed write, yet the new balance counts in memory: the next Get
        // returns 10, not the earlier 1000.
        Assert.False(Wallet.Set(SettingKeys.Cash, 10));
        Assert.Equal(10, Wallet.Get(SettingKeys.Cash));
        Assert.Contains(log.Lines, l => l.StartsWith("Could not store the wallet", StringComparison.Ordinal));
    }
}
