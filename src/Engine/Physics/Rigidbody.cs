namespace Engine.Physics;

/// <summary>A body moved by the physics world.</summary>
public sealed class Rigidbody : Behaviour
{
    public float mass = 1f;
}
