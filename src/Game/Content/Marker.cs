using System.Numerics;

namespace Game.Content;

/// <summary>A start marker: position relative to the level's origin and a heading in degrees.</summary>
public readonly record struct Marker(Vector3 Position, float Yaw);
