namespace Game.Ads;

/// <summary>The rewarded-video networks of a placement, in the order they are tried.</summary>
public sealed class RewardedAds
{
    public List<MyRewardedVideoAdsMediation>? RewardedVideoDetails;
}
