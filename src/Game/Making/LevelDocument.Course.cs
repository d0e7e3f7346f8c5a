using System.Text.Json.Nodes;
using Game.Content;

namespace Game.Making;

/// <summary>The course's edits: its pieces in riding order and their values, and a hand-made road's checkpoints.</summary>
public sealed partial class LevelDocument
{
    JsonArray? Pieces => root["course"]?["pieces"] as JsonArray;

    /// <summary>True for a course laid out from pieces (a hand-made road has runs of points instead).</summary>
    public bool HasPieces => Pieces != null;

    /// <summary>True for a hand-made road: its checkpoints are a list of x positions.</summary>
    public bool HasRoad => root["course"]?["road"] is JsonArray;

    public int PieceCount => Pieces?.Count ?? 0;

    /// <summary>The definition of the piece at a place in riding order, or null for one no row names.</summary>
    public PieceDefinition? PieceAt(int i)
    {
        if (Pieces is not { } list || i < 0 || i >= list.Count) return null;
        string? name = list[i] is JsonObject o ? LevelJson.TextOf(o["piece"]) : LevelJson.TextOf(list[i]);
        return name != null && CoursePieces.Named.TryGetValue(name, out var def) ? def : null;
    }

    /// <summary>A piece's value as the file gives it, or its default when the file leaves it out.</summary>
    public float? ValueOf(int i, PieceField field)
    {
        if (Pieces is not { } list || i < 0 || i >= list.Count) return null;
        var node = (list[i] as JsonObject)?[field.Name];
        if (field.Flag) return node is JsonValue v && v.TryGetValue(out bool b) ? (b ? 1 : 0) : field.Default;
        return LevelJson.NumberOf(node) is { } d ? (float)d : field.Default;
    }

    int FinishIndex()
    {
        for (int i = 0; i < PieceCount; i++)
            if (PieceAt(i) is { Lay: null }) return i;
        return -1;
    }

    /// <summary>The step a value moves by on one press: a degree, half a metre, five metres of flat road.</summary>
    public static float StepOf(PieceField f) => f.Flag || f.Unit == "degrees" ? 1f : float.IsPositiveInfinity(f.Max) ? 5f : 0.5f;

    /// <summary>The value a new piece is given: its default, or for a value without one a plain 20 m.</summary>
    public static float StartValue(PieceField f) => f.Default ?? (f.AboveMin ? 20f : f.Min);

    /// <summary>A value brought into its field's range.</summary>
    public static float Clamp(PieceField f, float v)
    {
        if (f.Flag) return v != 0 ? 1 : 0;
        float low = f.AboveMin ? f.Min + StepOf(f) : f.Min;
        return Math.Clamp(v, low, f.Max);
    }

    static JsonNode NewPiece(PieceDefinition def)
    {
        if (def.Fields.Length == 0) return JsonValue.Create(def.Name);
        var o = new JsonObject { ["piece"] = def.Name };
        foreach (var f in def.Fields) o[f.Name] = f.Flag ? JsonValue.Create(false) : LevelJson.Number(StartValue(f));
        return o;
    }

    /// <summary>
    /// Puts a new piece at a place in riding order (its values at their defaults). The finish stays
    /// last: a piece asked for after it goes before it, and a course holds one finish.
    /// </summary>
    public bool InsertPiece(int at, CoursePieceKind kind)
    {
        if (Pieces is not { } list) return false;
        var def = CoursePieces.Of(kind);
        int finish = FinishIndex();
        if (def.Lay == null && finish >= 0) return false;
        if (list.Count >= Content.Files.ContentLimits.MaxPieces) return false;
        at = Math.Clamp(at, 0, finish >= 0 ? finish : list.Count);
        return Edit("add " + def.Name, _ => list.Insert(at, NewPiece(def)), new ItemRef(ItemKind.Piece, at));
    }

    /// <summary>Takes a piece out; the finish stays (a course is won at it).</summary>
    public bool RemovePiece(int i)
    {
        if (Pieces is not { } list || i < 0 || i >= list.Count || PieceAt(i) is { Lay: null }) return false;
        string name = PieceAt(i)?.Name ?? "piece";
        return Edit("remove " + name, _ => list.RemoveAt(i), new ItemRef(ItemKind.Piece, Math.Max(0, Math.Min(i, list.Count - 2))));
    }

    /// <summary>Moves a piece one place or more along the riding order; never past the finish.</summary>
    public bool MovePiece(int i, int by)
    {
        int j = i + by;
        if (Pieces is not { } list || i < 0 || i >= list.Count || j < 0 || j >= list.Count) return false;
        if (PieceAt(i) is { Lay: null } || PieceAt(j) is { Lay: null }) return false;
        return Edit("move " + (PieceAt(i)?.Name ?? "piece"), _ =>
        {
            var node = list[i];
            list.RemoveAt(i);
            list.Insert(j, node);
        }, new ItemRef(ItemKind.Piece, j));
    }

