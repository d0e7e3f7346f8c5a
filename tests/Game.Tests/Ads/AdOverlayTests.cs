/*
 * Plays a full-screen ad inside a hosted game and checks who gets keys and pointer, what closes
 * the ad and what it reports. Each test builds its own AdsWorld, configures the networks, asks an
 * adapter for an ad and then reads the result from the static AdOverlay.Showing list. Input is set
 * on the host's key source and the game is stepped before the effect is checked. Configuration has
 * to come before the ask, because an adapter without a loaded ad answers false. AdKit, the overlay
 * list and AdsSequence.instance are static, so the tests share them.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Game.Ads;
using Game.Scenes;
using Kits.AdNetworks;

namespace Game.Tests.Ads;

/// <summary>The simulated networks' full-screen ad as the player meets it: input, pointer, scene loads, closing.</summary>
public sealed class AdOverlayTests
{
    /// <summary>
    /// Assert.Single both hands back the overlay and requires that no other ad is up, so this
    /// helper suits only the first ad of a test.
    /// </summary>
    static AdOverlay ShowAdmob(AdsWorld w)
    {
        w.Configure();
        Assert.True(w.Seq.admob!.ShowAdmob());
        return Assert.Single(AdOverlay.Showing);
    }

    /// <summary>
    /// Takes two frames: the first sees the key go down, the second sees it released. A later press
    /// of the same key therefore counts as a new one.
    /// </summary>
    static void Press(AdsWorld w, KeyCode key)
    {
        w.G.Keys.Hold(key);
        w.G.Step();
        w.G.Keys.Release(key);
        w.G.Step();
    }

    [Fact]
    public void While_an_ad_is_up_the_game_gets_no_keys_and_the_pointer_reaches_only_the_ad()
    {
        using var w = new AdsWorld();
        int gameClicks = 0;
        var canvas = Ui.Canvas("Game UI", 50);
        // This large button lies on the game's own canvas under the ad, so a click that got past
        // the overlay would raise gameClicks.
        var under = Ui.Button(canvas.transform, "Under", "Under", Ui.Center, Vector2.Zero, new Vector2(1280, 720), () => gameClicks++);
        var overlay = ShowAdmob(w);
        Assert.True(w.G.Host.Input.Blocked);
        w.G.Keys.Hold(KeyCode.Space);
        w.G.Step();
        Assert.False(Input.GetKey(KeyCode.Space));
        w.G.Keys.Release(KeyCode.Space);

        // A click in a corner of the window, outside the ad's card.
        w.G.Keys.PointAt(20, 700);
        w.G.Step();
        Assert.NotSame(under, w.G.Host.Ui.HoveredButton);
        Press(w, KeyCode.Mouse0);
        Assert.Equal(0, gameClicks);

        // The close button takes the click.
        var r = overlay.CloseButton.GetComponent<RectTransform>()!.GetScreenRect(w.G.Host.ScreenWidth, w.G.Host.ScreenHeight);
        w.G.Keys.PointAt(r.X + r.Width / 2, r.Y + r.Height / 2);
        w.G.Step();
        Press(w, KeyCode.Mouse0);
        Assert.False(overlay.IsOpen);
        Assert.False(w.G.Host.Input.Blocked);
        Assert.Equal(0, gameClicks);
    }

    [Fact]
    public void An_ad_asked_for_while_leaving_a_scene_stays_up_in_the_next_one()
    {
        using var w = new AdsWorld();
        var overlay = ShowAdmob(w);
        SceneManager.LoadScene(AdsWorld.Other);
        // The frames let the scene change happen; the overlay's root must outlive the scene in
        // which it was opened.
        w.G.Step(2);
        Assert.True(overlay.Root.IsAlive());
        Assert.True(overlay.IsOpen);
        Assert.True(w.G.Host.Input.Blocked);
    }

    /// <summary>Asks for an interstitial on the frame Return goes down, as a keyboard shortcut does.</summary>
    sealed class AdOnReturn : Behaviour
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Return)) AdsSequence.instance?.admob?.ShowAdmob();
        }
    }

    [Fact]
    public void Escape_closes_the_ad_but_the_key_press_that_asked_for_it_does_not()
    {
        using var w = new AdsWorld();
        w.Configure();
        new SceneObject("Shortcut").AddComponent<AdOnReturn>();
        // Gives the new behaviour a frame to start before the key goes down.
        w.G.Step();
        // The ad opens during the first of the two frames of this press, so it has to survive both
        // the key-down that asked for it and the release.
        Press(w, KeyCode.Return);
        var overlay = Assert.Single(AdOverlay.Showing);
        Assert.True(overlay.IsOpen);
        Press(w, KeyCode.Escape);
        Assert.False(overlay.IsOpen);
        // IsOpen turns false during the press, while the root object is only required to be gone a
        // frame later.
        w.G.Step();
        Assert.False(overlay.Root.IsAlive());
    }

    [Fact]
    public void Two_ads_on_screen_stack_and_input_returns_only_when_both_are_closed()
    {
        using var w = new AdsWorld();
        w.Configure();
        Assert.True(w.Seq.admob!.ShowAdmob());
        Assert.True(w.Seq.applovin!.ShowInterstitial());
        Assert.Equal(2, AdOverlay.Showing.Count);
        // Showing lists the oldest ad first, so index 1 is the AppLovin ad, which must sort above
        // Admob's at index 0.
        var top = AdOverlay.Showing[1].Root.GetComponent<Canvas>()!;
        Assert.True(top.SortingOrder > AdOverlay.Showing[0].Root.GetComponent<Canvas>()!.SortingOrder);
        AdOverlay.CloseTop();
        Assert.True(w.G.Host.Input.Blocked);
        AdOverlay.CloseTop();
        Assert.False(w.G.Host.Input.Blocked);
    }

    [Fact]
    public void A_network_switched_off_in_the_stored_settings_has_no_fill()
    {
        using var w = new AdsWorld();
        // Stored before Configure, because AppLovin's only preload goes out there. The setting is
        // per network, so Admob still shows.
        Settings.SetInt(AdKit.FillKey(AdNetwork.AppLovin), 0);
        w.Configure();
        Assert.False(w.Seq.applovin!.ShowInterstitial());
        Assert.True(w.Seq.admob!.ShowAdmob());
    }

    [Fact]
    public void Clicking_the_ad_reports_the_click_and_leaving_the_application()
    {
        using var w = new AdsWorld();
        var overlay = ShowAdmob(w);
        overlay.PictureButton.Click();
        w.G.Step();
        Assert.Contains("HandleInterstitialLeftApplication event received", w.Log.Lines);
        Assert.Empty(w.G.OpenedAddresses);
    }

    [Fact]
    public void Audience_rewarded_video_pays_at_its_end_and_makes_a_new_object_at_its_impression()
    {
        using var w = new AdsWorld();
        int rewards = 0;
        AdsSequence.onRewardedVideoAdCompletedEvent += () => rewards++;
        w.Configure();
        var fbRewarded = w.Seq.fbRewarded!;
        var shown = fbRewarded.rewardedVideoAd!;
        Assert.True(fbRewarded.ShowReward());
        Assert.Contains("2", w.Log.Lines);
        // The impression arrives on this frame and puts a new object in the adapter. The shown one
        // must stay undisposed, since its reward is still to come.
        w.G.Step();
        Assert.NotSame(shown, fbRewarded.rewardedVideoAd);
        Assert.False(shown.IsDisposed);
        // AdsWorld sets the video to one second, so 1.1 seconds passes its end. The reward comes
        // while the ad is still open.
        w.G.RunFor(AdKit.RewardedSeconds + 0.1f);
        Assert.Equal(1, rewards);
        // The flag stays: the next ask is answered true whether or not the new object has loaded.
        AdKit.SetFill(AdNetwork.AudienceNetwork, false);
        AdOverlay.CloseTop();
        fbRewarded.initialize(fbRewarded.Unit_id);
        w.G.Step(2);
        Assert.True(fbRewarded.ShowReward());
        Assert.Empty(AdOverlay.Showing);
    }
}
