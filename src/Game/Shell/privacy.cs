using Engine;
using Game.Prefs;

namespace Game.Shell;

/// <summary>The privacy-consent panel: shown until the player agrees, once for good.</summary>
#pragma warning disable CS8981 // The component keeps its designed, lower-case name.
public sealed class privacy : Behaviour
{
    public SceneObject? priv_Policy;

    /// <summary>The stored "Policy" value before the terms are accepted.</summary>
    public const int NotAccepted = 1;

    /// <summary>The stored "Policy" value once they are.</summary>
    public const int Accepted = 2;

    protected override void Start()
    {
        // Any value other than "not accepted" hides the panel.
        if (priv_Policy.IsAlive()) priv_Policy.SetActive(SettingKeys.GetInt(SettingKeys.Policy) == NotAccepted);
    }

    public void Agree()
    {
        Settings.SetInt(SettingKeys.Policy, Accepted);
        if (priv_Policy.IsAlive()) priv_Policy.SetActive(false);
    }

    /// <summary>Opens the privacy policy (a stored setting).</summary>
    public void link() => Application.OpenURL(SettingKeys.GetText(SettingKeys.PrivacyPolicyAddress));

    // Declining stores nothing, so the panel asks again at the next start.
    public void Exit() => Application.Quit();
}
#pragma warning restore CS8981
