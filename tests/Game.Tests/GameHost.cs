using System.Diagnostics.CodeAnalysis;
using Engine;

namespace Game.Tests;

/// <summary>
/// The real game, headless: a fresh data folder (or a given one), scripted input, a fixed frame
/// time, the game's build list and class-wide state reset as at an application start. It plays
/// the small test campaign (<see cref="TestLevels"/>) unless given other content.
/// </summary>
public sealed class GameHost : IDisposable
{
    public EngineHost Host { get; }
    public ScriptedInput Keys { get; } = new();
    public string DataFolder { get; }
    public List<string> OpenedAddresses { get; } = new();

    // A folder this host made is removed with it; one handed in belongs to the test.
    readonly bool ownsFolder;

    /// <param name="unreadable">Stored files the engine is told it may not read, as without read permission.</param>
    /// <param name="readOnlyFolder">The engine is told the data folder may not be written.</param>
    /// <param name="mixer">The mixer to play through (the silent one that writes down every sound when null).</param>
    /// <param name="content">The levels, bikes and enemy kinds to play (the test campaign when null; <see cref="TestLevels.Shipped"/> for the shipped one).</param>
    public GameHost(string? dataFolder = null, bool online = true, IReadOnlyCollection<string>? unreadable = null, bool readOnlyFolder = false, Engine.Audio.IAudioMixer? mixer = null,
        Game.Content.CampaignContent? content = null)
    {
        ownsFolder = dataFolder == null;
        DataFolder = dataFolder ?? TempRoot.NewFolder("tb-game-");
        Host = new EngineHost(new HostOptions { DataFolder = DataFolder, RethrowExceptions = true, InputDevice = Keys, UnreadableFiles = unreadable, ReadOnlyDataFolder = readOnlyFolder,
            ApplicationName = GameSetup.ApplicationName, AudioMixer = mixer });
        Host.ReachabilityOverride = online;
        Host.OpenAddress = a =>
        {
            OpenedAddresses.Add(a);
            return true;
        };
        Game.Content.Campaign.UseOn(Host, content ?? TestLevels.Content);
        GameSetup.Configure(Host);
    }

    /// <summary>Loads a scene at once, as a start of the game at that scene.</summary>
    public GameHost Start(string scene)
    {
        Host.LoadSceneNow(scene);
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    /// <summary>Presses a key for one frame and lets one more frame pass after its release.</summary>
    public void Press(KeyCode key)
    {
        Keys.Hold(key);
        Step();
        Keys.Release(key);
        Step();
    }
    public void RunFor(float seconds) => Host.RunFor(seconds);
    public string Scene => Host.ActiveScene.Name;

    public T Find<T>() where T : Component =>
        Component.FindObjectOfType<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name + " in " + Scene);

    public SceneObject FindObject(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException("No object '" + name + "' in " + Scene);

    /// <summary>Clicks the first active, interactable button whose label or object name matches.</summary>
    public void Click(string labelOrName)
    {
        var b = FindButton(labelOrName) ?? throw new InvalidOperationException("No button '" + labelOrName + "' in " + Scene);
        b.Click();
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Asked of the running game, as its other look-ups are.")]
    public Engine.UI.Button? FindButton(string labelOrName)
    {
        foreach (var b in Component.FindObjectsOfType<Engine.UI.Button>())
        {
            if (!b.IsActiveAndEnabled) continue;
            var label = b.GetComponentInChildren<Engine.UI.Text>();
            if (b.Name == labelOrName || label?.Value == labelOrName) return b;
        }
        return null;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder) TempRoot.Delete(DataFolder);
    }
}
