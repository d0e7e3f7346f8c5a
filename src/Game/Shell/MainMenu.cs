using Engine;
using Engine.Audio;
using Game.Prefs;

namespace Game.Shell;

/// <summary>The title screen's buttons.</summary>
public sealed class MainMenu : Behaviour
{
    public void Play() => SceneManager.LoadScene(SceneNames.LevelSelection);

    /// <summary>Opens the game's rating page (a stored setting).</summary>
    public void Rate() => Application.OpenURL(SettingKeys.GetText(SettingKeys.RatingPageAddress));

    /// <summary>Opens the publisher's page of other games (a stored setting).</summary>
    public void More() => Application.OpenURL(SettingKeys.GetText(SettingKeys.DeveloperPageAddress));

    // The volume is deliberately not stored: every start begins with sound on.
    public void SoundOn() => AudioListener.Volume = 1f;

    public void SoundOff() => AudioListener.Volume = 0f;

    public void Exit() => Application.Quit();
}
