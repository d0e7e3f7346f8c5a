using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Making;
using Game.Prefs;
using Game.Riding;
using System.Text;

namespace Game.Scenes;

/// <summary>
/// "Editor": a start page (a new level of each kind, or a copy of any level), then the level
/// being made, with its list of items on the left, the chosen item's values and messages on the
/// right, and the operations along the bottom.
/// </summary>
public static class EditorScene
{
    static readonly Color BarBox = new(0.05f, 0.08f, 0.15f, 0.86f);
    static readonly Color CursorColor = Color.FromHex("#38e0ff");

    /// <summary>Metres of grid drawn each way round the fight's cursor.</summary>
    const int GridReach = 8;

    public const int ListRows = 13;
    public const int ValueRows = 4;

    /// <summary>Ways the editor reaches play, the level store and the ride check; set at start-up by whoever has them.</summary>
    public static EditorHooks Hooks { get => Statics.hooks; set => Statics.hooks = value; }

    public static void Build()
    {
        Environments.Editor.Apply();
        var session = EditorSession.Current;
        if (session is { Resume: true })
        {
            session.Resume = false;
            BuildEditor(session);
            return;
        }
        EditorSession.Current = null;
        BuildStartPage();
    }

    // ---- The start page ----

    static void BuildStartPage()
    {
        Ui.Camera("Main Camera", new Vector3(0, 6, -18), new Vector3(0, 1, 0));
        var paint = new MaterialCache("Editor Page");
        Primitives.Add(null, "Ground", PrimitiveShape.Plane, paint.Get("#6b8f4e"), Vector3.Zero, new Vector3(200, 1, 200));
        var canvas = Ui.Canvas("Editor Start");
        var panel = Ui.Panel(canvas.transform, "Editor Start Panel", new Vector2(980, 620), "editor.title");
        Ui.Room(canvas, Ui.RoomFor(new Vector2(980, 620)));
        var pt = panel.transform;
        Ui.Label(pt, "New Caption", "editor.startNew", Ui.TopLeft, new Vector2(40, 96), new Vector2(300, 36), Theme.BodySize, Theme.Gold, TextAnchor.MiddleLeft);
        var ride = Ui.Button(pt, "New Ride", "editor.newRide", Ui.TopLeft, new Vector2(40, 140), new Vector2(280, 64), () => StartNew(LevelKind.Ride), Theme.Primary, 26f);
        Ui.Button(pt, "New Fight", "editor.newFight", Ui.TopLeft, new Vector2(40, 216), new Vector2(280, 64), () => StartNew(LevelKind.Fight), Theme.Primary, 26f);
        Ui.Button(pt, "New Mixed", "editor.newMixed", Ui.TopLeft, new Vector2(40, 292), new Vector2(280, 64), () => StartNew(LevelKind.Mixed), Theme.Primary, 26f);
        var back = Ui.Button(pt, "Editor Back", "editor.back", Ui.BottomLeft, new Vector2(40, -30), new Vector2(280, 64), Leave, Theme.Secondary, 26f);

        Ui.Label(pt, "Copy Caption", "editor.startCopy", Ui.TopLeft, new Vector2(360, 96), new Vector2(580, 36), Theme.BodySize, Theme.Gold, TextAnchor.MiddleLeft);
        var sources = Sources();
        const int columns = 2, rows = 9, perPage = columns * rows;
        const float rowH = 44f;
        int pages = Math.Max(1, (sources.Count + perPage - 1) / perPage);
        int page = Statics.page = Math.Clamp(Statics.page, 0, pages - 1);
        for (int k = 0; k < perPage && page * perPage + k < sources.Count; k++)
        {
            var (label, text, saved) = sources[page * perPage + k];
            var b = Ui.Button(pt, "Copy " + label, label, Ui.TopLeft, new Vector2(360 + k % columns * 296, 140 + k / columns * rowH), new Vector2(286, rowH - 6), () => StartCopy(label, text, saved), saved ? Theme.PanelHeader : Theme.Secondary, 18f);
            var words = b.GetComponentInChildren<Text>()!;
            words.Wrap = false;
            // A saved or shared level's name is its author's words, shown as typed.
            words.RichText = false;
        }
        // More levels than a page holds: the pages turn round.
        if (pages > 1)
        {
            Ui.Button(pt, "More Levels", Lang.Format("editor.morePages", ("page", (page + 1).ToString(CultureInfo.InvariantCulture)), ("pages", pages.ToString(CultureInfo.InvariantCulture))),
                Ui.TopLeft, new Vector2(360, 140 + rows * rowH + 4), new Vector2(582, 40), () =>
                {
                    Statics.page = (page + 1) % pages;
                    SceneManager.LoadScene(SceneNames.Editor);
                }, Theme.PanelHeader, 18f);
        }
        Statics.notice = Ui.Label(pt, "Start Notice", "", Ui.TopLeft, new Vector2(40, 372), new Vector2(290, 140), Theme.BodySize - 10, Color.FromHex("#ff8a7e"), TextAnchor.UpperLeft);
        Statics.notice.RichText = false;
        Ui.Focus(canvas, ride, back);
    }

