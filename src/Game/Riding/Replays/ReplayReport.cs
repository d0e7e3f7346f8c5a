/*
 * Turns the result of reading a replay file into text lines, without reading the file itself. A
 * failed read gives two lines, the file and the problem; a good one gives the header facts and
 * then a line per event in stored order.
 */
using System.Globalization;
using Game.Content;

namespace Game.Riding.Replays;

/// <summary>A replay file described in plain lines: level, bike, time and events (for the command line).</summary>
public static class ReplayReport
{
    /// <summary>The report, a line each; the names in it come from files, so the console escapes each line whole.</summary>
    public static IReadOnlyList<string> Lines(string file, ReplayReadResult read)
    {
        var lines = new List<string> { "Replay " + file };
        if (read.Replay is not { } r)
        {
            lines.Add("  not playable: " + read.Problem);
            return lines;
        }
        string name = Campaign.Number(r.LevelNumber) is { } level ? " " + level.Name : " (not in this game)";
        // Compares the recorded hash with that of the level as the game holds it now.
        bool current = r.LevelHash == LevelIdentity.Of(r.LevelNumber).ContentHash;
        lines.Add(Inv($"  level {r.LevelNumber}{name}, {(current ? "this version of the level" : "recorded on an older version of the level")}"));
        var t = r.Stats;
        // BikeIndex counts from 0 but is shown from 1, so index 0 reads "garage bike 1".
        lines.Add(Inv($"  bike {r.BikeName} (garage bike {r.BikeIndex + 1}): speed {t.Speed:0.##}, weight {t.GroundedWeight:0.##}, in air {t.InAirSpeed:0.##}, wheelie {t.WheelieStrength:0.##}, lean {t.LeanSpeed:0.##}"));
        string time = r.FinishTime is double f ? ReplayStore.Clock(f) : "did not finish";
        // Added apart from the time because a resumed run can still have finished.
        lines.Add("  time " + time + (r.Resumed ? ", resumed at a checkpoint (never a best)" : ""));
        lines.Add(Inv($"  {r.StepCount} steps of {r.StepLength * 1000:0.###} ms ({r.Duration:0.0} s recorded), {r.Bodies.Length} bodies"));
        lines.Add(Inv($"  events ({r.Events.Count}):"));
        foreach (var e in r.Events)
            lines.Add("    " + ReplayStore.Clock(e.Step * (double)r.StepLength) + "  " + Say(e));
        return lines;
    }

    static string Say(ReplayEvent e) => e.Kind switch
    {
        ReplayEventKind.Checkpoint => Inv($"checkpoint {e.Value + 1}"),
        ReplayEventKind.Flip => Inv($"flip, {e.Value} points"),
        ReplayEventKind.Crash => "crash",
        ReplayEventKind.Resume => "resumed at the last checkpoint",
        ReplayEventKind.Finish => "finish",
        _ => "?",
    };

    /// <summary>
    /// Taking a FormattableString leaves the numbers unformatted until here, so 1.5 stays "1.5" on
    /// a system that writes decimal commas; a plain interpolated string would follow the system's
    /// culture.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
