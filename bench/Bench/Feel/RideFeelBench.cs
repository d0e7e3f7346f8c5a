using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Physics;
using Game.Content;
using Game.Making;
using Game.Play;
using Game.Prefs;
using Game.Progress;
using Game.Riding;
using Game.Shell;

namespace Bench;

/// <summary>
/// How the bikes feel to ride, measured with scripted riders on every course of the campaign and
/// every bike: throttle alone to the first checkpoint, a rider who leans forward against every
/// wheelie, back and front flips off the biggest lip, and a careful rider to the finish. Every
/// rider's timing comes from a seed, so each figure is over that many different runs.
/// </summary>
/// <remarks>
/// ride-feel [--runs N] [--levels 2,4] [--bikes 0,1] [--riders throttle,forward,flips,player,careful] [--jobs J]. Jobs run as child processes
/// (the riding state is class-wide, so one ride per process at a time), one per level and bike.
/// </remarks>
public static class RideFeelBench
{
    const string ResultTag = "RIDEFEEL|";

    public static int Run(string[] args)
    {
        int runs = IntOption(args, "--runs", 10);
        int jobs = IntOption(args, "--jobs", Math.Max(1, Math.Min(6, Environment.ProcessorCount / 3)));
        var levels = ListOption(args, "--levels") ?? RideLevels();
        var bikes = ListOption(args, "--bikes") ?? Enumerable.Range(0, Bikes.Count).ToArray();
        var pairs = levels.SelectMany(l => bikes.Select(b => (l, b))).ToArray();

        verbose = args.Contains("--verbose");
        speedStat = IntOption(args, "--speed", 0);
        int ri = Array.IndexOf(args, "--riders");
        if (ri >= 0 && ri + 1 < args.Length) riders = args[ri + 1].Split(',');
        int rec = Array.IndexOf(args, "--record");
        if (rec >= 0 && rec + 1 < args.Length)
        {
            var levels1 = ListOption(args, "--levels") ?? [2];
            var bikes1 = ListOption(args, "--bikes") ?? [0];
            return Record(args[rec + 1], levels1[0], bikes1[0], args.Contains("--front") ? false : args.Contains("--back") ? true : null);
        }
        if (args.Contains("--describe"))
        {
            Describe();
            return 0;
        }
        if (args.Contains("--child"))
        {
            foreach (var (l, b) in pairs) Console.WriteLine(ResultTag + RideAll(l, b, runs).Encode());
            return 0;
        }

        Console.WriteLine($"ride-feel: {runs} seeded runs per figure, {pairs.Length} level/bike pairs, {jobs} jobs");
        var sw = Stopwatch.StartNew();
        var results = new Figures?[pairs.Length];
        Parallel.For(0, pairs.Length, new ParallelOptions { MaxDegreeOfParallelism = jobs }, i =>
        {
            results[i] = Child(pairs[i].l, pairs[i].b, runs);
        });
        Print(results.Where(r => r != null).Select(r => r!).ToArray(), runs);
        Console.WriteLine($"({sw.Elapsed.TotalSeconds:F0} s)");
        return results.All(r => r != null) ? 0 : 1;
    }

    /// <summary>
    /// Rides one level to the finish with the careful rider (and a flip off the flip ramp when
    /// asked) in a host keeping its data in a folder, so the game writes the run as the level's
    /// best replay there: a ride to watch in the window.
    /// </summary>
    static int Record(string folder, int level, int bike, bool? back) => Record(folder, level, bike, back, seeds: 1) > 0 ? 0 : 1;

    /// <summary>
    /// Rides the careful rider (or the flip) with seeds 1 to <paramref name="seeds"/>; the game keeps
    /// the fastest finish as the level's best replay in the folder. Returns the runs that finished.
    /// </summary>
    internal static int Record(string folder, int level, int bike, bool? back, int seeds)
    {
        Directory.CreateDirectory(folder);
        using var bench = new BenchHost(folder);
        var (host, keys) = bench;
        var ride = new Ride(host, keys, level, bike);
        int finished = 0;
        for (int seed = 1; seed <= seeds; seed++)
        {
            var o = back.HasValue ? ride.Flip(new Random(seed), back.Value, toFinish: true) : ride.Careful(new Random(seed));
            // Past the finish the recorder writes a new best a second later.
            host.RunFor(1.5f);
            if (BodyTrigger.finish) finished++;
            Console.WriteLine($"level {level} bike {bike} seed {seed}: {o}");
        }
        Console.WriteLine($"level {level} bike {bike}: {finished}/{seeds} finished -> {Game.Riding.Replays.ReplayStore.BestPath(level)}");
        return finished;
    }

