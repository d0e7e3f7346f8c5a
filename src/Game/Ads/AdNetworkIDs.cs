/*
 * Holds one set of network identifiers as plain writable strings with no logic: a value is stored
 * as assigned, and the length and character rules are applied by AdConfigDocument when it reads
 * the configuration, not here.
 */
namespace Game.Ads;

/// <summary>The identifiers the networks are started with; nine of them come from the configuration.</summary>
public sealed class AdNetworkIDs
{
    /// <summary>
    /// Like the fields below, starts non-null, so reading it before anything is assigned yields a
    /// string.
    /// </summary>
    public string ChartboostAppID = "";
    public string ChartboostAppSignature = "";
    public string AdmobBannerAdUnitID = "";
    public string AdmobInterstitialAdUnitID = "";
    public string AdmobRewardedVideoAdUnitID = "";
    public string AdmobNativeAdUnitID = "";
    public string PlatformadsAppID = "";
    public string ApplovinID = "";
    public string FacebookBannerId = "";
    public string FacebookInterstitialUnitId = "";
    public string FacebookRewardedUnitId = "";
    public string FacebookNativeId = "";
    public string StartappApplicationId = "";
    public string KidozPubId = "";
    public string KidozSecToken = "";
}
