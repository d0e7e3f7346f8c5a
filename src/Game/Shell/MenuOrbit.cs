using System.Numerics;
using Engine;

namespace Game.Shell;

/// <summary>Circles its camera slowly around a point, for the title screen's backdrop.</summary>
public sealed class MenuOrbit : Behaviour
{
    public Vector3 center;
    public float radius = 14f;
    public float height = 5f;
    public float lookHeight = 1f;
    public float degreesPerSecond = 6f;
    public float angle;

    /// <summary>How far the camera rises and sinks while it circles.</summary>
    public float bob = 0.6f;

    protected override void Start() => Place();

    protected override void Update()
    {
        // Unscaled: the backdrop keeps moving even if a paused level left the clock slowed.
        angle = (angle + degreesPerSecond * Time.unscaledDeltaTime) % 360f;
        Place();
    }

    void Place()
    {
        float a = angle * Mathf.Deg2Rad;
        float y = height + bob * MathF.Sin(a * 2f);
        transform.position = center + new Vector3(MathF.Sin(a) * radius, y, MathF.Cos(a) * radius);
        transform.LookAt(center + new Vector3(0, lookHeight, 0));
    }
}
