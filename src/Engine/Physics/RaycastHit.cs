using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray hit: the collider, where, the surface normal there and how far along the ray.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit; null when the ray hit nothing.</summary>
    public Collider? Collider;
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;

    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
    public readonly Transform? transform => Collider?.transform;
}
