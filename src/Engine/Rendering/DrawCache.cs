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

    /// <summary>The renderer's frame count when <see cref="onBody"/> was last worked out.</summary>
    public int bodyChecked;

    /// <summary>Its transform changed since the renderer first saw it: no fixed scenery.</summary>
    public bool moved;

    /// <summary>The renderer's frame count when its transform last changed.</summary>
    public int stillSince;

    /// <summary>Times it left the still scenery by moving.</summary>
    public int leaves;

    /// <summary>The still-scenery set holding it (the desktop renderer's) and its place there; -1 when none.</summary>
    public object? staticOwner;
    public int staticIndex = -1;

    public long shadowVersion = -1;
    public int shadowGround = -1;
    public bool hasShadow;
    public float shadowFade;
    public Matrix4x4 shadowWorld;
}
