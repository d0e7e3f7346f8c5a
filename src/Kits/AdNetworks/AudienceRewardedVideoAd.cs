namespace Kits.AdNetworks;

/// <summary>An Audience Network rewarded video for one placement; each object loads and shows once.</summary>
public sealed class AudienceRewardedVideoAd(string? placementId)
    : AudienceFullScreenAd(placementId, AdKit.NextNumber(typeof(AudienceRewardedVideoAd)), "rewarded", "Rewarded video", "rewarded video", rewarded: true)
{

    /// <summary>The video ran to the end: the player has earned the reward.</summary>
    public event Action? Completed;

    private protected override void OnRewarded() => Completed?.Invoke();
}
