using Engine;
using Engine.UI;
using Game.Content;
using Game.Progress;

namespace Game.Riding.Replays;

/// <summary>
/// Under the ride clock: the best medal this run can still earn and the time left to it
/// ("GOLD IN 0:03.41"), then "NO MEDAL" once bronze has gone by or the run went on from a
/// checkpoint. Texts come from tables, so the line makes no new text as it counts down.
/// </summary>
public sealed class MedalClock : Behaviour
{
    public RunRecorder? recorder;
    public SceneObject? box;
    public MedalBadge? badge;
    public Text? caption;
    public Text? wholeText;
    public Text? fractionText;

    /// <summary>The caption's text key for each medal, none first.</summary>
    public static readonly string[] Captions = ["hud.noMedal", "hud.bronzeIn", "hud.silverIn", "hud.goldIn", "hud.authorIn"];

    Medals? medals;
    Medal shown = (Medal)(-1);
    long shownHundredths = -1;

    protected override void Start()
    {
        var r = recorder;
        medals = r?.Played?.Medals;
        bool on = r != null && r.Timed && medals != null;
        if (box.IsAlive()) box.SetActive(on);
        if (!on) enabled = false;
    }

    protected override void Update()
    {
        var r = recorder!;
        // Shown with the clock above it, and gone at the finish.
        bool show = !r.Finished && RideClockHud.Shown(r);
        if (box.IsAlive() && box.ActiveSelf != show) box.SetActive(show);
        if (!show) return;
        double t = r.RideTime;
        var open = r.Resumed ? Medal.None : medals!.For(t);
        if (open != shown)
        {
            shown = open;
            badge?.Show(open);
            if (caption != null)
            {
                Prefs.Lang.Set(caption, Captions[(int)open]);
                caption.Color = open == Medal.None ? Theme.TextDim : MedalBadge.ColorOf(open);
            }
            bool timed = open != Medal.None;
            wholeText?.GameObject.SetActive(timed);
            fractionText?.GameObject.SetActive(timed);
            shownHundredths = -1;
        }
        if (open == Medal.None) return;
        // Rounded up, so the line reaches 0.00 as the medal goes.
        long h = (long)Math.Ceiling(Math.Max(0, medals!.TimeOf(open) - t) * 100 - 1e-4);
        if (h == shownHundredths) return;
        shownHundredths = h;
        if (wholeText != null) wholeText.Value = ClockText.Whole(h);
        if (fractionText != null) fractionText.Value = ClockText.Fraction(h);
    }
}
