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
        checking = startCheck(Doc.Level, cancelCheck.Token);
        if (checking != null) verdictText = Lang.Get("editor.verdictRiding");
    }

    /// <summary>An edit makes the verdict stale: the riders still out are called back.</summary>
    void WatchVerdict()
    {
        if (checkedVersion != Doc.Version && verdictText.Length > 0)
        {
            cancelCheck?.Cancel();
            checking = null;
            verdictText = "";
            uiDirty = true;
        }
        if (checking is not { IsCompleted: true } done) return;
        checking = null;
        verdictText = done.IsCompletedSuccessfully && done.Result is { } v ? Said(v) : "";
        uiDirty = true;
    }

    string Said(RideVerdict v)
    {
        string throttle = v.ThrottleFinishes.ToString(CultureInfo.InvariantCulture) + "/" + v.ThrottleRuns.ToString(CultureInfo.InvariantCulture);
        string loops = v.LoopOuts.ToString(CultureInfo.InvariantCulture);
        if (v.CarefulFinished)
            return Lang.Format("editor.verdictFinished", ("time", (v.CarefulSeconds ?? 0f).ToString("0.0", CultureInfo.InvariantCulture)), ("throttle", throttle), ("loops", loops));
        return Lang.Format("editor.verdictStuck", ("at", PieceAt(v.CarefulFurthest)), ("why", v.CarefulStop), ("loops", loops));
    }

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
