using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A sphere; the default fits the unit sphere mesh.</summary>
public sealed class SphereCollider : Collider
{
    float _radius = 0.5f;

    /// <summary>The radius, scaled by the object's largest scale.</summary>
    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    float Scaled(Vector3 scale) => MathF.Max(MathF.Abs(_radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)), MinSize);

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        float r = Scaled(scale);
        return proxy ? new SphereColliderShape(this, r) : new SphereShape(r);
    }

    internal override float Volume(Vector3 scale)
    {
        float r = Scaled(scale);
        return 4f / 3f * MathF.PI * r * r * r;
    }
}
