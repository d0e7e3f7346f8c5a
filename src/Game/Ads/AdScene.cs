namespace Game.Ads;

/// <summary>One placement (ad occasion): its interstitial, rewarded and native network lists.</summary>
public sealed class AdScene
{
    public InterstitialAds interstialScene = new();
    public RewardedAds rewardedScene = new();

    /// <summary>Never created: the game requests no banners.</summary>
    public BannerAds? bannerScene;
    public NativeAds nativeAdScene = new();
}
