using System.Globalization;
using System.Numerics;
using System.Text;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Game.Content;
using Game.Making;
using Game.Prefs;

namespace Game.Scenes;

/// <summary>
/// The editor's keys, pad and mouse: each press is one operation of the level's document, and
/// after each change the level's view is built again and the lists, values and messages shown
/// anew. Only presses that begin after the editor opened count.
/// </summary>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1001", Justification = "A component lets go of what it holds when its object is destroyed, not through IDisposable.")]
public sealed partial class LevelEditor : Behaviour
{
    public EditorSession session = null!;
    public Camera? viewCamera;
    public Transform? cursorMark;
    public Transform? pieceMark;
    public Text? title;
    public Text? status;
    public Text? verdict;
    public Text? listHeader;
    public Button[] rows = [];
    public Text[] rowTexts = [];
    public Text[] rowMarks = [];
    public Text? detailTitle;
    public Text[] valueTexts = [];
    public Button[] valueDown = [];
    public Button[] valueUp = [];
    public Button[] valueEdit = [];
    public Text? messages;
    public Text? addLabel;
    public SceneObject? courseButtons;
    public SceneObject? fightButtons;
    public Button? partButton;
    public Text? keys;

    /// <summary>Raised to ride the level from a checkpoint (0: the start); the scene wires the way to play it.</summary>
    public Action<Level, int>? ride;

    /// <summary>Saves the level's text; returns what to tell the player.</summary>
    public Func<EditorSession, string>? saveLevel;

    /// <summary>Exports the level; returns what to tell the player.</summary>
    public Func<EditorSession, string>? exportLevel;

    /// <summary>Leaves the editor (to its start page or the main menu).</summary>
    public Action? leave;

    /// <summary>Starts the ride check on a level (its verdict is shown before "Ride it").</summary>
    public Func<Level, CancellationToken, Task<RideVerdict?>?>? startCheck;

    /// <summary>A panel over the editor is open: its own focus drives it, the editor's keys wait.</summary>
    public Func<bool>? paused;

    /// <summary>The bottom bar's focus: the pad's Start hands it the d-pad and A, so every button is in reach without a pointer.</summary>
    public FocusScope? buttonsFocus;

    /// <summary>The bar's buttons have the focus (the pad's Start toggles it; B or Escape gives it back).</summary>
    public bool OnButtons => buttonsFocus != null && buttonsFocus.enabled;

    SceneObject? view;
    int shownVersion = -1;
    bool uiDirty = true;
    ItemRef shownSelection;
    string statusText = "";
    readonly HashSet<KeyCode> heldAtOpen = new();
    long holdFrom = -1;
    bool dragging;
    bool orbiting;
    Vector2 lastPointer;

    LevelDocument Doc => session.Document;

    /// <summary>The first row of the item list shown (the list scrolls with the selection).</summary>
    int firstRow;

    protected override void Start()
    {
        Time.timeScale = 1f;
        // Keys held while the editor opened (throttle from the ride, Return from the menu) count only once let go.
        for (var k = KeyCode.A; k < KeyCode.Count; k++)
            if (Input.GetKey(k)) heldAtOpen.Add(k);
        if (Doc.Kind == LevelKind.Fight) session.Part = EditorPart.Fight;
        if (Doc.Kind == LevelKind.Ride) session.Part = EditorPart.Course;
        Rebuild();
        ShowAll();
    }

    // ---- Input helpers ----

    bool Down(KeyCode k)
    {
        if (heldAtOpen.Contains(k)) return false;
        return Input.GetKeyDown(k);
    }

    bool Held(KeyCode k) => !heldAtOpen.Contains(k) && Input.GetKey(k);

    /// <summary>Pressed now, or held long enough to repeat (the arrows walk on while held).</summary>
    bool Repeat(KeyCode k) => repeat.Fires(k, Held(k));

    readonly KeyRepeat repeat = new(0.35f, 0.08f);

    bool Shift => Held(KeyCode.LeftShift) || Held(KeyCode.RightShift);
    bool Ctrl => Held(KeyCode.LeftControl) || Held(KeyCode.RightControl);

    static bool IsModifier(KeyCode k) => k is KeyCode.LeftControl or KeyCode.RightControl or KeyCode.LeftShift or KeyCode.RightShift or KeyCode.LeftAlt or KeyCode.RightAlt;

