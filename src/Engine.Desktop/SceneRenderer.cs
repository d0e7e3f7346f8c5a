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
internal sealed unsafe class SceneRenderer : IDisposable
{
    // The engine's world is left-handed (+Z forward); OpenGL's eye space looks down -Z.
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    static readonly Color DefaultColor = new(0.8f, 0.8f, 0.8f);
    const float ShadowReach = 12f;

    /// <summary>Round shapes smaller than this on screen (radius in pixels) use the coarse mesh.</summary>
    const float CoarseBelowPixels = 22f;
    const float ShadowCasterRange = 70f;
    const int GlFloat = 0x1406;

    readonly PrimitiveMeshes meshes = new();
    readonly LitShader lit = new();
    readonly InstanceBuffer instances = new();
    readonly ParticleRenderer particles = new();
    readonly GroundProbe ground = new();
    readonly List<Camera> cameras = new();
    Material fallbackMaterial;

    Item[] opaque = new Item[128];
    Item[] transparent = new Item[32];
    Item[] casters = new Item[32];
    Item[] shadows = new Item[32];
    int opaqueCount, transparentCount, casterCount, shadowCount;
    // Sorting through a cached comparison allocates nothing; an IComparer would be wrapped each time.
    static readonly Comparison<Item> ByShapeNearFirst = static (a, b) =>
    {
        int ka = a.Key, kb = b.Key;
        return ka != kb ? ka.CompareTo(kb) : a.distance.CompareTo(b.distance);
    };
    static readonly Comparison<Item> FarFirst = static (a, b) => b.distance.CompareTo(a.distance);
    float pixelsPerUnit, orthoPixels;

    struct Item
    {
        public Matrix4x4 world;
        public Color color;
        public float distance;
        public PrimitiveShape shape;
        public int mode;
        public bool mirrored;
        public bool coarse;

        /// <summary>Draws that can share one instanced call have the same key.</summary>
        public readonly int Key => ((int)shape * 2 + (coarse ? 1 : 0)) * 2 + (mirrored ? 1 : 0);
    }

    /// <summary>Meshes drawn in the last frame (all cameras, shadows included).</summary>
    public int DrawnMeshes { get; private set; }

    /// <summary>Draw calls of the 3D passes in the last frame.</summary>
    public int DrawCalls { get; private set; }

    public SceneRenderer()
    {
        fallbackMaterial = Raylib.LoadMaterialDefault();
    }

