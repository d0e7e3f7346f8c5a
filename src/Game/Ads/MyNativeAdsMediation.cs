namespace Game.Ads;

/// <summary>Native-ad networks by their fixed codes.</summary>
public enum MyNativeAdsMediation
{
    EMPTY = -1,
    FacebookNative = 0,
    AdmobNative = 1,
}