    int Dir(KeyCode a, KeyCode b, KeyCode pad, KeyCode a2, KeyCode b2, KeyCode pad2)
    {
        if (Repeat(a) | Repeat(b) | Repeat(pad)) return -1;
        if (Repeat(a2) | Repeat(b2) | Repeat(pad2)) return 1;
        return 0;
    }

    protected override void Update()
    {
        heldAtOpen.RemoveWhere(k => !Input.GetKey(k));
        WatchVerdict();
        if (paused?.Invoke() == true || Typing)
        {
            if (uiDirty || Doc.Version != shownVersion) Refresh();
            return;
        }
        if (OnButtons)
        {
            // The focus takes the back press for itself: asked of the keys as they are.
            var input = EngineHost.Current!.Input;
            if (input.RawPressed(KeyCode.JoystickButton7) || input.RawPressed(KeyCode.JoystickButton1) || input.RawPressed(KeyCode.Escape)) FocusButtons(false);
            if (Doc.Version != shownVersion) Rebuild();
            if (uiDirty || shownSelection != Doc.Selection) ShowAll();
            return;
        }
        if (Down(KeyCode.JoystickButton7))
        {
            FocusButtons(true);
            return;
        }
        if (Keys()) return;
        Mouse();
        if (Doc.Version != shownVersion) Rebuild();
        if (uiDirty || shownSelection != Doc.Selection) ShowAll();
    }

    protected override void LateUpdate() => PlaceCamera();

    /// <summary>The keys and pad buttons; true when the editor is being left.</summary>
    bool Keys()
    {
        bool ctrl = Ctrl;
        if (ctrl && Down(KeyCode.Z) || Down(KeyCode.JoystickButton4)) Act(Doc.Undo() ? "editor.undone" : "editor.nothingToUndo");
        if (ctrl && Down(KeyCode.Y) || Down(KeyCode.JoystickButton5)) Act(Doc.Redo() ? "editor.redone" : "editor.nothingToRedo");
        if (ctrl && Down(KeyCode.S)) Save();
        if (ctrl && Down(KeyCode.E)) Export();
        if (Down(KeyCode.F5)) RideIt(fromCursor: false);
        if (Down(KeyCode.F6) || Down(KeyCode.JoystickButton3)) RideIt(fromCursor: true);
        if (Down(KeyCode.F2)) SwitchPart();
        if (Down(KeyCode.F7)) CheckRide();
        if (Down(KeyCode.F3)) EditName();
        if (Down(KeyCode.F4)) EditInstruction();
        if (Down(KeyCode.G)) CycleScenery(Shift ? -1 : 1);
        if (Down(KeyCode.Escape) || Down(KeyCode.JoystickButton1))
        {
            leave?.Invoke();
            return true;
        }
        if (Down(KeyCode.Tab) || Down(KeyCode.JoystickButton6)) NextItem(Shift ? -1 : 1);
        if (ctrl)
        {
            // A letter pressed with Ctrl is a shortcut: letting Ctrl go first must not make it an
            // arrow (Ctrl+S would step the selection down). It counts again once let go.
            for (var k = KeyCode.A; k < KeyCode.Count; k++)
                if (!IsModifier(k) && Input.GetKey(k)) heldAtOpen.Add(k);
            return false;
        }
        if (session.Part == EditorPart.Course) CourseKeys();
        else FightKeys();
        return false;
    }

    void Act(string key, params (string name, string value)[] values)
    {
        statusText = Lang.Format(key, values);
        uiDirty = true;
    }

    // ---- The course ----

    /// <summary>The course list: the pieces (or a hand-made road's checkpoints), then the level's own props.</summary>
    List<ItemRef> CourseItems()
    {
        var items = new List<ItemRef> { ItemRef.Level };
        if (Doc.HasPieces)
            for (int i = 0; i < Doc.PieceCount; i++) items.Add(new ItemRef(ItemKind.Piece, i));
        else
            for (int i = 0; i < Doc.Count(ItemKind.Checkpoint); i++) items.Add(new ItemRef(ItemKind.Checkpoint, i));
        for (int i = 0; i < Doc.Count(ItemKind.Prop); i++) items.Add(new ItemRef(ItemKind.Prop, i));
        return items;
    }

