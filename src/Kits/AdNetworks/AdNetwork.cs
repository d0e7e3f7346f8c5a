namespace Kits.AdNetworks;

/// <summary>The simulated ad networks.</summary>
public enum AdNetwork
{
    Admob,
    AudienceNetwork,
    AppLovin,
    StartApp,

    /// <summary>The engine's own rewarded-video network.</summary>
    PlatformAds,
}
