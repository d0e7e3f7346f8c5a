/*
 * Turns the JSON bytes of one level file into a Level, or into entries in the caller's error list.
 * Read takes the top-level fields in turn, with the scenery before the fight because the fight's
 * ground must name one of the scenery's props, and then checks the parts against the level's kind.
 * The nested readers report through FieldReader into that same list and mostly carry on with
 * placeholder values, so one pass can list many mistakes. Whether the list has grown by the end,
 * and whether the enemy kinds were available, decides if a Level is built. A course comes either
 * from named pieces laid through CourseBuilder or from a hand-made road. The static tables map the
 * words of the file to values and constructors.
 */
using System.Numerics;
using System.Text.Json;
using Engine;
using Engine.Rendering;
using Kits.Fighting;

namespace Game.Content.Files;

/// <summary>Reads one level file into a level, writing down every mistake with its line.</summary>
public static class LevelFileReader
{
    /// <summary>
    /// Used when a file gives no 'health'. It lies inside the range Read accepts for a written
    /// value, 1 to 100000.
    /// </summary>
    public const int DefaultHealth = 100;

    /// <summary>
    /// Words match exactly, case included. Read treats each kind other than Fight as won at the
    /// finish line, so a new kind needs an entry here and a look at both branches there.
    /// </summary>
    static readonly Dictionary<string, LevelKind> Kinds = new() { ["fight"] = LevelKind.Fight, ["ride"] = LevelKind.Ride, ["mixed"] = LevelKind.Mixed };

    /// <summary>
    /// An enemy without a 'death' gets Animation. The word "ragdoll-only" is also quoted in Read's
    /// kill target message, so the two must be kept alike.
    /// </summary>
    public static readonly Dictionary<string, DeathMode> Deaths = new()
    {
        ["animation"] = DeathMode.Animation,
        ["animation-with-ragdoll"] = DeathMode.AnimationWithRagdoll,
        ["ragdoll-only"] = DeathMode.RagdollOnly,
    };

    public static readonly Dictionary<string, PrimitiveShape> Shapes = new()
    {
        ["cube"] = PrimitiveShape.Cube,
        ["sphere"] = PrimitiveShape.Sphere,
        ["cylinder"] = PrimitiveShape.Cylinder,
        ["capsule"] = PrimitiveShape.Capsule,
        ["plane"] = PrimitiveShape.Plane,
        ["cone"] = PrimitiveShape.Cone,
    };

    /// <summary>Tags a prop may carry: plain scenery, ground to stand and land on.</summary>
    public static readonly Dictionary<string, string> PropTags = new() { ["untagged"] = Tags.Untagged, ["ground"] = GameTags.Ground };

    /// <summary>The stunt props a hand-made road may place, each read by its own fields after its name and place.</summary>
    public static readonly IReadOnlyDictionary<string, Func<FieldReader, string, float, Stunt>> StuntTypes = new Dictionary<string, Func<FieldReader, string, float, Stunt>>
    {
        ["tip-ramp"] = (s, name, x) => new TipRamp(name, x, s.Number("length", MetresAbove0, v => v > 0), s.Number("angle", "a number of degrees from 1 to 45", v => v >= 1 && v <= 45), s.Number("trigger", Metres)),
        ["planks"] = (s, name, x) => new PlankFence(name, x, s.Whole("planks", "a whole number of planks from 1 to 12", n => n >= 1 && n <= 12), s.Number("catcher", MetresAbove0, v => v > 0), s.Number("sign", Metres)),
        ["wind-balloon"] = (s, name, x) => new WindBalloon(name, x, s.Number("height", MetresAbove0, v => v > 0)),
        ["rails"] = (s, name, x) => new RailBarrier(name, x, s.Number("catcher", MetresAbove0, v => v > 0)),
    };

    /// <summary>
    /// These phrases tell the author of a file what a field takes. Being constants, they can be
    /// used by the StuntTypes table above without depending on the order in which static fields are
    /// set.
    /// </summary>
    const string Metres = "a number of metres";
    const string MetresAbove0 = "a number of metres above 0";
    const string Degrees = "a number of degrees";

