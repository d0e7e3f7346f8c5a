using Engine;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>The AdMob interstitial: one object per ad unit, loaded again after each show.</summary>
public class AdmobInit : AdsSequence
{
    public AdmobInterstitialAd? interstitial;

    /// <summary>Every AdMob request: not child-directed, with the game's background colour.</summary>
    public AdmobRequest CreateAdRequest() => new AdmobRequest().TagForChildDirectedTreatment(false).AddExtra("color_bg", "9B30FF");

    public void RequestInterstitial(string adUnitId)
    {
        // The object of the previous configuration is released; an ad it has on screen stays until closed.
        interstitial?.Destroy();
        interstitial = new AdmobInterstitialAd(adUnitId);
        interstitial.Loaded += HandleInterstitialLoaded;
        interstitial.FailedToLoad += HandleInterstitialFailedToLoad;
        interstitial.Opening += HandleInterstitialOpened;
        interstitial.Closed += HandleInterstitialClosed;
        interstitial.LeavingApplication += HandleInterstitialLeftApplication;
        interstitial.LoadAd(CreateAdRequest());
    }

    public void initialize(string adUnitId) => RequestInterstitial(adUnitId);

    /// <summary>Shows the loaded interstitial; otherwise asks for a new load and answers false.</summary>
    public virtual bool ShowAdmob()
    {
        if (interstitial == null) return false;
        if (interstitial.IsLoaded)
        {
            interstitial.Show();
            return true;
        }
        interstitial.LoadAd(CreateAdRequest());
        return false;
    }

    public void HandleInterstitialLoaded() => Log.Write("HandleInterstitialLoaded event received");

    public void HandleInterstitialFailedToLoad(string message) => Log.Write("HandleInterstitialFailedToLoad event received with message: " + message);

    public void HandleInterstitialOpened() => Log.Write("HandleInterstitialOpened event received");

    public void HandleInterstitialClosed()
    {
        Log.Write("HandleInterstitialClosed event received");
        interstitial?.LoadAd(CreateAdRequest());
    }

    public void HandleInterstitialLeftApplication() => Log.Write("HandleInterstitialLeftApplication event received");
}
