namespace Engine.Tests;

/// <summary>A headless host with a fresh data folder, scripted input and a fixed frame time.</summary>
public class TestHost : IDisposable
{
    public EngineHost Host { get; }
    public ScriptedInput Keys { get; } = new();
    public string DataFolder { get; }

    // A folder this host made is removed with it; one handed in belongs to the test.
    readonly bool ownsFolder;

    public TestHost(string? dataFolder = null)
        : this(dataFolder, "tb-engine-")
    {
    }

    /// <summary>A host whose own folder's name starts with the prefix, to tell runs apart on disk.</summary>
    protected TestHost(string? dataFolder, string prefix)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? TempRoot.NewFolder(prefix);
        Host = new EngineHost(new HostOptions { DataFolder = DataFolder, RethrowExceptions = true, InputDevice = Keys });
    }

    /// <summary>Registers a scene and loads it at once.</summary>
    public void Start(string name, Action build)
    {
        Host.RegisterScene(name, build);
        Host.LoadSceneNow(name);
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void RunFor(float seconds) => Host.RunFor(seconds);

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder) TempRoot.Delete(DataFolder);
        GC.SuppressFinalize(this);
    }
}
