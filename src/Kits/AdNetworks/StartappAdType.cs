namespace Kits.AdNetworks;

/// <summary>The kinds of StartApp interstitial.</summary>
public enum StartappAdType
{
    Automatic,
    FullScreen,
    Video,
}
