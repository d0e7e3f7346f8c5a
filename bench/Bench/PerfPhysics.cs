using System.Diagnostics;
using Engine;

namespace Bench;

/// <summary>
/// The level's physics step as the engine runs it (bring the world up to date with the scene, the
/// Jitter step, trigger polling, poses back to the transforms, contact callbacks) against the
/// same Jitter world, with the same bodies, constraints and pair filters, stepped directly.
/// Blocks of the two alternate in one run, each from the same saved state of every body (taken
/// while the level was being played), so both sides simulate the same motion; the figure is the
/// median of each side's blocks.
/// </summary>
public static class PerfPhysics
{
    public sealed record Result(int bodies, int jitterBodies, int blocks, int stepsPerBlock, double oursUs, double rawUs)
    {
        public double ratio => rawUs > 0 ? oursUs / rawUs : double.NaN;
    }

    public static Result Compare(EngineHost host, int blocks = 7, int stepsPerBlock = 120)
    {
        var physics = host.physics;
        var world = physics.World;
        float dt = host.time.fixedDeltaTime;
        var bodies = Component.FindObjectsOfType<Engine.Physics.Rigidbody>().Where(b => !b.isKinematic).ToArray();
        var saved = bodies.Select(b => (b.position, b.rotation, b.velocity, b.angularVelocity)).ToArray();
        void Restore()
        {
            for (int i = 0; i < bodies.Length; i++)
            {
                var b = bodies[i];
                if (!b.IsAlive()) continue;
                b.rotation = saved[i].rotation;
                b.position = saved[i].position;
                b.velocity = saved[i].velocity;
                b.angularVelocity = saved[i].angularVelocity;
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
        var ours = new double[blocks];
        var raw = new double[blocks];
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
            Restore();
            t = Stopwatch.GetTimestamp();
            for (int i = 0; i < stepsPerBlock; i++) world.Step(dt, false);
            raw[k] = Stopwatch.GetElapsedTime(t).TotalMicroseconds / stepsPerBlock;
        }
        return new Result(physics.rigidbodyCount, physics.jitterBodyCount, blocks, stepsPerBlock, Median(ours), Median(raw));
    }

    static double Median(double[] v)
    {
        var c = (double[])v.Clone();
        Array.Sort(c);
        return c[c.Length / 2];
    }

    public static void Print(string level, Result r) =>
        Console.WriteLine($"  physics step, {level}: ours {r.oursUs:F1} us, bare Jitter {r.rawUs:F1} us, ratio {r.ratio:F3} "
            + $"({r.bodies} rigid bodies, {r.jitterBodies} Jitter bodies with the static ones; medians of {r.blocks} alternating blocks of {r.stepsPerBlock} steps)");
}
