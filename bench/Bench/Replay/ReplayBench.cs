using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.Physics;
using Game.Making;
using Game.Play;
using Game.Prefs;
using Game.Riding;
using Game.Riding.Replays;
using Game.Scenes;

namespace Bench;

/// <summary>
/// The replay figures: bytes per minute of a real ride, the cost of recording a step and of
/// posing one ghost, the memory of a ten-minute recording (headless, "replay"), and the cost of
/// drawing one ghost in the window ("replay-window", under a display). "replay --keep DIR" leaves
/// the ride's best run in DIR's data folder, for looking at the ghost in the game.
/// </summary>
public static class ReplayBench
{
    const int Level = 2;

    public static int Headless(string[] args) => Run(args, Headless);

    public static int Window(string[] args) => Run(args, Window);

    public static int Shot(string[] args) => Run(args, keep => Shot(keep, args.Length > 1 ? Path.GetFullPath(args[^1]) : "level-complete.png"));

    public static int Largest(string[] args) =>
        Largest(args.Length > 1 ? Path.GetFullPath(args[1]) : "largest.tbr", args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : ReplayWriter.MaxSteps);

    /// <summary>"--keep DIR" keeps the host's data (the best run) in DIR; "flip" rides with a back flip.</summary>
    static int Run(string[] args, Func<string?, int> run)
    {
        flipping = args.Contains("flip");
        return run(args.Length > 2 && args[1] == "--keep" ? Path.GetFullPath(args[2]) : null);
    }

    /// <summary>
    /// Writes the largest replay a file may hold (the most steps of the most bodies, all at rest, so
    /// it packs into a few KB) for measuring what playing it costs: "--replay FILE" headless and in
    /// the window under /usr/bin/time -v. With a number of steps, a shorter one to set beside it.
    /// </summary>
    static int Largest(string file, int steps)
    {
        var bodies = new string[ReplayWriter.MaxBodies];
        for (int i = 0; i < bodies.Length; i++) bodies[i] = i == 0 ? "" : RunRecorder.PropMark + "prop " + i;
        var writer = new ReplayWriter(bodies);
        var poses = new BodyPose[bodies.Length];
        for (int i = 0; i < poses.Length; i++) poses[i] = new BodyPose(new Vector3(400 + i, 1, 0), Quaternion.Identity);
        steps = Math.Clamp(steps, 1, ReplayWriter.MaxSteps);
        for (int s = 0; s < steps; s++) writer.Add(poses, RideInput.Throttle);
        var header = writer.Describe(Level, "", 0, "", default, 1f / 60f, steps - 1, false);
        header.Events.Add(new ReplayEvent(steps - 1, ReplayEventKind.Finish, 0));
        byte[] bytes = ReplayFormat.Encode(header, writer.Payload);
        File.WriteAllBytes(file, bytes);
        Console.WriteLine($"{file}: {steps} steps of {bodies.Length} bodies, {writer.PayloadBytes / 1048576.0:F1} MB of coded steps in {bytes.Length} bytes");
        // What a jump back costs at worst: the poses are decoded again from the first step.
        var sw = Stopwatch.StartNew();
        var read = ReplayFormat.Decode(bytes).Replay!;
        double readMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        _ = read.Pose(steps - 1, bodies.Length - 1);
        double lastMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        _ = read.Pose(0, 0);
        _ = read.Pose(steps - 1, bodies.Length - 1);
        Console.WriteLine($"  read and checked in {readMs:F0} ms; the last step posed in {lastMs:F0} ms from the start, again after a jump back in {sw.Elapsed.TotalMilliseconds:F0} ms");
        return 0;
    }

    static void LoadLevel(EngineHost host, ScriptedInput keys)
    {
        Settings.SetInt(SettingKeys.CurrentLevel, Level);
        Settings.SetInt(SettingKeys.PlayerIndex, 0);
        Settings.SetInt(SettingKeys.gameTutorial, 1);
        keys.ReleaseAll();
        host.LoadSceneNow(SceneNames.MainScene);
        host.Frame(HostStepping.FrameTime);
    }

    static bool flipping;
    static bool halfWay;

    /// <summary>The careful rider of the ride bench: throttle open, level in the air (with "flip", a back flip off the big ramp).</summary>
    static void Ride(ScriptedInput keys, bool flip = false)
    {
        keys.ReleaseAll();
        var b = Motorcycle_Controller.instance;
        if (b == null || !Motorcycle_Controller.isControllable) return;
        keys.Hold(KeyCode.UpArrow);
        float a = b.BodyAngle;
        if (flip && b.InAir)
        {
            float x = b.transform.Position.X - MyGameManager.instance!.CurrentLevel!.Level!.transform.Position.X;
            if (x > 326f && x < 372f && !halfWay)
            {
                if (a > 150f && a < 210f) halfWay = true;
                else
                {
                    keys.Hold(KeyCode.LeftArrow);
                    return;
                }
            }
            if (halfWay && b.body!.AngularVelocity.Z > 3.2f)
            {
                keys.Hold(KeyCode.RightArrow);
                return;
            }
        }
        if (ScriptedRide.CarefulLean(b) is { } lean) keys.Hold(lean);
    }

