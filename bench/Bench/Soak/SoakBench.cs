/*
 * Turns the minutes asked for into whole rounds of visits, plays them with the soak runner on a
 * host of its own and gives exit code 1 when the report holds problems.
 */
using Engine;
using Game.Prefs;
using Game.Shell;
using TestSupport;

namespace Bench;

/// <summary>The long run: every scene visited again and again with the soak test's runner, for minutes of game time.</summary>
public static class SoakBench
{
    public static int Run(string[] args)
    {
        double minutes = Args.Fraction(args, 1, 30);
        using var bench = new BenchHost();
        var (host, keys) = bench;
        var visits = SoakRunner.Visits(host, SceneNames.MainScene, Enumerable.Range(1, Game.Content.Campaign.Levels.Count));
        float perVisit = 30f;
        // At least two rounds. For 30 minutes (1800 s), 20 visits of 30 s take 600 s, so 3 rounds.
        int rounds = Math.Max(2, (int)Math.Ceiling(minutes * 60 / (visits.Count * perVisit)));
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var report = new SoakRunner(host, keys, seed: 20260101, level => Settings.SetInt(SettingKeys.CurrentLevel, level)).Run(visits, rounds, perVisit);
        SoakRunner.Print(report);
        Console.WriteLine($"  {clock.Elapsed.TotalSeconds:F0} s of real time");
        return report.problems.Count == 0 ? 0 : 1;
    }
}
