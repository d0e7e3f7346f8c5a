using System.Numerics;

namespace Engine.Desktop;

/// <summary>The six planes of a view, for skipping objects that cannot be seen.</summary>
internal struct Frustum
{
    Vector4 p0, p1, p2, p3, p4, p5;

    /// <summary>From a row-vector view-projection matrix with OpenGL clip space (-w..w on every axis).</summary>
    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Normalise(c4 + c1),
            p1 = Normalise(c4 - c1),
            p2 = Normalise(c4 + c2),
            p3 = Normalise(c4 - c2),
            p4 = Normalise(c4 + c3),
            p5 = Normalise(c4 - c3),
        };
    }

    static Vector4 Normalise(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    static float Distance(in Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>False only when the sphere lies wholly outside one plane.</summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Distance(p0, centre) >= -radius && Distance(p1, centre) >= -radius
        && Distance(p2, centre) >= -radius && Distance(p3, centre) >= -radius
        && Distance(p4, centre) >= -radius && Distance(p5, centre) >= -radius;

    /// <summary>False only when the box (centre, half extents along the world axes) lies wholly outside one plane.</summary>
    public readonly bool IntersectsBox(Vector3 centre, Vector3 half) =>
        Reach(p0, centre, half) && Reach(p1, centre, half) && Reach(p2, centre, half)
        && Reach(p3, centre, half) && Reach(p4, centre, half) && Reach(p5, centre, half);

    static bool Reach(in Vector4 p, Vector3 c, Vector3 h) =>
        Distance(p, c) >= -(MathF.Abs(p.X) * h.X + MathF.Abs(p.Y) * h.Y + MathF.Abs(p.Z) * h.Z);
}
