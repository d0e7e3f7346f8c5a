using Engine;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>The AppLovin interstitial: one preload when started, shown when it is there.</summary>
public class ApplovinInit : AdsSequence
{
    public void initialize(string sdkKey)
    {
        ApplovinSdk.SetKey(sdkKey);
        ApplovinSdk.Initialize();
        ApplovinSdk.SetEventReceiver(instance.IsAlive() ? instance.GameObject.Name : "");
        ApplovinSdk.Preload();
    }

    public virtual bool ShowInterstitial()
    {
        if (!ApplovinSdk.HasPreloaded) return false;
        ApplovinSdk.Show();
        return true;
    }
}
