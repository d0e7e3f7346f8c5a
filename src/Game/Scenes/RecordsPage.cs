using System.Globalization;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Progress;

namespace Game.Scenes;

/// <summary>
/// The "Records" page over the main menu: per level the best time, medal, tries, crashes and
/// flips, and the totals of distance ridden, time played, flips and kills, read from the records
/// each time it opens.
/// </summary>
public sealed class RecordsPage : Behaviour
{
    public SceneObject? root;

    /// <summary>Per row: name, best, tries, crashes, flips texts and the medal.</summary>
    public Text[] names = [], bests = [], tries = [], crashes = [], flips = [];
    public MedalBadge[] medals = [];
    public Text? distanceText, playedText, flipsText, killsText;

    public void Open()
    {
        Refresh();
        root?.SetActive(true);
    }

    public void Close() => root?.SetActive(false);

    public void Refresh()
    {
        var levels = Campaign.Levels;
        for (int i = 0; i < names.Length; i++)
        {
            bool shown = i < levels.Count;
            names[i].transform.Parent?.GameObject.SetActive(shown);
            if (!shown) continue;
            var r = Records.Of(i + 1);
            names[i].Value = (i + 1).ToString(CultureInfo.InvariantCulture) + "  " + Lang.LevelName(levels[i]);
            bests[i].Value = r.Best is double b ? Riding.Replays.ReplayStore.Clock(b) : "-";
            tries[i].Value = Whole(r.Tries);
            crashes[i].Value = Whole(r.Crashes);
            flips[i].Value = Whole(r.Flips);
            medals[i].Show(r.Medal);
        }
        var t = Records.Totals;
        if (distanceText != null) distanceText.Value = Distance(t.Distance);
        if (playedText != null) playedText.Value = Played(t.Played);
        if (flipsText != null) flipsText.Value = Whole(t.Flips);
        if (killsText != null) killsText.Value = Whole(t.Kills);
    }

    static string Whole(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"850 m", "12.4 km".</summary>
    public static string Distance(double metres) => metres < 1000
        ? Math.Floor(metres).ToString("0", CultureInfo.InvariantCulture) + " m"
        : (Math.Floor(metres / 100) / 10).ToString("0.0", CultureInfo.InvariantCulture) + " km";

    /// <summary>"4:05", "1:02:03" (hours, minutes, seconds).</summary>
    public static string Played(double seconds)
    {
        long s = double.IsFinite(seconds) && seconds > 0 ? (long)seconds : 0;
        return s >= 3600
            ? string.Create(CultureInfo.InvariantCulture, $"{s / 3600}:{s / 60 % 60:00}:{s % 60:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{s / 60}:{s % 60:00}");
    }
}
