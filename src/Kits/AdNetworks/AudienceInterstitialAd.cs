namespace Kits.AdNetworks;

/// <summary>
/// An Audience Network interstitial for one placement. Each object loads and shows once; the
/// game makes a new one for the next ad.
/// </summary>
public sealed class AudienceInterstitialAd(string? placementId)
    : AudienceFullScreenAd(placementId, AdKit.NextNumber(typeof(AudienceInterstitialAd)), "interstitial", "Interstitial", "interstitial", rewarded: false)
{
}
