namespace Game.Ads;

/// <summary>The native-ad networks of a placement.</summary>
public sealed class NativeAds
{
    public List<MyNativeAdsMediation>? NativeDetails;
}
