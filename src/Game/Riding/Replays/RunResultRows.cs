using Engine;
using Engine.UI;
using Game.Prefs;

namespace Game.Riding.Replays;

/// <summary>The level-complete panel's run time, the level's best, "New best!" and the way to watch the best run.</summary>
public sealed class RunResultRows : Behaviour
{
    public RunRecorder? recorder;
    public SceneObject? rows;
    public Text? timeText;
    public Text? bestText;

    /// <summary>The best's caption and value, hidden when this run is the new best.</summary>
    public SceneObject? bestBox;
    public SceneObject? newBestLabel;
    public Button? watchButton;

    public const string NewBestText = "replay.newBest";
    public const string ResumedText = "replay.resumedNoBest";

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var r = recorder;
        bool timed = r != null && r.Timed && r.Finished;
        if (rows.IsAlive()) rows.SetActive(timed);
        if (!timed)
        {
            if (watchButton.IsAlive()) watchButton.GameObject.SetActive(false);
            return;
        }
        double run = r!.RideTime;
        double? best = r.NewBest ? run : r.Best?.FinishTime;
        if (timeText != null) timeText.Value = ReplayStore.Clock(run);
        if (bestText != null) bestText.Value = best.HasValue ? ReplayStore.Clock(best.Value) : "-";
        // A run ridden on from a checkpoint says why it is no best when it would have been one.
        bool wouldHaveBeen = r.Resumed && (best == null || run < best.Value);
        bool say = r.NewBest || wouldHaveBeen;
        if (newBestLabel.IsAlive())
        {
            newBestLabel.SetActive(say);
            var text = newBestLabel.GetComponent<Text>();
            if (text != null) text.Value = Lang.Get(r.NewBest ? NewBestText : ResumedText);
        }
        if (bestBox.IsAlive()) bestBox.SetActive(!say);
        if (watchButton.IsAlive()) watchButton.GameObject.SetActive(r.NewBest || r.Best != null);
    }
}
