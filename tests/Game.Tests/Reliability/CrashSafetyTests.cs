using System.Diagnostics;
using System.Globalization;
using Game.Progress;
using Game.Riding;
using Game.Shell;
using Kits.SaveGame;
using ThrottleBrawl;
using Xunit.Abstractions;

namespace Game.Tests.Reliability;

/// <summary>
/// The game process writes progress, settings, wallet and "PlayerStat" in a loop and is killed
/// (SIGKILL) at random moments; after every kill each file must load and hold the last committed
/// round or the one after it. CRASH_KILLS sets the number of kills for a longer run.
/// </summary>
[Category(Category.Kill)]
[Category(Category.Process)]
public sealed class CrashSafetyTests(ITestOutputHelper output) : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "tb-crash-" + Guid.NewGuid().ToString("N"));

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

    static string Dll => Path.Combine(AppContext.BaseDirectory, "ThrottleBrawl.dll");

    static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    static int Kills => int.TryParse(Environment.GetEnvironmentVariable("CRASH_KILLS"), out int n) && n > 0 ? n : 40;

    [Fact]
    public void A_game_killed_at_random_moments_while_saving_keeps_every_file_whole_at_the_old_or_the_new_round()
    {
        var random = new Random(20260101);
        int committed = 0, leftovers = 0, kills = 0, lastRound = 0;
        var clock = Stopwatch.StartNew();
        for (int k = 0; k < Kills; k++)
        {
            var (startRound, lastCommitted) = RunAndKill(random.Next(15, 400));
            kills++;
            // Counted before anything starts in the folder again (a start clears them).
            leftovers += TempFiles().Length;
            // Nothing committed is ever lost: the next start carries on from at least the last round.
            Assert.True(startRound >= lastRound, $"Start {k} began at round {startRound}, but round {lastRound} was committed before.");
            if (lastCommitted != null)
            {
                committed += lastCommitted.Value - startRound;
                lastRound = lastCommitted.Value;
            }
            // The kill may have cut the round after the last one printed; a start that committed
            // nothing may have begun one past a round its predecessor left half written.
            Check(lastRound, (lastCommitted ?? startRound) + 1, k);
        }
        // A start after the last kill clears every temporary file the kills left.
        using (new GameHost(folder))
            Assert.Empty(TempFiles());
        output.WriteLine($"{kills} kills, {committed} rounds committed, {leftovers} temporary files left by kills and cleared at the next start, {clock.Elapsed.TotalSeconds:0.0} s");
        Assert.True(committed >= kills, $"Only {committed} rounds were committed in {kills} runs: the writer barely ran.");
    }

    string[] TempFiles() => Directory.Exists(folder) ? Directory.GetFiles(folder, ".*.tmp") : [];

    /// <summary>Starts the writer, kills it the given milliseconds after its first line; the start round and the last committed one.</summary>
    (int start, int? committed) RunAndKill(int afterMs)
    {
        var info = new ProcessStartInfo(DotnetHost) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { Dll, "--data-dir", folder, "--write-loop" }) info.ArgumentList.Add(a);
        using var process = Process.Start(info) ?? throw new InvalidOperationException("The game did not start.");
        var lines = new List<string>();
        var started = new ManualResetEventSlim();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (lines) lines.Add(e.Data);
            started.Set();
        };
        var errors = process.StandardError.ReadToEndAsync();
        process.BeginOutputReadLine();
        if (!started.Wait(TimeSpan.FromSeconds(30)))
        {
            process.Kill();
            throw new TimeoutException("The writer printed nothing within 30 s: " + errors.Result);
        }
        // The kill lands anywhere in the rounds: mid-write, mid-rename, between files.
        Thread.Sleep(afterMs);
        process.Kill();
        process.WaitForExit();
        Assert.True(errors.Result.Length == 0, "The writer reported: " + errors.Result);
        lock (lines)
        {
            Assert.StartsWith("start ", lines[0], StringComparison.Ordinal);
            int start = int.Parse(lines[0]["start ".Length..], CultureInfo.InvariantCulture);
            int? last = null;
            foreach (var l in lines)
            {
                if (l.StartsWith("committed ", StringComparison.Ordinal)) last = int.Parse(l["committed ".Length..], CultureInfo.InvariantCulture);
                else if (l.Length > 0 && !l.StartsWith("start ", StringComparison.Ordinal)) Assert.Fail("Unexpected output: " + l);
            }
            return (start, last);
        }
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
        var expected = WriteLoop.ProgressOf(p);
        Assert.Equal(expected.Stars, progress.Stars);
        Assert.Equal(expected.Levels, progress.Levels);

        using var g = new GameHost(folder);
        using var log = g.Host.log.Capture();
        int s = Engine.Settings.GetInt(WriteLoop.RoundKey, -1);
        if (!(s == -1 && committed == 0)) Assert.True(Holds(s), Where($"settings hold round {s}"));
        string text = Engine.Settings.GetString(WriteLoop.TextKey, "");
        Assert.True(Enumerable.Range(committed, cut - committed + 1).Any(r => text == WriteLoop.TextOf(r)) || (committed == 0 && text.Length == 0),
            Where($"the settings text has {text.Length} characters"));

        int w = Wallet.Get(Keys.Cash);
        if (!(committed == 0 && w == Wallet.StartingBalance)) Assert.True(Holds(w), Where($"the wallet holds {w}"));

        var stat = SaveGameStore.Load<PlayerIAP?>(ProgressTexts.PlayerStat, null);
        if (committed == 0 && stat == null) return;
        Assert.True(stat != null, Where("\"PlayerStat\" does not load"));
        float v = stat.mPlayer[0].speed;
        Assert.True(Holds(v), Where($"\"PlayerStat\" holds {v}"));
        var want = WriteLoop.StatOf((int)v);
        Assert.Equal(want.mPlayer.Length, stat.mPlayer.Length);
        Assert.All(stat.mPlayer, e => Assert.Equal(v, e.leanSpeed));
        Assert.DoesNotContain(log.Lines, l => l.Contains("damaged", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFiles(folder, "*.damaged*"));
    }
}
