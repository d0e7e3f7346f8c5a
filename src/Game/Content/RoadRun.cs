using System.Numerics;

namespace Game.Content;

/// <summary>A continuous piece of road through surface points (x along the ride, y up).</summary>
public sealed record RoadRun(string Name, Vector2[] Points);