    /// <summary>
    /// The level of a file's bytes, or null when it has errors (they are added to the list). Its
    /// enemies name the kinds of enemies.json; without them (that file failed) the level is not built.
    /// </summary>
    public static Level? Read(string file, ReadOnlySpan<byte> bytes, IReadOnlyDictionary<string, EnemyKind>? kinds, List<ContentError> errors)
    {
        // The list may already hold mistakes of other files; the count at entry lets the end of
        // the method judge this file alone.
        int before = errors.Count;
        var r = FieldReader.Open(file, bytes, errors);
        if (r == null) return null;

        string name = r.Text("name", null);
        // Fight is also the fallback, so with a missing or unknown 'kind' the checks below run as
        // for a fight level.
        var kind = r.Choice("kind", Kinds, LevelKind.Fight, required: true);
        string instruction = r.Text("instruction", "", allowEmpty: true);
        int health = r.Whole("health", "a whole number of health points above 0", h => h > 0 && h <= 100_000, DefaultHealth);
        var start = ReadMarker(r, "start", "the character's start: an object with 'at' [x, y, z] and 'yaw'");
        var bikeStart = ReadMarker(r, "bike", "the bike's start: an object with 'at' [x, y, z] and 'yaw'");
        var (scenery, props) = ReadScenery(r);
        bool everyKind = true;
        // everyKind stays true when there is no 'fight'. ReadFight overwrites it, and clears it
        // when the enemy kinds are missing or one enemy's kind could not be found.
        var fight = r.Has("fight") ? ReadFight(r.Object("fight", "")!, props, kinds, out everyKind) : null;
        var course = r.Has("course") ? ReadCourse(r.Object("course", "")!) : null;
        var medals = r.Has("medals") ? ReadMedals(r.Object("medals", "")!) : null;

        // RideOnly marks a level that is not won by kills. Ride and mixed levels keep it, which is
        // why a fight's own target must stay below it.
        int killTarget = Campaign.RideOnly;
        var target = r.Get("killTarget");
        if (kind == LevelKind.Fight)
        {
            killTarget = r.Whole("killTarget", "a whole number of kills, 0 or more", k => k >= 0 && k < Campaign.RideOnly);
            target = r.Get("killTarget");
            // A null fight has two causes: the field is absent, or it is there but could not be
            // read. Only the first is reported as missing, and the same test guards 'course' and
            // 'fight' in the other branch. The target may equal the countable enemies: with 5 of
            // them, 5 passes and 6 is refused.
            if (fight == null && !r.Has("fight")) r.Fail(r.Node, "fight", "a fight level needs a 'fight' with its enemies");
            // An enemy of an unknown kind is already named; it is not counted against the target again.
            else if (fight != null && target != null && everyKind && fight.Countable < killTarget)
                r.Fail(target, "killTarget", $"'killTarget' is {killTarget}, but the fight has only {fight.Countable} enemies whose death counts (an AI enemy that dies as \"ragdoll-only\" is never counted): the level could never be won");
            if (course != null) r.Fail(r.Get("course")!, "course", "a fight level is won by its kill target and has no 'course'; make it \"mixed\" to ride after the fight");
        }
        else
        {
            // Any written 'killTarget' is refused here, even 0, since its mere presence is tested
            // and not its value.
            if (target != null) r.Fail(target, "killTarget", $"a {(kind == LevelKind.Ride ? "ride" : "mixed level")} is won at the finish line: leave out 'killTarget'");
            if (course == null && !r.Has("course")) r.Fail(r.Node, "course", $"a {(kind == LevelKind.Ride ? "ride" : "mixed level")} needs a 'course' with a finish");
            if (kind == LevelKind.Ride && fight != null) r.Fail(r.Get("fight")!, "fight", "a ride has no 'fight'; make it \"mixed\" to fight first");
            if (kind == LevelKind.Mixed && fight == null && !r.Has("fight")) r.Fail(r.Node, "fight", "a mixed level needs a 'fight' before the ride");
            // The property pattern does not match a null course, so a course that could not be
            // read gets no second message about how it starts.
            if (kind == LevelKind.Mixed && course is { StartsOnBike: true }) r.Fail(r.Get("course")!, "startsOnBike", "a mixed level starts on foot: 'startsOnBike' must be false");
            if (kind == LevelKind.Ride && course is { StartsOnBike: false }) r.Fail(r.Get("course")!, "startsOnBike", "a ride starts on the bike: 'startsOnBike' must be true");
        }
        r.Done("$schema");
        // Without the enemy kinds the file has still been read to its end, so its own mistakes are
        // listed even though no level can come of it.
        if (errors.Count > before || kinds == null) return null;
        return new Level(name, kind, instruction, health, killTarget, start, bikeStart, scenery, props, fight, course) { Medals = medals };
    }

