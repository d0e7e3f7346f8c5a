/*
 * Plays warm-up frames uncounted, then times each measured frame and works out the median, the
 * 99th percentile, allocation per frame and collections from counters read before and after the
 * loop.
 */
using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>Frame cost, allocations and collections of a headless host over a run of frames.</summary>
public static class FrameBench
{
    public sealed record Result(string name, int frames, double medianMs, double p99Ms, double bytesPerFrame, int gen0, int gen1, int gen2);

    /// <summary>Warms up, then measures `frames` frames; `drive` sets the input before each frame.</summary>
    public static Result Run(string name, EngineHost host, int warmup, int frames, Action<int>? drive = null)
    {
        for (int i = 0; i < warmup; i++)
        {
            drive?.Invoke(i);
            host.Frame(HostStepping.FrameTime);
        }
        var times = new double[frames];
        // Collects twice, with finalizers run in between, so garbage left by the warm-up is not
        // charged to the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long before = GC.GetTotalAllocatedBytes(true);
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            // The index runs on from the warm-up, so a scripted drive sees one unbroken count.
            drive?.Invoke(warmup + i);
            long a = Stopwatch.GetTimestamp();
            host.Frame(HostStepping.FrameTime);
            times[i] = Stopwatch.GetElapsedTime(a).TotalMilliseconds;
        }
        _ = t0;
        long after = GC.GetTotalAllocatedBytes(true);
        Array.Sort(times);
        // Needs at least one frame. Of 600 sorted times the median is index 300 and the p99 index
        // 594; allocation covers the process, drive included.
        return new Result(name, frames, times[frames / 2], times[(int)(frames * 0.99)], (after - before) / (double)frames,
            GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2);
    }

    public static void Print(Result r) =>
        Console.WriteLine($"{r.name,-28} frames {r.frames}  median {r.medianMs:F3} ms  p99 {r.p99Ms:F3} ms  alloc {r.bytesPerFrame:F1} B/frame  GC {r.gen0}/{r.gen1}/{r.gen2}");
}
