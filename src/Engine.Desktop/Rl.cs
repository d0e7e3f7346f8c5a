using System.Numerics;
using RColor = Raylib_cs.Color;

namespace Engine.Desktop;

/// <summary>Conversions between the engine's values and raylib's.</summary>
internal static class Rl
{
    public static RColor ToRaylib(this Color c) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A));

    public static RColor ToRaylib(this Color c, float alphaScale) => new(
        ToByte(c.R), ToByte(c.G), ToByte(c.B), ToByte(c.A * alphaScale));

    static byte ToByte(float v) => (byte)(Math.Clamp(v, 0f, 1f) * 255f + 0.5f);

    /// <summary>
    /// System.Numerics matrices act on row vectors (translation in M41..M43); raylib's act on
    /// column vectors and keep translation in M14..M34. One is the transpose of the other.
    /// </summary>
    public static Matrix4x4 ToRaylib(in Matrix4x4 rowVectorMatrix) => Matrix4x4.Transpose(rowVectorMatrix);

    public static Raylib_cs.Rectangle ToRaylib(this Rendering.Rect r) => new(r.X, r.Y, r.Width, r.Height);
}
