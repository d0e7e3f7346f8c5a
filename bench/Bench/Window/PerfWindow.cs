/*
 * Measures how fast the game starts and draws, setting each figure beside a bare raylib
 * counterpart. Run picks the parts: start-up and frame rate launch child processes through
 * RunChild and read their printed lines with regular expressions, while SameWindow hosts the game
 * in this process and alternates it with BareScene in one window. Bare() is the child side of the
 * start-up comparison and must print the line FirstFrame matches. Children that run the game get a
 * data folder from Fresh, so settings written for one run do not reach the next. Repeated timings
 * are reduced to medians.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using Engine;
using Engine.Desktop;
using Engine.Rendering;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The window figures (a display is needed; "perf" starts this under a virtual display):
/// start-up to the first drawn frame of the game against a bare raylib window, the game's frame
/// rate at 1280x720, and our frame against a bare raylib loop drawing the same primitives, the
/// two alternating in one window.
/// </summary>
public static partial class PerfWindow
{
    /// <summary>
    /// Odd, so Median lands on a real middle run: with 5 values it takes index 2 of the sorted
    /// array. Each round starts two processes, or three when a published build exists.
    /// </summary>
    const int Runs = 5;

    /// <summary>All window figures, or with <paramref name="onlySameWindow"/> just the frame against the bare loop, or with <paramref name="onlyStartUp"/> just the start-up.</summary>
    public static int Run(string data, bool onlySameWindow, (int ride, int fight) levels, bool onlyStartUp = false)
    {
        var measured = new[] { PerfLevels.RideOn(levels.ride), PerfLevels.FightIn(levels.fight) };
        if (onlySameWindow)
        {
            // Returns before the search for the game's DLL, because this comparison hosts the
            // engine in this process and needs no built game.
            SameWindow(data, measured);
            return 0;
        }
        string? game = GameDll();
        if (game == null)
        {
            Console.WriteLine("  the game is not built: run `dotnet build -c Release src/ThrottleBrawl` first");
            return 1;
        }
        Console.WriteLine($"== Window (virtual display {Environment.GetEnvironmentVariable("DISPLAY")}), game at {Path.GetRelativePath(RepoRoot() ?? ".", game)}");
        StartUp(game, data);
        if (onlyStartUp) return 0;
        foreach (var level in measured) GameFrameRate(game, data, level.number);
        SameWindow(data, measured);
        return 0;
    }

    // ---- Start-up ----

    [GeneratedRegex(@"First frame drawn ([0-9.]+) s after the process started")]
    private static partial Regex FirstFrame();

    /// <summary>
    /// Compares whole-process start-up times: the same dotnet host runs the game and the bare
    /// window, so their difference leaves the cost the game adds.
    /// </summary>
    static void StartUp(string game, string data)
    {
        string bench = Path.Combine(AppContext.BaseDirectory, "Bench.dll");
        var ours = new List<double>();
        var bare = new List<double>();
        var r2r = new List<double>();
        // Null when nothing is published; r2r then stays empty and its figures are not printed.
        string? published = PublishedGame();
        for (int i = 0; i < Runs; i++)
        {
            // Alternating, so a busy moment on the machine hits both.
            ours.Add(FirstFrameSeconds(Dotnet(), [game, "--data-dir", Fresh(data), "--frames", "1", "--timing"]));
            bare.Add(FirstFrameSeconds(Dotnet(), [bench, "bare-window"]));
            if (published != null) r2r.Add(FirstFrameSeconds(published, ["--data-dir", Fresh(data), "--frames", "1", "--timing"]));
        }
        double o = Median(ours), b = Median(bare);
        Console.WriteLine($"  start-up to the first drawn frame (medians of {Runs}): game {o * 1000:F0} ms, bare raylib window {b * 1000:F0} ms, difference {(o - b) * 1000:F0} ms");
        if (published != null)
            Console.WriteLine($"  published game (linux-x64 profile): {Median(r2r) * 1000:F0} ms, difference {(Median(r2r) - b) * 1000:F0} ms");
        else
            Console.WriteLine("  (no published build: `dotnet publish src/ThrottleBrawl -p:PublishProfile=linux-x64` adds it)");
    }

    /// <summary>
    /// Runs the program to its end and takes the seconds from its first-frame line. A run without
    /// that line throws and stops the benchmark, so a failed start cannot slip out of the median
    /// unnoticed.
    /// </summary>
    static double FirstFrameSeconds(string program, string[] args)
    {
        var (output, _) = RunChild(program, args, TimeSpan.FromSeconds(60));
        var m = FirstFrame().Match(output);
        if (!m.Success) throw new InvalidOperationException($"No first-frame line from {program} {string.Join(' ', args)}: {output}");
        return double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
    }

    /// <summary>The bare window: open, draw one cleared frame, say when, close.</summary>
    public static int Bare()
    {
        // Set before InitWindow, which otherwise logs its start-up messages to the output the
        // parent reads.
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitWindow(1280, 720, "bare");
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.SkyBlue);
        Raylib.EndDrawing();
        // Counted from the process's start, so loading the runtime is included, not just opening
        // the window.
        double seconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalSeconds;
        // The wording must keep matching FirstFrame, and the invariant culture keeps the decimal
        // point it expects: 0.4127 s is printed as 0.413.
        Console.WriteLine($"First frame drawn {seconds.ToString("0.000", CultureInfo.InvariantCulture)} s after the process started.");
        Raylib.CloseWindow();
        return 0;
    }

    // ---- The game's own window ----

    [GeneratedRegex(@"Frames: (\d+) frames, ([0-9.]+) fps; work per frame ([0-9.]+) ms \(95th percentile ([0-9.]+) ms\)")]
    private static partial Regex FramesLine();

    /// <summary>
    /// Runs the game once per frame-rate setting, with a second, longer run for the 60 fps target
    /// only.
    /// </summary>
    static void GameFrameRate(string game, string data, int level)
    {
        foreach (string fps in new[] { "60", "0" })
        {
            var (frames, rate, work, p95, peak) = GameRun(game, data, level, fps, 900);
            string steady = "";
            if (fps == "60")
            {
                // The whole run's rate carries the start-up frames; two lengths give the steady rate.
                var (frames2, rate2, _, _, _) = GameRun(game, data, level, fps, 2700);
                // Subtracting the short run from the long one cancels the start-up they share. If
                // 900 frames at 56.25 fps take 16 s and 2700 at 58.7 fps take 46 s, the extra 1800
                // frames took 30 s: a steady 60 fps.
                steady = $", steady {(frames2 - frames) / (frames2 / rate2 - frames / rate):F1} fps";
            }
            Console.WriteLine($"  game window 1280x720, level {level}, {(fps == "0" ? "unlimited" : "60 fps target")}: {rate:F1} fps over {frames} frames{steady}, "
                + $"work per frame {work:F2} ms (95th percentile {p95:F2} ms); peak working set {peak / 1048576.0:F0} MB");
        }
    }

    static (int frames, double fps, double work, double p95, long peak) GameRun(string game, string data, int level, string fps, int frames)
    {
        string folder = Fresh(data);
        // Written before the child starts, into the folder it receives as --data-dir. The doubled
        // braces come out as single ones in the JSON.
        File.WriteAllText(Path.Combine(folder, "settings.json"), $"{{\"int\":{{\"CurrentLevel\":{level},\"Policy\":2,\"gameTutorial\":1}}}}");
        var (output, peak) = RunChild(Dotnet(), [game, "--data-dir", folder, "--scene", Game.Prefs.SceneNames.MainScene, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--fps", fps, "--timing"], TimeSpan.FromMinutes(3));
        var m = FramesLine().Match(output);
        if (!m.Success) throw new InvalidOperationException("No frames line from the game: " + output);
        double D(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        // The groups follow the order of FramesLine's captures; changing that pattern means
        // changing these indices too. The peak comes from RunChild, not from the printed line.
        return (int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), D(2), D(3), D(4), peak);
    }

    // ---- Our frame and a bare raylib loop in one window ----

    static void SameWindow(string data, PerfLevels.Level[] levels)
    {
        // Disposal runs in reverse: the bare scene goes first, then the window, then the host, so
        // the scene is released while its window is still open.
        using var bench = new BenchHost(Fresh(data));
        var (host, keys) = bench;
        var window = BenchWindow.Open(host);
        if (window == null) return;
        using (window)
        {
            using var bare = new BareScene();
            foreach (var level in levels)
            {
                window.ReportSize(host);
                PerfLevels.Load(host, level.number);
                level.start(host, keys);
                const int frames = 240, blocks = 5;
                // An untimed block first, so loading and first-use costs stay out of the measured
                // ones. Run takes a frame total to reach, hence the addition to FramesDrawn.
                window.Run(host, window.FramesDrawn + frames);
                var ours = new double[blocks];
                var theirs = new double[blocks];
                for (int k = 0; k < blocks; k++)
                {
                    long t = Stopwatch.GetTimestamp();
                    window.Run(host, window.FramesDrawn + frames);
                    ours[k] = Stopwatch.GetElapsedTime(t).TotalMilliseconds / frames;
                    // Snapshots the game as the block just timed left it, so both sides draw much
                    // the same picture. Only the first block may save a screenshot.
                    theirs[k] = Bare(host, bare, frames, k == 0);
                }
                // A ratio above 1 means our frame is the slower: 12 ms against 8 ms gives 1.50.
                double o = Median(ours), b = Median(theirs);
                Console.WriteLine($"  one window, level {level.number}: our frame {o:F2} ms ({1000 / o:F0} fps), bare raylib loop drawing the same {bare.Primitives} primitives (both cameras, sky, shadows, interface) {b:F2} ms ({1000 / b:F0} fps), ratio {o / b:F2} "
                    + $"(medians of {blocks} alternating blocks of {frames} frames)");
                var st = window.Stats;
                Console.WriteLine($"    ours on the processor: update {st.MeanUpdateMs:F2} ms, scene {st.MeanSceneMs:F2} ms ({st.Meshes} meshes), interface {st.MeanUiMs:F2} ms ({st.Widgets} widgets); "
                    + $"the rest of the frame is the display's (on a virtual display, the software rasteriser)");
                // The Math.Max calls keep a scene without meshes, or a mean work time of zero,
                // from dividing by zero. For example, 0.5 ms over 250 meshes is 2.00 us per mesh.
                Console.WriteLine($"    of the scene: collecting, culling and writing instances {st.MeanScenePrepareMs:F3} ms = {st.MeanScenePrepareMs * 1000 / Math.Max(1, st.Meshes):F2} us per mesh; "
                    + $"the map {st.MeanPictureMs:F2} ms = {st.MeanPictureMs / Math.Max(1e-9, st.MeanWorkMs) * 100:F1} % of the work ({o:F2} ms frames)");
                Console.WriteLine($"    {Still(st)}");
            }
        }
    }

    /// <summary>
    /// The bare loop's block: a snapshot of what the game shows now, drawn frame after frame; the
    /// milliseconds a frame. The first block may leave a picture of itself (TB_BARE_SHOT).
    /// </summary>
    public static double Bare(EngineHost host, BareScene bare, int frames, bool mayShoot)
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        // Taken once, outside the clock, so the loop times drawing alone; the ten frames after it
        // are untimed as well.
        bare.Take(host, w, h);
        for (int i = 0; i < 10; i++) bare.DrawFrame(w, h);
        long t = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) bare.DrawFrame(w, h);
        double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds / frames;
        if (mayShoot && Environment.GetEnvironmentVariable("TB_BARE_SHOT") is { Length: > 0 } shot)
        {
            // The clock has already been read, so saving the picture costs the figure nothing. The
            // image is native memory that the garbage collector does not free, hence UnloadImage.
            var image = Raylib.LoadImageFromScreen();
            Raylib.ExportImage(image, shot);
            Raylib.UnloadImage(image);
        }
        return ms;
    }

    // ---- Helpers ----

    /// <summary>The still scenery's figures, where the renderer keeps them.</summary>
    internal static string Still(FrameStats st)
    {
        // Looked up by name at run time, so the bench also compiles against a FrameStats without
        // this property. Finding StillMeshes stands for the other three, which must exist and be
        // int for the cast in V to succeed.
        var p = typeof(FrameStats).GetProperty("StillMeshes");
        if (p == null) return "(no still scenery kept by this renderer)";
        int V(string name) => (int)typeof(FrameStats).GetProperty(name)!.GetValue(st)!;
        return $"still scenery: {V("StillMeshes")} renderers in {V("StillGroups")} groups, instance data written {V("StillWrites")} times and the map's picture drawn {V("MapPictures")} times in {st.Frames} frames";
    }

    /// <summary>
    /// Runs a child to its end and returns its standard output followed by its errors, with the
    /// highest working set sampled. The exit code is not looked at; callers judge by the printed
    /// lines.
    /// </summary>
    static (string output, long peakWorkingSet) RunChild(string program, string[] args, TimeSpan timeout)
    {
        var info = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info) ?? throw new InvalidOperationException("Could not start " + program);
        // Both streams are drained from the start: a child that fills an unread pipe blocks on
        // writing and would never exit.
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        long peak = 0;
        var clock = Stopwatch.StartNew();
        // Wakes every 100 ms to sample memory and check the timeout. A child that exits within the
        // first wait leaves the peak at 0.
        while (!p.WaitForExit(100))
        {
            // The child can exit between the wait and the reading, which then throws; the last
            // peak stands. Refresh drops the cached values, without which each sample would repeat
            // the first.
            try
            {
                p.Refresh();
                peak = Math.Max(peak, p.PeakWorkingSet64);
            }
            catch (InvalidOperationException)
            {
            }
            if (clock.Elapsed > timeout)
            {
                // Kills the child's descendants too, since one still holding the error pipe would
                // keep errors.Result waiting.
                p.Kill(true);
                throw new TimeoutException(program + " did not finish: " + errors.Result);
            }
        }
        p.WaitForExit();
        return (output.Result + errors.Result, peak);
    }

    static string Dotnet() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p && File.Exists(p) ? p : "dotnet";

    /// <summary>
    /// Shared by all callers in the process, so no two calls to Fresh return the same folder name.
    /// </summary>
    static int folders;

    static string Fresh(string data)
    {
        string d = Path.Combine(data, "run" + (folders++).ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>
    /// Climbs from the bench's own folder until one holds the solution file; null when the top is
    /// reached without it.
    /// </summary>
    static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "ThrottleBrawl.sln"))) return d.FullName;
        return null;
    }

    /// <summary>
    /// Null both outside the repository and when the Release build is absent; Run then prints how
    /// to build it and returns 1.
    /// </summary>
    static string? GameDll()
    {
        string? root = RepoRoot();
        if (root == null) return null;
        string dll = Path.Combine(root, "src", "ThrottleBrawl", "bin", "Release", "net10.0", "ThrottleBrawl.dll");
        return File.Exists(dll) ? dll : null;
    }

    static string? PublishedGame()
    {
        string? root = RepoRoot();
        if (root == null) return null;
        string exe = Path.Combine(root, "src", "ThrottleBrawl", "bin", "Release", "net10.0", "linux-x64", "publish", "ThrottleBrawl");
        return File.Exists(exe) ? exe : null;
    }

    /// <summary>
    /// Sorts a copy, leaving the caller's values in order. An even count takes the upper of the two
    /// middle values (index 2 of 4), and an empty one gives NaN instead of throwing.
    /// </summary>
    static double Median(IEnumerable<double> values)
    {
        var c = values.ToArray();
        Array.Sort(c);
        return c.Length == 0 ? double.NaN : c[c.Length / 2];
    }
}
