/*
 * Builds the text for one ReplayReadResult. Describe either gives the reason the replay could not
 * be read and stops there, or looks up the level by number, compares its content hash with the
 * recorded one, and lists the run's figures and events. Say words a single event, and Inv keeps
 * the number format independent of the system culture.
 */
using System.Globalization;
using System.Text;
using Game.Content;

namespace Game.Riding.Replays;

/// <summary>A replay file described in plain lines: level, bike, time and events (for the command line).</summary>
public static class ReplayReport
{
    public static string Describe(string file, ReplayReadResult read)
    {
        var s = new StringBuilder();
        s.Append("Replay ").Append(file).Append('\n');
        if (read.Replay is not { } r)
        {
            s.Append("  not playable: ").Append(read.Problem).Append('\n');
            return s.ToString();
        }
        string name = Campaign.Number(r.LevelNumber) is { } level ? " " + level.Name : " (not in this game)";
        bool current = r.LevelHash == LevelIdentity.Of(r.LevelNumber).ContentHash;
        s.Append(Inv($"  level {r.LevelNumber}{name}, {(current ? "this version of the level" : "recorded on an older version of the level")}\n"));
        var t = r.Stats;
        // The bike index counts from 0 but is shown from 1, so index 0 reads as garage bike 1.
        s.Append(Inv($"  bike {r.BikeName} (garage bike {r.BikeIndex + 1}): speed {t.Speed:0.##}, weight {t.GroundedWeight:0.##}, in air {t.InAirSpeed:0.##}, wheelie {t.WheelieStrength:0.##}, lean {t.LeanSpeed:0.##}\n"));
        string time = r.FinishTime is double f ? ReplayStore.Clock(f) : "did not finish";
        s.Append("  time ").Append(time).Append(r.Resumed ? ", resumed at a checkpoint (never a best)" : "").Append('\n');
        s.Append(Inv($"  {r.StepCount} steps of {r.StepLength * 1000:0.###} ms ({r.Duration:0.0} s recorded), {r.Bodies.Length} bodies\n"));
        s.Append(Inv($"  events ({r.Events.Count}):\n"));
        // An event's time is its step times the step length: step 150 at 1/60 s shows as 0:02.50.
        foreach (var e in r.Events)
            s.Append("    ").Append(ReplayStore.Clock(e.Step * (double)r.StepLength)).Append("  ").Append(Say(e)).Append('\n');
        return s.ToString();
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
    /// Taking a FormattableString delays formatting until here, so a culture with decimal commas
    /// does not change the output.
    /// </summary>
    static string Inv(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
