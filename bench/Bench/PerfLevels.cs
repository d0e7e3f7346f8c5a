using System.Diagnostics;
using Engine;
using Game.Play;
using Game.Shell;

namespace Bench;

/// <summary>
/// The heaviest riding level and the heaviest fight level of the gameplay scene, headless: scene
/// load time, frame cost over a run after a warm-up, and the allocation window of the goals
/// (3600 frames, process-wide bytes read only at its edges, collections counted).
/// </summary>
public static class PerfLevels
{
    public const int RideLevel = 2;
    public const int FightLevel = 1;

    public sealed record Level(string name, int number, Action<EngineHost, ScriptedInput> start, Action<ScriptedInput, int> drive);

    public static readonly Level Ride = new("riding", RideLevel, StartRide, DriveRide);
    public static readonly Level Fight = new("fighting", FightLevel, StartFight, DriveFight);

    /// <summary>Real time the warm-up lasts at least.</summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(4);

    public sealed record Result(string name, double loadMs, FrameBench.Result frames, long windowBytes, int windowFrames, int windowGen0, int windowGen1, int windowGen2,
        int bodies, int liveObjects);

    /// <summary>Loads the level; the time of the load alone (the build, creation and enabling).</summary>
    public static double Load(EngineHost host, int level)
    {
        Settings.SetInt(Keys.CurrentLevel, level);
        var clock = Stopwatch.StartNew();
        host.LoadSceneNow(SceneNames.MainScene);
        return clock.Elapsed.TotalMilliseconds;
    }

    static void StartRide(EngineHost host, ScriptedInput keys)
    {
        host.Step();
        MyGameManager.instance?.OK();
        // On the bike, past the fade.
        MyGameManager.instance?.PlayerSwitch(true);
        host.RunFor(4f);
    }

    /// <summary>Throttle held, a lean now and then, so the ride keeps going.</summary>
    static void DriveRide(ScriptedInput keys, int frame)
    {
        keys.Set(KeyCode.UpArrow, true);
        keys.Set(KeyCode.W, true);
        int phase = frame / 90 % 6;
        keys.Set(KeyCode.LeftArrow, phase == 2);
        keys.Set(KeyCode.RightArrow, phase == 4);
    }

    static void StartFight(EngineHost host, ScriptedInput keys)
    {
        host.Step();
        MyGameManager.instance?.OK();
        host.RunFor(1f);
    }

    /// <summary>A punch every 24 frames, a kick every 50, a step left or right every other second.</summary>
    static void DriveFight(ScriptedInput keys, int frame)
    {
        keys.Set(KeyCode.J, frame % 24 == 0);
        keys.Set(KeyCode.K, frame % 50 == 25);
        int phase = frame / 60 % 4;
        keys.Set(KeyCode.W, phase == 0);
        keys.Set(KeyCode.A, phase == 1);
        keys.Set(KeyCode.D, phase == 3);
    }

    public static Result Measure(EngineHost host, ScriptedInput keys, Level level, int warmup, int frames, int window)
    {
        keys.ReleaseAll();
        double load = Load(host, level.number);
        level.start(host, keys);
        // Warm up in wall time too: methods move to their optimised code a while after their first calls.
        var clock = Stopwatch.StartNew();
        int played = 0;
        while (played < warmup || clock.Elapsed < WarmupTime)
        {
            level.drive(keys, played++);
            host.Frame(HostStepping.FrameTime);
        }
        var r = FrameBench.Run($"{level.name} (level {level.number})", host, 0, frames, f => level.drive(keys, played + f));
        played += frames;

        // The goal's window: nothing but frames between the two reads (no forced collection before it,
        // which would empty the pools that frames draw from).
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long before = GC.GetTotalAllocatedBytes(true);
        for (int i = 0; i < window; i++)
        {
            level.drive(keys, played + i);
            host.Frame(HostStepping.FrameTime);
        }
        long bytes = GC.GetTotalAllocatedBytes(true) - before;
        return new Result(level.name, load, r, bytes, window, GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
            host.physics.rigidbodyCount, host.LiveObjectCount);
    }

    public static void Print(Result r)
    {
        var f = r.frames;
        Console.WriteLine($"{f.name}: scene load {r.loadMs:F1} ms; {r.bodies} rigid bodies, {r.liveObjects} objects");
        Console.WriteLine($"  {f.frames} frames after warm-up: median {f.medianMs:F3} ms, p99 {f.p99Ms:F3} ms, {f.bytesPerFrame:F1} B/frame, GC {f.gen0}/{f.gen1}/{f.gen2}");
        Console.WriteLine($"  steady window of {r.windowFrames} frames: {r.windowBytes} B allocated ({(double)r.windowBytes / r.windowFrames:F1} B/frame), GC {r.windowGen0}/{r.windowGen1}/{r.windowGen2}");
    }
}
