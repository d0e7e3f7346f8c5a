using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// Plays frames until the code has settled: the runtime moves a method to its optimised code only
/// after it has been called for a while and no new methods were compiled for a moment, so a fixed
/// count of frames mostly measures code on its way there. Settled means: at least the least
/// frames and seconds, then three blocks of frames in a row whose medians are within 3 % of each
/// other, and no method compiled during the last block.
/// </summary>
public static class SteadyWarmup
{
    public sealed record Result(int frames, double seconds, bool settled, double lastBlockMedianMs);

    public static Result Run(EngineHost host, Action<int>? drive, int start = 0, int leastFrames = 600, double leastSeconds = 3, double mostSeconds = 20, int block = 300)
    {
        var clock = Stopwatch.StartNew();
        int frame = start;
        var medians = new List<double>();
        var times = new double[block];
        while (true)
        {
            long jitted = System.Runtime.JitInfo.GetCompiledMethodCount(false);
            for (int i = 0; i < block; i++)
            {
                drive?.Invoke(frame++);
                long t = Stopwatch.GetTimestamp();
                host.Frame(HostStepping.FrameTime);
                times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
            }
            Array.Sort(times);
            medians.Add(times[block / 2]);
            bool quiet = System.Runtime.JitInfo.GetCompiledMethodCount(false) == jitted;
            int played = frame - start;
            if (played >= leastFrames && clock.Elapsed.TotalSeconds >= leastSeconds && quiet && Flat(medians))
                return new Result(played, clock.Elapsed.TotalSeconds, true, medians[^1]);
            if (clock.Elapsed.TotalSeconds >= mostSeconds) return new Result(played, clock.Elapsed.TotalSeconds, false, medians[^1]);
        }
    }

    static bool Flat(List<double> m)
    {
        if (m.Count < 3) return false;
        double a = m[^1], b = m[^2], c = m[^3];
        double hi = Math.Max(a, Math.Max(b, c)), lo = Math.Min(a, Math.Min(b, c));
        return hi <= lo * 1.03 + 0.0005;
    }

    public static string Describe(Result r) =>
        r.settled
            ? $"settled after {r.frames} frames and {r.seconds:F1} s (three 300-frame medians within 3 %, nothing compiled in the last block)"
            : $"NOT settled after {r.frames} frames and {r.seconds:F1} s";
}
