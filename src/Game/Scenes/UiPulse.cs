using Engine;
using Engine.UI;

namespace Game.Scenes;

/// <summary>Breathes a graphic's opacity, so a marker catches the eye without moving the layout.</summary>
public sealed class UiPulse : Behaviour
{
    public Graphic? target;
    public float minAlpha = 0.45f;
    public float maxAlpha = 1f;

    /// <summary>Breaths per second.</summary>
    public float rate = 0.8f;

    protected override void Update()
    {
        if (target == null) return;
        float t = 0.5f + 0.5f * MathF.Sin(Time.UnscaledTime * rate * MathF.Tau);
        target.Color = target.Color.WithAlpha(Mathf.Lerp(minAlpha, maxAlpha, t));
    }
}
