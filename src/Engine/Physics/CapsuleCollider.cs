using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A capsule along one local axis; the default fits the capsule mesh.</summary>
public sealed class CapsuleCollider : Collider
{
    float _radius = 0.25f;
    float _height = 1f;
    int _direction = 1;

    public float radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height, end caps included.</summary>
    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis the capsule lies along: 0 is X, 1 is Y, 2 is Z.</summary>
    public int direction
    {
        get => _direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), "The direction is 0 (X), 1 (Y) or 2 (Z).");
            _direction = value;
            ShapeChanged();
        }
    }

    internal override Quaternion AxisRotation => AxisTurn(_direction);

    (float r, float length) Scaled(Vector3 scale)
    {
        var (along, across) = AxisScale(scale, _direction);
        float r = MathF.Max(MathF.Abs(_radius) * across, MinSize);
        float length = MathF.Max(MathF.Abs(_height) * along - 2f * r, 0f);
        return (r, length);
    }

    internal override RigidBodyShape CreateShape(Vector3 scale, bool proxy)
    {
        var (r, length) = Scaled(scale);
        return proxy ? new CapsuleColliderShape(this, r, length) : new CapsuleShape(r, length);
    }

    internal override float Volume(Vector3 scale)
    {
        var (r, length) = Scaled(scale);
        return MathF.PI * r * r * (length + 4f / 3f * r);
    }
}
