using System.Globalization;
using System.Runtime.InteropServices;
using Engine;
using Engine.Storage;
using Game;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Game.Shell;
using Kits.SaveGame;

namespace StoreWriter;

/// <summary>
/// The crash tests' writer: it drives the game's own writers in a data folder and reports on
/// stdout, so a test can kill it at a known point and check what the folder holds.
///
///   StoreWriter --data-dir DIR [--rounds N] [--kill-at-step K]
///     Rounds until killed (or N rounds): each writes the progress file, two settings, the
///     wallet, "PlayerStat", the records and a purchase, all holding the round number, then prints
///     "committed N". With --kill-at-step the process SIGKILLs itself at write step K of the
///     first round's purchase (steps counted from 0).
///   StoreWriter --data-dir DIR --play-a-run [--unreadable NAME]
///     One run that would save everything (a win, the bonus, a bike and a stat bought, a
///     setting), then prints "saving on" or "saving off".
/// </summary>
public static partial class Program
{
    public const string RoundKey = "WriteLoopRound";
    public const string TextKey = "WriteLoopText";
    public const string RoundBalance = "round";
    // A purchase stores only keys the game stores: these two are paid markers of the first bike.
    public const string ItemsKey = "1_0_0";
    public const string PaidKey = "2_0_0";
    public const int Levels = 12;

    /// <summary>The writer's cash before any purchase: enough for every round a long run makes.</summary>
    public const int Base = 1_000_000_000;

    /// <summary>The text stored beside the round: its length changes every round, so a torn write shows.</summary>
    public static string TextOf(int round) => new('r', round % 701);

    /// <summary>The price of the n-th item bought.</summary>
    public static int PriceOf(int item) => item % 7 + 1;

    /// <summary>Cash spent on items 1 to n.</summary>
    public static int PaidThrough(int items)
    {
        int sum = 0;
        for (int i = 1; i <= items; i++) sum += PriceOf(i);
        return sum;
    }

    /// <summary>The progress record of a round.</summary>
    public static LevelData ProgressOf(int round)
    {
        var stars = new int[Levels];
        var levels = new bool[Levels];
        for (int i = 0; i < Levels; i++)
        {
            stars[i] = (round + i) % 4;
            levels[i] = i <= round % Levels;
        }
        return new LevelData(stars, round, levels, false);
    }

    /// <summary>The rider-stat record of a round: one entry per bike, every stat the round number.</summary>
    public static PlayerIAP StatOf(int round)
    {
        var entries = new IAPItem[1 + round % 5];
        for (int i = 0; i < entries.Length; i++) entries[i] = new IAPItem(round, round, round, round, round, i, i);
        return new PlayerIAP(entries);
    }