    /// <summary>The levels a copy can start from: the campaign in order, the stunt park, then the saved ones.</summary>
    static List<(string label, string text, bool saved)> Sources()
    {
        var list = new List<(string, string, bool)>();
        var content = Campaign.Content;
        foreach (var level in content.Levels.Append(content.BonusPark))
        {
            string path = Path.Combine(content.Folder, ContentLoaderPath(level.File));
            var read = Engine.Storage.RegularFile.Read(path, Content.Files.ContentLimits.MaxFileBytes);
            if (!read.Ok) continue;
            string number = level.Number > 0 ? level.Number.ToString(CultureInfo.InvariantCulture) + ". " : "";
            list.Add((number + Lang.LevelName(level), System.Text.Encoding.UTF8.GetString(read.Bytes!), false));
        }
        // A level made here opens as itself; one opened from a shared file is copied under a name of its own.
        foreach (var (name, text, imported) in Hooks.Saved?.Invoke() ?? [])
            list.Add((Lang.Format(imported ? "editor.sharedLevel" : "editor.savedLevel", ("name", name)), text, !imported));
        return list;
    }

    // "content/levels/x.json" as the loader names it: its place under the content folder.
    static string ContentLoaderPath(string shown) => shown.StartsWith("content/", StringComparison.Ordinal) ? shown["content/".Length..] : shown;

    static void StartNew(LevelKind kind)
    {
        string name = FreeName(Lang.Get(kind switch { LevelKind.Ride => "editor.nameRide", LevelKind.Mixed => "editor.nameMixed", _ => "editor.nameFight" }));
        var doc = LevelDocument.Blank(kind, name, Lang.Get(BlankLevels.InstructionKey(kind)), FileNameFor(name));
        Open(doc);
    }

    /// <summary>
    /// A copy to edit. A saved level is edited as itself (a save writes over it); a level of the
    /// campaign gets a name of its own first, so its copies never save over each other.
    /// </summary>
    static void StartCopy(string label, string text, bool saved)
    {
        var probe = LevelDocument.Open(text, "levels/copy.json");
        if (probe == null)
        {
            // Not a level file at all (cut short, not JSON): nothing to edit, and the player is told why.
            var errors = LevelFiles.Read(label, Encoding.UTF8.GetBytes(text)).Errors;
            var first = errors.Count > 0 ? errors[0] : null;
            string why = first == null ? "" : first.Line > 0
                ? Lang.Format("editor.atLine", ("line", first.Line.ToString(CultureInfo.InvariantCulture)), ("column", first.Column.ToString(CultureInfo.InvariantCulture)), ("message", first.Message))
                : first.Message;
            if (Statics.notice != null) Statics.notice.Value = Lang.Format("editor.cannotOpen", ("level", label), ("why", why));
            return;
        }
        string name = saved ? probe.Name : FreeName(Lang.Format("editor.copyName", ("name", probe.Name)));
        var doc = LevelDocument.Open(text, FileNameFor(name));
        if (doc == null) return;
        if (name != doc.Name) doc.Rename(name);
        Open(doc);
    }

