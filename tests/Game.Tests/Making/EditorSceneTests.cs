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
        session.CourseDistance = 20f;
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
        Assert.Equal(20f, session.CourseDistance);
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
