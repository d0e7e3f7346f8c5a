namespace Kits.AdNetworks;

/// <summary>An AdMob interstitial for one ad unit: load it, show it once loaded, load again for the next.</summary>
public sealed class AdmobInterstitialAd
{
    readonly int number;
    int loadTicket;

    public string AdUnitId { get; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    public bool IsShowing => Overlay?.IsOpen == true;
    public AdmobRequest? LastRequest { get; private set; }
    public AdOverlay? Overlay { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Opening;
    public event Action? Closed;
    public event Action? LeavingApplication;

    public AdmobInterstitialAd(string? adUnitId)
    {
        AdUnitId = adUnitId ?? "";
        number = AdKit.NextNumber(typeof(AdmobInterstitialAd));
        AdKit.Record(AdNetwork.Admob, "interstitial create", AdUnitId);
    }

    /// <summary>Starts a load; a load still running is replaced by this one.</summary>
    public void LoadAd(AdmobRequest request)
    {
        if (IsDestroyed) return;
        LastRequest = request;
        IsLoaded = false;
        int ticket = ++loadTicket;
        AdKit.Record(AdNetwork.Admob, "interstitial load", AdUnitId);
        AdKit.ScheduleLoad(AdNetwork.Admob, AdUnitId,
            () =>
            {
                if (ticket != loadTicket || IsDestroyed) return;
                IsLoaded = true;
                Loaded?.Invoke();
            },
            message =>
            {
                if (ticket != loadTicket || IsDestroyed) return;
                FailedToLoad?.Invoke(message);
            });
    }

    /// <summary>Shows the loaded ad; an ad that is not loaded shows nothing.</summary>
    public void Show()
    {
        if (IsDestroyed || !IsLoaded) return;
        IsLoaded = false;
        AdKit.Record(AdNetwork.Admob, "interstitial show", AdUnitId);
        Overlay = AdOverlay.Open(AdNetwork.Admob, "Interstitial", AdCreatives.Next(), false,
            onClosed: _ =>
            {
                if (!IsDestroyed) Closed?.Invoke();
            },
            onClick: () =>
            {
                if (!IsDestroyed) LeavingApplication?.Invoke();
            });
        AdKit.Post(() =>
        {
            if (!IsDestroyed) Opening?.Invoke();
        });
    }

    /// <summary>Releases the ad; its pending load never answers. An ad on screen stays until closed.</summary>
    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        IsLoaded = false;
        loadTicket++;
        AdKit.Record(AdNetwork.Admob, "interstitial destroy", AdUnitId);
    }

    public override string ToString() => "AdMob interstitial #" + number + " (" + AdUnitId + ")";
}