    /// <summary>The medal block: four times in seconds above 0, author &lt; gold &lt; silver &lt; bronze.</summary>
    static Medals? ReadMedals(FieldReader r)
    {
        // Null here leaves the level without medals, which is also what a file with no 'medals'
        // gives.
        if (!r.Valid) return null;
        const string what = "a number of seconds above 0";
        // The order of Medals.Kinds matters: the times are compared as a falling row and handed to
        // the constructor by position, so it must run bronze, silver, gold, author.
        var names = Medals.Kinds.Select(Medals.Key).ToArray();
        var times = new double[names.Length];
        bool read = true;
        for (int i = 0; i < names.Length; i++)
        {
            int before = r.ErrorCount;
            // To the thousandth, as written: a float's tail would move a time shown to the hundredth.
            times[i] = Math.Round((double)r.Number(names[i], what, v => v > 0), 3);
            // The loop goes on after a bad time, so mistakes in the later ones are found too. The
            // order is compared only when all the times were read, as a placeholder would cause a
            // false complaint.
            read &= r.ErrorCount == before;
        }
        r.Done();
        if (!read) return null;
        // Each medal asks for less time than the one below it.
        for (int i = 0; i + 1 < names.Length; i++)
            if (!(times[i + 1] < times[i]))
            {
                // Equal times are refused as well. With 60, 50, 50 and 40, the pair at i = 1 fails
                // because 50 is not below 50, and gold is named as not below silver. Only the
                // first such pair is reported.
                r.Fail(r.Get(names[i + 1])!, names[i + 1], FormattableString.Invariant($"the medals must run author < gold < silver < bronze: '{names[i + 1]}' ({times[i + 1]} s) is not below '{names[i]}' ({times[i]} s)"));
                return null;
            }
        return new Medals(times[0], times[1], times[2], times[3]);
    }

    static Marker ReadMarker(FieldReader parent, string name, string what)
    {
        var r = parent.Object(name, what);
        // With no readable object there are no fields to ask for, so the caller gets the default
        // marker.
        if (r == null || !r.Valid) return default;
        var at = r.Vector("at");
        float yaw = r.Number("yaw", Degrees, fallback: 0f);
        r.Done();
        return new Marker(at, yaw);
    }

