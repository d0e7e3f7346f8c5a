using System.Numerics;
using Engine;

namespace Game.Riding;

/// <summary>A side-on follow: the camera takes the target's X and Y and keeps its own depth.</summary>
public sealed class CameraFollow2D : Behaviour
{
    /// <summary>What the camera follows (set by the bike).</summary>
    public Transform? target;

    /// <summary>The camera's own placement, taken at start.</summary>
    public Transform? cam;

    protected override void Start() => cam = transform;

    protected override void LateUpdate()
    {
        // Without a target the camera stays where it is.
        if (!target.IsAlive() || cam == null) return;
        var p = target.Position;
        cam.Position = new Vector3(p.X, p.Y, cam.Position.Z);
    }
}
