using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Kits.Fighting;

namespace Bench;

/// <summary>
/// Crowds of fighters in the alley (50 and 200 by default), everyone unbreakable and at it:
/// headless frame cost after a settled warm-up, the cost per fighter, and, with a display, the
/// same crowds in a 1280x720 window: frame time and rate, main-thread scene cost per drawn mesh,
/// and the minimap's share of the frame (blocks with the map on and off, alternating).
/// </summary>
public static class PerfCrowd
{
    public static int Run(EngineHost host, ScriptedInput keys, int[] counts, bool window)
    {
        foreach (int n in counts) FightBench.Register(host, Scene(n), n);
        Console.WriteLine("== Crowds, headless (3000 frames after a settled warm-up)");
        foreach (int n in counts)
        {
            keys.ReleaseAll();
            FightBench.Prepare(host, Scene(n));
            var warm = SteadyWarmup.Run(host, f => FightBench.Drive(keys, f));
            var r = FrameBench.Run($"{n} enemies", host, 0, 3000, f => FightBench.Drive(keys, warm.frames + f));
            int fighters = Component.FindObjectsOfType<Combatant>().Length;
            Console.WriteLine($"  {n} enemies ({fighters} fighters, {host.LiveObjectCount} objects): median {r.medianMs:F3} ms, p99 {r.p99Ms:F3} ms, "
                + $"{r.medianMs * 1000 / fighters:F2} us per fighter; {SteadyWarmup.Describe(warm)}");
        }
        if (!window) return 0;
        var w = BenchWindow.Open(host);
        if (w == null) return 1;
        using (w)
        {
            Console.WriteLine($"== Crowds in a window {Raylib_cs.Raylib.GetScreenWidth()}x{Raylib_cs.Raylib.GetScreenHeight()}, unlimited rate (virtual display: the rasteriser is the processor's)");
            using var bare = new BareScene();
            foreach (int n in counts) Window(host, keys, w, n, bare);
        }
        return 0;
    }

    static string Scene(int n) => "Crowd" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    static void Window(EngineHost host, ScriptedInput keys, DesktopWindow w, int n, BareScene bare)
    {
        w.ReportSize(host);
        keys.ReleaseAll();
        FightBench.Prepare(host, Scene(n));
        var map = Component.FindObjectOfType<Kits.Minimap.MinimapCamera>()?.GameObject;
        // TB_MAP_DIRECT=1: the map drawn straight into its corner every frame, for comparison.
        if (Environment.GetEnvironmentVariable("TB_MAP_DIRECT") == "1" && map?.GetComponent<Engine.Rendering.Camera>() is { } mapCam)
        {
            mapCam.Resolution = 0;
            mapCam.RedrawInterval = 1;
        }
        // The input is the window's own now: the character stands, the enemies come at it.
        w.Run(host, w.FramesDrawn + 300);
        const int frames = 240, blocks = 5;
        var on = new double[blocks];
        var off = new double[blocks];
        var bareMs = new double[blocks];
        for (int k = 0; k < blocks; k++)
        {
            map?.SetActive(true);
            on[k] = Block(host, w, frames);
            bareMs[k] = PerfWindow.Bare(host, bare, frames, mayShoot: false);
            map?.SetActive(false);
            off[k] = Block(host, w, frames);
        }
        map?.SetActive(true);
        // A run of its own for the split of the frame (the figures cover the last 1024 frames).
        w.Run(host, w.FramesDrawn + 1024);
        var st = w.Stats;
        // TB_CROWD_SHOT=prefix: a picture of the crowd as the window shows it, for looking at.
        if (Environment.GetEnvironmentVariable("TB_CROWD_SHOT") is { Length: > 0 } shot)
        {
            w.RequestScreenshot($"{shot}-{n}.png");
            w.Run(host, w.FramesDrawn + 1);
        }
        double o = Median(on), f = Median(off);
        Console.WriteLine($"  {n} enemies: {o:F2} ms a frame ({1000 / o:F0} fps); update {st.MeanUpdateMs:F2} ms, scene {st.MeanSceneMs:F2} ms for {st.Meshes} meshes in {st.DrawCalls} calls "
            + $"= {st.MeanSceneMs * 1000 / Math.Max(1, st.Meshes):F2} us per mesh{Prepare(st)}, interface {st.MeanUiMs:F2} ms");
        Console.WriteLine($"    bare raylib loop drawing the same {bare.Primitives} primitives (both cameras, sky, shadows, interface): {Median(bareMs):F2} ms; ours/bare {o / Median(bareMs):F2}");
        Console.WriteLine($"    {PerfWindow.Still(st)}");
        Console.WriteLine($"    minimap: frame {o:F2} ms with it, {f:F2} ms without: {(o - f) / o * 100:F1} % of the frame (medians of {blocks} alternating blocks of {frames} frames)");
        var picture = typeof(FrameStats).GetProperty("MeanPictureMs");
        if (picture != null)
        {
            double ms = (double)picture.GetValue(st)!;
            double frame = st.MeanWorkMs;
            Console.WriteLine($"    minimap timed inside the renderer: {ms:F2} ms a frame (its picture drawn when due, shown every frame) of {frame:F2} ms of work = {ms / frame * 100:F1} %, and {ms / o * 100:F1} % of the whole frame");
        }
    }

    /// <summary>Our own part of the scene's time, where the renderer reports it.</summary>
    static string Prepare(FrameStats st)
    {
        var p = typeof(FrameStats).GetProperty("MeanScenePrepareMs");
        if (p == null) return "";
        double ms = (double)p.GetValue(st)!;
        return $" (collecting, culling and writing instances {ms:F2} ms = {ms * 1000 / Math.Max(1, st.Meshes):F2} us per mesh; the rest is drawing calls)";
    }

    static double Block(EngineHost host, DesktopWindow w, int frames)
    {
        long t = Stopwatch.GetTimestamp();
        w.Run(host, w.FramesDrawn + frames);
        return Stopwatch.GetElapsedTime(t).TotalMilliseconds / frames;
    }

    static double Median(double[] v)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c[c.Length / 2];
    }
}
