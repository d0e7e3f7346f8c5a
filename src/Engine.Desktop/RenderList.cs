using System.Numerics;
using Engine.Physics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The frame's drawable renderers, gathered once per frame for every camera to cull from: world
/// matrix, size and winding come from the transform's cache and are worked out again only when
/// it moved. What stands still goes to the still scenery (<see cref="StaticScenery"/>) and costs
/// only a look at its version. Keeps the ground set for contact shadows (the still scenery's
/// boxes and planes), rebuilt only when a piece of ground changed, and each caster's shadow while
/// neither it nor the ground moved.
/// </summary>
internal sealed class RenderList
{
    const float ShadowReach = 12f;

    const int BodyRecheckFrames = 30;

    public struct Entry
    {
        public MeshRenderer Renderer;
        public Matrix4x4 World;
        public float Radius;

        /// <summary>Radius of the round section (a limb's thickness), for the mesh detail.</summary>
        public float RoundRadius;
        public PrimitiveShape Shape;
        public int LayerBit;
        public bool Mirrored;
        public bool Caster;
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

    /// <summary>The renderers that stand still, drawn from instance data kept between frames.</summary>
    public StaticScenery Statics => statics;

    /// <summary>Grows each time the ground set was filed again.</summary>
    public int GroundEpoch => groundEpoch;

    public void Collect(EngineHost host)
    {
        count = 0;
        seen = 0;
        groundChanged = false;
        frameNumber++;
        int stamp = frameNumber;
        int kept = 0;
        statics.BeginFrame();
        var list = host.Registered<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.IsActiveAndEnabled) continue;
            var t = r.transform;
            ref readonly var world = ref t.WorldMatrix(out long version);
            var cache = r.drawCache ??= new DrawCache();
            int layer = r.GameObject.Layer & 31;
            // Still scenery costs a look at its version and nothing more.
            if (statics.Keep(r, cache, version, layer, stamp))
            {
                if (statics[cache.StaticIndex].Ground) CountGround(r, version);
                kept++;
                continue;
            }
            if (cache.Version != version)
            {
                bool first = cache.Version == -1;
                if (!first) cache.Moved = true;
                cache.Version = version;
                cache.StillSince = frameNumber;
                cache.MaxScale = MaxScale(world);
                cache.RoundRadius = MeshDetail.RoundRadius(r.Shape, world);
                cache.Mirrored = world.GetDeterminant() < 0f;
                // A look up the parents is dear for every limb of a crowd every frame; what it
                // decides (may it join the still scenery) waits on a second's rest anyway.
                if (first || frameNumber - cache.BodyChecked >= BodyRecheckFrames)
                {
                    cache.OnBody = r.GameObject.GetComponentInParent<Rigidbody>() != null;
                    cache.BodyChecked = frameNumber;
                }
            }
            float radius = PrimitiveMeshes.BoundingRadius(r.Shape) * cache.MaxScale;
            if (StaticScenery.MayJoin(r, cache, frameNumber))
            {
                if (cache.Moved) cache.OnBody = r.GameObject.GetComponentInParent<Rigidbody>() != null;
                if (!cache.OnBody)
                {
                    statics.Add(r, cache, world, version, radius, layer, stamp);
                    if (statics[cache.StaticIndex].Ground) CountGround(r, version);
                    kept++;
                    continue;
                }
            }
            if (count == entries.Length) Array.Resize(ref entries, count * 2);
            ref var e = ref entries[count++];
            e.Renderer = r;
            e.World = world;
            e.Shape = r.Shape;
            e.Radius = radius;
            e.RoundRadius = cache.RoundRadius;
            e.LayerBit = 1 << layer;
            e.Mirrored = cache.Mirrored;
            e.Caster = r.CastShadow;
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
        statics.EndFrame(stamp, kept, this);
        // Nothing of the frame is held past it.
        for (int i = count; i < entries.Length && entries[i].Renderer != null; i++) entries[i].Renderer = null!;
    }

    int seen;
    bool groundChanged;
    int frameNumber;
    readonly StaticScenery statics = new();

    /// <summary>Files a still piece of ground in this frame's set, noting whether the set changed.</summary>
    void CountGround(MeshRenderer r, long version)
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

    internal bool ComputeShadow(in Matrix4x4 world, out Matrix4x4 m, out float fade)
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
