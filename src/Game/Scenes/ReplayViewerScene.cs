using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Storage;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Riding.Replays;

namespace Game.Scenes;

/// <summary>
/// "ReplayViewer": the level of a replay with the run played back on an opaque bike, a bar at the
/// bottom to play, pause, change speed, scrub and switch cameras, and the run's details at the top.
/// </summary>
public static class ReplayViewerScene
{
    static readonly Color BarBox = new(0.05f, 0.08f, 0.15f, 0.86f);

    /// <summary>Where the time's minutes and seconds end in its box, so the whole line sits about centred.</summary>
    const float ReplayTimeSplit = 88f;

    public static void Build()
    {
        string? file = ReplayViewer.requestedFile;
        var read = file == null ? new ReplayReadResult(null, "no replay was chosen") : ReplayStore.Read(file);
        if (read.Replay is not { } replay)
        {
            Unplayable(file, read.Problem ?? "unreadable");
            return;
        }

        // A run outside the campaign is known by its content: shown in its level's world when that is the level asked for.
        var custom = replay.LevelNumber == 0 && ReplayViewer.requestedLevel is { } asked && asked.ContentHash == replay.LevelHash ? asked : null;
        var (follow, level) = GameplayScene.BuildLevelToWatch(custom ?? Campaign.Number(replay.LevelNumber), replay.LevelNumber);
        var ghost = GhostModel.Build(replay, 1f, "Replay Bike");
        // The course's props take their recorded poses too.
        if (level != null)
        {
            // The level is built as it was played, so its props have the names they were recorded under.
            var props = level.GameObject.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true);
            var names = RunRecorder.PropPaths(level, props);
            for (int i = 0; i < replay.Bodies.Length; i++)
            {
                if (!replay.Bodies[i].StartsWith(RunRecorder.PropMark)) continue;
                int k = Array.IndexOf(names, replay.Bodies[i]);
                ghost.nodes[i] = k >= 0 ? props[k].transform : level.Find(replay.Bodies[i][1..]);
            }
        }
        var target = ghost.transform.Find(BikeTemplate.CameraRotationName) ?? ghost.transform;
        follow.target = target;

        var go = new SceneObject("Replay Viewer");
        var viewer = go.AddComponent<ReplayViewer>();
        viewer.ghost = ghost;
        viewer.rideCamera = follow;
        viewer.cameraTransform = follow.transform;
        viewer.rideTarget = target;

