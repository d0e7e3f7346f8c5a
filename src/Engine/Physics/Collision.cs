using System.Numerics;

namespace Engine.Physics;

/// <summary>
/// A touch between two colliders, as one side sees it. The engine hands the same few of these
/// to every collision callback, so one is good only while its callback runs: a handler that
/// holds on to a touch keeps <see cref="Keep"/>'s copy.
/// </summary>
public sealed class Collision
{
    /// <summary>The other side's collider.</summary>
    public Collider Collider { get; private set; } = null!;

    /// <summary>A point of the touch, in world space.</summary>
    public Vector3 Point { get; private set; }

    /// <summary>The contact normal, pointing from the other side toward this one.</summary>
    public Vector3 Normal { get; private set; }

    /// <summary>The other side's velocity at the contact point minus this side's.</summary>
    public Vector3 RelativeVelocity { get; private set; }

    internal Collision()
    {
    }

    internal Collision Set(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.Collider = collider;
        this.Point = point;
        this.Normal = normal;
        this.RelativeVelocity = relativeVelocity;
        return this;
    }

    /// <summary>A copy of this touch that stays as it is after the callback returns.</summary>
    public Collision Keep() => new Collision().Set(Collider, Point, Normal, RelativeVelocity);

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    /// <summary>The other side's object: its body's object when it has one, else the collider's.</summary>
    public SceneObject GameObject => Rigidbody?.GameObject ?? Collider.GameObject;

    public Transform transform => GameObject.transform;
}
