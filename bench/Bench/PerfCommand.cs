/*
 * Runs one bench command, picked by the first argument, and returns its exit code. Run makes up a
 * folder path of its own under the system's temporary folder, hands it to the commands that keep
 * data and tries to delete it when they end. Commands that play the game here take a host and its
 * scripted keys from Host, and dispose the host before that deletion. The full "perf" run has two
 * halves: Headless finds and measures the heaviest levels in this process, then Window starts a
 * child process that measures the same two levels on a display.
 */
using Engine;
using Game.Shell;
using TestSupport;

namespace Bench;

/// <summary>The performance and reliability commands: "perf" (the goals' figures) and "soak".</summary>
public static class PerfCommand
{
    /// <summary>
    /// Keep this list in step with the switch in Run: a name accepted here without an arm of its
    /// own there runs the headless measurement, as "perf-headless" does.
    /// </summary>
    public static bool Handles(string which) => which is "perf" or "perf-headless" or "perf-window" or "perf-alloc" or "bare-window" or "soak" or "crowd" or "crowd-window" or "tap" or "tap-one" or "alloc-levels" or "alloc-window";

    public static int Run(string[] args)
    {
        string which = args[0];
        string data = Path.Combine(Path.GetTempPath(), "tb-perf-" + Guid.NewGuid().ToString("N"));
        try
        {
            // A missing or unreadable number falls back to a default: 30 minutes for the soak,
            // 3600 frames for the headless allocation window.
            return which switch
            {
                "perf-alloc" => Alloc(data, args),
                "alloc-levels" => AllocLevels(data, args),
                "alloc-window" => PerfAllocWindow.Run(data, Numbers(args, PerfAllocWindow.Levels)),
                "perf-window" => PerfWindow.Run(data, onlySameWindow: args.Contains("same"), Numbers(args), onlyStartUp: args.Contains("startup")),
                "bare-window" => PerfWindow.Bare(),
                "crowd" or "crowd-window" => Crowd(data, args),
                "tap" => PerfTap.Run(Numbers(args, PerfTap.Levels)),
                "tap-one" => PerfTap.One(data, int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture)),
                "perf" => Perf(data),
                "soak" => Soak(data, args.Length > 1 && double.TryParse(args[1], System.Globalization.CultureInfo.InvariantCulture, out double m) ? m : 30),
                _ => Headless(data, args.Length > 1 && int.TryParse(args[1], out int w) ? w : 3600, out _),
            };
        }
        finally
        {
            try
            {
                // Commands such as "bare-window" are not given the folder, so it may not exist;
                // the exception for a missing directory is an IOException and is swallowed below,
                // which leaves the command's exit code as it was.
                Directory.Delete(data, true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>An offline game host with scripted keys and a silent mixer, as the benches use.</summary>
    internal static (EngineHost host, ScriptedInput keys) Host(string data)
    {
        var keys = new ScriptedInput();
        // A fixed pool of silent voices, as a sound device has; the test mixer keeps a history that grows.
        var host = new EngineHost(new HostOptions { DataFolder = data, InputDevice = keys, AudioMixer = new PooledMixer() });
        // Offline: the configuration download is no part of a frame's cost.
        host.ReachabilityOverride = false;
        // Answers every request to open an address with success and launches nothing, so no
        // browser comes up in the middle of a run.
        host.OpenAddress = _ => true;
        Game.GameSetup.Configure(host);
        // The caller owns the host and disposes it. The keys are the very device the host was
        // given, so setting them scripts the game's input.
        return (host, keys);
    }

    static int Perf(string data)
    {
        // The host of this half is disposed by the time it returns, so it does not compete with
        // the child process started next.
        int headless = Headless(data, 3600, out var chosen);
        // The codes are joined bitwise, so a failure in either half gives a nonzero result.
        return headless | Window(chosen.ride, chosen.fight);
    }

    /// <summary>Level numbers given after a command (the riding level, then the fight level).</summary>
    static (int ride, int fight) Numbers(string[] args)
    {
        // Words that are not numbers become 0 and drop out, so "perf-window same 4 7" gives ride 4
        // and fight 7, while a lone 4 sets only the ride and leaves the fight at its default.
        var n = args.Skip(1).Select(a => int.TryParse(a, out int v) ? v : 0).Where(v => v > 0).ToArray();
        return (n.Length > 0 ? n[0] : PerfLevels.RideLevel, n.Length > 1 ? n[1] : PerfLevels.FightLevel);
    }

    /// <summary>
    /// Here window is a count of frames for the allocation figures, not a display. The chosen level
    /// numbers go out so that Perf can pass them to the child.
    /// </summary>
    static int Headless(string data, int window, out (int ride, int fight) chosen)
    {
        var (host, keys) = Host(data);
        using (host)
        {
            Console.WriteLine($"== Headless: 3000 frames after a warm-up until the code settled (at least 600 frames and {PerfLevels.WarmupTime.TotalSeconds:0} s), then a {window}-frame allocation window");
            var ride = PerfLevels.Heaviest(host, keys, Game.Content.LevelKind.Ride, PerfLevels.RideOn, Console.WriteLine);
            var fight = PerfLevels.Heaviest(host, keys, Game.Content.LevelKind.Fight, PerfLevels.FightIn, Console.WriteLine);
            chosen = (ride.number, fight.number);
            Console.WriteLine($"  heaviest: riding level {ride.number}, fight level {fight.number}");
            foreach (var level in new[] { ride, fight })
            {
                PerfLevels.Print(PerfLevels.Measure(host, keys, level, warmup: 600, frames: 3000, window: window));
                // Must come before the reload below: it saves and replays the bodies of the scene
                // as Measure left it, in the middle of play.
                PerfPhysics.Print($"level {level.number}", PerfPhysics.Compare(host));
                // Loaded again now that its code is warm: the load a player sees after the first.
                keys.ReleaseAll();
                Console.WriteLine($"  scene load again: {PerfLevels.Load(host, level.number):F1} ms");
            }
            Console.WriteLine($"peak working set {Environment.WorkingSet / 1048576.0:F0} MB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB at most; GC heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB");
        }
        return 0;
    }

    /// <summary>The window part, under a virtual display of its own when there is no display.</summary>
    static int Window(int ride, int fight)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Bench.dll");
        // The variable is used only when it names an existing file; otherwise "dotnet" is looked
        // up on the path.
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var info = new System.Diagnostics.ProcessStartInfo(display ? dotnet : "xvfb-run") { UseShellExecute = false };
        if (!display)
        {
            // Without a display xvfb-run is the program started and dotnet becomes its argument.
            // The screen setting is added as one item, so its spaces do not split it.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", dotnet }) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(bench);
        info.ArgumentList.Add("perf-window");
        // Ride first, then fight: the child reads them back by position in Numbers.
        info.ArgumentList.Add(ride.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(fight.ToString(System.Globalization.CultureInfo.InvariantCulture));
        try
        {
            using var child = System.Diagnostics.Process.Start(info);
            if (child == null) return 1;
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Start throws this when the program cannot be launched. Returning 0 lets "perf" still
            // succeed on its headless half.
            Console.WriteLine("== Window: skipped, no display and no xvfb-run (" + e.Message + ")");
            return 0;
        }
    }

    static int[] Numbers(string[] args, int[] otherwise)
    {
        // Any positive number replaces the whole default list rather than adding to it.
        var n = args.Skip(1).Select(a => int.TryParse(a, out int v) ? v : 0).Where(v => v > 0).ToArray();
        return n.Length > 0 ? n : otherwise;
    }

    /// <summary>Crowds of the given sizes (50 and 200 when none are given); "crowd-window" adds the window figures.</summary>
    static int Crowd(string data, string[] args)
    {
        var counts = args.Skip(1).Select(a => int.TryParse(a, out int v) ? v : 0).Where(v => v > 0).ToArray();
        if (counts.Length == 0) counts = [50, 200];
        var (host, keys) = Host(data);
        using (host) return PerfCrowd.Run(host, keys, counts, window: args[0] == "crowd-window");
    }

    static int Alloc(string data, string[] args)
    {
        var (host, keys) = Host(data);
        using (host)
        {
            var (ride, fight) = Numbers(args);
            var levels = new[] { PerfLevels.RideOn(ride), PerfLevels.FightIn(fight) };
            // The sampled types first: the second pass calls every moment twice and leaves the play disturbed.
            foreach (var level in levels) PerfAlloc.Types(host, keys, level, 300_000);
            foreach (var level in levels) PerfAlloc.Run(host, keys, level, 600, 3000);
        }
        return 0;
    }

    static int AllocLevels(string data, string[] args)
    {
        var (host, keys) = Host(data);
        using (host) return PerfAllocLevels.Run(host, keys, Numbers(args, PerfAllocLevels.Levels));
    }

    static int Soak(string data, double minutes)
    {
        var (host, keys) = Host(data);
        using (host)
        {
            var visits = SoakRunner.Visits(host, SceneNames.MainScene, Enumerable.Range(1, Game.Content.Campaign.Levels.Count));
            float perVisit = 30f;
            // Enough rounds to fill the time, but at least two. With 20 visits of 30 seconds a
            // round takes 600 seconds, so 30 minutes give 3 rounds, and 1 minute still gives 2.
            int rounds = Math.Max(2, (int)Math.Ceiling(minutes * 60 / (visits.Count * perVisit)));
            var clock = System.Diagnostics.Stopwatch.StartNew();
            // The callback stores the level in the settings, the same step PerfLevels.Load takes
            // before it loads the scene.
            var report = new SoakRunner(host, keys, seed: 20260101, level => Settings.SetInt(SettingKeys.CurrentLevel, level)).Run(visits, rounds, perVisit);
            SoakRunner.Print(report);
            Console.WriteLine($"  {clock.Elapsed.TotalSeconds:F0} s of real time");
            return report.problems.Count == 0 ? 0 : 1;
        }
    }
}
