using System.Numerics;

namespace Engine.Physics;

/// <summary>What a collision callback is told about the other side of a touch.</summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public readonly Collider collider;

    /// <summary>A point of the touch, in world space.</summary>
    public readonly Vector3 point;

    /// <summary>The contact normal, pointing from the other side toward this one.</summary>
    public readonly Vector3 normal;

    /// <summary>The other side's velocity at the contact point minus this side's.</summary>
    public readonly Vector3 relativeVelocity;

    internal Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    public Rigidbody? rigidbody => collider.attachedRigidbody;

    /// <summary>The other side's object: its body's object when it has one, else the collider's.</summary>
    public SceneObject gameObject => rigidbody?.gameObject ?? collider.gameObject;

    public Transform transform => gameObject.transform;
}
