using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What the renderer worked out for a mesh renderer and may reuse while its transform keeps the
/// same version: its size, winding, whether it rides on a body, and its contact shadow.
/// </summary>
internal sealed class DrawCache
{
    public long Version = -1;
    public float MaxScale;
    public bool Mirrored;
    public bool OnBody;

    /// <summary>Its transform changed since the renderer first saw it: no fixed scenery.</summary>
    public bool Moved;

    public long ShadowVersion = -1;
    public int ShadowGround = -1;
    public bool HasShadow;
    public float ShadowFade;
    public Matrix4x4 ShadowWorld;
}
