using System.Diagnostics.CodeAnalysis;
using Engine;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>The Audience Network interstitial: a fresh object per ad, made when the last one is seen.</summary>
[SuppressMessage("Design", "CA1001", Justification = "A component lets go of what it holds when its object is destroyed, not through IDisposable.")]
public class FacebookInit : AdsSequence
{
    public AudienceInterstitialAd? interstitialAd;

    /// <summary>True from the first successful load on.</summary>
    public bool isLoaded;
    public string Unit_id = "";

    public void initialize(string placementId)
    {
        Unit_id = placementId;
        interstitialAd?.Dispose();
        interstitialAd = new AudienceInterstitialAd(placementId);
        if (instance.IsAlive()) interstitialAd.AttachTo(instance.GameObject);
        interstitialAd.Loaded += HandleInterstitialAdDidLoad;
        interstitialAd.Failed += HandleInterstitialAdDidFailWithError;
        interstitialAd.Impression += HandleInterstitialAdWillLogImpression;
        interstitialAd.Clicked += HandleInterstitialAdDidClick;
        interstitialAd.Closed += HandleinterstitialAdDidClose;
        interstitialAd.LoadAd();
    }

    /// <summary>
    /// Answers true from the first load on, even when the current object has not loaded yet: the
    /// sequencer then stops here.
    /// </summary>
    public virtual bool ShowInterstitial()
    {
        if (isLoaded)
        {
            Log.Write("2");
            interstitialAd?.Show();
            return true;
        }
        initialize(Unit_id);
        return false;
    }

    public void HandleInterstitialAdDidLoad() => isLoaded = true;

    public void HandleInterstitialAdDidFailWithError(string error) => Log.Write(error);

    public void HandleInterstitialAdWillLogImpression()
    {
        // The next ad loads while this one is on screen.
        initialize(Unit_id);
        Log.Write("show");
    }

    public void HandleInterstitialAdDidClick()
    {
    }

    public void HandleinterstitialAdDidClose()
    {
    }
}
