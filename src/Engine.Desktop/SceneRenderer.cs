using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Material = Raylib_cs.Material;

namespace Engine.Desktop;

/// <summary>
/// Draws the scene for every enabled camera in ascending depth: the sky or clear colour, each
/// mesh renderer as its uploaded primitive with the lit shader, contact shadows, then particles.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    // The engine's world is left-handed (+Z forward); OpenGL's eye space looks down -Z.
    static readonly Matrix4x4 FlipZ = Matrix4x4.CreateScale(1f, 1f, -1f);
    const float ShadowReach = 12f;
    const float ShadowCasterRange = 70f;

    readonly PrimitiveMeshes meshes = new();
    readonly LitShader lit = new();
    readonly ParticleRenderer particles = new();
    Material material;
    readonly List<Camera> cameras = new();
    readonly GroundProbe ground = new();
    DeferredDraw[] transparent = new DeferredDraw[32];
    int transparentCount;
    DeferredDraw[] casters = new DeferredDraw[32];
    int casterCount;
    readonly DeferredDrawComparer farFirst = new();

    struct DeferredDraw
    {
        public MeshRenderer renderer;
        public Matrix4x4 world;
        public float distance;
    }

    sealed class DeferredDrawComparer : IComparer<DeferredDraw>
    {
        public int Compare(DeferredDraw a, DeferredDraw b) => b.distance.CompareTo(a.distance);
    }

    /// <summary>Meshes drawn in the last frame (all cameras).</summary>
    public int DrawnMeshes { get; private set; }

    public SceneRenderer()
    {
        material = Raylib.LoadMaterialDefault();
        if (lit.valid) material.Shader = lit.shader;
    }

    public void Draw(EngineHost host, int width, int height)
    {
        DrawnMeshes = 0;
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

        var camTransform = cam.transform;
        var camPos = camTransform.position;
        var camRot = camTransform.rotation;
        float aspect = vw / (float)vh;
        float near = MathF.Max(0.01f, cam.nearClipPlane);
        float far = MathF.Max(near + 0.01f, cam.farClipPlane);
        float fov = Math.Clamp(cam.fieldOfView, 1f, 179f);

        Raylib.BeginScissorMode(vx, vy, vw, vh);
        Clear(cam, settings, vx, vy, vw, vh, camRot, fov, first);
        Rlgl.DrawRenderBatchActive();

        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(camRot) * Matrix4x4.CreateTranslation(camPos), out var view);
        view *= FlipZ;
        Matrix4x4 projRl = cam.orthographic
            ? Raymath.MatrixOrtho(-cam.orthographicSize * aspect, cam.orthographicSize * aspect, -cam.orthographicSize, cam.orthographicSize, near, far)
            : Raymath.MatrixPerspective(fov * MathF.PI / 180f, aspect, near, far);
        var frustum = Frustum.FromViewProjection(view * Matrix4x4.Transpose(projRl));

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

        SetSceneUniforms(host, settings, camPos);
        DrawOpaque(host, frustum, camPos);
        DrawShadows(settings, camPos);
        DrawTransparent();
        particles.Draw(host, frustum, camPos, camRot);

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        Raylib.EndMode3D();
        Rlgl.Viewport(0, 0, width, height);
        Raylib.EndScissorMode();
    }

    void Clear(Camera cam, RenderSettings s, int vx, int vy, int vw, int vh, Quaternion camRot, float fov, bool first)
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
                DrawSky(cam, s, vx, vy, vw, vh, camRot, fov);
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

    void SetSceneUniforms(EngineHost host, RenderSettings s, Vector3 camPos)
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
        lit.SetScene(toLight, lightColor, ambient, camPos, fog, new Vector2(s.fogStartDistance, s.fogEndDistance));
    }

    void DrawOpaque(EngineHost host, in Frustum frustum, Vector3 camPos)
    {
        transparentCount = 0;
        casterCount = 0;
        ground.Clear();
        var list = host.Registered<MeshRenderer>();
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (!r.isActiveAndEnabled) continue;
            var world = r.transform.localToWorldMatrix;
            if (r.castShadow && casterCount < 256)
            {
                float d = Vector3.Distance(world.Translation, camPos);
                if (d < ShadowCasterRange) Add(ref casters, ref casterCount, r, world, d);
            }
            else if (GroundProbe.IsGround(r))
            {
                ground.Add(r.shape, world);
            }
            var mat = r.sharedMaterial;
            var color = mat?.color ?? new Color(0.8f, 0.8f, 0.8f);
            if (color.a <= 0.003f) continue;
            if (!frustum.Intersects(world.Translation, PrimitiveMeshes.BoundingRadius(r.shape) * MaxScale(world))) continue;
            if (color.a < 0.997f)
            {
                Add(ref transparent, ref transparentCount, r, world, Vector3.Distance(world.Translation, camPos));
                continue;
            }
            DrawMesh(r.shape, world, color, mat?.unlit == true ? LitShader.ModeUnlit : LitShader.ModeLit);
        }
    }

    static void Add(ref DeferredDraw[] array, ref int count, MeshRenderer r, in Matrix4x4 world, float distance)
    {
        if (count == array.Length) Array.Resize(ref array, count * 2);
        array[count++] = new DeferredDraw { renderer = r, world = world, distance = distance };
    }

    static float MaxScale(in Matrix4x4 m)
    {
        float sx = new Vector3(m.M11, m.M12, m.M13).LengthSquared();
        float sy = new Vector3(m.M21, m.M22, m.M23).LengthSquared();
        float sz = new Vector3(m.M31, m.M32, m.M33).LengthSquared();
        return MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
    }

    void DrawMesh(PrimitiveShape shape, in Matrix4x4 world, Color color, int mode)
    {
        lit.SetMode(mode);
        material.Maps[(int)MaterialMapIndex.Albedo].Color = color.ToRaylib();
        bool mirrored = world.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(1);
        Raylib.DrawMesh(meshes[shape], material, Rl.ToRaylib(world));
        if (mirrored) Rlgl.SetCullFace(0);
        DrawnMeshes++;
    }

    void DrawTransparent()
    {
        if (transparentCount == 0) return;
        Array.Sort(transparent, 0, transparentCount, farFirst);
        Rlgl.DisableDepthMask();
        for (int i = 0; i < transparentCount; i++)
        {
            ref var d = ref transparent[i];
            var mat = d.renderer.sharedMaterial;
            DrawMesh(d.renderer.shape, d.world, mat?.color ?? Color.white, mat?.unlit == true ? LitShader.ModeUnlit : LitShader.ModeLit);
            d.renderer = null!;
        }
        Rlgl.EnableDepthMask();
    }

    /// <summary>A soft dark disc on the ground below each shadow caster, fading with height.</summary>
    void DrawShadows(RenderSettings s, Vector3 camPos)
    {
        if (casterCount == 0 || ground.Count == 0)
        {
            ClearCasters();
            return;
        }
        Rlgl.DisableDepthMask();
        var shadow = s.groundShadow;
        for (int i = 0; i < casterCount; i++)
        {
            ref var c = ref casters[i];
            var world = c.world;
            var centre = world.Translation;
            float sx = new Vector3(world.M11, world.M12, world.M13).Length();
            float sy = new Vector3(world.M21, world.M22, world.M23).Length();
            float sz = new Vector3(world.M31, world.M32, world.M33).Length();
            if (!ground.CastDown(centre + new Vector3(0, 0.05f, 0), ShadowReach, out var hit, out var normal)) continue;
            if (normal.Y < 0.2f) continue;
            float height = MathF.Max(0f, centre.Y - hit.Y - sy * 0.5f);
            float fade = 1f - height / 5f;
            if (fade <= 0.02f) continue;
            float radius = 0.62f * MathF.Max(sx, sz) * (1f + height * 0.12f);
            var align = AlignUp(normal);
            var m = Matrix4x4.CreateScale(radius * 2f, 1f, radius * 2f)
                * Matrix4x4.CreateFromQuaternion(align)
                * Matrix4x4.CreateTranslation(hit + normal * 0.03f);
            DrawMesh(PrimitiveShape.Plane, m, shadow.WithAlpha(shadow.a * fade), LitShader.ModeShadow);
        }
        Rlgl.EnableDepthMask();
        ClearCasters();
        _ = camPos;
    }

    void ClearCasters()
    {
        for (int i = 0; i < casterCount; i++) casters[i].renderer = null!;
        casterCount = 0;
    }

    static Quaternion AlignUp(Vector3 normal)
    {
        float dot = Vector3.Dot(Vector3.UnitY, normal);
        if (dot > 0.9999f) return Quaternion.Identity;
        var axis = Vector3.Cross(Vector3.UnitY, normal);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dot, -1f, 1f)));
    }

    public void Dispose()
    {
        particles.Dispose();
        meshes.Dispose();
        lit.Dispose();
    }
}
