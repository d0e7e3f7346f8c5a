using Engine;
using Game.Ads;
using Game.Content;
using Game.Prefs;
using Game.Progress;
using Game.Riding;

namespace Game.Play;

/// <summary>Leaving the level, resuming, closing the native-ad panels and the panel-button table.</summary>
public sealed partial class MyGameManager
{
    /// <summary>Interstitial placement after a success (next, menu).</summary>
    public const int SuccessPlacement = 1;

    /// <summary>Interstitial placement after a failure (restart, resume).</summary>
    public const int FailurePlacement = 2;

    // The progress store and the ad sequencer hook in through these (implemented at the end).

    /// <summary>Records the level just played as won with 3 stars.</summary>
    static partial void RecordWin();

    /// <summary>Asks for an interstitial of a placement unless the game is offline.</summary>
    static partial void RequestInterstitial(int placement);

    /// <summary>Releases the Audience Network native ad (its panel was just closed).</summary>
    static partial void ReleaseAudienceNativeAd();

    /// <summary>Destroys the AdMob native ad (its panel was just closed).</summary>
    static partial void DestroyAdmobNativeAd();

    /// <summary>Adds the dispatcher to every panel button, beside the scene's own wiring.</summary>
    void WireButtons()
    {
        for (int i = 0; i < PanelButtons.Length; i++)
        {
            if (!PanelButtons[i].IsAlive()) continue;
            int a = i;
            PanelButtons[i].OnClick.AddListener(() => AllButtonClickHandler(a));
        }
    }

    /// <summary>The action of panel button a (a <see cref="PanelButton"/>); 8 to 13 and anything outside 0..19 do nothing.</summary>
    public void AllButtonClickHandler(int a)
    {
        switch ((PanelButton)a)
        {
            case PanelButton.AdmobClose: NativeDestroy(); break;
            case PanelButton.Next: Next(); break;
            case PanelButton.AudienceClose: NativeDestroy(); break;
            case PanelButton.CompleteRestart: Restart(); break;
            case PanelButton.CompleteMenu: Menu(); break;
            case PanelButton.FailMenu: Menu(); break;
            case PanelButton.FailRestart: Restart(); break;
            case PanelButton.Resume: Resume(); break;
            case PanelButton.Revive: WatchVideoToRevive(); break;
            case PanelButton.ReviveFail: PreLevelFailed(); break;
            case PanelButton.Pause: LevelPause(); break;
            case PanelButton.Store: Store(); break;
            case PanelButton.Setting: Setting(); break;
            case PanelButton.InstructionOk: OK(); break;
        }
    }

    /// <summary>Ends the pause; the native-ad panels stay as they are.</summary>
    public void Resume()
    {
        Time.timeScale = 1f;
        ShowDisplayButtons();
        RequestInterstitial(FailurePlacement);
    }

    /// <summary>Records the win and goes to the level select.</summary>
    public void Next()
    {
        if (LeaveCustomRun(SceneNames.LevelSelection)) return;
        RecordWin();
        SceneManager.LoadScene(SceneNames.LevelSelection);
        RequestInterstitial(SuccessPlacement);
        NativeDestroy();
    }

    /// <summary>Records the win and goes to the stunt park.</summary>
    public void MyNext()
    {
        if (LeaveCustomRun(SceneNames.LevelSelection)) return;
        RecordWin();
        SceneManager.LoadScene(SceneNames.Main);
        RequestInterstitial(SuccessPlacement);
        NativeDestroy();
    }

    public void Menu()
    {
        if (LeaveCustomRun(MenuSeceneName)) return;
        SceneManager.LoadScene(MenuSeceneName);
        RequestInterstitial(SuccessPlacement);
        NativeDestroy();
    }

    /// <summary>Plays the level again: the active scene, by its own name.</summary>
    public void Restart()
    {
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
        RequestInterstitial(FailurePlacement);
        NativeDestroy();
    }

