using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// Finds the ground under a point for contact shadows: a ray straight down against the boxes and
/// planes of the static scenery (renderers that cast no shadow and ride on no rigid body).
/// Pieces are sorted into a grid over the ground plane, so a ray looks only at those near it.
/// </summary>
internal sealed class GroundProbe
{
    struct Receiver
    {
        public Matrix4x4 Inverse;
        public Matrix4x4 NormalMatrix;
        public bool Plane;
    }

    const float Cell = 8f;
    // A piece wider than this many cells each way is checked by every ray rather than filed.
    const int MaxCellsAcross = 12;

    Receiver[] receivers = new Receiver[64];
    (float minX, float maxX, float minZ, float maxZ)[] bounds = new (float, float, float, float)[64];
    int count, filed;
    readonly Dictionary<long, List<int>> cells = new();
    readonly List<int> wide = new();
    readonly Stack<List<int>> spare = new();

    public int Count => count;

    public void Clear()
    {
        count = filed = 0;
        foreach (var l in cells.Values)
        {
            l.Clear();
            spare.Push(l);
        }
        cells.Clear();
        wide.Clear();
    }

    static long Key(int x, int z) => ((long)x << 32) ^ (uint)z;

    /// <summary>Files the pieces added since the last look into the grid.</summary>
    void File()
    {
        for (int i = filed; i < count; i++)
        {
            var b = bounds[i];
            int x0 = (int)MathF.Floor(b.minX / Cell), x1 = (int)MathF.Floor(b.maxX / Cell);
            int z0 = (int)MathF.Floor(b.minZ / Cell), z1 = (int)MathF.Floor(b.maxZ / Cell);
            if (x1 - x0 >= MaxCellsAcross || z1 - z0 >= MaxCellsAcross)
            {
                wide.Add(i);
                continue;
            }
            for (int x = x0; x <= x1; x++)
                for (int z = z0; z <= z1; z++)
                {
                    long k = Key(x, z);
                    if (!cells.TryGetValue(k, out var l))
                    {
                        l = spare.Count > 0 ? spare.Pop() : new List<int>(4);
                        cells[k] = l;
                    }
                    l.Add(i);
                }
        }
        filed = count;
    }

    /// <summary>True for the shapes that can be ground.</summary>
    public static bool IsGroundShape(PrimitiveShape shape) => shape is PrimitiveShape.Cube or PrimitiveShape.Plane;

    /// <summary>Adds a box or plane whose world matrix is given; other shapes are not ground.</summary>
    public void Add(PrimitiveShape shape, in Matrix4x4 world)
    {
        if (shape != PrimitiveShape.Cube && shape != PrimitiveShape.Plane) return;
        if (!Matrix4x4.Invert(world, out var inv)) return;
        if (count == receivers.Length)
        {
            Array.Resize(ref receivers, count * 2);
            Array.Resize(ref bounds, count * 2);
        }
        // The unit box's reach along world X and Z.
        float ex = 0.5f * (MathF.Abs(world.M11) + MathF.Abs(world.M21) + MathF.Abs(world.M31));
        float ez = 0.5f * (MathF.Abs(world.M13) + MathF.Abs(world.M23) + MathF.Abs(world.M33));
        var c = world.Translation;
        bounds[count] = (c.X - ex, c.X + ex, c.Z - ez, c.Z + ez);
        receivers[count++] = new Receiver { Inverse = inv, NormalMatrix = Matrix4x4.Transpose(inv), Plane = shape == PrimitiveShape.Plane };
    }

    /// <summary>The nearest ground straight below origin within maxDistance.</summary>
    public bool CastDown(Vector3 origin, float maxDistance, out Vector3 point, out Vector3 normal)
    {
        if (filed != count) File();
        float best = maxDistance;
        Vector3 bestNormal = Vector3.UnitY;
        bool hit = false;
        for (int i = 0; i < wide.Count; i++) Try(wide[i], origin, ref best, ref bestNormal, ref hit);
        if (cells.TryGetValue(Key((int)MathF.Floor(origin.X / Cell), (int)MathF.Floor(origin.Z / Cell)), out var near))
            for (int i = 0; i < near.Count; i++) Try(near[i], origin, ref best, ref bestNormal, ref hit);
        var down = -Vector3.UnitY;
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

    void Try(int i, Vector3 origin, ref float best, ref Vector3 bestNormal, ref bool hit)
    {
        ref readonly var r = ref receivers[i];
        var o = Vector3.Transform(origin, r.Inverse);
        var d = Vector3.TransformNormal(-Vector3.UnitY, r.Inverse);
        float t;
        Vector3 n;
        if (r.Plane ? !HitPlane(o, d, out t, out n) : !HitBox(o, d, out t, out n)) return;
        if (t >= best) return;
        best = t;
        bestNormal = Vector3.Normalize(Vector3.TransformNormal(n, r.NormalMatrix));
        hit = true;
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
