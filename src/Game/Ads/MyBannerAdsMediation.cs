namespace Game.Ads;

/// <summary>Banner networks by their codes; the game shows no banners.</summary>
public enum MyBannerAdsMediation
{
    EMPTY = -1,
    AdmobBanner = 0,
    FacebookBanner = 1,
    ApplovinBanner = 2,
}
