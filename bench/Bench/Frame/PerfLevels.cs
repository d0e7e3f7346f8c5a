using System.Diagnostics;
using Engine;
using Game.Play;
using Game.Prefs;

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

    public static readonly Level Ride = RideOn(RideLevel);
    public static readonly Level Fight = FightIn(FightLevel);

    public static Level RideOn(int number) => new("riding", number, (h, k) => StartRide(h, k, number), DriveRide);

    public static Level FightIn(int number) => new("fighting", number, StartFight, DriveFight);

    /// <summary>A level as it is played: ridden, fought, or both for a mixed level.</summary>
    public static List<Level> AsPlayed(int number)
    {
        var kind = Game.Content.Campaign.Levels[number - 1].Kind;
        var modes = new List<Level>();
        if (kind != Game.Content.LevelKind.Fight) modes.Add(RideOn(number));
        if (kind != Game.Content.LevelKind.Ride) modes.Add(FightIn(number));
        return modes;
    }

    /// <summary>
    /// The heaviest level for riding or fighting: every level where that is done is a candidate
    /// (mixed levels for both), each is loaded, started and run for a while, and the one with the
    /// dearest median frame is the one to measure. The code is brought to its settled state on
    /// the first candidate before anything is compared.
    /// </summary>
    public static Level Heaviest(EngineHost host, ScriptedInput keys, Game.Content.LevelKind kind, Func<int, Level> make, Action<string>? say = null)
    {
        var levels = Game.Content.Campaign.Levels;
        Level? best = null;
        double cost = -1;
        var found = new List<string>();
        bool settled = false;
        // Twice: the first pass warms each level's own code up, the second is compared.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < levels.Count; i++)
            {
                if (levels[i].Kind != kind && levels[i].Kind != Game.Content.LevelKind.Mixed) continue;
                var level = make(i + 1);
                keys.ReleaseAll();
                Load(host, level.number);
                level.start(host, keys);
                if (!settled)
                {
                    var warm = SteadyWarmup.Run(host, f => level.drive(keys, f));
                    say?.Invoke($"  code warm-up on level {level.number}: {SteadyWarmup.Describe(warm)}");
                    settled = true;
                }
                var r = FrameBench.Run("", host, 300, 900, f => level.drive(keys, f));
                if (pass == 0) continue;
                found.Add($"{level.number}{(levels[i].Kind == Game.Content.LevelKind.Mixed ? " (mixed)" : "")} {r.medianMs:F3} ms");
                if (r.medianMs > cost)
                {
                    cost = r.medianMs;
                    best = level;
                }
            }
        }
        say?.Invoke($"  {kind} levels by median frame: {string.Join(", ", found)}");
        return best ?? make(kind == Game.Content.LevelKind.Ride ? RideLevel : FightLevel);
    }

    /// <summary>Real time the warm-up lasts at least.</summary>
    public static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(4);

    public sealed record Result(string name, double loadMs, FrameBench.Result frames, long windowBytes, int windowFrames, int windowGen0, int windowGen1, int windowGen2,
        int bodies, int liveObjects, string state, long windowMainThreadBytes);

    /// <summary>What the level shows at the end of the run: so a crash, a finish or a pause in the window shows.</summary>
    static string State(EngineHost host)
    {
        var bike = Game.Riding.Motorcycle_Controller.instance;
        int fighting = Component.FindObjectsOfType<Kits.Fighting.Combatant>().Count(c => !c.isDead && c.currentSwing.active);
        string riding = bike.IsAlive() && bike.IsActiveAndEnabled
            ? $"bike at x {bike.transform.Position.X:F0} m after {laps} laps{(Game.Riding.Motorcycle_Controller.crashed ? ", crashed" : "")}"
            : $"on foot, {Component.FindObjectsOfType<Kits.Fighting.Combatant>().Count(c => !c.isDead)} fighters standing, {fighting} swinging";
        var panels = host.LiveObjects.Where(o => o.ActiveInHierarchy && o.Name.EndsWith("Panel", StringComparison.Ordinal)).Select(o => o.Name).Take(4);
        return $"{riding}; time scale {Time.timeScale:G3}; scene {host.ActiveScene.Name}; panels up: {string.Join(", ", panels.DefaultIfEmpty("none"))}";
    }

    /// <summary>Loads the level; the time of the load alone (the build, creation and enabling).</summary>
    public static double Load(EngineHost host, int level)
    {
        Settings.SetInt(SettingKeys.CurrentLevel, level);
        var clock = Stopwatch.StartNew();
        host.LoadSceneNow(SceneNames.MainScene);
        return clock.Elapsed.TotalMilliseconds;
    }

    static void StartRide(EngineHost host, ScriptedInput keys, int number)
    {
        host.Step();
        var m = MyGameManager.instance;
        m?.OK();
        // A riding level starts in the saddle; another gets on the bike, past the fade.
        bool mount = m != null && !(m.bikerMan?.ActiveInHierarchy ?? false);
        if (mount) m!.PlayerSwitch(true);
        Settings.SetInt(SettingKeys.gameTutorial, 1);
        host.RunFor(mount ? MyGameManager.SwitchDelay + 1f : 1f);
        // The rider's body neither crashes nor finishes: the ride goes on (as the fight bench holds off deaths).
        foreach (var body in Component.FindObjectsOfType<Game.Riding.BodyTrigger>()) body.enabled = false;
        rideStart = m?.Bike?.transform.Position;
        var level = Game.Content.Campaign.Levels[number - 1];
        var course = level.Course;
        // A lap ends short of the finish line, so the level never completes.
        // A mixed level's bike starts where the character got on, which may be anywhere on the course.
        float from = rideStart?.X ?? 0f;
        lapEnd = course != null && level.Origin.X + course.FinishX - 25f > from + 50f ? level.Origin.X + course.FinishX - 25f : from + 300f;
        startBodies = m?.Bike?.GetComponentsInChildren<Engine.Physics.Rigidbody>() ?? [];
        startPoses = startBodies.Select(b => (position: b.Position, rotation: b.Rotation)).ToArray();
        laps = 0;
        best = float.MinValue;
        bestFrame = 0;
    }

    static System.Numerics.Vector3? rideStart;
    static int laps, bestFrame;
    static float best = float.MinValue, lapEnd;
    static Engine.Physics.Rigidbody[] startBodies = [];
    static (System.Numerics.Vector3 position, System.Numerics.Quaternion rotation)[] startPoses = [];

    /// <summary>Laps of the course the ride made (it goes back to the start before the finish line).</summary>
    public static int Laps => laps;

    /// <summary>
    /// Throttle held over the whole course, lap after lap: the bike goes back to the start
    /// before the finish line, or when it fell off the course.
    /// </summary>
    static void DriveRide(ScriptedInput keys, int frame)
    {
        keys.Set(KeyCode.UpArrow, true);
        var bike = MyGameManager.instance?.Bike;
        if (rideStart is not { } start || bike == null) return;
        float x = bike.transform.Position.X;
        if (x > best + 0.5f)
        {
            best = x;
            bestFrame = frame;
        }
        // Past the lap, or stuck (in the gap, on its back) for five seconds: back to the start.
        if (x > lapEnd || frame - bestFrame > 300)
        {
            // Every body of the bike and rider back to its pose at the start, at rest: the ride begins again.
            for (int i = 0; i < startBodies.Length; i++)
            {
                var b = startBodies[i];
                if (!b.IsAlive()) continue;
                b.Rotation = startPoses[i].rotation;
                b.Position = startPoses[i].position;
                b.Velocity = System.Numerics.Vector3.Zero;
                b.AngularVelocity = System.Numerics.Vector3.Zero;
            }
            laps++;
            best = start.X;
            bestFrame = frame;
        }
    }


    static void StartFight(EngineHost host, ScriptedInput keys)
    {
        host.Step();
        MyGameManager.instance?.OK();
        Settings.SetInt(SettingKeys.gameTutorial, 1);
        // Nobody goes down, so the brawl goes on (as the fight bench has it).
        foreach (var c in Component.FindObjectsOfType<Kits.Fighting.Combatant>())
        {
            c.maxHealth = 1e6f;
            c.ResetHealth();
        }
        foreach (var st in Component.FindObjectsOfType<Kits.Fighting.CharacterStatus>())
        {
            st.maxHealth = 1e6f;
            st.ResetHealth();
        }
        // The level's enemies in a ring around the character, so the brawl starts at once.
        var hero = SceneObject.FindWithTag(Game.Content.GameTags.Player);
        if (hero != null)
        {
            var enemies = Component.FindObjectsOfType<Kits.Fighting.Combatant>().Where(c => c.side == Kits.Fighting.Side.Enemy).ToArray();
            for (int i = 0; i < enemies.Length; i++)
            {
                float a = i * MathF.Tau / enemies.Length;
                enemies[i].transform.Position = hero.transform.Position + new System.Numerics.Vector3(MathF.Sin(a) * 4f, 0f, MathF.Cos(a) * 4f);
            }
        }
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
        // Warm up until the code has settled: methods move to their optimised code a while after their first calls.
        var warm = SteadyWarmup.Run(host, f => level.drive(keys, f), leastFrames: warmup, leastSeconds: WarmupTime.TotalSeconds);
        Console.WriteLine($"  warm-up of level {level.number}: {SteadyWarmup.Describe(warm)}");
        int played = warm.frames;
        var r = FrameBench.Run($"{level.name} (level {level.number})", host, 0, frames, f => level.drive(keys, played + f));
        played += frames;

        // The goal's window: nothing but frames between the two reads (no forced collection before it,
        // which would empty the pools that frames draw from).
        int g0 = GC.CollectionCount(0), g1 = GC.CollectionCount(1), g2 = GC.CollectionCount(2);
        long before = GC.GetTotalAllocatedBytes(true);
        long mineBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < window; i++)
        {
            level.drive(keys, played + i);
            host.Frame(HostStepping.FrameTime);
        }
        long bytes = GC.GetTotalAllocatedBytes(true) - before;
        long mine = GC.GetAllocatedBytesForCurrentThread() - mineBefore;
        return new Result(level.name, load, r, bytes, window, GC.CollectionCount(0) - g0, GC.CollectionCount(1) - g1, GC.CollectionCount(2) - g2,
            host.Physics.RigidbodyCount, host.LiveObjectCount, State(host), mine);
    }

    public static void Print(Result r)
    {
        var f = r.frames;
        Console.WriteLine($"{f.name}: scene load {r.loadMs:F1} ms; {r.bodies} rigid bodies, {r.liveObjects} objects");
        Console.WriteLine($"  {f.frames} frames after warm-up: median {f.medianMs:F3} ms, p99 {f.p99Ms:F3} ms, {f.bytesPerFrame:F1} B/frame, GC {f.gen0}/{f.gen1}/{f.gen2}");
        Console.WriteLine($"  at the end: {r.state}");
        Console.WriteLine($"  steady window of {r.windowFrames} frames: {r.windowBytes} B allocated ({(double)r.windowBytes / r.windowFrames:F1} B/frame; {r.windowMainThreadBytes} B of it on the game's thread), GC {r.windowGen0}/{r.windowGen1}/{r.windowGen2}");
    }
}
