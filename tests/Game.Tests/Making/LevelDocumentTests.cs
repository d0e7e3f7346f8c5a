/*
 * Drives the editable level document through its edits and reads back the parsed level, the raw
 * JSON text, the selection and the list of problems. A document comes from Blank, which starts a
 * level of a given kind with nothing to mend, or from Open, which takes JSON text. After an edit
 * the tests look at doc.Level, which is null while the text can't be read, at doc.Problems, where
 * FromLint tells a lint finding from a reading mistake, or at doc.Text, which undo must restore to
 * the last character. Each test builds its own document, so they share no state and need no order.
 */
using System.Numerics;
using Game.Content;
using Game.Making;
using Game.Tests.Campaign;

namespace Game.Tests.Making;

/// <summary>The level editor's document: its edits, its history and the messages it attaches to items.</summary>
public sealed class LevelDocumentTests
{
    const string File = "levels/test.json";

    static LevelDocument Blank(LevelKind kind) => LevelDocument.Blank(kind, "Test " + kind, "Win it.", File, TestLevels.Kinds);

    /// <summary>
    /// LevelDocument.Open can return null instead of a document. Throwing here stops the test at
    /// the cause, so no later line has to handle a missing document.
    /// </summary>
    static LevelDocument Open(string text) => LevelDocument.Open(text, File, TestLevels.Kinds) ?? throw new InvalidOperationException("not an object");

    [Theory]
    [InlineData(LevelKind.Ride)]
    [InlineData(LevelKind.Fight)]
    [InlineData(LevelKind.Mixed)]
    public void A_blank_level_of_each_kind_reads_as_a_level_with_nothing_to_mend(LevelKind kind)
    {
        var doc = Blank(kind);
        Assert.True(doc.Clean, string.Join("\n", doc.Problems.Select(p => p.Item + ": " + p.Message)));
        Assert.Equal(kind, doc.Level!.Kind);
        // A mixed level has both halves: only a fight level lacks a course, and only a ride lacks
        // a fight.
        Assert.Equal(kind != LevelKind.Fight, doc.Level.Course != null);
        Assert.Equal(kind != LevelKind.Ride, doc.Level.Fight != null);
    }

    [Fact]
    public void A_course_built_piece_by_piece_reads_in_riding_order_with_its_values()
    {
        // A blank ride is flat, finish. The inserts below turn it into flat, table-top,
        // checkpoint, gap, flat, finish, each index counting the pieces already placed.
        var doc = Blank(LevelKind.Ride);
        Assert.True(doc.InsertPiece(1, CoursePieceKind.TableTop));
        Assert.True(doc.InsertPiece(2, CoursePieceKind.Checkpoint));
        Assert.True(doc.InsertPiece(3, CoursePieceKind.Gap));
        // The last argument is a number of steps, not a length. A step of this value is 0.5, so
        // four steps make the gap 2 longer than GapLength.
        Assert.True(doc.StepPieceValue(3, "length", 4));
        Assert.True(doc.InsertPiece(4, CoursePieceKind.Flat));
        // Moves piece 1 one place later, so the table-top and the checkpoint swap. The gap keeps
        // index 3, where its length is read below.
        Assert.True(doc.MovePiece(1, 1));
        var kinds = doc.Level!.Course!.Pieces!.Select(p => p.Kind).ToArray();
        Assert.Equal([CoursePieceKind.Flat, CoursePieceKind.Checkpoint, CoursePieceKind.TableTop, CoursePieceKind.Gap, CoursePieceKind.Flat, CoursePieceKind.Finish], kinds);
        Assert.Equal(CoursePiece.GapLength + 4 * 0.5f, doc.Level.Course.Pieces![3].Length);
        Assert.Single(doc.Level.Course.Checkpoints);
        Assert.True(doc.Clean, string.Join("\n", doc.Problems.Select(p => p.Message)));
    }

    [Fact]
    public void The_finish_stays_last_and_alone()
    {
        var doc = Blank(LevelKind.Ride);
        // The index is taken before any edit and stays right through the four refusals below,
        // because a refused edit leaves the pieces as they were.
        int finish = doc.PieceCount - 1;
        Assert.False(doc.InsertPiece(0, CoursePieceKind.Finish));
        Assert.False(doc.RemovePiece(finish));
        Assert.False(doc.MovePiece(finish, -1));
        // The finish must hold its place from both sides: it can't move up itself, and the piece
        // before it can't step over it.
        Assert.False(doc.MovePiece(finish - 1, 1));
        // A piece asked for past the finish goes before it.
        Assert.True(doc.InsertPiece(99, CoursePieceKind.Rails));
        Assert.Equal("finish", doc.PieceAt(doc.PieceCount - 1)!.Name);
        Assert.Equal("rails", doc.PieceAt(doc.PieceCount - 2)!.Name);
        // The refused edits and the one insert leave nothing to redo, since nothing has been
        // undone.
        Assert.False(doc.CanRedo);
    }