    /// <summary>Sets one of a piece's values, brought into the range its row allows.</summary>
    public bool SetPieceValue(int i, string field, float value)
    {
        if (Pieces is not { } list || PieceAt(i) is not { } def) return false;
        var f = Array.Find(def.Fields, x => x.Name == field);
        if (f == null) return false;
        float v = Clamp(f, value);
        // A value without a top (a flat's length) stops where the course would pass the longest a course may be.
        if (float.IsPositiveInfinity(f.Max) && !f.Flag && Level?.Course is { } course && ValueOf(i, f) is { } now && v > now)
            v = MathF.Max(now, MathF.Min(v, now + MathF.Floor((float)(Content.Files.ContentLimits.MaxCourseLength - course.Span))));
        return Edit(def.Name + " " + f.Name, _ =>
        {
            // A piece written as its bare name takes its values as an object.
            if (list[i] is not JsonObject o)
            {
                o = new JsonObject { ["piece"] = def.Name };
                list[i] = o;
            }
            o[f.Name] = f.Flag ? JsonValue.Create(v != 0) : LevelJson.Number(v);
        }, new ItemRef(ItemKind.Piece, i));
    }

    /// <summary>Moves a value by steps (a flag turns over).</summary>
    public bool StepPieceValue(int i, string field, int steps)
    {
        if (PieceAt(i) is not { } def || Array.Find(def.Fields, x => x.Name == field) is not { } f) return false;
        float now = ValueOf(i, f) ?? StartValue(f);
        return SetPieceValue(i, field, f.Flag ? (now != 0 ? 0 : 1) : now + steps * StepOf(f));
    }

    // ---- A hand-made road's checkpoints ----

    JsonArray? RoadCheckpoints(bool make)
    {
        if (root["course"] is not JsonObject c || !HasRoad) return null;
        if (c["checkpoints"] is JsonArray a) return a;
        if (!make) return null;
        a = new JsonArray();
        c["checkpoints"] = a;
        return a;
    }

    public IReadOnlyList<float> RoadCheckpointXs => RoadCheckpoints(false)?.Select(n => (float)(LevelJson.NumberOf(n) ?? 0)).ToArray() ?? [];

    /// <summary>A checkpoint of a hand-made road at x, kept in riding order.</summary>
    public bool AddRoadCheckpoint(float x)
    {
        if (!HasRoad) return false;
        var xs = RoadCheckpointXs.ToList();
        int at = xs.FindIndex(v => v > x);
        if (at < 0) at = xs.Count;
        return Edit("add checkpoint", _ => RoadCheckpoints(true)!.Insert(at, LevelJson.Number(x)), new ItemRef(ItemKind.Checkpoint, at));
    }

    /// <summary>Moves a hand-made road's checkpoint along it, the list kept in riding order (the selection goes with it).</summary>
    public bool MoveRoadCheckpoint(int i, float by)
    {
        var xs = RoadCheckpointXs.ToList();
        if (i < 0 || i >= xs.Count) return false;
        float x = MathF.Round((xs[i] + by) * 100f) / 100f;
        xs.RemoveAt(i);
        int at = xs.FindIndex(v => v > x);
        if (at < 0) at = xs.Count;
        xs.Insert(at, x);
        return Edit("move checkpoint", _ =>
        {
            var a = RoadCheckpoints(false)!;
            a.Clear();
            foreach (float v in xs) a.Add(LevelJson.Number(v));
        }, new ItemRef(ItemKind.Checkpoint, at));
    }

    public bool RemoveRoadCheckpoint(int i)
    {
        if (RoadCheckpoints(false) is not { } a || i < 0 || i >= a.Count) return false;
        return Edit("remove checkpoint", _ => a.RemoveAt(i), new ItemRef(ItemKind.Checkpoint, Math.Max(0, i - 1)));
    }

    /// <summary>Where the course's checkpoints stand, in riding order (from the level as it reads, else none).</summary>
    public IReadOnlyList<float> CheckpointXs => LastGoodLevel?.Course?.Checkpoints ?? [];

    /// <summary>
    /// The checkpoint a ride started from the cursor resumes at: the number (from 1) of the last
    /// checkpoint at or before the cursor's place along the course, 0 for the start.
    /// </summary>
    public int CheckpointBefore(float x)
    {
        int n = 0;
        var xs = CheckpointXs;
        for (int i = 0; i < xs.Count; i++)
            if (xs[i] <= x + 0.01f) n = i + 1;
        return n;
    }

    /// <summary>Where a piece starts along the course, from the level as it last read.</summary>
    public float? PieceStart(int i) => LastGoodLevel?.Course?.PieceStarts is { } s && i >= 0 && i < s.Length ? s[i] : null;
}
