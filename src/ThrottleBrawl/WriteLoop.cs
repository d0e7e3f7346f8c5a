using System.Globalization;
using Engine;
using Game.Progress;
using Game.Riding;
using Game.Shell;
using Kits.SaveGame;

namespace ThrottleBrawl;

/// <summary>
/// The crash test's writer: every round writes the progress file, the settings, the wallet and the
/// "PlayerStat" record with the round number through the game's own writers, then prints
/// "committed N". A test kills the process at random moments and checks that every file holds the
/// last committed round or the one after it.
/// </summary>
public static class WriteLoop
{
    public const string RoundKey = "WriteLoopRound";
    public const string TextKey = "WriteLoopText";
    public const int Levels = 12;

    /// <summary>The text stored beside the round: its length changes every round, so a torn write shows.</summary>
    public static string TextOf(int round) => new('r', round % 701);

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

    /// <summary>Runs rounds until killed, or until <paramref name="rounds"/> have been written.</summary>
    public static int Run(EngineHost host, int? rounds)
    {
        // Carry on from the highest round any file holds, so values only ever grow.
        int round = Math.Max(host.settings.GetInt(RoundKey), Wallet.Get(Keys.Cash));
        round = Math.Max(round, LevelDataFile.Load(LevelDataFile.FilePath)?.highScore ?? 0);
        var stat = SaveGameStore.Exists(ProgressTexts.PlayerStat) ? SaveGameStore.Load<PlayerIAP?>(ProgressTexts.PlayerStat, null) : null;
        round = Math.Max(round, (int)(stat?.EntryFor(0)?.speed ?? 0f));
        // The settings and the record writers log a failed write instead of throwing: a round with one is not committed.
        using var log = host.log.Capture();
        var output = Console.Out;
        output.WriteLine("start " + round.ToString(CultureInfo.InvariantCulture));
        output.Flush();
        for (int n = 0; rounds == null || n < rounds; n++)
        {
            round++;
            if (!LevelDataFile.Save(LevelDataFile.FilePath, ProgressOf(round))) return Fail("the progress file", round);
            host.settings.SetString(TextKey, TextOf(round));
            host.settings.SetInt(RoundKey, round);
            if (!Wallet.Set(Keys.Cash, round)) return Fail("the wallet", round);
            SaveGameStore.Save(ProgressTexts.PlayerStat, StatOf(round));
            if (log.Lines.Count > 0) return Fail(string.Join(" / ", log.Lines), round);
            output.WriteLine("committed " + round.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }

    static int Fail(string what, int round)
    {
        Console.Error.WriteLine($"ThrottleBrawl: a write of round {round} failed: {what}");
        return 1;
    }
}