    /// <summary>
    /// Returns the preset and one list of props: those the preset builds come first, then those
    /// written in the file. ReadFight searches this list for its ground.
    /// </summary>
    static (SceneryPreset, Prop[]) ReadScenery(FieldReader parent)
    {
        var r = parent.Object("scenery", "an object with a 'preset' and its parameters");
        if (r == null || !r.Valid) return (new SceneryPreset("none"), []);
        // Keyed by name for the choice below. ToDictionary throws on a repeated key, so two shapes
        // of the same name would stop the reading of any level with a scenery object.
        var shapes = Scenery.Shapes.ToDictionary(s => s.Name);
        var shape = r.Choice<Scenery.PresetShape?>("preset", shapes!, null, required: true);
        var props = new List<Prop>();
        SceneryPreset preset = new("none");
        if (shape != null)
        {
            // The shape says which parameters it takes. Those it does not take are never asked for
            // and get a neutral value: an empty label, 0 or false.
            string label = shape.Label ? r.Text("label", null) : "";
            var colours = new List<Color>();
            if (shape.Colors > 0)
            {
                var list = r.List("colors", $"a list of {shape.Colors} colours");
                // The count is checked only when the field is present, so a missing list is not
                // also called a list of 0 colours.
                if (r.Has("colors") && list.Count != shape.Colors)
                    r.Fail(r.Get("colors")!, "colors", $"'colors' of the \"{shape.Name}\" preset must list {shape.Colors} colours, not {list.Count}");
                foreach (var c in list) colours.Add(r.ColourOf(c, "colors"));
            }
            int seed = shape.Seed ? r.Whole("seed", "a whole number", fallback: 0) : 0;
            int count = shape.Count ? r.Whole("count", "a whole number from 1 to 100", n => n >= 1 && n <= 100) : 0;
            bool market = shape.Dressing && r.Flag("market");
            bool pillars = shape.Dressing && r.Flag("pillars");
            bool scrap = shape.Dressing && r.Flag("scrap");
            preset = new SceneryPreset(shape.Name, label, colours.ToArray(), seed, count, market, pillars, scrap);
            // The preset is built only with as many colours as its shape asks for; a shape without
            // colours passes as 0 == 0. After a wrong count its props are missing from the list,
            // but the mistake is already recorded.
            if (colours.Count == shape.Colors) props.AddRange(Scenery.Build(preset));
        }
        // The index is counted from 0 and shown from 1, so the first entry is "prop 1" in
        // messages. The cap given here covers the written props alone; the check after the loop
        // covers them together with the preset's.
        foreach (var (node, i) in r.List("props", "a list of props", required: false, max: ContentLimits.MaxProps).Select((n, i) => (n, i)))
        {
            var p = r.Child(node, "prop " + (i + 1));
            if (!p.Valid) continue;
            var prop = new Prop(
                p.Text("name", null),
                p.Choice("shape", Shapes, PrimitiveShape.Cube, required: true),
                p.Vector("at", "the prop's centre [x, y, z] in metres"),
                p.Vector("size", "a size [x, y, z] of metres, each above 0", v => v.X > 0 && v.Y > 0 && v.Z > 0),
                p.Colour("color"),
                p.Number("roll", Degrees, fallback: 0f),
                p.Number("yaw", Degrees, fallback: 0f),
                p.Choice("tag", PropTags, Tags.Untagged),
                p.Flag("glow"));
            p.Done();
            props.Add(prop);
        }
        r.Done();
        if (props.Count > ContentLimits.MaxProps)
            r.Fail(r.Node, "props", FormattableString.Invariant($"the scenery and 'props' make {props.Count} props; a level holds at most {ContentLimits.MaxProps}"));
        // Names find the props (the fight's ground is one): two of one name would be ambiguous.
        var names = new HashSet<string>();
        // Add returns false for a name already seen, so three props of one name give two messages.
        // The comparison is case-sensitive: "Ramp" and "ramp" count as two names.
        foreach (var p in props)
            if (!names.Add(p.Name)) r.Fail(r.Node, "props", $"two props are called \"{p.Name}\"; every prop needs a name of its own");
        return (preset, props.ToArray());
    }

