using Engine;
using Engine.UI;
using Kits.Fighting;

namespace Game.Play;

/// <summary>The character's health and stamina bars; they ease toward the true values instead of jumping.</summary>
public sealed class HUD : Behaviour
{
    public Image? healthBar;
    public Image? staminaBar;

    /// <summary>Ten times the frame time of the gap is closed each frame.</summary>
    public const float EaseRate = 10f;

    SceneObject? watched;
    ThirdPersonCharacter? character;

    protected override void Update()
    {
        var c = Character();
        if (c == null) return;
        float t = Mathf.Clamp01(Time.deltaTime * EaseRate);
        if (healthBar != null) healthBar.fillAmount = Ease(healthBar.fillAmount, Ratio(c.currentHealth, c.maxHealth), t);
        if (staminaBar != null) staminaBar.fillAmount = Ease(staminaBar.fillAmount, Ratio(c.currentStamina, c.maxStamina), t);
    }

    static float Ease(float fill, float target, float t) => fill + (target - fill) * t;

    static float Ratio(float value, float max) => max > 0f ? value / max : 0f;

    /// <summary>The controller of the chosen character, looked up again only when the character changes.</summary>
    ThirdPersonCharacter? Character()
    {
        var m = MyGameManager.instance;
        if (m == null || m.PlayerId < 0 || m.PlayerId >= m.Player.Length) return null;
        var p = m.Player[m.PlayerId];
        if (!ReferenceEquals(p, watched) || !character.IsAlive())
        {
            watched = p;
            character = p.IsAlive() ? p.GetComponent<ThirdPersonCharacter>() : null;
        }
        return character;
    }
}
