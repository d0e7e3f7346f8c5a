using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A cylinder along one local axis (Y by default); the default fits the cylinder mesh.</summary>
public sealed class CylinderCollider : AxialCollider
{
    public CylinderCollider()
        : base(0.5f)
    {
    }

    (float r, float h) Scaled(Vector3 scale)
    {
        var (r, h) = ScaledSize(scale);
        return (r, MathF.Max(h, MinSize));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var (r, h) = Scaled(scale);
        return proxy ? new CylinderColliderShape(this, h, r) : new CylinderShape(h, r);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, h) = Scaled(scale);
        return MathF.PI * r * r * h;
    }
}
