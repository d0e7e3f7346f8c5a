using System.Numerics;

namespace Engine.Rendering;

/// <summary>
/// What the renderer worked out for a mesh renderer and may reuse while its transform keeps the
/// same version: its size, winding, whether it rides on a body, and its contact shadow.
/// </summary>
internal sealed class DrawCache
{
    public long version = -1;
    public float maxScale;
    public bool mirrored;
    public bool onBody;

    /// <summary>Its transform changed since the renderer first saw it: no fixed scenery.</summary>
    public bool moved;

    public long shadowVersion = -1;
    public int shadowGround = -1;
    public bool hasShadow;
    public float shadowFade;
    public Matrix4x4 shadowWorld;
}
