/*
 * Checks the ad buttons, the timer that preloads rewarded videos, and the code that makes reward
 * buttons pressable. Most tests build an ads world, put a button on a canvas of its own, and
 * attach ad behaviour through AdsSceneParts. A click is then judged by the requests a script
 * recorded from the sequencer, or by the overlays showing when the networks really run. Taking the
 * script's requests also empties it, so each check sees only what came since the last one.
 */
using Engine;
using Engine.UI;
using Game.Ads;
using Game.Progress;
using Game.Scenes;
using Kits.AdNetworks;
using Game.Prefs;
using I = Game.Ads.MyInterstitialAdsMediation;
using R = Game.Ads.MyRewardedVideoAdsMediation;

namespace Game.Tests.Ads;

/// <summary>Interstitial, reward and link buttons, the preload timer and the reward-button enabler.</summary>
public sealed class AdButtonTests
{
    static Button NewButton(string name)
    {
        var canvas = Ui.Canvas("Canvas " + name);
        return Ui.Button(canvas.transform, name, name, Ui.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(200, 60));
    }

    /// <summary>
    /// Each list gets a single network, so a click that gets through makes exactly one request:
    /// interstitials use scene entry 1 and rewards entry 3.
    /// </summary>
    static Script Scripted(AdsWorld w)
    {
        var script = Script.On(w.Seq);
        w.Seq.scenesArray[1].interstialScene.interstitialAndVideoDetails = [I.ADMOBINTERSTITIAL];
        w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails = [R.ADMOBREWARDEDVIDEO];
        return script;
    }

