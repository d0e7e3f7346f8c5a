using Engine;
using Engine.UI;

namespace Game.Play;

/// <summary>
/// The cover over a switch between the character and the bike: it darkens from clear to black
/// while the switch waits, is black as the switch happens (so the cut between cameras is never
/// seen), and clears again soon after, instead of holding the screen black the whole time it is up.
/// Game time, as the switch itself.
/// </summary>
public sealed class FadeCover : Behaviour
{
    public Image? image;

    /// <summary>Seconds from clear to black.</summary>
    public float fadeIn = 0.9f;

    /// <summary>Seconds after it came up that it stays black: past the switch.</summary>
    public float blackUntil = MyGameManager.SwitchDelay + 0.15f;

    /// <summary>Seconds from black to clear.</summary>
    public float fadeOut = 0.6f;

    float shown;

    /// <summary>How dark it is now, 0 (clear) to 1 (black).</summary>
    public float darkness { get; private set; }

    protected override void OnEnable()
    {
        shown = 0f;
        Apply();
    }

    protected override void Update()
    {
        shown += Time.deltaTime;
        Apply();
    }

    void Apply()
    {
        float up = fadeIn > 0f ? Mathf.Clamp01(shown / fadeIn) : 1f;
        float down = fadeOut > 0f ? Mathf.Clamp01((shown - blackUntil) / fadeOut) : (shown > blackUntil ? 1f : 0f);
        darkness = MathF.Min(up, 1f - down);
        if (image != null) image.Color = image.Color.WithAlpha(darkness);
    }
}
