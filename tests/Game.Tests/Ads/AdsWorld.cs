using System.Diagnostics.CodeAnalysis;
using Engine;
using Game.Ads;
using Game.Prefs;
using Game.Scenes;
using Game.Shell;
using Kits.AdNetworks;

namespace Game.Tests.Ads;

/// <summary>
/// A game host with the ad sequencer in a small scene of its own, loads answering at once (real
/// time still steps with the host's frames) and short rewarded videos.
/// </summary>
internal sealed class AdsWorld : IDisposable
{
    public const string Bare = "AdsBare";
    public const string WithReader = "AdsWithReader";
    public const string Other = "AdsOther";

    /// <summary>Identifiers of a configuration, by slot; 13 and 14 are never configured.</summary>
    public static readonly string[] Ids =
    [
        "adm-inter", "adm-rew", "adm-banner", "adm-native", "lovin-key", "platform-app", "startapp-app",
        "aud-inter", "aud-rew", "aud-native", "aud-banner", "cb-app", "cb-sig", "", "",
    ];

    public GameHost G { get; }
    public LogCapture Log { get; }

    [SuppressMessage("Performance", "CA1822", Justification = "Read through the world, as its other parts are, so a test names one thing.")]
    public AdsSequence Seq => AdsSequence.instance ?? throw new InvalidOperationException("No sequencer.");

    public AdsWorld(bool online = true, string? baseUrl = null, string scene = Bare, float readerTimeout = 5f, Action? beforeStart = null)
    {
        G = new GameHost(online: online);
        Log = G.Host.Log.Capture();
        AdKit.LoadDelaySeconds = 0f;
        AdKit.RewardedSeconds = 1f;
        if (baseUrl != null) Settings.SetString(SettingKeys.AdsConfigBaseUrl, baseUrl);
        G.Host.RegisterScene(Bare, () => new SceneObject(AdsSceneParts.ManagerName).AddComponent<AdsSequence>());
        G.Host.RegisterScene(WithReader, () =>
        {
            new SceneObject(AdsSceneParts.ManagerName).AddComponent<AdsSequence>();
            new SceneObject(AdsSceneParts.ReaderName).AddComponent<Reader>().timeoutSeconds = readerTimeout;
        });
        G.Host.RegisterScene(Other, () => _ = new SceneObject("Nothing here"));
        beforeStart?.Invoke();
        G.Start(scene);
        // Readers of the game's own scenes too: they send at their start, on the first frame.
        foreach (var reader in Component.FindObjectsOfType<Reader>()) reader.timeoutSeconds = readerTimeout;
        G.Step();
    }

    /// <summary>Starts the scene with the reader and lets it take its download.</summary>
    public static AdsWorld Configured(string? baseUrl, bool online = true, float readerTimeout = 5f, Action? beforeStart = null)
    {
        var w = new AdsWorld(online, baseUrl, WithReader, readerTimeout, beforeStart);
        w.FinishDownload();
        return w;
    }

    /// <summary>Waits for the reader's download (real network, so a bounded wall-clock wait) and lets the game take it.</summary>
    public void FinishDownload()
    {
        var reader = Component.FindObjectOfType<Reader>();
        // A reader of a scene just loaded starts on the next frame.
        for (int i = 0; i < 5 && reader.IsAlive() && reader.request == null; i++) G.Step();
        var request = reader?.request;
        if (request != null && !request.Wait(TimeSpan.FromSeconds(20)))
            throw new TimeoutException("The configuration download did not finish.");
        G.Step(3);
    }

    /// <summary>Configures the networks as an applied document would.</summary>
    public void Configure(params string[] ids)
    {
        Seq.AdsIdsInit((ids.Length > 0 ? ids : Ids).ToList());
        G.Step(2);
    }

    [SuppressMessage("Performance", "CA1822", Justification = "Read through the world, as its other parts are, so a test names one thing.")]
    public IEnumerable<AdCall> Calls(string operation) => AdKit.History.Where(c => c.Operation == operation);

    public void Dispose()
    {
        Log.Dispose();
        G.Dispose();
    }
}
