using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Play;
using Game.Progress;
using Game.Riding;
using Game.Riding.Replays;

namespace Game.Scenes;

public static partial class GameplayScene
{
    /// <summary>Width of the clock's ".00" at its size.</summary>
    const float ClockHundredthsWidth = 58f;

    /// <summary>Extra height the level-complete dialog gets for the run's time and the watch button.</summary>
    const float RunRowsHeight = 100f;

    /// <summary>
    /// The ride clock, the recording of the run, the ghost of the best run and, on a level won at
    /// the finish line, the run's result on the level-complete panel.
    /// </summary>
    static void BuildReplays(MyGameManager m, Level? level)
    {
        var go = new SceneObject("Run Recorder");
        var recorder = go.AddComponent<RunRecorder>();
        var race = go.AddComponent<GhostRace>();
        race.recorder = recorder;
        race.buildGhost = replay => GhostModel.Build(replay, GhostModel.GhostAlpha);
        var tally = go.AddComponent<LevelTally>();
        tally.recorder = recorder;
        tally.level = level;

        var canvas = Ui.Canvas("Ride Clock", sortingOrder: 1);
        var ct = canvas.transform;
        var box = Ui.Image(ct, "Clock", Ui.TopLeft, new Vector2(20, 20), new Vector2(300, 66), HudBox, Theme.Corner);
        box.RaycastTarget = false;
        box.Outline = 2f;
        box.OutlineColor = Theme.PanelEdge.WithAlpha(0.8f);
        Ui.Label(box.transform, "Caption", "play.time", Ui.MiddleLeft, new Vector2(18, 0), new Vector2(80, 50), Theme.BodySize, Theme.TextDim, TextAnchor.MiddleLeft).Bold = true;
        // Minutes and seconds end where the hundredths begin, so the two read as one clock.
        var clock = Ui.Label(box.transform, "Clock Value", "0:00", Ui.MiddleRight, new Vector2(-18 - ClockHundredthsWidth, 0), new Vector2(180 - ClockHundredthsWidth, 54), Theme.HeadingSize - 4, Theme.Text, TextAnchor.MiddleRight);
        clock.Bold = true;
        clock.Wrap = false;
        var hundredths = Ui.Label(box.transform, "Clock Hundredths", ".00", Ui.MiddleRight, new Vector2(-18, 0), new Vector2(ClockHundredthsWidth, 54), Theme.HeadingSize - 4, Theme.Text, TextAnchor.MiddleLeft);
        hundredths.Bold = true;
        hundredths.Wrap = false;
        MedalLine(ct, recorder);
        var gap = Ui.Label(ct, "Ghost Gap", "", Ui.TopLeft, new Vector2(20, 136), new Vector2(300, 44), Theme.HeadingSize - 8, Theme.Text, TextAnchor.MiddleRight);
        gap.Bold = true;
        // Two lines under the clock, clear of the crash cards beside it.
        var older = Ui.Label(ct, "Ghost Older Level", "play.ghostRecordedOnAn", Ui.TopLeft, new Vector2(20, 182), new Vector2(300, 48), Theme.BodySize - 8, Theme.TextDim, TextAnchor.UpperLeft);
        // Hidden until the display's start decides: the level's first frame is drawn before it.
        box.GameObject.SetActive(false);
        gap.GameObject.SetActive(false);
        older.GameObject.SetActive(false);
        var hud = canvas.AddComponent<RideClockHud>();
        hud.recorder = recorder;
        hud.race = race;
        hud.clockBox = box.GameObject;
        hud.clockText = clock;
        hud.hundredthsText = hundredths;
        hud.gapText = gap;
        hud.olderText = older;

        if (RunRecorder.IsTimed(level)) RunRows(m, recorder);
        MedalOnPanel(m, tally);
    }