    /// <summary>
    /// Gives one case for each field of each piece in the table, so a new piece or field is tested
    /// without a change here. A piece without fields adds no case. Names are passed instead of the
    /// definitions, and the test looks them up again.
    /// </summary>
    public static TheoryData<string, string> Fields()
    {
        var data = new TheoryData<string, string>();
        foreach (var def in CoursePieces.All)
            foreach (var f in def.Fields) data.Add(def.Name, f.Name);
        return data;
    }

    [Theory]
    [MemberData(nameof(Fields))]
    public void A_value_stays_in_the_range_its_row_of_the_piece_table_gives(string piece, string field)
    {
        var def = CoursePieces.Named[piece];
        var f = def.Fields.Single(x => x.Name == field);
        var doc = Blank(LevelKind.Ride);
        // Inserting at 0 puts the piece under test ahead of the blank level's own pieces, so index
        // 0 names it in each call below.
        Assert.True(doc.InsertPiece(0, def.Kind));
        Assert.Equal(LevelDocument.StartValue(f), doc.ValueOf(0, f));
        // Asks for a value far below the range. The return value is left alone, because what
        // matters is the value the document ends up holding.
        doc.SetPieceValue(0, field, -1000f);
        float low = doc.ValueOf(0, f)!.Value;
        Assert.True(f.Accepts(low), $"{low} is outside {f.What}");
        doc.SetPieceValue(0, field, 1e6f);
        float high = doc.ValueOf(0, f)!.Value;
        Assert.True(f.Accepts(high), $"{high} is outside {f.What}");
        // With a finite top the value must land on f.Max itself, so a request that is too large
        // has to be clamped; ignoring it would leave the start value.
        if (!float.IsInfinity(f.Max)) Assert.Equal(f.Max, high);
        // A value without a top (a flat's length) stops where the course reaches the longest a course may be.
        else
        {
            // Span covers the whole course, so the blank level's own flat and finish use up part
            // of the limit. The value may stop up to 1 short of it, and one more step is then
            // refused because the course is full.
            Assert.InRange(doc.Level!.Course!.Span, Game.Content.Files.ContentLimits.MaxCourseLength - 1, Game.Content.Files.ContentLimits.MaxCourseLength);
            Assert.False(doc.StepPieceValue(0, field, 1));
        }
        // Even with a value at its extreme the text must still read as a level. If it doesn't, the
        // problems are printed as the reason.
        Assert.True(doc.Level != null, string.Join("\n", doc.Problems.Select(p => p.Message)));
    }

    [Fact]
    public void Undo_and_redo_give_back_the_exact_text_of_every_step_of_a_hand_written_file()
    {
        // Hand-written: comments, a trailing comma and its own spacing, which no writer would make.
        string original = """
            {
              // my first level
              "name": "Hand Made", "kind": "ride",
              "instruction": "Go.",
              "start": { "at": [-12, 0, -3], "yaw": 90 },
              "bike": { "at": [-5, 0, 0] },
              "scenery": { "preset": "canyon" },
              "course": { "startsOnBike": true, "floorFrom": -40, "label": "H", "start": -10,
                "pieces": [ { "piece": "flat", "length": 40 }, "table-top", "finish", ] }
            }
            """;
        var doc = Open(original);
        // texts[i] is the text after i edits, and texts[0] is the text as opened. The five edits
        // below make six entries.
        var texts = new List<string> { doc.Text };
        Assert.True(doc.InsertPiece(1, CoursePieceKind.FlipRamp));
        texts.Add(doc.Text);
        Assert.True(doc.StepPieceValue(1, "height", 3));
        texts.Add(doc.Text);
        Assert.True(doc.AddProp(new Vector3(20, 0, 7)));
        texts.Add(doc.Text);
        Assert.True(doc.MoveBy(new ItemRef(ItemKind.Bike), new Vector3(2, 0, 0)));
        texts.Add(doc.Text);
        // The pieces are now flat, flip-ramp, table-top, finish, so index 2 removes the table-top
        // that the file wrote as a bare string.
        Assert.True(doc.RemovePiece(2));
        texts.Add(doc.Text);
        // Two equal texts would let an undo that did nothing pass unseen, so each edit must have
        // changed the text.
        Assert.Equal(texts.Count, texts.Distinct().Count());

        // Starts at the last but one entry because the document already shows the last. With six
        // texts, i runs from 4 to 0, which makes five undos.
        for (int i = texts.Count - 2; i >= 0; i--)
        {
            Assert.True(doc.Undo());
            Assert.Equal(texts[i], doc.Text);
        }
        Assert.Equal(original, doc.Text);
        Assert.False(doc.Undo());
        for (int i = 1; i < texts.Count; i++)
        {
            Assert.True(doc.Redo());
            Assert.Equal(texts[i], doc.Text);
        }
        Assert.False(doc.Redo());

        // A new edit after an undo drops what could have been redone.
        doc.Undo();
        // After the redo loop nothing was left to redo; the undo just above made one step
        // redoable, and this turn has to drop it.
        doc.Turn(new ItemRef(ItemKind.Start), 45);
        Assert.False(doc.CanRedo);
    }