    /// <summary>Where each bike's weight sits: the centre of mass over the rear wheel's ground contact, and the pitch inertia.</summary>
    static void Describe()
    {
        using var bench = new BenchHost();
        var (host, keys) = bench;
        for (int bike = 0; bike < Bikes.Count; bike++)
        {
            Settings.SetInt(SettingKeys.CurrentLevel, 2);
            Settings.SetInt(SettingKeys.PlayerIndex, bike);
            host.LoadSceneNow(SceneNames.MainScene);
            host.RunFor(1f);
            var b = Motorcycle_Controller.instance!;
            float m = 0f;
            var com = Vector3.Zero;
            foreach (var rb in b.GetComponentsInChildren<Rigidbody>())
            {
                m += rb.Mass;
                com += rb.WorldCenterOfMass * rb.Mass;
            }
            com /= m;
            float inertia = 0f;
            foreach (var rb in b.GetComponentsInChildren<Rigidbody>())
            {
                var d = rb.WorldCenterOfMass - com;
                inertia += rb.Mass * (d.X * d.X + d.Y * d.Y);
            }
            var rear = b.rearWheel!.WorldCenterOfMass;
            var front = b.frontWheel!.WorldCenterOfMass;
            float r = Bikes.All[bike].WheelRadius;
            Console.WriteLine($"{Bikes.All[bike].Name,-13} mass {m:F1} kg, centre {com.X - rear.X:F2} m ahead of the rear axle (wheelbase {front.X - rear.X:F2}), {com.Y - (rear.Y - r):F2} m up, pitch inertia of the parts about it {inertia:F2} kg m2");
        }
    }

    /// <summary>The campaign levels that have a ride, rides and mixed levels alike.</summary>
    static int[] RideLevels() =>
        Enumerable.Range(1, Campaign.Length).Where(n => Campaign.Levels[n - 1].Course != null).ToArray();

    static int IntOption(string[] args, string name, int fallback)
    {
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length && int.TryParse(args[i + 1], out int v) ? v : fallback;
    }