    /// <summary>The time left to the next medal, in a strip under the clock.</summary>
    static void MedalLine(Transform canvas, RunRecorder recorder)
    {
        var box = Ui.Image(canvas, "Medal Line", Ui.TopLeft, new Vector2(20, 90), new Vector2(300, 40), HudBox, Theme.Corner - 4);
        box.RaycastTarget = false;
        var badge = MedalArt.Badge(box.transform, "Next Medal", Ui.MiddleLeft, new Vector2(10, 0), 28f);
        const float fraction = 40f;
        // The caption ends where the time's box begins: a larger text steps down rather than run into the digits.
        var caption = Ui.Label(box.transform, "Caption", "", Ui.MiddleLeft, new Vector2(46, 0), new Vector2(300 - 46 - 14 - fraction - 80 - 4, 34), Theme.BodySize - 6, Theme.Text, TextAnchor.MiddleLeft);
        caption.Bold = true;
        caption.Wrap = false;
        var whole = Ui.Label(box.transform, "Left", "", Ui.MiddleRight, new Vector2(-14 - fraction, 0), new Vector2(80, 34), Theme.BodySize - 4, Theme.Text, TextAnchor.MiddleRight);
        whole.Bold = true;
        whole.Wrap = false;
        var hundredths = Ui.Label(box.transform, "Left Hundredths", "", Ui.MiddleRight, new Vector2(-14, 0), new Vector2(fraction, 34), Theme.BodySize - 4, Theme.Text, TextAnchor.MiddleLeft);
        hundredths.Bold = true;
        hundredths.Wrap = false;
        // Beside the line, not on it: the line is put away on foot and comes back on the bike.
        var line = canvas.GameObject.AddComponent<MedalClock>();
        line.recorder = recorder;
        line.box = box.GameObject;
        line.badge = badge;
        line.caption = caption;
        line.wholeText = whole;
        line.fractionText = hundredths;
    }

    /// <summary>The run's medal beside the level-complete panel's stars.</summary>
    static void MedalOnPanel(MyGameManager m, LevelTally tally)
    {
        var frame = m.LevelUpPanel?.transform.Find("Frame");
        if (frame == null) return;
        // In the corner right of the stars, clear of the third.
        var badge = MedalArt.Badge(frame, "Run Medal", Ui.TopCenter, new Vector2(264, 124), 64f);
        var caption = Ui.Label(frame, "Run Medal Caption", "", Ui.TopCenter, new Vector2(262, 190), new Vector2(88, 46), Theme.BodySize - 10, Theme.Text);
        caption.Bold = true;
        var result = m.LevelUpPanel!.AddComponent<MedalResult>();
        result.tally = tally;
        result.badge = badge;
        result.caption = caption;
    }

    static void RunRows(MyGameManager m, RunRecorder recorder)
    {
        var frame = m.LevelUpPanel?.transform.Find("Frame");
        var rect = frame?.GameObject.GetComponent<RectTransform>();
        if (frame == null || rect == null) return;
        rect.SizeDelta += new Vector2(0, RunRowsHeight);
        var rows = new SceneObject("Run Rows", frame);
        rows.AddComponent<RectTransform>().Stretch();
        var rt = rows.transform;
        var timeRow = Ui.Image(rt, "Run Time", Ui.TopCenter, new Vector2(0, 412), new Vector2(500, 58), RowBox, Theme.Corner - 4);
        timeRow.RaycastTarget = false;
        Ui.Label(timeRow.transform, "Caption", "play.time2", Ui.MiddleLeft, new Vector2(22, 0), new Vector2(90, 50), Theme.BodySize, Theme.TextDim, TextAnchor.MiddleLeft);
        var time = Ui.Label(timeRow.transform, "Time Value", "", Ui.MiddleLeft, new Vector2(100, 0), new Vector2(140, 50), Theme.BodySize + 4, Theme.Text, TextAnchor.MiddleLeft);
        time.Bold = true;
        time.Wrap = false;
        // The best, or in its place the news that this run is it.
        var bestBox = new SceneObject("Best", timeRow.transform);
        bestBox.AddComponent<RectTransform>().Stretch();
        Ui.Label(bestBox.transform, "Best Caption", "play.best", Ui.MiddleRight, new Vector2(-162, 0), new Vector2(80, 50), Theme.BodySize, Theme.TextDim, TextAnchor.MiddleRight);
        var best = Ui.Label(bestBox.transform, "Best Value", "", Ui.MiddleRight, new Vector2(-22, 0), new Vector2(140, 50), Theme.BodySize + 4, Theme.Gold, TextAnchor.MiddleRight);
        best.Bold = true;
        best.Wrap = false;
        var newBest = Ui.Label(timeRow.transform, "New Best", RunResultRows.NewBestText, Ui.MiddleRight, new Vector2(-22, 0), new Vector2(250, 50), Theme.BodySize - 2, Theme.Gold, TextAnchor.MiddleRight);
        newBest.Bold = true;
        newBest.Wrap = false;
        var watch = Ui.Button(frame, "WatchBestButton", "play.watchBestRun", Ui.TopCenter, new Vector2(0, 482), new Vector2(300, 60), () => WatchBest(m, recorder), Theme.Primary, 24f);

        var result = m.LevelUpPanel!.AddComponent<RunResultRows>();
        result.recorder = recorder;
        result.rows = rows;
        result.timeText = time;
        result.bestText = best;
        result.bestBox = bestBox;
        result.newBestLabel = newBest.GameObject;
        result.watchButton = watch;
    }

