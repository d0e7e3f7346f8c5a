using Engine;
using Engine.Audio;
using Game.Content;
using Game.Progress;

namespace Game.Making;

/// <summary>
/// What riding a level needs from the whole game above this folder: a host set up as the game
/// sets one up, and a scene that plays one level alone. The game hands it over at set-up.
/// </summary>
/// <param name="setUp">Prepares a fresh host to run the game (layers, build list, shared assets).</param>
/// <param name="sceneOf">The builder of a scene that plays this level, as number 1 of its own table.</param>
public sealed class RideStage(Action<EngineHost> setUp, Func<Level, Action> sceneOf)
{
    public void SetUp(EngineHost host) => setUp(host);

    public Action SceneOf(Level level) => sceneOf(level);
}

/// <summary>How many runs a check rides, and on how many threads.</summary>
public sealed record RideCheckOptions
{
    /// <summary>The careful rider's runs, seeds 1 to this.</summary>
    public int CarefulRuns { get; init; } = 3;

    /// <summary>Throttle alone's runs, seeds 1 to this.</summary>
    public int ThrottleRuns { get; init; } = 10;

    /// <summary>Runs ridden at once, each in a host of its own on a thread of its own.</summary>
    public int Workers { get; init; } = Environment.ProcessorCount;

    /// <summary>The threads ride below normal priority (behind a window that has to keep drawing).</summary>
    public bool Background { get; init; }
}

/// <summary>A check under way: its verdicts once every run is ridden, and how far it has got.</summary>
public sealed class RideCheckRun
{
    internal RideCheckRun(Task<RideVerdict?[]> verdicts, int total)
    {
        Verdicts = verdicts;
        Total = total;
    }

    internal int ridden;

    /// <summary>One verdict per level asked about, in the same order; null for a level without a course.</summary>
    public Task<RideVerdict?[]> Verdicts { get; }

    /// <summary>Runs ridden so far.</summary>
    public int Done => Volatile.Read(ref ridden);

    /// <summary>Runs to ride in all.</summary>
    public int Total { get; }
}

/// <summary>
/// The check that rides: the scripted riders on a course, each run in a fresh headless host of
/// its own (a throwaway data folder, scripted keys, no sound, offline) so runs ride side by side
/// on every core and each gives the same result wherever and whenever it is ridden. The careful
/// rider rides the starting bike with seeds 1 to <see cref="RideCheckOptions.CarefulRuns"/>,
/// throttle alone with seeds 1 to <see cref="RideCheckOptions.ThrottleRuns"/>.
/// </summary>
public sealed class RideCheck(RideStage stage)
{
    /// <summary>The scene each ride host plays its level in.</summary>
    public const string SceneName = "RideCheck";

    /// <summary>The check the game registered on this host at set-up; null on a host it did not set up.</summary>
    public static RideCheck? Of(EngineHost host) => host.Service<Registered>().Check;

    /// <summary>Makes the check reachable from the host (the game's set-up does it).</summary>
    public static void Register(EngineHost host, RideStage stage) => host.Service<Registered>().Check = new RideCheck(stage);

    sealed class Registered
    {
        public RideCheck? Check;
    }

    /// <summary>Rides one level; finishes off the calling thread. Cancelling stops every run between two frames.</summary>
    /// <remarks>By default behind a window: below normal priority, one core left to the game's own thread.</remarks>
    public async Task<RideVerdict?> Start(Level level, RideCheckOptions? options = null, CancellationToken cancel = default) =>
        (await StartAll([level], options ?? BehindAWindow, cancel).Verdicts.ConfigureAwait(false))[0];

    static RideCheckOptions BehindAWindow => new() { Background = true, Workers = Math.Max(1, Environment.ProcessorCount - 1) };

