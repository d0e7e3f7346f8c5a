using System.Numerics;
using Engine.Rendering;

namespace Engine.Desktop;

/// <summary>
/// The renderers that stand still (on no rigid body, opaque), kept as instance data in groups of
/// one shape within one chunk of space. The data is written once and again only when a member
/// moves, appears, goes or is repainted, so a frame pays per group it draws, not per still
/// renderer. A member that moves leaves at once and is drawn where it is among the moving
/// things; one that then stands still for a second comes back (a door that opened, a crate
/// pushed aside), up to a few times.
/// </summary>
internal sealed class StaticScenery
{
    /// <summary>Side of the square chunks of the ground plane the groups are cut into.</summary>
    public const float CellSize = 24f;

    /// <summary>Frames a renderer that moved must stand still before it may come back.</summary>
    public const int RejoinFrames = 60;

    /// <summary>After leaving this many times a renderer stays with the moving things.</summary>
    public const int MaxLeaves = 3;

    /// <summary>See-through surfaces are sorted far to near every frame, so they never join.</summary>
    public const float OpaqueAlpha = 0.997f;

    const float InvisibleAlpha = 0.003f;

    public struct Member
    {
        public MeshRenderer Renderer;
        public Material? Material;
        public Matrix4x4 World;
        public long Version;
        public float Radius;
        public float RoundRadius;
        public PrimitiveShape Shape;
        public int Layer;
        public bool Mirrored;
        public bool Caster;
        public bool Ground;
        public int Seen;
    }

    /// <summary>One instanced draw: members of one shape, winding, layer and shadow kind in one chunk.</summary>
    public sealed class Group
    {
        public PrimitiveShape Shape;
        public bool Mirrored;
        public bool Caster;
        public int LayerBit;
        public Vector3 Min, Max;

        /// <summary>The largest member's bounding radius, for choosing the mesh detail.</summary>
        public float MaxRadius;
        public float MaxRoundRadius;

        /// <summary>This group's instances in <see cref="Data"/>, then its members' contact shadows.</summary>
        public int First, Count, ShadowFirst, ShadowCount;

        internal readonly List<int> members = new();
        internal long key;
    }

    sealed class MaterialState
    {
        public Color Color;
        public bool Unlit;
        public int Uses;
    }

    Member[] members = new Member[256];
    int count;
    readonly Dictionary<Material, MaterialState> materials = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<long, Group> groupsByKey = new();
    readonly List<Group> groups = new();
    readonly Stack<Group> spareGroups = new();
    float[] data = new float[256 * InstanceBuffer.FloatsPerInstance];
    int instances;
    bool dirty;
    int builtGround = -1;
    Color builtShadow;
    long mapHash;

    public int Count => count;
    public ref readonly Member this[int i] => ref members[i];
    public IReadOnlyList<Group> Groups => groups;

    /// <summary>The instance data of every group (see <see cref="Group.First"/>), <see cref="InstanceCount"/> instances long.</summary>
    public ReadOnlySpan<float> Data => data.AsSpan(0, instances * InstanceBuffer.FloatsPerInstance);
    public int InstanceCount => instances;

    /// <summary>Grows each time the instance data was written again.</summary>
    public int Version { get; private set; }

    /// <summary>Grows when what a map shows changed: a still member that casts no shadow came, went, moved or was repainted.</summary>
    public int MapVersion { get; private set; }

    /// <summary>True for the members a map shows: the lie of the land, not the small loose props.</summary>
    public static bool OnMap(in Member m) => !m.Caster;

    /// <summary>Keeps a member that is unchanged since last frame; false (and out) when it is no member or changed.</summary>
    public bool Keep(MeshRenderer r, DrawCache cache, long version, int layer, int stamp)
    {
        int i = cache.StaticIndex;
        if (!ReferenceEquals(cache.StaticOwner, this) || i < 0) return false;
        ref var m = ref members[i];
        if (m.Version == version && ReferenceEquals(m.Material, r.SharedMaterial) && m.Shape == r.Shape && m.Caster == r.CastShadow && m.Layer == layer)
        {
            m.Seen = stamp;
            return true;
        }
        // Moved: it leaves for good after a few times.
        if (m.Version != version) cache.Leaves++;
        Remove(i);
        return false;
    }