    static string FileNameFor(string name) => Hooks.FileNameFor?.Invoke(name) ?? "levels/" + name.ToLowerInvariant().Replace(' ', '-') + ".json";

    /// <summary>A name whose file no saved level has yet.</summary>
    static string FreeName(string name)
    {
        var files = new HashSet<string>((Hooks.Saved?.Invoke() ?? []).Select(s => FileNameFor(s.name)));
        return LevelDocument.FreeName(name, n => files.Contains(FileNameFor(n)));
    }

    /// <summary>Opens the editor on a document (the tests' way in too).</summary>
    public static void Open(LevelDocument doc)
    {
        var session = new EditorSession { Document = doc, Resume = true };
        session.Part = doc.Kind == LevelKind.Fight ? EditorPart.Fight : EditorPart.Course;
        session.Cursor = doc.PositionOf(new ItemRef(ItemKind.Start)) is { } p ? new Vector3(MathF.Round(p.X), 0, MathF.Round(p.Z)) : Vector3.Zero;
        doc.Selection = session.Part == EditorPart.Course ? new ItemRef(doc.HasPieces ? ItemKind.Piece : ItemKind.Checkpoint, 0) : new ItemRef(ItemKind.Start);
        EditorSession.Current = session;
        SceneManager.LoadScene(SceneNames.Editor);
    }

    static void Leave()
    {
        EditorSession.Current = null;
        SceneManager.LoadScene(SceneNames.MainMenu);
    }

    // ---- The editor ----

