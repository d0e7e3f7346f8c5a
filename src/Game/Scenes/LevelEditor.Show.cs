/*
 * Turns the level document and the editor session into what the panels show: the top bar, the item
 * list, the values of the selection and the messages. Update calls ShowAll once uiDirty is set or
 * the selection differs from the one last shown, and ShowAll then fills every panel from the
 * current state, so an edit only has to raise the flag. The list and the messages name items
 * through the same ItemLabel. firstRow ties the list to its clicks: ShowList scrolls it, and
 * ClickRow adds it to the row number. The order of the value lines matters too, because StepValue
 * picks what to change by line number.
 */
using System.Globalization;
using System.Text;
using Engine;
using Engine.UI;
using Game.Content;
using Game.Making;
using Game.Prefs;

namespace Game.Scenes;

public sealed partial class LevelEditor
{
    public static readonly Color RowOn = Color.FromHex("#f28c28");
    public static readonly Color RowOff = Color.FromHex("#263a5e");

    /// <summary>The text key of a piece's name ("table-top": "editor.piece.tableTop").</summary>
    public static string PieceKey(string name) => "editor.piece." + OneWord(name);

    /// <summary>The text key of a piece value's name ("editor.field.length").</summary>
    public static string FieldKey(string field) => "editor.field." + OneWord(field);

    /// <summary>The text key of a value's unit ("editor.unit.metres").</summary>
    public static string UnitKey(string unit) => "editor.unit." + OneWord(unit);

    /// <summary>A file name of a kind in one word for a text key ("ragdoll-only": "ragdollOnly").</summary>
    public static string OneWordKey(string name) => OneWord(name);

    /// <summary>
    /// Drops each hyphen and puts the character after it in upper case, so "table-top" gives
    /// "tableTop". Other characters stay as they are, a doubled hyphen acts as one, and one at the
    /// end just vanishes.
    /// </summary>
    static string OneWord(string name)
    {
        var sb = new StringBuilder(name.Length);
        bool up = false;
        foreach (char c in name)
        {
            if (c == '-')
            {
                up = true;
                continue;
            }
            sb.Append(up ? char.ToUpperInvariant(c) : c);
            up = false;
        }
        return sb.ToString();
    }

    /// <summary>
    /// At most two decimals and no trailing zeros, with a point in any culture: 8 gives "8", 2.5
    /// gives "2.5", 1.256 gives "1.26".
    /// </summary>
    static string N(float v) => v.ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>A value with its unit as the language writes it ("8 m", "30°").</summary>
    public static string Amount(float v, string unit) => Lang.Format("editor.amount." + OneWord(unit), ("v", N(v)));