    List<ItemRef> FightItems()
    {
        var items = new List<ItemRef> { ItemRef.Level, new(ItemKind.Start), new(ItemKind.Bike) };
        for (int i = 0; i < Doc.Count(ItemKind.Ally); i++) items.Add(new ItemRef(ItemKind.Ally, i));
        for (int i = 0; i < Doc.Count(ItemKind.Enemy); i++) items.Add(new ItemRef(ItemKind.Enemy, i));
        for (int i = 0; i < Doc.Count(ItemKind.Wall); i++) items.Add(new ItemRef(ItemKind.Wall, i));
        for (int i = 0; i < Doc.Count(ItemKind.Prop); i++) items.Add(new ItemRef(ItemKind.Prop, i));
        return items;
    }

    public List<ItemRef> Items() => session.Part == EditorPart.Course ? CourseItems() : FightItems();

    /// <summary>Moves the selection along the list (and the grid cursor to the item).</summary>
    public void NextItem(int by)
    {
        var items = Items();
        if (items.Count == 0) return;
        int at = items.IndexOf(Doc.Selection);
        at = at < 0 ? (by > 0 ? 0 : items.Count - 1) : Math.Clamp(at + by, 0, items.Count - 1);
        Select(items[at]);
    }

    public void Select(ItemRef item)
    {
        DropHeld();
        session.Follow = true;
        Doc.Selection = item;
        if (Doc.PositionOf(item) is { } p) session.Cursor = Snap(p);
        uiDirty = true;
    }

    /// <summary>Where the course cursor stands along the road: the selected piece's start, a checkpoint, a prop.</summary>
    public float CourseX()
    {
        var s = Doc.Selection;
        if (s.Kind == ItemKind.Piece && Doc.PieceStart(s.Index) is { } x) return x;
        if (s.Kind == ItemKind.Checkpoint && s.Index >= 0 && s.Index < Doc.RoadCheckpointXs.Count) return Doc.RoadCheckpointXs[s.Index];
        if (Doc.PositionOf(s) is { } p) return p.X;
        return session.Cursor.X;
    }

    void CourseKeys()
    {
        var s = Doc.Selection;
        int v = Dir(KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp, KeyCode.DownArrow, KeyCode.S, KeyCode.PadDown);
        int h = Dir(KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft, KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight);
        bool shift = Shift;
        if (s.Kind == ItemKind.Prop)
        {
            if (shift && (h != 0 || v != 0)) Doc.MoveBy(s, new Vector3(0, 0, -v != 0 ? -v : h));
            else if (h != 0) Doc.MoveBy(s, new Vector3(h, 0, 0));
            else if (v != 0) NextItem(v);
            PropKeys(s);
        }
        else if (v != 0)
        {
            session.Follow = true;
            if (shift && s.Kind == ItemKind.Piece) Doc.MovePiece(s.Index, v);
            else NextItem(v);
        }
        else if (h != 0 && s.Kind == ItemKind.Piece && Doc.PieceAt(s.Index) is { Fields.Length: > 0 } def)
        {
            Doc.StepPieceValue(s.Index, def.Fields[session.Field % def.Fields.Length].Name, h);
        }
        else if (h != 0 && s.Kind == ItemKind.Level)
        {
            CycleScenery(h);
        }
        else if (h != 0 && s.Kind == ItemKind.Checkpoint)
        {
            Doc.MoveRoadCheckpoint(s.Index, h * (shift ? 5f : 1f));
        }
        if (Down(KeyCode.V))
        {
            session.Field++;
            uiDirty = true;
        }
        if (Down(KeyCode.N)) ChooseAdd(shift ? -1 : 1);
        if (Down(KeyCode.Return) || Down(KeyCode.JoystickButton0)) AddChosenPiece();
        if (Down(KeyCode.C)) AddCheckpoint();
        if (Down(KeyCode.P)) AddProp();
        if (Down(KeyCode.Backspace) || Down(KeyCode.JoystickButton2)) RemoveSelected();
        Zoom();
    }

    void PropKeys(ItemRef s)
    {
        if (Down(KeyCode.Q)) Doc.Turn(s, -45);
        if (Down(KeyCode.E)) Doc.Turn(s, 45);
        if (Down(KeyCode.R)) Doc.ScaleProp(s.Index, 1.25f);
        if (Down(KeyCode.F)) Doc.ScaleProp(s.Index, 0.8f);
        if (Down(KeyCode.H)) Doc.CyclePropShape(s.Index);
    }

