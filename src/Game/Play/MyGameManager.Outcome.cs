using System.Globalization;
using Engine;
using Engine.Audio;
using Game.Prefs;
using Game.Progress;

namespace Game.Play;

/// <summary>Completion, crash, failure and pause of the level, and the panels each shows.</summary>
public sealed partial class MyGameManager
{
    /// <summary>Added to "TotalScore" by every completion.</summary>
    public const int CompletionScore = 150;

    /// <summary>The pause crawls rather than stops, so nothing that divides by time breaks.</summary>
    public const float PausedTimeScale = 0.00001f;

    /// <summary>Seconds of game time between completion and the level-complete panel.</summary>
    public const float LevelUpPanelDelay = 2f;

    /// <summary>Level completed (kill target or finish line). No guard: each call completes again.</summary>
    public void LevelUp()
    {
        var source = transform.Parent?.GameObject.GetComponent<AudioSource>();
        if (source != null && clips.Length > 0)
        {
            source.Clip = clips[0];
            // Looping goes off before playing: a voice started looping would keep looping.
            source.Loop = false;
            source.Play();
        }
        ShowAdCard(AdmobNativepnl);
        Invoke(nameof(PostLevelUp), LevelUpPanelDelay);
    }

    /// <summary>A native ad card beside a panel; a level outside the campaign (the editor's, the player's own) shows none.</summary>
    static void ShowAdCard(SceneObject? card)
    {
        if (card.IsAlive() && Riding.CustomRun.Current == null) card.SetActive(true);
    }

    /// <summary>Shows the level-complete panel and adds the completion to the stored total.</summary>
    public void PostLevelUp()
    {
        PanelActivation(true, false, false, false, false, false, false, false, false);
        // A level outside the campaign adds nothing to the campaign's score.
        if (Riding.CustomRun.Current != null) return;
        // Held at the largest whole number rather than wrapping round to a negative total.
        int t = (int)Math.Min((long)SettingKeys.GetInt(SettingKeys.TotalScore) + CompletionScore, int.MaxValue);
        totalScore = t;
        Settings.SetInt(SettingKeys.TotalScore, t);
        if (totalScoreTxt != null) totalScoreTxt.Value = t.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the first stars; never hides one, and stops at the last star image.</summary>
    public void SetStars(int stars)
    {
        Log.Write(stars.ToString(CultureInfo.InvariantCulture));
        int n = Math.Min(stars, StarsImage.Length);
        for (int i = 0; i < n; i++)
            if (StarsImage[i].IsAlive()) StarsImage[i].GameObject.SetActive(true);
    }

    /// <summary>Level score from the flips; the total text shows the cash balance.</summary>
    public void SetLevelUpText()
    {
        if (levelScoreTxt != null) levelScoreTxt.Value = (flipCounter * 100).ToString(CultureInfo.InvariantCulture);
        if (totalScoreTxt != null) totalScoreTxt.Value = Wallet.Get(SettingKeys.Cash).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The bike crashed: revive past a checkpoint, otherwise the setting panel.</summary>
    public void ReviveSession()
    {
        if (isCheckPoint) PanelActivation(false, false, false, true, false, false, false, false, false);
        else PanelActivation(false, false, false, false, true, false, false, false, false);
    }

    /// <summary>Back to play after a crash past a checkpoint; the revive ring is full again.</summary>
    public void WatchVideoToRevive()
    {
        ShowDisplayButtons();
        if (reviveImg != null) reviveImg.FillAmount = 1f;
    }

    public void MostPreLevelFailed() => PanelActivation(false, false, false, false, true, false, false, false, false);

    public void PreLevelFailed()
    {
        PanelActivation(false, true, false, false, false, false, false, false, false);
        ShowAdCard(AdmobNativepnl);
    }

    public void SettingCanel() => PreLevelFailed();

    public void LevelFailed()
    {
        PanelActivation(false, true, false, false, false, false, false, false, false);
        ShowAdCard(nativePnl);
    }

    public void LevelPause()
    {
        PanelActivation(false, false, true, false, false, false, false, false, false);
        ShowAdCard(AdmobNativepnl);
        Time.timeScale = PausedTimeScale;
    }

    public void Setting() => PanelActivation(false, false, false, false, true, false, false, false, false);

    /// <summary>Back to play: display buttons and the on-foot controls, unless the rider is on the bike.</summary>
    public void OK()
    {
        ShowDisplayButtons();
        // On any kind of level, the bike's controls stay the only ones while the rider is on it.
        if (MainControls.IsAlive() && !RiderOnBike) MainControls.SetActive(true);
    }

    /// <summary>The rider is on the bike (a ride level, or after mounting), not walking.</summary>
    bool RiderOnBike => bikerMan.IsAlive() && bikerMan.ActiveInHierarchy;

    public void ShowLessStartMessage() => PanelActivation(false, false, false, false, false, false, false, false, false);

    void ShowDisplayButtons() => PanelActivation(false, false, false, false, false, true, true, true, false);
}
