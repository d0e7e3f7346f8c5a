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
    public float RoundRadius;
    public bool Mirrored;
    public bool OnBody;

    /// <summary>The renderer's frame count when <see cref="OnBody"/> was last worked out.</summary>
    public int BodyChecked;

    /// <summary>Its transform changed since the renderer first saw it: no fixed scenery.</summary>
    public bool Moved;

    /// <summary>The renderer's frame count when its transform last changed.</summary>
    public int StillSince;

    /// <summary>Times it left the still scenery by moving.</summary>
    public int Leaves;

    /// <summary>The still-scenery set holding it (the desktop renderer's) and its place there; -1 when none.</summary>
    public object? StaticOwner;
    public int StaticIndex = -1;

    public long ShadowVersion = -1;
    public int ShadowGround = -1;
    public bool HasShadow;
    public float ShadowFade;
    public Matrix4x4 ShadowWorld;
}
