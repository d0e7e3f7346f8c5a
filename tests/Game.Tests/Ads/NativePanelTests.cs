/*
 * Checks how the Admob and audience native panels load, fill, fall back to each other and let go
 * of their ads. Open registers a fixture scene holding a sequencer, a level manager and both
 * panels, then starts it, and tests drive the panels by activating them through the manager M.
 * Activation starts a load; later steps deliver the ad or a failure, and a failure may open the
 * other panel. Results are read from widgets, from the captured log and from AdKit.History. AdKit
 * settings such as fill and delay must be in place before the steps that deliver the ad.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Ads;
using Game.Play;
using Game.Scenes;
using Kits.AdNetworks;

namespace Game.Tests.Ads;

/// <summary>The two native panels under a level manager, built as the gameplay scene builds them.</summary>
public sealed class NativePanelTests
{
    const string Scene = "NativeFixture";
    /// <summary>
    /// Same panels but no level manager, and they are not paired, so a failing panel has nowhere to
    /// hand over.
    /// </summary>
    const string NoManagerScene = "NativeWithoutManager";

    static AdsWorld Open(bool configured = true, bool online = true)
    {
        // The scenes are registered in the callback before the host starts, since Start and
        // LoadSceneNow find them by name. The world itself opens on the bare scene, and the
        // fixture is entered afterwards.
        var w = new AdsWorld(online: online, beforeStart: () =>
        {
            var g = EngineHost.Current!;
            g.RegisterScene(Scene, () =>
            {
                new SceneObject(AdsSceneParts.ManagerName).AddComponent<AdsSequence>();
                var m = new SceneObject("MyGameManager").AddComponent<MyGameManager>();
                var canvas = Ui.Canvas("NativeAds", 20).transform;
                // Both panels are stored on the manager because the tests, and the fallback
                // between panels, reach them through it. They start inactive, so nothing loads
                // until a test shows one.
                m.AdmobNativepnl = AdsSceneParts.AdmobPanel(canvas, "AdmobNativepnl", Ui.MiddleRight, new Vector2(-24, 0), out _);
                m.nativePnl = AdsSceneParts.AudiencePanel(canvas, "nativePnl", Ui.MiddleLeft, new Vector2(24, 0), out _);
                // Needs both panels, so it comes after the two assignments.
                AdsSceneParts.Pair(m.AdmobNativepnl, m.nativePnl);
            });
            g.RegisterScene(NoManagerScene, () =>
            {
                new SceneObject(AdsSceneParts.ManagerName).AddComponent<AdsSequence>();
                var canvas = Ui.Canvas("NativeAds", 20).transform;
                AdsSceneParts.AdmobPanel(canvas, "AdmobNativepnl", Ui.MiddleRight, Vector2.Zero, out _);
                AdsSceneParts.AudiencePanel(canvas, "nativePnl", Ui.MiddleLeft, Vector2.Zero, out _);
            });
        }, scene: AdsWorld.Bare);
        w.G.Start(Scene);
        w.G.Step();
        if (configured) w.Configure();
        return w;
    }

    static MyGameManager M => MyGameManager.instance!;
    /// <summary>
    /// Counts load requests, including those that end without an ad, which lets the fallback tests
    /// detect a repeated load.
    /// </summary>
    static int NativeLoads(AdNetwork network) => AdKit.History.Count(c => c.Network == network && c.Operation == "native load");

    [Fact]
    public void The_admob_panel_loads_each_time_it_is_shown_and_fills_its_widgets_the_frame_after_the_ad_arrives()
    {
        using var w = Open();
        M.AdmobNativepnl!.SetActive(true);
        var panel = AdmobNativeAd.Instance!;
        Assert.Same(panel, M.AdmobNativepnl.GetComponent<AdmobNativeAd>());
        // These three lines are logged during activation itself, before any step. The filter drops
        // other messages but keeps the order, so a changed order fails too.
        Assert.Equal(["sdabkj", "on", "in"], w.Log.Lines.Where(l => l is "sdabkj" or "on" or "in"));
        Assert.Equal("adm-native", AdKit.History.Last(c => c.Operation == "native load").Identifier);
        Assert.False(panel.Logo!.GameObject.ActiveSelf);

        // Two steps: the ad arrives first, and the widgets are filled on the following frame.
        w.G.Step(2);
        Assert.Contains("Admob Native ad loaded.", w.Log.Lines);
        var ad = panel.contentAd!;
        // The flag is already false again once the widgets are filled, so it signals an ad waiting
        // to be displayed and not one on display.
        Assert.False(panel.AdmobNativeLoaded);
        Assert.Equal(ad.Headline, panel.Heading!.Value);
        Assert.Equal(ad.Body, panel.Body!.Value);
        Assert.Same(ad.Icon, panel.Logo.Texture);
        Assert.Same(ad.Images[0], panel.image!.Texture);
        Assert.Equal(ad.CallToAction, panel.CallToAction!.GetComponentInChildren<Text>()!.Value);
        Assert.All(new Component[] { panel.Logo, panel.image, panel.CallToAction, panel.Heading, panel.Body }, c => Assert.True(c.GameObject.ActiveSelf));
        // The button object is registered with the ad, which is how a click on the widget reaches
        // the ad's own click count.
        Assert.Same(panel.CallToAction.GameObject, ad.CallToActionObject);
        panel.CallToAction.Click();
        Assert.Equal(1, ad.Clicks);

        M.AdmobNativepnl.SetActive(false);
        // ActiveSelf reads the widget's own flag, so this shows the widgets were switched off one
        // by one and not merely hidden along with their parent.
        Assert.All(new Component[] { panel.Logo, panel.image, panel.CallToAction, panel.Heading, panel.Body }, c => Assert.False(c.GameObject.ActiveSelf));
        M.AdmobNativepnl.SetActive(true);
        // One load per showing: the second activation requests a new ad and does not reuse the
        // first.
        Assert.Equal(2, NativeLoads(AdNetwork.Admob));
    }

    [Fact]
    public void An_admob_ad_without_images_keeps_the_previous_picture_but_still_shows_it()
    {
        using var w = Open();
        M.AdmobNativepnl!.SetActive(true);
        var panel = AdmobNativeAd.Instance!;
        var before = new Texture2D("before", 2, 2);
        panel.image!.Texture = before;
        // Set after activation but before the steps that deliver the ad, so the ad arrives without
        // images. The texture placed by the test must survive, and the image widget is still
        // switched on.
        AdKit.NativeImages = false;
        w.G.Step(2);
        Assert.Same(before, panel.image.Texture);
        Assert.True(panel.image.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_audience_panel_fills_on_load_and_shows_its_call_to_action_once_the_media_has_downloaded()
    {
        using var w = Open();
        // With a load delay of 0.4 s, the check at 0.45 s falls after the ad has loaded but before
        // its media has. The further 0.25 s brings the total to 0.70 s, by which time the media is
        // there.
        AdKit.LoadDelaySeconds = 0.4f;
        M.nativePnl!.SetActive(true);
        var panel = FbNativeAd.ins!;
        Assert.Contains("Native ad loading...", w.Log.Lines);
        Assert.False(panel.callToActionButton!.GameObject.ActiveSelf);

        w.G.RunFor(0.45f);
        var ad = panel.nativeAd!;
        Assert.Contains("Native ad loaded.", w.Log.Lines);
        Assert.True(panel.fbnativeLoaded);
        Assert.Equal(ad.AdvertiserName, panel.advertiserName!.Value);
        Assert.Equal(ad.SocialContext, panel.socialContext!.Value);
        Assert.Equal(ad.Body, panel.body!.Value);
        Assert.Equal(AudienceNativeAd.SponsoredText, panel.sponsored!.Value);
        // The search includes inactive objects because the button stays hidden until the media
        // arrives, although its label is already filled.
        Assert.Equal(ad.CallToAction, panel.callToActionButton.GetComponentInChildren<Text>(true)!.Value);
        Assert.Same(ad, panel.adChoices!.nativeAd);
        Assert.Same(ad.Icon, panel.iconImage!.GetComponent<RawImage>()!.Texture);
        Assert.Null(panel.mediaView!.GetComponent<RawImage>()!.Texture);
        // Text and icon are shown at load, but the button waits for the media; the impression is
        // logged without waiting for it.
        Assert.False(panel.callToActionButton.GameObject.ActiveSelf);
        Assert.Contains("Native ad logged impression.", w.Log.Lines);

        w.G.RunFor(0.25f);
        Assert.Contains("Native ad media downloaded", w.Log.Lines);
        Assert.True(panel.callToActionButton.GameObject.ActiveSelf);
        Assert.Same(ad.Media, panel.mediaView.GetComponent<RawImage>()!.Texture);
        panel.callToActionButton.Click();
        w.G.Step();
        Assert.Contains("Native ad clicked.", w.Log.Lines);
    }

    [Fact]
    public void Hiding_the_audience_panel_keeps_its_last_content()
    {
        using var w = Open();
        M.nativePnl!.SetActive(true);
        w.G.Step(3);
        var panel = FbNativeAd.ins!;
        string shown = panel.body!.Value;
        Assert.NotEqual("", shown);
        M.nativePnl.SetActive(false);
        Assert.Equal(shown, panel.body.Value);
        // Unlike the Admob panel, this one leaves its widgets switched on and their text in place
        // when hidden.
        Assert.True(panel.body.GameObject.ActiveSelf);
    }

    [Fact]
    public void When_neither_network_has_an_ad_the_fallback_ends_at_the_first_panel_shown_twice()
    {
        using var w = Open();
        // With both networks empty, the audience panel fails and opens the Admob panel, which
        // fails in turn and finds the audience panel already up, so the chain stops there. Without
        // that stop the two panels would keep reopening each other.
        AdKit.SetFill(AdNetwork.Admob, false);
        AdKit.SetFill(AdNetwork.AudienceNetwork, false);
        M.nativePnl!.SetActive(true);
        // Six steps leave room for a third load, so the counts of 1 show that the chain ended and
        // was not just slow.
        w.G.Step(6);
        Assert.True(M.nativePnl.ActiveSelf);
        Assert.True(M.AdmobNativepnl!.ActiveSelf);
        Assert.Equal(1, NativeLoads(AdNetwork.AudienceNetwork));
        Assert.Equal(1, NativeLoads(AdNetwork.Admob));
        Assert.Single(w.Log.Lines, l => l.StartsWith("Native ad failed to load with error: ", StringComparison.Ordinal));
        Assert.Single(w.Log.Lines, l => l.StartsWith("Admob Native ad failed to load: ", StringComparison.Ordinal));
        Assert.False(FbNativeAd.ins!.fbnativeLoaded);
    }

    [Fact]
    public void An_admob_failure_hands_over_to_the_audience_panel_which_shows_its_ad()
    {
        using var w = Open();
        AdKit.SetFill(AdNetwork.Admob, false);
        M.AdmobNativepnl!.SetActive(true);
        // The steps cover two loads in a row: the Admob failure, then the audience ad that
        // replaces it.
        w.G.Step(4);
        Assert.True(M.nativePnl!.ActiveSelf);
        Assert.True(FbNativeAd.ins!.fbnativeLoaded);
        Assert.Equal(1, NativeLoads(AdNetwork.Admob));
    }

    [Fact]
    public void A_panel_closed_while_its_ad_was_loading_hands_nothing_over()
    {
        using var w = Open();
        AdKit.SetFill(AdNetwork.Admob, false);
        AdKit.LoadDelaySeconds = 0.3f;
        M.AdmobNativepnl!.SetActive(true);
        // Closed before the 0.3 s delay ends, so the failure reaches a hidden panel. The 0.5 s run
        // passes that moment, and the other panel must stay closed.
        M.AdmobNativepnl.SetActive(false);
        w.G.RunFor(0.5f);
        Assert.False(M.nativePnl!.ActiveSelf);
    }

    [Fact]
    public void A_panel_that_falls_back_in_a_scene_without_a_level_manager_does_nothing()
    {
        // Configuration is left out because the manager scene is replaced straight away by the one
        // without a manager.
        using var w = Open(configured: false);
        w.G.Host.LoadSceneNow(NoManagerScene);
        w.G.Step();
        Assert.Null(MyGameManager.instance);
        AdKit.SetFill(AdNetwork.Admob, false);
        AdKit.SetFill(AdNetwork.AudienceNetwork, false);
        // The panel is inactive, so it is reached as a child of the active canvas and not by a
        // global search.
        SceneObject.Find("NativeAds")!.transform.Find("nativePnl")!.GameObject.SetActive(true);
        w.G.Step(4);
        Assert.Contains(w.Log.Lines, l => l.StartsWith("Native ad failed to load with error: ", StringComparison.Ordinal));
        // The Admob panel exists in this scene but is inactive, and Find passes over inactive
        // objects, so null means it was not opened.
        Assert.Null(SceneObject.Find("AdmobNativepnl"));
    }

    [Fact]
    public void Tear_down_releases_the_audience_ad_and_runs_when_the_panel_goes_with_its_scene()
    {
        using var w = Open();
        M.nativePnl!.SetActive(true);
        w.G.Step(2);
        // The ad is held before the teardown so that its disposal can be checked afterwards.
        var ad = FbNativeAd.ins!.nativeAd!;
        FbNativeAd.ins.TearDown();
        Assert.True(ad.IsDisposed);
        Assert.Contains("FbnativeAd " + ad, w.Log.Lines);
        Assert.Contains("NativeAdTest was destroyed!", w.Log.Lines);

        SceneManager.LoadScene(AdsWorld.Other);
        w.G.Step();
        // The direct call logged the first message and the scene change logs the second, so
        // teardown has to tolerate running again on an ad already released.
        Assert.Equal(2, w.Log.Count("NativeAdTest was destroyed!"));
    }

    [Fact]
    public void Destroying_the_admob_ad_keeps_the_reference_until_the_next_load()
    {
        using var w = Open();
        M.AdmobNativepnl!.SetActive(true);
        w.G.Step(2);
        var panel = AdmobNativeAd.Instance!;
        var ad = panel.contentAd!;
        panel.destroy();
        Assert.True(ad.IsDestroyed);
        // A non-null contentAd does not mean a live ad: after destroy it still points to the
        // destroyed one, so check IsDestroyed before using it.
        Assert.Same(ad, panel.contentAd);
        Assert.Contains("content ad " + ad, w.Log.Lines);
    }
}
