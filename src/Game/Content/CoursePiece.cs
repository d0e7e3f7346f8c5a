using System.Globalization;

namespace Game.Content;

/// <summary>
/// One piece of a course as a designer lays it out, in riding order. A value left out takes the
/// piece's default from its definition (<see cref="CoursePieces"/>); a piece has no value it does not take.
/// </summary>
public sealed record CoursePiece(CoursePieceKind Kind, float? Length = null, float? Height = null, float? Angle = null, bool Wind = false)
{
    public const float FlipRampHeight = 4.4f;
    public const float TipRampAngle = 13f;
    public const float GapLength = 8f;
    public const float ClimbHeight = 4f;
    public const float ClimbAngle = 30f;
    public const float DropHeight = 4f;
    public const float DropAngle = 28f;
    public const float StepUpHeight = 2.6f;
    public const float StepUpLength = 4f;

    /// <summary>The piece's name in a level file.</summary>
    public string FileName => CoursePieces.Of(Kind).Name;
}

/// <summary>The pieces the course builder knows; each has its row in <see cref="CoursePieces.All"/>.</summary>
public enum CoursePieceKind
{
    /// <summary>Flat road of a given length.</summary>
    Flat,

    /// <summary>A checkpoint where the piece starts.</summary>
    Checkpoint,

    /// <summary>Kicker, 7 m top at 1.5 m, way down: 23 m.</summary>
    TableTop,

    /// <summary>A kicker to a 2.6 m lip, a hole (8 m unless given), a 2.4 m landing back down.</summary>
    Gap,

    /// <summary>A steep kicker to its height, a short drop and a long step-down landing.</summary>
    FlipRamp,

    /// <summary>The launch plank, 12 m of road, and a plank that tips up by its angle.</summary>
    TipRamp,

    /// <summary>A plank fence with its catcher and swinging sign (a wind balloon beside it when asked), then 30 m.</summary>
    Planks,

    /// <summary>A rail barrier with its catcher and crossing barrier, then 25 m.</summary>
    Rails,

    /// <summary>The finish line 20 m on, the road running 30 m past it.</summary>
    Finish,

    /// <summary>A steep face at its angle up to its height, a short top and a gentle way down.</summary>
    Climb,

    /// <summary>A gentle way up to a deck at its height, a sheer ledge and a landing slope at its angle.</summary>
    Drop,

    /// <summary>A kicker to a 1.6 m lip, a hole of its length, a deck at its height and a ledge back to the road.</summary>
    StepUp,
}

/// <summary>
/// A value a piece takes in a level file: its field, what it means, its range and its default
/// (none: the file must give it), and where it sits on the piece. A flag is true or false.
/// </summary>
public sealed record PieceField(string Name, string Unit, float Min, float Max, float? Default, string About, Func<CoursePiece, float?> Get, Func<CoursePiece, float, CoursePiece> Set, bool AboveMin = false, bool Flag = false)
{
    public bool Required => Default == null;

    /// <summary>What a level file must write, for messages ("a number of metres from 2 to 20").</summary>
    public string What => Flag ? "true or false"
        : AboveMin ? string.Create(CultureInfo.InvariantCulture, $"a number of {Unit} above {Min}")
        : string.Create(CultureInfo.InvariantCulture, $"a number of {Unit} from {Min} to {Max}");

    public bool Accepts(double v) => (AboveMin ? v > Min : v >= Min) && v <= Max;
}

/// <summary>
/// One course piece's definition: its kind, its name in level files, the values it takes and how
/// the builder lays it. The finish has no layer of its own: it closes the course through Finish.
/// level.schema.json's "pieces" hold one entry per row, which a test keeps in step.
/// </summary>
public sealed record PieceDefinition(CoursePieceKind Kind, string Name, Func<CourseBuilder, CoursePiece, CourseBuilder>? Lay, params PieceField[] Fields)
{
    /// <summary>The piece with every value it leaves out at its default.</summary>
    public CoursePiece WithDefaults(CoursePiece piece)
    {
        foreach (var f in Fields)
            if (f.Default is { } d && f.Get(piece) == null) piece = f.Set(piece, d);
        return piece;
    }
}