    /// <summary>Rides every level of the list with a course, all their runs shared out over the workers.</summary>
    public RideCheckRun StartAll(IReadOnlyList<Level> levels, RideCheckOptions? options = null, CancellationToken cancel = default)
    {
        options ??= new RideCheckOptions();
        var jobs = new List<(int level, bool careful, int seed)>();
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Course == null) continue;
            for (int s = 1; s <= options.CarefulRuns; s++) jobs.Add((i, true, s));
            for (int s = 1; s <= options.ThrottleRuns; s++) jobs.Add((i, false, s));
        }
        var outcomes = new RideOutcome?[jobs.Count];
        var result = new TaskCompletionSource<RideVerdict?[]>(TaskCreationOptions.RunContinuationsAsynchronously);
        var run = new RideCheckRun(result.Task, jobs.Count);
        if (jobs.Count == 0)
        {
            result.SetResult(new RideVerdict?[levels.Count]);
            return run;
        }
        string root = Path.Combine(Path.GetTempPath(), "tb-ride-" + Guid.NewGuid().ToString("N"));
        int next = -1, running = Math.Clamp(options.Workers, 1, jobs.Count);
        Exception? failed = null;
        void Work()
        {
            try
            {
                for (int j; (j = Interlocked.Increment(ref next)) < jobs.Count && Volatile.Read(ref failed) == null && !cancel.IsCancellationRequested;)
                {
                    var (li, careful, seed) = jobs[j];
                    outcomes[j] = RideOnce(levels[li], careful, seed, Path.Combine(root, j.ToString(System.Globalization.CultureInfo.InvariantCulture)), cancel);
                    Interlocked.Increment(ref run.ridden);
                }
            }
            catch (OperationCanceledException) when (cancel.IsCancellationRequested)
            {
            }
            catch (Exception e)
            {
                Interlocked.CompareExchange(ref failed, e, null);
            }
            if (Interlocked.Decrement(ref running) > 0) return;
            // The last worker out hands the result over.
            Remove(root);
            if (failed != null) result.SetException(failed);
            else if (cancel.IsCancellationRequested) result.SetCanceled(cancel);
            else result.SetResult(Verdicts(levels, jobs, outcomes));
        }
        for (int w = running; w > 0; w--)
        {
            // Not started with the caller's flow: each ride makes the one host of its own thread.
            var t = new Thread(Work) { IsBackground = true, Name = "ride check", Priority = options.Background ? ThreadPriority.BelowNormal : ThreadPriority.Normal };
            t.UnsafeStart();
        }
        return run;
    }

    /// <summary>Rides every level of the list with a course and waits for the verdicts.</summary>
    public RideVerdict?[] RideAll(IReadOnlyList<Level> levels, RideCheckOptions? options = null, CancellationToken cancel = default) =>
        StartAll(levels, options, cancel).Verdicts.GetAwaiter().GetResult();

    static RideVerdict?[] Verdicts(IReadOnlyList<Level> levels, List<(int level, bool careful, int seed)> jobs, RideOutcome?[] outcomes)
    {
        var verdicts = new RideVerdict?[levels.Count];
        for (int i = 0; i < levels.Count; i++)
        {
            if (levels[i].Course == null) continue;
            var careful = new List<RideOutcome>();
            var throttle = new List<RideOutcome>();
            for (int j = 0; j < jobs.Count; j++)
                if (jobs[j].level == i) (jobs[j].careful ? careful : throttle).Add(outcomes[j]!);
            verdicts[i] = RideVerdict.Of(careful, throttle);
        }
        return verdicts;
    }

    /// <summary>One run in a host of its own, made and thrown away on this thread.</summary>
    RideOutcome RideOnce(Level level, bool careful, int seed, string data, CancellationToken cancel)
    {
        var keys = new ScriptedInput();
        try
        {
            using var host = new EngineHost(new HostOptions { DataFolder = data, InputDevice = keys, AudioMixer = new SilentMixer(keepHistory: false) });
            // Offline: a ride check downloads nothing and opens no browser.
            host.ReachabilityOverride = false;
            host.OpenAddress = _ => true;
            stage.SetUp(host);
            // At the world's origin, wherever its campaign puts it: the same content, the same verdict.
            var here = level with { Origin = default };
            host.RegisterScene(SceneName, stage.SceneOf(here));
            var ride = new ScriptedRide(host, keys, here, StartingBike.Index, SceneName, 1) { Cancel = cancel, FrameLimit = FrameLimit(here.Course!) };
            // Seeded apart from the level, so a course gets the same verdict wherever it stands.
            return careful ? ride.Careful(new Random(seed)) : ride.Throttle(new Random(seed));
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            // A level the game cannot ride is a verdict too, never a check that breaks.
            return new RideOutcome { Problem = e.GetType().Name + ": " + e.Message };
        }
        finally
        {
            Remove(data);
        }
    }

    /// <summary>A rider slower than this on average along the whole course is stopped, in m/s.</summary>
    const float SlowestFinish = 2.5f;

    /// <summary>
    /// How long a run may ride: the usual 150 s, longer for a course too long to ride in that at a
    /// crawl, and never past the longest run a replay holds (a finish past it leaves no author's run).
    /// </summary>
    static int FrameLimit(Course course)
    {
        float from = course.Road.Length > 0 && course.Road[0].Points.Length > 0 ? Math.Min(course.StartX, course.Road[0].Points[0].X) : course.StartX;
        double frames = 60.0 * (course.FinishX - from) / SlowestFinish;
        return (int)Math.Clamp(frames, ScriptedRide.MostFrames, Riding.Replays.ReplayWriter.MaxSteps);
    }

    static void Remove(string folder)
    {
        try
        {
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A throwaway folder in the temporary folder; the system clears what is left.
        }
    }
}