    static void BuildEditor(EditorSession session)
    {
        var cam = Ui.Camera("Main Camera", new Vector3(0, 20, -20), Vector3.Zero, fov: 50f);
        var paint = new MaterialCache("Editor Cursor");
        // The grid cursor: a bright square a cell wide over a ring, drawn over the markers.
        var cursor = new SceneObject("Editor Cursor");
        var cursorPaint = paint.Get(CursorColor, unlit: true);
        Primitives.Add(cursor.transform, "Ring", PrimitiveShape.Cylinder, paint.Get("#1b2740", unlit: true), Vector3.Zero, new Vector3(1.2f, 0.05f, 1.2f));
        Primitives.Add(cursor.transform, "Dot", PrimitiveShape.Cylinder, cursorPaint, new Vector3(0, 0.6f, 0), new Vector3(0.35f, 0.12f, 0.35f));
        for (int k = 0; k < 4; k++)
        {
            bool alongX = k < 2;
            float side = k % 2 == 0 ? -0.5f : 0.5f;
            Primitives.Add(cursor.transform, "Edge " + (k + 1), PrimitiveShape.Cube, cursorPaint,
                alongX ? new Vector3(0, 0.6f, side * 1.3f) : new Vector3(side * 1.3f, 0.6f, 0), alongX ? new Vector3(1.6f, 0.12f, 0.28f) : new Vector3(0.28f, 0.12f, 1.6f));
        }

        // A faint grid of metres round the cursor.
        var grid = new SceneObject("Editor Grid");
        var gridPaint = paint.Get(new Color(1f, 1f, 1f, 0.22f), unlit: true);
        for (int k = -GridReach; k <= GridReach; k++)
        {
            Primitives.Add(grid.transform, "Grid X " + k, PrimitiveShape.Cube, gridPaint, new Vector3(k + 0.5f, 0, 0), new Vector3(0.05f, 0.01f, 2 * GridReach + 1));
            Primitives.Add(grid.transform, "Grid Z " + k, PrimitiveShape.Cube, gridPaint, new Vector3(0, 0, k + 0.5f), new Vector3(2 * GridReach + 1, 0.01f, 0.05f));
        }

        // The chosen piece: a gold strip along the front of the road, and a bracket over it.
        var gold = paint.Get(Theme.Gold, unlit: true);
        var strip = Primitives.Add(null, "Piece Strip", PrimitiveShape.Cube, gold, Vector3.Zero, Vector3.One);
        var postA = Primitives.Add(null, "Piece Bracket Start", PrimitiveShape.Cube, gold, Vector3.Zero, Vector3.One);
        var postB = Primitives.Add(null, "Piece Bracket End", PrimitiveShape.Cube, gold, Vector3.Zero, Vector3.One);
        var bar = Primitives.Add(null, "Piece Bracket Bar", PrimitiveShape.Cube, gold, Vector3.Zero, Vector3.One);
        // The chosen item of a fight stands on a gold plate.
        var plate = Primitives.Add(null, "Chosen Plate", PrimitiveShape.Cube, paint.Get(new Color(1f, 0.82f, 0.25f, 0.75f), unlit: true), Vector3.Zero, Vector3.One);

        var go = new SceneObject("Level Editor");
        var ed = go.AddComponent<LevelEditor>();
        ed.session = session;
        ed.viewCamera = cam;
        ed.cursorMark = cursor.transform;
        ed.pieceMark = strip.transform;
        ed.bracketA = postA.transform;
        ed.bracketB = postB.transform;
        ed.bracketBar = bar.transform;
        ed.selectMark = plate.transform;
        ed.gridMark = grid.transform;
        // The labels over the level lie under the panels.
        ed.labelLayer = Ui.Canvas("Editor Labels", sortingOrder: 5).transform;
        var hooks = Hooks;
        ed.ride = hooks.Ride;
        ed.saveLevel = hooks.Save;
        ed.exportLevel = hooks.Export;
        ed.startCheck = hooks.Check;
        ed.leave = () => AskLeave(ed);

        var canvas = Ui.Canvas("Editor UI", sortingOrder: 10);
        var ct = canvas.transform;
        TopBar(ct, ed);
        List(ct, ed);
        Details(ct, ed);
        BottomBar(ct, ed, session.Document);
        ed.paused = () => leaveDialog(ed) is { } d && d.ActiveSelf;
        ed.textField = Field();
        ed.nameTaken = name => (Hooks.Saved?.Invoke() ?? []).Any(s => FileNameFor(s.name) == FileNameFor(name)) && FileNameFor(name) != session.Document.FileName;
        session.Document.NameToFile = FileNameFor;
    }

    static void TopBar(Transform ct, LevelEditor ed)
    {
        var top = Ui.Image(ct, "Editor Top", Ui.TopCenter, new Vector2(0, 8), new Vector2(1264, 74), BarBox, Theme.Corner);
        ed.topBox = top.RectTransform;
        var t = top.transform;
        ed.title = Ui.Label(t, "Editor Title", "", Ui.TopLeft, new Vector2(16, 4), new Vector2(700, 36), Theme.BodySize, Theme.Gold, TextAnchor.MiddleLeft);
        ed.title.Bold = true;
        ed.title.RichText = false;
        ed.status = Ui.Label(t, "Editor Status", "", Ui.TopLeft, new Vector2(16, 40), new Vector2(700, 28), Theme.BodySize - 8, Theme.TextDim, TextAnchor.MiddleLeft);
        ed.status.RichText = false;
        Ui.Label(t, "Verdict Caption", "editor.verdictCaption", Ui.TopRight, new Vector2(-16, 4), new Vector2(520, 30), Theme.BodySize - 8, Theme.TextDim, TextAnchor.MiddleRight);
        ed.verdict = Ui.Label(t, "Editor Verdict", "", Ui.TopRight, new Vector2(-16, 34), new Vector2(520, 36), Theme.BodySize - 8, Theme.Text, TextAnchor.MiddleRight);
    }