    [Fact]
    public void The_history_keeps_its_newest_steps_when_it_grows_past_its_depth()
    {
        var doc = Blank(LevelKind.Fight);
        var texts = new List<string> { doc.Text };
        // Makes 20 edits more than the history holds. Each moves the enemy by 1 along Z, so each
        // changes the text and counts as a step.
        for (int i = 0; i < LevelDocument.UndoDepth + 20; i++)
        {
            Assert.True(doc.MoveBy(new ItemRef(ItemKind.Enemy, 0), new Vector3(0, 0, 1)));
            texts.Add(doc.Text);
        }
        Assert.Equal(LevelDocument.UndoDepth, doc.UndoCount);
        // Undo returns false when no step is left, which ends the loop.
        while (doc.Undo()) { }
        // Back as far as the history reaches: the oldest steps are the ones let go.
        Assert.Equal(texts[20], doc.Text);
    }

    [Fact]
    public void Undo_brings_the_selection_back_with_the_text()
    {
        var doc = Blank(LevelKind.Fight);
        // Selects something other than the new enemy before the edit, so undo has a different
        // selection to bring back.
        doc.Selection = new ItemRef(ItemKind.Start);
        doc.AddEnemy("brute", new Vector3(3, 0, 5));
        // Adding an enemy selects it. A blank fight already has enemy 0, so the new one is 1.
        Assert.Equal(new ItemRef(ItemKind.Enemy, 1), doc.Selection);
        doc.Undo();
        Assert.Equal(new ItemRef(ItemKind.Start), doc.Selection);
        doc.Redo();
        Assert.Equal(new ItemRef(ItemKind.Enemy, 1), doc.Selection);
    }

    [Fact]
    public void An_edit_that_changes_nothing_is_not_a_step_of_the_history()
    {
        var doc = Blank(LevelKind.Fight);
        // The target is read from the document itself, so the move covers no distance and must be
        // turned down.
        var p = doc.PositionOf(new ItemRef(ItemKind.Enemy, 0))!.Value;
        Assert.False(doc.MoveTo(new ItemRef(ItemKind.Enemy, 0), p));
        Assert.False(doc.CanUndo);
        // A new document starts at version 0, and a move that changes nothing must not raise it.
        Assert.Equal(0, doc.Version);
    }

    [Fact]
    public void A_fight_level_keeps_its_kill_target_at_the_enemies_that_count()
    {
        var doc = Blank(LevelKind.Fight);
        foreach (var kind in doc.EnemyKinds) doc.AddEnemy(kind, new Vector3(2, 0, 4));
        // The 1 is the blank level's own enemy. The target follows each add and remove without the
        // test setting it, and the level has to stay clean with each kind in it.
        Assert.Equal(1 + doc.EnemyKinds.Count, doc.Level!.KillTarget);
        doc.Remove(new ItemRef(ItemKind.Enemy, 0));
        Assert.Equal(doc.EnemyKinds.Count, doc.Level!.KillTarget);
        Assert.True(doc.Clean, string.Join("\n", doc.Problems.Select(p => p.Message)));
    }

