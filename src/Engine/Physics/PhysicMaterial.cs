namespace Engine.Physics;

/// <summary>
/// Surface values of a collider. Touching surfaces use the larger friction and the larger
/// bounciness of the two; a body with several colliders uses the largest of its colliders.
/// </summary>
public sealed class PhysicMaterial
{
    public const float DefaultFriction = 0.6f;

    public string Name;
    public float Friction = DefaultFriction;

    /// <summary>0 keeps no bounce, 1 bounces back at full speed.</summary>
    public float Bounciness;

    public PhysicMaterial(string name = "")
    {
        this.Name = name;
    }
}
