using System.Numerics;

namespace Engine.Physics;

/// <summary>A round shape along one local axis (capsule, cylinder): radius, height and direction.</summary>
public abstract class AxialCollider : Collider
{
    float _radius;
    float _height = 1f;
    int _direction = 1;

    private protected AxialCollider(float defaultRadius) => _radius = defaultRadius;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = value;
            ShapeChanged();
        }
    }

    /// <summary>Full height (a capsule's end caps included).</summary>
    public float Height
    {
        get => _height;
        set
        {
            _height = value;
            ShapeChanged();
        }
    }

    /// <summary>The axis the shape lies along: 0 is X, 1 is Y, 2 is Z.</summary>
    public int Direction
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

    /// <summary>Radius and full height after the object's scale.</summary>
    private protected (float r, float h) ScaledSize(Vector3 scale)
    {
        var (along, across) = AxisScale(scale, _direction);
        return (MathF.Max(MathF.Abs(_radius) * across, MinSize), MathF.Abs(_height) * along);
    }
}
