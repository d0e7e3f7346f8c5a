using Engine;
using Engine.Desktop;
using Game.Content;

namespace Bench;

/// <summary>
/// Steady-frame garbage in the window: the same rides and fights as alloc-levels, drawn in a
/// 1280x720 window, counting the bytes the game's thread allocates in each frame's update and in
/// its drawing (scene and interface), as the window's frame statistics report them.
/// </summary>
public static class PerfAllocWindow
{
    public static readonly int[] Levels = [1, 2, 15];

    public static int Run(int[] levels, int warm = 600, int frames = 1200)
    {
        using (var bench = new BenchHost())
        {
            var (host, keys) = bench;
            var window = BenchWindow.Open(host);
            if (window == null) return 1;
            using (window)
            {
                Console.WriteLine($"== Steady frames in the window, {frames} a level after {warm}, bytes on the game's thread (update / drawing)");
                foreach (int n in levels)
                {
                    foreach (var level in PerfLevels.AsPlayed(n))
                    {
                        window.ReportSize(host);
                        keys.ReleaseAll();
                        PerfLevels.Load(host, n);
                        level.start(host, keys);
                        for (int i = 0; i < warm; i++)
                        {
                            level.drive(keys, i);
                            window.Run(host, window.FramesDrawn + 1);
                        }
                        long update = 0, draw = 0;
                        int dirty = 0;
                        for (int i = 0; i < frames; i++)
                        {
                            level.drive(keys, warm + i);
                            window.Run(host, window.FramesDrawn + 1);
                            var s = window.Stats;
                            update += s.UpdateAllocatedBytes;
                            draw += s.DrawAllocatedBytes;
                            if (s.UpdateAllocatedBytes + s.DrawAllocatedBytes > 0) dirty++;
                        }
                        Console.WriteLine($"  level {n,2} {level.name} ({Campaign.Levels[n - 1].Kind}): update {update / (double)frames:F1} B/frame, drawing {draw / (double)frames:F1} B/frame; {dirty} of {frames} frames allocated");
                    }
                }
            }
        }
        return 0;
    }
}
