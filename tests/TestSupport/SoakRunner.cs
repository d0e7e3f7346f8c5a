using System.Numerics;
using Engine;

namespace TestSupport;

/// <summary>
/// A soak run: every scene of the build list (the gameplay scene at each chosen level) in turn,
/// round after round, with seeded random keys, stick and clicks. It checks that no transform
/// goes NaN, that the managed heap stays within a bound of its size after the first round and
/// that no scene holds more live objects than it did the first time it was measured. The soak
/// test and the bench's long soak both run it; the game tells it how a level is chosen.
/// </summary>
public sealed class SoakRunner
{
    public sealed record Visit(string scene, int level)
    {
        public override string ToString() => level > 0 ? $"{scene} level {level}" : scene;
    }

    public sealed record Report(int rounds, double simulatedMinutes, long frames, long heapGrowthBytes, IReadOnlyList<string> problems,
        IReadOnlyDictionary<string, (int first, int last)> objects);

    static readonly KeyCode[] Keys =
    [
        KeyCode.UpArrow, KeyCode.DownArrow, KeyCode.LeftArrow, KeyCode.RightArrow, KeyCode.W, KeyCode.A, KeyCode.S, KeyCode.D,
        KeyCode.J, KeyCode.K, KeyCode.L, KeyCode.Space, KeyCode.Return, KeyCode.Escape, KeyCode.C, KeyCode.E, KeyCode.Mouse0,
    ];

    readonly EngineHost host;
    readonly ScriptedInput input;
    readonly Action<int> chooseLevel;
    readonly Random random;
    readonly List<string> problems = new();
    readonly LogCapture log;
    readonly Dictionary<string, (int first, int last)> objects = new();
    long frames;

    /// <param name="chooseLevel">Stores the level the next scene load starts (1 for scenes without one).</param>
    public SoakRunner(EngineHost host, ScriptedInput input, int seed, Action<int> chooseLevel)
    {
        this.host = host;
        this.input = input;
        this.chooseLevel = chooseLevel;
        random = new Random(seed);
        // Links never leave the run: no browser is started.
        host.OpenAddress = _ => true;
        log = host.Log.Capture();
    }

    /// <summary>The build list in order, the gameplay scene once per level given.</summary>
    public static List<Visit> Visits(EngineHost host, string gameplayScene, IEnumerable<int> levels)
    {
        var list = new List<Visit>();
        foreach (string s in host.SceneNames)
        {
            if (s == gameplayScene) list.AddRange(levels.Select(l => new Visit(s, l)));
            else list.Add(new Visit(s, 0));
        }
        return list;
    }

    /// <summary>Runs the rounds; round 0 warms up, the heap is measured against the end of it.</summary>
    public Report Run(IReadOnlyList<Visit> visits, int rounds, float secondsPerVisit, float heapBoundBytes = 1024 * 1024)
    {
        long baseline = 0, growth = 0;
        for (int round = 0; round < rounds; round++)
        {
            foreach (var v in visits) RunVisit(v, secondsPerVisit, measure: round > 0);
            long heap = Heap();
            if (round == 0) baseline = heap;
            else growth = Math.Max(growth, heap - baseline);
        }
        if (rounds > 1 && growth > heapBoundBytes)
            problems.Add($"The managed heap grew by {growth / 1024.0:0} KB after the first round (bound {heapBoundBytes / 1024:0} KB).");
        return new Report(rounds, frames * HostStepping.FrameTime / 60.0, frames, growth, problems, objects);
    }

    static long Heap()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    void RunVisit(Visit v, float seconds, bool measure)
    {
        input.ReleaseAll();
        // The loading screen goes on to the stored level; random presses on the level select may have changed it.
        chooseLevel(v.level > 0 ? v.level : 1);
        host.LoadSceneNow(v.scene);
        host.Step(2);
        // Objects alive at the same point of every visit: right after the scene settled, before any input.
        int alive = host.LiveObjectCount;
        string key = v.ToString();
        if (!objects.TryGetValue(key, out var seen)) objects[key] = (measure ? alive : -1, alive);
        else
        {
            int first = seen.first < 0 && measure ? alive : seen.first;
            objects[key] = (first, alive);
            if (first >= 0 && alive > first) problems.Add($"{key}: {alive} objects alive at the start of a visit, {first} the first time.");
        }

        int n = (int)MathF.Ceiling(seconds / HostStepping.FrameTime);
        for (int i = 0; i < n; i++)
        {
            Drive();
            host.Frame(HostStepping.FrameTime);
            frames++;
            if (i % 30 == 0) CheckTransforms(v, i);
        }
        CheckTransforms(v, n);
        foreach (var line in log.Lines)
            if (line.StartsWith("[exception]", StringComparison.Ordinal) && problems.Count < 20) problems.Add($"{v}: {line}");
        // Only the exceptions matter; the rest of the log must not grow the heap being watched.
        log.Lines.Clear();
    }

    void Drive()
    {
        // Keys change a few times a second; clicks land anywhere on the screen.
        if (random.Next(8) == 0)
        {
            var k = Keys[random.Next(Keys.Length)];
            input.Set(k, !input.IsDown(k));
        }
        if (random.Next(20) == 0) input.Stick = new Vector2(random.NextSingle() * 2 - 1, random.NextSingle() * 2 - 1);
        if (random.Next(10) == 0) input.PointAt(random.NextSingle() * host.ScreenWidth, random.NextSingle() * host.ScreenHeight);
        // Escape too often would hold the game paused; let it go again soon.
        if (input.IsDown(KeyCode.Escape) && random.Next(3) == 0) input.Release(KeyCode.Escape);
    }

    void CheckTransforms(Visit v, int frame)
    {
        foreach (var o in host.LiveObjects)
        {
            var t = o.transform;
            if (Finite(t.Position) && Finite(t.LocalScale) && float.IsFinite(t.Rotation.X + t.Rotation.Y + t.Rotation.Z + t.Rotation.W)) continue;
            if (problems.Count < 20) problems.Add($"{v} frame {frame}: '{o.Name}' has a transform that is not finite ({t.Position}, {t.Rotation}).");
            return;
        }
    }

    static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static void Print(Report r)
    {
        Console.WriteLine($"soak: {r.rounds} rounds, {r.simulatedMinutes:0.0} simulated minutes, {r.frames} frames, heap growth after the first round {r.heapGrowthBytes / 1024.0:0.0} KB");
        foreach (var (k, (first, last)) in r.objects) Console.WriteLine($"  {k,-28} objects alive at visit start: first measured {first}, last {last}");
        if (r.problems.Count == 0) Console.WriteLine("  no problems");
        foreach (var p in r.problems) Console.WriteLine("  PROBLEM " + p);
    }
}
