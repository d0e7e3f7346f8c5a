using Engine;
using Engine.UI;

namespace Game.Riding.Replays;

/// <summary>
/// The ride clock in the corner, the ghost's gap under it, and a word when the ghost is from an
/// older level. The clock shows minutes and seconds in one text and hundredths in the next, both
/// from tables made once: it changes every frame and makes no new text.
/// </summary>
public sealed class RideClockHud : Behaviour
{
    public RunRecorder? recorder;
    public GhostRace? race;
    public SceneObject? clockBox;
    public Text? clockText;
    public Text? hundredthsText;
    public Text? gapText;
    public Text? olderText;
    public Color behind = new(1f, 0.45f, 0.4f);
    public Color ahead = new(0.45f, 1f, 0.55f);
    public Color level = new(0.92f, 0.94f, 1f);

    int shownStep = -1;
    long shownHundredths = -1;
    double shownGap = double.NaN;

    protected override void Start()
    {
        bool timed = recorder != null && recorder.Timed;
        if (clockBox.IsAlive()) clockBox.SetActive(timed);
        if (gapText != null) gapText.GameObject.SetActive(false);
        if (olderText != null) olderText.GameObject.SetActive(false);
        if (!timed) enabled = false;
    }

    /// <summary>
    /// The clock times the ride: on foot, before the bike, it would only stand at nought (and
    /// cover the fighter's bars), so it shows once the rider is on the bike or the clock runs.
    /// </summary>
    public static bool Shown(RunRecorder r)
    {
        var bike = Motorcycle_Controller.instance;
        return r.Running || (bike.IsAlive() && bike!.GameObject.ActiveInHierarchy);
    }

    protected override void Update()
    {
        var r = recorder!;
        bool onBike = Shown(r);
        if (clockBox.IsAlive() && clockBox!.ActiveSelf != onBike) clockBox.SetActive(onBike);
        if (r.Step != shownStep && clockText != null)
        {
            shownStep = r.Step;
            long h = ClockText.Hundredths(r.RideTime);
            if (h != shownHundredths)
            {
                shownHundredths = h;
                if (hundredthsText != null)
                {
                    clockText.Value = ClockText.Whole(h);
                    hundredthsText.Value = ClockText.Fraction(h);
                }
                else clockText.Value = ReplayStore.Clock(r.RideTime);
            }
        }
        var gap = race?.ShownGap;
        if (gapText != null)
        {
            bool show = gap.HasValue;
            if (gapText.GameObject.ActiveSelf != show) gapText.GameObject.SetActive(show);
            if (show && gap!.Value != shownGap)
            {
                shownGap = gap.Value;
                gapText.Value = ReplayStore.Gap(shownGap);
                int tenths = ReplayStore.GapTenths(shownGap);
                gapText.Color = tenths > 0 ? behind : tenths < 0 ? ahead : level;
            }
        }
        if (olderText != null)
        {
            bool older = race != null && race.OlderLevel && race.Ghost.IsAlive();
            if (olderText.GameObject.ActiveSelf != older) olderText.GameObject.SetActive(older);
        }
    }
}
