using System.Numerics;
using Engine;
using Game.Content;
using Game.Making;
using Game.Prefs;
using Game.Scenes;
using Game.Riding;
using Game.Shell;

namespace Game.Tests.Making;

/// <summary>The editor's scene driven as a player drives it: keys, pad buttons and the mouse, headless.</summary>
public sealed class EditorSceneTests
{
    /// <summary>The game at the editor's start page.</summary>
    internal static GameHost Editor()
    {
        var g = new GameHost();
        Settings.SetInt(SettingKeys.Policy, privacy.Accepted);
        g.Start(SceneNames.Editor);
        g.Step();
        return g;
    }

    /// <summary>Presses keys together for a frame, and lets a frame pass after they are let go.</summary>
    internal static void Tap(GameHost g, params KeyCode[] keys)
    {
        foreach (var k in keys) g.Keys.Hold(k);
        g.Step();
        foreach (var k in keys) g.Keys.Release(k);
        g.Step();
    }

    internal static LevelDocument Doc => EditorSession.Current!.Document;

    [Fact]
    public void The_main_menu_opens_the_editor_on_its_start_page_and_a_new_ride_opens_the_course()
    {
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.Policy, privacy.Accepted);
        g.Start(SceneNames.MainMenu);
        g.Step();
        g.Click("Editor");
        g.Step(2);
        Assert.Equal(SceneNames.Editor, g.Scene);
        Assert.Null(EditorSession.Current);
        // Return presses the focused main choice: a new ride.
        g.Press(KeyCode.Return);
        g.Step(2);
        Assert.Equal(LevelKind.Ride, Doc.Kind);
        Assert.NotNull(g.Find<LevelEditor>());
        Assert.True(Doc.Clean);
    }

    [Fact]
    public void A_course_of_five_pieces_and_a_checkpoint_is_built_by_keys_and_undone_by_keys()
    {
        using var g = Editor();
        g.Click("New Ride");
        g.Step(2);
        string blank = Doc.Text;
        var ed = g.Find<LevelEditor>();
        // Choose a table-top (two presses on from flat), add it after the first piece.
        Tap(g, KeyCode.N);
        Tap(g, KeyCode.N);
        Assert.Equal("table-top", ed.ChosenAdd.Name);
        Tap(g, KeyCode.Return);
        Tap(g, KeyCode.C);
        Tap(g, KeyCode.N);
        Tap(g, KeyCode.Return);
        // The gap: its hole three half-metres longer.
        Assert.Equal(new ItemRef(ItemKind.Piece, 3), Doc.Selection);
        Tap(g, KeyCode.RightArrow);
        Tap(g, KeyCode.RightArrow);
        Tap(g, KeyCode.RightArrow);
        Tap(g, KeyCode.N);
        Tap(g, KeyCode.N);
        Tap(g, KeyCode.Return);
        var pieces = Doc.Level!.Course!.Pieces!.Select(p => p.Kind).ToArray();
        Assert.Equal([CoursePieceKind.Flat, CoursePieceKind.TableTop, CoursePieceKind.Checkpoint, CoursePieceKind.Gap, CoursePieceKind.TipRamp, CoursePieceKind.Finish], pieces);
        Assert.Equal(CoursePiece.GapLength + 1.5f, Doc.Level.Course.Pieces![3].Length);
        Assert.True(Doc.Clean, string.Join("\n", Doc.Problems.Select(p => p.Message)));
        // The road shown is the one the text makes.
        g.Step();
        Assert.NotNull(SceneObject.Find(EditorView.RootName));

        // Shift+Up moves the tip ramp before the gap; Ctrl+Z puts it back.
        string before = Doc.Text;
        Tap(g, KeyCode.LeftShift, KeyCode.UpArrow);
        Assert.Equal(CoursePieceKind.TipRamp, Doc.Level!.Course!.Pieces![3].Kind);
        Tap(g, KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(before, Doc.Text);
        // The pad's LB undoes too, all the way back to the blank level.
        for (int i = 0; i < 10; i++) Tap(g, KeyCode.JoystickButton4);
        Assert.Equal(blank, Doc.Text);
        Tap(g, KeyCode.JoystickButton5);
        Assert.NotEqual(blank, Doc.Text);
    }

    [Theory]
    [InlineData(KeyCode.S)]
    [InlineData(KeyCode.E)]
    [InlineData(KeyCode.Z)]
    public void A_shortcut_whose_ctrl_is_let_go_first_moves_nothing(KeyCode letter)
    {
        using var g = Editor();
        g.Click("New Ride");
        g.Step(2);
        Tap(g, KeyCode.C);
        Tap(g, KeyCode.UpArrow);
        var selected = Doc.Selection;
        string text = Doc.Text;
        // As hands do it: Ctrl down, the letter down, Ctrl up a frame before the letter.
        g.Keys.Hold(KeyCode.LeftControl);
        g.Step();
        g.Keys.Hold(letter);
        g.Step();
        g.Keys.Release(KeyCode.LeftControl);
        g.Step(3);
        g.Keys.Release(letter);
        g.Step();
        Assert.Equal(selected, Doc.Selection);
        if (letter != KeyCode.Z) Assert.Equal(text, Doc.Text);
        // Pressed again on its own, the letter is an arrow again.
        if (letter == KeyCode.S)
        {
            Tap(g, KeyCode.S);
            Assert.NotEqual(selected, Doc.Selection);
        }
    }

    [Fact]
    public void A_fight_is_laid_out_on_the_grid_by_keys_with_three_enemies_and_a_wall()
    {
        using var g = Editor();
        g.Click("New Fight");
        g.Step(2);
        var ed = g.Find<LevelEditor>();
        var start = EditorSession.Current!.Cursor;
        // Three steps up the street, then one enemy of each kind, one step right each time.
        for (int i = 0; i < 3; i++) Tap(g, KeyCode.UpArrow);
        Assert.Equal(start + new Vector3(0, 0, 3), EditorSession.Current.Cursor);
        for (int k = 0; k < 3; k++)
        {
            Tap(g, KeyCode.Alpha1 + k);
            Tap(g, KeyCode.RightArrow);
        }
        Tap(g, KeyCode.X);
        var fight = Doc.Level!.Fight!;
        Assert.Equal(4, fight.Enemies.Length);
        Assert.Equal(Doc.EnemyKinds.Take(3), fight.Enemies.Skip(1).Select(e => e.Kind.Name));
        Assert.Equal(start + new Vector3(1, 0, 3), fight.Enemies[2].Position);
        Assert.Equal(4, fight.Walls.Length);
        Assert.Equal(4, Doc.Level.KillTarget);

        // Space picks the brute up; the arrows carry it; Space puts it down: one step to undo.
        ed.Select(new ItemRef(ItemKind.Enemy, 2));
        Tap(g, KeyCode.Space);
        Assert.Equal(new ItemRef(ItemKind.Enemy, 2), EditorSession.Current.Held);
        Tap(g, KeyCode.LeftArrow);
        Tap(g, KeyCode.LeftArrow);
        Tap(g, KeyCode.Space);
        Assert.Null(EditorSession.Current.Held);
        Assert.Equal(start + new Vector3(-1, 0, 3), Doc.Level!.Fight!.Enemies[2].Position);
        Tap(g, KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(start + new Vector3(1, 0, 3), Doc.Level!.Fight!.Enemies[2].Position);

        // Backspace removes what is selected, and the kill target follows.
        ed.Select(new ItemRef(ItemKind.Enemy, 3));
        Tap(g, KeyCode.Backspace);
        Assert.Equal(3, Doc.Level!.KillTarget);
    }

    [Fact]
    public void The_mouse_picks_an_enemy_on_the_ground_and_drags_it()
    {
        using var g = Editor();
        g.Click("New Fight");
        g.Step(2);
        var ed = g.Find<LevelEditor>();
        var enemy = Doc.PositionOf(new ItemRef(ItemKind.Enemy, 0))!.Value;
        ed.Press(enemy + new Vector3(0.4f, 0, -0.3f));
        Assert.Equal(new ItemRef(ItemKind.Enemy, 0), Doc.Selection);
        ed.MoveCursor(enemy + new Vector3(4, 0, 2));
        ed.MoveCursor(enemy + new Vector3(5, 0, 2));
        ed.PickOrDrop();
        Assert.Equal(enemy + new Vector3(5, 0, 2), Doc.PositionOf(new ItemRef(ItemKind.Enemy, 0)));
        Assert.True(Doc.Undo());
        Assert.Equal(enemy, Doc.PositionOf(new ItemRef(ItemKind.Enemy, 0)));
        // A press on empty ground moves the cursor there and selects nothing to carry.
        ed.Press(new Vector3(-6.3f, 0, 10.6f));
        Assert.Equal(new Vector3(-6, 0, 11), EditorSession.Current!.Cursor);
        Assert.Null(EditorSession.Current.Held);
    }

    [Fact]
    public void The_pads_Start_hands_the_d_pad_to_the_buttons_and_B_gives_it_back()
    {
        using var g = Editor();
        g.Click("New Ride");
        g.Step(2);
        var ed = g.Find<LevelEditor>();
        string blank = Doc.Text;
        Tap(g, KeyCode.JoystickButton0);
        Assert.NotEqual(blank, Doc.Text);
        // Start: the bar's buttons, Undo first; A presses it.
        Tap(g, KeyCode.JoystickButton7);
        Assert.True(ed.OnButtons);
        Tap(g, KeyCode.JoystickButton0);
        Assert.Equal(blank, Doc.Text);
        // The d-pad walks the buttons now, not the pieces.
        var selected = Doc.Selection;
        Tap(g, KeyCode.PadDown);
        Assert.Equal(selected, Doc.Selection);
        Tap(g, KeyCode.JoystickButton1);
        Assert.False(ed.OnButtons);
        Assert.NotNull(EditorSession.Current);
        Tap(g, KeyCode.PadDown);
        Assert.NotEqual(selected, Doc.Selection);
    }

    [Fact]
    public void Keys_held_as_the_editor_opens_do_nothing_until_let_go()
    {
        using var g = Editor();
        g.Click("New Fight");
        // Held through the scene's opening.
        g.Keys.Hold(KeyCode.UpArrow);
        g.Step(2);
        var at = EditorSession.Current!.Cursor;
        g.Step(30);
        Assert.Equal(at, EditorSession.Current.Cursor);
        g.Keys.Release(KeyCode.UpArrow);
        g.Step();
        Tap(g, KeyCode.UpArrow);
        Assert.Equal(at + new Vector3(0, 0, 1), EditorSession.Current.Cursor);
    }

    [Fact]
    public void A_level_with_messages_is_not_ridden_and_the_list_marks_the_item()
    {
        using var g = Editor();
        g.Click("New Fight");
        g.Step(2);
        var ed = g.Find<LevelEditor>();
        Doc.MoveTo(new ItemRef(ItemKind.Enemy, 0), new Vector3(30, 0, 0));
        g.Step();
        int rode = 0;
        ed.ride = (_, _) => rode++;
        Tap(g, KeyCode.F5);
        Assert.Equal(0, rode);
        // The enemy's row carries the mark.
        int row = ed.Items().IndexOf(new ItemRef(ItemKind.Enemy, 0));
        Assert.Equal("!", ed.rowMarks[row].Value);
        Assert.Equal("", ed.rowMarks[0].Value);
        Doc.Undo();
        g.Step();
        Tap(g, KeyCode.F5);
        Assert.Equal(1, rode);
    }

    [Fact]
    public void A_new_level_or_a_copy_never_saves_over_a_level_saved_before()
    {
        using var g = Editor();
        void SaveAndLeave()
        {
            Tap(g, KeyCode.LeftControl, KeyCode.S);
            Assert.False(EditorSession.Current!.Unsaved);
            Tap(g, KeyCode.Escape);
            g.Step(2);
        }
        g.Click("New Ride");
        g.Step(2);
        SaveAndLeave();
        g.Click("New Ride");
        g.Step(2);
        Assert.Equal(Lang.Get("editor.nameRide") + " 2", Doc.Name);
        SaveAndLeave();
        string canyon = Lang.LevelName(Game.Content.Campaign.Number(2)!);
        for (int i = 0; i < 2; i++)
        {
            g.Click("2. " + canyon);
            g.Step(2);
            SaveAndLeave();
        }
        Assert.Equal(4, LevelStore.List().Count);
        // A saved level opens as itself: its save writes over it, and nothing is added.
        g.FindButton(Lang.Format("editor.savedLevel", ("name", Lang.Get("editor.nameRide"))))!.Click();
        g.Step(2);
        Assert.Equal(Lang.Get("editor.nameRide"), Doc.Name);
        Assert.False(Doc.CanUndo);
        Tap(g, KeyCode.C);
        SaveAndLeave();
        Assert.Equal(4, LevelStore.List().Count);
        // The copy's rename is its first edit: undone, the campaign's file comes back word for word.
        g.Click("2. " + canyon);
        g.Step(2);
        Doc.Undo();
        string file = Game.Content.Campaign.Number(2)!.File["content/".Length..];
        Assert.Equal(System.IO.File.ReadAllText(Path.Combine(Game.Content.Campaign.Content.Folder, file)), Doc.Text);
    }

    [Fact]
    public void Escape_with_changes_not_saved_asks_first()
    {
        using var g = Editor();
        g.Click("New Ride");
        g.Step(2);
        Tap(g, KeyCode.C);
        Tap(g, KeyCode.Escape);
        Assert.NotNull(EditorSession.Current);
        Assert.True(g.FindButton("Stay") != null);
        g.Click("Stay");
        g.Step();
        Tap(g, KeyCode.Escape);
        g.Click("Leave Anyway");
        g.Step(2);
        Assert.Null(EditorSession.Current);
        Assert.Equal(SceneNames.Editor, g.Scene);
    }
}

/// <summary>A level made in the editor, by its own operations, is saved, read back and ridden, and the ride comes back to the editor.</summary>
public sealed class EditorRideTests
{
    static void Tap(GameHost g, params KeyCode[] keys) => EditorSceneTests.Tap(g, keys);

    static LevelDocument Doc => EditorSceneTests.Doc;

    [Fact]
    public async Task A_course_made_by_keys_saves_reads_back_rides_to_the_finish_and_the_ride_comes_back_to_the_same_place()
    {
        using var g = EditorSceneTests.Editor();
        g.Click("New Ride");
        g.Step(2);
        // A gentle course: flat, a checkpoint, flat, flat, the finish; the first flat made shorter.
        Tap(g, KeyCode.C);
        Tap(g, KeyCode.Return);
        Tap(g, KeyCode.Return);
        Tap(g, KeyCode.UpArrow);
        Tap(g, KeyCode.UpArrow);
        Tap(g, KeyCode.UpArrow);
        Tap(g, KeyCode.LeftArrow);
        Tap(g, KeyCode.LeftArrow);
        Assert.Equal([CoursePieceKind.Flat, CoursePieceKind.Checkpoint, CoursePieceKind.Flat, CoursePieceKind.Flat, CoursePieceKind.Finish], Doc.Level!.Course!.Pieces!.Select(p => p.Kind));
        Assert.Equal(30f, Doc.Level.Course.Pieces![0].Length);
        Assert.True(Doc.Clean, string.Join("\n", Doc.Problems.Select(p => p.Message)));

        // Saved through the level store, and read back as the same bytes and the same level.
        Tap(g, KeyCode.LeftControl, KeyCode.S);
        var session = EditorSession.Current!;
        Assert.False(session.Unsaved);
        var stored = Assert.Single(LevelStore.List());
        Assert.Equal(Doc.Text, System.Text.Encoding.UTF8.GetString(stored.Opened.LevelBytes!));
        Assert.True(stored.Opened.Ok, stored.Problem);
        Assert.Equal(Doc.Level.Course.FinishX, stored.Level!.Course!.FinishX);

        // The careful rider of the ride check rides the saved level (its verdict is looked at last).
        var check = RideCheck.Of(g.Host)!.Start(stored.Level, new RideCheckOptions { CarefulRuns = 1, ThrottleRuns = 1, Workers = 2 });

        // Not finished in the game yet: the export says so and writes nothing.
        var ed = g.Find<LevelEditor>();
        Tap(g, KeyCode.LeftControl, KeyCode.E);
        Assert.Contains("not finished", ed.status!.Value, StringComparison.Ordinal);
        Assert.False(Directory.Exists(LevelExport.Folder) && Directory.EnumerateFiles(LevelExport.Folder).Any());

        // "From here" on the flat after the checkpoint rides from that checkpoint; F5 comes back.
        ed.Select(new ItemRef(ItemKind.Piece, 2));
        session.CourseZoom = 1.5f;
        int undo = Doc.UndoCount;
        Tap(g, KeyCode.F6);
        g.Step(2);
        Assert.Equal(SceneNames.MainScene, g.Scene);
        Assert.Equal(1, CustomRun.Current!.FromCheckpoint);
        Assert.Equal(Doc.Level!.ContentHash, CustomRun.Current.Identity);
        g.RunFor(1f);
        Tap(g, CustomRun.BackKey);
        g.Step(2);
        Assert.Equal(SceneNames.Editor, g.Scene);
        Assert.Same(session, EditorSession.Current);
        Assert.Equal(new ItemRef(ItemKind.Piece, 2), Doc.Selection);
        Assert.Equal(1.5f, session.CourseZoom);
        Assert.Equal(undo, Doc.UndoCount);

        // Ridden from the start to the finish on the throttle; the result panel's Next leads back.
        Tap(g, KeyCode.F5);
        g.Step(2);
        Assert.Equal(0, CustomRun.Current!.FromCheckpoint);
        g.Keys.Hold(KeyCode.UpArrow);
        for (int i = 0; i < 60 && CustomRun.LastEnd == null; i++) g.RunFor(0.5f);
        g.Keys.Release(KeyCode.UpArrow);
        Assert.True(CustomRun.LastEnd is { Finished: true }, "the run did not reach the finish");
        for (int i = 0; i < 20 && g.Scene != SceneNames.Editor; i++)
        {
            g.RunFor(0.5f);
            if (g.FindButton("Next") is { } next) next.Click();
        }
        g.Step(2);
        Assert.Equal(SceneNames.Editor, g.Scene);
        Assert.Equal(new ItemRef(ItemKind.Piece, 2), Doc.Selection);
        // Finished by its author: now it exports.
        ed = g.Find<LevelEditor>();
        Tap(g, KeyCode.LeftControl, KeyCode.E);
        Assert.Single(Directory.EnumerateFiles(LevelExport.Folder));

        var verdict = await check.WaitAsync(TimeSpan.FromMinutes(2));
        Assert.True(verdict!.CarefulFinished, verdict.CarefulStop);
    }
}

/// <summary>What the editor's views frame and mark: the chosen piece between the panels, a tag over each item.</summary>
public sealed class EditorViewTests
{
    static void Tap(GameHost g, params KeyCode[] keys) => EditorSceneTests.Tap(g, keys);

    static LevelDocument Doc => EditorSceneTests.Doc;

    /// <summary>The window pixels between the panels, as the player sees them.</summary>
    static Engine.Rendering.Rect Free(LevelEditor ed)
    {
        int w = Screen.Width, h = Screen.Height;
        float left = ed.listBox!.GetScreenRect(w, h).XMax, right = ed.detailsBox!.GetScreenRect(w, h).X;
        float top = ed.topBox!.GetScreenRect(w, h).YMax, bottom = ed.bottomBox!.GetScreenRect(w, h).Y;
        return new Engine.Rendering.Rect(left, top, right - left, bottom - top);
    }

    [Theory]
    [InlineData(0, 100)]
    [InlineData(3, 100)]
    [InlineData(6, 100)]
    [InlineData(3, 200)]
    public void The_chosen_piece_and_the_ends_of_its_neighbours_are_framed_between_the_panels_from_the_side(int chosen, int scale)
    {
        using var g = EditorSceneTests.Editor();
        Comfort.SetTextScale(scale);
        g.Click("New Ride");
        g.Step(2);
        // flat 40, table-top, checkpoint, gap, flip ramp, long flat, finish.
        foreach (var kind in new[] { CoursePieceKind.TableTop, CoursePieceKind.Checkpoint, CoursePieceKind.Gap, CoursePieceKind.FlipRamp, CoursePieceKind.Flat })
            Doc.InsertPiece(Doc.PieceCount - 1, kind);
        Doc.SetPieceValue(5, "length", 120);
        var ed = g.Find<LevelEditor>();
        ed.Select(new ItemRef(ItemKind.Piece, chosen));
        g.Step(2);
        var free = Free(ed);
        var course = Doc.Level!.Course!;
        float a = Doc.PieceStart(chosen)!.Value;
        float b = Doc.PieceStart(chosen + 1) ?? course.FinishX + 20f;
        // The chosen piece, or the middle of one too long to show whole, and a little of each neighbour.
        float from = b - a > LevelEditor.MostSpan ? (a + b) / 2f - 20f : a - 5f, to = b - a > LevelEditor.MostSpan ? (a + b) / 2f + 20f : b + 5f;
        foreach (float x in new[] { from, a, (a + b) / 2f, b, to })
        {
            var at = ed.ToScreen(new Vector3(x, LevelEditor.RoadTop(course, x), 0));
            Assert.True(at is { } p && free.Contains(p), $"x {x} at {at} is outside the room between the panels {free}");
        }
        // Side-on: the road runs left to right.
        Assert.True(ed.ToScreen(new Vector3(a, 0, 0))!.Value.X < ed.ToScreen(new Vector3(b + 1, 0, 0))!.Value.X);
        // The chosen piece is named over it, in full.
        Assert.Contains(ed.ItemLabel(new ItemRef(ItemKind.Piece, chosen)), ed.LabelsShown);
        Assert.True(ed.bracketBar!.GameObject.ActiveSelf);
    }

    [Fact]
    public void Each_item_of_a_fight_carries_its_tag_and_the_chosen_one_its_full_name()
    {
        using var g = EditorSceneTests.Editor();
        g.Click("New Fight");
        g.Step(2);
        var ed = g.Find<LevelEditor>();
        for (int k = 0; k < 3; k++)
        {
            Tap(g, KeyCode.Alpha1 + k);
            Tap(g, KeyCode.RightArrow);
            Tap(g, KeyCode.RightArrow);
        }
        Tap(g, KeyCode.X);
        g.Step();
        var shown = ed.LabelsShown.ToList();
        var kinds = Doc.EnemyKinds;
        Assert.Contains(Lang.Format("editor.markEnemy", ("n", "3"), ("kind", char.ToUpperInvariant(kinds[1][0]).ToString())), shown);
        Assert.Contains(Lang.Get("editor.markStart"), shown);
        Assert.Contains(Lang.Format("editor.markAlly", ("n", "2")), shown);
        // The wall just laid is chosen: its full name, and the gold plate under it.
        Assert.Contains(ed.ItemLabel(Doc.Selection), shown);
        Assert.Equal(ItemKind.Wall, Doc.Selection.Kind);
        Assert.True(ed.selectMark!.GameObject.ActiveSelf);
        Assert.True(ed.cursorMark!.GameObject.ActiveSelf);
        // Each marker stands on a plate of its own shape: the enemies' square, the allies' turned.
        var markers = SceneObject.Find(EditorView.RootName)!.transform.Find(EditorView.MarkersName)!;
        Assert.NotNull(markers.Find("Enemy Marker 3/Plate"));
        Assert.NotEqual(markers.Find("Ally Marker 1/Plate")!.LocalRotation, markers.Find("Enemy Marker 3/Plate")!.LocalRotation);
    }
}

/// <summary>The ride check's verdict belongs to the level's text: it outlives the editor's scene and an edit undone.</summary>
public sealed class EditorVerdictTests
{
    static void Tap(GameHost g, params KeyCode[] keys) => EditorSceneTests.Tap(g, keys);

    static LevelDocument Doc => EditorSceneTests.Doc;

    [Fact]
    public void A_verdict_stays_across_a_ride_and_back_and_goes_with_an_edit_until_it_is_undone()
    {
        using var g = EditorSceneTests.Editor();
        g.Click("New Ride");
        g.Step(2);
        var stuck = new RideVerdict(3, 0, null, 30f, "crashed into Home 1", 10, 0, 0, 0, null) { CarefulStopKind = RideStop.Crashed };
        var ed = g.Find<LevelEditor>();
        ed.startCheck = (_, _) => Task.FromResult<RideVerdict?>(stuck);
        Tap(g, KeyCode.F7);
        g.Step();
        string said = ed.verdict!.Value;
        // In the language's own words, not the command line's.
        Assert.Contains(Lang.Get("editor.stopCrashed"), said, StringComparison.Ordinal);
        Assert.DoesNotContain("Home 1", said, StringComparison.Ordinal);

        // Left for a ride and back: the editor's scene is built anew on the same session.
        EditorSession.Current!.Resume = true;
        SceneManager.LoadScene(SceneNames.Editor);
        g.Step(3);
        ed = g.Find<LevelEditor>();
        Assert.Equal(said, ed.verdict!.Value);

        Tap(g, KeyCode.C);
        Assert.Equal(Lang.Get("editor.verdictNone"), ed.verdict.Value);
        Tap(g, KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(said, ed.verdict.Value);
    }
}

/// <summary>The level's name and instruction typed in the editor's field, and its scenery chosen, each one step to undo.</summary>
public sealed class EditorWordsTests
{
    static void Tap(GameHost g, params KeyCode[] keys) => EditorSceneTests.Tap(g, keys);

    static LevelDocument Doc => EditorSceneTests.Doc;

    static void TypeIn(GameHost g, string text)
    {
        g.Keys.Type(text);
        g.Step();
    }

    [Fact]
    public void A_name_typed_renames_the_level_its_save_follows_it_and_undo_brings_both_back()
    {
        using var g = EditorSceneTests.Editor();
        g.Click("New Ride");
        g.Step(2);
        var ed = g.Find<LevelEditor>();
        string before = Doc.Text, file = Doc.FileName;
        // The press that opens the field types nothing into it.
        g.Keys.Hold(KeyCode.F3);
        g.Keys.Type("q");
        g.Step();
        g.Keys.Release(KeyCode.F3);
        g.Step();
        Assert.True(ed.textField!.IsOpen);
        Assert.Equal(Doc.Name, ed.textField.Entry!.Text);
        for (int i = 0; i < Doc.Name.Length; i++) Tap(g, KeyCode.Backspace);
        TypeIn(g, "Cliff Runs\u202E");
        Tap(g, KeyCode.Backspace);
        // The arrows move the cursor, not the level's selection.
        var selected = Doc.Selection;
        Tap(g, KeyCode.LeftArrow);
        TypeIn(g, "!");
        Assert.Equal(selected, Doc.Selection);
        Tap(g, KeyCode.Return);
        Assert.False(ed.textField.IsOpen);
        Assert.Equal("Cliff Ru!n", Doc.Name);
        Assert.Equal(LevelStore.Shown(LevelStore.FileNameFor("Cliff Ru!n")), Doc.FileName);
        Tap(g, KeyCode.LeftControl, KeyCode.S);
        Assert.Equal(LevelStore.FileNameFor("Cliff Ru!n"), Assert.Single(LevelStore.List()).FileName);

        Tap(g, KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(before, Doc.Text);
        Assert.Equal(file, Doc.FileName);
    }

    [Fact]
    public void Escape_leaves_the_text_as_it_was_and_the_editor_open_and_an_instruction_keeps_to_its_cap()
    {
        using var g = EditorSceneTests.Editor();
        g.Click("New Ride");
        g.Step(2);
        var ed = g.Find<LevelEditor>();
        string before = Doc.Text;
        Tap(g, KeyCode.F4);
        TypeIn(g, " more");
        Tap(g, KeyCode.Escape);
        g.Step(2);
        Assert.False(ed.textField!.IsOpen);
        Assert.Equal(before, Doc.Text);
        Assert.NotNull(EditorSession.Current);
        Assert.Equal(SceneNames.Editor, g.Scene);
        Assert.Null(SceneObject.Find("Leave Dialog"));

        Tap(g, KeyCode.F4);
        TypeIn(g, string.Concat(Enumerable.Repeat("wheelie ", 50)));
        Tap(g, KeyCode.Return);
        Assert.Equal(LevelDocument.MaxInstructionChars, Doc.Instruction.Length);
        Assert.StartsWith(Lang.Get("editor.blankRideInstruction"), Doc.Instruction, StringComparison.Ordinal);
        // One step to undo, back to the file as it was.
        Tap(g, KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(before, Doc.Text);
    }

    [Fact]
    public void A_name_another_saved_level_has_is_refused_so_a_save_never_writes_over_it()
    {
        using var g = EditorSceneTests.Editor();
        g.Click("New Ride");
        g.Step(2);
        string first = Doc.Name;
        Tap(g, KeyCode.LeftControl, KeyCode.S);
        Tap(g, KeyCode.Escape);
        g.Step(2);
        g.Click("New Ride");
        g.Step(2);
        string second = Doc.Name;
        Assert.NotEqual(first, second);
        Tap(g, KeyCode.F3);
        for (int i = 0; i < second.Length; i++) Tap(g, KeyCode.Backspace);
        TypeIn(g, first);
        Tap(g, KeyCode.Return);
        Assert.Equal(second, Doc.Name);
        Assert.Contains(first, g.Find<LevelEditor>().status!.Value, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(LevelKind.Ride)]
    [InlineData(LevelKind.Fight)]
    [InlineData(LevelKind.Mixed)]
    public void The_scenery_goes_round_every_preset_each_a_level_that_reads_and_undo_gives_the_file_back(LevelKind kind)
    {
        using var g = EditorSceneTests.Editor();
        g.Click(kind switch { LevelKind.Ride => "New Ride", LevelKind.Fight => "New Fight", _ => "New Mixed" });
        g.Step(2);
        string before = Doc.Text, first = Doc.Scenery;
        var seen = new List<string>();
        do
        {
            Tap(g, KeyCode.G);
            seen.Add(Doc.Scenery);
            // Every preset it goes to reads as a level (a fight's ground among its props).
            Assert.True(Doc.Level != null, Doc.Scenery + ": " + string.Join("; ", Doc.Problems.Select(p => p.Message)));
            Assert.Equal(Doc.Scenery, Doc.Level!.Scenery.Preset);
        }
        while (Doc.Scenery != first && seen.Count <= Scenery.Shapes.Length);
        Assert.Equal(seen.Count, seen.Distinct().Count());
        // A ride may stand in any; a fight only where it has ground to stand on.
        if (kind == LevelKind.Ride) Assert.Equal(Scenery.Shapes.Length, seen.Count);
        else Assert.DoesNotContain("canyon", seen);
        Assert.True(seen.Count >= 3);
        // Shift+G goes back the other way.
        Tap(g, KeyCode.LeftShift, KeyCode.G);
        Assert.Equal(seen[^2], Doc.Scenery);
        for (int i = 0; i <= seen.Count; i++) Tap(g, KeyCode.LeftControl, KeyCode.Z);
        Assert.Equal(before, Doc.Text);
    }
}

/// <summary>What a player's own files bring to the editor's start page: a file cut short, a name with markup in it.</summary>
public sealed class EditorStartPageTests
{
    [Fact]
    public void A_saved_file_that_is_no_level_says_why_and_a_name_with_markup_is_shown_as_typed()
    {
        using var g = new GameHost();
        Settings.SetInt(SettingKeys.Policy, privacy.Accepted);
        Directory.CreateDirectory(LevelStore.Folder);
        File.WriteAllText(Path.Combine(LevelStore.Folder, "broken.json"), "{\"name\": \"Broken\", \"kind\": \"ride\", ");
        var doc = LevelDocument.Blank(LevelKind.Ride, "Evil <b>x</b>", "Go.", "levels/evil.json");
        Assert.True(LevelStore.Save(doc.Name, System.Text.Encoding.UTF8.GetBytes(doc.Text)).Ok);
        g.Start(SceneNames.Editor);
        g.Step(2);

        var broken = g.FindButton(Lang.Format("editor.savedLevel", ("name", "broken.json")))!;
        broken.Click();
        g.Step(2);
        Assert.Null(EditorSession.Current);
        var notice = SceneObject.Find("Start Notice")!.GetComponent<Engine.UI.Text>()!;
        Assert.Contains("broken.json", notice.Value, StringComparison.Ordinal);
        Assert.Contains(Lang.Format("editor.atLine", ("line", "1"), ("column", "")).Split(',')[0], notice.Value, StringComparison.Ordinal);

        var evil = g.FindButton(Lang.Format("editor.savedLevel", ("name", "Evil <b>x</b>")))!;
        Assert.False(evil.GetComponentInChildren<Engine.UI.Text>()!.RichText);
        evil.Click();
        g.Step(2);
        Assert.Equal("Evil <b>x</b>", EditorSession.Current!.Document.Name);
        var ed = g.Find<LevelEditor>();
        Assert.False(ed.title!.RichText);
        Assert.StartsWith("Evil <b>x</b>", ed.title.Value, StringComparison.Ordinal);
    }
}
