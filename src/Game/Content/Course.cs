namespace Game.Content;

/// <summary>
/// A riding course: the solid road as runs of surface points along +X, the gaps between them,
/// checkpoints, stunt props and the finish. Positions are relative to the level's origin; the
/// road is 8 m wide about z = 0 and its flat top is at y = 0.
/// </summary>
public sealed record Course(
    bool StartsOnBike,
    RoadRun[] Road,
    float[] Gaps,
    float[] Checkpoints,
    Stunt[] Stunts,
    float FinishX,
    float FloorFrom,
    float FloorTo)
{
    /// <summary>The pieces the course was laid out from, when it was (a hand-made road has none).</summary>
    public CoursePiece[]? Pieces { get; init; }

    /// <summary>Where each of <see cref="Pieces"/> starts along the course.</summary>
    public float[]? PieceStarts { get; init; }

    /// <summary>How near after a jump's end a climb's foot must stand for a fast landing to carry the bike into its face.</summary>
    public const float ClimbAfterJump = 15f;

    /// <summary>
    /// The stretches, from 30 m before a jump to its kicker, where a rider has to hold his speed
    /// down: jumps whose landing runs into a climb within <see cref="ClimbAfterJump"/> metres, so
    /// a bike flying too far meets the climb's face in the air.
    /// </summary>
    public IEnumerable<(float From, float To)> SlowBeforeClimbs()
    {
        if (Pieces == null || PieceStarts == null) yield break;
        for (int i = 0; i + 1 < Pieces.Length; i++)
        {
            if (Pieces[i].Kind is not (CoursePieceKind.TableTop or CoursePieceKind.Gap or CoursePieceKind.FlipRamp or CoursePieceKind.StepUp or CoursePieceKind.Drop)) continue;
            int j = i + 1;
            while (j < Pieces.Length && Pieces[j].Kind is CoursePieceKind.Flat or CoursePieceKind.Checkpoint) j++;
            if (j < Pieces.Length && Pieces[j].Kind == CoursePieceKind.Climb && PieceStarts[j] - PieceStarts[i + 1] < ClimbAfterJump)
                yield return (PieceStarts[i] - 30f, PieceStarts[i] + 4f);
        }
    }

    /// <summary>The name the course's runs and stunts are called after ("Quarry 2", "Quarry Tip 3").</summary>
    public string Label { get; init; } = "";

    /// <summary>Where the first piece starts.</summary>
    public float StartX { get; init; }

    /// <summary>Metres from the course's start (or its first road) to its end (the finish or its last road).</summary>
    public double Span
    {
        get
        {
            float from = StartX, to = FinishX;
            foreach (var run in Road)
                foreach (var p in run.Points)
                {
                    from = MathF.Min(from, p.X);
                    to = MathF.Max(to, p.X);
                }
            return (double)to - from;
        }
    }

    /// <summary>True when x lies on a run of road.</summary>
    public bool OnRoad(float x) => Road.Any(r => r.Points.Length > 1 && r.Points[0].X <= x && x <= r.Points[^1].X);
}
