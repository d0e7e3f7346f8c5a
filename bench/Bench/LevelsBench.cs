using System.Diagnostics;
using Engine;
using Game.Content;
using Game.Shell;

namespace Bench;

/// <summary>
/// Every level of the campaign and the stunt park, headless: the scene's build time, then the
/// frames after a warm-up with the instruction put away and the throttle held on the rides.
/// </summary>
public static class LevelsBench
{
    public static void Run(EngineHost host, ScriptedInput keys, int frames)
    {
        var results = new List<(string name, double buildMs, FrameBench.Result r)>();
        for (int n = 1; n <= Levels.CampaignLength; n++)
        {
            Settings.SetInt(Keys.CurrentLevel, n);
            var level = Levels.Campaign[n - 1];
            results.Add(Measure(host, keys, SceneNames.MainScene, $"level {n,2} {level.Name}", Levels.KindOf(level) == Levels.Kind.Ride, frames));
        }
        results.Add(Measure(host, keys, SceneNames.Main, "stunt park", true, frames));
        keys.ReleaseAll();
        var slowest = results.MaxBy(x => x.r.medianMs);
        var hungriest = results.MaxBy(x => x.r.bytesPerFrame);
        var slowBuild = results.MaxBy(x => x.buildMs);
        Console.WriteLine($"slowest level: {slowest.name} median {slowest.r.medianMs:F3} ms, p99 {slowest.r.p99Ms:F3} ms, {slowest.r.bytesPerFrame:F1} B/frame");
        Console.WriteLine($"most allocating: {hungriest.name} {hungriest.r.bytesPerFrame:F1} B/frame");
        Console.WriteLine($"slowest build: {slowBuild.name} {slowBuild.buildMs:F1} ms");
    }

    static (string, double, FrameBench.Result) Measure(EngineHost host, ScriptedInput keys, string scene, string name, bool ride, int frames)
    {
        keys.ReleaseAll();
        long t = Stopwatch.GetTimestamp();
        host.LoadSceneNow(scene);
        double build = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        var r = FrameBench.Run(name, host, 300, frames, i =>
        {
            // Return puts the instruction away; the rides then hold the throttle.
            if (i == 1) keys.Hold(KeyCode.Return);
            if (i == 3) keys.Release(KeyCode.Return);
            if (ride && i == 10) keys.Hold(KeyCode.UpArrow);
        });
        Console.Write($"build {build,7:F1} ms  ");
        FrameBench.Print(r);
        return (name, build, r);
    }
}
