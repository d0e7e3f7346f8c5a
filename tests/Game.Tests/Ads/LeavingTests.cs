/*
 * Checks what leaving a level does when ads are involved: which interstitial placement is asked,
 * which scene comes next, what is recorded and which native ads are released. Most tests build a
 * world with Level or LevelFromSelect, act on the current level manager through M, then step the
 * host before reading the scene. Where the placement matters, ByPlacement swaps in recording
 * adapters and gives each placement its own network, so the recorded name identifies the
 * placement. The native panel and overlay tests keep the real adapters and read the ads, the
 * overlay and the captured log instead.
 */
using Engine;
using Game.Ads;
using Game.Play;
using Game.Progress;
using Game.Shell;
using Kits.AdNetworks;
using Game.Prefs;
using I = Game.Ads.MyInterstitialAdsMediation;

namespace Game.Tests.Ads;

/// <summary>Leaving the level with the ad sequencer running: which interstitial each way out asks for, and the native panels.</summary>
public sealed class LeavingTests
{
    /// <summary>The gameplay scene entered with the sequencer alive, as after the title screen.</summary>
    static AdsWorld Level()
    {
        // The level number is stored before the scene loads, and one step runs afterwards, so
        // tests start from a level that has already had a frame.
        var w = new AdsWorld();
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Fight);
        w.G.Host.LoadSceneNow(SceneNames.MainScene);
        w.G.Step();
        return w;
    }

    /// <summary>
    /// Looked up on each use, because a test may build a second world or reload the scene, and a
    /// cached manager would then belong to the old one.
    /// </summary>
    static MyGameManager M => MyGameManager.instance ?? throw new InvalidOperationException("No level manager.");

    /// <summary>Placement p's only interstitial network, so an attempt tells which placement was asked.</summary>
    static Script ByPlacement(AdsWorld w)
    {
        // The adapters must be replaced before anything is shown, so that attempts land in the
        // returned script. The array index is the placement number: index 1 holds Admob, so a
        // recorded "admob" means placement 1, and "applovin" means placement 2.
        var script = Script.On(w.Seq);
        I[] networks = [I.PLATFORMADS, I.ADMOBINTERSTITIAL, I.APPLOVININTERSTITIAL, I.FACEBOOKINTERSTITIAL, I.STARTAPPINTERSTITIAL];
        for (int p = 0; p < networks.Length; p++)
            w.Seq.scenesArray[p].interstialScene.interstitialAndVideoDetails = [networks[p]];
        return script;
    }

    /// <summary>
    /// Values must match the names the scripted adapters pass to Try. A theory row naming a
    /// placement absent here fails on the lookup, so add an entry along with such a row.
    /// </summary>
    static readonly Dictionary<string, string> PlacementNetwork = new()
    {
        ["1"] = "admob",
        ["2"] = "applovin",
    };

    /// <summary>
    /// An empty placement means that no interstitial is expected even when online. The scene column
    /// holds in both passes, online and offline.
    /// </summary>
    [Theory]
    [InlineData("Next", "1", "LevelSelection")]
    [InlineData("MyNext", "1", "Main")]
    [InlineData("Menu", "1", "MainMenu")]
    [InlineData("Restart", "2", "MainScene")]
    [InlineData("RideAgain", "", "MainScene")]
    [InlineData("OnSuccessFunction", "2", "LevelSelection")]
    [InlineData("Resume", "2", "MainScene")]
    [InlineData("BonusLevel", "", "Main")]
    [InlineData("Store", "", "Garage")]
    public void Each_way_out_asks_for_its_placement_and_offline_skips_only_the_interstitial(string operation, string placement, string scene)
    {
        // Each pass builds and disposes its own world, so the offline run inherits neither the
        // scene nor the recorded attempts of the online one.
        foreach (bool offline in new[] { false, true })
        {
            using var w = Level();
            var script = ByPlacement(w);
            w.Seq.NoInternet = offline;
            // The operation is found by its public name, so renaming a method on the manager
            // breaks its row at run time and not at compile time.
            typeof(MyGameManager).GetMethod(operation)!.Invoke(M, null);
            string[] expected = offline || placement == "" ? [] : [PlacementNetwork[placement]];
            // Attempts are read before the step, so the request has to happen inside the call
            // itself; the scene is checked one step later. For "Next" the expected list is
            // ["admob"] online and empty offline.
            Assert.Equal(expected, script.Take());
            w.G.Step();
            Assert.Equal(scene, w.G.Scene);
        }
    }

    [Fact]
    public void Resume_after_a_pause_keeps_the_admob_native_panel_and_restores_time()
    {
        using var w = Level();
        var script = ByPlacement(w);
        M.LevelPause();
        Assert.True(M.AdmobNativepnl!.ActiveSelf);
        M.Resume();
        Assert.True(M.AdmobNativepnl.ActiveSelf);
        Assert.Equal(1f, Time.timeScale);
        // The script has been recording since before the pause, so this single entry also proves
        // that pausing asked for no interstitial.
        Assert.Equal(["applovin"], script.Take());
    }

    [Fact]
    public void A_panel_button_the_scene_also_wired_runs_both_and_asks_for_one_interstitial()
    {
        using var w = Level();
        var script = ByPlacement(w);
        int sceneCalls = 0;
        M.LevelUpPanel!.SetActive(true);
        var next = M.PanelButtons[1];
        // This listener plays the part of one wired in the scene. The count of 1 and the single
        // "admob" entry together show that both handlers ran and that the request was not doubled.
        next.OnClick.AddPersistentListener(() => sceneCalls++);
        next.Click();
        Assert.Equal(1, sceneCalls);
        Assert.Equal(["admob"], script.Take());
    }

    [Fact]
    public void Closing_the_native_panels_releases_the_ads_of_the_panels_that_were_up()
    {
        using var w = Level();
        w.Configure();
        M.LevelFailed();
        w.G.Step(3);
        // The component and its ad are held before closing, so the ad's disposal can still be
        // checked afterwards.
        var audience = FbNativeAd.ins!;
        var ad = audience.nativeAd!;
        Assert.True(M.nativePnl!.ActiveSelf);
        Assert.False(M.AdmobNativepnl!.ActiveSelf);

        M.NativeDestroy();
        Assert.False(M.nativePnl.ActiveSelf);
        Assert.True(ad.IsDisposed);
        Assert.Contains("NativeAdTest was destroyed!", w.Log.Lines);
        // The Admob panel was not up after the failure, so closing must not touch its ad; a
        // "content ad " line would mean that it had.
        Assert.DoesNotContain(w.Log.Lines, l => l.StartsWith("content ad ", StringComparison.Ordinal));

        M.LevelPause();
        w.G.Step(3);
        var admobAd = AdmobNativeAd.Instance!.contentAd!;
        M.NativeDestroy();
        Assert.True(admobAd.IsDestroyed);
        Assert.Contains("content ad " + admobAd, w.Log.Lines);
        // Still 1 after the second close: this time the Admob panel was the one up, so the
        // audience teardown did not run again.
        Assert.Equal(1, w.Log.Count("NativeAdTest was destroyed!"));
    }

    [Fact]
    public void Finishing_a_level_shows_the_admob_card_filled_and_next_leaves_through_an_interstitial_that_can_be_closed()
    {
        using var w = Level();
        w.Configure();
        // Placement 1 is the one Next asks for. Admob is listed first and can fill, so the overlay
        // is expected to be Admob's and Facebook is not reached.
        w.Seq.InspectorInterstitialAdsInit(["ADMOBINTERSTITIAL", "FACEBOOKINTERSTITIAL"], 1);
        M.LevelUp();
        w.G.Step(2);
        Assert.True(M.AdmobNativepnl!.ActiveSelf);
        Assert.NotEqual("", AdmobNativeAd.Instance!.Heading!.Value);
        // The native card is already up after two steps, while the level-up panel is checked after
        // a further 2.1 seconds.
        w.G.RunFor(2.1f);
        Assert.True(M.LevelUpPanel!.ActiveSelf);

        w.G.Click("NextButton");
        w.G.Step();
        Assert.Equal(SceneNames.LevelSelection, w.G.Scene);
        // The overlay outlives the scene change: the new scene is already current while the ad is
        // showing and input stays blocked until it is closed.
        var overlay = Assert.Single(AdOverlay.Showing);
        Assert.Equal(AdNetwork.Admob, overlay.Network);
        Assert.True(w.G.Host.Input.Blocked);

        overlay.CloseButton.Click();
        w.G.Step();
        Assert.Empty(AdOverlay.Showing);
        Assert.False(w.G.Host.Input.Blocked);
        Assert.Contains("HandleInterstitialClosed event received", w.Log.Lines);
    }

    /// <summary>Level 1 entered through the level select, so the progress store runs.</summary>
    static AdsWorld LevelFromSelect()
    {
        // Passing through the level select creates the progress store, which then stays alive into
        // the gameplay scene; Level skips that scene and so has no store.
        var w = new AdsWorld();
        w.G.Host.LoadSceneNow(SceneNames.LevelSelection);
        w.G.Step();
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Fight);
        Settings.SetInt(SettingKeys.Complete, 1);
        w.G.Host.LoadSceneNow(SceneNames.MainScene);
        w.G.Step();
        return w;
    }

    [Theory]
    [InlineData("Next", true, "LevelSelection")]
    [InlineData("MyNext", true, "Main")]
    [InlineData("Menu", false, "MainMenu")]
    [InlineData("Restart", false, "MainScene")]
    [InlineData("OnSuccessFunction", false, "LevelSelection")]
    public void Only_next_and_my_next_record_three_stars_and_unlock_the_next_level(string operation, bool records, string scene)
    {
        using var w = LevelFromSelect();
        var store = LevelManger.ins!;
        // The second level must start locked, or the unlock checked below would prove nothing.
        Assert.False(store.Levels[1]);
        M.LevelUp();
        w.G.RunFor(2.1f);
        typeof(MyGameManager).GetMethod(operation)!.Invoke(M, null);
        w.G.Step();
        // The store's own reload comes first; the way out's scene is the one that stays.
        Assert.Equal(scene, w.G.Scene);
        Assert.Same(store, LevelManger.ins);
        // Indexes are zero-based: Stars[0] belongs to level 1 and Levels[1] is the lock of level
        // 2. A recording exit gives 3 stars and true, the others 0 and false.
        Assert.Equal(records, store.Levels[1]);
        Assert.Equal(records ? 3 : 0, store.Stars[0]);
        var saved = LevelDataFile.Load(LevelDataFile.FilePath);
        // A missing save file counts as still locked, so exits that do not record pass whether or
        // not a file was written.
        Assert.Equal(records, saved?.Levels[1] ?? false);
    }

    [Fact]
    public void Next_without_a_progress_store_still_leaves_and_says_the_win_was_not_recorded()
    {
        using var w = Level();
        Assert.Null(LevelManger.ins);
        M.Next();
        w.G.Step();
        Assert.Equal(SceneNames.LevelSelection, w.G.Scene);
        Assert.Contains("No level progress store is running; the win is not recorded.", w.Log.Lines);
    }

    [Fact]
    public void Without_a_sequencer_leaving_still_works_and_says_why_no_ad_came()
    {
        // A bare GameHost is used instead of AdsWorld, so no sequencer exists. The capture starts
        // after the level is up, which leaves startup messages out of it.
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.CurrentLevel, TestLevels.Fight);
        g.Start(SceneNames.MainScene);
        g.Step();
        using var log = g.Host.Log.Capture();
        MyGameManager.instance!.Restart();
        g.Step();
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.Contains("No ad sequencer is running; no interstitial for placement 2.", log.Lines);
    }
}
