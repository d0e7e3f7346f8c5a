using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>The class-wide advertising state, back to a fresh application start.</summary>
public static class AdsStatics
{
    public static void Reset()
    {
        AdsSequence.ResetStatics();
        AdmobNativeAd.ResetStatics();
        FbNativeAd.ResetStatics();
        adAvailable.ResetStatics();
        Reader.xmlObj = null;
        AdKit.Reset();
    }
}