        var canvas = Ui.Canvas("Viewer UI", sortingOrder: 10);
        var ct = canvas.transform;
        TopBar(ct, replay, custom);
        BottomBar(ct, viewer, replay);
    }

    static void TopBar(Transform ct, Replay replay, Level? custom)
    {
        var top = Ui.Image(ct, "Replay Details", Ui.TopCenter, new Vector2(0, 16), new Vector2(900, 84), BarBox, Theme.Corner);
        top.RaycastTarget = false;
        string level = replay.LevelNumber.ToString(CultureInfo.InvariantCulture);
        if (custom != null) level = custom.Name;
        else if (Campaign.Number(replay.LevelNumber) is { } played) level += "  " + Lang.LevelName(played);
        string time = replay.FinishTime is double t ? ReplayStore.Clock(t) : Lang.Get("replay.didNotFinish");
        var title = Ui.Label(top.transform, "Title", Lang.Format(custom != null ? "replay.titleOwn" : "replay.title", ("level", level)), Ui.TopCenter, new Vector2(0, 6), new Vector2(880, 40), Theme.BodySize + 4, Theme.Gold);
        title.Bold = true;
        // A level's name and a run's bike name come from files others share: shown as written, never as markup.
        title.RichText = false;
        title.Wrap = false;
        string line = Lang.BikeName(replay.BikeName) + "   " + time + "   " + Flips(replay) + (replay.Resumed ? "   " + Lang.Get("replay.resumed") : "");
        if (custom == null && replay.LevelHash != LevelIdentity.Of(replay.LevelNumber).ContentHash) line += "   " + Lang.Get("replay.older");
        var details = Ui.Label(top.transform, "Details", line, Ui.TopCenter, new Vector2(0, 44), new Vector2(880, 34), Theme.BodySize - 4, Theme.TextDim);
        details.RichText = false;
        details.Wrap = false;
    }

    static string Flips(Replay r)
    {
        int n = r.Events.Count(e => e.Kind == ReplayEventKind.Flip);
        return n == 1 ? Lang.Get("replay.oneFlip") : Lang.Format("replay.flips", ("n", n.ToString(CultureInfo.InvariantCulture)));
    }

    static void BottomBar(Transform ct, ReplayViewer viewer, Replay replay)
    {
        var bar = Ui.Image(ct, "Controls", Ui.BottomCenter, new Vector2(0, -16), new Vector2(1240, 136), BarBox, Theme.Corner);
        var bt = bar.transform;

        // The scrub bar across the top of the box, with a tick at each checkpoint and flip.
        var track = Ui.Image(bt, "Scrub Bar", Ui.TopCenter, new Vector2(0, 14), new Vector2(1200, 26), new Color(0.16f, 0.2f, 0.3f, 1f), 8f);
        var fill = Ui.Image(track.transform, "Scrub Fill", Ui.Center, Vector2.Zero, new Vector2(1200, 26), Theme.Primary, 8f);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        double d = Math.Max(replay.Duration, 1e-6);
        foreach (var e in replay.Events)
        {
            if (e.Kind is not (ReplayEventKind.Checkpoint or ReplayEventKind.Flip or ReplayEventKind.Finish)) continue;
            float x = (float)(e.Step * replay.StepLength / d * 1200.0);
            var c = e.Kind == ReplayEventKind.Flip ? Theme.Gold : e.Kind == ReplayEventKind.Finish ? Theme.Danger : Theme.Success;
            var tick = Ui.Image(track.transform, e.Kind + " Tick", Ui.MiddleLeft, new Vector2(x - 2, 0), new Vector2(4, 34), c);
            tick.RaycastTarget = false;
        }

        var size = new Vector2(130, 60);
        var play = Ui.Button(bt, "PlayButton", "replay.pause", Ui.BottomLeft, new Vector2(20, -14), size, viewer.TogglePlay, Theme.Success, 26f);
        viewer.playLabel = play.GetComponentInChildren<Text>();
        var speeds = new Image[ReplayViewer.Speeds.Length];
        string[] names = ["0.25x", "1x", "2x"];
        for (int i = 0; i < speeds.Length; i++)
        {
            int k = i;
            var b = Ui.Button(bt, "Speed " + names[i], names[i], Ui.BottomLeft, new Vector2(170 + i * 110, -14), new Vector2(100, 60), () => viewer.SetSpeed(k), Theme.Secondary, 24f);
            speeds[i] = b.GetComponent<Image>()!;
        }
        viewer.speedButtons = speeds;
        // "0:12" ends where ".34 / 0:56.78" begins: the first part changes once a second, the rest comes from a table.
        var clock = Ui.Box(bt, "Replay Time", Ui.BottomCenter, new Vector2(90, -14), new Vector2(280, 60));
        viewer.timeText = Ui.Label(clock.transform, "Replay Time Value", "", Ui.MiddleLeft, Vector2.Zero, new Vector2(ReplayTimeSplit, 60), Theme.BodySize + 2, Theme.Text, TextAnchor.MiddleRight);
        viewer.timeRest = Ui.Label(clock.transform, "Replay Time Rest", "", Ui.MiddleLeft, new Vector2(ReplayTimeSplit, 0), new Vector2(280 - ReplayTimeSplit, 60), Theme.BodySize + 2, Theme.Text, TextAnchor.MiddleLeft);
        viewer.timeText.Wrap = false;
        viewer.timeRest.Wrap = false;
        var cam = Ui.Button(bt, "CameraButton", "replay.rideCamera", Ui.BottomRight, new Vector2(-170, -14), new Vector2(200, 60), viewer.ToggleCamera, Theme.Primary, 24f);
        viewer.cameraLabel = cam.GetComponentInChildren<Text>();
        var back = Ui.Button(bt, "BackButton", "replay.back", Ui.BottomRight, new Vector2(-20, -14), new Vector2(130, 60), viewer.Leave, Theme.Secondary, 24f);
        // A pad player drives the buttons through the focus; B leaves like Escape.
        Ui.Focus(ct.GameObject, play, back);
        viewer.scrubBar = track;
        viewer.scrubFill = fill;
        Ui.Label(ct, "Keys", "replay.spacePlayPause1", Ui.BottomCenter, new Vector2(0, -156), new Vector2(1000, 28), Theme.BodySize - 8, Theme.TextDim);
    }

    /// <summary>A replay that cannot be shown: say so, keep a damaged best out of the way, and offer the way back.</summary>
    static void Unplayable(string? file, string problem)
    {
        Log.Write("Replay " + (file == null ? "" : "'" + Path.GetFileName(file) + "' ") + "cannot be played: " + problem + ".");
        if (file != null && Path.GetDirectoryName(Path.GetFullPath(file)) == Path.GetFullPath(ReplayStore.Folder) && File.Exists(file))
            DurableFile.SetAside(file);
        Ui.Camera("Main Camera", new Vector3(0, 2, -8), Vector3.Zero);
        var canvas = Ui.Canvas("Viewer UI");
        var frame = Ui.Panel(canvas.transform, "Frame", new Vector2(620, 300), "replay.replay");
        Ui.Room(canvas, Ui.RoomFor(new Vector2(620, 300)));
        Ui.Label(frame.transform, "Message", "replay.thisReplayCannotBe", Ui.TopCenter, new Vector2(0, 110), new Vector2(560, 60), Theme.BodySize + 2, Theme.Text);
        var viewer = new SceneObject("Replay Viewer").AddComponent<ReplayViewer>();
        var back = Ui.Button(frame.transform, "BackButton", "replay.back", Ui.BottomCenter, new Vector2(0, -30), new Vector2(220, 70), viewer.Leave, Theme.Secondary);
        Ui.Focus(canvas, back, back);
    }
}
