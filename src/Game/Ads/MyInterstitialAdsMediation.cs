namespace Game.Ads;

/// <summary>Interstitial networks by their fixed codes; the names are what the configuration lists use.</summary>
public enum MyInterstitialAdsMediation
{
    EMPTY = -1,
    FACEBOOKINTERSTITIAL = 0,
    PLATFORMADS = 1,
    ADMOBINTERSTITIAL = 2,
    APPLOVININTERSTITIAL = 3,
    STARTAPPINTERSTITIAL = 4,
    CHARTBOOST = 5,
}