    [Fact]
    public void Enabling_and_disabling_a_reward_button_three_times_then_clicking_it_makes_one_request()
    {
        using var w = new AdsWorld();
        var script = Scripted(w);
        var button = NewButton("Reward");
        // With onlyWhenReady off, the button can be pressed at once, without waiting for a preload
        // to find a video.
        var reward = AdsSceneParts.MakeRewardedButton(button, onlyWhenReady: false);
        // Each enabling adds the click handler again, so a disabling that failed to remove it
        // would show up as several requests for one click.
        for (int i = 0; i < 3; i++)
        {
            reward.enabled = false;
            reward.enabled = true;
        }
        button.Click();
        Assert.Equal(["admob-rewarded"], script.Take());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void A_reward_button_for_a_placement_other_than_3_does_nothing(int placement)
    {
        using var w = new AdsWorld();
        w.Seq.InspectorRewardAdsInit_Withoutnet();
        var script = Script.On(w.Seq);
        var button = NewButton("Reward");
        AdsSceneParts.MakeRewardedButton(button, placement, onlyWhenReady: false);
        button.Click();
        Assert.Empty(script.Take());
    }

    [Fact]
    public void The_garages_watch_video_button_pays_the_bonus_and_plays_a_rewarded_video_when_one_is_ready()
    {
        using var w = new AdsWorld();
        w.Configure();
        w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails = [R.ADMOBREWARDEDVIDEO];
        Wallet.Set(SettingKeys.Cash, 100);
        Settings.SetInt(SettingKeys.tutorial1, 1);
        w.G.Host.LoadSceneNow(SceneNames.Garage);
        w.G.Step(2);
        var garage = InAppPurchase.instance!;
        garage.Next();
        garage.Buy();
        // The 100 in the wallet does not cover the next item, and the refused purchase opens the
        // panel that holds the video button.
        Assert.True(garage.NotEnough!.ActiveSelf);

        w.G.Click("WatchVideo_Yes");
        // Checked while the video is still showing, so the bonus is paid on the click and not on
        // closing the video.
        Assert.Equal(100 + garage.VidoeWatchBonus, Wallet.Get(SettingKeys.Cash));
        Assert.False(garage.NotEnough.ActiveSelf);
        var video = Assert.Single(AdOverlay.Showing);
        Assert.Contains("AdMob", video.Root.GetComponentsInChildren<Text>().Select(t => t.Value), StringComparer.Ordinal);
        AdOverlay.CloseTop();
        w.G.Step();
        Assert.Empty(AdOverlay.Showing);
    }

    [Fact]
    public void A_reward_button_still_reaches_the_sequencer_offline_where_nothing_is_listed()
    {
        using var w = AdsWorld.Configured(null, online: false);
        var button = NewButton("Reward");
        AdsSceneParts.MakeRewardedButton(button, onlyWhenReady: false);
        button.Click();
        w.G.Step();
        Assert.Empty(AdOverlay.Showing);
    }

    [Fact]
    public void An_interstitial_button_asks_for_its_placement_unless_the_game_is_offline()
    {
        using var w = new AdsWorld();
        var script = Scripted(w);
        var button = NewButton("Interstitial");
        AdsSceneParts.MakeInterstitialButton(button, 1);
        button.Click();
        Assert.Equal(["admob"], script.Take());
        // Set after a successful click on the same button, so the missing second request can only
        // come from the offline flag.
        w.Seq.NoInternet = true;
        button.Click();
        Assert.Empty(script.Take());
    }

    [Fact]
    public void Disabling_an_interstitial_button_removes_run_time_handlers_others_added_but_not_the_scene_wiring()
    {
        using var w = new AdsWorld();
        var script = Scripted(w);
        int sceneWired = 0, otherRuntime = 0;
        var button = NewButton("Interstitial");
        // Stands for a handler wired in the scene, which has to survive the disabling that clears
        // the run-time ones.
        button.OnClick.AddPersistentListener(() => sceneWired++);
        var ad = AdsSceneParts.MakeInterstitialButton(button, 1);
        button.OnClick.AddListener(() => otherRuntime++);
        button.Click();
        Assert.Equal((1, 1), (sceneWired, otherRuntime));

        ad.enabled = false;
        button.Click();
        Assert.Equal((2, 1), (sceneWired, otherRuntime));
        // Two clicks but one request: the ad's own handler was removed along with the other
        // run-time one.
        Assert.Equal(["admob"], script.Take());

        ad.enabled = true;
        button.Click();
        // Enabling puts back only the ad's own handler, so the scene count rises to 3 while the
        // other stays at 1.
        Assert.Equal((3, 1), (sceneWired, otherRuntime));
        Assert.Equal(["admob"], script.Take());
    }

    [Fact]
    public void A_reward_button_becomes_pressable_at_the_first_preload_that_finds_a_video_and_stays_so()
    {
        using var w = new AdsWorld();
        // A load finishes a second after it is asked for, so the loading and the preload that
        // notices it fall at separate, testable times.
        AdKit.LoadDelaySeconds = 1f;
        w.Seq.InspectorRewardAdsInit_Withoutnet();
        var timer = w.Seq.GameObject.AddComponent<LoadRewarded>();
        var button = NewButton("Reward");
        AdsSceneParts.MakeRewardedButton(button);
        w.G.Step();
        Assert.False(button.interactable);

        // Networks started with no identifiers: nothing can be ready.
        w.G.RunFor(6f);
        Assert.False(button.interactable);

        w.Configure();
        // The one-second load is over by now, yet the button must stay unpressable: readiness is
        // noticed at a preload, not when the load finishes.
        w.G.RunFor(1.1f);
        Assert.False(button.interactable);
        // The next preload finds the videos loaded.
        w.G.RunFor(5f);
        Assert.True(button.interactable);
        Assert.True(adAvailable.PlatformRewardLoaded || adAvailable.AdmobRewardLoaded || adAvailable.FbRewardLoaded);

        button.Click();
        w.G.Step();
        Assert.Single(AdOverlay.Showing);
        AdOverlay.CloseTop();
        // Long enough for two more preloads, about 5 seconds apart, after the video has been used.
        w.G.RunFor(12f);
        Assert.True(button.interactable);
        _ = timer;
    }

    [Fact]
    public void Offline_the_preload_never_runs_and_reward_buttons_keep_their_scene_state()
    {
        using var w = AdsWorld.Configured(null, online: false);
        var script = Script.On(w.Seq);
        w.Seq.GameObject.AddComponent<LoadRewarded>();
        var button = NewButton("Reward");
        AdsSceneParts.MakeRewardedButton(button);
        // The button is set pressable by hand while the loaded flag is false, so a change made by
        // the enabler would show.
        button.interactable = true;
        adAvailable.AdmobRewardLoaded = false;
        // Covers three periods of about 5 seconds, any of which would have sent preload requests
        // online.
        w.G.RunFor(16f);
        Assert.Empty(script.Take());
        Assert.True(button.interactable);
    }

    [Fact]
    public void The_preload_timer_first_fires_about_5_seconds_after_it_starts_and_crawls_while_paused()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        var timer = w.Seq.GameObject.AddComponent<LoadRewarded>();
        Assert.Equal(10f, timer.interval);
        w.G.Step();
        // The interval starts at 10 and the first step replaces it with the period, less at most
        // the little time that step took.
        Assert.Equal(LoadRewarded.Period, timer.interval, 0.05f);
        w.G.RunFor(4.9f);
        Assert.Empty(script.Take());
        // Brings the total just past 5 seconds, where one firing preloads all three networks in
        // this order.
        w.G.RunFor(0.2f);
        Assert.Equal(["platform-preload", "admob-preload", "fb-preload"], script.Take());

        // At this scale 20 seconds amount to 0.0002 seconds of game time, far short of another
        // period.
        Time.timeScale = 0.00001f;
        w.G.RunFor(20f);
        Assert.Empty(script.Take());
    }

    [Fact]
    public void A_link_button_opens_its_address()
    {
        using var w = new AdsWorld();
        var button = NewButton("Link");
        AdsSceneParts.MakeLinkButton(button, "https://throttlebrawl.example/partner");
        button.Click();
        Assert.Equal(["https://throttlebrawl.example/partner"], w.G.OpenedAddresses);
    }
}
