using System.Numerics;

namespace Engine.Physics;

/// <summary>What a ray hit: the collider, where, the surface normal there and how far along the ray.</summary>
public struct RaycastHit
{
    /// <summary>The collider hit; null when the ray hit nothing.</summary>
    public Collider? collider;
    public Vector3 point;
    public Vector3 normal;
    public float distance;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform? transform => collider?.transform;
}
