using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>The engine's video network: interstitial videos on its default placement, rewarded videos on a zone.</summary>
public class PlatformAdsInit : AdsSequence
{
    /// <summary>The zone of the latest rewarded show; empty until the first one.</summary>
    public string Zone = "";

    public void initialize(string appId) => PlatformAdsSdk.Initialize(appId);

    public virtual bool Show()
    {
        if (!PlatformAdsSdk.IsReady()) return false;
        PlatformAdsSdk.Show();
        return true;
    }

    public virtual bool ShowRewardedAd(string zone)
    {
        Zone = zone;
        if (!PlatformAdsSdk.IsReady(zone)) return false;
        PlatformAdsSdk.Show(zone, HandleShowResult);
        return true;
    }

    public void HandleShowResult(PlatformShowResult result)
    {
        if (result == PlatformShowResult.Finished) instance?.onRewardedVideoAdCompleted();
    }

    /// <summary>Publishes whether the zone (the default placement before the first show) is ready.</summary>
    public virtual void Loadreward() => adAvailable.PlatformRewardLoaded = PlatformAdsSdk.IsReady(Zone);
}
