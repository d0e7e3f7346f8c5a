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
                BenchContent.PassOn(info.ArgumentList);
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
    public static int One(int level)
    {
        // TB_TAP_DETAIL=1: every frame from the tap to the end of the first second, part by part.
        bool detail = Environment.GetEnvironmentVariable("TB_TAP_DETAIL") == "1";
        using var bench = new BenchHost();
        var (host, keys) = bench;
        Settings.SetInt(Game.Prefs.SettingKeys.gameTutorial, 1);
        var window = BenchWindow.Open(host);
        if (window == null) return 1;
        using (window)
        {
            // As the game starts: the main menu, and the warm-up on a worker once its first frame is up.
            var warmClock = new Stopwatch();
            window.FirstFrameDrawn += () =>
            {
                warmClock.Start();
                Game.Shell.Warmup.Begin(typeof(DesktopWindow).Assembly).ContinueWith(_ => warmClock.Stop(), TaskScheduler.Default);
            };
            host.LoadSceneNow(Game.Prefs.SceneNames.MainMenu);
            var menu = Stopwatch.StartNew();
            // The menu's frames while the warm-up runs beside them: the worst after the first.
            var menuFrames = new List<double>();
            while (menu.Elapsed.TotalSeconds < 1.0)
            {
                long m0 = Stopwatch.GetTimestamp();
                window.Run(host, window.FramesDrawn + 1);
                menuFrames.Add(Stopwatch.GetElapsedTime(m0).TotalMilliseconds);
            }
            Console.WriteLine(FormattableString.Invariant($"main menu: {menuFrames.Count} frames in its first second, worst after the first {menuFrames.Skip(1).DefaultIfEmpty(0).Max():F1} ms, median {Median(menuFrames):F1} ms"));
            // The menu's play button, a second in: to the level select's first frame.
            var select = Stopwatch.StartNew();
            SceneManager.LoadScene(Game.Prefs.SceneNames.LevelSelection);
            while (host.ActiveScene.Name != Game.Prefs.SceneNames.LevelSelection && select.Elapsed.TotalSeconds < 30) window.Run(host, window.FramesDrawn + 1);
            window.Run(host, window.FramesDrawn + 1);
            Console.WriteLine(FormattableString.Invariant($"level select first frame {select.Elapsed.TotalMilliseconds:F1} ms"));

            foreach (string which in new[] { "first", "second" })
            {
                if (which == "second") host.LoadSceneNow(Game.Prefs.SceneNames.LevelSelection);
                // The level select settles on screen, as a player looks before tapping.
                window.Run(host, window.FramesDrawn + 90);
                var tile = Component.FindObjectsOfType<Game.Progress.Levels>().FirstOrDefault(l => l.Name == level.ToString(CultureInfo.InvariantCulture));
                if (tile == null)
                {
                    Console.WriteLine($"no tile for level {level}");
                    return 1;
                }
                if (Environment.GetEnvironmentVariable("TB_TAP_DETAIL") == "2")
                {
                    jitNames ??= new JitNames();
                    lock (jitNames.names) jitNames.names.Clear();
                    jitNames.on = true;
                }
                // The menu-time warm-up, from the first frame: done before the first tap, or still running.
                if (which == "first") Console.WriteLine(FormattableString.Invariant($"warm-up {(Game.Shell.Warmup.Done ? "done" : "still running")} at the first tap, {warmClock.Elapsed.TotalMilliseconds:F0} ms"));
                var clock = Stopwatch.StartNew();
                tile.Play();
                // One frame a call: each timed on its own.
                while (host.ActiveScene.Name != Game.Prefs.SceneNames.MainScene && clock.Elapsed.TotalSeconds < 30) Frame(window, host, which, detail);
                Frame(window, host, which, detail);
                double tap = clock.Elapsed.TotalMilliseconds;
                if (jitNames != null)
                {
                    jitNames.on = false;
                    lock (jitNames.names)
                        foreach (var n in jitNames.names) Console.WriteLine($"    compiled ({which} tap): {n}");
                }
                var times = new List<double>();
                var second = Stopwatch.StartNew();
                while (second.Elapsed.TotalSeconds < 1.0) times.Add(Frame(window, host, which, detail));
                Console.WriteLine(FormattableString.Invariant($"tap {level} {which}: {tap:F1} ms to the first frame, worst frame of the first second {times.Max():F1} ms ({times.Count} frames, median {Median(times):F1} ms)"));
            }
        }
        return 0;
    }

    /// <summary>Methods the runtime compiles while it listens, with their tier (TB_TAP_DETAIL=2 prints those of the tap's first frames).</summary>
    sealed class JitNames : System.Diagnostics.Tracing.EventListener
    {
        public readonly List<string> names = new();
        public volatile bool on;

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            // The runtime's JIT and loader keywords, verbose: a method's name when it is compiled.
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)(0x10 | 0x8));
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (!on || e.EventName == null || !e.EventName.StartsWith("MethodLoadVerbose", StringComparison.Ordinal) || e.Payload == null || e.PayloadNames == null) return;
            string Get(string n) => e.PayloadNames.IndexOf(n) is int i && i >= 0 ? e.Payload[i]?.ToString() ?? "" : "";
            lock (names) names.Add($"{Get("OptimizationTier"),-14} {Get("MethodNamespace")}.{Get("MethodName")}");
        }
    }

    static JitNames? jitNames;

    /// <summary>One frame, timed; with the detail on, what the frame did: its parts, collections and code compiled.</summary>
    static double Frame(DesktopWindow window, EngineHost host, string which, bool detail)
    {
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long jit = System.Runtime.JitInfo.GetCompiledMethodCount();
        var jitTime = System.Runtime.JitInfo.GetCompilationTime();
        long t = Stopwatch.GetTimestamp();
        window.Run(host, window.FramesDrawn + 1);
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        if (detail)
        {
            var s = window.Stats;
            Console.WriteLine(FormattableString.Invariant($"  {which} {host.ActiveScene.Name,-14} {ms,6:F1} ms: update {s.LastUpdateMs,5:F1}, scene {s.LastSceneMs,5:F1} (ours {s.LastPrepareMs:F1}, pictures {s.LastPictureMs:F1}), interface {s.LastUiMs,5:F1}, to the display {ms - s.LastWorkMs,5:F1}; ")
                + FormattableString.Invariant($"GC {GC.CollectionCount(0) - g0}/{GC.CollectionCount(1) - g1}/{GC.CollectionCount(2) - g2}, {System.Runtime.JitInfo.GetCompiledMethodCount() - jit} methods compiled in {(System.Runtime.JitInfo.GetCompilationTime() - jitTime).TotalMilliseconds:F1} ms"));
        }
        return ms;
    }

    static double Median(IEnumerable<double> values)
    {
        var c = values.ToArray();
        Array.Sort(c);
        return c.Length == 0 ? double.NaN : c[c.Length / 2];
    }
}
