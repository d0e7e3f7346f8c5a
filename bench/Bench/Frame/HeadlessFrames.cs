using Engine;
using Engine.Audio;

namespace Bench;

/// <summary>
/// The headless frame figures of the menu, every level, a ride and a fight ("all" runs the four
/// in one host). The host keeps the engine's own silent mixer, as these figures always had; the
/// ride and the fight set a pooled one beside it.
/// </summary>
public static class HeadlessFrames
{
    public static int Run(string which, string[] args)
    {
        int frames = Args.Number(args, 1, 3000);
        using var bench = new BenchHost(mixer: new SilentMixer());
        var (host, keys) = bench;
        bool all = which == "all";
        if (all || which == "menu")
        {
            host.LoadSceneNow(Game.Prefs.SceneNames.MainMenu);
            FrameBench.Print(FrameBench.Run("main menu", host, 300, frames));
        }
        if (all || which == "levels") LevelsBench.Run(host, keys, frames: Args.Number(args, 1, 600));
        if (all || which == "ride") RideBench.Run(host, keys, frames);
        if (all || which == "fight")
        {
            FightBench.Register(host);
            FightBench.Prepare(host);
            FightBench.Print(host, keys, frames, "headless mixer");
            // The headless mixer writes down every sound; a pooled one shows the fight's own cost.
            host.Audio = new PooledMixer();
            FightBench.Prepare(host);
            FightBench.Print(host, keys, frames, "pooled mixer");
        }
        return 0;
    }
}
