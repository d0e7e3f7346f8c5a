using System.Numerics;
using Engine;

namespace Game.Riding;

/// <summary>
/// Trails the target from behind and above: the heading and the height follow with damping, the
/// horizontal position without lag, and the camera looks at a point beside the target.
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
        transform.Position = position;
        transform.LookAt(targetPosition + new Vector3(rotateFactor, 0f, offset));
    }
}
