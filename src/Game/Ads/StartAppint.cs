using Engine;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>The StartApp interstitial: every request makes a new object that shows itself once loaded.</summary>
public class StartAppint : AdsSequence
{
    public StartappInterstitial? LoadInterstitial()
    {
        var ad = StartappSdk.CreateInterstitial();
        if (ad == null) return null;
        ad.Loaded += () =>
        {
            Log.Write("Ad loaded");
            ad.ShowAd();
        };
        ad.FailedToLoad += message => Log.Write(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Error {0}", message));
        ad.Shown += () => Log.Write("Ad shown");
        ad.Closed += () => Log.Write("Ad closed");
        ad.Clicked += () => Log.Write("Ad clicked");
        return ad;
    }

    /// <summary>Starts a full-screen load that shows itself; true whenever the network gave an object.</summary>
    public virtual bool AddShowFullscreenButton()
    {
        var ad = LoadInterstitial();
        Log.Write(ad);
        if (ad == null) return false;
        ad.LoadAd(StartappAdType.FullScreen);
        return true;
    }
}
