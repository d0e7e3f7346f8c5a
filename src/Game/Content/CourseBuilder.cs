using System.Numerics;

namespace Game.Content;

/// <summary>
/// Lays a course out piece by piece along +X with the canyon's proportions: table-tops, gaps
/// of 8 m from a 2.6 m lip to a 2.4 m landing, flip ramps with a 3 m drop after the lip, tip
/// ramps with their launch plank, and the props that stand on the road.
/// </summary>
public sealed class CourseBuilder
{
    readonly string name;
    readonly float startX;
    readonly List<RoadRun> runs = new();
    readonly List<float> gaps = new();
    readonly List<Stunt> stunts = new();
    readonly List<float> checkpoints = new();
    readonly List<CoursePiece> pieces = new();
    readonly List<float> starts = new();
    List<Vector2> run = new();
    float x;

    public CourseBuilder(string name, float startX)
    {
        this.name = name;
        this.startX = startX;
        x = startX;
        run.Add(new Vector2(x, 0));
    }

    /// <summary>Where the next piece starts.</summary>
    public float X => x;

    /// <summary>Lays a piece by its definition, its left-out values at their defaults; the finish is laid by Finish, which needs the course's own values.</summary>
    public CourseBuilder Add(CoursePiece piece)
    {
        var def = CoursePieces.Of(piece.Kind);
        if (def.Lay == null) throw new ArgumentException($"the \"{def.Name}\" piece closes the course: call Finish", nameof(piece));
        var full = def.WithDefaults(piece);
        foreach (var f in def.Fields)
            if (f.Get(full) == null) throw new ArgumentException($"a \"{def.Name}\" piece needs its {f.Name}", nameof(piece));
        return def.Lay(this, full);
    }

    void Begin(CoursePiece piece)
    {
        pieces.Add(piece);
        starts.Add(x);
    }

    void To(float nx, float y)
    {
        x = nx;
        run.Add(new Vector2(x, y));
    }

    void Break(float nx, float y)
    {
        runs.Add(new RoadRun(name + " " + (runs.Count + 1), run.ToArray()));
        x = nx;
        run = [new Vector2(x, y)];
    }

    public CourseBuilder Flat(float length)
    {
        Begin(new CoursePiece(CoursePieceKind.Flat, Length: length));
        To(x + length, 0);
        return this;
    }

    public CourseBuilder Checkpoint()
    {
        Begin(new CoursePiece(CoursePieceKind.Checkpoint));
        checkpoints.Add(x);
        return this;
    }

    /// <summary>
    /// A table-top: a curved kicker that straightens out before its lip (so the bike leaves it
    /// without a spin), a top a step below the lip (its edge never kicks the rear wheel), and a
    /// gentle way down; 23 m in all.
    /// </summary>
    public CourseBuilder TableTop()
    {
        Begin(new CoursePiece(CoursePieceKind.TableTop));
        Bend(6, 0.6f, 0f, 0.2f);
        To(x + 2, 1.0f);
        Break(x, 0.85f);
        To(x + 7, 0.85f);
        To(x + 8, 0);
        return this;
    }

    /// <summary>
    /// A smooth stretch of road rising (or falling) by height over length, leaving with one slope
    /// and arriving with another (rise over run), in short planks: no sharp corner for a wheel.
    /// </summary>
    void Bend(float length, float height, float startSlope, float endSlope, int planks = 6)
    {
        float x0 = x, y0 = run[^1].Y;
        for (int i = 1; i <= planks; i++)
        {
            float t = i / (float)planks;
            // Cubic Hermite between the two heights with the given end slopes.
            float t2 = t * t, t3 = t2 * t;
            float h00 = 2 * t3 - 3 * t2 + 1, h10 = t3 - 2 * t2 + t, h01 = -2 * t3 + 3 * t2, h11 = t3 - t2;
            float y = h00 * y0 + h10 * length * startSlope + h01 * (y0 + height) + h11 * length * endSlope;
            To(x0 + length * t, y);
        }
    }

    public CourseBuilder Gap(float length = CoursePiece.GapLength)
    {
        Begin(new CoursePiece(CoursePieceKind.Gap, Length: length));
        To(x + 10, 2.6f);
        gaps.Add(x);
        gaps.Add(x + length);
        Break(x + length, 2.4f);
        To(x + 26, 0);
        return this;
    }

    /// <summary>
    /// A climb: a short bend into a straight face at its angle up to its height, a bend over the
    /// crest, a 6 m top and a smooth way down at about 1 in 6. Full throttle up a steep face
    /// lifts the front until the bike goes over backwards; leaning forward holds it down.
    /// </summary>
    public CourseBuilder Climb(float height = CoursePiece.ClimbHeight, float angle = CoursePiece.ClimbAngle)
    {
        Begin(new CoursePiece(CoursePieceKind.Climb, Height: height, Angle: angle));
        float s = MathF.Tan(angle * MathF.PI / 180f);
        // The two bends take what they need of the height; a low climb is all bend.
        float into = MathF.Min(2.5f, height / s), over = MathF.Min(2f, height / s);
        float face = MathF.Max(0f, height - s * (into + over) / 2f);
        Bend(into, s * into / 2f, 0f, s, 5);
        if (face > 0f) To(x + face / s, run[^1].Y + face);
        Bend(over, height - run[^1].Y, s, 0f, 4);
        To(x + 6, height);
        Bend(height * 6f, -height, 0f, 0f, 8);
        return this;
    }

