using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The level's physics step as the engine runs it (bring the world up to date with the scene, the
/// Jitter step, trigger polling, poses back to the transforms, contact callbacks) against two
/// baselines: the engine's own Jitter world stepped directly (its filters still the engine's),
/// and an independent Jitter world built from the same shapes, masses, poses and joints with a
/// plain pair filter (<see cref="RawJitterWorld"/>). Blocks of the sides alternate in one run,
/// each from the same saved state of every body (taken while the level was being played), so all
/// simulate the same motion; the figure is the median of each side's blocks.
/// </summary>
public static class PerfPhysics
{
    public sealed record Result(int bodies, int jitterBodies, int blocks, int stepsPerBlock, double oursUs, double rawUs, double independentUs, float apartM)
    {
        public double ratio => rawUs > 0 ? oursUs / rawUs : double.NaN;
        public double independentRatio => independentUs > 0 ? oursUs / independentUs : double.NaN;
    }

    public static Result Compare(EngineHost host, int blocks = 7, int stepsPerBlock = 120)
    {
        var physics = host.Physics;
        var world = physics.World;
        float dt = host.Time.FixedDeltaTime;
        var bodies = Component.FindObjectsOfType<Engine.Physics.Rigidbody>().Where(b => !b.IsKinematic).ToArray();
        var saved = bodies.Select(b => (position: b.Position, rotation: b.Rotation, velocity: b.Velocity, angularVelocity: b.AngularVelocity)).ToArray();
        void Restore()
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                if (!b.IsAlive()) continue;
                b.Rotation = saved[i].rotation;
                b.Position = saved[i].position;
                b.Velocity = saved[i].velocity;
                b.AngularVelocity = saved[i].angularVelocity;
            }
            physics.Step(dt);
            physics.DispatchContacts();
        }
        for (int i = 0; i < stepsPerBlock; i++)
        {
            physics.Step(dt);
            physics.DispatchContacts();
            world.Step(dt, false);
        }
        Restore();
        var own = new RawJitterWorld(host);
        own.Match();
        for (int i = 0; i < stepsPerBlock; i++) own.World.Step(dt, false);
        var ours = new double[blocks];
        var raw = new double[blocks];
        var independent = new double[blocks];
        float apart = 0f;
        for (int k = 0; k < blocks; k++)
        {
            Restore();
            long t = Stopwatch.GetTimestamp();
            for (int i = 0; i < stepsPerBlock; i++)
            {
                physics.Step(dt);
                physics.DispatchContacts();
            }
            ours[k] = Stopwatch.GetElapsedTime(t).TotalMicroseconds / stepsPerBlock;
            var end = bodies.Select(b => b.IsAlive() && b.jbody != null ? (System.Numerics.Vector3)b.jbody.Position : default).ToArray();
            Restore();
            t = Stopwatch.GetTimestamp();
            for (int i = 0; i < stepsPerBlock; i++) world.Step(dt, false);
            raw[k] = Stopwatch.GetElapsedTime(t).TotalMicroseconds / stepsPerBlock;
            Restore();
            own.Match();
            t = Stopwatch.GetTimestamp();
            for (int i = 0; i < stepsPerBlock; i++) own.World.Step(dt, false);
            independent[k] = Stopwatch.GetElapsedTime(t).TotalMicroseconds / stepsPerBlock;
            // How far the independent world's bodies ended from ours: the two simulate the same motion.
            apart = Math.Max(apart, own.FarthestFrom(end, bodies));
        }
        Restore();
        return new Result(physics.RigidbodyCount, physics.JitterBodyCount, blocks, stepsPerBlock, Median(ours), Median(raw), Median(independent), apart);
    }

    static double Median(double[] v)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c[c.Length / 2];
    }

    public static void Print(string level, Result r) =>
        Console.WriteLine($"  physics step, {level}: ours {r.oursUs:F1} us; independent Jitter world of the same shapes {r.independentUs:F1} us, ratio {r.independentRatio:F3}; "
            + $"our own Jitter world stepped bare {r.rawUs:F1} us, ratio {r.ratio:F3} "
            + $"({r.bodies} rigid bodies, {r.jitterBodies} Jitter bodies with the static ones; medians of {r.blocks} alternating blocks of {r.stepsPerBlock} steps; "
            + $"the independent world's bodies ended at most {r.apartM:F3} m from ours)");
}