    /// <summary>An item as the list and the messages name it.</summary>
    public string ItemLabel(ItemRef item)
    {
        // Indexes count from zero but labels from one. A negative index stands for the whole
        // group, which is why the guarded cases below come before the plain ones of their kind.
        string n = (item.Index + 1).ToString(CultureInfo.InvariantCulture);
        switch (item.Kind)
        {
            case ItemKind.Piece when item.Index < 0: return Lang.Get("editor.course");
            case ItemKind.Piece:
            {
                var def = Doc.PieceAt(item.Index);
                if (def == null) return n + ". ?";
                var sb = new StringBuilder(n).Append(". ").Append(Lang.Get(PieceKey(def.Name)));
                foreach (var f in def.Fields)
                {
                    // A value the document doesn't give falls back to the field's start value.
                    // ShowDetails does the same, so the list and the details agree.
                    float v = Doc.ValueOf(item.Index, f) ?? LevelDocument.StartValue(f);
                    sb.Append("  ");
                    // A flag shows its name when on and nothing when off. The two spaces are
                    // already written by then, so TrimEnd below clears them when an off flag comes
                    // last.
                    if (f.Flag) sb.Append(v != 0 ? Lang.Get(FieldKey(f.Name)) : "");
                    else sb.Append(Amount(v, f.Unit));
                }
                return sb.ToString().TrimEnd();
            }
            // The index is checked before the position is read, so a checkpoint outside the list
            // is labelled with "?" instead of throwing.
            case ItemKind.Checkpoint: return Lang.Format("editor.roadCheckpoint", ("n", n), ("x", item.Index >= 0 && item.Index < Doc.RoadCheckpointXs.Count ? N(Doc.RoadCheckpointXs[item.Index]) : "?"));
            case ItemKind.Prop: return Lang.Format("editor.prop", ("n", n));
            case ItemKind.Enemy when item.Index >= 0: return Lang.Format("editor.enemy", ("n", n), ("kind", Doc.EnemyKindOf(item.Index) is { Length: > 0 } k ? char.ToUpperInvariant(k[0]) + k[1..] : "?"));
            case ItemKind.Enemy: return Lang.Get("editor.enemies");
            case ItemKind.Wall: return item.Index < 0 ? Lang.Get("editor.walls") : Lang.Format("editor.wall", ("n", n));
            case ItemKind.Ally: return item.Index < 0 ? Lang.Get("editor.allies") : Lang.Format("editor.ally", ("n", n));
            case ItemKind.Start: return Lang.Get("editor.start");
            case ItemKind.Bike: return Lang.Get("editor.bike");
            default: return Lang.Get("editor.level");
        }
    }

    void ShowAll()
    {
        // Both are what Update compares to decide on another showing; without recording the
        // selection here, the panels would be filled again every frame.
        uiDirty = false;
        shownSelection = Doc.Selection;
        if (title != null)
            title.Value = Doc.Name + "  ·  " + Lang.Get(Doc.Kind switch { LevelKind.Ride => "editor.kindRide", LevelKind.Mixed => "editor.kindMixed", _ => "editor.kindFight" })
                + (Doc.Kind == LevelKind.Mixed ? "  ·  " + Lang.Get(session.Part == EditorPart.Course ? "editor.partCourse" : "editor.partFight") : "");
        if (status != null)
        {
            string saved = Lang.Get(session.Unsaved ? "editor.notSaved" : "editor.saved");
            // With no message only the saved state shows. A message is followed by the state while
            // there are unsaved changes, and stands alone once saved.
            status.Value = statusText.Length == 0 ? saved : session.Unsaved ? statusText + "  ·  " + saved : statusText;
        }
        if (verdict != null)
        {
            // The order decides: problems in the document hide any verdict, a level without a
            // course has nothing to ride, and only then does the riders' verdict or its absence
            // show.
            verdict.Value = !Doc.Clean ? Lang.Get("editor.verdictMend")
                : Doc.Level?.Course == null ? Lang.Get("editor.verdictFight")
                : verdictText.Length > 0 ? verdictText : Lang.Get("editor.verdictNone");
        }
        ShowList();
        ShowDetails();
        ShowMessages();
        if (addLabel != null) addLabel.Value = Lang.Format("editor.addPiece", ("piece", Lang.Get(PieceKey(ChosenAdd.Name))));
        courseButtons?.SetActive(session.Part == EditorPart.Course);
        fightButtons?.SetActive(session.Part == EditorPart.Fight);
        partButton?.GameObject.SetActive(Doc.Kind == LevelKind.Mixed);
        if (keys != null) Lang.Show(keys, session.Part == EditorPart.Course ? "editor.keysCourse" : "editor.keysFight");
    }