    static Fight? ReadFight(FieldReader r, Prop[] props, IReadOnlyDictionary<string, EnemyKind>? kinds, out bool everyKind)
    {
        // Starts false without the kinds, since no enemy can then be resolved and the count of
        // enemies would say nothing about the kill target.
        everyKind = kinds != null;
        if (!r.Valid) return null;
        var enemies = new List<EnemySpot>();
        foreach (var (node, i) in r.List("enemies", "a list of enemies", max: ContentLimits.MaxEnemies).Select((n, i) => (n, i)))
        {
            var e = r.Child(node, "enemy " + (i + 1));
            if (!e.Valid) continue;
            // Without enemies.json's kinds (its own mistakes are listed) the name is only read.
            EnemyKind? kind = null;
            if (kinds == null) e.Text("kind", null);
            else kind = e.Choice("kind", kinds, null, required: true);
            var at = e.Vector("at");
            float yaw = e.Number("yaw", Degrees, fallback: 0f);
            var death = e.Choice("death", Deaths, DeathMode.Animation);
            // An enemy whose kind is unknown is left out of the fight. That makes the count too
            // low, and clearing everyKind keeps Read from comparing it with the kill target.
            if (kind != null) enemies.Add(new EnemySpot(kind, at, yaw, death));
            else everyKind = false;
            e.Done();
        }
        var allies = r.List("allies", "a list of the two ally markers [x, y, z]");
        if (r.Has("allies") && allies.Count != 2) r.Fail(r.Get("allies")!, "allies", $"'allies' must list 2 markers, not {allies.Count}");
        // Each marker is read only if the list reaches it. With a single entry the first ally is
        // read, the second stays at zero, and the count check above has already recorded the
        // mistake.
        var ally1 = allies.Count > 0 ? r.VectorOf(allies[0], "allies", "a point [x, y, z] in metres") : Vector3.Zero;
        var ally2 = allies.Count > 1 ? r.VectorOf(allies[1], "allies", "a point [x, y, z] in metres") : Vector3.Zero;
        var walls = new List<Wall>();
        foreach (var (node, i) in r.List("walls", "a list of walls, each with 'at' and 'size'", max: ContentLimits.MaxWalls).Select((n, i) => (n, i)))
        {
            var w = r.Child(node, "wall " + (i + 1));
            if (!w.Valid) continue;
            walls.Add(new Wall(w.Vector("at", "the wall's centre [x, y, z] in metres"), w.Vector("size", "a size [x, y, z] of metres, each above 0", v => v.X > 0 && v.Y > 0 && v.Z > 0)));
            w.Done();
        }
        string ground = r.Text("ground", null);
        var groundNode = r.Get("ground");
        // The ground may come from the preset or from the written props, but both its name and its
        // ground tag must match. A missing or empty name is passed over here, so it is not also
        // reported as an unknown prop.
        if (groundNode != null && ground.Length > 0 && !props.Any(p => p.Name == ground && p.Tag == GameTags.Ground))
            r.Fail(groundNode, "ground", $"'ground' must name a prop of the scenery tagged ground, and there is none called \"{ground}\"");
        r.Done();
        return new Fight(enemies.ToArray(), ally1, ally2, walls.ToArray(), ground);
    }

    static Course? ReadCourse(FieldReader r)
    {
        if (!r.Valid) return null;
        bool onBike = r.Flag("startsOnBike", false);
        // Flag gives false for an absent field just as for a written false, so the node itself is
        // looked up to tell them apart.
        var startsNode = r.Get("startsOnBike");
        if (startsNode == null) r.Fail(r.Node, "startsOnBike", "'startsOnBike' is missing: it must be true or false");
        float floorFrom = r.Number("floorFrom", Metres);
        // When a course has both, 'pieces' is used and 'road' is not read. The field's name goes
        // along so that a length error can point at the right node.
        if (r.Has("pieces")) return Bounded(r, ReadPieces(r, onBike, floorFrom), "pieces");
        if (r.Has("road")) return Bounded(r, ReadRoad(r, onBike, floorFrom), "road");
        r.Fail(r.Node, "pieces", "a course needs its 'pieces' (or a hand-made 'road')");
        r.Done();
        return null;
    }

    /// <summary>
    /// A course longer than the cap is refused: each piece is within its range, but hundreds of
    /// long ones make a road no ride and no replay can finish, far out where positions lose their precision.
    /// </summary>
    static Course? Bounded(FieldReader r, Course? course, string field)
    {
        // No course was made, so there is no length to measure. A course that is too long is still
        // returned; the recorded mistake is what keeps the level from being built.
        if (course == null) return null;
        double length = course.Span;
        if (length > ContentLimits.MaxCourseLength)
            r.Fail(r.Node[field] ?? r.Node, field, FormattableString.Invariant($"the course runs {length:N0} m from its start to its end; a course may be at most {ContentLimits.MaxCourseLength:N0} m long"));
        return course;
    }