    /// <summary>The pieces the add key offers: every row of the piece table but the finish.</summary>
    public static IReadOnlyList<PieceDefinition> Addable { get; } = CoursePieces.All.Where(d => d.Lay != null).ToArray();

    public PieceDefinition ChosenAdd => Addable[((session.AddPiece % Addable.Count) + Addable.Count) % Addable.Count];

    public void ChooseAdd(int by)
    {
        session.AddPiece += by;
        uiDirty = true;
    }

    public void AddChosenPiece()
    {
        if (!Doc.HasPieces)
        {
            Act("editor.handMadeRoad");
            return;
        }
        int at = Doc.Selection.Kind == ItemKind.Piece ? Doc.Selection.Index + 1 : Doc.PieceCount;
        Doc.InsertPiece(at, ChosenAdd.Kind);
    }

    public void AddCheckpoint()
    {
        if (Doc.HasPieces)
        {
            int at = Doc.Selection.Kind == ItemKind.Piece ? Doc.Selection.Index + 1 : Doc.PieceCount;
            Doc.InsertPiece(at, CoursePieceKind.Checkpoint);
        }
        else Doc.AddRoadCheckpoint(MathF.Round(CourseX() + (Doc.Selection.Kind == ItemKind.Checkpoint ? 10f : 0f)));
    }

    public void AddProp()
    {
        if (session.Part == EditorPart.Course) Doc.AddProp(new Vector3(MathF.Round(CourseX() + 4f), 0, 7f));
        else Doc.AddProp(session.Cursor);
    }

    public void RemoveSelected()
    {
        if (Doc.Selection == session.Held) DropHeld();
        if (!Doc.Remove(Doc.Selection)) Act("editor.cannotRemove");
    }

    public void StepValue(int field, int by)
    {
        var s = Doc.Selection;
        session.Field = field;
        if (s.Kind == ItemKind.Piece && Doc.PieceAt(s.Index) is { } def && field < def.Fields.Length) Doc.StepPieceValue(s.Index, def.Fields[field].Name, by);
        else if (s.Kind == ItemKind.Wall && field == 0) Doc.StretchWall(s.Index, by);
        else if (s.Kind == ItemKind.Prop && field == 0) Doc.ScaleProp(s.Index, by > 0 ? 1.25f : 0.8f);
        else if (s.Kind == ItemKind.Prop && field == 1) Doc.CyclePropShape(s.Index);
        else if (s.Kind == ItemKind.Level && field == 0) EditName();
        else if (s.Kind == ItemKind.Level && field == 1) EditInstruction();
        else if (s.Kind == ItemKind.Level && field == 2) CycleScenery(by);
        else if (s.Kind == ItemKind.Enemy && field == 0) Doc.CycleEnemyKind(s.Index, by);
        else if (s.Kind == ItemKind.Enemy && field == 2) Doc.CycleEnemyDeath(s.Index, by);
        else if (field == 1 || s.Kind is ItemKind.Start or ItemKind.Bike) Doc.Turn(s, by * 45);
        uiDirty = true;
    }

    // ---- The fight ----

    static Vector3 Snap(Vector3 p) => new(MathF.Round(p.X), 0, MathF.Round(p.Z));