    public void Draw(EngineHost host, int width, int height)
    {
        DrawnMeshes = 0;
        DrawCalls = 0;
        instances.BeginFrame();
        CollectCameras(host);
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(20, 24, 34, 255));
            return;
        }
        var settings = RenderSettings.current;
        for (int i = 0; i < cameras.Count; i++) DrawCamera(host, cameras[i], settings, width, height, i == 0);
    }

    void CollectCameras(EngineHost host)
    {
        cameras.Clear();
        var list = host.Registered<Camera>();
        for (int i = 0; i < list.Count; i++)
            if (list[i].isActiveAndEnabled) cameras.Add(list[i]);
        // Stable insertion sort by depth: equal depths keep their registration order.
        for (int i = 1; i < cameras.Count; i++)
        {
            var c = cameras[i];
            int j = i - 1;
            while (j >= 0 && cameras[j].depth > c.depth)
            {
                cameras[j + 1] = cameras[j];
                j--;
            }
            cameras[j + 1] = c;
        }
    }

    void DrawCamera(EngineHost host, Camera cam, RenderSettings settings, int width, int height, bool first)
    {
        var r = cam.rect;
        float x0 = Math.Clamp(r.x, 0f, 1f), y0 = Math.Clamp(r.y, 0f, 1f);
        float x1 = Math.Clamp(r.x + r.width, 0f, 1f), y1 = Math.Clamp(r.y + r.height, 0f, 1f);
        int vx = (int)MathF.Round(x0 * width), vy = (int)MathF.Round(y0 * height);
        int vw = (int)MathF.Round(x1 * width) - vx, vh = (int)MathF.Round(y1 * height) - vy;
        if (vw <= 0 || vh <= 0) return;

        var camPos = cam.transform.position;
        var camRot = cam.transform.rotation;
        float aspect = vw / (float)vh;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 0.01f, cam.farClipPlane);
        float fov = Math.Clamp(cam.fieldOfView, 1f, 179f);

        Raylib.BeginScissorMode(vx, vy, vw, vh);
        Clear(cam, settings, vx, vy, vw, vh, camRot, fov, first);
        Rlgl.DrawRenderBatchActive();

        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(camPos), out var view);
        view *= FlipZ;
        float size = cam.orthographicSize;
        Matrix4x4 projRl = cam.orthographic
            ? Raymath.MatrixOrtho(-size * aspect, size * aspect, -size, size, near, far)
            : Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, near, far);
        var viewProj = view * Matrix4x4.Transpose(projRl);
        var frustum = Frustum.FromViewProjection(viewProj);

        // raylib's matrix stack too, for the particles drawn through its batch.
        Rlgl.Viewport(vx, height - (vy + vh), vw, vh);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(projRl);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Rl.ToRaylib(view));
        Rlgl.EnableDepthTest();
        // The flip above mirrors the winding of every triangle, so the far side is the "front".
        Rlgl.SetCullFace(0);

        // Pixels per world unit at distance 1, for choosing mesh detail.
        pixelsPerUnit = cam.orthographic ? 0f : vh * 0.5f / MathF.Tan(fov * MathF.PI / 360f);
        orthoPixels = cam.orthographic ? vh * 0.5f / MathF.Max(0.01f, size) : 0f;
        Collect(host, frustum, camPos);
        FindShadows(settings);
        DrawItems(host, settings, camPos, viewProj);
        particles.Draw(host, frustum, camPos, camRot);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
        Raylib.EndScissorMode();
    }

    static void Clear(Camera cam, RenderSettings s, int vx, int vy, int vw, int vh, Quaternion camRot, float fov, bool first)
    {
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(cam.backgroundColor.ToRaylib());
                break;
            case CameraClearFlags.Depth:
                if (first)
                {
                    Raylib.ClearBackground(cam.backgroundColor.ToRaylib());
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
        var top = s.skyTop.ToRaylib();
        var horizon = s.skyHorizon.ToRaylib();
        var below = (s.fog ? s.fogColor : s.skyHorizon).ToRaylib();
        Raylib.ClearBackground(top);
        if (cam.orthographic)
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

    /// <summary>Sorts this camera's renderers into opaque and see-through draws, shadow casters and ground.</summary>
    void Collect(EngineHost host, in Frustum frustum, Vector3 camPos)
    {
        opaqueCount = transparentCount = casterCount = 0;
        ground.Clear();
        var list = host.Registered<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isActiveAndEnabled) continue;
            var item = new Item { world = r.transform.localToWorldMatrix, shape = r.shape };
            item.distance = Vector3.Distance(item.world.Translation, camPos);
            if (r.castShadow)
            {
                if (item.distance < ShadowCasterRange) Add(ref casters, ref casterCount, item);
            }
            else if (GroundProbe.IsGround(r))
            {
                ground.Add(r.shape, item.world);
            }
            var mat = r.sharedMaterial;
            item.color = mat?.color ?? DefaultColor;
            if (item.color.a <= 0.003f) continue;
            float radius = PrimitiveMeshes.BoundingRadius(r.shape) * MaxScale(item.world);
            if (!frustum.Intersects(item.world.Translation, radius)) continue;
            float onScreen = orthoPixels > 0f ? radius * orthoPixels : radius * pixelsPerUnit / MathF.Max(0.01f, item.distance);
            item.coarse = onScreen < CoarseBelowPixels;
            item.mode = mat?.unlit == true ? LitShader.ModeUnlit : LitShader.ModeLit;
            item.mirrored = item.world.GetDeterminant() < 0f;
            if (item.color.a < 0.997f) Add(ref transparent, ref transparentCount, item);
            else Add(ref opaque, ref opaqueCount, item);
        }
    }

    static void Add(ref Item[] array, ref int count, in Item item)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        array[count++] = item;
    }

    static float MaxScale(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    /// <summary>
    /// A soft dark patch on the ground below each shadow caster: the caster's outline seen from
    /// above, as an ellipse, a little larger and fainter the higher it floats.
    /// </summary>
    void FindShadows(RenderSettings s)
    {
        shadowCount = 0;
        if (casterCount == 0 || ground.Count == 0) return;
        var shadow = s.groundShadow;
        for (int i = 0; i < casterCount; i++)
        {
            ref var c = ref casters[i];
            var world = c.world;
            var centre = world.Translation;
            var ax = new Vector3(world.M11, world.M12, world.M13);
            var ay = new Vector3(world.M21, world.M22, world.M23);
            var az = new Vector3(world.M31, world.M32, world.M33);
            if (!ground.CastDown(centre + new Vector3(0, 0.05f, 0), ShadowReach, out var hit, out var normal)) continue;
            if (normal.Y < 0.2f) continue;
            float halfHeight = 0.5f * (MathF.Abs(ax.Y) + MathF.Abs(ay.Y) + MathF.Abs(az.Y));
            float height = MathF.Max(0f, centre.Y - hit.Y - halfHeight);
            float fade = 1f - height / 6f;
            if (fade <= 0.02f) continue;
            if (!Footprint(ax, ay, az, normal, out var u1, out float d1, out float d2)) continue;
            float grow = 1.15f * (1f + height * 0.1f);
            var u2 = Vector3.Cross(u1, normal);
            var at = hit + normal * 0.03f;
            var m = new Matrix4x4(
                u1.X * d1 * grow, u1.Y * d1 * grow, u1.Z * d1 * grow, 0f,
                normal.X, normal.Y, normal.Z, 0f,
                u2.X * d2 * grow, u2.Y * d2 * grow, u2.Z * d2 * grow, 0f,
                at.X, at.Y, at.Z, 1f);
            Add(ref shadows, ref shadowCount, new Item
            {
                world = m,
                color = shadow.WithAlpha(shadow.a * fade),
                shape = PrimitiveShape.Plane,
                mode = LitShader.ModeShadow,
            });
        }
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

    void DrawItems(EngineHost host, RenderSettings s, Vector3 camPos, in Matrix4x4 viewProj)
    {
        opaque.AsSpan(0, opaqueCount).Sort(ByShapeNearFirst);
        transparent.AsSpan(0, transparentCount).Sort(FarFirst);
        DrawnMeshes += opaqueCount + shadowCount + transparentCount;
        if (!lit.valid)
        {
            DrawWithoutShader();
            return;
        }
        int total = opaqueCount + shadowCount + transparentCount;
        if (total == 0) return;
        int first = instances.Reserve(total);
        int n = first;
        for (int i = 0; i < opaqueCount; i++, n++) Write(n, opaque[i]);
        for (int i = 0; i < shadowCount; i++, n++) Write(n, shadows[i]);
        for (int i = 0; i < transparentCount; i++, n++) Write(n, transparent[i]);
        instances.Upload(first, total);

        BeginLit(host, s, camPos, viewProj);
        // Solid surfaces need no blending; leaving it off saves a read of every covered pixel.
        Rlgl.DisableColorBlend();
        DrawRuns(opaque, opaqueCount, first);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        DrawRuns(shadows, shadowCount, first + opaqueCount);
        DrawRuns(transparent, transparentCount, first + opaqueCount + shadowCount);
        Rlgl.EnableDepthMask();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        LitShader.End();
    }

    void Write(int slot, in Item item) =>
        LitShader.WriteInstance(instances.Slot(slot), item.world, item.color, item.mode, item.shape == PrimitiveShape.Capsule);

    /// <summary>One instanced draw per run of neighbours that share a shape and winding.</summary>
    void DrawRuns(Item[] items, int count, int firstInstance)
    {
        int start = 0;
        while (start < count)
        {
            int end = start + 1;
            while (end < count && items[end].Key == items[start].Key) end++;
            DrawInstanced(items[start], firstInstance + start, end - start);
            start = end;
        }
    }

    void DrawInstanced(in Item kind, int firstInstance, int count)
    {
        var mesh = meshes.Get(kind.shape, kind.coarse);
        bool mirrored = kind.mirrored;
        Rlgl.EnableVertexArray(mesh.VaoId);
        Rlgl.EnableVertexBuffer(instances.Current);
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

    void BeginLit(EngineHost host, RenderSettings s, Vector3 camPos, in Matrix4x4 viewProj)
    {
        var toLight = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.4f));
        var lightColor = new Vector3(1f, 0.97f, 0.92f);
        var lights = host.Registered<Light>();
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.isActiveAndEnabled) continue;
            var d = l.direction;
            if (d.LengthSquared() > 1e-8f) toLight = -Vector3.Normalize(d);
            lightColor = new Vector3(l.color.r, l.color.g, l.color.b) * MathF.Max(0f, l.intensity);
            break;
        }
        var ambient = new Vector3(s.ambientLight.r, s.ambientLight.g, s.ambientLight.b);
        var fog = new Vector4(s.fogColor.r, s.fogColor.g, s.fogColor.b, s.fog ? 1f : 0f);
        lit.Begin(viewProj, toLight, lightColor, ambient, camPos, fog, new Vector2(s.fogStartDistance, s.fogEndDistance));
    }

    /// <summary>Our shader would not build: raylib's default one draws the colours flat.</summary>
    void DrawWithoutShader()
    {
        for (int i = 0; i < opaqueCount; i++) DrawFlat(opaque[i]);
        for (int i = 0; i < transparentCount; i++) DrawFlat(transparent[i]);
    }

    void DrawFlat(in Item item)
    {
        fallbackMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = item.color.ToRaylib();
        Raylib.DrawMesh(meshes.Get(item.shape, item.coarse), fallbackMaterial, Rl.ToRaylib(item.world));
        DrawCalls++;
    }

    public void Dispose()
    {
        particles.Dispose();
        instances.Dispose();
        meshes.Dispose();
        lit.Dispose();
    }
}