    public static int Main(string[] args)
    {
        string? folder = null;
        int? rounds = null, killAt = null;
        bool playARun = false;
        var unreadable = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--data-dir": folder = args[++i]; break;
                case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--kill-at-step": killAt = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--play-a-run": playARun = true; break;
                case "--unreadable": unreadable.Add(args[++i]); break;
                default:
                    Console.Error.WriteLine("StoreWriter: unknown argument " + args[i]);
                    return 2;
            }
        }
        if (folder == null)
        {
            Console.Error.WriteLine("StoreWriter: --data-dir is needed");
            return 2;
        }
        using var host = new EngineHost(new HostOptions { DataFolder = folder, UnreadableFiles = unreadable, ApplicationName = GameSetup.ApplicationName });
        GameSetup.Configure(host);
        return playARun ? PlayARun(host) : Rounds(host, rounds, killAt);
    }

    static int Rounds(EngineHost host, int? rounds, int? killAt)
    {
        // The first start of a folder: a balance large enough that no purchase ever runs short.
        if (!File.Exists(Wallet.FilePath) && host.Settings.GetInt(SettingKeys.StartingCash) != Base) host.Settings.SetInt(SettingKeys.StartingCash, Base);
        // Carry on from the highest round any file holds, so values only ever grow.
        int round = Math.Max(host.Settings.GetInt(RoundKey), Wallet.Get(RoundBalance));
        round = Math.Max(round, LevelDataFile.Load(LevelDataFile.FilePath)?.highScore ?? 0);
        var stat = SaveGameStore.Exists(ProgressTexts.PlayerStat) ? SaveGameStore.Load<PlayerIAP?>(ProgressTexts.PlayerStat, null) : null;
        round = Math.Max(round, (int)(stat?.EntryFor(0)?.speed ?? 0f));
        round = Math.Max(round, Records.Of(RecordsLevel).Tries);
        // The settings and the record writers log a failed write instead of throwing: a round with one is not committed.
        using var log = host.Log.Capture();
        var output = Console.Out;
        output.WriteLine("start " + round.ToString(CultureInfo.InvariantCulture));
        output.Flush();
        for (int n = 0; rounds == null || n < rounds; n++)
        {
            round++;
            // Each write is announced first, so a test can kill the writer in the middle of any of them.
            Announce(output, round, "progress");
            if (!LevelDataFile.Save(LevelDataFile.FilePath, ProgressOf(round))) return Fail("the progress file", round);
            Announce(output, round, "text");
            host.Settings.SetString(TextKey, TextOf(round));
            Announce(output, round, "round");
            host.Settings.SetInt(RoundKey, round);
            Announce(output, round, "wallet");
            if (!Wallet.Set(RoundBalance, round)) return Fail("the wallet", round);
            Announce(output, round, "stat");
            SaveGameStore.Save(ProgressTexts.PlayerStat, StatOf(round));
            Announce(output, round, "records");
            // One try a round: the records' tries count the rounds.
            while (Records.Of(RecordsLevel).Tries < round) Records.Try(RecordsLevel);
            Announce(output, round, "purchase");
            if (killAt is int k && n == 0)
            {
                int step = 0;
                DurableFile.Observer = (_, _) =>
                {
                    if (step++ == k) KillMe();
                };
            }
            // Each round buys the next item with the cash there is, as a player does.
            int item = host.Settings.GetInt(ItemsKey) + 1;
            bool bought = Purchase.Commit(Wallet.Get(SettingKeys.Cash) - PriceOf(item), (ItemsKey, item), (PaidKey, PaidThrough(item)));
            DurableFile.Observer = null;
            if (!bought) return Fail("the purchase", round);
            if (log.Lines.Count > 0) return Fail(string.Join(" / ", log.Lines), round);
            output.WriteLine("committed " + round.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }

    static int PlayARun(EngineHost host)
    {
        host.LoadSceneNow(SceneNames.LevelSelection);
        host.Step(2);
        host.Settings.SetInt(SettingKeys.Complete, 1);
        LevelManger.ins!.LevelCompleted(3);
        host.Step(2);
        host.LoadSceneNow(SceneNames.Garage);
        host.Step(2);
        var garage = InAppPurchase.instance!;
        garage.ifVideoWatched();
        garage.Next();
        garage.Buy();
        garage.Buy_Yes();
        garage.ButtonHandler(Game.Content.Bikes.All[1].SpeedPrice, 0);
        host.Settings.SetInt(SettingKeys.TotalScore, 150);
        host.Step(2);
        Console.Out.WriteLine(host.Storage.CanSave ? "saving on" : "saving off");
        return 0;
    }

    /// <summary>The writes of one round, in order; "writing N NAME" goes out before each.</summary>
    public static readonly string[] Writes = ["progress", "text", "round", "wallet", "stat", "records", "purchase"];

    /// <summary>The level whose record the rounds write.</summary>
    public const int RecordsLevel = 3;

    static void Announce(TextWriter output, int round, string what)
    {
        output.WriteLine("writing " + round.ToString(CultureInfo.InvariantCulture) + " " + what);
        output.Flush();
    }

    static int Fail(string what, int round)
    {
        Console.Error.WriteLine($"StoreWriter: a write of round {round} failed: {what}");
        return 1;
    }

    /// <summary>SIGKILL to ourselves: no finally block, flush or exit handler runs, as when the player's machine kills the game.</summary>
    static void KillMe()
    {
        Console.Out.Flush();
        _ = kill(Environment.ProcessId, 9);
        Thread.Sleep(Timeout.Infinite);
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int kill(int pid, int signal);
}
