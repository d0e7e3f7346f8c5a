namespace Game.Content;

/// <summary>One piece of a course as a designer lays it out, in riding order.</summary>
public sealed record CoursePiece(CoursePieceKind Kind, float Length = 0f, float Height = CoursePiece.FlipRampHeight, float Angle = CoursePiece.TipRampAngle, bool Wind = false)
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
    public string FileName => NameOf(Kind);

    public static string NameOf(CoursePieceKind kind) => kind switch
    {
        CoursePieceKind.Flat => "flat",
        CoursePieceKind.Checkpoint => "checkpoint",
        CoursePieceKind.TableTop => "table-top",
        CoursePieceKind.Gap => "gap",
        CoursePieceKind.FlipRamp => "flip-ramp",
        CoursePieceKind.TipRamp => "tip-ramp",
        CoursePieceKind.Planks => "planks",
        CoursePieceKind.Rails => "rails",
        CoursePieceKind.Climb => "climb",
        CoursePieceKind.Drop => "drop",
        CoursePieceKind.StepUp => "step-up",
        _ => "finish",
    };

    /// <summary>Every piece name a level file may use.</summary>
    public static IReadOnlyList<string> FileNames { get; } = Enum.GetValues<CoursePieceKind>().Select(NameOf).ToArray();
}

/// <summary>The pieces the course builder knows.</summary>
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