    /// <summary>Whether a renderer that is no member may become one now.</summary>
    public static bool MayJoin(MeshRenderer r, DrawCache cache, int frame)
    {
        if (cache.OnBody) return false;
        if (r.SharedMaterial is { } mat && mat.Color.A < OpaqueAlpha) return false;
        return !cache.Moved || (cache.Leaves < MaxLeaves && frame - cache.StillSince >= RejoinFrames);
    }

    public void Add(MeshRenderer r, DrawCache cache, in Matrix4x4 world, long version, float radius, int layer, int stamp)
    {
        if (count == members.Length) Array.Resize(ref members, count * 2);
        var mat = r.SharedMaterial;
        members[count] = new Member
        {
            Renderer = r,
            Material = mat,
            World = world,
            Version = version,
            Radius = radius,
            RoundRadius = MeshDetail.RoundRadius(r.Shape, world),
            Shape = r.Shape,
            Layer = layer,
            Mirrored = cache.Mirrored,
            Caster = r.CastShadow,
            Ground = !r.CastShadow && GroundProbe.IsGroundShape(r.Shape),
            Seen = stamp,
        };
        cache.StaticOwner = this;
        cache.StaticIndex = count;
        count++;
        if (mat != null)
        {
            if (!materials.TryGetValue(mat, out var s))
            {
                s = new MaterialState { Color = mat.Color, Unlit = mat.Unlit };
                materials[mat] = s;
            }
            s.Uses++;
        }
        dirty = true;
    }

    void Remove(int i)
    {
        ref var m = ref members[i];
        var cache = m.Renderer.drawCache;
        if (cache != null && ReferenceEquals(cache.StaticOwner, this))
        {
            cache.StaticOwner = null;
            cache.StaticIndex = -1;
        }
        if (m.Material != null && materials.TryGetValue(m.Material, out var s) && --s.Uses <= 0) materials.Remove(m.Material);
        int last = count - 1;
        if (i != last)
        {
            members[i] = members[last];
            var moved = members[i].Renderer.drawCache;
            if (moved != null) moved.StaticIndex = i;
        }
        // Gone members must not keep their renderers alive.
        members[last] = default;
        count--;
        dirty = true;
    }

    /// <summary>
    /// Before the frame's renderers are looked at: a repainted material asks for new data, and
    /// one that became see-through sends its members back to the moving things.
    /// </summary>
    public void BeginFrame()
    {
        List<Material>? clouded = null;
        foreach (var (mat, s) in materials)
        {
            if (mat.Color == s.Color && mat.Unlit == s.Unlit) continue;
            s.Color = mat.Color;
            s.Unlit = mat.Unlit;
            dirty = true;
            if (mat.Color.A < OpaqueAlpha) (clouded ??= new()).Add(mat);
        }
        if (clouded == null) return;
        for (int i = count - 1; i >= 0; i--)
            if (members[i].Material is { } m && clouded.Contains(m)) Remove(i);
    }

    /// <summary>
    /// After the frame's renderers were looked at: members not seen this frame went (switched
    /// off, destroyed); then the data is written again if anything changed.
    /// </summary>
    public void EndFrame(int stamp, int seen, RenderList list)
    {
        if (seen != count)
            for (int i = count - 1; i >= 0; i--)
                if (members[i].Seen != stamp) Remove(i);
        var shadow = RenderSettings.Current.GroundShadow;
        if (!dirty && (builtGround == list.GroundEpoch || !HasCasters()) && builtShadow == shadow) return;
        dirty = false;
        builtGround = list.GroundEpoch;
        builtShadow = shadow;
        Rebuild(list, shadow);
    }

    bool HasCasters()
    {
        // Casters without a shadow (nothing below them yet) count too: ground may come.
        for (int i = 0; i < groups.Count; i++)
            if (groups[i].Caster) return true;
        return false;
    }

    static long Key(int cx, int cz, PrimitiveShape shape, bool mirrored, bool caster, int layer) =>
        ((long)(cx & 0xFFFFF) << 44) | ((long)(cz & 0xFFFFF) << 24) | ((long)shape << 8) | ((long)layer << 2) | (mirrored ? 2L : 0L) | (caster ? 1L : 0L);