    /// <summary>
    /// Lays the pieces in file order into one builder and closes the course at the finish. Returns
    /// null if no finish is reached.
    /// </summary>
    static Course? ReadPieces(FieldReader r, bool onBike, float floorFrom)
    {
        float startX = r.Number("start", Metres);
        var builder = new CourseBuilder(r.Text("label", null), startX);
        Course? course = null;
        // The node of the first finish. Once set, it marks the course as closed and supplies the
        // line number for messages about later pieces.
        JsonNode? finish = null;
        var pieces = r.List("pieces", "a list of pieces", max: ContentLimits.MaxPieces);
        foreach (var (node, i) in pieces.Select((n, i) => (n, i)))
        {
            string context = "course piece " + (i + 1);
            PieceDefinition? def;
            FieldReader? p = null;
            // A piece is written either as a bare name or as an object with fields. In the bare
            // form p stays null, which the field loop below uses to tell the two apart.
            if (node.Kind == JsonValueKind.String)
            {
                def = r.ChoiceOf(node, "piece", CoursePieces.Named, null, context);
            }
            else
            {
                p = r.Child(node, context);
                if (!p.Valid) continue;
                def = p.Choice("piece", CoursePieces.Named, null, required: true);
            }
            // A piece without a known name has no definition to go by. It is skipped before the
            // finish check, so it is not also reported as coming after the finish.
            if (def == null) continue;
            if (finish != null)
            {
                // The finish is the definition with no Lay action. A null Lay here therefore means
                // a second finish, and anything else is a piece placed behind the line.
                r.Fail(node, "piece", def.Lay == null
                    ? $"the course has a second '{def.Name}' ({context}); the first is on line {finish.Line}"
                    : $"{context} comes after the 'finish' on line {finish.Line}: the finish closes the course");
                continue;
            }
            var piece = new CoursePiece(def.Kind);
            bool given = true;
            foreach (var f in def.Fields)
            {
                if (p == null)
                {
                    // A bare name can carry no values, so each required field gets its own
                    // message; optional ones are left for WithDefaults to fill.
                    if (f.Required) given = NoValue(r, node, def.Name, f);
                    continue;
                }
                int before = p.ErrorCount;
                // A flag is set each time, as 1 or 0, with an absent one counting as 0. An
                // optional number is set only when written, so that WithDefaults can still supply
                // it.
                if (f.Flag) piece = f.Set(piece, p.Flag(f.Name) ? 1f : 0f);
                else if (f.Required || p.Has(f.Name)) piece = f.Set(piece, p.Number(f.Name, f.What, f.Accepts));
                given &= p.ErrorCount == before;
            }
            p?.Done();
            if (def.Lay == null)
            {
                // The course is built at once from the pieces laid so far. Later entries are only
                // checked and reported, and cannot change it.
                finish = node;
                course = builder.Finish(onBike, floorFrom);
            }
            else if (given)
            {
                // A piece with a bad or missing value is not laid, so the pieces after it join
                // straight on to the one before. The course is then shorter than written, but the
                // recorded mistake already rules the level out.
                def.Lay(builder, def.WithDefaults(piece));
            }
        }
        // Also reached by an empty list. An absent 'pieces' is not reported a second time here.
        if (finish == null && r.Has("pieces")) r.Fail(r.Get("pieces")!, "finish", "the course has no 'finish' piece: a ride is won by crossing its line");
        // Equal positions pass: with a start of 0, a 'floorFrom' of 0 or -10 is accepted and 5 is
        // refused. Without a finish there is no course to compare with, and the check is skipped.
        if (course != null && floorFrom > course.StartX) r.Fail(r.Get("floorFrom") ?? r.Node, "floorFrom", $"'floorFrom' must be at or before the course's 'start' ({course.StartX}), not {floorFrom}");
        r.Done();
        return course;
    }

    /// <summary>
    /// Records the missing value and returns false, so the caller can report and mark the piece as
    /// not given in one assignment. The 20 in the message is only a sample of how to write a value.
    /// </summary>
    static bool NoValue(FieldReader r, JsonNode at, string piece, PieceField field)
    {
        r.Fail(at, "piece", $"a \"{piece}\" piece needs its '{field.Name}': write it as {{ \"piece\": \"{piece}\", \"{field.Name}\": 20 }}");
        return false;
    }