    void FightKeys()
    {
        int v = Dir(KeyCode.DownArrow, KeyCode.S, KeyCode.PadDown, KeyCode.UpArrow, KeyCode.W, KeyCode.PadUp);
        int h = Dir(KeyCode.LeftArrow, KeyCode.A, KeyCode.PadLeft, KeyCode.RightArrow, KeyCode.D, KeyCode.PadRight);
        if (h != 0 || v != 0)
        {
            float step = Shift ? 5f : 1f;
            session.Follow = true;
            // The arrows go the way the camera looks: up is away from it.
            float yaw = session.CameraYaw * Mathf.Deg2Rad;
            var right = new Vector3(MathF.Cos(yaw), 0, -MathF.Sin(yaw));
            var ahead = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
            MoveCursor(Snap(session.Cursor + (right * h + ahead * v) * step));
        }
        if (Down(KeyCode.Space) || Down(KeyCode.Return) || Down(KeyCode.JoystickButton0)) PickOrDrop();
        for (int k = 0; k < Math.Min(9, Doc.EnemyKinds.Count); k++)
            if (Down(KeyCode.Alpha1 + k)) AddEnemy(k);
        if (Down(KeyCode.X)) AddWall();
        if (Down(KeyCode.P)) AddProp();
        var s = Doc.Selection;
        if (Down(KeyCode.Q)) Doc.Turn(s, s.Kind == ItemKind.Wall ? 90 : -45);
        if (Down(KeyCode.E)) Doc.Turn(s, s.Kind == ItemKind.Wall ? 90 : 45);
        if (s.Kind == ItemKind.Wall && Down(KeyCode.R)) Doc.StretchWall(s.Index, 1);
        if (s.Kind == ItemKind.Wall && Down(KeyCode.F)) Doc.StretchWall(s.Index, -1);
        if (s.Kind == ItemKind.Prop)
        {
            if (Down(KeyCode.R)) Doc.ScaleProp(s.Index, 1.25f);
            if (Down(KeyCode.F)) Doc.ScaleProp(s.Index, 0.8f);
            if (Down(KeyCode.H)) Doc.CyclePropShape(s.Index);
        }
        if (s.Kind == ItemKind.Enemy && Down(KeyCode.K)) Doc.CycleEnemyKind(s.Index);
        if (Down(KeyCode.Backspace) || Down(KeyCode.JoystickButton2)) RemoveSelected();
        if (Repeat(KeyCode.J)) session.CameraYaw -= 15f;
        if (Repeat(KeyCode.L)) session.CameraYaw += 15f;
        Zoom();
    }

    void Zoom()
    {
        if (Repeat(KeyCode.I)) ZoomBy(1f / 1.15f);
        if (Repeat(KeyCode.O)) ZoomBy(1.15f);
    }

    void ZoomBy(float factor)
    {
        if (session.Part == EditorPart.Course) session.CourseZoom = Math.Clamp(session.CourseZoom * factor, 0.3f, 4f);
        else session.CameraDistance = Math.Clamp(session.CameraDistance * factor, 8f, 160f);
    }

    /// <summary>Moves the grid cursor; an item carried goes with it.</summary>
    public void MoveCursor(Vector3 to)
    {
        session.Cursor = to;
        if (session.Held is { } held) Doc.MoveTo(held, to);
        uiDirty = true;
    }

    /// <summary>Picks up the item under the cursor, or puts down the one carried.</summary>
    public void PickOrDrop()
    {
        if (session.Held != null)
        {
            DropHeld();
            return;
        }
        var hit = ItemNear(session.Cursor);
        if (hit == null)
        {
            Act("editor.nothingHere");
            return;
        }
        Doc.Selection = hit.Value;
        session.Held = hit;
        holdFrom = Doc.HistoryMark;
        uiDirty = true;
    }

    void DropHeld()
    {
        if (session.Held == null) return;
        // The whole carry undoes in one step.
        Doc.JoinSince(holdFrom);
        session.Held = null;
        holdFrom = -1;
        uiDirty = true;
    }

    /// <summary>The nearest item within reach of a point on the ground (walls by their whole length).</summary>
    public ItemRef? ItemNear(Vector3 p)
    {
        ItemRef? best = null;
        float bestD = 1.6f;
        foreach (var item in FightItems())
        {
            if (Doc.PositionOf(item) is not { } at) continue;
            float d;
            if (item.Kind == ItemKind.Wall && Doc.WallSize(item.Index) is { } size)
            {
                float dx = MathF.Max(0, MathF.Abs(p.X - at.X) - size.X / 2), dz = MathF.Max(0, MathF.Abs(p.Z - at.Z) - size.Z / 2);
                d = MathF.Sqrt(dx * dx + dz * dz) + 0.5f;
            }
            else d = MathF.Sqrt((p.X - at.X) * (p.X - at.X) + (p.Z - at.Z) * (p.Z - at.Z));
            if (d < bestD)
            {
                bestD = d;
                best = item;
            }
        }
        return best;
    }

    public void AddEnemy(int kind)
    {
        if (kind < 0 || kind >= Doc.EnemyKinds.Count) return;
        if (!Doc.AddEnemy(Doc.EnemyKinds[kind], session.Cursor)) Act("editor.cannotAdd");
    }

