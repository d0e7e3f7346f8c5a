using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Engine.Physics;

/// <summary>A cylinder along one local axis (Y by default); the default fits the cylinder mesh.</summary>
public sealed class CylinderCollider : Collider
{
    float _radius = 0.5f;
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

    public float height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis of the cylinder: 0 is X, 1 is Y, 2 is Z.</summary>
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

    (float r, float h) Scaled(Vector3 scale)
    {
        var (along, across) = AxisScale(scale, _direction);
        return (MathF.Max(MathF.Abs(_radius) * across, MinSize), MathF.Max(MathF.Abs(_height) * along, MinSize));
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