    static void List(Transform ct, LevelEditor ed)
    {
        var box = Ui.Image(ct, "Editor List", Ui.TopLeft, new Vector2(8, 90), new Vector2(320, 452), BarBox, Theme.Corner);
        ed.listBox = box.RectTransform;
        var t = box.transform;
        ed.listHeader = Ui.Label(t, "List Header", "", Ui.TopLeft, new Vector2(12, 6), new Vector2(296, 32), Theme.BodySize - 4, Theme.Gold, TextAnchor.MiddleLeft);
        ed.rows = new Button[ListRows];
        ed.rowTexts = new Text[ListRows];
        ed.rowMarks = new Text[ListRows];
        for (int r = 0; r < ListRows; r++)
        {
            int row = r;
            var b = Ui.Button(t, "Row " + (r + 1), "", Ui.TopLeft, new Vector2(8, 42 + r * 32), new Vector2(304, 30), () => ed.ClickRow(row), LevelEditor.RowOff, 18f);
            var label = b.GetComponentInChildren<Text>()!;
            label.Alignment = TextAnchor.MiddleLeft;
            label.Bold = false;
            label.Wrap = false;
            // A margin at the sides only: the row is one line high.
            label.RectTransform.Stretch();
            label.RectTransform.SizeDelta = new Vector2(-16f, 0f);
            ed.rows[r] = b;
            ed.rowTexts[r] = label;
            ed.rowMarks[r] = Ui.Label(b.transform, "Mark", "", Ui.MiddleRight, new Vector2(-6, 0), new Vector2(24, 28), 22f, Color.FromHex("#ff6b5e"), TextAnchor.MiddleCenter);
            ed.rowMarks[r].Bold = true;
            ed.rowMarks[r].RaycastTarget = false;
        }
    }

    static void Details(Transform ct, LevelEditor ed)
    {
        var box = Ui.Image(ct, "Editor Details", Ui.TopRight, new Vector2(-8, 90), new Vector2(380, 452), BarBox, Theme.Corner);
        ed.detailsBox = box.RectTransform;
        var t = box.transform;
        ed.detailTitle = Ui.Label(t, "Detail Title", "", Ui.TopLeft, new Vector2(14, 6), new Vector2(352, 34), Theme.BodySize - 4, Theme.Gold, TextAnchor.MiddleLeft);
        ed.detailTitle.Bold = true;
        ed.valueTexts = new Text[ValueRows];
        ed.valueDown = new Button[ValueRows];
        ed.valueUp = new Button[ValueRows];
        ed.valueEdit = new Button[ValueRows];
        for (int i = 0; i < ValueRows; i++)
        {
            int field = i;
            float y = 44 + i * 52;
            ed.valueTexts[i] = Ui.Label(t, "Value " + (i + 1), "", Ui.TopLeft, new Vector2(14, y), new Vector2(262, 50), Theme.BodySize - 9, Theme.Text, TextAnchor.MiddleLeft);
            ed.valueTexts[i].RichText = false;
            ed.valueDown[i] = Ui.Button(t, "Value Down " + (i + 1), "-", Ui.TopLeft, new Vector2(280, y + 6), new Vector2(40, 38), () => ed.StepValue(field, -1), Theme.Secondary, 24f);
            ed.valueUp[i] = Ui.Button(t, "Value Up " + (i + 1), "+", Ui.TopLeft, new Vector2(326, y + 6), new Vector2(40, 38), () => ed.StepValue(field, 1), Theme.Secondary, 24f);
            ed.valueEdit[i] = Ui.Button(t, "Value Edit " + (i + 1), "editor.editText", Ui.TopLeft, new Vector2(280, y + 6), new Vector2(86, 38), () => ed.StepValue(field, 0), Theme.Secondary, 19f);
            ed.valueEdit[i].GameObject.SetActive(false);
        }
        Ui.Label(t, "Messages Caption", "editor.messages", Ui.TopLeft, new Vector2(14, 254), new Vector2(352, 28), Theme.BodySize - 8, Theme.Gold, TextAnchor.MiddleLeft);
        ed.messages = Ui.Label(t, "Editor Messages", "", Ui.TopLeft, new Vector2(14, 284), new Vector2(352, 160), Theme.BodySize - 12, Theme.Text, TextAnchor.UpperLeft);
        // Messages quote the file (a prop's name): shown as they are, never as markup.
        ed.messages.RichText = false;
    }

