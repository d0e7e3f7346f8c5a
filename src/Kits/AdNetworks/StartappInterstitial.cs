/*
 * Takes one interstitial through a single load-then-show cycle. LoadAd hands AdKit.ScheduleLoad a
 * success and a failure callback; both clear the loading flag, and success also sets IsLoaded,
 * which ShowAd uses up when it opens the overlay. Once shown, the object neither loads nor shows
 * again, so another ad needs another object.
 */
namespace Kits.AdNetworks;

/// <summary>A StartApp interstitial: load it with an ad type, then show it.</summary>
public sealed class StartappInterstitial
{
    readonly int number;
    bool loading;

    internal StartappInterstitial()
    {
        number = AdKit.NextNumber(typeof(StartappInterstitial));
        AdKit.Record(AdNetwork.StartApp, "create interstitial", StartappSdk.ApplicationId);
    }

    public bool IsLoaded { get; private set; }
    public bool WasShown { get; private set; }
    public StartappAdType? AdType { get; private set; }
    public AdOverlay? Overlay { get; private set; }

    public event Action? Loaded;
    public event Action<string>? FailedToLoad;
    public event Action? Shown;
    public event Action? Closed;
    public event Action? Clicked;

    public void LoadAd(StartappAdType type)
    {
        // A call while loading, loaded or already shown is dropped without raising an event. After
        // a failed load all three are false, so the same object may try again.
        if (loading || IsLoaded || WasShown) return;
        loading = true;
        AdType = type;
        AdKit.Record(AdNetwork.StartApp, "load " + type, StartappSdk.ApplicationId);
        AdKit.ScheduleLoad(AdNetwork.StartApp, StartappSdk.ApplicationId,
            () =>
            {
                loading = false;
                // Set before the event, so a Loaded handler can call ShowAd at once.
                IsLoaded = true;
                Loaded?.Invoke();
            },
            message =>
            {
                loading = false;
                FailedToLoad?.Invoke(message);
            });
    }

    /// <summary>Shows the loaded ad once; false when there is nothing to show.</summary>
    public bool ShowAd()
    {
        if (!IsLoaded) return false;
        IsLoaded = false;
        WasShown = true;
        AdKit.Record(AdNetwork.StartApp, "show", StartappSdk.ApplicationId);
        // Automatic and FullScreen both open as "Interstitial".
        Overlay = AdOverlay.Open(AdNetwork.StartApp, AdType == StartappAdType.Video ? "Video" : "Interstitial", AdCreatives.Next(), false,
            onClosed: _ => Closed?.Invoke(),
            onClick: () => Clicked?.Invoke());
        AdKit.Post(() => Shown?.Invoke());
        return true;
    }

    public override string ToString() => "StartApp interstitial #" + number;
}