    public void AddWall()
    {
        if (!Doc.AddWall(session.Cursor, alongX: true)) Act("editor.cannotAdd");
    }

    /// <summary>Hands the d-pad and A to the bar's buttons, or back to the level.</summary>
    public void FocusButtons(bool on)
    {
        if (buttonsFocus == null) return;
        DropHeld();
        buttonsFocus.enabled = on;
        Act(on ? "editor.onButtons" : "editor.offButtons");
    }

    public void SwitchPart()
    {
        if (Doc.Kind != LevelKind.Mixed) return;
        DropHeld();
        session.Part = session.Part == EditorPart.Course ? EditorPart.Fight : EditorPart.Course;
        Doc.Selection = session.Part == EditorPart.Course ? new ItemRef(ItemKind.Piece, 0) : new ItemRef(ItemKind.Start);
        uiDirty = true;
    }

    // ---- Riding, saving ----

    /// <summary>Rides the level: from the start, or from the last checkpoint at or before the cursor.</summary>
    public void RideIt(bool fromCursor)
    {
        DropHeld();
        if (Doc.Level is not { } level || !Doc.Clean)
        {
            Act("editor.mendFirst");
            return;
        }
        // The cursor is on the course only in the course's part: from the fight it rides from the start.
        int checkpoint = fromCursor && level.Course != null && session.Part == EditorPart.Course ? Doc.CheckpointBefore(CourseX()) : 0;
        if (ride == null)
        {
            Act("editor.cannotRide");
            return;
        }
        ride(level, checkpoint);
    }

    public void Save()
    {
        DropHeld();
        statusText = saveLevel?.Invoke(session) ?? "";
        uiDirty = true;
    }

    public void Export()
    {
        DropHeld();
        statusText = exportLevel?.Invoke(session) ?? "";
        uiDirty = true;
    }

    public void Undo() => Act(Doc.Undo() ? "editor.undone" : "editor.nothingToUndo");

    public void Redo() => Act(Doc.Redo() ? "editor.redone" : "editor.nothingToRedo");

    // ---- Mouse ----

    void Mouse()
    {
        var ui = EngineHost.Current?.Ui;
        var p = Input.MousePosition;
        var delta = p - lastPointer;
        lastPointer = p;
        float wheel = Input.GetAxisRaw("Mouse ScrollWheel");
        if (wheel != 0 && ui?.PointerOverUI != true) ZoomBy(MathF.Pow(1.12f, -wheel));
        if (Down(KeyCode.Mouse1) && ui?.PointerOverUI != true) orbiting = true;
        if (!Held(KeyCode.Mouse1)) orbiting = false;
        if (orbiting) session.CameraYaw += delta.X * 0.4f;

        if (Down(KeyCode.Mouse0) && ui?.PointerOverUI != true && Ground(p) is { } g)
        {
            // Under the mouse the view holds still, so the ground stays where the pointer found it.
            session.Follow = false;
            Press(g);
        }
        if (dragging && Held(KeyCode.Mouse0) && Ground(p) is { } at)
        {
            if (session.Part == EditorPart.Fight) MoveCursor(Snap(at));
            else if (Doc.Selection.Kind == ItemKind.Prop) Doc.MoveTo(Doc.Selection, new Vector3(MathF.Round(at.X), 0, Doc.PositionOf(Doc.Selection)?.Z ?? 7f));
        }
        if (dragging && !Held(KeyCode.Mouse0))
        {
            dragging = false;
            DropHeld();
        }
    }

    /// <summary>A press on the view: picks the item there (and drags it), or moves the cursor.</summary>
    public void Press(Vector3 ground)
    {
        if (session.Part == EditorPart.Fight)
        {
            var snapped = Snap(ground);
            var hit = ItemNear(ground);
            DropHeld();
            session.Cursor = hit != null && Doc.PositionOf(hit.Value) is { } at ? Snap(at) : snapped;
            if (hit != null)
            {
                Doc.Selection = hit.Value;
                session.Held = hit;
                holdFrom = Doc.HistoryMark;
                dragging = true;
            }
            uiDirty = true;
            return;
        }
        // Along the road: the prop clicked, else the piece that starts last before the point.
        for (int i = 0; i < Doc.Count(ItemKind.Prop); i++)
            if (Doc.PositionOf(new ItemRef(ItemKind.Prop, i)) is { } pp && MathF.Abs(pp.X - ground.X) < 1.5f)
            {
                Doc.Selection = new ItemRef(ItemKind.Prop, i);
                holdFrom = Doc.HistoryMark;
                session.Held = Doc.Selection;
                dragging = true;
                uiDirty = true;
                return;
            }
        if (Doc.HasPieces)
        {
            int at = 0;
            for (int i = 0; i < Doc.PieceCount; i++)
                if (Doc.PieceStart(i) is { } x && x <= ground.X) at = i;
            Select(new ItemRef(ItemKind.Piece, at));
            session.Follow = false;
        }
        else session.Cursor = new Vector3(MathF.Round(ground.X), 0, 0);
        uiDirty = true;
    }

