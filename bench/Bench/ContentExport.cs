/*
 * Turns the C# content tables into JSON files in a given folder. Run writes one file per level,
 * then the bonus park, then the campaign file that lists the levels in table order, and last the
 * bikes. Level and BikesFile each build one text through a Writer, which handles commas and
 * indentation, while N, V and Quote format the values. Small objects are put together as strings
 * and passed in raw, which keeps them on one line.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using Engine;
using Game.Content;
using Game.Content.Files;
using Kits.Fighting;
using Tables = Game.Content.Levels;

namespace Bench;

/// <summary>
/// Writes the level, campaign and bike files from the C# tables they grew out of
/// ("export-content DIR"): run after tuning the tables, so the files carry the tuning.
/// </summary>
public static class ContentExport
{
    /// <summary>
    /// Existing files of the same name are overwritten, while files of levels no longer in the
    /// table stay. Levels are written one at a time, so an exception partway leaves the earlier
    /// ones in place.
    /// </summary>
    public static int Run(string folder)
    {
        string levels = Path.Combine(folder, ContentLoader.LevelsFolder);
        Directory.CreateDirectory(levels);
        var names = new List<string>();
        // The index counts from zero and the health rule from one: the 14th level, k = 13, is the
        // first to get 300.
        for (int k = 0; k < Tables.Campaign.Count; k++)
        {
            var level = Tables.Campaign[k];
            // File names come from level names alone, so two levels whose names reduce to the same
            // slug would share one file.
            string file = Slug(level.Name) + ".json";
            names.Add(file);
            File.WriteAllText(Path.Combine(levels, file), Level(level, health: k + 1 >= 14 ? 300 : LevelFileReader.DefaultHealth));
        }
        // The park is not added to the list of names; the campaign file refers to it through its
        // own "bonus" field.
        var park = Tables.BonusPark;
        string parkFile = Slug(park.Name) + ".json";
        File.WriteAllText(Path.Combine(levels, parkFile), Level(park, LevelFileReader.DefaultHealth));

        var w = new Writer();
        w.Open();
        w.Field("$schema", "levels/campaign.schema.json");
        w.Key("levels");
        w.OpenList();
        foreach (var n in names) w.Item(n);
        w.CloseList();
        w.Field("bonus", parkFile);
        w.Close();
        File.WriteAllText(Path.Combine(folder, ContentLoader.CampaignFile), w.ToString());
        File.WriteAllText(Path.Combine(folder, ContentLoader.BikesFile), BikesFile());
        Console.WriteLine($"wrote {names.Count} levels, the stunt park, the campaign and {Bikes.Table.Length} bikes to {folder}");
        return 0;
    }

    /// <summary>
    /// Splits at spaces, drops all but ASCII letters and digits from each part, and joins the parts
    /// with hyphens: "Bob's Big-Jump 2" becomes "bobs-bigjump-2". A part left empty still gets its
    /// hyphens, so "A &amp; B" becomes "a--b".
    /// </summary>
    static string Slug(string name) => string.Join('-', name.ToLowerInvariant().Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(p => new string(p.Where(char.IsAsciiLetterOrDigit).ToArray())));

    /// <summary>
    /// Writes the common fields first, then a fight and a course, each only if the level has one.
    /// Health is passed in because Run decides it by position in the campaign.
    /// </summary>
    static string Level(Tables.Level level, int health)
    {
        var kind = Tables.KindOf(level);
        var course = Tables.CourseOf(level);
        var w = new Writer();
        w.Open();
        w.Field("$schema", "level.schema.json");
        w.Field("name", level.Name);
        w.Field("kind", kind.ToString().ToLowerInvariant());
        w.Field("instruction", level.Instruction);
        w.Field("health", health);
        if (kind == Tables.Kind.Fight) w.Field("killTarget", level.KillTarget);
        MarkerField(w, "start", level.PlayerStart);
        MarkerField(w, "bike", level.BikeStart);

        var preset = Tables.PresetOf(level);
        // The shape tells which settings this preset uses, and only those are written. The preset
        // must be a known one, as a null shape would fail on the next use.
        var shape = Scenery.ShapeOf(preset.Preset)!;
        w.Key("scenery");
        w.Open();
        w.Field("preset", preset.Preset);
        if (shape.Label) w.Field("label", preset.Label);
        if (shape.Colors > 0) w.Raw("colors", "[" + string.Join(", ", preset.ColorList.Select(c => Quote(Palette.NameOf(c)))) + "]");
        if (shape.Seed) w.Field("seed", preset.Seed);
        if (shape.Count) w.Field("count", preset.Count);
        // These three switches are written only when on, so a missing field stands for false.
        if (preset.Market) w.Field("market", true);
        if (preset.Pillars) w.Field("pillars", true);
        if (preset.Scrap) w.Field("scrap", true);
        w.Close();

        if (level.Fight is { } f)
        {
            w.Key("fight");
            w.Open();
            w.Field("ground", f.Ground);
            w.Key("enemies");
            w.OpenList();
            foreach (var e in f.Enemies)
            {
                // Death by animation is the ordinary case and is left out. Other modes are looked
                // up backwards in the reader's own table, so the written word is one it knows; a
                // mode without an entry throws.
                string death = e.Death == DeathMode.Animation ? "" : ", \"death\": " + Quote(LevelFileReader.Deaths.First(d => d.Value == e.Death).Key);
                w.RawItem($"{{ \"kind\": {Quote(e.Kind.ToString().ToLowerInvariant())}, \"at\": {V(e.Position)}, \"yaw\": {N(e.Yaw)}{death} }}");
            }
            w.CloseList();
            w.Raw("allies", $"[{V(f.AllyPos1)}, {V(f.AllyPos2)}]");
            w.Key("walls");
            w.OpenList();
            foreach (var wall in f.Walls) w.RawItem($"{{ \"at\": {V(wall.Centre)}, \"size\": {V(wall.Size)} }}");
            w.CloseList();
            w.Close();
        }
        if (course != null)
        {
            w.Key("course");
            w.Open();
            w.Field("startsOnBike", course.StartsOnBike);
            w.Field("floorFrom", course.FloorFrom);
            // A course takes one of two forms: a list of ready-made pieces with a label and a
            // start, or a road spelled out point by point with its gaps, checkpoints, stunts and
            // finish.
            if (course.Pieces is { } pieces)
            {
                w.Field("label", course.Label);
                w.Field("start", course.StartX);
                w.Key("pieces");
                w.OpenList();
                foreach (var p in pieces) w.RawItem(Piece(p));
                w.CloseList();
            }
            else
            {
                w.Field("floorTo", course.FloorTo);
                w.Key("road");
                w.OpenList();
                foreach (var run in course.Road)
                    w.RawItem($"{{ \"name\": {Quote(run.Name)}, \"points\": [{string.Join(", ", run.Points.Select(p => $"[{N(p.X)}, {N(p.Y)}]"))}] }}");
                w.CloseList();
                w.Raw("gaps", "[" + string.Join(", ", course.Gaps.Select(N)) + "]");
                w.Raw("checkpoints", "[" + string.Join(", ", course.Checkpoints.Select(N)) + "]");
                w.Key("stunts");
                w.OpenList();
                foreach (var s in course.Stunts) w.RawItem(Stunt(s));
                w.CloseList();
                w.Field("finish", course.FinishX);
            }
            w.Close();
        }
        w.Close();
        return w.ToString();
    }

    /// <summary>
    /// Writes a piece as briefly as it can. A ramp of standard height or angle fails its guard and
    /// falls through to the last case, which gives just its quoted name; only a differing value
    /// needs an object.
    /// </summary>
    static string Piece(CoursePiece p) => p.Kind switch
    {
        CoursePieceKind.Flat => $"{{ \"piece\": \"flat\", \"length\": {N(p.Length)} }}",
        CoursePieceKind.FlipRamp when p.Height != CoursePiece.FlipRampHeight => $"{{ \"piece\": \"flip-ramp\", \"height\": {N(p.Height)} }}",
        CoursePieceKind.TipRamp when p.Angle != CoursePiece.TipRampAngle => $"{{ \"piece\": \"tip-ramp\", \"angle\": {N(p.Angle)} }}",
        CoursePieceKind.Planks => $"{{ \"piece\": \"planks\", \"wind\": {(p.Wind ? "true" : "false")} }}",
        _ => Quote(p.FileName),
    };

    /// <summary>
    /// Each stunt type has its own set of fields, so a new type needs a case here. Until then it
    /// stops the export with an exception instead of vanishing from the file.
    /// </summary>
    static string Stunt(Stunt s) => s switch
    {
        TipRamp t => $"{{ \"type\": \"tip-ramp\", \"name\": {Quote(t.Name)}, \"at\": {N(t.X)}, \"length\": {N(t.Length)}, \"angle\": {N(t.Angle)}, \"trigger\": {N(t.TriggerX)} }}",
        PlankFence p => $"{{ \"type\": \"planks\", \"name\": {Quote(p.Name)}, \"at\": {N(p.X)}, \"planks\": {p.Planks}, \"catcher\": {N(p.CatcherLength)}, \"sign\": {N(p.SignX)} }}",
        WindBalloon b => $"{{ \"type\": \"wind-balloon\", \"name\": {Quote(b.Name)}, \"at\": {N(b.X)}, \"height\": {N(b.Height)} }}",
        RailBarrier r => $"{{ \"type\": \"rails\", \"name\": {Quote(r.Name)}, \"at\": {N(r.X)}, \"catcher\": {N(r.CatcherLength)} }}",
        _ => throw new InvalidOperationException("Unknown stunt " + s),
    };

    static void MarkerField(Writer w, string name, Marker m) => w.Raw(name, $"{{ \"at\": {V(m.Position)}, \"yaw\": {N(m.Yaw)} }}");

    static string BikesFile()
    {
        var w = new Writer();
        w.Open();
        w.Field("$schema", "bikes.schema.json");
        w.Key("bikes");
        w.OpenList();
        // The bikes keep their table order. Colours are written as palette names, so each colour
        // must have a name there.
        foreach (var b in Bikes.Table)
        {
            w.OpenItem();
            w.Field("name", b.Name);
            w.Field("object", b.ObjectName);
            w.Field("tagline", b.Tagline);
            w.Field("price", b.Price);
            w.Field("style", b.Style.ToString().ToLowerInvariant());
            w.Field("body", Palette.NameOf(b.Body));
            w.Field("accent", Palette.NameOf(b.Accent));
            w.Field("frame", Palette.NameOf(b.Frame));
            w.Field("metal", Palette.NameOf(b.Metal));
            w.Field("riderSuit", Palette.NameOf(b.RiderSuit));
            w.Field("paintJob", Palette.NameOf(b.PaintJob));
            w.Field("riderSuitJob", Palette.NameOf(b.RiderSuitJob));
            w.Field("wheelRadius", b.WheelRadius);
            w.Field("tyreWidth", b.TyreWidth);
            w.Field("wheelbase", b.Wheelbase);
            w.Field("seatHeight", b.SeatHeight);
            w.Field("forkRake", b.ForkRake);
            w.Field("tankLength", b.TankLength);
            w.Raw("stats", $"{{ \"speed\": {N(b.Speed)}, \"weight\": {N(b.Weight)}, \"inAir\": {N(b.InAirSpeed)}, \"wheelie\": {N(b.WheelieSpeed)}, \"lean\": {N(b.LeanSpeed)} }}");
            w.Raw("prices", $"{{ \"speed\": {b.SpeedPrice}, \"weight\": {b.WeightPrice}, \"inAir\": {b.InAirPrice}, \"wheelie\": {b.WheeliePrice}, \"lean\": {b.LeanPrice}, \"paintJob\": {b.MotorcycleTexturePrice}, \"riderSuit\": {b.BikerTexturePrice} }}");
            w.Close();
        }
        w.CloseList();
        w.Close();
        return w.ToString();
    }

    /// <summary>
    /// Gives the shortest text that reads back as the same float, with a point whatever the
    /// system's language: 0.5, not 0,5. The value must be finite, as JSON has no way to write NaN
    /// or infinity.
    /// </summary>
    static string N(float v) => v.ToString("R", CultureInfo.InvariantCulture);

    static string V(Vector3 v) => $"[{N(v.X)}, {N(v.Y)}, {N(v.Z)}]";

    /// <summary>
    /// Returns the text with its surrounding quotes and with the characters JSON reserves escaped,
    /// so callers add no quotes of their own.
    /// </summary>
    static string Quote(string s) => JsonSerializer.Serialize(s);

    /// <summary>Indented JSON whose small lists and objects stay on one line, as a person would write them.</summary>
    sealed class Writer
    {
        readonly StringBuilder sb = new();
        /// <summary>
        /// One entry for each open object or list, true until its first member is written. Its size
        /// always matches depth.
        /// </summary>
        readonly Stack<bool> first = new();
        int depth;
        /// <summary>
        /// Set between a key and its value, so that the value follows on the same line.
        /// </summary>
        bool afterKey;

        /// <summary>
        /// Runs before every key, item and opening bracket. In a new object the first key finds
        /// true and gets only a line break and indent; the second finds false and gets a comma
        /// before them. A value after a key gets neither, and nor does the outermost bracket, as no
        /// container is open yet.
        /// </summary>
        void Separate()
        {
            if (afterKey)
            {
                afterKey = false;
                return;
            }
            if (first.Count > 0)
            {
                if (!first.Pop()) sb.Append(',');
                first.Push(false);
                sb.Append('\n').Append(' ', depth * 2);
            }
        }

        public void Open()
        {
            // Comes before the push, because the comma belongs to the enclosing container and not
            // to the new one.
            Separate();
            sb.Append('{');
            first.Push(true);
            depth++;
        }

        public void OpenItem() => Open();

        public void Close()
        {
            depth--;
            first.Pop();
            sb.Append('\n').Append(' ', depth * 2).Append('}');
            // Depth is back at zero only for the outermost object, which ends the file with a line
            // break.
            if (depth == 0) sb.Append('\n');
        }

        public void OpenList()
        {
            Separate();
            sb.Append('[');
            first.Push(true);
            depth++;
        }

        public void CloseList()
        {
            depth--;
            // An empty list closes on the same line as "[]"; otherwise the bracket goes on a line
            // of its own, level with the line that opened it.
            bool empty = first.Pop();
            if (!empty) sb.Append('\n').Append(' ', depth * 2);
            sb.Append(']');
        }

        /// <summary>
        /// A value must follow, through Open, OpenList or Raw. A second key straight away would be
        /// taken for the value and run on without a comma.
        /// </summary>
        public void Key(string name)
        {
            Separate();
            sb.Append(Quote(name)).Append(": ");
            afterKey = true;
        }

        public void Raw(string name, string json)
        {
            Key(name);
            // The value is appended directly, without Separate, so the flag has to be cleared
            // here. Left set, it would make the next key lose its comma and line break.
            afterKey = false;
            sb.Append(json);
        }

        /// <summary>
        /// The text goes in unchecked and must already be valid JSON.
        /// </summary>
        public void RawItem(string json)
        {
            Separate();
            sb.Append(json);
        }

        public void Item(string text) => RawItem(Quote(text));

        public void Field(string name, string text) => Raw(name, Quote(text));

        public void Field(string name, float v) => Raw(name, N(v));

        /// <summary>
        /// Keeps whole numbers exact. Without this overload an int would silently become a float,
        /// which cannot hold every value above 16,777,216.
        /// </summary>
        public void Field(string name, int v) => Raw(name, v.ToString(CultureInfo.InvariantCulture));

        public void Field(string name, bool v) => Raw(name, v ? "true" : "false");

        public override string ToString() => sb.ToString();
    }
}
