using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Game.Content;
using Game.Prefs;
using Game.Shell;

namespace Bench;

/// <summary>
/// Every level of the campaign and the stunt park, headless: the objects of the gameplay scene,
/// its first build and a second one (what a restart costs), then the frames after a warm-up with
/// the instruction put away and the throttle held on the rides. "levels-window" measures a tap on
/// a level icon to the first drawn frame of the level in the real window.
/// </summary>
public static class LevelsBench
{
    public static void Run(EngineHost host, ScriptedInput keys, int frames)
    {
        // The menus first, so the first level's build does not carry the whole game's first calls alone.
        host.LoadSceneNow(SceneNames.MainMenu);
        host.LoadSceneNow(SceneNames.LevelSelection);
        var results = new List<(string name, int objects, double firstMs, double secondMs, FrameBench.Result r)>();
        for (int n = 1; n <= Campaign.Length; n++)
        {
            Settings.SetInt(SettingKeys.CurrentLevel, n);
            Settings.SetInt(SettingKeys.Complete, n);
            var level = Campaign.Levels[n - 1];
            results.Add(Measure(host, keys, SceneNames.MainScene, $"level {n,2} {level.Name}", (level).Kind == LevelKind.Ride, frames));
        }
        results.Add(Measure(host, keys, SceneNames.Main, "stunt park", true, frames));
        keys.ReleaseAll();
        var slowest = results.MaxBy(x => x.r.medianMs);
        var hungriest = results.MaxBy(x => x.r.bytesPerFrame);
        var slowBuild = results.MaxBy(x => x.firstMs);
        var slowRestart = results.MaxBy(x => x.secondMs);
        var largest = results.MaxBy(x => x.objects);
        Console.WriteLine($"largest scene: {largest.name} {largest.objects} objects");
        Console.WriteLine($"slowest level: {slowest.name} median {slowest.r.medianMs:F3} ms, p99 {slowest.r.p99Ms:F3} ms, {slowest.r.bytesPerFrame:F1} B/frame");
        Console.WriteLine($"most allocating: {hungriest.name} {hungriest.r.bytesPerFrame:F1} B/frame");
        Console.WriteLine($"slowest first build: {slowBuild.name} {slowBuild.firstMs:F1} ms");
        Console.WriteLine($"slowest second build (restart): {slowRestart.name} {slowRestart.secondMs:F1} ms");
    }

    static (string, int, double, double, FrameBench.Result) Measure(EngineHost host, ScriptedInput keys, string scene, string name, bool ride, int frames)
    {
        keys.ReleaseAll();
        double first = Load(host, scene);
        int objects = host.LiveObjectCount;
        // A restart reloads the scene that is playing.
        host.Step(5);
        double second = Load(host, scene);
        void Drive(int i)
        {
            // Return puts the instruction away; the rides then hold the throttle.
            if (i == 1) keys.Hold(KeyCode.Return);
            if (i == 3) keys.Release(KeyCode.Return);
            if (ride && i == 10) keys.Hold(KeyCode.UpArrow);
        }
        // Until the code has settled (the first level takes longest; later ones share most of it).
        var warm = SteadyWarmup.Run(host, Drive, leastFrames: 300, leastSeconds: 1);
        if (!warm.settled) Console.WriteLine($"  ({name}: {SteadyWarmup.Describe(warm)})");
        var r = FrameBench.Run(name, host, 0, frames, i => Drive(warm.frames + i));
        Console.Write($"{objects,5} objects  build {first,7:F1} ms  again {second,6:F1} ms  ");
        FrameBench.Print(r);
        return (name, objects, first, second, r);
    }

    static double Load(EngineHost host, string scene)
    {
        long t = Stopwatch.GetTimestamp();
        host.LoadSceneNow(scene);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds;
    }

    /// <summary>
    /// In the window: the level select is up, a level's icon is tapped (the stored level and the
    /// loading scene, as the icon does), and the time runs to the first frame drawn in the level.
    /// The first tap of the process is the one a player meets; a second tap of the same level follows.
    /// </summary>
    public static int Window(IReadOnlyList<int> levels, bool warm)
    {
        using var bench = new BenchHost();
        var (host, keys) = bench;
        var window = BenchWindow.Open(host);
        // As the game does once its first frame is up.
        if (warm) Game.Shell.Warmup.Begin();
        if (window == null) return 1;
        using (window)
        {
            bool cold = true;
            foreach (int n in levels)
            {
                for (int pass = 0; pass < 2; pass++)
                {
                    host.LoadSceneNow(SceneNames.LevelSelection);
                    // A second on the level select, as a player takes to find the icon.
                    long shown = Stopwatch.GetTimestamp();
                    while (Stopwatch.GetElapsedTime(shown).TotalSeconds < 1) window.Run(host, window.FramesDrawn + 1);
                    bool ready = Game.Shell.Warmup.Done;
                    long t = Stopwatch.GetTimestamp();
                    Settings.SetInt(SettingKeys.CurrentLevel, n);
                    Settings.SetInt(SettingKeys.Complete, n);
                    SceneManager.LoadScene(SceneNames.Loading);
                    int guard = 0;
                    while (host.ActiveScene.Name != SceneNames.MainScene && guard++ < 600) window.Run(host, window.FramesDrawn + 1);
                    // The frame that shows the level.
                    window.Run(host, window.FramesDrawn + 1);
                    double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    Console.WriteLine($"  tap on level {n,2} to its first frame: {ms,6:F0} ms ({(cold ? "first of the process" : pass == 0 ? "first of this level" : "again")}), {host.LiveObjectCount} objects{(warm ? ready ? ", warm-up done" : ", warm-up still running" : ", no warm-up")}");
                    cold = false;
                }
                // A restart, as R and the Restart buttons do: the scene reloads itself.
                window.Run(host, window.FramesDrawn + 30);
                long r = Stopwatch.GetTimestamp();
                var before = Game.Play.MyGameManager.instance;
                SceneManager.LoadScene(SceneNames.MainScene);
                int guard2 = 0;
                while (Game.Play.MyGameManager.instance == before && guard2++ < 600) window.Run(host, window.FramesDrawn + 1);
                window.Run(host, window.FramesDrawn + 1);
                double restart = Stopwatch.GetElapsedTime(r).TotalMilliseconds;
                // The mission text starts typing again: its first character.
                var typed = Game.Play.MyGameManager.instance?.instructionText;
                int guard3 = 0;
                while (typed != null && typed.Value.Length == 0 && guard3++ < 600) window.Run(host, window.FramesDrawn + 1);
                double firstCharacter = Stopwatch.GetElapsedTime(r).TotalMilliseconds;
                Console.WriteLine($"  restart of level {n,2} to its first frame: {restart,6:F0} ms; to the mission text's first character: {firstCharacter,6:F0} ms");
            }
        }
        return 0;
    }
}
