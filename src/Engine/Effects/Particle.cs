using System.Numerics;

namespace Engine.Effects;

/// <summary>One live particle, in world space, as the backend draws it.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>Current billboard size in world units.</summary>
    public float Size;

    /// <summary>Current colour, faded by age when the system fades.</summary>
    public Color Color;
    public float Age;
    public float Lifetime;
    public float StartSize;
    public Color StartColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float NormalizedAge => Lifetime > 0f ? Age / Lifetime : 1f;
}
