using System.Runtime.CompilerServices;

namespace Engine.Effects;

/// <summary>Moves the particles of every enabled system of a host once a frame, after the routines.</summary>
internal static class ParticleSimulation
{
    static readonly ConditionalWeakTable<EngineHost, Runner> runners = new();

    public static void Hook(EngineHost host) => runners.GetValue(host, static h => new Runner(h));

    sealed class Runner
    {
        readonly EngineHost host;

        public Runner(EngineHost host)
        {
            this.host = host;
            host.AfterRoutines += Run;
        }

        void Run()
        {
            // Simulation calls nothing outside the system, so the list cannot change under us.
            var list = host.Registered<ParticleSystem>();
            float dt = host.Time.frameDelta;
            for (int i = 0; i < list.Count; i++)
            {
                var ps = list[i];
                if (ps.IsActiveAndEnabled) ps.Simulate(dt);
            }
        }
    }
}
