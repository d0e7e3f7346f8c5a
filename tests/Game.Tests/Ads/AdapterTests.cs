/*
 * Checks the ad adapters held by the sequencer against the simulated networks, without any
 * download. A test builds its own AdsWorld, usually calls Configure, which passes a list of
 * identifiers to AdsIdsInit and steps two frames, and then asks an adapter to show. Results are
 * read back from shared static state: the call history in AdKit, the overlays in AdOverlay and the
 * captured log. The AdsWorld constructor sets the load delay to 0 and rewarded videos to one
 * second, so a test that wants other timings has to set them after creating the world. Fill and
 * delay must also be set before the call that starts the load they are meant to affect.
 */
using Engine;
using Game.Ads;
using Game.Scenes;
using Kits.AdNetworks;

namespace Game.Tests.Ads;

/// <summary>The adapters over the simulated networks: what counts as shown, what loads again, what pays out.</summary>
public sealed class AdapterTests
{
    [Fact]
    public void Before_any_configuration_every_interstitial_adapter_but_startapp_answers_false()
    {
        // Configure is deliberately not called here, so the adapters are asked before AdsIdsInit
        // has given them identifiers.
        using var w = new AdsWorld();
        var s = w.Seq;
        Assert.False(s.admob!.ShowAdmob());
        Assert.False(s.platformAds!.Show());
        Assert.False(s.applovin!.ShowInterstitial());
        Assert.False(s.fb!.ShowInterstitial());
        Assert.False(s.admobrewarded!.ShowAdmob());
        Assert.False(s.platformAds.ShowRewardedAd("rewardedVideo"));
        Assert.False(s.fbRewarded!.ShowReward());
        // StartApp creates and loads as usual; without an application identifier nothing arrives.
        Assert.True(s.startapp!.AddShowFullscreenButton());
        // With a load delay of 0, three frames are enough for a started load to answer, so an
        // empty overlay list means that none succeeded.
        w.G.Step(3);
        Assert.Empty(AdOverlay.Showing);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("Error ", StringComparison.Ordinal));
    }

    [Fact]
    public void Configuration_starts_the_networks_in_order_with_the_configured_identifiers()
    {
        using var w = new AdsWorld();
        w.Configure();
        // Operations are matched as whole strings. A StartApp load is recorded as "load " plus the
        // ad type and so falls outside this filter, which is why it gets its own check below.
        var starts = AdKit.History
            .Where(c => c.Operation is "interstitial load" or "rewarded load" or "initialize" or "preload" or "set application" or "create interstitial" or "rewarded create" or "interstitial create" or "set key")
            .Select(c => c.ToString()).ToArray();
        Assert.Equal(
        [
            "Admob interstitial create 'adm-inter'",
            "Admob interstitial load 'adm-inter'",
            "Admob rewarded load 'adm-rew'",
            "PlatformAds initialize 'platform-app'",
            "AppLovin set key 'lovin-key'",
            "AppLovin initialize 'lovin-key'",
            "AppLovin preload 'lovin-key'",
            "AudienceNetwork interstitial create 'aud-inter'",
            "AudienceNetwork interstitial load 'aud-inter'",
            "AudienceNetwork rewarded create 'aud-rew'",
            "AudienceNetwork rewarded load 'aud-rew'",
            "StartApp set application 'startapp-app'",
            "StartApp create interstitial 'startapp-app'",
        ], starts);
        // AppLovin addresses its events to a scene object by name. The world puts the sequencer on
        // an object named by this same constant, and the two must agree for the events to arrive.
        Assert.Equal(AdsSceneParts.ManagerName, ApplovinSdk.EventReceiver);
        // The first StartApp object is made but never loaded.
        Assert.DoesNotContain(AdKit.History, c => c.Network == AdNetwork.StartApp && c.Operation.StartsWith("load", StringComparison.Ordinal));
    }

    [Fact]
    public void Every_admob_request_is_not_child_directed_and_carries_the_background_colour()
    {
        using var w = new AdsWorld();
        w.Configure();
        // The interstitial request is reached through the sequencer's adapter, the rewarded one
        // through the shared AdmobRewardedVideo.Instance; both must be built with the same
        // settings.
        foreach (var request in new[] { w.Seq.admob!.interstitial!.LastRequest, AdmobRewardedVideo.Instance.LastRequest })
        {
            Assert.NotNull(request);
            Assert.False(request.ChildDirected);
            // The whole dictionary is compared, so an additional extra fails the test just as a
            // missing colour does.
            Assert.Equal(new Dictionary<string, string> { ["color_bg"] = "9B30FF" }, request.Extras);
        }
    }

    [Fact]
    public void Admob_interstitial_shows_once_loaded_and_loads_again_when_closed()
    {
        using var w = new AdsWorld();
        w.Configure();
        Assert.Contains("HandleInterstitialLoaded event received", w.Log.Lines);
        Assert.True(w.Seq.admob!.ShowAdmob());
        w.G.Step();
        Assert.Contains("HandleInterstitialOpened event received", w.Log.Lines);
        var overlay = Assert.Single(AdOverlay.Showing);
        Assert.Equal(AdNetwork.Admob, overlay.Network);
        // Used up: a second ask answers false and asks for a load.
        int loads = w.Calls("interstitial load").Count();
        // The count taken above covers the interstitial loads of all networks, because Calls
        // filters by operation alone. Only the differences matter: one more after this refused
        // ask, and another after the close.
        Assert.False(w.Seq.admob.ShowAdmob());
        Assert.Equal(loads + 1, w.Calls("interstitial load").Count());

        overlay.Close();
        // The frames let the close event arrive and the load it triggers answer, so that the ask
        // at the end finds an ad ready again.
        w.G.Step(2);
        Assert.Contains("HandleInterstitialClosed event received", w.Log.Lines);
        Assert.Equal(loads + 2, w.Calls("interstitial load").Count());
        Assert.True(w.Seq.admob.ShowAdmob());
    }

    [Fact]
    public void A_network_without_fill_answers_false_and_logs_the_failure()
    {
        using var w = new AdsWorld();
        // Fill has to be off before Configure, since Configure starts the load and its two frames
        // already bring the answer.
        AdKit.SetFill(AdNetwork.Admob, false);
        w.Configure();
        Assert.Contains(w.Log.Lines, l => l.StartsWith("HandleInterstitialFailedToLoad event received with message: ", StringComparison.Ordinal));
        Assert.False(w.Seq.admob!.ShowAdmob());
        Assert.Empty(AdOverlay.Showing);
    }

    [Fact]
    public void An_empty_identifier_fails_to_load()
    {
        using var w = new AdsWorld();
        // Fifteen null entries, one per slot. The array must not be empty: Configure replaces a
        // list of length zero with the world's default identifiers.
        w.Configure(new string[15]);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("HandleInterstitialFailedToLoad event received with message: ", StringComparison.Ordinal));
        Assert.False(w.Seq.admob!.ShowAdmob());
        Assert.False(w.Seq.fb!.ShowInterstitial());
        Assert.False(w.Seq.applovin!.ShowInterstitial());
    }

    [Fact]
    public void Admob_rewarded_loads_the_next_video_as_soon_as_one_opens_and_pays_at_the_end()
    {
        using var w = new AdsWorld();
        int rewards = 0;
        AdsSequence.onRewardedVideoAdCompletedEvent += () => rewards++;
        w.Configure();
        // Filtered by network, because the Audience Network records its own calls under "rewarded
        // load" too.
        int loads = w.Calls("rewarded load").Count(c => c.Network == AdNetwork.Admob);
        Assert.True(w.Seq.admobrewarded!.ShowAdmob());
        w.G.Step();
        Assert.Contains("HandlerewardedOpened event received", w.Log.Lines);
        // The extra load is already there one frame after opening, so it is tied to the opening
        // and not to the end or the close.
        Assert.Equal(loads + 1, w.Calls("rewarded load").Count(c => c.Network == AdNetwork.Admob));
        // Runs 1.1 seconds for a video of one second. The reward is counted while the overlay is
        // still up, unlike the platform network, which pays after the close.
        w.G.RunFor(AdKit.RewardedSeconds + 0.1f);
        Assert.Equal(1, rewards);
        AdOverlay.CloseTop();
        w.G.Step();
        Assert.Contains("HandlerewardedClosed event received", w.Log.Lines);
    }

    /// <summary>
    /// Each configuration pass adds one more reward handler to the single shared Admob object.
    /// After two passes one finished video calls two handlers, so the counter goes from 0 to 2.
    /// </summary>
    [Fact]
    public void Two_configuration_passes_raise_the_admob_reward_twice()
    {
        using var w = new AdsWorld();
        int rewards = 0;
        AdsSequence.onRewardedVideoAdCompletedEvent += () => rewards++;
        w.Configure();
        w.Configure();
        Assert.Equal(2, AdmobRewardedVideo.Instance.RewardedHandlerCount);
        Assert.True(w.Seq.admobrewarded!.ShowAdmob());
        w.G.RunFor(AdKit.RewardedSeconds + 0.1f);
        Assert.Equal(2, rewards);
    }

    [Fact]
    public void A_rewarded_video_closed_before_its_end_pays_nothing()
    {
        using var w = new AdsWorld();
        int rewards = 0;
        AdsSequence.onRewardedVideoAdCompletedEvent += () => rewards++;
        w.Configure();
        Assert.True(w.Seq.platformAds!.ShowRewardedAd("rewardedVideo"));
        w.G.Step(5);
        AdOverlay.CloseTop();
        // Runs on for 1.5 seconds, past the moment the video would have ended, to prove that no
        // late reward follows the early close.
        w.G.RunFor(AdKit.RewardedSeconds + 0.5f);
        Assert.Equal(0, rewards);
        Assert.Equal("rewardedVideo", w.Seq.platformAds.Zone);
    }

    [Fact]
    public void The_platform_network_pays_only_for_a_video_watched_to_the_end()
    {
        using var w = new AdsWorld();
        int rewards = 0;
        AdsSequence.onRewardedVideoAdCompletedEvent += () => rewards++;
        w.Configure();
        Assert.True(w.Seq.platformAds!.ShowRewardedAd("rewardedVideo"));
        w.G.RunFor(AdKit.RewardedSeconds + 0.1f);
        // The video has run its full second, yet nothing is paid: this network reports its result
        // on closing, so the count reaches 1 only after CloseTop and a frame.
        Assert.Equal(0, rewards);
        AdOverlay.CloseTop();
        w.G.Step();
        Assert.Equal(1, rewards);
        // Its default placement shows without any result.
        Assert.True(w.Seq.platformAds.Show());
        AdOverlay.CloseTop();
        w.G.Step();
        Assert.Equal(1, rewards);
    }

    [Fact]
    public void Applovin_is_asked_for_one_preload_and_shows_it_once()
    {
        using var w = new AdsWorld();
        w.Configure();
        Assert.True(w.Seq.applovin!.ShowInterstitial());
        AdOverlay.CloseTop();
        w.G.Step(3);
        // The preload made by Configure is spent and the close asks for no other, so the second
        // ask fails however many frames pass.
        Assert.False(w.Seq.applovin.ShowInterstitial());
        Assert.Single(w.Calls("preload"));
    }

    [Fact]
    public void After_the_first_audience_load_every_interstitial_request_stops_at_it_loaded_or_not()
    {
        using var w = new AdsWorld();
        w.Configure();
        var fb = w.Seq.fb!;
        Assert.True(fb.isLoaded);
        Assert.True(fb.ShowInterstitial());
        // Kept before the frame is stepped, because the impression replaces fb.interstitialAd and
        // the shown object could not be compared afterwards.
        var shown = fb.interstitialAd;
        w.G.Step();
        // At the impression a new object is made and loaded while the shown one is up.
        Assert.Contains("show", w.Log.Lines);
        Assert.NotSame(shown, fb.interstitialAd);
        Assert.True(shown!.IsDisposed);

        AdKit.SetFill(AdNetwork.AudienceNetwork, false);
        // Starting again without fill leaves the adapter holding an object that cannot load, the
        // state the rest of the test needs.
        fb.initialize(fb.Unit_id);
        w.G.Step(2);
        Assert.False(fb.interstitialAd!.IsLoaded);
        // The Audience Network stands first and Admob second. Admob still has its unshown ad from
        // Configure, so if the sequencer moved on to it, the count of Admob shows would rise.
        w.Seq.scenesArray[1].interstialScene.interstitialAndVideoDetails = [MyInterstitialAdsMediation.FACEBOOKINTERSTITIAL, MyInterstitialAdsMediation.ADMOBINTERSTITIAL];
        int admobShows = w.Calls("interstitial show").Count(c => c.Network == AdNetwork.Admob);
        w.Seq.ShowInterstitialAds(1);
        // The request counts as served although no Audience Network ad was ready, and the list is
        // not followed further.
        Assert.True(w.Seq.run);
        Assert.Equal(admobShows, w.Calls("interstitial show").Count(c => c.Network == AdNetwork.Admob));
    }

    [Fact]
    public void The_audience_rewarded_preload_makes_a_new_object_each_tick_while_nothing_has_loaded()
    {
        using var w = new AdsWorld();
        AdKit.SetFill(AdNetwork.AudienceNetwork, false);
        w.Configure();
        var timer = new SceneObject("Timer").AddComponent<LoadRewarded>();
        w.G.Step();
        var objects = new List<AudienceRewardedVideoAd?> { w.Seq.fbRewarded!.rewardedVideoAd };
        for (int tick = 0; tick < 3; tick++)
        {
            // Slightly longer than one period, so each run contains a tick. The object held before
            // the loop plus one for each of three ticks makes the four distinct objects expected
            // below.
            w.G.RunFor(LoadRewarded.Period + 0.05f);
            objects.Add(w.Seq.fbRewarded.rewardedVideoAd);
        }
        Assert.Equal(4, objects.Distinct().Count());
        Assert.All(objects, o => Assert.False(o!.IsDisposed));
        Assert.False(adAvailable.FbRewardLoaded);

        AdKit.SetFill(AdNetwork.AudienceNetwork, true);
        // Two periods leave room for a tick to start a load that can now be filled and for its
        // success to be noticed; after that a further tick must keep the same object.
        w.G.RunFor(LoadRewarded.Period + 0.05f);
        w.G.RunFor(LoadRewarded.Period + 0.05f);
        Assert.True(adAvailable.FbRewardLoaded);
        var settled = w.Seq.fbRewarded.rewardedVideoAd;
        w.G.RunFor(LoadRewarded.Period + 0.05f);
        Assert.Same(settled, w.Seq.fbRewarded.rewardedVideoAd);
        _ = timer;
    }

    [Fact]
    public void Startapp_reports_success_at_once_and_shows_its_ad_only_after_it_has_loaded()
    {
        using var w = new AdsWorld();
        w.Configure();
        // Set after Configure, which only creates the StartApp object. The load starts with the
        // button call below and therefore takes this delay.
        AdKit.LoadDelaySeconds = 0.5f;
        Assert.True(w.Seq.startapp!.AddShowFullscreenButton());
        Assert.Contains(w.Log.Lines, l => l.StartsWith("StartApp interstitial #", StringComparison.Ordinal));
        // Five frames end before the half second is over; the 0.6 seconds that follow pass it.
        w.G.Step(5);
        Assert.Empty(AdOverlay.Showing);
        w.G.RunFor(0.6f);
        Assert.Contains("Ad loaded", w.Log.Lines);
        Assert.Contains("Ad shown", w.Log.Lines);
        Assert.Equal(AdNetwork.StartApp, Assert.Single(AdOverlay.Showing).Network);
        Assert.Contains(AdKit.History, c => c.Network == AdNetwork.StartApp && c.Operation == "load " + StartappAdType.FullScreen);
        AdOverlay.CloseTop();
        w.G.Step();
        Assert.Contains("Ad closed", w.Log.Lines);
    }

    [Fact]
    public void Loads_wait_for_real_time_so_a_paused_game_still_gets_its_ads()
    {
        using var w = new AdsWorld();
        AdKit.LoadDelaySeconds = 0.5f;
        // Game time almost stands still: 0.6 real seconds advance it by 0.000006. A load measured
        // in game time would not reach its 0.5 seconds within this test.
        Time.timeScale = 0.00001f;
        w.Configure();
        Assert.False(w.Seq.admob!.ShowAdmob());
        w.G.RunFor(0.6f);
        Assert.True(w.Seq.admob.ShowAdmob());
    }
}
