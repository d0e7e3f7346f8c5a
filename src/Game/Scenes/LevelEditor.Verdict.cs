using System.Globalization;
using Engine;
using Game.Content;
using Game.Making;
using Game.Prefs;

namespace Game.Scenes;

public sealed partial class LevelEditor
{
    Task<RideVerdict?>? checking;
    CancellationTokenSource? cancelCheck;
    int checkedVersion = -1;
    string verdictText = "";

    /// <summary>The verdict on the level as it stands, or empty while none is known.</summary>
    public string VerdictText => verdictText;

    /// <summary>Sends the scripted riders over the level as it stands (F7); the verdict shows in the top bar when they are back.</summary>
    public void CheckRide()
    {
        cancelCheck?.Cancel();
        checking = null;
        verdictText = "";
        uiDirty = true;
        if (!Doc.Clean || Doc.Level?.Course == null || startCheck == null) return;
        cancelCheck?.Dispose();
        cancelCheck = new CancellationTokenSource();
        checkedVersion = Doc.Version;
        checkedText = Doc.Text;
        checking = startCheck(Doc.Level, cancelCheck.Token);
        if (checking != null) verdictText = Lang.Get("editor.verdictRiding");
    }

    /// <summary>
    /// An edit makes the verdict stale: the riders still out are called back. The last verdict is
    /// the session's, so it is shown again whenever the level's text is the one it was ridden on
    /// (back from a ride, or an edit undone).
    /// </summary>
    void WatchVerdict()
    {
        if (checkedVersion != Doc.Version)
        {
            checkedVersion = Doc.Version;
            if (checking != null)
            {
                cancelCheck?.Cancel();
                checking = null;
            }
            string kept = session.Verdict is { } sv && sv.text == Doc.Text ? Said(sv.verdict) : "";
            if (kept != verdictText)
            {
                verdictText = kept;
                uiDirty = true;
            }
        }
        if (checking is not { IsCompleted: true } done) return;
        checking = null;
        if (done.IsCompletedSuccessfully && done.Result is { } v)
        {
            session.Verdict = (checkedText, v);
            verdictText = Said(v);
        }
        else verdictText = "";
        uiDirty = true;
    }

    string checkedText = "";

    string Said(RideVerdict v)
    {
        string throttle = v.ThrottleFinishes.ToString(CultureInfo.InvariantCulture) + "/" + v.ThrottleRuns.ToString(CultureInfo.InvariantCulture);
        string loops = v.LoopOuts.ToString(CultureInfo.InvariantCulture);
        if (v.CarefulFinished)
            return Lang.Format("editor.verdictFinished", ("time", (v.CarefulSeconds ?? 0f).ToString("0.0", CultureInfo.InvariantCulture)), ("throttle", throttle), ("loops", loops));
        return Lang.Format("editor.verdictStuck", ("at", PieceAt(v.CarefulFurthest)), ("why", Lang.Get(StopKey(v.CarefulStopKind))), ("loops", loops));
    }

    /// <summary>The text key of what stopped the careful rider.</summary>
    public static string StopKey(RideStop stop) => stop switch
    {
        RideStop.Crashed => "editor.stopCrashed",
        RideStop.OutOfTime => "editor.stopOutOfTime",
        RideStop.Unridable => "editor.stopUnridable",
        _ => "editor.stopNone",
    };

    /// <summary>Where along the course a distance falls: its metres and the piece there.</summary>
    string PieceAt(float x)
    {
        int at = -1;
        for (int i = 0; i < Doc.PieceCount; i++)
            if (Doc.PieceStart(i) is { } start && start <= x) at = i;
        string metres = Amount(MathF.Round(x), "metres");
        return at >= 0 ? metres + " (" + ItemLabel(new ItemRef(ItemKind.Piece, at)) + ")" : metres;
    }

    protected override void OnDestroy()
    {
        cancelCheck?.Cancel();
        // The riders stop between two of their frames: a moment, and their hosts are let go with the editor.
        try
        {
            checking?.Wait(TimeSpan.FromSeconds(2));
        }
        catch (AggregateException)
        {
            // Cancelled, as asked.
        }
        checking = null;
        cancelCheck?.Dispose();
        cancelCheck = null;
    }
}