    static int[]? ListOption(string[] args, string name)
    {
        int i = Array.IndexOf(args, name);
        if (i < 0 || i + 1 >= args.Length) return null;
        return args[i + 1].Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.Parse(s, CultureInfo.InvariantCulture)).ToArray();
    }

    static Figures? Child(int level, int bike, int runs)
    {
        string? found = null;
        string[] args = ["ride-feel", "--child", "--runs", runs.ToString(CultureInfo.InvariantCulture), "--levels", level.ToString(CultureInfo.InvariantCulture), "--bikes", bike.ToString(CultureInfo.InvariantCulture), "--riders", string.Join(',', riders), "--speed", speedStat.ToString(CultureInfo.InvariantCulture)];
        var (exit, errors) = BenchChild.Run(args, line =>
        {
            if (line.StartsWith(ResultTag, StringComparison.Ordinal)) found = line[ResultTag.Length..];
        });
        if (found == null)
        {
            Console.Error.WriteLine($"level {level} bike {bike}: no figures (exit {exit}) {errors}");
            return null;
        }
        return Figures.Decode(found);
    }

    /// <summary>What one level and bike gave over all its runs.</summary>
    sealed class Figures
    {
        public int Level, Bike, Runs;
        public int ThrottleCrashes, ThrottleLoopOuts, ThrottleReached, ThrottleFinished;
        public int ForwardLoopOuts, ForwardCrashes;
        public int BackScored, BackLanded, BackRodeAway, FrontScored, FrontLanded, FrontRodeAway;
        public int PlayerScored, PlayerLanded, PlayerRodeAway;
        public int Resumes, ResumesOn;
        public int CarefulFinished, CarefulLoopOuts;
        public int PropCrashes, FlipRuns;
        public float CarefulMedian = float.NaN, ThrottleMedian = float.NaN;

        public string Encode() => string.Join('|', new object[] { Level, Bike, Runs, ThrottleCrashes, ThrottleLoopOuts, ThrottleReached, ForwardLoopOuts, ForwardCrashes, BackScored, BackLanded, BackRodeAway, FrontScored, FrontLanded, FrontRodeAway, CarefulFinished, CarefulLoopOuts, PropCrashes, CarefulMedian.ToString("R", CultureInfo.InvariantCulture), FlipRuns, ThrottleFinished, PlayerScored, PlayerLanded, PlayerRodeAway, ThrottleMedian.ToString("R", CultureInfo.InvariantCulture), Resumes, ResumesOn });

        public static Figures Decode(string s)
        {
            var p = s.Split('|');
            int I(int i) => int.Parse(p[i], CultureInfo.InvariantCulture);
            return new Figures
            {
                Level = I(0), Bike = I(1), Runs = I(2), ThrottleCrashes = I(3), ThrottleLoopOuts = I(4), ThrottleReached = I(5),
                ForwardLoopOuts = I(6), ForwardCrashes = I(7), BackScored = I(8), BackLanded = I(9), BackRodeAway = I(10), FrontScored = I(11), FrontLanded = I(12), FrontRodeAway = I(13),
                CarefulFinished = I(14), CarefulLoopOuts = I(15), PropCrashes = I(16), CarefulMedian = float.Parse(p[17], CultureInfo.InvariantCulture), FlipRuns = I(18),
                ThrottleFinished = I(19), PlayerScored = I(20), PlayerLanded = I(21), PlayerRodeAway = I(22), ThrottleMedian = float.Parse(p[23], CultureInfo.InvariantCulture), Resumes = I(24), ResumesOn = I(25),
            };
        }
    }

    static void Print(Figures[] all, int runs)
    {
        Console.WriteLine();
        Console.WriteLine($"per level and bike, each figure over {runs} runs:");
        Console.WriteLine("  throttle: crashed before the first checkpoint (loop-outs) / reached it; fin: finished with throttle alone");
        Console.WriteLine("  fwd: loop-outs with lean-forward held against every wheelie (crashes)");
        Console.WriteLine("  back, front: flips scored / landed near level / of those, ridden away 2 s later (- : no flip ramp)");
        Console.WriteLine("  player: back flips as a player does them (throttle held, lean back past vertical, a short catch): scored / landed / ridden away");
        Console.WriteLine("  careful: finished, median finish time; props: crashes after a knocked rail or plank, all riders");
        Console.WriteLine("  resume: the careful rider started at rest at each checkpoint, rides on to the next one or the finish / tries");
        Console.WriteLine();
        Console.WriteLine($"{"level",-22} {"bike",-13} {"throttle",-12} {"fin",-4} {"fwd",-8} {"back",-9} {"front",-9} {"player",-9} {"careful",-14} {"props",5} {"resume",8}");
        foreach (var f in all.OrderBy(f => f.Level).ThenBy(f => f.Bike))
        {
            string name = f.Level + " " + Campaign.Levels[f.Level - 1].Name;
            string careful = f.CarefulFinished + (float.IsNaN(f.CarefulMedian) ? "" : $" {f.CarefulMedian:F1} s");
            Console.WriteLine($"{Trim(name, 22),-22} {Bikes.All[f.Bike].Name,-13} {$"{f.ThrottleCrashes} ({f.ThrottleLoopOuts}) / {f.ThrottleReached}",-12} {f.ThrottleFinished,-4} {$"{f.ForwardLoopOuts} ({f.ForwardCrashes})",-8} {(f.FlipRuns == 0 ? "-" : $"{f.BackScored}/{f.BackLanded}/{f.BackRodeAway}"),-9} {(f.FlipRuns == 0 ? "-" : $"{f.FrontScored}/{f.FrontLanded}/{f.FrontRodeAway}"),-9} {(f.FlipRuns == 0 ? "-" : $"{f.PlayerScored}/{f.PlayerLanded}/{f.PlayerRodeAway}"),-9} {careful,-14} {f.PropCrashes,5} {(f.Resumes == 0 ? "-" : $"{f.ResumesOn}/{f.Resumes}"),8}");
        }
        Console.WriteLine();
        // Each dearer bike against the one before it: how much less the careful rider's median time is.
        foreach (var level in all.GroupBy(f => f.Level).OrderBy(g => g.Key))
        {
            var byBike = level.OrderBy(f => f.Bike).ToArray();
            var steps = byBike.Zip(byBike.Skip(1)).Select(p => float.IsNaN(p.First.CarefulMedian) || float.IsNaN(p.Second.CarefulMedian)
                ? "-" : $"{100f * (1f - p.Second.CarefulMedian / p.First.CarefulMedian):F1} %").ToArray();
            if (steps.Length > 0) Console.WriteLine($"{Trim(level.Key + " " + Campaign.Levels[level.Key - 1].Name, 22),-22} careful time saved by each dearer bike: {string.Join(", ", steps)}");
            var thr = byBike.Zip(byBike.Skip(1)).Select(p => float.IsNaN(p.First.ThrottleMedian) || float.IsNaN(p.Second.ThrottleMedian)
                ? "-" : $"{100f * (1f - p.Second.ThrottleMedian / p.First.ThrottleMedian):F1} %").ToArray();
            if (thr.Any(t => t != "-")) Console.WriteLine($"{"",-22} throttle-only time saved:             {string.Join(", ", thr)}  (medians {string.Join(", ", byBike.Select(b => float.IsNaN(b.ThrottleMedian) ? "-" : $"{b.ThrottleMedian:F1} s"))})");
        }
        Console.WriteLine();
        foreach (var bike in all.GroupBy(f => f.Bike).OrderBy(g => g.Key))
        {
            int n = bike.Count() * runs;
            Console.WriteLine($"{Bikes.All[bike.Key].Name,-13} throttle crashes {bike.Sum(f => f.ThrottleCrashes)}/{n}, loop-outs {bike.Sum(f => f.ThrottleLoopOuts + f.ForwardLoopOuts + f.CarefulLoopOuts)}, " +
                $"flips landed {bike.Sum(f => f.BackLanded + f.FrontLanded)}/{2 * bike.Sum(f => f.FlipRuns)}, ridden away {bike.Sum(f => f.BackRodeAway + f.FrontRodeAway)}, player flips ridden away {bike.Sum(f => f.PlayerRodeAway)}/{bike.Sum(f => f.FlipRuns)}, throttle finishes {bike.Sum(f => f.ThrottleFinished)}/{n}, careful finishes {bike.Sum(f => f.CarefulFinished)}/{n}, prop crashes {bike.Sum(f => f.PropCrashes)}");
        }
    }

    static string Trim(string s, int n) => s.Length <= n ? s : s[..(n - 1)] + ".";

    // ---- One level and bike ----

    static Figures RideAll(int level, int bike, int runs)
    {
        var bench = new BenchHost();
        var (host, keys) = bench;
        var f = new Figures { Level = level, Bike = bike, Runs = runs };
        try
        {
            ApplySpeedUpgrade(bike);
            var ride = new Ride(host, keys, level, bike);
            var careful = new List<float>();
            var throttle = new List<float>();
            for (int i = 0; i < runs; i++)
            {
                var none = new Outcome();
                var t = Rides("throttle") ? ride.Throttle(new Random(Seed(level, bike, i, 1))) : none;
                Trace("throttle", i, t);
                if (t.Crashed) f.ThrottleCrashes++;
                if (t.LoopOut) f.ThrottleLoopOuts++;
                if (t.Reached) f.ThrottleReached++;
                if (t.Finished)
                {
                    f.ThrottleFinished++;
                    throttle.Add(t.Seconds);
                }
                if (t.PropCrash) f.PropCrashes++;

                var w = Rides("forward") ? ride.Forward(new Random(Seed(level, bike, i, 2))) : none;
                Trace("forward", i, w);
                if (w.LoopOut) f.ForwardLoopOuts++;
                if (w.Crashed) f.ForwardCrashes++;
                if (w.PropCrash) f.PropCrashes++;

                var back = (Rides("flips") ? ride.Flip(new Random(Seed(level, bike, i, 3)), back: true) : null) ?? none;
                if (back != none) f.FlipRuns++;
                Trace("back flip", i, back);
                if (back.Scored) f.BackScored++;
                if (back.Landed) f.BackLanded++;
                if (back.RodeAway) f.BackRodeAway++;
                if (back.PropCrash) f.PropCrashes++;
                var player = (Rides("player") ? ride.PlayerFlip(new Random(Seed(level, bike, i, 6))) : null) ?? none;
                Trace("player flip", i, player);
                if (player != none && back == none) f.FlipRuns++;
                if (player.Scored) f.PlayerScored++;
                if (player.Landed) f.PlayerLanded++;
                if (player.RodeAway) f.PlayerRodeAway++;
                if (player.PropCrash) f.PropCrashes++;
                var front = (Rides("flips") ? ride.Flip(new Random(Seed(level, bike, i, 4)), back: false) : null) ?? none;
                Trace("front flip", i, front);
                if (front.Scored) f.FrontScored++;
                if (front.Landed) f.FrontLanded++;
                if (front.RodeAway) f.FrontRodeAway++;
                if (front.PropCrash) f.PropCrashes++;

                if (Rides("resume"))
                {
                    var (tried, on) = ride.FromCheckpoints(new Random(Seed(level, bike, i, 7)));
                    f.Resumes += tried;
                    f.ResumesOn += on;
                }
                var c = Rides("careful") ? ride.Careful(new Random(Seed(level, bike, i, 5))) : none;
                Trace("careful", i, c);
                if (c.Reached)
                {
                    f.CarefulFinished++;
                    careful.Add(c.Seconds);
                }
                if (c.LoopOut) f.CarefulLoopOuts++;
                if (c.PropCrash) f.PropCrashes++;
            }
            if (careful.Count > 0)
            {
                careful.Sort();
                f.CarefulMedian = careful[careful.Count / 2];
            }
            if (throttle.Count > 0)
            {
                throttle.Sort();
                f.ThrottleMedian = throttle[throttle.Count / 2];
            }
        }
        finally
        {
            bench.Dispose();
        }
        return f;
    }

    static int Seed(int level, int bike, int run, int rider) => unchecked(((level * 131 + bike) * 1009 + run) * 17 + rider);

    /// <summary>How one run went, with a flip's score and landing.</summary>
    sealed class Outcome : RideOutcome
    {
        public bool Scored, Landed, RodeAway;

        protected override string More() => $"{(Scored ? " scored" : "")}{(Landed ? " landed" : "")}{(RodeAway ? " rode-away" : "")}";
    }

    static bool verbose;

    // --speed N: the ridden bike with its Speed upgraded to N, as the garage applies it (0: factory stats).
    static int speedStat;

    /// <summary>Stores the garage's applied stats with the ridden bike's Speed at the asked value, so the ride takes it up.</summary>
    static void ApplySpeedUpgrade(int bike)
    {
        if (speedStat <= 0) return;
        var entries = Enumerable.Range(0, Bikes.Count).Select(i => Bikes.All[i].FactoryStats()).ToArray();
        entries[bike].speed = speedStat;
        Game.Progress.BikeStats.Save(new PlayerIAP(entries));
        Settings.SetInt(SettingKeys.hasPurchasedOnce, 1);
    }

    // Which riders ride: throttle, forward, flips, careful (all when not narrowed).
    static string[] riders = ["throttle", "forward", "flips", "player", "resume", "careful"];

    static bool Rides(string rider) => riders.Contains(rider);

    // Frame-by-frame traces for tuning: RIDEFEEL_TRACE=1 (flips), forward or throttle, from course
    // x RIDEFEEL_FROM on for 45 m (flips trace the whole flight).
    static readonly bool traceFlips = Environment.GetEnvironmentVariable("RIDEFEEL_TRACE") == "1";
    static readonly bool traceForward = Environment.GetEnvironmentVariable("RIDEFEEL_TRACE") == "forward";
    static readonly float traceFrom = float.TryParse(Environment.GetEnvironmentVariable("RIDEFEEL_FROM"), CultureInfo.InvariantCulture, out var v) ? v : 0f;
    static readonly bool traceThrottle = Environment.GetEnvironmentVariable("RIDEFEEL_TRACE") == "throttle";

    static void Trace(string rider, int run, RideOutcome o)
    {
        if (verbose) Console.WriteLine($"  {rider} #{run}: {o}");
    }

    sealed class ContactTrace : Behaviour
    {
        protected internal override void OnCollisionEnter(Collision collision) =>
            Console.WriteLine($"      {Name} touches {collision.Collider.Name} at {collision.Point.X:F2},{collision.Point.Y:F2} n{collision.Normal.X:F2},{collision.Normal.Y:F2}");
    }

    /// <summary>
    /// A campaign level and its riders: the game's scripted ride (throttle alone, the careful
    /// rider), and the riders only this bench rides: lean forward held, flips, rides on from each
    /// checkpoint.
    /// </summary>
    sealed class Ride(EngineHost host, ScriptedInput keys, int level, int bikeIndex)
    {
        readonly ScriptedRide r = ScriptedRide.OfCampaign(host, keys, level, bikeIndex);

        Level def => r.Level;
        Course Course => r.Course;
        float OriginX => r.OriginX;
        static Motorcycle_Controller Bike => ScriptedRide.Bike;
        float CourseX => r.CourseX;

        static float Pitch(Motorcycle_Controller b) => ScriptedRide.Pitch(b);

        void Load() => r.Load();

        void Wait(Random rng) => r.Wait(rng);

        void Hold(KeyCode? lean) => r.Hold(lean);

        void HoldSpeed() => r.HoldSpeed();

        void Tap(KeyCode k) => r.Tap(k);

        bool PropCaused() => r.PropCaused();

        void Finish(RideOutcome o) => r.EndRun(o);

        static KeyCode? Careful(Motorcycle_Controller b, float slack = 0f) => ScriptedRide.CarefulLean(b, slack);

        /// <summary>Throttle alone, as the game's check rides it (traced with RIDEFEEL_TRACE=throttle).</summary>
        public RideOutcome Throttle(Random rng)
        {
            r.BeforeThrottleFrame = traceThrottle ? TraceThrottle : null;
            return r.Throttle(rng);
        }

        /// <summary>The careful rider to the finish, as the game's check rides him.</summary>
        public RideOutcome Careful(Random rng) => r.Careful(rng);

        void TraceThrottle(int f)
        {
            var b = Bike;
            if (f == 0)
            {
                b.rearWheel!.GameObject.AddComponent<ContactTrace>();
                b.frontWheel!.GameObject.AddComponent<ContactTrace>();
            }
            if (CourseX <= traceFrom || CourseX >= traceFrom + 45) return;
            foreach (var w in new[] { b.frontWheel!, b.rearWheel! })
                if (Physics.Raycast(w.transform.Position, -Vector3.UnitY, out var h, 2f))
                    Console.WriteLine($"      {w.Name} over {h.Collider!.Name} at {h.Point.X - OriginX:F2},{h.Point.Y:F3} n{h.Normal.X:F2}");
            Console.WriteLine($"    x{CourseX:F1} y{b.transform.Position.Y - def.Origin.Y:F2} p{Pitch(b):F0} w{b.body!.AngularVelocity.Z:F1} vx{b.body.Velocity.X:F1} air{b.InAir} fw{b.frontWheel!.transform.Position.X - OriginX:F1},{b.frontWheel.transform.Position.Y:F2} rw{b.rearWheel!.transform.Position.X - OriginX:F1},{b.rearWheel.transform.Position.Y:F2} up{keys.IsDown(KeyCode.UpArrow)}");
        }

        /// <summary>
        /// Full throttle, and lean forward held whenever the nose is up (on the ground or in the air);
        /// in the air with the nose down it keeps level. Resumes at checkpoints after a crash.
        /// </summary>
        public Outcome Forward(Random rng)
        {
            Load();
            Wait(rng);
            var o = new Outcome();
            var loop = new LoopWatch(Bike);
            float from = (float)(rng.NextDouble() * 8 - 4);
            int lag = rng.Next(0, 4), resumes = 0;
            var lean = new Queue<KeyCode?>();
            for (int f = 0; f < 150 * 60 && !BodyTrigger.finish; f++)
            {
                if (Motorcycle_Controller.crashed)
                {
                    o.Crashed = true;
                    bool prop = PropCaused();
                    if (prop) o.PropCrash = true;
                    o.HitBy += $" [{CourseX:F0}{(prop ? " prop" : "")} {Bike.GetComponentInChildren<BodyTrigger>()?.CrashedInto?.Name}]";
                    if (++resumes > 6 || !Checkpoint.lastPoint.IsAlive()) break;
                    Tap(KeyCode.C);
                    host.Step(5);
                    continue;
                }
                var b = Bike;
                lean.Enqueue(Pitch(b) > from ? KeyCode.RightArrow : b.InAir ? Careful(b) : null);
                var now = lean.Count > lag ? lean.Dequeue() : null;
                Hold(now);
                if (traceForward && f % 3 == 0 && CourseX > traceFrom && CourseX < traceFrom + 45)
                {
                    var rail = SceneObject.Find("guard rail 1");
                    Console.WriteLine($"    x{CourseX:F1} y{b.transform.Position.Y - def.Origin.Y:F2} p{Pitch(b):F0} w{b.body!.AngularVelocity.Z:F1} vx{b.body.Velocity.X:F1} air{b.InAir} lean{now} fw{b.frontWheel!.transform.Position.Y:F2} rw{b.rearWheel!.transform.Position.Y:F2} rail{(rail != null ? $"{rail.transform.Position.X - OriginX:F1},{rail.transform.Position.Y:F2}" : "-")}");
                }
                host.Step();
                if (loop.Over(Bike)) o.LoopOut = true;
            }
            keys.ReleaseAll();
            o.Reached = BodyTrigger.finish;
            o.EndX = CourseX;
            return o;
        }

        /// <summary>
        /// From each checkpoint in turn, the bike at rest there as a resume leaves it: the careful
        /// rider rides on to the next checkpoint (or the finish). How many such stretches he rode.
        /// </summary>
        public (int tried, int on) FromCheckpoints(Random rng)
        {
            var marks = Course.Checkpoints.Order().ToArray();
            int on = 0;
            for (int i = 0; i < marks.Length; i++)
            {
                Load();
                Place(marks[i]);
                float to = i + 1 < marks.Length ? marks[i + 1] : Course.FinishX;
                int lag = rng.Next(0, 4);
                var lean = new Queue<KeyCode?>();
                for (int f = 0; f < 60 * 60 && !BodyTrigger.finish && !Motorcycle_Controller.crashed && CourseX < to + 1f; f++)
                {
                    lean.Enqueue(Careful(Bike));
                    Hold(lean.Count > lag ? lean.Dequeue() : null);
                    HoldSpeed();
                    host.Step();
                }
                keys.ReleaseAll();
                if (!Motorcycle_Controller.crashed && (BodyTrigger.finish || CourseX >= to + 1f)) on++;
            }
            return (marks.Length, on);
        }

        /// <summary>
        /// From a run-up before the biggest lip: throttle to the lip, then a fixed pattern in the
        /// air: after a seeded delay lean one way until the bike has turned a seeded 160 to 220
        /// degrees, about upside down, then the careful rider brings it round. Landed: the
        /// flip counts and the bike touches down within 40 degrees of level. Ridden away: 2 s after
        /// the touch-down it is upright, moving and not crashed.
        /// </summary>
        public Outcome? Flip(Random rng, bool back, bool toFinish = false) => OffTheFlipRamp(rng, toFinish, () =>
        {
            int delay = rng.Next(0, 10), lag = rng.Next(0, 3);
            // Past upside down by a seeded margin, the rider starts bringing the bike round to land.
            float turnBy = 160f + (float)rng.NextDouble() * 60f;
            bool braking = false;
            var spin = back ? KeyCode.LeftArrow : KeyCode.RightArrow;
            return (lag, s =>
            {
                if (s.AirFrames == 0 || s.LandedAt >= 0) return Careful(s.Bike);
                if (s.AirFrames <= delay) return null;
                if (!braking && (back ? s.FromLip : -s.FromLip) < turnBy) return spin;
                braking = true;
                return Careful(s.Bike);
            });
        });

        /// <summary>
        /// A back flip off the flip ramp as a player does it: the throttle held all the way, lean
        /// back pressed a seeded moment after the lip and held until the bike is past vertical on
        /// the way round (nose down, a seeded 0 to 40 degrees past it), then let go, and a short
        /// seeded tap of lean forward to catch the spin. Scored, landed and ridden away as for
        /// <see cref="Flip"/>.
        /// </summary>
        public Outcome? PlayerFlip(Random rng) => OffTheFlipRamp(rng, false, () =>
        {
            int delay = rng.Next(0, 12);
            float pastVertical = 270f + (float)rng.NextDouble() * 40f;
            int catchAfter = rng.Next(0, 5), catchFor = rng.Next(3, 13);
            int releasedAt = -1;
            return (0, s =>
            {
                if (s.AirFrames == 0 || s.LandedAt >= 0) return Careful(s.Bike);
                if (releasedAt < 0 && s.AirFrames > delay && s.Turned >= pastVertical) releasedAt = s.Frame;
                if (releasedAt < 0) return s.AirFrames > delay ? KeyCode.LeftArrow : null;
                int since = s.Frame - releasedAt;
                return since >= catchAfter && since < catchAfter + catchFor ? KeyCode.RightArrow : null;
            });
        });

        /// <summary>Where a ride off the flip ramp is, for the rider at the controls.</summary>
        sealed class Flight
        {
            public Motorcycle_Controller Bike = null!;
            public int Frame, AirFrames, LandedAt = -1;

            /// <summary>Degrees nose-up from level, followed through whole turns from the lip on.</summary>
            public float Turned;

            /// <summary>Degrees turned nose-up since the lip.</summary>
            public float FromLip;
        }

        /// <summary>
        /// From the run-up to the flip ramp, the throttle held and a rider (made after the wait at
        /// rest, with the frames he reacts late) at the lean; judges the flip's score, landing and
        /// ride away.
        /// </summary>
        Outcome? OffTheFlipRamp(Random rng, bool toFinish, Func<(int lag, Func<Flight, KeyCode?> pilot)> rider)
        {
            Load();
            if (FlipLip() is not var (lip, runUp)) return null;
            if (runUp.HasValue) Place(runUp.Value);
            Wait(rng);
            var (lag, pilot) = rider();
            var o = new Outcome();
            var s = new Flight();
            int score = Motorcycle_Controller.score;
            float last = Bike.BodyAngle, touchdown = 0f;
            var lean = new Queue<KeyCode?>();
            for (s.Frame = 0; s.Frame < 90 * 60 && !Motorcycle_Controller.crashed && !BodyTrigger.finish; s.Frame++)
            {
                var b = s.Bike = Bike;
                float a = b.BodyAngle;
                float d = Mathf.DeltaAngle(last, a);
                last = a;
                if (CourseX > lip - 1f && s.LandedAt < 0 && b.InAir && s.AirFrames++ == 0) s.Turned = Pitch(b) - d;
                if (s.AirFrames > 0 && s.LandedAt < 0)
                {
                    s.Turned += d;
                    s.FromLip += d;
                }
                if (s.AirFrames > 10 && s.LandedAt < 0 && !b.InAir)
                {
                    s.LandedAt = s.Frame;
                    touchdown = Pitch(b);
                }
                var want = pilot(s);
                lean.Enqueue(want);
                Hold(lean.Count > lag ? lean.Dequeue() : null);
                if (traceFlips && s.AirFrames > 0 && s.Frame % 3 == 0)
                    Console.WriteLine($"    x{CourseX:F1} y{b.transform.Position.Y:F1} a{a:F0} t{s.Turned:F0} w{b.body!.AngularVelocity.Z:F1} air{b.InAir} want{want} s{Motorcycle_Controller.score}");
                host.Step();
                if (s.LandedAt >= 0 && s.Frame - s.LandedAt == 20)
                    o.Landed = Motorcycle_Controller.score != score && MathF.Abs(touchdown) < 40f;
                if (s.LandedAt >= 0 && s.Frame - s.LandedAt >= 120 && !toFinish)
                {
                    o.RodeAway = o.Landed && MathF.Abs(Pitch(Bike) - SlopeAt(CourseX)) < 45f && Bike.body!.Velocity.X > 1f;
                    break;
                }
            }
            o.Scored = Motorcycle_Controller.score != score;
            // Over the finish line within the 2 s counts as riding away.
            if (BodyTrigger.finish && s.LandedAt >= 0) o.RodeAway = o.Landed = o.Scored && MathF.Abs(touchdown) < 40f;
            Finish(o);
            if (o.Crashed) o.RodeAway = false;
            return o;
        }

        /// <summary>
        /// The course's flip ramp and where to start the run-up: the last checkpoint 25 to 100 m
        /// before its kicker, else flat road before the kicker. On a course of pieces it is the
        /// highest flip-ramp piece whose landing has open road (not a climb straight after it); on a
        /// hand-made road, its highest lip, if high enough to flip off.
        /// </summary>
        (float lip, float? runUp)? FlipLip()
        {
            float lip, kicker;
            if (Course.Pieces is { } pieces && Course.PieceStarts is { } starts)
            {
                var intoClimb = Course.SlowBeforeClimbs().Select(z => z.To - 4f).ToHashSet();
                int best = -1;
                for (int i = 0; i < pieces.Length; i++)
                    if (pieces[i].Kind == CoursePieceKind.FlipRamp && !intoClimb.Contains(starts[i]) && (best < 0 || pieces[i].Height > pieces[best].Height)) best = i;
                if (best < 0 || pieces[best].Height < FlipRampHeight) return null;
                kicker = starts[best];
                // The builder's flip ramp: an 11 m kicker up to its lip.
                lip = kicker + 11f;
            }
            else
            {
                var road = Course.Road;
                Vector2 top = default;
                int run = -1;
                for (int i = 0; i + 1 < road.Length; i++)
                {
                    var end = road[i].Points[^1];
                    if (end.Y > top.Y) (top, run) = (end, i);
                }
                if (run < 0 || top.Y < FlipRampHeight) return null;
                var pts = road[run].Points;
                int k = pts.Length - 1;
                while (k > 0 && pts[k - 1].Y > 0.01f) k--;
                kicker = pts[k - (k > 0 ? 1 : 0)].X;
                lip = top.X;
            }
            var before = Course.Checkpoints.Where(c => kicker - c >= 25f && kicker - c <= 100f).ToArray();
            if (before.Length > 0) return (lip, before.Max());
            // Start on flat road well before the kicker, past any earlier jump.
            for (float x = kicker - 35f; x < kicker - 12f; x += 1f)
                if (FlatAt(x) && FlatAt(x - 2f) && FlatAt(x + 2f)) return (lip, x);
            return (lip, null);
        }

        /// <summary>A lip lower than this gives too little air to flip: the course has no flip ramp.</summary>
        const float FlipRampHeight = 3.5f;

        /// <summary>The road's slope under a point of the course, in degrees (0 off the road): a bike riding up a climb is upright on it.</summary>
        float SlopeAt(float x)
        {
            foreach (var r in Course.Road)
            {
                var p = r.Points;
                for (int i = 0; i + 1 < p.Length; i++)
                    if (p[i].X <= x && x <= p[i + 1].X) return MathF.Atan2(p[i + 1].Y - p[i].Y, p[i + 1].X - p[i].X) * 180f / MathF.PI;
            }
            return 0f;
        }

        bool FlatAt(float x)
        {
            foreach (var r in Course.Road)
            {
                var p = r.Points;
                for (int i = 0; i + 1 < p.Length; i++)
                    if (p[i].X <= x && x <= p[i + 1].X) return MathF.Abs(p[i].Y) < 0.01f && MathF.Abs(p[i + 1].Y) < 0.01f;
            }
            return false;
        }

        void Place(float x)
        {
            var b = Bike;
            b.transform.SetPositionAndRotation(new Vector3(OriginX + x, def.Origin.Y + 0.02f, def.Origin.Z), Quaternion.Identity);
            foreach (var rb in b.GetComponentsInChildren<Rigidbody>())
            {
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            host.Step(20);
        }
    }
}
