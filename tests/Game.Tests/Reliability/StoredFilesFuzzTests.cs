/*
 * Feeds damaged bytes to the readers of the progress, wallet, records and "PlayerStat" files. Each
 * test gives Fuzz.Run a generator and a check method; the check empties the folder, writes the
 * bytes under the store's file name, starts a GameHost there and compares what the store reports
 * with what is left on disk. The wallet and records checks also write a change and read it back
 * through a second host. Inputs of one test share the folder and the counters, so a check has to
 * dispose its hosts before the next one begins.
 */
using System.Text;
using CsCheck;
using Engine;
using Engine.Tests.Reliability;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Kits.SaveGame;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// The game's stored files read back damaged (mutations of valid files, and noise): no exception
/// escapes, and each reader falls back as the game promises. FUZZ_ITERATIONS=N runs longer.
/// </summary>
[Category(Category.Fuzz)]
public sealed class StoredFilesFuzzTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so this folder is shared by the inputs of one
    /// test but not between tests.
    /// </summary>
    readonly string folder = TempRoot.NewFolder("tb-files-fuzz-");

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>An emptied data folder holding one file.</summary>
    string FreshFolderWith(string name, byte[] bytes)
    {
        // Clears what the previous input left, such as a ".damaged" copy or a rewritten store,
        // which could otherwise satisfy or break the next check.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    // ---- Progress ----

    const int T = TestLevels.Count;

    /// <summary>
    /// The first two records go down the loading branch of CheckProgress. The last has empty arrays
    /// and the first-start flag set, so it decodes but must still be replaced by a fresh record.
    /// </summary>
    static readonly byte[][] ValidProgress =
    [
        LevelDataFile.Encode(new LevelData(new int[T], 0, [true, .. new bool[T - 1]], false)),
        LevelDataFile.Encode(new LevelData([3, 2, 1], 150, [true, true, true], false)),
        LevelDataFile.Encode(new LevelData([], 0, [], true)),
    ];

    static readonly string[] ProgressTokens = ["LevelData", "Stars", "Levels", "\u0000", "\u000b", "\u0009\u0003\u0000\u0000\u0000"];

    int progressLoaded, progressRebuilt;

    /// <summary>
    /// The file's own decoder decides which outcome is expected. The check therefore shows that the
    /// store agrees with Decode and Fit, not that those two read the bytes correctly.
    /// </summary>
    void CheckProgress(byte[] bytes)
    {
        string path = FreshFolderWith(LevelDataFile.FileName, bytes);
        var decoded = LevelDataFile.Decode(bytes);

        using var g = new GameHost(folder);
        g.Start(SceneNames.LevelSelection);
        g.Step();

        var store = LevelManger.ins ?? throw new InvalidOperationException("No progress store.");
        Assert.Equal(T, store.Stars.Length);
        Assert.Equal(T, store.Levels.Length);
        if (decoded == null || decoded.IsGameStartedFirstTime)
        {
            // No progress: a fresh record with level 1 open, written back whole.
            progressRebuilt++;
            Assert.Equal([true, .. new bool[T - 1]], store.Levels);
            Assert.All(store.Stars, s => Assert.Equal(0, s));
            // Read back from disk, because a record rebuilt only in memory would pass the checks
            // above.
            var rewritten = LevelDataFile.Load(path);
            Assert.NotNull(rewritten);
            Assert.Equal(store.Levels, rewritten.Levels);
        }
        else
        {
            progressLoaded++;
            var fitted = LevelDataFile.Fit(decoded, T);
            Assert.Equal(fitted.Stars, store.Stars);
            Assert.Equal(fitted.Levels, store.Levels);
            Assert.Equal(decoded.highScore, store.highScore);
        }
        // The level select has to keep running on the fitted or rebuilt arrays; an exception in
        // these frames fails the input.
        g.Step(3);
    }

    [Fact]
    public void Damaged_progress_files_give_no_progress_or_arrays_fitted_to_the_levels_and_the_level_select_still_runs()
    {
        // Whole records of every shape too, so that the loading side is tried as hard as the failing one.
        var records = Gen.Select(Gen.Frequency((4, Gen.Int[0, 3]), (1, Gen.Int)).Array[0, 2 * T], Gen.Int, Gen.Bool.Array[0, 2 * T], Gen.Bool,
            (stars, score, levels, first) => LevelDataFile.Encode(new LevelData(stars, score, levels, first)));
        // Three inputs in four are mutations and one is a whole record. The arrays of those
        // records run from 0 to 2 * T entries, so Fit meets both short and long ones, and about
        // one star value in five is drawn from the whole int range instead of 0 to 3.
        var inputs = Gen.Frequency((3, Fuzz.Mutations(ValidProgress, ProgressTokens)), (1, records));
        long n = Fuzz.Run(inputs, CheckProgress, quick: 150, stream: 21, print: Fuzz.Show);
        output.WriteLine($"{n} progress files tried: {progressLoaded} loaded and fitted, {progressRebuilt} read as no progress");
    }

    // ---- Wallet ----

    static readonly byte[][] ValidWallets =
    [
        Encoding.UTF8.GetBytes("{\n  \"cash\": 1000\n}"),
        Encoding.UTF8.GetBytes("{\"cash\":-5,\"gems\":2147483647}"),
        Encoding.UTF8.GetBytes("{}"),
    ];

    /// <summary>
    /// Shared by the wallet, records and "PlayerStat" tests, so names from one format also turn up
    /// in the others. 2147483648 and -2147483649 lie just outside the int range.
    /// </summary>
    static readonly string[] JsonTokens =
    [
        "{", "}", "[", "]", "\"", ",", ":", "null", "true", "1e3", "1.5", "-0", "2147483648", "-2147483649", "\"\\ud800\"", "\\u0000",
        "\xEF\xBB\xBF", "NaN", "\"cash\":", "\"mPlayer\":", "\"speed\":", "\"NaN\"", "\"Infinity\"", "\"-Infinity\"",
    ];

    int walletsSetAside;

    /// <summary>
    /// The log line tells whether the wallet counted the file as damaged, so its wording is part of
    /// the check. If it changed, a file set aside would reach the else branch and fail there.
    /// </summary>
    void CheckWallet(byte[] bytes)
    {
        string path = FreshFolderWith(Wallet.FileName, bytes);
        int balance, next;
        bool damaged;
        using (var g = new GameHost(folder))
        {
            using var log = g.Host.Log.Capture();
            balance = Wallet.Get(SettingKeys.Cash);
            damaged = log.Lines.Any(l => l.StartsWith("Wallet file was damaged", StringComparison.Ordinal));
            if (damaged)
            {
                walletsSetAside++;
                Assert.Equal(Wallet.StartingBalance, balance);
                Assert.False(File.Exists(path));
                // Setting a file aside must keep its bytes exactly as they were, so nothing the
                // player had is lost.
                Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
            }
            else
            {
                // Reading alone must not rewrite a file that was accepted.
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }
            // One more than what was read, unless that is already the largest balance there is.
            next = balance == int.MaxValue ? balance - 1 : balance + 1;
            // The new value differs from the one read, so the second start can only show it if
            // this write reached the disk.
            Assert.True(Wallet.Set(SettingKeys.Cash, next));
        }
        // Whatever was read can be written and read back at the next start.
        using (var again = new GameHost(folder))
        {
            using var log = again.Host.Log.Capture();
            Assert.Equal(next, Wallet.Get(SettingKeys.Cash));
            Assert.DoesNotContain(log.Lines, l => l.Contains("Wallet", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Damaged_wallet_files_give_the_starting_balance_are_set_aside_and_the_next_write_holds()
    {
        long n = Fuzz.Run(Fuzz.Mutations(ValidWallets, JsonTokens), CheckWallet, quick: 400, stream: 31, print: Fuzz.Show);
        output.WriteLine($"{n} wallet files tried, {walletsSetAside} set aside as damaged");
    }

    // ---- Records ----

    static readonly byte[][] ValidRecords =
    [
        Encoding.UTF8.GetBytes("{ \"version\": 1, \"levels\": { \"2\": { \"best\": 20.5, \"medal\": \"gold\", \"tries\": 3, \"crashes\": 1, \"flips\": 2 } }, \"totals\": { \"distance\": 10, \"played\": 5, \"flips\": 2, \"kills\": 0 } }"),
        Encoding.UTF8.GetBytes("{ \"version\": 1, \"levels\": {}, \"totals\": { \"distance\": 0, \"played\": 0, \"flips\": 0, \"kills\": 0 } }"),
    ];

    int recordsLoaded, recordsSetAside;

    /// <summary>
    /// Level 2 is the one the first valid file describes, with 3 tries. Unchanged, that file gives
    /// 3 here and 4 after the reopening; a damaged one gives 0 and then 1.
    /// </summary>
    void CheckRecords(byte[] bytes)
    {
        string path = FreshFolderWith(Records.FileName, bytes);
        int tries;
        using (var g = new GameHost(folder))
        {
            using var log = g.Host.Log.Capture();
            tries = Records.Of(2).Tries;
            if (log.Lines.Any(l => l.StartsWith("Records file was damaged", StringComparison.Ordinal)))
            {
                recordsSetAside++;
                Assert.Equal(0, tries);
                Assert.False(File.Exists(path));
                Assert.Equal(bytes, File.ReadAllBytes(path + ".damaged"));
            }
            else
            {
                recordsLoaded++;
                Assert.Equal(bytes, File.ReadAllBytes(path));
            }
            Records.Try(2);
        }
        // Whatever was read is written whole and read back at the next start.
        using var again = new GameHost(folder);
        // The count is expected to stop at int.MaxValue. Taking the minimum first keeps the
        // expected sum from overflowing: 3 gives 4, and int.MaxValue gives int.MaxValue again.
        Assert.Equal(Math.Min(tries, int.MaxValue - 1) + 1, Records.Of(2).Tries);
    }

    [Fact]
    public void Damaged_records_files_give_no_records_are_set_aside_and_the_next_write_holds()
    {
        long n = Fuzz.Run(Fuzz.Mutations(ValidRecords, JsonTokens), CheckRecords, quick: 300, stream: 61, print: Fuzz.Show);
        output.WriteLine($"{n} records files tried: {recordsLoaded} loaded, {recordsSetAside} set aside as damaged");
    }

    // ---- "PlayerStat" ----

    static readonly System.Text.Json.JsonSerializerOptions WithFields = new() { IncludeFields = true };

    static byte[] StatJson(params IAPItem[] entries) =>
        Encoding.UTF8.GetBytes(System.Text.Json.JsonSerializer.Serialize(new PlayerIAP(entries), WithFields));

    /// <summary>
    /// Static fields are initialized in textual order and StatJson reads WithFields, so this must
    /// stay below it. Above it the options would still be null, and the serializer would fall back
    /// to its defaults, which leave out public fields.
    /// </summary>
    static readonly byte[][] ValidStats =
    [
        StatJson(new IAPItem(400, 2, 3, 4, 5, 0, 1), new IAPItem(500, 3, 4, 5, 6)),
        StatJson(),
        Encoding.UTF8.GetBytes("{\"mPlayer\":[{\"speed\":1,\"weight\":2,\"inAirSpeed\":3,\"wheelieSpeed\":4,\"leanSpeed\":5,\"textureids\":0,\"bikerTextureId\":0}]}"),
    ];

    int statsDefault, statsLoaded;

    void CheckStat(byte[] bytes)
    {
        string path = FreshFolderWith(ProgressTexts.PlayerStat, bytes);
        using var g = new GameHost(folder);
        using var log = g.Host.Log.Capture();
        var fallback = new PlayerIAP();
        var record = SaveGameStore.Load(ProgressTexts.PlayerStat, fallback);
        // Getting the very same object back is how Load shows that it used the default; a record
        // with equal values read from the file would be another object.
        if (ReferenceEquals(record, fallback))
        {
            statsDefault++;
            // The default record; a damaged file is set aside with a warning, never left to fail again.
            Assert.Contains(log.Lines, l => l.StartsWith("[warning] Save game:", StringComparison.Ordinal));
            // A file still in place is accepted only if the log says that it holds no record.
            if (File.Exists(path)) Assert.Contains(log.Lines, l => l.Contains("holds no record", StringComparison.Ordinal));
        }
        else
        {
            statsLoaded++;
            Assert.Equal(bytes, File.ReadAllBytes(path));
        }

        // The garage's reader takes whatever is there without failing.
        Settings.SetInt(SettingKeys.hasPurchasedOnce, 1);
        // The results are dropped because only an escaping exception matters here.
        _ = BikeStats.LoadSaved();
        _ = BikeStats.For(0);
    }

    [Fact]
    public void Damaged_PlayerStat_records_give_the_default_record_and_the_garage_reader_carries_on()
    {
        long n = Fuzz.Run(Fuzz.Mutations(ValidStats, JsonTokens), CheckStat, quick: 300, stream: 41, print: Fuzz.Show);
        output.WriteLine($"{n} \"PlayerStat\" files tried: {statsLoaded} loaded, {statsDefault} gave the default record");
    }
}
