namespace Game.Ads;

/// <summary>Rewarded-video networks by their fixed codes.</summary>
public enum MyRewardedVideoAdsMediation
{
    EMPTY = -1,
    PLATFORMADSREWARDEDVIDEO = 0,
    ADMOBREWARDEDVIDEO = 1,
    FACEBOOKREWARDED = 2,
}
