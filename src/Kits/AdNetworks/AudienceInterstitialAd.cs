using Engine;

namespace Kits.AdNetworks;

/// <summary>
/// An Audience Network interstitial for one placement. Each object loads and shows once; the
/// game makes a new one for the next ad.
/// </summary>
public sealed class AudienceInterstitialAd : IDisposable
{
    static int created;
    readonly int number;
    bool loading;

    public AudienceInterstitialAd(string? placementId)
    {
        PlacementId = placementId ?? "";
        number = ++created;
        AdKit.Record(AdNetwork.AudienceNetwork, "interstitial create", PlacementId);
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
        AdKit.Record(AdNetwork.AudienceNetwork, "interstitial load", PlacementId);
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
        AdKit.Record(AdNetwork.AudienceNetwork, "interstitial show", PlacementId);
        Overlay = AdOverlay.Open(AdNetwork.AudienceNetwork, "Interstitial", AdCreatives.Next(), false,
            onClosed: _ =>
            {
                if (!IsDisposed) Closed?.Invoke();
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

    /// <summary>Releases the object; it answers nothing more. An ad on screen stays until closed.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        IsLoaded = false;
        AdKit.Record(AdNetwork.AudienceNetwork, "interstitial dispose", PlacementId);
    }

    public override string ToString() => "Audience Network interstitial #" + number + " (" + PlacementId + ")";
}
