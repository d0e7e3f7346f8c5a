/*
 * Checks which ad networks AdsSequence asks for a placement, in what order, and where it stops.
 * Each test builds an AdsWorld, puts a Script on its sequencer, sends requests and reads the
 * networks asked with Take, which also clears the record for the next check. A scripted network
 * fails unless its name is in Succeeds or SucceedsOnce. Interstitial requests carry state between
 * calls, the last position tried per placement in Sub_scene, while rewarded requests begin at the
 * top of their list. The last tests cover the sequencer's life across scene loads.
 */
using Engine;
using Game.Ads;
using I = Game.Ads.MyInterstitialAdsMediation;
using R = Game.Ads.MyRewardedVideoAdsMediation;

namespace Game.Tests.Ads;

public sealed class SequencerTests
{
    /// <summary>
    /// Replaces the placement's whole list. Called without codes it stores an empty list, which the
    /// empty-list test relies on.
    /// </summary>
    static void SetInterstitials(AdsSequence s, int placement, params I[] codes) =>
        s.scenesArray[placement].interstialScene.interstitialAndVideoDetails = codes.ToList();

    /// <summary>
    /// All three entries fail, so the position ends on the last index, 2. The next call cannot
    /// start at 3 and begins again at 0.
    /// </summary>
    [Fact]
    public void A_fresh_placement_that_fails_everywhere_tries_all_three_and_the_next_call_wraps_to_the_top()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        SetInterstitials(w.Seq, 1, I.ADMOBINTERSTITIAL, I.PLATFORMADS, I.FACEBOOKINTERSTITIAL);

        w.Seq.ShowInterstitialAds(1);
        Assert.Equal(["admob", "platform", "fb"], script.Take());
        Assert.Equal(2, w.Seq.Sub_scene[1]);
        Assert.Equal(1, w.Seq.sceneNumb[1]);
        Assert.False(w.Seq.run);

