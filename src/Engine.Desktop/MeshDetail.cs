using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// How finely a shape is drawn for its size on screen. On a processor-rasterised display every
/// vertex costs drawing time, so a round shape gets as many sides as keep its outline within
/// about half a pixel of a true circle, and a part under a pixel across is left out. Sizes are
/// radii in pixels: of the shape's round section (a limb's thickness, not its length) and of the
/// sphere that holds it.
/// </summary>
public static class MeshDetail
{
    public const int Hidden = -1;
    public const int Fine = 0;
    public const int Coarse = 1;
    public const int Tiny = 2;
    public const int Levels = 3;

    /// <summary>From this radius the ten-sided ring's corners would stray by three quarters of a pixel.</summary>
    public const float FineFromPixels = 16f;

    /// <summary>From this radius the six-sided ring's corners would stray by half a pixel.</summary>
    public const float CoarseFromPixels = 4f;

    /// <summary>A part whose whole extent is under one pixel across is not drawn.</summary>
    public const float HiddenBelowPixels = 0.5f;

    public static bool IsRound(PrimitiveShape shape) => shape is PrimitiveShape.Sphere or PrimitiveShape.Cylinder or PrimitiveShape.Capsule or PrimitiveShape.Cone;

    public static int Pick(PrimitiveShape shape, float roundPixels, float boundPixels)
    {
        if (boundPixels < HiddenBelowPixels) return Hidden;
        if (!IsRound(shape)) return Fine;
        return roundPixels >= FineFromPixels ? Fine : roundPixels >= CoarseFromPixels ? Coarse : Tiny;
    }

    /// <summary>The world radius of a shape's round section under this matrix (0 for boxes and planes).</summary>
    public static float RoundRadius(PrimitiveShape shape, in Matrix4x4 world)
    {
        if (!IsRound(shape)) return 0f;
        float sx = new Vector3(world.M11, world.M12, world.M13).Length();
        float sy = new Vector3(world.M21, world.M22, world.M23).Length();
        float sz = new Vector3(world.M31, world.M32, world.M33).Length();
        // A sphere is as round as its widest axis; the others are round across X and Z.
        return 0.5f * (shape == PrimitiveShape.Sphere ? MathF.Max(sx, MathF.Max(sy, sz)) : MathF.Max(sx, sz));
    }
}
