using Engine;

namespace Kits.AdNetworks;

/// <summary>
/// What the Audience Network's two full-screen ad objects share: each object is for one
/// placement, loads and shows once, and the game makes a new one for the next ad.
/// </summary>
public abstract class AudienceFullScreenAd : IDisposable
{
    readonly int number;
    readonly string kind;
    readonly string title;
    readonly string displayName;
    readonly bool rewarded;
    bool loading;

    private protected AudienceFullScreenAd(string? placementId, int number, string kind, string title, string displayName, bool rewarded)
    {
        PlacementId = placementId ?? "";
        this.number = number;
        this.kind = kind;
        this.title = title;
        this.displayName = displayName;
        this.rewarded = rewarded;
        AdKit.Record(AdNetwork.AudienceNetwork, kind + " create", PlacementId);
    }

    public string PlacementId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDisposed { get; private set; }
    public bool WasShown { get; private set; }

    /// <summary>The scene object the ad reports to; it must live while the ad does.</summary>
    public SceneObject? Owner { get; private set; }
    public AdOverlay? Overlay { get; private set; }

    public event Action? Loaded;
    public event Action<string>? Failed;
    public event Action? Impression;
    public event Action? Clicked;
    public event Action? Closed;

    public void AttachTo(SceneObject owner) => Owner = owner;

    public void LoadAd()
    {
        if (IsDisposed || loading || IsLoaded || WasShown) return;
        loading = true;
        AdKit.Record(AdNetwork.AudienceNetwork, kind + " load", PlacementId);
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

    /// <summary>Shows the ad if this object has loaded one; false otherwise.</summary>
    public bool Show()
    {
        if (IsDisposed || !IsLoaded) return false;
        IsLoaded = false;
        WasShown = true;
        AdKit.Record(AdNetwork.AudienceNetwork, kind + " show", PlacementId);
        Overlay = AdOverlay.Open(AdNetwork.AudienceNetwork, title, AdCreatives.Next(), rewarded,
            onClosed: _ =>
            {
                if (!IsDisposed) Closed?.Invoke();
            },
            onReward: rewarded
                ? () =>
                {
                    if (!IsDisposed) OnRewarded();
                }
                : null,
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

    /// <summary>A rewarded video ran to its end.</summary>
    private protected virtual void OnRewarded()
    {
    }

    /// <summary>Releases the object; it answers nothing more. An ad on screen stays until closed.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        IsLoaded = false;
        AdKit.Record(AdNetwork.AudienceNetwork, kind + " dispose", PlacementId);
        GC.SuppressFinalize(this);
    }

    public override string ToString() => "Audience Network " + displayName + " #" + number + " (" + PlacementId + ")";
}
