namespace Game.Ads;

/// <summary>The interstitial networks of a placement, in the order they are tried.</summary>
public sealed class InterstitialAds
{
    public List<MyInterstitialAdsMediation>? interstitialAndVideoDetails;
}
