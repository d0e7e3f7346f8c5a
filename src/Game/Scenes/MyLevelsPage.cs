using Engine;
using Engine.UI;
using Game.Content;
using Game.Making;
using Game.Prefs;
using Game.Progress;
using Game.Riding;
using Game.Riding.Replays;

namespace Game.Scenes;

/// <summary>
/// The "My levels" page of the level select: the player's saved levels and the shared levels
/// opened in the game, a page of rows at a time, each with its best time, medal and best run to
/// watch. A row plays its level; a level made here that its author has finished can be exported.
/// Read afresh each time it opens.
/// </summary>
public sealed class MyLevelsPage : Behaviour
{
    public SceneObject? root;

    /// <summary>One row a slot: the play button (the level's name), best, medal, watch and export.</summary>
    public Button[] plays = [];
    public Text[] names = [], details = [], bests = [];
    public MedalBadge[] medals = [];
    public Button[] watches = [], exports = [];

    public Text? emptyText, pageText, messageText;
    public Button? previousButton, nextButton, backButton;

    /// <summary>How wide a row's detail line is, for a level and for a file that cannot be played (the layout sets them).</summary>
    public float detailWidth = 440f, mistakeWidth = 1010f;

    IReadOnlyList<StoredLevel> levels = [];
    int page;

    public IReadOnlyList<StoredLevel> Levels => levels;

    public int Page => page;

    public int Pages => Math.Max(1, (levels.Count + Math.Max(1, plays.Length) - 1) / Math.Max(1, plays.Length));

    public bool IsOpen => root.IsAlive() && root.ActiveSelf;

    protected override void Awake()
    {
        for (int i = 0; i < plays.Length; i++)
        {
            int slot = i;
            plays[i].OnClick.AddListener(() => Play(slot));
            watches[i].OnClick.AddListener(() => Watch(slot));
            exports[i].OnClick.AddListener(() => Export(slot));
        }
        previousButton?.OnClick.AddListener(() => Turn(-1));
        nextButton?.OnClick.AddListener(() => Turn(1));
    }

    // Back from a level of the player's own (or one of its runs): the page is where they left it.
    protected override void Start()
    {
        if (CustomRun.TakeShowOwnLevels()) Open();
    }

    public void Open()
    {
        levels = LevelStore.List();
        page = 0;
        if (messageText != null) messageText.Value = "";
        Refresh();
        root?.SetActive(true);
    }

    public void Close() => root?.SetActive(false);

    void Turn(int by)
    {
        page = Math.Clamp(page + by, 0, Pages - 1);
        Refresh();
    }

    StoredLevel? At(int slot)
    {
        int i = page * plays.Length + slot;
        return i >= 0 && i < levels.Count ? levels[i] : null;
    }

    public void Refresh()
    {
        for (int i = 0; i < plays.Length; i++)
        {
            var entry = At(i);
            var row = plays[i].transform.Parent!.GameObject;
            row.SetActive(entry != null);
            if (entry == null) continue;
            var level = entry.Level;
            plays[i].interactable = level != null;
            names[i].Value = level?.Name ?? entry.FileName;
            // A file that cannot be played has no best, medal or buttons: its mistake takes the row's width.
            var box = details[i].RectTransform;
            box.SizeDelta = new System.Numerics.Vector2(level == null ? mistakeWidth : detailWidth, box.SizeDelta.Y);
            if (level == null)
            {
                details[i].Value = Mistake(entry.Opened);
                bests[i].Value = "";
                medals[i].GameObject.SetActive(false);
                watches[i].GameObject.SetActive(false);
                exports[i].GameObject.SetActive(false);
                continue;
            }
            medals[i].GameObject.SetActive(true);
            var record = CustomRecords.Of(level.ContentHash);
            double? author = entry.Imported ? entry.Opened.AuthorTime : CustomRecords.AuthorTime(level);
            string kind = Lang.Get(KindKey(level.Kind));
            string from = Lang.Get(entry.Imported ? "myLevels.shared" : "myLevels.own");
            details[i].Value = kind + "  ·  " + from + (author is double a ? "  ·  " + Lang.Format("myLevels.author", ("time", ReplayStore.Clock(a))) : "");
            bests[i].Value = record.Best is double b ? ReplayStore.Clock(b) : "-";
            medals[i].Show(record.Medal);
            watches[i].GameObject.SetActive(RunRecorder.IsTimed(level) && File.Exists(CustomRecords.BestPath(level.ContentHash)));
            // A shared level goes on as it came; one made here once its author has finished it.
            exports[i].GameObject.SetActive(entry.Imported || author != null);
        }
        if (emptyText != null) emptyText.GameObject.SetActive(levels.Count == 0);
        if (pageText != null)
        {
            pageText.GameObject.SetActive(Pages > 1);
            pageText.Value = Lang.Format("myLevels.page", ("page", (page + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)), ("pages", Pages.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        }
        if (previousButton != null) previousButton.GameObject.SetActive(Pages > 1 && page > 0);
        if (nextButton != null) nextButton.GameObject.SetActive(Pages > 1 && page < Pages - 1);
    }

    /// <summary>The first mistake of a file that cannot be played, where in the file it is, and how many more there are.</summary>
    static string Mistake(OpenedLevel opened)
    {
        if (opened.Errors.Count == 0) return opened.Problem ?? "";
        var e = opened.Errors[0];
        string first = e.Line > 0 ? Lang.Format("myLevels.mistakeAt", ("line", e.Line.ToString(System.Globalization.CultureInfo.InvariantCulture)), ("mistake", e.Message)) : e.Message;
        return opened.Errors.Count == 1 ? first : first + "  " + Lang.Format("myLevels.moreMistakes", ("n", (opened.Errors.Count - 1).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    static string KindKey(LevelKind kind) => kind switch
    {
        LevelKind.Ride => "myLevels.kind.ride",
        LevelKind.Fight => "myLevels.kind.fight",
        LevelKind.Mixed => "myLevels.kind.mixed",
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, "a level kind without its name on the My levels page"),
    };

    public void Play(int slot)
    {
        if (At(slot) is not { Level: not null } entry) return;
        CustomRun.Play(LevelPlay.RunOf(entry.Opened));
    }

    public void Watch(int slot)
    {
        if (At(slot) is not { Level: { } level } entry) return;
        var run = LevelPlay.RunOf(entry.Opened);
        // Back from the viewer to this page.
        CustomRun.ShowOwnLevelsNext();
        ReplayViewer.Open(CustomRecords.BestPath(level.ContentHash), SceneNames.LevelSelection, run.Level);
    }

    public void Export(int slot)
    {
        if (At(slot) is not { Level: not null } entry) return;
        var done = LevelExport.ExportStored(entry.FileName);
        if (messageText != null)
            messageText.Value = done.Ok ? Lang.Format("myLevels.exported", ("file", LevelExport.FolderName + "/" + Path.GetFileName(done.Path!))) : done.Problem!;
    }
}
