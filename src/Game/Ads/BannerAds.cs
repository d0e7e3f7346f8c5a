namespace Game.Ads;

/// <summary>The banner networks of a placement (declared, never filled).</summary>
public sealed class BannerAds
{
    public List<MyBannerAdsMediation>? bannerDetail;
}
