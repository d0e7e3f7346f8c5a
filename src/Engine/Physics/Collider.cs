namespace Engine.Physics;

/// <summary>A shape that touches others; on a body, or static when no body is up its parents.</summary>
public abstract class Collider : Behaviour
{
    public bool isTrigger;
    public Rigidbody? attachedRigidbody => GetComponentInParent<Rigidbody>();
}