    static int Headless(string? keep)
    {
        using (var bench = new BenchHost(keep))
        {
            var (host, keys) = bench;
            Console.WriteLine($"== Replays, headless, level {Level} (the machine is shared: figures move a little from run to run)");

            // One real ride to the finish: what a minute of riding costs on disk and in memory.
            LoadLevel(host, keys);
            var rec = RunRecorder.instance!;
            int frames = 0;
            halfWay = false;
            while (frames < 60 * 120 && !rec.Finished && !Motorcycle_Controller.crashed)
            {
                Ride(keys, flipping);
                host.Frame(HostStepping.FrameTime);
                frames++;
            }
            keys.ReleaseAll();
            host.Step(RunRecorder.StepsAfterFinish + 2);
            double minutes = rec.RecordedSteps / 3600.0;
            byte[] file = rec.Encode();
            Console.WriteLine($"  ride: {(rec.Finished ? "finished in " + ReplayStore.Clock(rec.RideTime) : "did not finish")}, {rec.RecordedSteps} steps of {rec.Writer!.Bodies.Count} bodies recorded");
            Console.WriteLine($"  bytes per minute of riding: {rec.Writer.PayloadBytes / minutes / 1024:F1} KB coded in memory, {file.Length / minutes / 1024:F1} KB in the file (compressed)");
            var best = ReplayFormat.Decode(file).Replay!;

            // The cost of one recorded step, alone: the live bike's bodies read and coded.
            var bike = Motorcycle_Controller.instance!;
            var bodies = bike.GetComponentsInChildren<Rigidbody>();
            // The course's props are recorded too; here they stand still, as most of them do.
            var poses = new BodyPose[best.Bodies.Length];
            for (int p = bodies.Length; p < poses.Length; p++) poses[p] = best.Pose(0, p);
            var writer = new ReplayWriter(best.Bodies);
            const int N = 36_000;
            var sw = Stopwatch.StartNew();
            long alloc0 = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < N; i++)
            {
                for (int b = 0; b < bodies.Length; b++)
                {
                    var t = bodies[b].transform;
                    // Moved a little each step, as a ride does, so the coding works as in a ride.
                    poses[b] = new BodyPose(t.Position + new Vector3(i * 0.16f, MathF.Sin(i * 0.01f), 0f), t.Rotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, i * 0.003f));
                }
                writer.Add(poses, RideInput.Throttle);
            }
            sw.Stop();
            long alloc = GC.GetAllocatedBytesForCurrentThread() - alloc0;
            Console.WriteLine($"  recording one step ({bodies.Length} moving bodies read and {poses.Length} coded): {sw.Elapsed.TotalMilliseconds * 1000 / N:F2} us");
            Console.WriteLine($"  a ten-minute recording ({N} steps): {writer.PayloadBytes / 1048576.0:F2} MB coded, {writer.ReservedBytes / 1048576.0:F2} MB reserved, {alloc / 1048576.0:F2} MB allocated while growing; "
                + $"as a file {ReplayFormat.Encode(writer.Describe(Level, "", 0, "", default, 1f / 60f, -1, false), writer.Payload).Length / 1048576.0:F2} MB; "
                + $"played back it holds {PoseBlocks.BlockSteps * 2L * poses.Length * 28 / 1048576.0:F2} MB of decoded poses (two blocks of {PoseBlocks.BlockSteps} steps)");

            // Posing one ghost, alone.
            var ghost = GhostModel.Build(best, GhostModel.GhostAlpha);
            sw.Restart();
            int shows = 0;
            for (int round = 0; round < 20; round++)
                for (int s = 0; s < best.StepCount; s++, shows++) ghost.ShowStep(s);
            sw.Stop();
            Console.WriteLine($"  posing one ghost for a step: {sw.Elapsed.TotalMilliseconds * 1000 / shows:F2} us");
            SceneObject.Destroy(ghost.GameObject);

