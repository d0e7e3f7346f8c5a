using Engine;

namespace Game.Tests.Kits;

/// <summary>A bare headless host for kit tests: no game set-up, a fresh data folder, scripted input.</summary>
public sealed class KitTestHost : IDisposable
{
    public EngineHost Host { get; }
    public ScriptedInput Keys { get; } = new();
    public string DataFolder { get; }

    public KitTestHost()
    {
        DataFolder = Path.Combine(Path.GetTempPath(), "tb-kits-" + Guid.NewGuid().ToString("N"));
        Host = new EngineHost(new HostOptions { DataFolder = DataFolder, RethrowExceptions = true, InputDevice = Keys });
    }

    /// <summary>Registers a scene and loads it at once.</summary>
    public void Start(string name, Action build)
    {
        Host.RegisterScene(name, build);
        Host.LoadSceneNow(name);
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Host.Dispose();
        try
        {
            Directory.Delete(DataFolder, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
