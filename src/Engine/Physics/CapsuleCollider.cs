/*
 * Turns the full height into the length between the cap centres, for both shape and volume.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule along one local axis; the default fits the capsule mesh.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    public CapsuleCollider()
        : base(0.25f)
    {
    }

    (float r, float length) Scaled(Vector3 scale)
    {
        var (r, h) = ScaledSize(scale);
        // Radius 0.25 and height 1 leave 0.5; a height under two radii leaves 0, a sphere.
        return (r, MathF.Max(h - 2f * r, 0f));
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var (r, length) = Scaled(scale);
        return proxy ? new CapsuleColliderShape(this, r, length) : new CapsuleShape(r, length);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        // Cylinder plus the sphere its two caps form.
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
