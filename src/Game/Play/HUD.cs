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

    /// <summary>The box behind the bars; with the health bar it flashes when the character is hit.</summary>
    public Graphic? frame;
    public Color flashColor = new(1f, 0.96f, 0.9f);
    public Color frameFlashColor = new(0.75f, 0.12f, 0.1f, 0.9f);

    /// <summary>Seconds of game time a hit's flash takes to fade.</summary>
    public const float FlashTime = 0.35f;

    SceneObject? watched;
    ThirdPersonCharacter? character;
    int seenHits = -1;
    float flash;
    Color barColor, frameColor;
    bool colorsKept;

    /// <summary>How much of the hit flash shows now, 0..1.</summary>
    public float flashAmount => Mathf.Clamp01(flash / FlashTime);

    protected override void Update()
    {
        var c = Character();
        if (c == null) return;
        float t = Mathf.Clamp01(Time.deltaTime * EaseRate);
        if (healthBar != null) healthBar.FillAmount = Ease(healthBar.FillAmount, Ratio(c.currentHealth, c.maxHealth), t);
        if (staminaBar != null) staminaBar.FillAmount = Ease(staminaBar.FillAmount, Ratio(c.currentStamina, c.maxStamina), t);
        Flash(c);
    }

    /// <summary>A hit taken lights the health bar and its box up, fading over a third of a second.</summary>
    void Flash(ThirdPersonCharacter c)
    {
        if (!colorsKept)
        {
            barColor = healthBar?.Color ?? Color.White;
            frameColor = frame?.Color ?? Color.White;
            colorsKept = true;
        }
        if (seenHits < 0) seenHits = c.hitsTaken;
        if (c.hitsTaken != seenHits)
        {
            seenHits = c.hitsTaken;
            flash = FlashTime;
        }
        else if (flash > 0f) flash = MathF.Max(0f, flash - Time.deltaTime);
        float k = flashAmount;
        if (healthBar != null) healthBar.Color = Color.Lerp(barColor, flashColor, k);
        if (frame != null) frame.Color = Color.Lerp(frameColor, frameFlashColor, k);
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
            seenHits = -1;
        }
        return character;
    }
}
