using Engine;
using Engine.UI;
using Game.Prefs;

namespace Game.Shell;

/// <summary>Animates a loading cover: the bar fills over its lifetime, the dots spin.</summary>
public sealed class LoadingProgress : Behaviour
{
    public Image? fill;
    public Image[] dots = [];
    public Text? label;
    static readonly string[] Dots = ["", ".", "..", "..."];
    int shownCount = -1;
    string? shownCaption;

    /// <summary>The caption's text key.</summary>
    public string caption = "shell.loading";

    /// <summary>Seconds of game time for the bar to fill; matches the cover's lifetime.</summary>
    public float duration = loadingPanel.Lifetime;

    float elapsed;
    float spin;

    protected override void Start() => Apply();

    protected override void Update()
    {
        elapsed += Time.deltaTime;
        // The spinner uses real time so it shows life even while the clock is slowed.
        spin += Time.unscaledDeltaTime;
        Apply();
    }

    void Apply()
    {
        float t = duration > 0f ? Mathf.Clamp01(elapsed / duration) : 1f;
        // Fast at first, then easing in, so a short wait still looks like progress.
        float eased = 1f - (1f - t) * (1f - t);
        if (fill.IsAlive()) fill.FillAmount = 0.06f + 0.94f * eased;

        int n = dots.Length;
        if (n > 0)
        {
            float head = spin * 1.6f * n;
            for (int i = 0; i < n; i++)
            {
                if (!dots[i].IsAlive()) continue;
                float behind = ((head - i) % n + n) % n;
                float a = Mathf.Clamp01(1f - behind / n);
                var c = dots[i].Color;
                dots[i].Color = c.WithAlpha(0.15f + 0.85f * a * a);
            }
        }
        if (label.IsAlive())
        {
            int count = (int)(spin * 3f) % 4;
            string c = Lang.Get(caption);
            if (count != shownCount || !ReferenceEquals(c, shownCaption))
            {
                label.Value = c + Dots[count];
                shownCount = count;
                shownCaption = c;
            }
        }
    }
}