            // Whole frames: the level with recording and ghost, against recording off and no ghost.
            // Three rounds, each configuration once per round; the best median of each counts (the machine is shared).
            Frames(host, keys, ghost: true, record: true);
            var best3 = new Dictionary<string, FrameBench.Result>();
            for (int round = 0; round < 3; round++)
            {
                foreach (var (g, r) in new[] { (false, false), (false, true), (true, true) })
                {
                    var res = Frames(host, keys, g, r);
                    if (!best3.TryGetValue(res.name, out var had) || res.medianMs < had.medianMs) best3[res.name] = res;
                }
            }
            foreach (var r in best3.Values) FrameBench.Print(r);
            var v = best3.Values.ToArray();
            Console.WriteLine($"  recording adds {v[1].medianMs - v[0].medianMs:F3} ms to the median frame, one ghost {v[2].medianMs - v[1].medianMs:F3} ms more (best medians of 3 rounds)");
        }
        return 0;
    }

    static FrameBench.Result Frames(EngineHost host, ScriptedInput keys, bool ghost, bool record)
    {
        Settings.SetInt(SettingKeys.GhostsOn, ghost ? 1 : 0);
        LoadLevel(host, keys);
        var rec = RunRecorder.instance!;
        rec.enabled = record;
        // Within one ride to the finish, so every frame is riding.
        var r = FrameBench.Run($"ride, {(record ? "recording" : "no recording")}, {(ghost ? "ghost" : "no ghost")}", host, 120, 1200, _ => Ride(keys));
        if (Environment.GetEnvironmentVariable("REPLAY_BENCH_TRACE") == "1")
            Console.WriteLine($"    (bike at x {Motorcycle_Controller.instance?.transform.Position.X:F0}, crashed {Motorcycle_Controller.crashed}, clock {ReplayStore.Clock(rec.RideTime)})");
        return r;
    }

    /// <summary>The ghost in the window: the same level drawn with its ghost shown and hidden, in alternating blocks.</summary>
    static int Window(string? keep)
    {
        using (var bench = new BenchHost(keep))
        {
            var (host, keys) = bench;
            // A best to race: one ride headless first.
            LoadLevel(host, keys);
            var rec = RunRecorder.instance!;
            for (int i = 0; i < 60 * 120 && !rec.Finished && !Motorcycle_Controller.crashed; i++)
            {
                Ride(keys);
                host.Frame(HostStepping.FrameTime);
            }
            keys.ReleaseAll();
            host.Step(RunRecorder.StepsAfterFinish + 2);
            if (!ReplayStore.HasBest(Level))
            {
                Console.WriteLine("  the ride did not finish: no ghost to draw");
                return 1;
            }
            var window = BenchWindow.Open(host);
            if (window == null) return 1;
            using (window)
            {
                LoadLevel(host, keys);
                var race = RunRecorder.instance!.GetComponent<GhostRace>()!;
                var ghost = race.Ghost!;
                // Standing at the start, the ghost overlaps the bike: the camera sees both.
                const int frames = 240, blocks = 9;
                window.Run(host, window.FramesDrawn + frames);
                var shown = new double[blocks];
                var hidden = new double[blocks];
                var sceneShown = new double[blocks];
                var sceneHidden = new double[blocks];
                for (int k = 0; k < blocks; k++)
                {
                    race.enabled = true;
                    ghost.GameObject.SetActive(true);
                    (shown[k], sceneShown[k]) = Block(window, host, frames);
                    race.enabled = false;
                    ghost.GameObject.SetActive(false);
                    (hidden[k], sceneHidden[k]) = Block(window, host, frames);
                }
                Console.WriteLine($"== Replays, window {host.ScreenWidth}x{host.ScreenHeight}, level {Level}, medians of {blocks} alternating blocks of {frames} frames");
                Console.WriteLine($"  frame with one ghost {Median(shown):F3} ms, without {Median(hidden):F3} ms: the ghost costs {Median(shown) - Median(hidden):F3} ms a frame");
                int meshes = ghost.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(includeInactive: true).Length;
                Console.WriteLine($"  scene drawing on the processor: {Median(sceneShown):F3} ms with, {Median(sceneHidden):F3} ms without: {Median(sceneShown) - Median(sceneHidden):F3} ms for the ghost's {meshes} see-through meshes");
                Console.WriteLine("  (a software rasteriser on a shared machine: the whole-frame figures swing by milliseconds between blocks; the processor's scene time is the steadier one)");
            }
        }
        return 0;
    }

    /// <summary>The level-complete panel after a ride (ridden headless, then drawn), saved as a screenshot.</summary>
    static int Shot(string? keep, string path)
    {
        using (var bench = new BenchHost(keep))
        {
            var (host, keys) = bench;
            LoadLevel(host, keys);
            var rec = RunRecorder.instance!;
            halfWay = false;
            for (int i = 0; i < 60 * 120 && !rec.Finished && !Motorcycle_Controller.crashed; i++)
            {
                Ride(keys, flip: true);
                host.Frame(HostStepping.FrameTime);
            }
            keys.ReleaseAll();
            host.Step(60 * 3);
            var window = BenchWindow.Open(host, new DesktopWindowOptions());
            if (window == null) return 1;
            using (window)
            {
                window.Run(host, 20, path);
            }
            Console.WriteLine("  saved " + path);
        }
        return 0;
    }

    static (double frameMs, double sceneMs) Block(DesktopWindow window, EngineHost host, int frames)
    {
        long t = Stopwatch.GetTimestamp();
        window.Run(host, window.FramesDrawn + frames);
        return (Stopwatch.GetElapsedTime(t).TotalMilliseconds / frames, window.Stats.MeanSceneMs);
    }

    static double Median(double[] v)
    {
        var s = (double[])v.Clone();
        Array.Sort(s);
        return s[s.Length / 2];
    }
}
