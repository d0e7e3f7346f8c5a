using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>
/// Tap to first frame: in a fresh process with the level select up in a 1280x720 window, a tap
/// on a level's tile, timed until the first frame of the level is on screen, and the worst frame
/// of the level's first second; then back to the level select and the same tap again (warm code).
/// One fresh process per level, so its first time is a player's first time.
/// </summary>
public static partial class PerfTap
{
    public static readonly int[] Levels = [1, 2, 15];

    [GeneratedRegex(@"level select first frame ([0-9.]+) ms")]
    private static partial Regex SelectLine();

    [GeneratedRegex(@"tap (\d+) (first|second): ([0-9.]+) ms to the first frame, worst frame of the first second ([0-9.]+) ms \((\d+) frames, median ([0-9.]+) ms\)")]
    private static partial Regex Line();

    /// <summary>The parent: one child process per level, three times each; the medians.</summary>
    public static int Run(int[] levels, int runs = 3)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Bench.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";
        Console.WriteLine($"== Tap to first frame, 1280x720 window (medians of {runs} fresh processes a level)");
        foreach (int level in levels)
        {
            var found = new Dictionary<string, List<(double tap, double worst, double median)>>();
            var selects = new List<double>();
            for (int k = 0; k < runs; k++)
            {
                var info = new ProcessStartInfo(dotnet) { RedirectStandardOutput = true, UseShellExecute = false };
                info.ArgumentList.Add(bench);
                info.ArgumentList.Add("tap-one");
                info.ArgumentList.Add(level.ToString(CultureInfo.InvariantCulture));
                using var child = Process.Start(info)!;
                string output = child.StandardOutput.ReadToEnd();
                child.WaitForExit();
                foreach (Match m in Line().Matches(output))
                {
                    if (!found.TryGetValue(m.Groups[2].Value, out var l)) found[m.Groups[2].Value] = l = new();
                    l.Add((double.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[6].Value, CultureInfo.InvariantCulture)));
                }
                foreach (Match m in SelectLine().Matches(output)) selects.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
                if (!Line().IsMatch(output)) Console.WriteLine("  no figures from the child: " + output);
            }
            Console.WriteLine($"  level select after a second of main menu: {Median(selects):F0} ms to its first frame (runs: {string.Join(", ", selects.Select(x => x.ToString("F0", CultureInfo.InvariantCulture)))})");
            foreach (var (which, l) in found)
                Console.WriteLine($"  level {level,2}, {which} time: {Median(l.Select(x => x.tap)):F0} ms to the first frame, worst frame of the first second {Median(l.Select(x => x.worst)):F1} ms (its median frame {Median(l.Select(x => x.median)):F1} ms) "
                    + $"(runs: {string.Join(", ", l.Select(x => $"{x.tap:F0}/{x.worst:F0}"))})");
        }
        return 0;
    }

    /// <summary>The child: one level, tapped twice.</summary>
    public static int One(string data, int level)
    {
        var keys = new ScriptedInput();
        using var host = new EngineHost(new HostOptions { DataFolder = data, InputDevice = keys, AudioMixer = new PooledMixer() });
        host.ReachabilityOverride = false;
        host.OpenAddress = _ => true;
        Game.GameSetup.Configure(host);
        Settings.SetInt(Game.Shell.SettingKeys.gameTutorial, 1);
        var window = DesktopWindow.Open(new DesktopWindowOptions { FpsOverride = 0 }, out string? error);
        if (window == null)
        {
            Console.WriteLine("no window: " + error);
            return 1;
        }
        using (window)
        {
            host.ScreenWidth = Raylib_cs.Raylib.GetScreenWidth();
            host.ScreenHeight = Raylib_cs.Raylib.GetScreenHeight();
            // As the game starts: the main menu, and the warm-up on a worker once its first frame is up.
            window.FirstFrameDrawn += () => Game.Content.Warmup.Begin();
            host.LoadSceneNow(Game.Shell.SceneNames.MainMenu);
            var menu = Stopwatch.StartNew();
            while (menu.Elapsed.TotalSeconds < 1.0) window.Run(host, window.FramesDrawn + 1);
            // The menu's play button, a second in: to the level select's first frame.
            var select = Stopwatch.StartNew();
            SceneManager.LoadScene(Game.Shell.SceneNames.LevelSelection);
            while (host.ActiveScene.Name != Game.Shell.SceneNames.LevelSelection && select.Elapsed.TotalSeconds < 30) window.Run(host, window.FramesDrawn + 1);
            window.Run(host, window.FramesDrawn + 1);
            Console.WriteLine(FormattableString.Invariant($"level select first frame {select.Elapsed.TotalMilliseconds:F1} ms"));
            foreach (string which in new[] { "first", "second" })
            {
                if (which == "second") host.LoadSceneNow(Game.Shell.SceneNames.LevelSelection);
                // The level select settles on screen, as a player looks before tapping.
                window.Run(host, window.FramesDrawn + 90);
                var tile = Component.FindObjectsOfType<Game.Progress.Levels>().FirstOrDefault(l => l.Name == level.ToString(CultureInfo.InvariantCulture));
                if (tile == null)
                {
                    Console.WriteLine($"no tile for level {level}");
                    return 1;
                }
                var clock = Stopwatch.StartNew();
                tile.Play();
                // One frame a call: each timed on its own.
                while (host.ActiveScene.Name != Game.Shell.SceneNames.MainScene && clock.Elapsed.TotalSeconds < 30) window.Run(host, window.FramesDrawn + 1);
                window.Run(host, window.FramesDrawn + 1);
                double tap = clock.Elapsed.TotalMilliseconds;
                var times = new List<double>();
                var second = Stopwatch.StartNew();
                while (second.Elapsed.TotalSeconds < 1.0)
                {
                    long t = Stopwatch.GetTimestamp();
                    window.Run(host, window.FramesDrawn + 1);
                    times.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                }
                Console.WriteLine(FormattableString.Invariant($"tap {level} {which}: {tap:F1} ms to the first frame, worst frame of the first second {times.Max():F1} ms ({times.Count} frames, median {Median(times):F1} ms)"));
            }
        }
        return 0;
    }

    static double Median(IEnumerable<double> values)
    {
        var c = values.ToArray();
        Array.Sort(c);
        return c.Length == 0 ? double.NaN : c[c.Length / 2];
    }
}
