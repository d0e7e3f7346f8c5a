using Bench;
using Engine;

// Benchmarks: run by hand (see the README), not part of the tests.
var which = args.Length > 0 ? args[0] : "all";
if (ReplayBench.Handles(which))
{
    Environment.ExitCode = ReplayBench.Run(args);
    return;
}
if (which == "levels-window")
{
    string folder = Path.Combine(Path.GetTempPath(), "tb-levels-" + Guid.NewGuid().ToString("N"));
    var numbers = args.Skip(1).Select(a => int.TryParse(a, out int v) ? v : 0).Where(v => v > 0).ToArray();
    Environment.ExitCode = LevelsBench.Window(folder, numbers.Length > 0 ? numbers : [1], warm: !args.Contains("nowarm"));
    try
    {
        Directory.Delete(folder, true);
    }
    catch (IOException)
    {
    }
    return;
}
if (which == "config-frames")
{
    Environment.ExitCode = ConfigFrames.Run(args);
    return;
}
if (PerfCommand.Handles(which))
{
    Environment.ExitCode = PerfCommand.Run(args);
    return;
}
if (which == "author-runs")
{
    Environment.ExitCode = AuthorRuns.Run(args);
    return;
}
if (which == "ride-feel")
{
    Environment.ExitCode = RideFeelBench.Run(args);
    return;
}
if (which == "fight-feel")
{
    string feelData = Path.Combine(Path.GetTempPath(), "tb-feel-" + Guid.NewGuid().ToString("N"));
    var feelKeys = new ScriptedInput();
    using (var feelHost = new EngineHost(new HostOptions { DataFolder = feelData, InputDevice = feelKeys, AudioMixer = new PooledMixer() }))
    {
        feelHost.ReachabilityOverride = false;
        Game.GameSetup.Configure(feelHost);
        Environment.ExitCode = FightFeel.RunAll(feelHost, feelKeys, args);
    }
    try
    {
        Directory.Delete(feelData, true);
    }
    catch (IOException)
    {
    }
    return;
}
int frames = args.Length > 1 && int.TryParse(args[1], out var f) ? f : 3000;

string data = Path.Combine(Path.GetTempPath(), "tb-bench-" + Guid.NewGuid().ToString("N"));
var keys = new ScriptedInput();
var host = new EngineHost(new HostOptions { DataFolder = data, InputDevice = keys });
Game.GameSetup.Configure(host);

void Scene(string name, string scene, Action? before = null, Action<int>? drive = null)
{
    before?.Invoke();
    host.LoadSceneNow(scene);
    FrameBench.Print(FrameBench.Run(name, host, 300, frames, drive));
}

if (which is "all" or "menu") Scene("main menu", Game.Shell.SceneNames.MainMenu);
if (which is "all" or "levels") LevelsBench.Run(host, keys, frames: args.Length > 1 ? frames : 600);
if (which is "all" or "ride") RideBench.Run(host, keys, frames);
if (which is "all" or "fight")
{
    FightBench.Register(host);
    FightBench.Prepare(host);
    FightBench.Print(host, keys, frames, "headless mixer");
    // The headless mixer writes down every sound; a pooled one shows the fight's own cost.
    host.Audio = new PooledMixer();
    FightBench.Prepare(host);
    FightBench.Print(host, keys, frames, "pooled mixer");
}
host.Dispose();
try
{
    Directory.Delete(data, true);
}
catch (IOException)
{
}
