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

    /// <summary>Metres the view is turned left of the centre, so the centre sits right of a left-hand menu.</summary>
    public float sideShift;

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
        var toCamera = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
        transform.Position = center + toCamera * radius + new Vector3(0, y, 0);
        // The camera's left, seen from the camera looking at the centre.
        var left = Vector3.Cross(Vector3.UnitY, toCamera);
        transform.LookAt(center + new Vector3(0, lookHeight, 0) + left * sideShift);
    }
}
