using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// Finds the ground under a point for contact shadows: a ray straight down against the boxes and
/// planes of the static scenery (renderers that cast no shadow and ride on no rigid body).
/// </summary>
internal sealed class GroundProbe
{
    struct Receiver
    {
        public Matrix4x4 inverse;
        public Matrix4x4 normalMatrix;
        public bool plane;
    }

    Receiver[] receivers = new Receiver[64];
    int count;

    public int Count => count;

    public void Clear() => count = 0;

    /// <summary>Adds a box or plane whose world matrix is given; other shapes are not ground.</summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 world)
    {
        if (shape != PrimitiveShape.Cube && shape != PrimitiveShape.Plane) return;
        if (!Matrix4x4.Invert(world, out var inv)) return;
        if (count == receivers.Length) Array.Resize(ref receivers, count * 2);
        receivers[count++] = new Receiver { inverse = inv, normalMatrix = Matrix4x4.Transpose(inv), plane = shape == PrimitiveShape.Plane };
    }

    /// <summary>True when a renderer belongs to the ground set (static boxes and planes).</summary>
    public static bool IsGround(MeshRenderer r) =>
        !r.castShadow && (r.shape == PrimitiveShape.Cube || r.shape == PrimitiveShape.Plane)
        && r.gameObject.GetComponentInParent<Rigidbody>() == null;

    /// <summary>The nearest ground straight below origin within maxDistance.</summary>
    public bool CastDown(Vector3 origin, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        float best = maxDistance;
        Vector3 bestNormal = Vector3.UnitY;
        bool hit = false;
        var down = -Vector3.UnitY;
        for (int i = 0; i < count; i++)
        {
            ref readonly var r = ref receivers[i];
            var o = Vector3.Transform(origin, r.inverse);
            var d = Vector3.TransformNormal(down, r.inverse);
            float t;
            Vector3 n;
            if (r.plane ? !HitPlane(o, d, out t, out n) : !HitBox(o, d, out t, out n)) continue;
            if (t >= best) continue;
            best = t;
            bestNormal = Vector3.Normalize(Vector3.TransformNormal(n, r.normalMatrix));
            hit = true;
        }
        if (!hit)
        {
            point = default;
            normal = Vector3.UnitY;
            return false;
        }
        point = origin + down * best;
        normal = bestNormal;
        return true;
    }

    static bool HitPlane(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        t = 0;
        n = Vector3.UnitY;
        if (o.Y <= 0f || d.Y >= -1e-8f) return false;
        t = -o.Y / d.Y;
        var p = o + d * t;
        return MathF.Abs(p.X) <= 0.5f && MathF.Abs(p.Z) <= 0.5f;
    }

    /// <summary>Slab test against the unit box; a ray that starts inside does not hit it.</summary>
    static bool HitBox(Vector3 o, Vector3 d, out float t, out Vector3 n)
    {
        float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
        int axis = -1;
        float sign = 0f;
        for (int a = 0; a < 3; a++)
        {
            float oa = a == 0 ? o.X : a == 1 ? o.Y : o.Z;
            float da = a == 0 ? d.X : a == 1 ? d.Y : d.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < -0.5f || oa > 0.5f)
                {
                    t = 0;
                    n = default;
                    return false;
                }
                continue;
            }
            float t1 = (-0.5f - oa) / da, t2 = (0.5f - oa) / da;
            float near = MathF.Min(t1, t2), far = MathF.Max(t1, t2);
            if (near > tMin)
            {
                tMin = near;
                axis = a;
                sign = da > 0 ? -1f : 1f;
            }
            tMax = MathF.Min(tMax, far);
        }
        t = tMin;
        n = axis switch
        {
            0 => new Vector3(sign, 0, 0),
            1 => new Vector3(0, sign, 0),
            _ => new Vector3(0, 0, sign),
        };
        return axis >= 0 && tMin > 0f && tMin <= tMax;
    }
}