    void ShowList()
    {
        var items = Items();
        // The level's own entry is in the list but not in the count: the level and three pieces
        // read "(3)".
        if (listHeader != null) listHeader.Value = Lang.Get(session.Part == EditorPart.Fight ? "editor.listFight" : Doc.HasPieces ? "editor.listCourse" : "editor.listRoad")
            + "  (" + items.Count(i => i.Kind != ItemKind.Level).ToString(CultureInfo.InvariantCulture) + ")";
        int at = items.IndexOf(Doc.Selection);
        if (at >= 0)
        {
            // Scrolls only as far as needed to bring the selection into view. With 10 rows from 0
            // and the selection at 12, firstRow becomes 3 and rows 3 to 12 show.
            if (at < firstRow) firstRow = at;
            if (at >= firstRow + rows.Length) firstRow = at - rows.Length + 1;
        }
        // Pulls the list back when it has become shorter, so no rows are left blank while items
        // are hidden above. The inner Max keeps the upper bound from going below zero, which
        // Math.Clamp would reject.
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, items.Count - rows.Length));
        for (int r = 0; r < rows.Length; r++)
        {
            int i = firstRow + r;
            bool shown = i < items.Count;
            rows[r].GameObject.SetActive(shown);
            if (!shown) continue;
            var item = items[i];
            rowTexts[r].Value = ItemLabel(item) + (session.Held == item ? "  ●" : "");
            bool bad = Doc.ProblemsOf(item).Any();
            rowMarks[r].Value = bad ? "!" : "";
            if (rows[r].TargetGraphic is Image img) img.Color = item == Doc.Selection ? RowOn : RowOff;
        }
    }

    /// <summary>The item on a row of the list, for a click on it.</summary>
    public void ClickRow(int row)
    {
        // Uses the firstRow that ShowList left, so the click lands on the item seen there. A row
        // past the end of the list selects nothing.
        var items = Items();
        int i = firstRow + row;
        if (i >= 0 && i < items.Count) Select(items[i]);
    }

    void ShowDetails()
    {
        var s = Doc.Selection;
        if (detailTitle != null) detailTitle.Value = ItemLabel(s);
        // The position of a line is the field number in StepValue, so a line added or moved here
        // needs the same change there. The bool says whether the line can be stepped or edited.
        var lines = new List<(string text, bool buttons)>();
        bool typed = s.Kind == ItemKind.Level;
        if (s.Kind == ItemKind.Piece && Doc.PieceAt(s.Index) is { } def)
        {
            for (int i = 0; i < def.Fields.Length; i++)
            {
                var f = def.Fields[i];
                float v = Doc.ValueOf(s.Index, f) ?? LevelDocument.StartValue(f);
                string name = Lang.Get(FieldKey(f.Name));
                string chosen = i == session.Field % def.Fields.Length ? "▶ " : "";
                if (f.Flag) lines.Add((chosen + name + ": " + Lang.Get(v != 0 ? "editor.on" : "editor.off"), true));
                else
                {
                    string unit = Lang.Get(UnitKey(f.Unit));
                    // Without a finite upper limit, or with AboveMin set, only the lower limit is
                    // written.
                    string range = f.AboveMin || float.IsInfinity(f.Max)
                        ? Lang.Format("editor.rangeAbove", ("min", N(f.Min)), ("unit", unit))
                        : Lang.Format("editor.range", ("min", N(f.Min)), ("max", N(f.Max)), ("unit", unit));
                    if (f.Default is { } d) range += "  " + Lang.Format("editor.default", ("value", N(d)));
                    lines.Add((chosen + name + ": " + N(v) + " " + unit + "\n" + range, true));
                }
            }
            if (def.Fields.Length == 0) lines.Add((Lang.Get("editor.noValues"), false));
        }
        else if (s.Kind == ItemKind.Enemy && s.Index >= 0)
        {
            // Kind, heading and death are fields 0, 1 and 2 in StepValue.
            lines.Add((Lang.Get("editor.field.kind") + ": " + (Doc.EnemyKindOf(s.Index) is { Length: > 0 } k ? char.ToUpperInvariant(k[0]) + k[1..] : "?"), true));
            lines.Add((Lang.Get("editor.field.heading") + ": " + Amount(Doc.YawOf(s), "degrees"), true));
            lines.Add((Lang.Get("editor.field.death") + ": " + Lang.Get("editor.death." + OneWord(Doc.EnemyDeathOf(s.Index))), true));
        }
        else if (s.Kind == ItemKind.Wall && s.Index >= 0 && Doc.WallSize(s.Index) is { } size)
        {
            // The longer of the two ground sides is the length, whichever axis the wall runs
            // along: 6 by 0.5 and 0.5 by 6 both read 6.
            lines.Add((Lang.Get("editor.field.length") + ": " + N(MathF.Max(size.X, size.Z)) + " " + Lang.Get("editor.unit.metres"), true));
            lines.Add((Lang.Get("editor.field.turn"), true));
        }
        else if (s.Kind == ItemKind.Prop && s.Index >= 0 && Doc.PropSize(s.Index) is { } ps)
        {
            lines.Add((Lang.Get("editor.field.size") + ": " + N(ps.Y) + " " + Lang.Get("editor.unit.metres"), true));
            lines.Add((Lang.Get("editor.field.shape"), true));
        }
        else if (typed)
        {
            lines.Add((Lang.Get("editor.field.name") + ": " + Doc.Name, true));
            lines.Add((Lang.Get("editor.field.instruction") + ": " + Doc.Instruction, true));
            lines.Add((Lang.Get("editor.field.scenery") + ": " + Lang.Get("editor.scenery." + Doc.Scenery), true));
        }
        else if (s.Kind is ItemKind.Start or ItemKind.Bike)
        {
            lines.Add((Lang.Get("editor.field.heading") + ": " + Amount(Doc.YawOf(s), "degrees"), true));
        }
        // Added last and without buttons, so it doesn't shift the numbers of the lines that can be
        // changed.
        if (Doc.PositionOf(s) is { } p) lines.Add((Lang.Format("editor.at", ("x", N(p.X)), ("z", N(p.Z))), false));
        // Goes over the widgets, not the lines, so that those left from a longer selection are
        // hidden. valueDown and valueUp need at least as many entries as valueTexts; only
        // valueEdit may be shorter.
        for (int i = 0; i < valueTexts.Length; i++)
        {
            bool shown = i < lines.Count;
            valueTexts[i].GameObject.SetActive(shown);
            // The name and the instruction are typed (an Edit button); any other value steps (- and +).
            bool edit = typed && i < 2;
            // shown is tested first because lines[i] doesn't exist for the spare widgets.
            valueDown[i].GameObject.SetActive(shown && lines[i].buttons && !edit);
            valueUp[i].GameObject.SetActive(shown && lines[i].buttons && !edit);
            if (i < valueEdit.Length) valueEdit[i].GameObject.SetActive(shown && edit);
            if (shown) valueTexts[i].Value = lines[i].text;
        }
    }

    void ShowMessages()
    {
        if (messages == null) return;
        var sb = new StringBuilder();
        var own = Doc.ProblemsOf(Doc.Selection).ToList();
        foreach (var p in own) sb.Append("• ").Append(p.Message).Append('\n');
        // Problems of the other items come after the selection's own, each with its item's label
        // since that item isn't the one on view.
        var others = Doc.Problems.Where(p => p.Item != Doc.Selection).ToList();
        if (others.Count > 0)
        {
            if (own.Count > 0) sb.Append('\n');
            sb.Append(Lang.Format("editor.elsewhere", ("n", others.Count.ToString(CultureInfo.InvariantCulture)))).Append('\n');
            // Four at most are listed, while the heading gives the full count: with 6 elsewhere it
            // says 6 and four follow.
            foreach (var p in others.Take(4)) sb.Append("– ").Append(ItemLabel(p.Item)).Append(": ").Append(p.Message).Append('\n');
        }
        if (sb.Length == 0) sb.Append(Lang.Get("editor.allWell"));
        messages.Value = sb.ToString().TrimEnd();
        // The selection's own problems decide the colour first, then those elsewhere; the dim
        // colour means there are none.
        messages.Color = own.Count > 0 ? Color.FromHex("#ff8a7e") : others.Count > 0 ? Color.FromHex("#ffb0a8") : Theme.TextDim;
    }
}
