/*
 * Turns bench command lines into runs of the performance benches and returns an exit code for
 * each. The full run measures headless first, in this process, and that pass also picks the
 * heaviest riding and fight levels. Those two numbers then go on the command line of a child
 * process, which does the window part, so the headless pass has to come first. The other commands
 * read their numbers from the arguments, with defaults where none are given, and hand over to the
 * bench classes. Nothing is kept between calls.
 */
using Engine;
using Game.Shell;
using TestSupport;

namespace Bench;

/// <summary>
/// The performance commands (perf, perf-headless, perf-window, crowd, tap, allocations): each
/// reads its arguments and runs in a data folder of its own.
/// </summary>
public static class PerfCommand
{
    public static int Perf(string[] args)
    {
        // The headless host is disposed before this returns, so it is gone when the window child
        // starts.
        int headless = Headless(3600, out var chosen);
        // The exit codes are combined bit by bit, so the result is zero only when both parts
        // return zero: 0 | 1 gives 1.
        return headless | WindowChild(chosen.ride, chosen.fight);
    }

    public static int Headless(string[] args) => Headless(Args.Number(args, 1, 3600), out _);

    public static int Window(string[] args)
    {
        // Held until the window run has returned, because the run works in this folder.
        using var data = new TempFolder();
        return PerfWindow.Run(data.Path, onlySameWindow: args.Contains("same"), Levels(args), onlyStartUp: args.Contains("startup"));
    }

    /// <summary>Level numbers given after a command (the riding level, then the fight level).</summary>
    static (int ride, int fight) Levels(string[] args)
    {
        // Numbers count by position, so a fight level can't be given without a riding level before
        // it: 5 alone gives (5, 1), and no numbers give the defaults (2, 1).
        var n = Args.Numbers(args, []);
        return (n.Length > 0 ? n[0] : PerfLevels.RideLevel, n.Length > 1 ? n[1] : PerfLevels.FightLevel);
    }

    static int Headless(int window, out (int ride, int fight) chosen)
    {
        using (var bench = new BenchHost())
        {
            var (host, keys) = bench;
            Console.WriteLine($"== Headless: 3000 frames after a warm-up until the code settled (at least 600 frames and {PerfLevels.WarmupTime.TotalSeconds:0} s), then a {window}-frame allocation window");
            // Both searches finish before anything is measured; each loads its candidate levels
            // twice and compares only the second pass.
            var ride = PerfLevels.Heaviest(host, keys, Game.Content.LevelKind.Ride, PerfLevels.RideOn, Console.WriteLine);
            var fight = PerfLevels.Heaviest(host, keys, Game.Content.LevelKind.Fight, PerfLevels.FightIn, Console.WriteLine);
            chosen = (ride.number, fight.number);
            Console.WriteLine($"  heaviest: riding level {ride.number}, fight level {fight.number}");
            foreach (var level in new[] { ride, fight })
            {
                PerfLevels.Print(PerfLevels.Measure(host, keys, level, warmup: 600, frames: 3000, window: window));
                // Compares physics on the scene as the measurement left it, so it has to run
                // before the level is loaded again.
                PerfPhysics.Print($"level {level.number}", PerfPhysics.Compare(host));
                // Loaded again now that its code is warm: the load a player sees after the first.
                keys.ReleaseAll();
                Console.WriteLine($"  scene load again: {PerfLevels.Load(host, level.number):F1} ms");
            }
            // The heap figure is read without forcing a collection, so it can include garbage not
            // yet collected.
            Console.WriteLine($"peak working set {Environment.WorkingSet / 1048576.0:F0} MB now, {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / 1048576.0:F0} MB at most; GC heap {GC.GetTotalMemory(false) / 1048576.0:F1} MB");
        }
        return 0;
    }

    /// <summary>The window part, under a virtual display of its own when there is no display.</summary>
    static int WindowChild(int ride, int fight)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Bench.dll");
        string dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        // Without a display, xvfb-run is the program started and dotnet becomes one of its
        // arguments.
        var info = new System.Diagnostics.ProcessStartInfo(display ? dotnet : "xvfb-run") { UseShellExecute = false };
        if (!display)
        {
            // The options must come before the command to run, and the screen setting stays one
            // argument despite its spaces.
            foreach (var a in new[] { "-a", "-s", "-screen 0 1920x1080x24", dotnet }) info.ArgumentList.Add(a);
        }
        info.ArgumentList.Add(bench);
        info.ArgumentList.Add("perf-window");
        // Riding level first, then fight level: the child reads them back by position.
        info.ArgumentList.Add(ride.ToString(System.Globalization.CultureInfo.InvariantCulture));
        info.ArgumentList.Add(fight.ToString(System.Globalization.CultureInfo.InvariantCulture));
        BenchContent.PassOn(info.ArgumentList);
        try
        {
            using var child = System.Diagnostics.Process.Start(info);
            if (child == null) return 1;
            // The exit code can be read only once the child has ended.
            child.WaitForExit();
            return child.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception e)
        {
            // Start throws this when the program can't be launched; returning 0 leaves the
            // headless result to decide the exit code.
            Console.WriteLine("== Window: skipped, no display and no xvfb-run (" + e.Message + ")");
            return 0;
        }
    }

    /// <summary>Crowds of the given sizes (50 and 200 when none are given); "crowd-window" adds the window figures.</summary>
    public static int Crowd(string[] args)
    {
        using var bench = new BenchHost();
        // The first argument is the command's own name, which is how one method serves both crowd
        // commands.
        return PerfCrowd.Run(bench.Host, bench.Keys, Args.Numbers(args, [50, 200]), window: args[0] == "crowd-window");
    }

    public static int LevelsWindow(string[] args) => LevelsBench.Window(Args.Numbers(args, [1]), warm: !args.Contains("nowarm"));

    public static int Tap(string[] args) => PerfTap.Run(Args.Numbers(args, PerfTap.Levels));

    /// <summary>
    /// Needs a whole number after the command; a missing or malformed one throws.
    /// </summary>
    public static int TapOne(string[] args) => PerfTap.One(int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));

    public static int Alloc(string[] args)
    {
        using var bench = new BenchHost();
        var (host, keys) = bench;
        var (ride, fight) = Levels(args);
        // Takes the levels as given or by default, with no search for the heaviest.
        var levels = new[] { PerfLevels.RideOn(ride), PerfLevels.FightIn(fight) };
        // The sampled types first: the second pass calls every moment twice and leaves the play disturbed.
        foreach (var level in levels) PerfAlloc.Types(host, keys, level, 300_000);
        foreach (var level in levels) PerfAlloc.Run(host, keys, level, 600, 3000);
        return 0;
    }

    public static int AllocLevels(string[] args)
    {
        using var bench = new BenchHost();
        return PerfAllocLevels.Run(bench.Host, bench.Keys, Args.Numbers(args, PerfAllocLevels.Levels));
    }

    public static int AllocWindow(string[] args) => PerfAllocWindow.Run(Args.Numbers(args, PerfAllocWindow.Levels));
}
