namespace Kits.AdNetworks;

/// <summary>
/// The AdMob rewarded video: one shared object for the whole run. Handlers attached twice are
/// called twice, as with any event.
/// </summary>
public sealed class AdmobRewardedVideo
{
    int loadTicket;

    /// <summary>The one rewarded-video object of the run.</summary>
    public static AdmobRewardedVideo Instance
    {
        get
        {
            AdKit.RequireHost();
            var state = AdKit.S;
            return state.admobRewarded ??= new AdmobRewardedVideo();
        }
    }

    AdmobRewardedVideo()
    {
    }

    public bool IsLoaded { get; private set; }
    public string AdUnitId { get; private set; } = "";
    public AdmobRequest? LastRequest { get; private set; }
    public AdOverlay? Overlay { get; private set; }

    /// <summary>The reward a watched video pays.</summary>
    public static readonly AdmobReward Reward = new("coins", 1);

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action<AdmobReward>? Rewarded;
    public event Action? Closed;
    public event Action? LeavingApplication;

    /// <summary>Number of handlers attached to the reward (each pays once per reward).</summary>
    public int RewardedHandlerCount => Rewarded?.GetInvocationList().Length ?? 0;

    /// <summary>Starts a load for an ad unit; a load still running is replaced by this one.</summary>
    public void LoadAd(AdmobRequest request, string? adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        LastRequest = request;
        IsLoaded = false;
        int ticket = ++loadTicket;
        AdKit.Record(AdNetwork.Admob, "rewarded load", AdUnitId);
        string unit = AdUnitId;
        AdKit.ScheduleLoad(AdNetwork.Admob, unit,
            () =>
            {
                if (ticket != loadTicket) return;
                IsLoaded = true;
                Loaded?.Invoke();
            },
            message =>
            {
                if (ticket != loadTicket) return;
                FailedToLoad?.Invoke(message);
            });
    }

    /// <summary>Shows the loaded video; it pays out when it has run to the end.</summary>
    public void Show()
    {
        if (!IsLoaded) return;
        IsLoaded = false;
        AdKit.Record(AdNetwork.Admob, "rewarded show", AdUnitId);
        Overlay = AdOverlay.Open(AdNetwork.Admob, "Rewarded video", AdCreatives.Next(), true,
            onClosed: _ => Closed?.Invoke(),
            onReward: () => Rewarded?.Invoke(Reward),
            onClick: () => LeavingApplication?.Invoke());
        AdKit.Post(() => Opening?.Invoke());
    }
}
