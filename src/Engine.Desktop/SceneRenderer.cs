using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Engine.Desktop;

/// <summary>
/// Draws the scene for every enabled camera in ascending depth: the sky or clear colour, then
/// every mesh renderer as its uploaded primitive with the lit shader, instanced by shape, then
/// contact shadows, see-through surfaces (far to near) and particles.
/// </summary>
internal sealed unsafe partial class SceneRenderer : IDisposable
{
    // The engine's world is left-handed (+Z forward); OpenGL's eye space looks down -Z.
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    internal static readonly Color DefaultColor = new(0.8f, 0.8f, 0.8f);

    const float ShadowCasterRange = 70f;
    const int GlFloat = 0x1406;

    readonly PrimitiveMeshes meshes = new();
    readonly LitShader lit = new();
    readonly InstanceBuffer instances = new();
    readonly StaticBuffer staticInstances = new();
    readonly ParticleRenderer particles = new();
    readonly RenderList frame = new();
    readonly List<Camera> cameras = new();
    readonly Dictionary<Camera, Picture> pictures = new();
    int frameNumber;
    Material fallbackMaterial;

    Item[] opaque = new Item[128];
    Item[] transparent = new Item[32];
    Item[] shadows = new Item[32];
    int opaqueCount, transparentCount, shadowCount;
    // This camera's still-scenery groups in view, near first, and those whose shadows it draws.
    SeenGroup[] seenGroups = new SeenGroup[64];
    StaticScenery.Group[] shadowGroups = new StaticScenery.Group[32];
    int seenGroupCount, shadowGroupCount;
    static readonly Comparison<SeenGroup> GroupsNearFirst = static (a, b) => a.Distance.CompareTo(b.Distance);
    // Sorting through a cached comparison allocates nothing; an IComparer would be wrapped each time.
    static readonly Comparison<Item> ByShapeNearFirst = static (a, b) =>
    {
        int ka = a.Key, kb = b.Key;
        return ka != kb ? ka.CompareTo(kb) : a.Distance.CompareTo(b.Distance);
    };
    static readonly Comparison<Item> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);
    float pixelsPerUnit, orthoPixels;

    /// <summary>A camera's own picture, drawn at its own size and shown between redraws.</summary>
    sealed class Picture
    {
        public RenderTexture2D Target;
        public int Width, Height;
        public int DrawnFrame = -1_000_000;
        public bool Seen;
    }

    struct Item
    {
        public Matrix4x4 World;
        public Color Color;
        public float Distance;
        public PrimitiveShape Shape;
        public int Mode;
        public bool Mirrored;
        public int Detail;

        /// <summary>Draws that can share one instanced call have the same key.</summary>
        public readonly int Key => ((int)Shape * MeshDetail.Levels + Detail) * 2 + (Mirrored ? 1 : 0);
    }

    struct SeenGroup
    {
        public StaticScenery.Group Group;
        public float Distance;
        public int Detail;
    }

    /// <summary>Meshes drawn in the last frame (all cameras, shadows included).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Draw calls of the 3D passes in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public int StillMeshes => frame.Statics.Count;
    public int StillGroups => frame.Statics.Groups.Count;
    public int StillWrites => frame.Statics.Version;

    /// <summary>Maps' pictures of the level drawn so far.</summary>
    public int MapPictures { get; private set; }

    public SceneRenderer()
    {
        fallbackMaterial = Raylib.LoadMaterialDefault();
    }

    public void Draw(EngineHost host, int width, int height)
    {
        DrawnMeshes = 0;
        DrawCalls = 0;
        frameNumber++;
        instances.BeginFrame();
        CollectCameras(host);
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 34, 255));
            return;
        }
        // Once for every camera: each culls from this list.
        long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        frame.Collect(host);
        staticInstances.Sync(frame.Statics);
        prepareTicks = System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        var settings = RenderSettings.Current;
        foreach (var p in pictures.Values) p.Seen = false;
        foreach (var m in maps.Values) m.Seen = false;
        // Pictures first, while nothing of the window's frame waits to be drawn: switching targets
        // in the middle would make a processor-rasterised display draw everything queued so far.
        long p0 = System.Diagnostics.Stopwatch.GetTimestamp();
        for (int i = 0; i < cameras.Count; i++)
        {
            if (IsMap(cameras[i])) UpdateMap(host, cameras[i], settings, width, height);
            else if (HasPicture(cameras[i])) UpdatePicture(host, cameras[i], settings, width, height);
        }
        long pictureTicks = System.Diagnostics.Stopwatch.GetTimestamp() - p0;
        for (int i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (IsMap(cam))
            {
                long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
                DrawMap(host, cam, settings, width, height);
                pictureTicks += System.Diagnostics.Stopwatch.GetTimestamp() - s0;
            }
            else if (HasPicture(cam))
            {
                long s0 = System.Diagnostics.Stopwatch.GetTimestamp();
                ShowPicture(cam, width, height);
                pictureTicks += System.Diagnostics.Stopwatch.GetTimestamp() - s0;
            }
            else DrawCamera(host, cam, settings, width, height, i == 0);
        }
        ForgetUnseenPictures();
        ForgetUnseenMaps();
        PrepareSeconds = prepareTicks / (double)System.Diagnostics.Stopwatch.Frequency;
        PictureSeconds = pictureTicks / (double)System.Diagnostics.Stopwatch.Frequency;
    }

    long prepareTicks;

    /// <summary>Of the last frame's scene drawing, the seconds spent collecting, culling and writing instances (no drawing calls).</summary>
    public double PrepareSeconds { get; private set; }

    /// <summary>Of the last frame's scene drawing, the seconds spent on cameras with pictures of their own (the map).</summary>
    public double PictureSeconds { get; private set; }

    static bool HasPicture(Camera cam) => cam.Resolution > 0 || cam.RedrawInterval > 1;

    /// <summary>The viewport of a camera in window pixels (origin top-left).</summary>
    static (int x, int y, int w, int h) Viewport(Camera cam, int width, int height)
    {
        var r = cam.Rect;
        float x0 = Math.Clamp(r.X, 0f, 1f), y0 = Math.Clamp(r.Y, 0f, 1f);
        float x1 = Math.Clamp(r.X + r.Width, 0f, 1f), y1 = Math.Clamp(r.Y + r.Height, 0f, 1f);
        int vx = (int)MathF.Round(x0 * width), vy = (int)MathF.Round(y0 * height);
        return (vx, vy, (int)MathF.Round(x1 * width) - vx, (int)MathF.Round(y1 * height) - vy);
    }

    /// <summary>
    /// A camera with its own resolution or a slower redraw (the map): drawn into its own picture
    /// when due, and that picture scaled into the viewport every frame.
    /// </summary>
    void UpdatePicture(EngineHost host, Camera cam, RenderSettings settings, int width, int height)
    {
        var (_, _, vw, vh) = Viewport(cam, width, height);
        if (vw <= 0 || vh <= 0) return;
        int ph = cam.Resolution > 0 ? Math.Min(cam.Resolution, vh) : vh;
        int pw = Math.Max(1, (int)MathF.Round(ph * (vw / (float)vh)));
        if (!pictures.TryGetValue(cam, out var pic))
        {
            pic = new Picture();
            pictures[cam] = pic;
        }
        pic.Seen = true;
        if (pic.Width != pw || pic.Height != ph)
        {
            if (pic.Width > 0) Raylib.UnloadRenderTexture(pic.Target);
            pic.Target = Raylib.LoadRenderTexture(pw, ph);
            Raylib.SetTextureFilter(pic.Target.Texture, TextureFilter.Bilinear);
            pic.Width = pw;
            pic.Height = ph;
            pic.DrawnFrame = -1_000_000;
        }
        if (frameNumber - pic.DrawnFrame >= Math.Max(1, cam.RedrawInterval))
        {
            Rlgl.DrawRenderBatchActive();
            Raylib.BeginTextureMode(pic.Target);
            DrawView(host, cam, settings, 0, 0, pw, ph, pw, ph, first: true);
            Raylib.EndTextureMode();
            pic.DrawnFrame = frameNumber;
        }
    }

    void ShowPicture(Camera cam, int width, int height)
    {
        var (vx, vy, vw, vh) = Viewport(cam, width, height);
        if (vw <= 0 || vh <= 0 || !pictures.TryGetValue(cam, out var pic) || pic.Width == 0) return;
        int pw = pic.Width, ph = pic.Height;
        // Render textures are stored bottom-up.
        Raylib.DrawTexturePro(pic.Target.Texture, new Rectangle(0, 0, pw, -ph), new Rectangle(vx, vy, vw, vh), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
    }

    void ForgetUnseenPictures()
    {
        if (pictures.Count == 0) return;
        List<Camera>? gone = null;
        foreach (var (cam, pic) in pictures)
        {
            if (pic.Seen) continue;
            if (pic.Width > 0) Raylib.UnloadRenderTexture(pic.Target);
            (gone ??= new()).Add(cam);
        }
        if (gone != null) foreach (var c in gone) pictures.Remove(c);
    }

    void CollectCameras(EngineHost host)
    {
        cameras.Clear();
        var list = host.Registered<Camera>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].IsActiveAndEnabled) cameras.Add(list[i]);
        // Stable insertion sort by depth: equal depths keep their registration order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].Depth > c.Depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    void DrawCamera(EngineHost host, Camera cam, RenderSettings settings, int width, int height, bool first)
    {
        var (vx, vy, vw, vh) = Viewport(cam, width, height);
        if (vw <= 0 || vh <= 0) return;
        DrawView(host, cam, settings, vx, vy, vw, vh, width, height, first);
    }

    /// <summary>Draws a camera's view into the given rectangle of a target (the window or a picture) of width by height pixels.</summary>
    void DrawView(EngineHost host, Camera cam, RenderSettings settings, int vx, int vy, int vw, int vh, int width, int height, bool first)
    {

        var camPos = cam.transform.Position + cam.ShakeOffset;
        var camRot = cam.transform.Rotation;
        float aspect = vw / (float)vh;
        float near = MathF.Max(0.01f, cam.NearClipPlane);
        float far = MathF.Max(near + 0.01f, cam.FarClipPlane);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f);

        Raylib.BeginScissorMode(vx, vy, vw, vh);
        Clear(cam, settings, vx, vy, vw, vh, camRot, fov, first);
        Rlgl.DrawRenderBatchActive();

        float size = cam.OrthographicSize;
        var (view, projRl) = ViewMatrices(camPos, camRot, cam.Orthographic, size, fov, aspect, near, far);
        var viewProj = view * Matrix4x4.Transpose(projRl);
        var frustum = Frustum.FromViewProjection(viewProj);
        BeginView(vx, vy, vw, vh, height, view, projRl);

        // Pixels per world unit at distance 1, for choosing mesh detail.
        pixelsPerUnit = cam.Orthographic ? 0f : vh * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        orthoPixels = cam.Orthographic ? vh * 0.5f / MathF.Max(0.01f, size) : 0f;
        long c0 = System.Diagnostics.Stopwatch.GetTimestamp();
        Cull(cam, frustum, camPos, settings);
        prepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - c0;
        DrawItems(host, settings, camPos, viewProj);
        if (!cam.SceneryOnly) particles.Draw(host, frustum, camPos, camRot);
        EndView(width, height);
    }

    /// <summary>The view matrix (row vectors, OpenGL's eye space) and raylib's projection for a camera pose.</summary>
    static (Matrix4x4 view, Matrix4x4 projRl) ViewMatrices(Vector3 pos, Quaternion rot, bool orthographic, float size, float fov, float aspect, float near, float far)
    {
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos), out var view);
        view *= FlipZ;
        Matrix4x4 projRl = orthographic
            ? Raymath.MatrixOrtho(-size * aspect, size * aspect, -size, size, near, far)
            : Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, near, far);
        return (view, projRl);
    }

    /// <summary>Points the viewport and raylib's matrix stack (for what goes through its batch) at a view.</summary>
    static void BeginView(int vx, int vy, int vw, int vh, int height, in Matrix4x4 view, in Matrix4x4 projRl)
    {
        Rlgl.Viewport(vx, height - (vy + vh), vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projRl);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Rl.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The flip in the view mirrors the winding of every triangle, so the far side is the "front".
        Rlgl.SetCullFace(0);
    }

    static void EndView(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
        Raylib.EndScissorMode();
    }

    static void Clear(Camera cam, RenderSettings s, int vx, int vy, int vw, int vh, Quaternion camRot, float fov, bool first)
    {
        switch (cam.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(cam.BackgroundColor.ToRaylib());
                break;
            case CameraClearFlags.Depth:
                if (first)
                {
                    Raylib.ClearBackground(cam.BackgroundColor.ToRaylib());
                    break;
                }
                // Keep the colour of the cameras below; clear only the depth buffer.
                Rlgl.ColorMask(false, false, false, false);
                Raylib.ClearBackground(default);
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                // The sky is opaque: drawn without blending it costs one write per pixel.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableColorBlend();
                DrawSky(cam, s, vx, vy, vw, vh, camRot, fov);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableColorBlend();
                break;
        }
    }

    /// <summary>A gradient from the zenith colour down to the horizon, which follows the camera's pitch.</summary>
    static void DrawSky(Camera cam, RenderSettings s, int vx, int vy, int vw, int vh, Quaternion camRot, float fov)
    {
        var top = s.SkyTop.ToRaylib();
        var horizon = s.SkyHorizon.ToRaylib();
        var below = (s.Fog ? s.FogColor : s.SkyHorizon).ToRaylib();
        Raylib.ClearBackground(top);
        if (cam.Orthographic)
        {
            Raylib.DrawRectangleGradientV(vx, vy, vw, vh, top, horizon);
            return;
        }
        var forward = Vector3.Transform(Vector3.UnitZ, camRot);
        float pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float tanHalf = MathF.Tan(fov * MathF.PI / 360f);
        int yHorizon = ScreenY(0f, pitch, tanHalf, vy, vh);
        int yTop = ScreenY(60f * MathF.PI / 180f, pitch, tanHalf, vy, vh);
        if (yHorizon > yTop) Raylib.DrawRectangleGradientV(vx, yTop, vw, yHorizon - yTop, top, horizon);
        if (yHorizon < vy + vh) Raylib.DrawRectangle(vx, yHorizon, vw, vy + vh - yHorizon, below);
    }

    static int ScreenY(float elevation, float pitch, float tanHalf, int vy, int vh)
    {
        float rel = elevation - pitch;
        if (rel >= 1.55f) return vy - 100000;
        if (rel <= -1.55f) return vy + vh + 100000;
        float ndc = MathF.Tan(rel) / tanHalf;
        return (int)Math.Clamp(vy + vh * 0.5f - ndc * vh * 0.5f, -100000f, 100000f);
    }

    /// <summary>Sorts this camera's share of the frame's renderers into opaque and see-through draws and shadows.</summary>
    void Cull(Camera cam, in Frustum frustum, Vector3 camPos, RenderSettings settings, bool overlayOnly = false)
    {
        opaqueCount = transparentCount = shadowCount = 0;
        int mask = cam.CullingMask;
        int overlay = cam.OverlayLayers;
        bool sceneryOnly = cam.SceneryOnly;
        var shadow = settings.GroundShadow;
        for (int i = 0; i < frame.Count; i++)
        {
            ref readonly var e = ref frame[i];
            if ((e.LayerBit & mask) == 0) continue;
            // What moves is on a scenery-only camera only when it is on one of its overlay layers.
            if (sceneryOnly && (e.LayerBit & overlay) == 0) continue;
            var at = e.World.Translation;
            float distance = Vector3.Distance(at, camPos);
            if (e.Caster && !sceneryOnly && distance < ShadowCasterRange && frame.Shadow(e, out var sw, out float fade))
            {
                Add(ref shadows, ref shadowCount, new Item
                {
                    World = sw,
                    Color = shadow.WithAlpha(shadow.A * fade),
                    Shape = PrimitiveShape.Plane,
                    Mode = LitShader.ModeShadow,
                });
            }
            var mat = e.Renderer.SharedMaterial;
            var color = mat?.Color ?? DefaultColor;
            if (color.A <= 0.003f) continue;
            if (!frustum.Intersects(at, e.Radius)) continue;
            float perUnit = orthoPixels > 0f ? orthoPixels : pixelsPerUnit / MathF.Max(0.01f, distance);
            int detail = MeshDetail.Pick(e.Shape, e.RoundRadius * perUnit, e.Radius * perUnit);
            if (detail == MeshDetail.Hidden) continue;
            var item = new Item
            {
                World = e.World,
                Color = color,
                Distance = distance,
                Shape = e.Shape,
                Detail = detail,
                Mode = mat?.Unlit == true ? LitShader.ModeUnlit : LitShader.ModeLit,
                Mirrored = e.Mirrored,
            };
            if (color.A < 0.997f) Add(ref transparent, ref transparentCount, item);
            else Add(ref opaque, ref opaqueCount, item);
        }
        if (overlayOnly) seenGroupCount = shadowGroupCount = 0;
        else CullGroups(frustum, camPos, mask, overlay, sceneryOnly);
    }

    /// <summary>The still scenery: one look per group at its bounds, not per renderer.</summary>
    void CullGroups(in Frustum frustum, Vector3 camPos, int mask, int overlay, bool sceneryOnly)
    {
        seenGroupCount = shadowGroupCount = 0;
        var groups = frame.Statics.Groups;
        for (int i = 0; i < groups.Count; i++)
        {
            var g = groups[i];
            if ((g.LayerBit & mask) == 0) continue;
            if (sceneryOnly && g.Caster && (g.LayerBit & overlay) == 0) continue;
            var half = (g.Max - g.Min) * 0.5f;
            var centre = g.Min + half;
            if (!frustum.IntersectsBox(centre, half)) continue;
            float near = Vector3.Distance(camPos, Vector3.Clamp(camPos, g.Min, g.Max));
            if (g.Count > 0)
            {
                float perUnit = orthoPixels > 0f ? orthoPixels : pixelsPerUnit / MathF.Max(0.01f, near);
                // The group's largest member decides, so none is drawn coarser than it would be alone.
                int detail = MeshDetail.Pick(g.Shape, g.MaxRoundRadius * perUnit, g.MaxRadius * perUnit);
                if (detail != MeshDetail.Hidden)
                {
                    if (seenGroupCount == seenGroups.Length) Array.Resize(ref seenGroups, seenGroupCount * 2);
                    seenGroups[seenGroupCount++] = new SeenGroup { Group = g, Distance = near, Detail = detail };
                }
            }
            if (g.ShadowCount > 0 && !sceneryOnly && near < ShadowCasterRange)
            {
                if (shadowGroupCount == shadowGroups.Length) Array.Resize(ref shadowGroups, shadowGroupCount * 2);
                shadowGroups[shadowGroupCount++] = g;
            }
        }
        // Near first, so the depth test spares the pixels behind.
        seenGroups.AsSpan(0, seenGroupCount).Sort(GroupsNearFirst);
    }

    static void Add(ref Item[] array, ref int count, in Item item)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        array[count++] = item;
    }

    /// <summary>
    /// The ellipse that a box with these edge vectors covers on a plane: the edges are projected
    /// onto the plane and the spread of the projections gives the ellipse's axis and diameters.
    /// </summary>
    internal static bool Footprint(Vector3 ax, Vector3 ay, Vector3 az, Vector3 normal, out Vector3 axis, out float d1, out float d2)
    {
        var t1 = Vector3.Normalize(Vector3.Cross(normal, MathF.Abs(normal.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ));
        var t2 = Vector3.Cross(t1, normal);
        float a = 0f, b = 0f, d = 0f;
        Accumulate(ax, t1, t2, ref a, ref b, ref d);
        Accumulate(ay, t1, t2, ref a, ref b, ref d);
        Accumulate(az, t1, t2, ref a, ref b, ref d);
        // Eigenvalues and the first eigenvector of [[a, b], [b, d]].
        float mean = 0.5f * (a + d);
        float spread = MathF.Sqrt(MathF.Max(0f, 0.25f * (a - d) * (a - d) + b * b));
        float l1 = mean + spread, l2 = MathF.Max(0f, mean - spread);
        d1 = MathF.Sqrt(l1);
        d2 = MathF.Sqrt(l2);
        var e = MathF.Abs(b) > 1e-9f ? new Vector2(l1 - d, b) : (a >= d ? Vector2.UnitX : Vector2.UnitY);
        float len = e.Length();
        axis = len > 1e-9f ? Vector3.Normalize(t1 * (e.X / len) + t2 * (e.Y / len)) : t1;
        return d1 > 1e-4f;
    }

    static void Accumulate(Vector3 edge, Vector3 t1, Vector3 t2, ref float a, ref float b, ref float d)
    {
        float x = Vector3.Dot(edge, t1), y = Vector3.Dot(edge, t2);
        a += x * x;
        b += x * y;
        d += y * y;
    }

    void DrawItems(EngineHost host, RenderSettings s, Vector3 camPos, in Matrix4x4 viewProj, bool topDown = false)
    {
        opaque.AsSpan(0, opaqueCount).Sort(ByShapeNearFirst);
        transparent.AsSpan(0, transparentCount).Sort(FarFirst);
        DrawnMeshes += opaqueCount + shadowCount + transparentCount;
        for (int i = 0; i < seenGroupCount; i++) DrawnMeshes += seenGroups[i].Group.Count;
        for (int i = 0; i < shadowGroupCount; i++) DrawnMeshes += shadowGroups[i].ShadowCount;
        if (!lit.Valid)
        {
            DrawWithoutShader();
            return;
        }
        int total = opaqueCount + shadowCount + transparentCount;
        if (total == 0 && seenGroupCount == 0 && shadowGroupCount == 0) return;
        long w0 = System.Diagnostics.Stopwatch.GetTimestamp();
        int first = instances.Reserve(total);
        int n = first;
        for (int i = 0; i < opaqueCount; i++, n++) Write(n, opaque[i]);
        for (int i = 0; i < shadowCount; i++, n++) Write(n, shadows[i]);
        for (int i = 0; i < transparentCount; i++, n++) Write(n, transparent[i]);
        prepareTicks += System.Diagnostics.Stopwatch.GetTimestamp() - w0;
        instances.Upload(first, total);

        BeginLit(host, s, camPos, viewProj, topDown);
        // Solid surfaces need no blending; leaving it off saves a read of every covered pixel.
        Rlgl.DisableColorBlend();
        DrawRuns(opaque, opaqueCount, first);
        for (int i = 0; i < seenGroupCount; i++)
        {
            ref readonly var sg = ref seenGroups[i];
            DrawInstanced(sg.Group.Shape, sg.Detail, sg.Group.Mirrored, staticInstances.Id, sg.Group.First, sg.Group.Count);
        }
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawRuns(shadows, shadowCount, first + opaqueCount);
        for (int i = 0; i < shadowGroupCount; i++)
        {
            var g = shadowGroups[i];
            DrawInstanced(PrimitiveShape.Plane, MeshDetail.Fine, false, staticInstances.Id, g.ShadowFirst, g.ShadowCount);
        }
        DrawRuns(transparent, transparentCount, first + opaqueCount + shadowCount);
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        LitShader.End();
    }

    void Write(int slot, in Item item) =>
        LitShader.WriteInstance(instances.Slot(slot), item.World, item.Color, item.Mode, item.Shape == PrimitiveShape.Capsule);

    /// <summary>One instanced draw per run of neighbours that share a shape and winding.</summary>
    void DrawRuns(Item[] items, int count, int firstInstance)
    {
        int start = 0;
        while (start < count)
        {
            int end = start + 1;
            while (end < count && items[end].Key == items[start].Key) end++;
            ref readonly var kind = ref items[start];
            DrawInstanced(kind.Shape, kind.Detail, kind.Mirrored, instances.Current, firstInstance + start, end - start);
            start = end;
        }
    }

    void DrawInstanced(PrimitiveShape shape, int detail, bool mirrored, uint buffer, int firstInstance, int count)
    {
        if (count <= 0 || buffer == 0) return;
        var mesh = meshes.Get(shape, detail);
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(buffer);
        for (int k = 0; k < LitShader.InstanceVec4s; k++)
        {
            uint loc = (uint)(LitShader.FirstInstanceLocation + k);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, InstanceBuffer.Stride, firstInstance * InstanceBuffer.Stride + k * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        if (mirrored) Rlgl.SetCullFace(1);
        if (mesh.Indices != null) Rlgl.DrawVertexArrayElementsInstanced(0, mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, mesh.VertexCount, count);
        if (mirrored) Rlgl.SetCullFace(0);
        DrawCalls++;
    }

    void BeginLit(EngineHost host, RenderSettings s, Vector3 camPos, in Matrix4x4 viewProj, bool topDown)
    {
        var (toLight, lightColor) = Sun(host);
        var ambient = new Vector3(s.AmbientLight.R, s.AmbientLight.G, s.AmbientLight.B);
        var fog = new Vector4(s.FogColor.R, s.FogColor.G, s.FogColor.B, s.Fog ? 1f : 0f);
        lit.Begin(viewProj, toLight, lightColor, ambient, camPos, fog, new Vector2(s.FogStartDistance, s.FogEndDistance), topDown);
    }

    /// <summary>The direction towards the first active light and its colour (a default sun without one).</summary>
    static (Vector3 toLight, Vector3 color) Sun(EngineHost host)
    {
        var toLight = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.4f));
        var lightColor = new Vector3(1f, 0.97f, 0.92f);
        var lights = host.Registered<Light>();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.IsActiveAndEnabled) continue;
            var d = l.Direction;
            if (d.LengthSquared() > 1e-8f) toLight = -Vector3.Normalize(d);
            lightColor = new Vector3(l.Color.R, l.Color.G, l.Color.B) * MathF.Max(0f, l.Intensity);
            break;
        }
        return (toLight, lightColor);
    }

    /// <summary>Our shader would not build: raylib's default one draws the colours flat.</summary>
    void DrawWithoutShader()
    {
        for (int i = 0; i < opaqueCount; i++) DrawFlat(opaque[i]);
        var statics = frame.Statics;
        for (int k = 0; k < seenGroupCount; k++)
            foreach (int m in seenGroups[k].Group.members)
            {
                ref readonly var member = ref statics[m];
                var c = member.Material?.Color ?? DefaultColor;
                if (c.A > 0.003f) DrawFlat(new Item { World = member.World, Color = c, Shape = member.Shape });
            }
        for (int i = 0; i < transparentCount; i++) DrawFlat(transparent[i]);
    }

    void DrawFlat(in Item item)
    {
        fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.Color.ToRaylib();
        Raylib.DrawMesh(meshes.Get(item.Shape, item.Detail), fallbackMaterial, Rl.ToRaylib(item.World));
        DrawCalls++;
    }

    public void Dispose()
    {
        foreach (var p in pictures.Values)
            if (p.Width > 0) Raylib.UnloadRenderTexture(p.Target);
        pictures.Clear();
        DisposeMaps();
        particles.Dispose();
        instances.Dispose();
        staticInstances.Dispose();
        meshes.Dispose();
        lit.Dispose();
    }
}