/// <summary>Every course piece, one row each: the single place a piece is named, given its values and its builder.</summary>
public static class CoursePieces
{
    public static readonly IReadOnlyList<PieceDefinition> All =
    [
        new(CoursePieceKind.Flat, "flat", (b, p) => b.Flat(p.Length!.Value), Length(0, float.PositiveInfinity, null, "flat road", aboveMin: true)),
        new(CoursePieceKind.Checkpoint, "checkpoint", (b, _) => b.Checkpoint()),
        new(CoursePieceKind.TableTop, "table-top", (b, _) => b.TableTop()),
        new(CoursePieceKind.Gap, "gap", (b, p) => b.Gap(p.Length!.Value), Length(2, 20, CoursePiece.GapLength, "the hole")),
        new(CoursePieceKind.FlipRamp, "flip-ramp", (b, p) => b.FlipRamp(p.Height!.Value), Height(1, 12, CoursePiece.FlipRampHeight, "the lip")),
        new(CoursePieceKind.TipRamp, "tip-ramp", (b, p) => b.TipRamp(p.Angle!.Value), Angle(1, 45, CoursePiece.TipRampAngle, "how far the plank tips up")),
        new(CoursePieceKind.Planks, "planks", (b, p) => b.Planks(p.Wind),
            new PieceField("wind", "", 0, 1, 0, "a wind balloon beside the swinging sign", p => p.Wind ? 1 : 0, (p, v) => p with { Wind = v != 0 }, Flag: true)),
        new(CoursePieceKind.Rails, "rails", (b, _) => b.Rails()),
        new(CoursePieceKind.Climb, "climb", (b, p) => b.Climb(p.Height!.Value, p.Angle!.Value),
            Height(1, 12, CoursePiece.ClimbHeight, "the top"), Angle(10, 60, CoursePiece.ClimbAngle, "the face")),
        new(CoursePieceKind.Drop, "drop", (b, p) => b.Drop(p.Height!.Value, p.Angle!.Value),
            Height(1, 12, CoursePiece.DropHeight, "the deck"), Angle(10, 45, CoursePiece.DropAngle, "the landing slope")),
        new(CoursePieceKind.StepUp, "step-up", (b, p) => b.StepUp(p.Height!.Value, p.Length!.Value),
            Height(1.8f, 6, CoursePiece.StepUpHeight, "the deck"), Length(1, 12, CoursePiece.StepUpLength, "the hole before the deck")),
        new(CoursePieceKind.Finish, "finish", null),
    ];

    /// <summary>The definitions by their name in level files (the first of a name, should two share one).</summary>
    public static readonly IReadOnlyDictionary<string, PieceDefinition> Named = All.GroupBy(d => d.Name).ToDictionary(g => g.Key, g => g.First());

    /// <summary>Every piece name a level file may use.</summary>
    public static IReadOnlyList<string> Names { get; } = All.Select(d => d.Name).ToArray();

    /// <summary>A kind's definition; a kind without a row is a mistake of the code, named with what to add.</summary>
    public static PieceDefinition Of(CoursePieceKind kind) =>
        All.FirstOrDefault(d => d.Kind == kind)
        ?? throw new KeyNotFoundException($"the course piece {kind} has no row in CoursePieces.All: add its name, values and builder there");

    static PieceField Length(float min, float max, float? dflt, string about, bool aboveMin = false) =>
        new("length", "metres", min, max, dflt, about, p => p.Length, (p, v) => p with { Length = v }, aboveMin);

    static PieceField Height(float min, float max, float dflt, string about) =>
        new("height", "metres", min, max, dflt, about, p => p.Height, (p, v) => p with { Height = v });

    static PieceField Angle(float min, float max, float dflt, string about) =>
        new("angle", "degrees", min, max, dflt, about, p => p.Angle, (p, v) => p with { Angle = v });
}
