/*
 * Loads a rewarded video, shows it on request and passes its completion on to the shared
 * sequencer. A call to initialize with the placement id comes first, since later reloads reuse the
 * stored Unit_id. Loadreward then publishes readiness through adAvailable, ShowReward plays the
 * current object, and its impression starts loading the next.
 */
using System.Diagnostics.CodeAnalysis;
using Engine;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>The Audience Network rewarded video: a fresh object per video.</summary>
[SuppressMessage("Design", "CA1001", Justification = "A component lets go of what it holds when its object is destroyed, not through IDisposable.")]
public class FacebookReward : AdsSequence
{
    public AudienceRewardedVideoAd? rewardedVideoAd;
    /// <summary>
    /// Set by the first load and cleared nowhere in this class, so it stays true while a
    /// replacement is still loading.
    /// </summary>
    public bool isLoaded;
    public string Unit_id = "";

    /// <summary>Makes and loads a new object; the previous one is left as it is.</summary>
    public void initialize(string placementId)
    {
        Unit_id = placementId;
        rewardedVideoAd = new AudienceRewardedVideoAd(placementId);
        if (instance.IsAlive()) rewardedVideoAd.AttachTo(instance.GameObject);
        rewardedVideoAd.Loaded += HandleRewardedVideoAdDidLoad;
        rewardedVideoAd.Failed += HandleRewardedVideoAdDidFailWithError;
        rewardedVideoAd.Impression += HandleRewardedVideoAdWillLogImpression;
        rewardedVideoAd.Clicked += HandleRewardedVideoAdDidClick;
        rewardedVideoAd.Closed += HandlerewardedVideoAdDidClose;
        rewardedVideoAd.Completed += HandlerewardedVideoAdComplete;
        rewardedVideoAd.LoadAd();
    }

    public virtual void Loadreward()
    {
        if (!isLoaded)
        {
            initialize(Unit_id);
            adAvailable.FbRewardLoaded = false;
            // True here only if the load finished inside initialize; otherwise a later call
            // publishes it.
            if (!isLoaded) return;
        }
        adAvailable.FbRewardLoaded = true;
    }

    public virtual bool ShowReward()
    {
        if (!isLoaded)
        {
            initialize(Unit_id);
            return false;
        }
        Log.Write("2");
        rewardedVideoAd?.Show();
        return true;
    }

    public void HandleRewardedVideoAdDidLoad() => isLoaded = true;

    /// <summary>
    /// The field moves to the next video, while the one on screen keeps its handlers and can still
    /// report completion.
    /// </summary>
    public void HandleRewardedVideoAdWillLogImpression() => initialize(Unit_id);

    public void HandlerewardedVideoAdComplete() => instance?.onRewardedVideoAdCompleted();

    public void HandleRewardedVideoAdDidFailWithError(string error)
    {
    }

    public void HandleRewardedVideoAdDidClick()
    {
    }

    public void HandlerewardedVideoAdDidClose()
    {
    }
}
