using System.Diagnostics;
using System.Globalization;
using Game.Progress;
using Game.Shell;
using Kits.SaveGame;
using Xunit.Abstractions;
using Game.Prefs;
using W = StoreWriter.Program;

namespace Game.Tests.Reliability;

/// <summary>
/// The writer (tests/StoreWriter) drives the game's own writers in rounds: progress, settings,
/// wallet, "PlayerStat", the records and a purchase, each holding the round number, and announces each write.
/// It is killed (SIGKILL) as soon as it announces a write the test chooses, some rounds on, and
/// also at each write step of a purchase; after every kill each file loads and holds the last committed round
/// or the one after it, and the cash always matches what was bought. CRASH_KILLS sets the number
/// of kills for a longer run.
/// </summary>
[Category(Category.Kill)]
[Category(Category.Process)]
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = TempRoot.NewFolder("tb-crash-");

    public void Dispose()
    {
        try
        {
            Directory.Delete(folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    static string Dll => Path.Combine(AppContext.BaseDirectory, "StoreWriter.dll");

    static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("CRASH_KILLS"), out int n) && n > 0 ? n : 40;

    [Fact]
    public void A_writer_killed_after_a_chosen_round_keeps_every_file_whole_at_the_old_or_the_new_round_and_every_purchase_whole()
    {
        var random = new Random(20260101);
        int committed = 0, leftovers = 0, journals = 0, lastRound = 0;
        var clock = Stopwatch.StartNew();
        for (int k = 0; k < Kills; k++)
        {
            var run = Run(folder, random.Next(1, 4), W.Writes[random.Next(W.Writes.Length)]);
            Assert.True(run.Killed, "The writer ended by itself: " + run.Errors);
            // Counted before anything starts in the folder again (a start clears them).
            leftovers += TempFiles().Length;
            if (File.Exists(Path.Combine(folder, Purchase.JournalName))) journals++;
            // Nothing committed is ever lost: the next start carries on from at least the last round.
            Assert.True(run.Start >= lastRound, $"Start {k} began at round {run.Start}, but round {lastRound} was committed before.");
            if (run.Committed != null)
            {
                committed += run.Committed.Value - run.Start;
                lastRound = run.Committed.Value;
            }
            // The kill may have cut the round after the last one printed; a start that committed
            // nothing may have begun one past a round its predecessor left half written.
            Check(lastRound, (run.Committed ?? run.Start) + 1, k);
        }
        // A start after the last kill clears every temporary file the kills left.
        using (new GameHost(folder))
            Assert.Empty(TempFiles());
        output.WriteLine($"{Kills} kills, {committed} rounds committed, {leftovers} temporary files left by kills and cleared at the next start, "
            + $"{journals} purchases cut short and finished at the next start, {clock.Elapsed.TotalSeconds:0.0} s");
    }

    [Fact]
    public void A_purchase_killed_at_each_write_step_is_whole_or_absent_at_the_next_start()
    {
        int undone = 0, finished = 0, step = 0;
        for (; ; step++)
        {
            string at = Path.Combine(folder, step.ToString(CultureInfo.InvariantCulture));
            var run = Run(at, rounds: null, at: null, "--rounds", "1", "--kill-at-step", step.ToString(CultureInfo.InvariantCulture));
            if (!run.Killed)
            {
                // Past the last step: the round ran whole.
                Assert.Equal(1, run.Committed);
                break;
            }
            Assert.Null(run.Committed);
            using var g = new GameHost(at);
            int items = Engine.Settings.GetInt(W.ItemsKey);
            Assert.InRange(items, 0, 1);
            Assert.Equal(W.PaidThrough(items), Engine.Settings.GetInt(W.PaidKey));
            Assert.Equal(W.Base - W.PaidThrough(items), Wallet.Get(SettingKeys.Cash));
            Assert.False(File.Exists(Path.Combine(at, Purchase.JournalName)));
            if (items == 1) finished++;
            else undone++;
        }
        output.WriteLine($"{step} write steps in a purchase: {undone} kills undid it, {finished} were finished at the next start");
        Assert.True(undone > 0 && finished > 0);
    }

    int itemsBought;

    string[] TempFiles() => Directory.Exists(folder) ? Directory.GetFiles(folder, ".*.tmp") : [];

    sealed record WriterRun(int Start, int? Committed, bool Killed, string Errors);

    /// <summary>
    /// Starts the writer in a folder. With <paramref name="rounds"/>, kills it as soon as it
    /// announces the write <paramref name="at"/> of the round that many rounds past its start;
    /// otherwise lets it end (or kill itself).
    /// </summary>
    static WriterRun Run(string dataFolder, int? rounds, string? at, params string[] extra)
    {
        var info = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Dll, "--data-dir", dataFolder }.Concat(extra)) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The writer did not start.");
        var errors = process.StandardError.ReadToEndAsync();
        // A writer that hangs must not hang the suite.
        using var guard = new Timer(_ =>
        {
            try
            {
                process.Kill();
            }
            catch (InvalidOperationException)
            {
            }
        }, null, TimeSpan.FromSeconds(60), Timeout.InfiniteTimeSpan);
        int? start = null, last = null;
        bool killed = false;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) != null)
        {
            bool due = false;
            if (line.StartsWith("start ", StringComparison.Ordinal)) start = int.Parse(line["start ".Length..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("committed ", StringComparison.Ordinal)) last = int.Parse(line["committed ".Length..], CultureInfo.InvariantCulture);
            else if (line.StartsWith("writing ", StringComparison.Ordinal)) due = line == $"writing {start + rounds} {at}";
            else Assert.Fail("Unexpected output: " + line);
            // The kill lands wherever the writer is by the time the line reached us: in that write, a rename, the next file.
            if (rounds != null && !killed && due)
            {
                process.Kill();
                killed = true;
            }
        }
        process.WaitForExit();
        Assert.True(errors.Result.Length == 0, "The writer reported: " + errors.Result);
        Assert.True(start != null, "The writer printed no start line.");
        // A writer that killed itself ends by the signal too.
        killed |= process.ExitCode == 128 + 9;
        Assert.True(killed || process.ExitCode == 0, "The writer exited with " + process.ExitCode);
        return new WriterRun(start.Value, last, killed, errors.Result);
    }

    /// <summary>Every file loads whole through the game's readers and holds a round from the last committed one to the one cut short.</summary>
    void Check(int committed, int cut, int kill)
    {
        string Where(string what) => $"after kill {kill} (last committed round {committed}, round {cut} cut short): {what}";
        bool Holds(float v) => v >= committed && v <= cut && v == (int)v;
        Assert.Empty(Directory.GetFiles(folder, "*.damaged*"));

        var progress = LevelDataFile.Load(Path.Combine(folder, LevelDataFile.FileName));
        if (committed == 0 && progress == null) return;
        Assert.True(progress != null, Where("the progress file does not load"));
        int p = progress.highScore;
        Assert.True(Holds(p), Where($"progress holds round {p}"));
        var expected = W.ProgressOf(p);
        Assert.Equal(expected.Stars, progress.Stars);
        Assert.Equal(expected.Levels, progress.Levels);

        using var g = new GameHost(folder);
        using var log = g.Host.Log.Capture();
        int s = Engine.Settings.GetInt(W.RoundKey, -1);
        if (!(s == -1 && committed == 0)) Assert.True(Holds(s), Where($"settings hold round {s}"));
        string text = Engine.Settings.GetString(W.TextKey, "");
        Assert.True(Enumerable.Range(committed, cut - committed + 1).Any(r => text == W.TextOf(r)) || (committed == 0 && text.Length == 0),
            Where($"the settings text has {text.Length} characters"));

        int tries = Records.Of(W.RecordsLevel).Tries;
        if (!(committed == 0 && tries == 0)) Assert.True(Holds(tries), Where($"the records hold round {tries}"));

        int w = Wallet.Get(W.RoundBalance);
        if (!(committed == 0 && w == 0)) Assert.True(Holds(w), Where($"the wallet holds round {w}"));

        // The purchases: what was bought and the cash it cost, never one without the other, and nothing bought is lost.
        int items = Engine.Settings.GetInt(W.ItemsKey);
        Assert.True(items >= itemsBought, Where($"{items} items are bought, {itemsBought} were before"));
        itemsBought = items;
        Assert.Equal(W.PaidThrough(items), Engine.Settings.GetInt(W.PaidKey));
        if (items > 0) Assert.True(W.Base - W.PaidThrough(items) == Wallet.Get(SettingKeys.Cash), Where($"{Wallet.Get(SettingKeys.Cash)} cash after buying {items} items"));
        Assert.False(File.Exists(Path.Combine(folder, Purchase.JournalName)), Where("the start left the purchase journal"));

        var stat = SaveGameStore.Load<Game.Progress.PlayerIAP?>(ProgressTexts.PlayerStat, null);
        if (committed == 0 && stat == null) return;
        Assert.True(stat != null, Where("\"PlayerStat\" does not load"));
        float v = stat.mPlayer[0].speed;
        Assert.True(Holds(v), Where($"\"PlayerStat\" holds {v}"));
        var want = W.StatOf((int)v);
        Assert.Equal(want.mPlayer.Length, stat.mPlayer.Length);
        Assert.All(stat.mPlayer, e => Assert.Equal(v, e.leanSpeed));
        Assert.DoesNotContain(log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged*"));
    }
}