    void Rebuild(RenderList list, Color shadow)
    {
        foreach (var g in groups)
        {
            g.members.Clear();
            spareGroups.Push(g);
        }
        groups.Clear();
        groupsByKey.Clear();
        long hash = 0;
        for (int i = 0; i < count; i++)
        {
            ref readonly var m = ref members[i];
            var c = m.World.Translation;
            // A piece wider than a chunk (the ground, a long wall) gets a group of its own kind;
            // filed by its centre it would stretch a chunk's bounds over the level.
            bool wide = m.Radius > CellSize * 0.5f;
            int cx = wide ? -0x80000 : (int)MathF.Floor(c.X / CellSize);
            int cz = wide ? -0x80000 : (int)MathF.Floor(c.Z / CellSize);
            long key = Key(cx, cz, m.Shape, m.Mirrored, m.Caster, m.Layer);
            if (!groupsByKey.TryGetValue(key, out var g))
            {
                g = spareGroups.Count > 0 ? spareGroups.Pop() : new Group();
                g.key = key;
                g.Shape = m.Shape;
                g.Mirrored = m.Mirrored;
                g.Caster = m.Caster;
                g.LayerBit = 1 << m.Layer;
                g.MaxRadius = 0f;
                g.MaxRoundRadius = 0f;
                g.Min = new Vector3(float.MaxValue);
                g.Max = new Vector3(float.MinValue);
                groupsByKey[key] = g;
                groups.Add(g);
            }
            g.members.Add(i);
            var ext = Extent(m.World, m.Shape);
            g.Min = Vector3.Min(g.Min, c - ext);
            g.Max = Vector3.Max(g.Max, c + ext);
            g.MaxRadius = MathF.Max(g.MaxRadius, m.Radius);
            g.MaxRoundRadius = MathF.Max(g.MaxRoundRadius, m.RoundRadius);
            if (OnMap(m)) hash += MapHash(m);
        }
        // A fixed order, so the same scenery gives the same data whatever order it arrived in.
        groups.Sort(static (a, b) => a.key.CompareTo(b.key));

        instances = 0;
        foreach (var g in groups)
        {
            g.First = instances;
            foreach (int i in g.members)
            {
                ref readonly var m = ref members[i];
                var color = m.Material?.Color ?? SceneRenderer.DefaultColor;
                if (color.A <= InvisibleAlpha) continue;
                int mode = m.Material?.Unlit == true ? LitShader.ModeUnlit : LitShader.ModeLit;
                LitShader.WriteInstance(Slot(instances++), m.World, color, mode, m.Shape == PrimitiveShape.Capsule);
            }
            g.Count = instances - g.First;
            g.ShadowFirst = instances;
            if (g.Caster)
            {
                foreach (int i in g.members)
                {
                    ref readonly var m = ref members[i];
                    if (!list.ComputeShadow(m.World, out var sw, out float fade)) continue;
                    LitShader.WriteInstance(Slot(instances++), sw, shadow.WithAlpha(shadow.A * fade), LitShader.ModeShadow);
                }
            }
            g.ShadowCount = instances - g.ShadowFirst;
        }
        Version++;
        if (hash != mapHash)
        {
            mapHash = hash;
            MapVersion++;
        }
    }

    Span<float> Slot(int index)
    {
        int needed = (index + 1) * InstanceBuffer.FloatsPerInstance;
        if (data.Length < needed) Array.Resize(ref data, Math.Max(needed, data.Length * 2));
        return data.AsSpan(index * InstanceBuffer.FloatsPerInstance, InstanceBuffer.FloatsPerInstance);
    }

    /// <summary>Half the world-axis extent of a unit shape under this matrix.</summary>
    public static Vector3 Extent(in Matrix4x4 w, PrimitiveShape shape)
    {
        // The unit box holds every shape; a sphere is tighter than its box only at the corners.
        return 0.5f * new Vector3(
            MathF.Abs(w.M11) + MathF.Abs(w.M21) + MathF.Abs(w.M31),
            MathF.Abs(w.M12) + MathF.Abs(w.M22) + MathF.Abs(w.M32),
            MathF.Abs(w.M13) + MathF.Abs(w.M23) + MathF.Abs(w.M33));
    }

    static long MapHash(in Member m)
    {
        var c = m.Material?.Color ?? SceneRenderer.DefaultColor;
        var w = m.World;
        int h = HashCode.Combine(w.M11, w.M13, w.M22, w.M31, w.M33, w.M41, w.M42, w.M43);
        int h2 = HashCode.Combine(c.R, c.G, c.B, m.Material?.Unlit ?? false, m.Shape, m.Layer, w.M12, w.M21);
        return ((long)h << 32) ^ (uint)h2;
    }
}