    /// <summary>Where a point of the screen meets the ground of the fight (y = 0) or the riding plane (z = 0).</summary>
    Vector3? Ground(Vector2 screen)
    {
        if (viewCamera == null || Screen.Width <= 0 || Screen.Height <= 0) return null;
        var t = viewCamera.transform;
        float tan = MathF.Tan(viewCamera.FieldOfView * 0.5f * Mathf.Deg2Rad);
        float aspect = Screen.Width / (float)Screen.Height;
        float nx = screen.X / Screen.Width * 2f - 1f, ny = 1f - screen.Y / Screen.Height * 2f;
        var rot = t.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, rot);
        var right = Vector3.Transform(Vector3.UnitX, rot);
        var up = Vector3.Transform(Vector3.UnitY, rot);
        var dir = Vector3.Normalize(forward + right * (nx * tan * aspect) + up * (ny * tan));
        var o = t.Position;
        if (session.Part == EditorPart.Fight)
        {
            if (MathF.Abs(dir.Y) < 1e-4f) return null;
            float k = -o.Y / dir.Y;
            return k > 0 ? o + dir * k : null;
        }
        if (MathF.Abs(dir.Z) < 1e-4f) return null;
        float kz = -o.Z / dir.Z;
        return kz > 0 ? o + dir * kz : null;
    }

    // ---- The view ----

    void Refresh()
    {
        if (Doc.Version != shownVersion) Rebuild();
        if (uiDirty || shownSelection != Doc.Selection) ShowAll();
    }

    void Rebuild()
    {
        if (view.IsAlive()) SceneObject.Destroy(view);
        view = EditorView.Build(Doc);
        grownBy = 1f;
        shownVersion = Doc.Version;
        if (Doc.Selection.Kind != ItemKind.Level && Items().Count > 0 && !Items().Contains(Doc.Selection)) Doc.Selection = Items()[Math.Min(Items().Count - 1, Math.Max(0, Doc.Selection.Index))];
        uiDirty = true;
    }

    void PlaceCamera()
    {
        if (viewCamera == null) return;
        var t = viewCamera.transform;
        if (session.Part == EditorPart.Course) PlaceCourseCamera(t);
        else
        {
            if (session.Follow) session.LookAt = session.Cursor;
            var at = session.LookAt;
            float d = session.CameraDistance;
            float yaw = session.CameraYaw * Mathf.Deg2Rad;
            // Steep over the ground, turned by the orbit: the ground and its grid in view.
            t.Position = at + new Vector3(-MathF.Sin(yaw) * d * 0.45f, d, -MathF.Cos(yaw) * d * 0.45f);
            t.LookAt(at);
            viewCamera.NearClipPlane = 0.1f;
            // The cursor in the middle of the room between the panels, not of the window.
            var (l, r, b, top) = FreeView();
            float tan = MathF.Tan(viewCamera.FieldOfView * 0.5f * Mathf.Deg2Rad);
            float aspect = Screen.Width > 0 && Screen.Height > 0 ? Screen.Width / (float)Screen.Height : 16f / 9f;
            float dist = Vector3.Distance(t.Position, at);
            var rot = t.Rotation;
            t.Position -= Vector3.Transform(Vector3.UnitX, rot) * (dist * tan * aspect * (l + r) / 2f) + Vector3.Transform(Vector3.UnitY, rot) * (dist * tan * (b + top) / 2f);
        }
        PlaceCourseMarks();
        PlaceFightMarks();
        GrowMarkers();
        ShowLabels();
    }
}