        w.Seq.ShowInterstitialAds(1);
        Assert.Equal(["admob", "platform", "fb"], script.Take());
    }

    /// <summary>
    /// Positions over the three calls: admob shows at 0, so Sub_scene stays 0. The second call
    /// starts at 1, fails at 1 and 2 and ends there without going back to 0. The third wraps and
    /// tries 0, 1 and 2.
    /// </summary>
    [Fact]
    public void After_a_success_at_the_top_the_next_call_starts_one_further_and_never_goes_back_before_its_start()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        SetInterstitials(w.Seq, 2, I.ADMOBINTERSTITIAL, I.PLATFORMADS, I.FACEBOOKINTERSTITIAL);
        // The success is used up by the first call, so admob fails when the third call comes round
        // to it.
        script.SucceedsOnce.Add("admob");

        w.Seq.ShowInterstitialAds(2);
        Assert.Equal(["admob"], script.Take());
        Assert.True(w.Seq.run);
        Assert.Equal(0, w.Seq.Sub_scene[2]);

        w.Seq.ShowInterstitialAds(2);
        Assert.Equal(["platform", "fb"], script.Take());
        Assert.Equal(2, w.Seq.Sub_scene[2]);

        w.Seq.ShowInterstitialAds(2);
        Assert.Equal(["admob", "platform", "fb"], script.Take());
    }

    [Fact]
    public void Placements_rotate_independently()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        // Both networks always show, so each call asks just one and moves its placement on by one.
        // A position shared between placements would make the last request something other than
        // the first entry of placement 4.
        script.Succeeds.UnionWith(["admob", "platform"]);
        SetInterstitials(w.Seq, 0, I.ADMOBINTERSTITIAL, I.PLATFORMADS);
        SetInterstitials(w.Seq, 4, I.ADMOBINTERSTITIAL, I.PLATFORMADS);

        w.Seq.ShowInterstitialAds(0);
        w.Seq.ShowInterstitialAds(0);
        w.Seq.ShowInterstitialAds(4);
        Assert.Equal(["admob", "platform", "admob"], script.Take());
    }

    [Fact]
    public void A_list_of_one_entry_is_tried_once_per_call_every_call()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        SetInterstitials(w.Seq, 1, I.APPLOVININTERSTITIAL);
        // With one entry the next position, 1, is already past the end, so each call wraps to 0
        // and asks once instead of looping within the call.
        for (int call = 0; call < 3; call++) w.Seq.ShowInterstitialAds(1);
        Assert.Equal(["applovin", "applovin", "applovin"], script.Take());
        Assert.Equal(0, w.Seq.Sub_scene[1]);
    }

    [Theory]
    [InlineData(I.CHARTBOOST)]
    [InlineData(I.EMPTY)]
    [InlineData((I)17)]
    public void Chartboost_empty_and_unknown_codes_are_served_by_the_audience_network(I code)
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        // The second entry shows that a fallback that fails still hands on to the rest of the
        // list.
        SetInterstitials(w.Seq, 1, code, I.ADMOBINTERSTITIAL);
        w.Seq.ShowInterstitialAds(1);
        Assert.Equal(["fb", "admob"], script.Take());
    }

    [Fact]
    public void A_startapp_entry_ends_the_call_so_later_entries_are_not_tried()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        // platform is left failing so the call gets past index 0; startapp at index 1 then ends it
        // before admob at index 2.
        script.Succeeds.Add("startapp");
        SetInterstitials(w.Seq, 1, I.PLATFORMADS, I.STARTAPPINTERSTITIAL, I.ADMOBINTERSTITIAL);
        w.Seq.ShowInterstitialAds(1);
        Assert.Equal(["platform", "startapp"], script.Take());
    }

    [Fact]
    public void An_empty_or_never_filled_list_shows_nothing()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        // Placement 3 was never given a list, while placement 1 gets one with no entries; both
        // must pass without an exception.
        w.Seq.ShowInterstitialAds(3);
        SetInterstitials(w.Seq, 1);
        w.Seq.ShowInterstitialAds(1);
        w.Seq.ShowRewardedAds(3);
        Assert.Empty(script.Take());
        // An empty list leaves sceneNumb at -1, where the first test sees 1 after a filled list
        // was tried for the same placement.
        Assert.Equal(-1, w.Seq.sceneNumb[1]);
    }

    [Fact]
    public void Rewarded_requests_always_try_the_list_from_the_top_and_stop_at_the_first_that_shows()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails = [R.PLATFORMADSREWARDEDVIDEO, R.ADMOBREWARDEDVIDEO, R.FACEBOOKREWARDED];

        w.Seq.ShowRewardedAds(3);
        Assert.Equal(["platform-rewarded", "admob-rewarded", "fb-rewarded"], script.Take());
        Assert.Equal("rewardedVideo", script.LastZone);
        Assert.False(w.Seq.runRewarded);

        // Two calls with admob now showing give two requests each. The second starts at platform
        // again, which proves that a success does not move the start as it does for interstitials.
        script.Succeeds.Add("admob-rewarded");
        w.Seq.ShowRewardedAds(3);
        w.Seq.ShowRewardedAds(3);
        Assert.Equal(["platform-rewarded", "admob-rewarded", "platform-rewarded", "admob-rewarded"], script.Take());
        Assert.True(w.Seq.runRewarded);
    }

    [Fact]
    public void Empty_entries_of_a_rewarded_list_are_skipped()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        // An EMPTY rewarded entry asks nobody, unlike an EMPTY interstitial code, which goes to
        // the audience network.
        w.Seq.scenesArray[3].rewardedScene.RewardedVideoDetails = [R.EMPTY, R.FACEBOOKREWARDED];
        w.Seq.ShowRewardedAds(3);
        Assert.Equal(["fb-rewarded"], script.Take());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Only_placement_3_has_rewarded_videos_after_a_configuration(int placement)
    {
        using var w = new AdsWorld();
        w.Seq.InspectorRewardAdsInit_Withoutnet();
        var script = Script.On(w.Seq);
        w.Seq.ShowRewardedAds(placement);
        Assert.Empty(script.Take());
        // Without this request the test would also pass if the configuration had filled no list at
        // all.
        w.Seq.ShowRewardedAds(3);
        Assert.NotEmpty(script.Take());
    }

    /// <summary>
    /// The valid range is 0 to 4, so -1 and 5 are the nearest values outside it.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(5)]
    [InlineData(9)]
    [InlineData(int.MaxValue)]
    public void A_placement_outside_0_to_4_shows_nothing_and_says_so_once(int placement)
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        // ToArray takes a copy; holding Sub_scene itself would compare the array with itself.
        var rotationBefore = w.Seq.Sub_scene.ToArray();
        w.Seq.ShowInterstitialAds(placement);
        w.Seq.ShowRewardedAds(placement);
        Assert.Empty(script.Take());
        Assert.Equal(rotationBefore, w.Seq.Sub_scene);
        // One line from each of the two requests makes 2; the next check pins one of them to
        // ShowInterstitialAds.
        Assert.Equal(2, w.Log.Lines.Count(l => l.Contains("there is no ad placement", StringComparison.Ordinal)));
        Assert.Single(w.Log.Lines, l => l.StartsWith("ShowInterstitialAds: there is no ad placement", StringComparison.Ordinal));
    }

    [Fact]
    public void Native_requests_only_name_their_networks()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        w.Seq.InspectorNativeAdsInit_Withoutnet();
        w.Seq.ShowNativeAds(3);
        // Other log lines are filtered out first, so the order of the two names is still checked.
        Assert.Equal(["nativefb", "admobfb"], w.Log.Lines.Where(l => l is "nativefb" or "admobfb"));
        Assert.Empty(script.Take());
    }

    [Fact]
    public void The_preload_asks_only_the_networks_whose_video_is_not_ready_yet()
    {
        using var w = new AdsWorld();
        var script = Script.On(w.Seq);
        // A static flag, not part of the sequencer, tells the preload that this video is ready, so
        // admob drops out of the requests.
        adAvailable.AdmobRewardLoaded = true;
        w.Seq.LoadRewarded();
        Assert.Equal(["platform-preload", "fb-preload"], script.Take());
    }

    [Fact]
    public void Reward_completion_calls_every_subscriber_once_in_order()
    {
        using var w = new AdsWorld();
        var calls = new List<int>();
        // The event is static but raised through the instance. Handlers run in the order they were
        // added, hence 1 before 2.
        AdsSequence.onRewardedVideoAdCompletedEvent += () => calls.Add(1);
        AdsSequence.onRewardedVideoAdCompletedEvent += () => calls.Add(2);
        w.Seq.onRewardedVideoAdCompleted();
        Assert.Equal([1, 2], calls);
    }

    [Fact]
    public void A_second_sequencer_in_a_reloaded_scene_destroys_itself_while_the_first_keeps_rotation_and_adapters()
    {
        using var w = new AdsWorld();
        var first = w.Seq;
        var firstObject = first.GameObject;
        var script = Script.On(first);
        // Kept from before the reload so that a replaced adapter shows up as a different
        // reference.
        var admob = first.admob;
        SetInterstitials(first, 1, I.ADMOBINTERSTITIAL, I.PLATFORMADS, I.FACEBOOKINTERSTITIAL);
        // Three failures leave the position at 2, a value that a freshly set up sequencer taking
        // over would not hold.
        w.Seq.ShowInterstitialAds(1);
        script.Take();

        SceneManager.LoadScene(AdsWorld.Bare);
        w.G.Step();
        // The copy is set up, then goes at the end of its first frame.
        w.G.Step();

        Assert.Same(first, AdsSequence.instance);
        Assert.True(firstObject.IsAlive());
        Assert.Single(Component.FindObjectsOfType<AdsSequence>());
        Assert.Same(admob, first.admob);
        Assert.Equal(2, first.Sub_scene[1]);
        // The copy must be gone before it logs a Start of its own.
        Assert.Equal(1, w.Log.Count("Start"));

        // The script still records these requests, so the first sequencer kept its scripted
        // adapters, and position 2 wraps to the top as usual.
        w.Seq.ShowInterstitialAds(1);
        Assert.Equal(["admob", "platform", "fb"], script.Take());
    }

    [Fact]
    public void The_sequencer_survives_a_change_to_a_scene_without_one()
    {
        using var w = new AdsWorld();
        var first = w.Seq;
        SceneManager.LoadScene(AdsWorld.Other);
        w.G.Step(2);
        Assert.Same(first, AdsSequence.instance);
        Assert.True(first.IsAlive());
    }
}
