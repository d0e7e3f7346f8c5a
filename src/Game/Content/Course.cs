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

    /// <summary>The name the course's runs and stunts are called after ("Quarry 2", "Quarry Tip 3").</summary>
    public string Label { get; init; } = "";

    /// <summary>Where the first piece starts.</summary>
    public float StartX { get; init; }

    /// <summary>True when x lies on a run of road.</summary>
    public bool OnRoad(float x) => Road.Any(r => r.Points.Length > 1 && r.Points[0].X <= x && x <= r.Points[^1].X);
}
