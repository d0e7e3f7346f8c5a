using Engine;
using Engine.UI;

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

    protected override void OnEnable() => Refresh();

    public void Refresh()
    {
        var r = recorder;
        bool timed = r != null && r.Timed && r.Finished;
        if (rows.IsAlive()) rows.SetActive(timed);
        if (!timed)
        {
            if (watchButton.IsAlive()) watchButton.gameObject.SetActive(false);
            return;
        }
        double run = r!.RideTime;
        double? best = r.NewBest ? run : r.Best?.FinishTime;
        if (timeText != null) timeText.text = ReplayStore.Clock(run);
        if (bestText != null) bestText.text = best.HasValue ? ReplayStore.Clock(best.Value) : "-";
        if (newBestLabel.IsAlive()) newBestLabel.SetActive(r.NewBest);
        if (bestBox.IsAlive()) bestBox.SetActive(!r.NewBest);
        if (watchButton.IsAlive()) watchButton.gameObject.SetActive(r.NewBest || r.Best != null);
    }
}