    static void BottomBar(Transform ct, LevelEditor ed, LevelDocument doc)
    {
        var bar = Ui.Image(ct, "Editor Bottom", Ui.BottomCenter, new Vector2(0, -8), new Vector2(1264, 158), BarBox, Theme.Corner);
        ed.bottomBox = bar.RectTransform;
        var t = bar.transform;
        float x = 12, y = 8;
        Button Add(Transform parent, string name, string label, Action click, Color color, float width = 110)
        {
            var b = Ui.Button(parent, name, label, Ui.TopLeft, new Vector2(x, y), new Vector2(width, 44), click, color, 19f);
            x += width + 8;
            return b;
        }
        var undo = Add(t, "Undo", "editor.undo", ed.Undo, Theme.Secondary, 120);
        Add(t, "Redo", "editor.redo", ed.Redo, Theme.Secondary, 120);
        float partsAt = x;

        // The course's operations.
        ed.courseButtons = Ui.Box(t, "Course Buttons", Ui.TopLeft, Vector2.Zero, new Vector2(1264, 60));
        var cb = ed.courseButtons.transform;
        var choose = Add(cb, "Choose Piece", "", () => ed.ChooseAdd(1), Theme.PanelHeader, 230);
        ed.addLabel = choose.GetComponentInChildren<Text>();
        Add(cb, "Add Piece", "editor.add", ed.AddChosenPiece, Theme.Success, 100);
        Add(cb, "Add Checkpoint", "editor.checkpoint", ed.AddCheckpoint, Theme.Success, 150);
        Add(cb, "Add Prop Course", "editor.propButton", ed.AddProp, Theme.Success, 110);
        Add(cb, "Remove Course", "editor.remove", ed.RemoveSelected, Theme.Danger, 130);

        // The fight's operations: an enemy of each kind, a wall, a prop, pick up, remove.
        x = partsAt;
        ed.fightButtons = Ui.Box(t, "Fight Buttons", Ui.TopLeft, Vector2.Zero, new Vector2(1264, 60));
        var fb = ed.fightButtons.transform;
        for (int k = 0; k < Math.Min(4, doc.EnemyKinds.Count); k++)
        {
            int kind = k;
            string kindName = doc.EnemyKinds[k];
            var b = Add(fb, "Add Enemy " + kindName, Lang.Format("editor.addEnemy", ("kind", char.ToUpperInvariant(kindName[0]) + kindName[1..])), () => ed.AddEnemy(kind), Theme.Success, 110);
            Ui.KeyHint(b, (k + 1).ToString(CultureInfo.InvariantCulture));
        }
        Add(fb, "Add Wall", "editor.wallButton", ed.AddWall, Theme.Success, 100);
        Add(fb, "Add Prop Fight", "editor.propButton", ed.AddProp, Theme.Success, 100);
        Add(fb, "Pick Up", "editor.pickUp", ed.PickOrDrop, Theme.PanelHeader, 130);
        Add(fb, "Remove Fight", "editor.remove", ed.RemoveSelected, Theme.Danger, 130);

        // Riding, saving, leaving: the second row.
        x = 12;
        y = 58;
        Add(t, "Ride Start", "editor.rideStart", () => ed.RideIt(false), Theme.Primary, 150);
        Add(t, "Ride Here", "editor.rideHere", () => ed.RideIt(true), Theme.Primary, 150);
        Add(t, "Save", "editor.save", ed.Save, Theme.Success, 130);
        Add(t, "Export", "editor.export", ed.Export, Theme.Secondary, 130);
        Add(t, "Check Ride", "editor.checkRide", ed.CheckRide, Theme.PanelHeader, 150);
        ed.partButton = Add(t, "Switch Part", "editor.switchPart", ed.SwitchPart, Theme.PanelHeader, 170);
        x = 1264 - 12 - 130;
        Add(t, "Back", "editor.back", () => ed.leave?.Invoke(), Theme.Secondary, 130);
        ed.keys = Ui.Label(t, "Editor Keys", "", Ui.TopLeft, new Vector2(14, 106), new Vector2(1236, 48), Theme.BodySize - 13, Theme.TextDim, TextAnchor.UpperLeft);
        // Off until the pad's Start asks for it: the arrows are the level's otherwise.
        var focus = Ui.Focus(bar.GameObject, undo);
        focus.enabled = false;
        ed.buttonsFocus = focus;
    }