    [Fact]
    public void A_brawler_that_goes_limp_only_is_no_longer_counted_by_the_kill_target()
    {
        var doc = Blank(LevelKind.Fight);
        // Picks the kind by its Ai, so the test doesn't depend on what a brawler is called in the
        // table.
        string brawler = doc.EnemyKinds.First(k => ShippedEnemies.ByName[k].Ai == EnemyAi.Brawler);
        doc.AddEnemy(brawler, new Vector3(2, 0, 4));
        Assert.Equal(2, doc.Level!.KillTarget);
        while (doc.EnemyDeathOf(1) != "ragdoll-only") Assert.True(doc.CycleEnemyDeath(1));
        // The target drops from 2 to 1: enemy 1 stays in the level, but with this death it is not
        // counted.
        Assert.Equal(1, doc.Level!.KillTarget);
        // The lint still names it: an enemy whose death never counts.
        Assert.Contains(doc.Problems, p => p.Item == new ItemRef(ItemKind.Enemy, 1) && p.FromLint);
        // One more step goes on from "ragdoll-only" to "animation".
        doc.CycleEnemyDeath(1);
        Assert.Equal("animation", doc.EnemyDeathOf(1));
        // "animation" is what an enemy has when no death is written, so the field must be gone
        // from the text. The enemy's line is found by its position, and First throws if no line
        // holds it.
        Assert.DoesNotContain("death", doc.Text.Split('\n').First(l => l.Contains("[2, 0, 4]", StringComparison.Ordinal)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_wall_turns_by_a_quarter_and_stretches_along_its_length()
    {
        var doc = Blank(LevelKind.Fight);
        Assert.True(doc.AddWall(new Vector3(0, 0, 10)));
        // A blank fight has walls 0 to 2, so the added one is 3 and the count at the end is 4.
        var wall = new ItemRef(ItemKind.Wall, 3);
        Assert.Equal(new Vector3(8, 3, 0.4f), doc.WallSize(3));
        // A quarter turn swaps the sizes along X and Z, so (8, 3, 0.4) becomes (0.4, 3, 8) and the
        // height stays.
        doc.Turn(wall, 90);
        Assert.Equal(new Vector3(0.4f, 3, 8), doc.WallSize(3));
        // The stretch follows the longer side, which lies along Z after the turn: 8 + 4 = 12. The
        // thickness of 0.4 must not grow.
        doc.StretchWall(3, 4);
        Assert.Equal(new Vector3(0.4f, 3, 12), doc.WallSize(3));
        Assert.Equal(4, doc.Level!.Fight!.Walls.Length);
    }

    [Fact]
    public void Every_message_is_attached_to_the_item_it_is_about()
    {
        var doc = Blank(LevelKind.Fight);
        doc.AddEnemy("hood", new Vector3(2, 0, 4));
        doc.AddEnemy("thug", new Vector3(-2, 0, 8));
        // The third enemy walks out of the street: the lint names it.
        doc.MoveTo(new ItemRef(ItemKind.Enemy, 2), new Vector3(40, 0, 8));
        // The start too.
        doc.MoveTo(new ItemRef(ItemKind.Start), new Vector3(0, 0, -60));
        Assert.Contains(doc.Problems, p => p.Item == new ItemRef(ItemKind.Enemy, 2) && p.FromLint);
        Assert.Contains(doc.Problems, p => p.Item == new ItemRef(ItemKind.Start) && p.FromLint);
        // Enemies 0 and 1 stay where they were placed and must have no message, so a message put
        // on the wrong index is caught here.
        Assert.DoesNotContain(doc.Problems, p => p.Item == new ItemRef(ItemKind.Enemy, 1));
        Assert.Empty(doc.ProblemsOf(new ItemRef(ItemKind.Enemy, 0)));
    }

    /// <summary>
    /// Each case breaks one item: a gap of length 50, a climb with the unknown field "angel", a
    /// piece called "loop", an enemy kind "ninja", or a wall of size 0 along X.
    /// </summary>
    [Theory]
    // A field the reader refuses, inside a piece, an enemy, a wall, a prop and a marker.
    [InlineData("""{ "piece": "gap", "length": 50 }""", "", "", ItemKind.Piece, 1)]
    [InlineData("""{ "piece": "climb", "height": 4, "angel": 30 }""", "", "", ItemKind.Piece, 1)]
    [InlineData("\"loop\"", "", "", ItemKind.Piece, 1)]
    [InlineData("", """{ "kind": "ninja", "at": [0, 0, 0] }""", "", ItemKind.Enemy, 1)]
    [InlineData("", "", """{ "at": [0, 1.5, 0], "size": [0, 3, 1] }""", ItemKind.Wall, 3)]
    public void A_reading_mistake_is_attached_to_the_item_it_is_in(string piece, string enemy, string wall, ItemKind kind, int index)
    {
        // With two dollar signs, single braces are JSON and double braces insert a value. The
        // broken item goes after the good ones, so it is piece 1, enemy 1 or wall 3, and the two
        // empty slots add nothing. The rest has to read without mistakes, because the test expects
        // a single problem.
        string text = $$"""
            {
              "name": "Broken", "kind": "mixed", "instruction": "Go.",
              "start": { "at": [-22, 0, -8], "yaw": 60 }, "bike": { "at": [16, 0, 0] },
              "scenery": { "preset": "yard", "label": "Home", "colors": ["roof", "container-red", "crane-yellow"] },
              "fight": {
                "ground": "Home Yard",
                "enemies": [
                  { "kind": "thug", "at": [-10, 0, 0] }{{(enemy.Length > 0 ? ",\n" + enemy : "")}}
                ],
                "allies": [[-25, 0, -24], [-19, 0, -24]],
                "walls": [
                  { "at": [-14, 1.5, 20.2], "size": [52, 3, 0.4] }, { "at": [-14, 1.5, -20.2], "size": [52, 3, 0.4] },
                  { "at": [-40.2, 1.5, 0], "size": [0.4, 3, 40] }{{(wall.Length > 0 ? ",\n" + wall : "")}}
                ]
              },
              "course": { "startsOnBike": false, "floorFrom": 12, "label": "Home", "start": 12,
                "pieces": [
                  { "piece": "flat", "length": 40 },
                  {{(piece.Length > 0 ? piece + "," : "")}}
                  "finish"
                ] }
            }
            """;
        var doc = Open(text);
        Assert.Null(doc.Level);
        var problem = Assert.Single(doc.Problems);
        Assert.False(problem.FromLint);
        Assert.Equal(new ItemRef(kind, index), problem.Item);
    }

    [Fact]
    public void The_ride_from_the_cursor_starts_at_the_last_checkpoint_before_it()
    {
        var doc = Blank(LevelKind.Ride);
        doc.InsertPiece(1, CoursePieceKind.Checkpoint);
        doc.InsertPiece(2, CoursePieceKind.Flat);
        doc.InsertPiece(3, CoursePieceKind.Checkpoint);
        doc.InsertPiece(4, CoursePieceKind.Flat);
        // The pieces are now flat, checkpoint, flat, checkpoint, flat, finish, so the checkpoints
        // are pieces 1 and 3.
        float first = doc.PieceStart(1)!.Value, second = doc.PieceStart(3)!.Value;
        Assert.Equal(0, doc.CheckpointBefore(doc.PieceStart(0)!.Value));
        // The result is how many checkpoints lie at or before the place. The comparison includes
        // the checkpoint's own start: 0 at the course start, 1 from the first checkpoint on, 2
        // from the second.
        Assert.Equal(1, doc.CheckpointBefore(first));
        Assert.Equal(1, doc.CheckpointBefore(doc.PieceStart(2)!.Value));
        Assert.Equal(2, doc.CheckpointBefore(second));
        Assert.Equal(2, doc.CheckpointBefore(doc.PieceStart(4)!.Value));
    }

    [Fact]
    public void A_copy_of_a_hand_made_road_takes_checkpoints_in_riding_order()
    {
        // The test campaign's park: a hand-made road with checkpoints at 30 and 80 m and its finish at 110 m.
        string park = System.IO.File.ReadAllText(Path.Combine(TestLevels.Folder, "levels", "park.json"));
        var doc = Open(park);
        Assert.True(doc.Clean, string.Join("\n", doc.Problems.Select(p => p.Message)));
        Assert.True(doc.HasRoad);
        // A road has no list of pieces to insert into, so the piece edit is refused and adds no
        // step to the history.
        Assert.False(doc.InsertPiece(0, CoursePieceKind.Flat));
        Assert.True(doc.AddRoadCheckpoint(50));
        Assert.Equal([30f, 50f, 80f], doc.RoadCheckpointXs);
        // Moved past its neighbour, it takes its place in riding order.
        Assert.True(doc.MoveRoadCheckpoint(1, 40));
        Assert.Equal([30f, 80f, 90f], doc.RoadCheckpointXs);
        Assert.Equal(new ItemRef(ItemKind.Checkpoint, 2), doc.Selection);
        // One past the finish is named on that checkpoint.
        Assert.True(doc.AddRoadCheckpoint(115));
        Assert.Contains(doc.Problems, p => p.Item == new ItemRef(ItemKind.Checkpoint, 3));
        // Three undos take back the two adds and the move, down to the text of the file as read.
        doc.Undo();
        doc.Undo();
        doc.Undo();
        Assert.Equal(park, doc.Text);
    }
}
