using System.Numerics;

namespace Game.Content;

/// <summary>An invisible wall: centre relative to the level's origin and full size.</summary>
public readonly record struct Wall(Vector3 Centre, Vector3 Size);
