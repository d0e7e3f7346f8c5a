namespace Game.Content;

/// <summary>One piece of a course as a designer lays it out, in riding order.</summary>
public sealed record CoursePiece(CoursePieceKind Kind, float Length = 0f, float Height = CoursePiece.FlipRampHeight, float Angle = CoursePiece.TipRampAngle, bool Wind = false)
{
    public const float FlipRampHeight = 4.4f;
    public const float TipRampAngle = 13f;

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

    /// <summary>A kicker to a 2.6 m lip, an 8 m hole, a 2.4 m landing back down: 44 m.</summary>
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
}
