using Engine;

namespace Kits.AdNetworks;

/// <summary>An Audience Network rewarded video for one placement; each object loads and shows once.</summary>
public sealed class AudienceRewardedVideoAd : IDisposable
{
    static int created;
    readonly int number;
    bool loading;

    public AudienceRewardedVideoAd(string? placementId)
    {
        PlacementId = placementId ?? "";
        number = ++created;
        AdKit.Record(AdNetwork.AudienceNetwork, "rewarded create", PlacementId);
    }

    public string PlacementId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDisposed { get; private set; }
    public bool WasShown { get; private set; }
    public SceneObject? Owner { get; private set; }
    public AdOverlay? Overlay { get; private set; }

    public event Action? Loaded;
    public event Action<string>? Failed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Closed;

    /// <summary>The video ran to the end: the player has earned the reward.</summary>
    public event Action? Completed;

    public void AttachTo(SceneObject owner) => Owner = owner;

    public void LoadAd()
    {
        if (IsDisposed || loading || IsLoaded || WasShown) return;
        loading = true;
        AdKit.Record(AdNetwork.AudienceNetwork, "rewarded load", PlacementId);
        AdKit.ScheduleLoad(AdNetwork.AudienceNetwork, PlacementId,
            () =>
            {
                loading = false;
                if (IsDisposed) return;
                IsLoaded = true;
                Loaded?.Invoke();
            },
            error =>
            {
                loading = false;
                if (!IsDisposed) Failed?.Invoke(error);
            });
    }

    public bool Show()
    {
        if (IsDisposed || !IsLoaded) return false;
        IsLoaded = false;
        WasShown = true;
        AdKit.Record(AdNetwork.AudienceNetwork, "rewarded show", PlacementId);
        Overlay = AdOverlay.Open(AdNetwork.AudienceNetwork, "Rewarded video", AdCreatives.Next(), true,
            onClosed: _ =>
            {
                if (!IsDisposed) Closed?.Invoke();
            },
            onReward: () =>
            {
                if (!IsDisposed) Completed?.Invoke();
            },
            onClick: () =>
            {
                if (!IsDisposed) Clicked?.Invoke();
            });
        AdKit.Post(() =>
        {
            if (!IsDisposed) Impression?.Invoke();
        });
        return true;
    }

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        IsLoaded = false;
        AdKit.Record(AdNetwork.AudienceNetwork, "rewarded dispose", PlacementId);
    }

    public override string ToString() => "Audience Network rewarded video #" + number + " (" + PlacementId + ")";
}