    /// <summary>The box the level's name and instruction are typed in, over everything, shut until asked for.</summary>
    static TextField Field()
    {
        var holder = new SceneObject("Text Field");
        var box = Ui.Canvas("Text Field Layer", 30, holder.transform);
        box.GetComponent<Canvas>()!.Modal = true;
        Ui.Backdrop(box.transform);
        var panel = Ui.Panel(box.transform, "Text Field Panel", new Vector2(820, 300));
        var pt = panel.transform;
        var field = holder.AddComponent<TextField>();
        field.box = box;
        field.caption = Ui.Label(pt, "Field Caption", "", Ui.TopLeft, new Vector2(30, 20), new Vector2(760, 40), Theme.BodySize, Theme.Gold, TextAnchor.MiddleLeft);
        field.caption.Bold = true;
        var line = Ui.Image(pt, "Field Line", Ui.TopLeft, new Vector2(30, 70), new Vector2(760, 150), Theme.PanelHeader, 8f);
        field.shown = Ui.Label(line.transform, "Field Text", "", Ui.TopLeft, new Vector2(14, 8), new Vector2(732, 134), Theme.BodySize - 2, Theme.Text, TextAnchor.UpperLeft);
        field.shown.RichText = false;
        Ui.Label(pt, "Field Hint", "editor.typeHint", Ui.TopLeft, new Vector2(30, 236), new Vector2(760, 44), Theme.BodySize - 8, Theme.TextDim, TextAnchor.MiddleLeft);
        box.SetActive(false);
        return field;
    }

    // ---- Leaving with changes not saved ----

    static SceneObject? leaveDialog(LevelEditor ed) => ed.transform.Find("Leave Dialog")?.GameObject is { } d ? d : null;

    static void AskLeave(LevelEditor ed)
    {
        var session = ed.session;
        if (!session.Unsaved)
        {
            Close();
            return;
        }
        var dialog = leaveDialog(ed);
        if (dialog == null)
        {
            dialog = Ui.Canvas("Leave Dialog", 40, ed.transform);
            dialog.GetComponent<Canvas>()!.Modal = true;
            Ui.Backdrop(dialog.transform);
            var panel = Ui.Panel(dialog.transform, "Leave Panel", new Vector2(640, 300), "editor.leaveTitle");
            Ui.Label(panel.transform, "Leave Message", "editor.leaveMessage", Ui.TopCenter, new Vector2(0, 96), new Vector2(580, 90), Theme.BodySize - 2, Theme.Text);
            var d = dialog;
            var stay = Ui.Button(panel.transform, "Stay", "editor.stay", Ui.BottomCenter, new Vector2(-160, -30), new Vector2(280, 64), () => d.SetActive(false), Theme.Success, 24f);
            Ui.Button(panel.transform, "Leave Anyway", "editor.leaveAnyway", Ui.BottomCenter, new Vector2(160, -30), new Vector2(280, 64), Close, Theme.Danger, 24f);
            Ui.Focus(dialog, stay, stay);
        }
        dialog.SetActive(true);
    }

