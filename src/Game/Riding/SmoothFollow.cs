using System.Numerics;
using Engine;

namespace Game.Riding;

/// <summary>
/// Trails the target from behind and above: the heading and the height follow with damping, the
/// horizontal position without lag, and the camera looks at a point beside the target. It never
/// looks down more steeply than <see cref="maxLookDown"/>: a rider fallen into a pit pulls the
/// camera down after him rather than under it.
/// </summary>
public sealed class SmoothFollow : Behaviour
{
    /// <summary>What the camera follows (set by the bike).</summary>
    public Transform? target;

    /// <summary>Horizontal distance behind the target.</summary>
    public float distance = 10f;

    /// <summary>Height above the target.</summary>
    public float height = 5f;

    /// <summary>Share of the way to the wanted height per second.</summary>
    public float heightDamping = 2f;

    /// <summary>Share of the way to the wanted heading per second.</summary>
    public float rotationDamping = 3f;

    /// <summary>World Z offset (0 to 5) of the point looked at.</summary>
    public float offset;

    /// <summary>World X offset (0 to 5) of the point looked at.</summary>
    public float rotateFactor;

    /// <summary>Steepest look down, in degrees below the horizon.</summary>
    public float maxLookDown = 60f;

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        float dt = Time.deltaTime;
        var targetPosition = target.Position;
        float wantedHeading = target.EulerAngles.Y;
        float wantedHeight = targetPosition.Y + height;

        float heading = transform.EulerAngles.Y;
        float currentHeight = transform.Position.Y;
        heading = Mathf.LerpAngle(heading, wantedHeading, rotationDamping * dt);
        currentHeight = Mathf.Lerp(currentHeight, wantedHeight, heightDamping * dt);

        var behind = Vector3.Transform(Vector3.UnitZ, Mathf.Euler(0f, heading, 0f));
        var position = targetPosition - behind * distance;
        position.Y = currentHeight;
        var look = targetPosition + new Vector3(rotateFactor, 0f, offset);
        float across = MathF.Sqrt((look.X - position.X) * (look.X - position.X) + (look.Z - position.Z) * (look.Z - position.Z));
        if (across > 1e-3f)
            position.Y = MathF.Min(position.Y, look.Y + across * MathF.Tan(Math.Clamp(maxLookDown, 0f, 89f) * Mathf.Deg2Rad));
        transform.Position = position;
        transform.LookAt(look);
    }
}