    /// <summary>A hand-made road: its runs of points, gaps, checkpoints, stunts and the finish.</summary>
    static Course? ReadRoad(FieldReader r, bool onBike, float floorFrom)
    {
        float floorTo = r.Number("floorTo", Metres);
        var runs = new List<RoadRun>();
        foreach (var (node, i) in r.List("road", "a list of road runs, each with 'name' and 'points'", max: ContentLimits.MaxRoadParts).Select((n, i) => (n, i)))
        {
            var run = r.Child(node, "road run " + (i + 1));
            if (!run.Valid) continue;
            string name = run.Text("name", null);
            var points = run.List("points", "a list of points [x, y] in metres", max: ContentLimits.MaxRoadPoints).Select(p => run.PointOf(p, "points")).ToArray();
            // Each x must be greater than the one before. For x values 0, 10, 10 the loop stops at
            // k = 1 and reports that point 3 (10) is not past point 2 (10). Only the first such
            // pair of a run is reported.
            for (int k = 0; k + 1 < points.Length; k++)
                if (points[k + 1].X <= points[k].X)
                {
                    run.Fail(run.Get("points")!.Items[k + 1], "points", $"'points' must run forwards along x: point {k + 2} ({points[k + 1].X}) is not past point {k + 1} ({points[k].X})");
                    break;
                }
            if (points.Length < 2) run.Fail(run.Node, "points", "'points' must list at least 2 points");
            run.Done();
            // A run with mistakes is kept too, so its points still count towards the total below.
            runs.Add(new RoadRun(name, points));
        }
        // The cap on the list above holds for one run; this sum holds the whole road to the same
        // number.
        int allPoints = runs.Sum(run => run.Points.Length);
        if (allPoints > ContentLimits.MaxRoadPoints)
            r.Fail(r.Get("road")!, "road", FormattableString.Invariant($"the road's runs have {allPoints} points in all; a road holds at most {ContentLimits.MaxRoadPoints}"));
        var gaps = r.List("gaps", "a list of x positions, two per gap", required: false, max: ContentLimits.MaxRoadParts).Select(n => r.NumberOf(n, "gaps", Metres, null, 0f)).ToArray();
        // Positions pair up as start and end. Three entries, such as 10, 15 and 40, leave a
        // remainder of 1: the gap from 40 has no end.
        if (gaps.Length % 2 != 0) r.Fail(r.Get("gaps")!, "gaps", "'gaps' must list a start and an end for every gap");
        var checkpoints = r.List("checkpoints", "a list of x positions", required: false, max: ContentLimits.MaxRoadParts).Select(n => r.NumberOf(n, "checkpoints", Metres, null, 0f)).ToArray();
        var stunts = new List<Stunt>();
        foreach (var (node, i) in r.List("stunts", "a list of stunt props", required: false, max: ContentLimits.MaxRoadParts).Select((n, i) => (n, i)))
        {
            var s = r.Child(node, "stunt " + (i + 1));
            if (!s.Valid) continue;
            var build = s.Choice("type", StuntTypes, null, required: true);
            string name = s.Text("name", null);
            float x = s.Number("at", Metres);
            // The type's constructor reads its own fields from the same reader, so it has to run
            // before Done. An unknown type has nothing to build, yet its name and place have been
            // checked.
            if (build != null) stunts.Add(build(s, name, x));
            s.Done();
        }
        var finishes = r.Get("finish", "the x position of the finish line");
        float finish = finishes == null ? 0f : r.NumberOf(finishes, "finish", Metres, null, 0f);
        r.Done();
        // The course starts at the first point of the first run in file order, or at 0 when there
        // is no such point; the length check in Bounded then still has a course to measure.
        return new Course(onBike, runs.ToArray(), gaps, checkpoints, stunts.ToArray(), finish, floorFrom, floorTo) { StartX = runs.Count > 0 && runs[0].Points.Length > 0 ? runs[0].Points[0].X : 0f };
    }
}