    static void Close()
    {
        EditorSession.Current = null;
        SceneManager.LoadScene(SceneNames.Editor);
    }

    // Class-wide by design; each host holds its own, so a new host starts it afresh.
    sealed class ClassWide
    {
        public EditorHooks hooks = new();
        public int page;
        public Text? notice;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}

/// <summary>
/// What the editor reaches through others: playing a level, the level store, the export and the
/// ride check. The game's own by default; a test puts its own in.
/// </summary>
public sealed class EditorHooks
{
    /// <summary>Rides a level from a checkpoint (0: the start) and comes back to the editor.</summary>
    public Action<Level, int>? Ride = RideInGame;

    /// <summary>Saves the session's level; returns what to tell the player.</summary>
    public Func<EditorSession, string>? Save = SaveToStore;

    /// <summary>Exports the session's level; returns what to tell the player.</summary>
    public Func<EditorSession, string>? Export = ExportFromStore;

    /// <summary>Starts the ride check on a level (null: none to run on this host).</summary>
    public Func<Level, CancellationToken, Task<RideVerdict?>?>? Check = (level, cancel) =>
        EngineHost.Current is { } host && RideCheck.Of(host) is { } check ? check.Start(level, null, cancel) : null;

    /// <summary>The levels of levels/ the editor can open: each one's name, its level's text, and whether it came from a shared file.</summary>
    public Func<IEnumerable<(string name, string text, bool imported)>>? Saved = SavedLevels;

    /// <summary>The file a level of a name is saved as, as messages name it.</summary>
    public Func<string, string>? FileNameFor = name => LevelStore.Shown(LevelStore.FileNameFor(name));

    static void RideInGame(Level level, int checkpoint)
    {
        if (EditorSession.Current is not { } session) return;
        // Read from the very bytes a save writes, so the run's identity is the saved level's.
        var opened = LevelFiles.Read(session.Document.FileName, Encoding.UTF8.GetBytes(session.Document.Text));
        if (opened.Level is not { } played) return;
        session.Resume = true;
        CustomRun.Play(new CustomRun { Level = played, FromCheckpoint = checkpoint, BackScene = SceneNames.Editor, Source = session.Document.FileName });
    }

    static string SaveToStore(EditorSession session)
    {
        var doc = session.Document;
        var result = LevelStore.Save(doc.Name, Encoding.UTF8.GetBytes(doc.Text));
        if (!result.Ok) return Lang.Format("editor.notSavedBecause", ("why", result.Problem ?? ""));
        session.SavedAs = result.FileName;
        session.SavedVersion = doc.Version;
        return Lang.Format("editor.savedAs", ("file", LevelStore.Shown(result.FileName)));
    }

    static string ExportFromStore(EditorSession session)
    {
        var doc = session.Document;
        var result = LevelExport.Export(Encoding.UTF8.GetBytes(doc.Text), doc.FileName);
        return result.Ok ? Lang.Format("editor.exportedTo", ("file", Path.GetFileName(result.Path ?? ""))) : result.Problem ?? "";
    }

    static IEnumerable<(string name, string text, bool imported)> SavedLevels()
    {
        foreach (var stored in LevelStore.List())
        {
            if (stored.Opened.LevelBytes is not { } bytes) continue;
            string text = Encoding.UTF8.GetString(bytes);
            yield return (LevelDocument.Open(text, stored.FileName)?.Name ?? stored.FileName, text, stored.Imported);
        }
    }
}