    /// <summary>
    /// A drop: a smooth way up to a deck at its height, a kick up to a lip half a metre higher,
    /// and the landing 2 m on and a metre below the deck, falling at its angle back to the road.
    /// The kick sends a bike off nose up; one that meets the slope that way lands on its back
    /// wheel, so the nose has to be held down to the slope.
    /// </summary>
    public CourseBuilder Drop(float height = CoursePiece.DropHeight, float angle = CoursePiece.DropAngle)
    {
        Begin(new CoursePiece(CoursePieceKind.Drop, Height: height, Angle: angle));
        float s = MathF.Tan(angle * MathF.PI / 180f);
        Bend(height * 5f, height, 0f, 0f, 8);
        To(x + 4, height);
        Bend(3f, 0.5f, 0f, 0.4f, 4);
        // The floor runs under the lip, as under a flip ramp's drop.
        float top = height - 1f;
        Break(x + 2f, top);
        float straight = MathF.Max(0f, top - s * 1.5f);
        To(x + straight / s, top - straight);
        Bend(3f, -run[^1].Y, -s, 0f, 4);
        return this;
    }

    /// <summary>
    /// A step-up: a kicker curving up to a 1.6 m lip, a hole of its length, a 7 m deck at its height (higher
    /// than the lip) and a sheer ledge back down to the road. Too slow meets the deck's face; too
    /// fast flies past the deck and falls from its height.
    /// </summary>
    public CourseBuilder StepUp(float height = CoursePiece.StepUpHeight, float length = CoursePiece.StepUpLength)
    {
        Begin(new CoursePiece(CoursePieceKind.StepUp, Length: length, Height: height));
        Bend(6, 1.6f, 0f, 0.5f);
        gaps.Add(x);
        gaps.Add(x + length);
        Break(x + length, height);
        To(x + 7, height);
        Break(x, 0f);
        To(x + 12, 0f);
        return this;
    }

    public CourseBuilder FlipRamp(float height = CoursePiece.FlipRampHeight)
    {
        Begin(new CoursePiece(CoursePieceKind.FlipRamp, Height: height));
        To(x + 11, height);
        // The drop after the lip is no chasm: the floor runs under it.
        Break(x + 3, height - 0.6f);
        To(x + (height - 0.6f) * 7.9f, 0);
        return this;
    }

    public CourseBuilder TipRamp(float angle = CoursePiece.TipRampAngle)
    {
        Begin(new CoursePiece(CoursePieceKind.TipRamp, Angle: angle));
        // The launch plank (4 m), the road up to the ramp (12 m), the ramp (8 m).
        float trigger = x;
        Break(x + 4, 0);
        To(x + 12, 0);
        stunts.Add(new TipRamp(name + " Tip " + (stunts.Count + 1), x, 8, angle, trigger));
        Break(x + 8, 0);
        return this;
    }

    /// <summary>A plank fence with its catcher and the swinging sign, the wind balloon beside the sign.</summary>
    public CourseBuilder Planks(bool wind)
    {
        Begin(new CoursePiece(CoursePieceKind.Planks, Wind: wind));
        stunts.Add(new PlankFence(name + " Planks " + (stunts.Count + 1), x, 4, 10, x + 16));
        if (wind) stunts.Add(new WindBalloon(name + " Balloon " + (stunts.Count + 1), x + 16, 5.3f));
        To(x + 30, 0);
        return this;
    }

    public CourseBuilder Rails()
    {
        Begin(new CoursePiece(CoursePieceKind.Rails));
        stunts.Add(new RailBarrier(name + " Rails " + (stunts.Count + 1), x, 10));
        To(x + 25, 0);
        return this;
    }

    /// <summary>The finish line 20 m on; the floor runs from floorFrom to 20 m past the road's end.</summary>
    public Course Finish(bool startsOnBike, float floorFrom)
    {
        Begin(new CoursePiece(CoursePieceKind.Finish));
        float finish = x + 20;
        To(x + 50, 0);
        runs.Add(new RoadRun(name + " " + (runs.Count + 1), run.ToArray()));
        return new Course(startsOnBike, runs.ToArray(), gaps.ToArray(), checkpoints.ToArray(), stunts.ToArray(), finish, floorFrom, x + 20)
        {
            Pieces = pieces.ToArray(),
            PieceStarts = starts.ToArray(),
            Label = name,
            StartX = startX,
        };
    }
}
