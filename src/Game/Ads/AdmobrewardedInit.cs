/*
 * Serves AdMob rewarded videos to the sequencer, which creates this adapter, passes the unit id to
 * initialize, then calls Loadreward and ShowAdmob. Loading and showing go through the network's
 * shared object, and adID is kept so that later loads can repeat the request. Readiness is polled
 * from IsLoaded; the loaded and failed events only write to the log.
 */
using Engine;
using Kits.AdNetworks;

namespace Game.Ads;

/// <summary>The AdMob rewarded video, on the network's single shared object.</summary>
public class AdmobrewardedInit : AdsSequence
{
    public AdmobRewardedVideo? rewarded;
    public string adID = "";

    public AdmobRequest CreateAdRequest() => new AdmobRequest().TagForChildDirectedTreatment(false).AddExtra("color_bg", "9B30FF");

    /// <summary>Loads and attaches the handlers; every call attaches them once more.</summary>
    public void initialize(string adUnitId)
    {
        adID = adUnitId;
        Requestrewarded(adUnitId);
        var shared = AdmobRewardedVideo.Instance;
        shared.Loaded += HandlerewardedLoaded;
        shared.FailedToLoad += HandlerewardedFailedToLoad;
        shared.Opening += HandlerewardedOpened;
        shared.Rewarded += HandleRewardBasedVideoRewarded;
        shared.Closed += HandlerewardedClosed;
        shared.LeavingApplication += HandlerewardedLeftApplication;
    }

    public void Requestrewarded(string adUnitId)
    {
        rewarded = AdmobRewardedVideo.Instance;
        rewarded.LoadAd(CreateAdRequest(), adUnitId);
    }

    /// <summary>Publishes whether a video is ready, asking for one when it is not.</summary>
    public virtual void Loadreward()
    {
        if (rewarded == null || !rewarded.IsLoaded)
        {
            Requestrewarded(adID);
            adAvailable.AdmobRewardLoaded = false;
        }
        // Checked again after the request: a load still under way leaves the flag false, and a
        // later call publishes it.
        if (rewarded?.IsLoaded == true) adAvailable.AdmobRewardLoaded = true;
    }

    /// <summary>
    /// True means a video was handed to Show, which ends the sequencer's walk through its rewarded
    /// list; false lets it try the next network.
    /// </summary>
    public virtual bool ShowAdmob()
    {
        if (rewarded == null) return false;
        if (rewarded.IsLoaded)
        {
            rewarded.Show();
            return true;
        }
        // Nothing is ready, so this asks for a video for a later attempt and does not wait.
        rewarded.LoadAd(CreateAdRequest(), adID);
        return false;
    }

    public void HandlerewardedLoaded() => Log.Write("HandlerewardedLoaded event received");

    public void HandlerewardedFailedToLoad(string message) => Log.Write("HandlerewardedFailedToLoad event received with message: " + message);

    public void HandlerewardedOpened()
    {
        Log.Write("HandlerewardedOpened event received");
        // The next video loads while this one plays.
        rewarded?.LoadAd(CreateAdRequest(), adID);
    }

    /// <summary>
    /// Goes through the running sequencer to raise the class-wide completion event; with no
    /// sequencer set, nothing is raised.
    /// </summary>
    public void HandleRewardBasedVideoRewarded(AdmobReward reward) => instance?.onRewardedVideoAdCompleted();

    public void HandlerewardedClosed() => Log.Write("HandlerewardedClosed event received");

    public void HandlerewardedLeftApplication() => Log.Write("HandlerewardedLeftApplication event received");
}
