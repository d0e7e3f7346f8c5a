using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The frame's drawable renderers, gathered once per frame for every camera to cull from: world
/// matrix, size and winding come from the transform's cache and are worked out again only when
/// it moved. Keeps the ground set for contact shadows, rebuilt only when a piece of ground
/// changed, and each caster's shadow while neither it nor the ground moved.
/// </summary>
internal sealed class RenderList
{
    const float ShadowReach = 12f;

    public struct Entry
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Radius;
        public PrimitiveShape Shape;
        public int LayerBit;
        public bool Mirrored;
        public bool Caster;
        public bool Scenery;
    }

    Entry[] entries = new Entry[256];
    int count;

    readonly GroundProbe ground = new();
    (MeshRenderer renderer, long version)[] groundSet = new (MeshRenderer, long)[64];
    int groundCount;
    int groundEpoch;

    public int Count => count;
    public ref readonly Entry this[int i] => ref entries[i];
    public GroundProbe Ground => ground;

    /// <summary>Times the ground set was rebuilt (for tests: a still scene rebuilds it once).</summary>
    public int GroundBuilds { get; private set; }

    public void Collect(EngineHost host)
    {
        count = 0;
        int seen = 0;
        bool groundChanged = false;
        var list = host.Registered<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled) continue;
            var t = r.transform;
            ref readonly var world = ref t.WorldMatrix(out long version);
            var cache = r.drawCache ??= new DrawCache();
            if (cache.Version != version)
            {
                if (cache.Version != -1) cache.Moved = true;
                cache.Version = version;
                cache.MaxScale = MaxScale(world);
                cache.Mirrored = world.GetDeterminant() < 0f;
                cache.OnBody = r.GameObject.GetComponentInParent<Rigidbody>() != null;
            }
            bool still = !r.CastShadow && !cache.OnBody;
            if (still && GroundProbe.IsGroundShape(r.Shape))
            {
                if (seen < groundCount)
                {
                    ref var g = ref groundSet[seen];
                    if (!ReferenceEquals(g.renderer, r) || g.version != version)
                    {
                        groundChanged = true;
                        g = (r, version);
                    }
                }
                else
                {
                    groundChanged = true;
                    if (seen == groundSet.Length) Array.Resize(ref groundSet, seen * 2);
                    groundSet[seen] = (r, version);
                }
                seen++;
            }
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            ref var e = ref entries[count++];
            e.Renderer = r;
            e.World = world;
            e.Shape = r.Shape;
            e.Radius = PrimitiveMeshes.BoundingRadius(r.Shape) * cache.MaxScale;
            e.LayerBit = 1 << (r.GameObject.Layer & 31);
            e.Mirrored = cache.Mirrored;
            e.Caster = r.CastShadow;
            e.Scenery = still && !cache.Moved;
        }
        if (seen != groundCount) groundChanged = true;
        // Dropped pieces must not keep their renderers alive.
        for (int i = seen; i < groundCount; i++) groundSet[i] = default;
        groundCount = seen;
        if (groundChanged)
        {
            ground.Clear();
            for (int i = 0; i < groundCount; i++)
            {
                var g = groundSet[i].renderer;
                ground.Add(g.Shape, g.transform.LocalToWorldMatrix);
            }
            groundEpoch++;
            GroundBuilds++;
        }
        // Nothing of the frame is held past it.
        for (int i = count; i < entries.Length && entries[i].Renderer != null; i++) entries[i].Renderer = null!;
    }

    /// <summary>
    /// The soft dark patch on the ground below a caster: the caster's outline seen from above, as
    /// an ellipse, a little larger and fainter the higher it floats. Reused while nothing moved.
    /// </summary>
    public bool Shadow(in Entry e, out Matrix4x4 world, out float fade)
    {
        var cache = e.Renderer.drawCache!;
        if (cache.ShadowVersion != cache.Version || cache.ShadowGround != groundEpoch)
        {
            cache.ShadowVersion = cache.Version;
            cache.ShadowGround = groundEpoch;
            cache.HasShadow = ComputeShadow(e.World, out cache.ShadowWorld, out cache.ShadowFade);
        }
        world = cache.ShadowWorld;
        fade = cache.ShadowFade;
        return cache.HasShadow;
    }

    bool ComputeShadow(in Matrix4x4 world, out Matrix4x4 m, out float fade)
    {
        m = default;
        fade = 0f;
        if (ground.Count == 0) return false;
        var centre = world.Translation;
        var ax = new Vector3(world.M11, world.M12, world.M13);
        var ay = new Vector3(world.M21, world.M22, world.M23);
        var az = new Vector3(world.M31, world.M32, world.M33);
        if (!ground.CastDown(centre + new Vector3(0, 0.05f, 0), ShadowReach, out var hit, out var normal)) return false;
        if (normal.Y < 0.2f) return false;
        float halfHeight = 0.5f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
        float height = MathF.Max(0f, centre.Y - hit.Y - halfHeight);
        fade = 1f - height / 6f;
        if (fade <= 0.02f) return false;
        if (!SceneRenderer.Footprint(ax, ay, az, normal, out var u1, out float d1, out float d2)) return false;
        float grow = 1.15f * (1f + height * 0.1f);
        var u2 = Vector3.Cross(u1, normal);
        var at = hit + normal * 0.03f;
        m = new Matrix4x4(
            u1.X * d1 * grow, u1.Y * d1 * grow, u1.Z * d1 * grow, 0f,
            normal.X, normal.Y, normal.Z, 0f,
            u2.X * d2 * grow, u2.Y * d2 * grow, u2.Z * d2 * grow, 0f,
            at.X, at.Y, at.Z, 1f);
        return true;
    }

    static float MaxScale(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }
}