    /// <summary>
    /// Rides the level again from its start at once, whatever is on screen: no ad, nothing to
    /// confirm. The win is recorded only by Next, as after the panel's Restart.
    /// </summary>
    public void RideAgain()
    {
        if (ridingAgain) return;
        ridingAgain = true;
        SceneManager.LoadScene(SceneManager.GetActiveScene().Name);
        NativeDestroy();
    }

    // One reload per level, however many presses reach it before the scene goes.
    bool ridingAgain;

    /// <summary>
    /// A level outside the campaign goes back where it came from (the editor, or the player's own
    /// levels; <paramref name="fallback"/> without a back scene), with no ad and no progress written.
    /// </summary>
    bool LeaveCustomRun(string fallback)
    {
        if (CustomRun.Current == null) return false;
        NativeDestroy();
        CustomRun.Leave(fallback);
        return true;
    }

    /// <summary>The back key of a custom run with a back scene, as the ride-again key reaches the level.</summary>
    static bool BackAsked() => Input.GetKeyDown(CustomRun.BackKey) && PlayKeysReach();

    /// <summary>
    /// The ride-again key reaches the level in play and on the level's own panels; a dialog over
    /// them (the options, a key being chosen) keeps its Backspace.
    /// </summary>
    static bool RideAgainAsked()
    {
        if (!Input.GetKeyDown(Controls.RideAgainKey)) return false;
        return PlayKeysReach();
    }

    static bool PlayKeysReach()
    {
        var ui = EngineHost.Current?.Ui;
        if (ui == null) return true;
        if (ui.NavigationSuspended) return false;
        var scope = ui.ActiveScope;
        return scope == null || scope.PlayKeysFirst;
    }

    public void OnSuccessFunction()
    {
        if (LeaveCustomRun(SceneNames.LevelSelection)) return;
        SceneManager.LoadScene(SceneNames.LevelSelection);
        RequestInterstitial(FailurePlacement);
        NativeDestroy();
    }

    public void BonusLevel() => SceneManager.LoadScene(SceneNames.Main);

    public void Store() => SceneManager.LoadScene(StoreSceneName);

    public void RateUs() => NativeDestroy();

    /// <summary>Closes the native-ad panels that are up; a hidden panel's ad is left alone.</summary>
    public void NativeDestroy()
    {
        if (nativePnl.IsAlive() && nativePnl.ActiveSelf)
        {
            nativePnl.SetActive(false);
            ReleaseAudienceNativeAd();
        }
        if (AdmobNativepnl.IsAlive() && AdmobNativepnl.ActiveSelf)
        {
            AdmobNativepnl.SetActive(false);
            DestroyAdmobNativeAd();
        }
    }

    // ---- Progress and advertising ----

    static partial void RecordWin()
    {
        // A level outside the campaign unlocks nothing and earns no stars.
        if (CustomRun.Current != null) return;
        var store = LevelManger.ins;
        if (!store.IsAlive())
        {
            // A level started without the level select has no progress store to report to.
            Log.Write("No level progress store is running; the win is not recorded.");
            return;
        }
        store.LevelCompleted(3);
    }

    static partial void RequestInterstitial(int placement)
    {
        // A level outside the campaign (the editor's, the player's own) is played without ads.
        if (CustomRun.Current != null) return;
        var ads = AdsSequence.instance;
        if (!ads.IsAlive())
        {
            // A level started on its own (no title screen) runs without ads.
            Log.Write("No ad sequencer is running; no interstitial for placement " + placement.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".");
            return;
        }
        if (!ads.NoInternet) ads.ShowInterstitialAds(placement);
    }

    static partial void ReleaseAudienceNativeAd()
    {
        if (FbNativeAd.ins.IsAlive()) FbNativeAd.ins.TearDown();
    }

    static partial void DestroyAdmobNativeAd()
    {
        if (AdmobNativeAd.Instance.IsAlive()) AdmobNativeAd.Instance.destroy();
    }
}
