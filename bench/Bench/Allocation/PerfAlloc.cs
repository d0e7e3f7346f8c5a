using System.Diagnostics.Tracing;
using System.Reflection;
using Engine;

namespace Bench;

/// <summary>
/// Finds what allocates in a steady level: after a warm-up, runs frames while timing each
/// behaviour's moments a second time on their own and counting the bytes each call allocates on
/// this thread, then prints the allocators by component type. The extra calls disturb the play a
/// little; this is a search tool, not a measurement.
/// </summary>
public static class PerfAlloc
{
    public static void Run(EngineHost host, ScriptedInput keys, PerfLevels.Level level, int warmup, int frames)
    {
        PerfLevels.Load(host, level.number);
        level.start(host, keys);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < warmup || clock.Elapsed < PerfLevels.WarmupTime; i++)
        {
            level.drive(keys, i);
            host.Frame(HostStepping.FrameTime);
        }
        var lists = new (string moment, List<Behaviour> list, Action<Behaviour> call)[]
        {
            ("FixedUpdate", Field<List<Behaviour>>(host, "fixedList"), b => b.FixedUpdate()),
            ("Update", Field<List<Behaviour>>(host, "updateList"), b => b.Update()),
            ("LateUpdate", Field<List<Behaviour>>(host, "lateList"), b => b.LateUpdate()),
        };
        var bytes = new Dictionary<string, long>();
        long frameBytes = 0, physicsBytes = 0;
        for (int i = 0; i < frames; i++)
        {
            level.drive(keys, warmup + i);
            long a = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(HostStepping.FrameTime);
            frameBytes += GC.GetAllocatedBytesForCurrentThread() - a;
            foreach (var (moment, list, call) in lists)
            {
                foreach (var b in list.ToArray())
                {
                    if (!b.IsActiveAndEnabled) continue;
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    call(b);
                    long used = GC.GetAllocatedBytesForCurrentThread() - before;
                    if (used == 0) continue;
                    string key = moment + " " + b.GetType().FullName;
                    bytes[key] = bytes.GetValueOrDefault(key) + used;
                }
            }
            long p = GC.GetAllocatedBytesForCurrentThread();
            host.Physics.Step(HostStepping.FrameTime);
            host.Physics.DispatchContacts();
            physicsBytes += GC.GetAllocatedBytesForCurrentThread() - p;
        }
        // What a frame right after a full collection allocates (pools that a collection emptied fill again).
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        long all0 = GC.GetTotalAllocatedBytes(true), mine0 = GC.GetAllocatedBytesForCurrentThread();
        host.Frame(HostStepping.FrameTime);
        long afterCollect = GC.GetTotalAllocatedBytes(true) - all0, afterCollectMine = GC.GetAllocatedBytesForCurrentThread() - mine0;
        Console.WriteLine($"{level.name}: {frameBytes / (double)frames:F1} B per frame; physics step alone {physicsBytes / (double)frames:F1} B; "
            + $"the first frame after a full collection {afterCollect} B ({afterCollectMine} B on this thread)");
        foreach (var (k, v) in bytes.OrderByDescending(kv => kv.Value))
            Console.WriteLine($"  {v / (double)frames,10:F1} B/frame  {k}");
    }

    /// <summary>
    /// The runtime reports an allocation about every 100 KB with the type of the object that
    /// crossed the mark; over a long steady run that names what a level keeps allocating.
    /// </summary>
    public static void Types(EngineHost host, ScriptedInput keys, PerfLevels.Level level, int frames)
    {
        PerfLevels.Load(host, level.number);
        level.start(host, keys);
        for (int i = 0; i < 600; i++)
        {
            level.drive(keys, i);
            host.Frame(HostStepping.FrameTime);
        }
        using var ticks = new AllocationTicks();
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            level.drive(keys, 600 + i);
            host.Frame(HostStepping.FrameTime);
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"{level.name}: {frames} frames, {bytes / (double)frames:F1} B per frame on the game's thread; sampled allocations by type:");
        lock (ticks.types)
            foreach (var (t, n) in ticks.types.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,5}  {t}");
    }

    sealed class AllocationTicks : EventListener
    {
        public readonly Dictionary<string, int> types = new();

        protected override void OnEventSourceCreated(EventSource source)
        {
            if (source.Name == "Microsoft-Windows-DotNETRuntime") EnableEvents(source, EventLevel.Verbose, (EventKeywords)0x1);
        }

        protected override void OnEventWritten(EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick", StringComparison.Ordinal) || e.Payload == null) return;
            int i = e.PayloadNames?.IndexOf("TypeName") ?? -1;
            string type = i >= 0 ? e.Payload[i]?.ToString() ?? "?" : "?";
            lock (types) types[type] = types.GetValueOrDefault(type) + 1;
        }
    }

    static T Field<T>(object o, string name) =>
        (T)(o.GetType().GetField(name, BindingFlags.NonPublic | BindingFlags.Instance)?.GetValue(o) ?? throw new MissingFieldException(name));
}
