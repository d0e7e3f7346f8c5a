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

    static readonly Dictionary<string, bool> ready = new(StringComparer.Ordinal);
    static readonly HashSet<string> fetching = new(StringComparer.Ordinal);
    static int generation;

    public static string ApplicationId { get; private set; } = "";
    public static bool IsInitialized { get; private set; }
    public static AdOverlay? Overlay { get; private set; }

    internal static void ResetState()
    {
        ready.Clear();
        fetching.Clear();
        generation++;
        ApplicationId = "";
        IsInitialized = false;
        Overlay = null;
    }

    /// <summary>Starts the network for the game; initialising again restarts its fetching.</summary>
    public static void Initialize(string? appId)
    {
        ApplicationId = appId ?? "";
        IsInitialized = true;
        generation++;
        ready.Clear();
        fetching.Clear();
        AdKit.Record(AdNetwork.PlatformAds, "initialize", ApplicationId);
        Fetch(DefaultPlacement);
        Fetch(RewardedPlacement);
    }

    static string Placement(string? placement) => string.IsNullOrEmpty(placement) ? DefaultPlacement : placement;

    static void Fetch(string placement)
    {
        if (!fetching.Add(placement)) return;
        int gen = generation;
        AdKit.ScheduleLoad(AdNetwork.PlatformAds, ApplicationId,
            () =>
            {
                if (gen != generation) return;
                fetching.Remove(placement);
                ready[placement] = true;
            },
            _ =>
            {
                // Without an identifier or fill the network stays empty and does not retry.
                if (gen == generation) fetching.Remove(placement);
            });
    }

    /// <summary>Whether the placement (the default one when empty) has a video ready.</summary>
    public static bool IsReady(string? placement = null)
    {
        AdKit.RequireHost();
        return IsInitialized && ready.TryGetValue(Placement(placement), out bool r) && r;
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
        ready[p] = false;
        AdKit.Record(AdNetwork.PlatformAds, "show " + p, ApplicationId);
        bool rewarded = p != DefaultPlacement;
        int gen = generation;
        Overlay = AdOverlay.Open(AdNetwork.PlatformAds, rewarded ? "Rewarded video" : "Video", AdCreatives.Next(), rewarded,
            onClosed: earned =>
            {
                onResult?.Invoke(!rewarded || earned ? PlatformShowResult.Finished : PlatformShowResult.Skipped);
                if (gen == generation) Fetch(p);
            });
    }
}