    /// <summary>Leaving for the replay viewer keeps the win, as the next button would.</summary>
    static void WatchBest(MyGameManager m, RunRecorder recorder)
    {
        recorder.Flush();
        m.NativeDestroy();
        if (CustomRun.Current is { } custom)
        {
            // Outside the campaign nothing is recorded as won: the run is watched in its own level.
            ReplayViewer.Open(Making.CustomRecords.BestPath(custom.Identity), Prefs.SceneNames.MainScene, custom.Level);
            return;
        }
        var store = Progress.LevelManger.ins;
        if (store.IsAlive()) store.LevelCompleted(3);
        ReplayViewer.Open(ReplayStore.BestPath(recorder.LevelNumber), Prefs.SceneNames.MainScene);
    }

    /// <summary>
    /// A level's scenery and course standing still under a root of its own: the course's props
    /// kinematic and their animations off, moved only by whoever shows them (a replay, the editor).
    /// </summary>
    internal static SceneObject BuildStillLevel(Level level, string name, SceneObject[] bikeTemplates, Transform? parent = null)
    {
        var materials = new MaterialCache("Colour");
        var root = new SceneObject(name, parent);
        root.transform.Position = level.Origin;
        foreach (var prop in level.Props) BuildProp(root.transform, prop, materials);
        var course = level.Course;
        if (course != null) RidingProps.Build(root.transform, course, bikeTemplates);
        foreach (var rb in root.GetComponentsInChildren<Engine.Physics.Rigidbody>(includeInactive: true)) rb.IsKinematic = true;
        foreach (var b in root.GetComponentsInChildren<Behaviour>(includeInactive: true))
            if (b is Engine.Animation.Animator or StuntsActivation or StuntFaller) b.enabled = false;
        return root;
    }

    /// <summary>
    /// One level's world as the replay viewer shows it: the light and sky, the scenery and the
    /// riding course, and a camera that follows like the riding one. The course's props only
    /// move as the replay moves them. Returns the camera's follow and the level's root.
    /// </summary>
    internal static (SmoothFollow follow, Transform? level) BuildLevelToWatch(int levelNumber) => BuildLevelToWatch(Campaign.Number(levelNumber), levelNumber);

    /// <summary>The same for a level given whole (one outside the campaign has the number 0).</summary>
    internal static (SmoothFollow follow, Transform? level) BuildLevelToWatch(Level? level, int levelNumber)
    {
        BuildWorld();
        var built = level == null ? null : BuildStillLevel(level, "Level " + levelNumber + " " + level.Name, BikeTemplate.BuildAll(BikeStats.For)).transform;
        var camera = Ui.Camera("Main Camera", new Vector3(2, 2.5f, -13), new Vector3(2, 1, 0), fov: 50f);
        DressBikeCamera(camera.GameObject);
        return (camera.GameObject.GetComponent<SmoothFollow>()!, built);
    }
}
