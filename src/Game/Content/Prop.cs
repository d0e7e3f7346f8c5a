using System.Numerics;
using Engine;
using Engine.Rendering;

namespace Game.Content;

/// <summary>A primitive of a level's scenery, placed relative to the level's origin.</summary>
public readonly record struct Prop(string Name, PrimitiveShape Shape, Vector3 Position, Vector3 Scale, Color Color, float RollZ = 0f, float Yaw = 0f, string Tag = Tags.Untagged, bool Glow = false);
