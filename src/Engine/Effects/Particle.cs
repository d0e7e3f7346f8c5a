using System.Numerics;

namespace Engine.Effects;

/// <summary>One live particle, in world space, as the backend draws it.</summary>
public struct Particle
{
    public Vector3 position;
    public Vector3 velocity;

    /// <summary>Current billboard size in world units.</summary>
    public float size;

    /// <summary>Current colour, faded by age when the system fades.</summary>
    public Color color;
    public float age;
    public float lifetime;
    public float startSize;
    public Color startColor;

    /// <summary>0 when born, 1 when it dies.</summary>
    public readonly float normalizedAge => lifetime > 0f ? age / lifetime : 1f;
}
