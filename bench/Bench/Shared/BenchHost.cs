using Engine;
using Engine.Audio;
using Engine.Tests;

namespace Bench;

/// <summary>
/// The game host the benches play in: a data folder of its own (a fresh one in the temporary
/// folder, removed with the host, or one handed in, which stays), scripted keys, a silent mixer
/// with a fixed pool of voices, offline, and the game set up on it.
/// </summary>
public sealed class BenchHost : IDisposable
{
    public EngineHost Host { get; }
    public ScriptedInput Keys { get; } = new();
    public string Data { get; }

    readonly bool ownsFolder;

    /// <param name="dataFolder">A folder to keep the data in (it stays); null for a fresh one removed afterwards.</param>
    /// <param name="mixer">The mixer; a pooled one by default, as a sound device has (the engine's silent mixer keeps a history that grows).</param>
    /// <param name="beforeSetup">What a bench changes on the host before the game is set up on it (its class-wide state is the host's).</param>
    public BenchHost(string? dataFolder = null, IAudioMixer? mixer = null, Action<EngineHost>? beforeSetup = null)
    {
        ownsFolder = dataFolder == null;
        Data = dataFolder ?? TempFolder.NewPath("tb-bench-");
        Host = new EngineHost(new HostOptions { DataFolder = Data, InputDevice = Keys, AudioMixer = mixer ?? new PooledMixer() });
        // Offline: the configuration download is no part of a frame's cost, and no browser opens.
        Host.ReachabilityOverride = false;
        Host.OpenAddress = _ => true;
        beforeSetup?.Invoke(Host);
        Game.GameSetup.Configure(Host);
    }

    public void Deconstruct(out EngineHost host, out ScriptedInput keys)
    {
        host = Host;
        keys = Keys;
    }

    public void Dispose()
    {
        Host.Dispose();
        if (ownsFolder) TempRoot.Delete(Data);
    }
}

/// <summary>A folder in the temporary folder for one command's files, removed when disposed.</summary>
public sealed class TempFolder : IDisposable
{
    public string Path { get; } = NewPath("tb-bench-");

    /// <summary>A fresh path (not yet made) in the temporary folder.</summary>
    public static string NewPath(string prefix) => TempRoot.NewFolder(prefix);

    public void Dispose() => TempRoot.Delete(Path);
}
