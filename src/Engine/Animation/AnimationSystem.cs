/*
 * Hook attaches one runner to a host, and the runner ticks the host's registered animators each
 * time AfterRoutines fires. An animator calls Hook whenever it is enabled; the weak table returns
 * the existing runner, so the event is subscribed once per host.
 */
using System.Runtime.CompilerServices;

namespace Engine.Animation;

/// <summary>Runs every enabled animator of a host once a frame, after the timed routines.</summary>
internal static class AnimationSystem
{
    static readonly ConditionalWeakTable<EngineHost, Runner> runners = new();

    public static void Hook(EngineHost host) => runners.GetValue(host, static h => new Runner(h));

    sealed class Runner
    {
        readonly EngineHost host;
        Animator[] snapshot = new Animator[16];

        public Runner(EngineHost host)
        {
            this.host = host;
            host.AfterRoutines += Run;
        }

        void Run()
        {
            var list = host.Registered<Animator>();
            int n = list.Count;
            if (n == 0) return;
            // Grows at least twofold: 20 animators take the array from 16 to 32.
            if (snapshot.Length < n) snapshot = new Animator[Math.Max(n, snapshot.Length * 2)];
            // IK callbacks may switch animators on or off; walk a copy.
            list.CopyTo(snapshot);
            float dt = host.Time.frameDelta;
            for (int i = 0; i < n; i++)
            {
                var a = snapshot[i];
                // Emptying the slot keeps the reused array from holding on to removed animators.
                snapshot[i] = null!;
                // An earlier animator's callback may have switched this one off since the copy was
                // made.
                if (!a.IsActiveAndEnabled) continue;
                try
                {
                    a.Tick(dt);
                }
                catch (Exception e) when (!host.RethrowsExceptions)
                {
                    host.Report(e, a);
                }
            }
        }
    }
}
