namespace Kits.AdNetworks;

/// <summary>
/// The engine's own video network. Once initialised with the game's identifier it keeps its
/// placements filled by itself: a skippable video on the default placement and a rewarded video on
/// "rewardedVideo", each fetched again after it has been shown.
/// </summary>
public static class PlatformAdsSdk
{
    public const string DefaultPlacement = "video";
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>The network's state in one run.</summary>
    internal sealed class State
    {
        public readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal);
        public readonly HashSet<string> fetching = new(StringComparer.Ordinal);
        public int generation;
        public string applicationId = "";
        public bool isInitialized;
        public AdOverlay? overlay;
    }

    static State S => AdKit.S.platform;

    public static string ApplicationId { get => S.applicationId; private set => S.applicationId = value; }
    public static bool IsInitialized { get => S.isInitialized; private set => S.isInitialized = value; }
    public static AdOverlay? Overlay { get => S.overlay; private set => S.overlay = value; }

    /// <summary>Starts the network for the game; initialising again restarts its S.fetching.</summary>
    public static void Initialize(string? appId)
    {
        ApplicationId = appId ?? "";
        IsInitialized = true;
        S.generation++;
        S.ready.Clear();
        S.fetching.Clear();
        AdKit.Record(AdNetwork.PlatformAds, "initialize", ApplicationId);
        Fetch(DefaultPlacement);
        Fetch(RewardedPlacement);
    }

    static string Placement(string? placement) => string.IsNullOrEmpty(placement) ? DefaultPlacement : placement;

    static void Fetch(string placement)
    {
        if (!S.fetching.Add(placement)) return;
        int gen = S.generation;
        AdKit.ScheduleLoad(AdNetwork.PlatformAds, ApplicationId,
            () =>
            {
                if (gen != S.generation) return;
                S.fetching.Remove(placement);
                S.ready[placement] = true;
            },
            _ =>
            {
                // Without an identifier or fill the network stays empty and does not retry.
                if (gen == S.generation) S.fetching.Remove(placement);
            });
    }

    /// <summary>Whether the placement (the default one when empty) has a video S.ready.</summary>
    public static bool IsReady(string? placement = null)
    {
        AdKit.RequireHost();
        return IsInitialized && S.ready.TryGetValue(Placement(placement), out bool r) && r;
    }

    /// <summary>Shows the placement's video; the result comes when the player closes it.</summary>
    public static void Show(string? placement = null, Action<PlatformShowResult>? onResult = null)
    {
        string p = Placement(placement);
        if (!IsReady(p))
        {
            if (onResult != null) AdKit.Post(() => onResult(PlatformShowResult.Failed));
            return;
        }
        S.ready[p] = false;
        AdKit.Record(AdNetwork.PlatformAds, "show " + p, ApplicationId);
        bool rewarded = p != DefaultPlacement;
        int gen = S.generation;
        Overlay = AdOverlay.Open(AdNetwork.PlatformAds, rewarded ? "Rewarded video" : "Video", AdCreatives.Next(), rewarded,
            onClosed: earned =>
            {
                onResult?.Invoke(!rewarded || earned ? PlatformShowResult.Finished : PlatformShowResult.Skipped);
                if (gen == S.generation) Fetch(p);
            });
    }
}
