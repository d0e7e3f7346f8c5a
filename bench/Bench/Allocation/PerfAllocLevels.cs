using System.Reflection;
using Engine;
using Game.Content;

namespace Bench;

/// <summary>
/// Steady-frame garbage level by level: each level ridden and fought as it is played (a mixed
/// level both ways), warmed up, then a run of frames counted one by one on the game's thread: how
/// many frames allocated at all, the bytes per frame and the most in one frame. Where a level
/// allocates, the per-component search runs on it. A build of the engine with a frame probe (a
/// static "Probe" table on the host, filled by moment and type) gets that table printed instead.
/// </summary>
public static class PerfAllocLevels
{
    public static readonly int[] Levels = [1, 2, 3, 8, 12, 15];

    const int Warm = 1200;

    public static int Run(EngineHost host, ScriptedInput keys, int[] levels, int frames = 3000)
    {
        Console.WriteLine($"== Steady frames, {frames} a level after a {Warm}-frame warm-up, bytes on the game's thread");
        var probe = typeof(EngineHost).GetField("Probe", BindingFlags.Public | BindingFlags.Static);
        foreach (int n in levels)
        {
            foreach (var level in PerfLevels.AsPlayed(n))
            {
                keys.ReleaseAll();
                PerfLevels.Load(host, n);
                level.start(host, keys);
                for (int i = 0; i < Warm; i++)
                {
                    level.drive(keys, i);
                    host.Frame(HostStepping.FrameTime);
                }
                var table = probe != null ? new Dictionary<(object, object?), long>() : null;
                probe?.SetValue(null, table);
                long total = 0, worst = 0;
                int allocating = 0;
                for (int i = 0; i < frames; i++)
                {
                    level.drive(keys, Warm + i);
                    // The probe's first mark of a run counts what came before it.
                    if (i == 1) table?.Clear();
                    long a = GC.GetAllocatedBytesForCurrentThread();
                    host.Frame(HostStepping.FrameTime);
                    long used = GC.GetAllocatedBytesForCurrentThread() - a;
                    total += used;
                    if (used > 0) allocating++;
                    worst = Math.Max(worst, used);
                }
                probe?.SetValue(null, null);
                Console.WriteLine($"  level {n,2} {level.name} ({Campaign.Levels[n - 1].Kind}): {total / (double)frames:F1} B/frame, {allocating} of {frames} frames allocated, the most {worst} B in one frame");
                if (table != null)
                {
                    foreach (var (k, v) in table.OrderByDescending(kv => kv.Value))
                        if (!Equals(k.Item1, "outside")) Console.WriteLine($"      {v,9} B  {k.Item1} {(k.Item2 is MethodInfo m ? m.DeclaringType + "." + m.Name : k.Item2)}");
                }
                else if (total > 0) PerfAlloc.Run(host, keys, level, 600, 1200);
            }
        }
        return 0;
    }
}
