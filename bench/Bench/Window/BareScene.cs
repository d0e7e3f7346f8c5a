/*
 * Freezes what the cameras, renderers and canvases of a running host show, then replays it with
 * direct raylib calls. The constructor uploads the shader and meshes, so a raylib window must be
 * open by then; Take fills the views, boxes and texts, and DrawFrame only reads them. Take and
 * DrawFrame need the same window size, because the snapshot is stored in pixels. Matrices come in
 * two orders: System.Numerics keeps the translation in the last row, raylib in the last column,
 * hence the transposes wherever one meets the other.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Raylib_cs;
using Camera = Engine.Rendering.Camera;
using Color = Raylib_cs.Color;

namespace Bench;

/// <summary>
/// The plain raylib way to draw what the game draws, from a snapshot of the scene taken once:
/// the sky, the main camera's renderers that lie in its view (culled once, instanced by shape,
/// detail and colour with a small lit instancing shader), a contact shadow under each caster, the
/// minimap's scenery drawn once into a top-down picture of the whole level and shown each frame as
/// a textured quad under the map's marker, and the interface's rectangles and texts. No engine, no
/// game update: only drawing.
/// </summary>
public sealed unsafe class BareScene : IDisposable
{
    /// <summary>
    /// The clip-space w handed on as the distance is the depth before the camera in a perspective
    /// view, but 1 everywhere in an orthographic one.
    /// </summary>
    const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        out vec3 normal;
        out float dist;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            normal = normalize(mat3(instanceTransform) * vertexNormal);
            gl_Position = mvp * world;
            dist = gl_Position.w;
        }
        """;

    /// <summary>
    /// Light runs from 0.45 facing away to 1.0 facing the light. Fog starts at fog.w and is full
    /// 160 further on: with 60, a distance of 140 gives (140 - 60) / 160 = 0.5. The orthographic
    /// map has distance 1, so it gets no fog.
    /// </summary>
    const string Fragment = """
        #version 330
        in vec3 normal;
        in float dist;
        uniform vec4 colDiffuse;
        uniform vec3 toLight;
        uniform vec4 fog;
        out vec4 finalColor;
        void main()
        {
            float d = max(dot(normalize(normal), toLight), 0.0);
            vec3 c = colDiffuse.rgb * (0.45 + 0.55 * d);
            float f = clamp((dist - fog.w) / 160.0, 0.0, 1.0);
            finalColor = vec4(mix(c, fog.rgb, f), colDiffuse.a);
        }
        """;

    readonly Shader shader;
    readonly Mesh[] meshes = new Mesh[6 * Engine.Desktop.MeshDetail.Levels];
    Raylib_cs.Material material;
    readonly int toLightLoc, fogLoc;

    /// <summary>
    /// The instances of one mesh in one colour, drawn by a single call. The list grows while a
    /// snapshot is taken; the array is its final copy and the one drawn.
    /// </summary>
    sealed class Batch
    {
        public Mesh mesh;
        public Color color;
        public readonly List<Matrix4x4> list = new();
        public Matrix4x4[] array = [];
    }

    sealed class View
    {
        /// <summary>
        /// The view is in System.Numerics order and the projection in raylib's, so Draw3D
        /// transposes only the view, and the culling only the projection.
        /// </summary>
        public Matrix4x4 view, projection;
        public int x, y, w, h;
        public Color top, horizon;
        public bool sky;
        public float camY;
        public readonly List<Batch> opaque = new();
        public readonly List<Batch> blended = new();
    }

    View? main, map, mapScenery;
    RenderTexture2D mapPicture;
    /// <summary>
    /// A width above zero means mapPicture holds a loaded texture; Take, DrawFrame and Dispose go
    /// by it.
    /// </summary>
    int pictureW, pictureH;
    Vector2 pictureMin, pictureMax;
    Matrix4x4 pictureViewProj;
    readonly List<(Rectangle rect, Color color, float round)> boxes = new();
    readonly List<(string text, int x, int y, int size, Color color)> texts = new();

    /// <summary>
    /// Instances drawn per frame by the main view and the map's overlay, shadows included; the
    /// interface and the map's picture are not counted.
    /// </summary>
    public int Primitives { get; private set; }

    public BareScene()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        shader.Locs[(int)ShaderLocationIndex.MatrixMvp] = Raylib.GetShaderLocation(shader, "mvp");
        // DrawMeshInstanced feeds the per-instance matrices to the attribute found in the model
        // matrix slot, so that slot must hold the attribute's location, not a uniform's.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        shader.Locs[(int)ShaderLocationIndex.ColorDiffuse] = Raylib.GetShaderLocation(shader, "colDiffuse");
        toLightLoc = Raylib.GetShaderLocation(shader, "toLight");
        fogLoc = Raylib.GetShaderLocation(shader, "fog");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        // The game's three detail levels, with the same numbers of sides (a capsule as a ball).
        int[] rings = [10, 6, 4], sides = [18, 10, 6], round = [20, 10, 6];
        // The side counts above have three entries, so a further detail level needs an entry in
        // each of them.
        for (int c = 0; c < Engine.Desktop.MeshDetail.Levels; c++)
        {
            meshes[Slot(PrimitiveShape.Cube, c)] = Raylib.GenMeshCube(1, 1, 1);
            meshes[Slot(PrimitiveShape.Plane, c)] = Raylib.GenMeshPlane(1, 1, 1, 1);
            meshes[Slot(PrimitiveShape.Sphere, c)] = Raylib.GenMeshSphere(0.5f, rings[c], sides[c]);
            meshes[Slot(PrimitiveShape.Capsule, c)] = Raylib.GenMeshSphere(0.5f, rings[c], sides[c]);
            meshes[Slot(PrimitiveShape.Cylinder, c)] = Raylib.GenMeshCylinder(0.5f, 1, round[c]);
            meshes[Slot(PrimitiveShape.Cone, c)] = Raylib.GenMeshCone(0.5f, 1, round[c]);
        }
    }

    /// <summary>
    /// Detail levels of a shape lie side by side: with three levels, shape value 2 at detail 1 is
    /// slot 7. The mesh array has room for shape values 0 to 5.
    /// </summary>
    static int Slot(PrimitiveShape shape, int detail) => (int)shape * Engine.Desktop.MeshDetail.Levels + detail;

    /// <summary>
    /// Bounding radius of the unit shape, rounded up: half a cube's diagonal is √0.75 = 0.866, and
    /// a flat or round shape reaching 0.5 along two axes gives √0.5 = 0.7071.
    /// </summary>
    static float Radius(PrimitiveShape s) => s switch { PrimitiveShape.Sphere => 0.5f, PrimitiveShape.Cube or PrimitiveShape.Capsule => 0.867f, _ => 0.708f };

    /// <summary>Takes the snapshot: what each camera sees now, the shadows and the interface.</summary>
    public void Take(EngineHost host, int width, int height)
    {
        // Snapshot adds to this count, so it is cleared before the first view is taken.
        Primitives = 0;
        var cams = host.Registered<Camera>().Where(c => c.IsActiveAndEnabled).OrderBy(c => c.Depth).ToList();
        main = cams.Count > 0 ? Snapshot(host, cams[0], width, height, Part.Main) : null;
        // The active camera of lowest depth is the main one; the map is the first orthographic
        // camera after it. Without one, both map views stay null and no map is drawn.
        var mapCam = cams.Skip(1).FirstOrDefault(c => c.Orthographic);
        map = mapCam != null ? Snapshot(host, mapCam, width, height, Part.MapOverlay) : null;
        mapScenery = mapCam != null ? Snapshot(host, mapCam, width, height, Part.MapScenery) : null;
        if (pictureW > 0) Raylib.UnloadRenderTexture(mapPicture);
        // Zeroed right after the unload, since DrawMapPicture may return without making a new
        // picture and the old one must not be used or unloaded again.
        pictureW = 0;
        if (mapCam != null && map != null && mapScenery != null) DrawMapPicture(mapCam, map, mapScenery);
        boxes.Clear();
        texts.Clear();
        foreach (var canvas in host.Registered<Engine.UI.Canvas>())
        {
            if (!canvas.IsActiveAndEnabled) continue;
            foreach (var g in canvas.GetComponentsInChildren<Engine.UI.Graphic>())
            {
                if (!g.IsActiveAndEnabled) continue;
                var rt = g.GetComponent<Engine.UI.RectTransform>();
                if (rt == null) continue;
                var r = rt.GetScreenRect(width, height);
                var c = g.DrawColor;
                var color = new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
                // Font sizes are meant for a height of 720: size 20 becomes 30 at 1080, and
                // nothing goes below 8. A graphic that is not text is kept when its colour shows
                // or when it is an outlined image.
                if (g is Engine.UI.Text t) texts.Add((text: t.Value, (int)r.X, (int)r.Y, Math.Max(8, (int)(t.FontSize * height / 720f)), color));
                else if (c.A > 0.003f || g is Engine.UI.Image { Outline: > 0f }) boxes.Add((new Rectangle(r.X, r.Y, r.Width, r.Height), color, g is Engine.UI.Image im && im.CornerRadius > 0 ? 0.3f : 0f));
            }
        }
    }

    enum Part { Main, MapOverlay, MapScenery }

    /// <summary>The map's scenery of the whole level, top-down, once: at the map's own density, in one picture.</summary>
    void DrawMapPicture(Camera cam, View overlay, View scenery)
    {
        // Starts inside out, so the first piece sets both corners; if no piece counts, min stays
        // above max and there is no picture.
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var b in scenery.opaque.Concat(scenery.blended))
            foreach (var m in b.array)
            {
                // Transposed: the translation is the last column; the extent from the columns' sizes.
                var c = new Vector3(m.M14, m.M24, m.M34);
                // Half the size along world x of a turned unit box: the sum of what its three axes
                // add. Unturned and scaled to 4 along x, it gives 2.
                float ex = 0.5f * (MathF.Abs(m.M11) + MathF.Abs(m.M12) + MathF.Abs(m.M13));
                float ez = 0.5f * (MathF.Abs(m.M31) + MathF.Abs(m.M32) + MathF.Abs(m.M33));
                // Very large pieces are left out of the bounds only, or they would stretch the
                // picture and thin its pixels; they are still drawn into it.
                if (ex > 150f || ez > 150f) continue;
                min = Vector2.Min(min, new Vector2(c.X - ex, c.Z - ez));
                max = Vector2.Max(max, new Vector2(c.X + ex, c.Z + ez));
            }
        if (min.X > max.X) return;
        float size = cam.OrthographicSize, aspect = overlay.w / (float)overlay.h;
        // One and a half half-views of border on each side, so the map can pass the level's edge
        // and still show picture.
        var margin = new Vector2(size * MathF.Max(1f, aspect) * 1.5f, size * 1.5f);
        min -= margin;
        max += margin;
        // Pixels per world unit: a map 200 pixels high with size 40 gives 200 / 80 = 2.5. The cap
        // below keeps the longer side within 4096 pixels, so an extent of 4000 units drops to
        // 1.024.
        float density = Math.Min(256, overlay.h) / (2f * size);
        var extent = max - min;
        density = MathF.Min(density, 4096f / MathF.Max(extent.X, extent.Y));
        pictureW = Math.Max(1, (int)(extent.X * density));
        pictureH = Math.Max(1, (int)(extent.Y * density));
        pictureMin = min;
        pictureMax = max;
        var centre = (min + max) * 0.5f;
        // Looks straight down from height 150 over the middle. With the planes at 1 and 400, the
        // picture takes in heights from 149 down to -250.
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(Engine.Mathf.LookRotation(-Vector3.UnitY, Vector3.UnitZ)) * Matrix4x4.CreateTranslation(new Vector3(centre.X, 150f, centre.Y)), out var view);
        view *= Matrix4x4.CreateScale(1f, 1f, -1f);
        var proj = Raymath.MatrixOrtho(-extent.X * 0.5f, extent.X * 0.5f, -extent.Y * 0.5f, extent.Y * 0.5f, 1f, 400f);
        pictureViewProj = view * Matrix4x4.Transpose(proj);
        // Replaces the map camera's own matrices, which Snapshot had set, with those covering the
        // whole level.
        scenery.view = view;
        scenery.projection = proj;
        mapPicture = Raylib.LoadRenderTexture(pictureW, pictureH);
        Raylib.SetTextureFilter(mapPicture.Texture, TextureFilter.Bilinear);
        Raylib.BeginTextureMode(mapPicture);
        Raylib.ClearBackground(overlay.top);
        Draw3D(scenery, 0, 0, pictureW, pictureH, pictureH);
        Raylib.EndTextureMode();
    }

    View Snapshot(EngineHost host, Camera cam, int width, int height, Part part)
    {
        var v = new View();
        var rect = cam.Rect;
        v.x = (int)(rect.X * width);
        v.y = (int)(rect.Y * height);
        // At least one pixel, so the aspect never divides by zero.
        v.w = Math.Max(1, (int)(rect.Width * width));
        v.h = Math.Max(1, (int)(rect.Height * height));
        v.sky = cam.ClearFlags == CameraClearFlags.Skybox;
        v.camY = cam.transform.Position.Y;
        var bg = cam.BackgroundColor;
        v.top = v.sky ? new Color(90, 150, 220, 255) : new Color((byte)(bg.R * 255), (byte)(bg.G * 255), (byte)(bg.B * 255), (byte)255);
        v.horizon = v.sky ? new Color(200, 220, 235, 255) : v.top;
        Matrix4x4.Invert(Matrix4x4.CreateFromQuaternion(cam.transform.Rotation) * Matrix4x4.CreateTranslation(cam.transform.Position), out var view);
        // The camera looks along its own +Z while raylib's projections expect -Z. The mirroring
        // also reverses the winding of triangles, which Draw3D answers by culling the other face.
        view *= Matrix4x4.CreateScale(1f, 1f, -1f);
        float aspect = v.w / (float)v.h;
        float near = MathF.Max(0.01f, cam.NearClipPlane), far = MathF.Max(near + 0.01f, cam.FarClipPlane);
        var proj = cam.Orthographic
            ? Raymath.MatrixOrtho(-cam.OrthographicSize * aspect, cam.OrthographicSize * aspect, -cam.OrthographicSize, cam.OrthographicSize, near, far)
            : Raymath.MatrixPerspective(cam.FieldOfView * MathF.PI / 180f, aspect, near, far);
        v.view = view;
        v.projection = proj;
        var viewProj = view * Matrix4x4.Transpose(proj);
        // Pixels per world unit, at distance 1 for a perspective camera: 720 high at 60 degrees
        // gives 360 / tan 30° = 623, so about 62 at distance 10.
        float pixels = cam.Orthographic ? v.h * 0.5f / cam.OrthographicSize : v.h * 0.5f / MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        var batches = new Dictionary<(int, uint, bool), Batch>();
        bool scenery = part != Part.Main;
        foreach (var r in host.Registered<MeshRenderer>())
        {
            if (!r.IsActiveAndEnabled || r.SharedMaterial == null) continue;
            // The map's fixed scenery (what stands still, as the game's map draws it) and its marker.
            bool overlay = (cam.OverlayLayers & (1 << r.GameObject.Layer)) != 0;
            if (part == Part.MapOverlay && !overlay) continue;
            if (part == Part.MapScenery && (overlay || r.CastShadow || r.GetComponentInParent<Engine.Physics.Rigidbody>() != null || r.GetComponentInParent<Kits.Fighting.Combatant>() != null)) continue;
            var world = r.transform.LocalToWorldMatrix;
            var c = r.SharedMaterial.Color;
            if (c.A <= 0.003f) continue;
            // The longest of the three axes, so an unevenly scaled shape still fits inside its
            // radius.
            float scale = MathF.Sqrt(MathF.Max(new Vector3(world.M11, world.M12, world.M13).LengthSquared(), MathF.Max(new Vector3(world.M21, world.M22, world.M23).LengthSquared(), new Vector3(world.M31, world.M32, world.M33).LengthSquared())));
            float radius = Radius(r.Shape) * scale;
            var clip = Vector4.Transform(new Vector4(world.Translation, 1f), viewProj);
            // Outside the view (with the radius as slack) is not drawn; the map's picture takes the whole level.
            float slack = radius * MathF.Max(1f, clip.W > 0 ? 2f / clip.W : 1f) + radius;
            // The slack grows close to the camera. With radius 1 at w 10 it is 2, so x is kept up
            // to 14; at w 0.5 it is 5, so up to 10.5.
            if (part != Part.MapScenery && (clip.W <= -radius || MathF.Abs(clip.X) > clip.W + slack * 2 || MathF.Abs(clip.Y) > clip.W + slack * 2)) continue;
            float perUnit = cam.Orthographic ? pixels : pixels / MathF.Max(0.01f, clip.W);
            int detail = Engine.Desktop.MeshDetail.Pick(r.Shape, Engine.Desktop.MeshDetail.RoundRadius(r.Shape, world) * perUnit, radius * perUnit);
            // What the game leaves out for being under a pixel, the bare loop leaves out too.
            if (detail == Engine.Desktop.MeshDetail.Hidden) continue;
            var color = new Color((byte)(c.R * 255), (byte)(c.G * 255), (byte)(c.B * 255), (byte)(c.A * 255));
            bool blend = c.A < 0.997f;
            Add(batches, Slot(r.Shape, detail), color, blend, Matrix4x4.Transpose(world));
            // Looks for ground from just above the caster's origin, up to 12 units down; with no
            // hit there is no shadow. The quad lies 0.03 above the hit so that it does not flicker
            // against the surface.
            if (!scenery && r.CastShadow && Engine.Physics.Physics.Raycast(world.Translation + new Vector3(0, 0.05f, 0), -Vector3.UnitY, out var hit, 12f))
            {
                var at = hit.Point + new Vector3(0, 0.03f, 0);
                var m = Matrix4x4.CreateScale(scale * 1.15f, 1f, scale * 1.15f) * Matrix4x4.CreateTranslation(at);
                Add(batches, Slot(PrimitiveShape.Plane, 0), new Color((byte)0, (byte)0, (byte)0, (byte)90), true, Matrix4x4.Transpose(m));
            }
        }
        foreach (var (key, b) in batches)
        {
            b.array = b.list.ToArray();
            (key.Item3 ? v.blended : v.opaque).Add(b);
            // The map's scenery is drawn once, into its picture, not every frame.
            if (part != Part.MapScenery) Primitives += b.array.Length;
        }
        return v;
    }

    /// <summary>
    /// Groups by mesh, colour in bytes and blending, so materials whose colours round to the same
    /// bytes share a batch. The shadows' black with alpha 90 packs to 0x5A000000.
    /// </summary>
    void Add(Dictionary<(int, uint, bool), Batch> batches, int mesh, Color color, bool blend, Matrix4x4 transposed)
    {
        uint rgba = (uint)(color.R | color.G << 8 | color.B << 16 | color.A << 24);
        if (!batches.TryGetValue((mesh, rgba, blend), out var b))
        {
            b = new Batch { mesh = meshes[mesh], color = color };
            batches[(mesh, rgba, blend)] = b;
        }
        b.list.Add(transposed);
    }

    /// <summary>One frame of the snapshot, into the window.</summary>
    public void DrawFrame(int width, int height)
    {
        // Before the first Take both views are null and the lists empty, so nothing is drawn.
        Raylib.BeginDrawing();
        if (main != null)
        {
            Raylib.ClearBackground(main.top);
            if (main.sky) Raylib.DrawRectangleGradientV(main.x, main.y, main.w, main.h / 2, main.top, main.horizon);
            // Sends the queued sky out now, under the 2D matrices and before the scene, which has
            // to cover it.
            Rlgl.DrawRenderBatchActive();
            Draw3D(main, main.x, main.y, main.w, main.h, height);
        }
        if (map != null)
        {
            // The clear also wipes depth, so the scissor confines it to the map's rectangle, and
            // the main scene's depth cannot hide the marker.
            Raylib.BeginScissorMode(map.x, map.y, map.w, map.h);
            Raylib.ClearBackground(map.top);
            Draw3D(map, map.x, map.y, map.w, map.h, height, pictureW > 0);
            Raylib.EndScissorMode();
        }
        // Rectangles first and texts last, so a text is never covered by a box, whatever order
        // they were collected in.
        foreach (var (rect, color, round) in boxes)
        {
            if (round > 0f) Raylib.DrawRectangleRounded(rect, round, 6, color);
            else Raylib.DrawRectangleRec(rect, color);
        }
        foreach (var (text, x, y, size, color) in texts) Raylib.DrawText(text, x, y, size, color);
        Raylib.EndDrawing();
    }

    void Draw3D(View v, int x, int y, int w, int h, int targetHeight, bool picture = false)
    {
        // OpenGL counts the viewport from the bottom: a view 200 high at y 20 in a window of 720
        // starts at 500.
        Rlgl.Viewport(x, targetHeight - (y + h), w, h);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(v.projection);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(Matrix4x4.Transpose(v.view));
        if (picture)
        {
            // With the depth test off the quad writes no depth either, so the marker drawn next
            // cannot be hidden by it.
            Rlgl.DisableDepthTest();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetTexture(mapPicture.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(255, 255, 255, 255);
            foreach (var (cx, cz) in new[] { (pictureMin.X, pictureMin.Y), (pictureMin.X, pictureMax.Y), (pictureMax.X, pictureMax.Y), (pictureMax.X, pictureMin.Y) })
            {
                // Sends each corner through the matrix that drew the picture, so clip -1 to 1
                // becomes texture 0 to 1 and the picture lands on the ground it shows.
                var clip = Vector4.Transform(new Vector4(cx, 0f, cz, 1f), pictureViewProj);
                Rlgl.TexCoord2f((clip.X / clip.W + 1f) * 0.5f, (clip.Y / clip.W + 1f) * 0.5f);
                Rlgl.Vertex3f(cx, v.camY - 100f, cz);
            }
            Rlgl.End();
            // The quad is only queued, while instanced meshes are drawn at once; without this
            // flush it would come out over the marker.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
            Rlgl.EnableBackfaceCulling();
        }
        Rlgl.EnableDepthTest();
        // Culls front faces, as the mirrored view has swapped the winding.
        Rlgl.SetCullFace(0);
        var toLight = Vector3.Normalize(new Vector3(-0.35f, 0.85f, -0.4f));
        Raylib.SetShaderValue(shader, toLightLoc, toLight, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, fogLoc, new Vector4(0.75f, 0.82f, 0.9f, 60f), ShaderUniformDataType.Vec4);
        // Opaque batches go first and write depth. Blended ones follow, tested against that depth
        // but not writing it, so they do not cut holes in one another.
        Rlgl.DisableColorBlend();
        foreach (var b in v.opaque) Instanced(b);
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        foreach (var b in v.blended) Instanced(b);
        Rlgl.EnableDepthMask();
        Rlgl.DrawRenderBatchActive();
        // Puts back the culling, depth, matrix and viewport state raylib's 2D drawing relies on;
        // the boxes and texts come after this.
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
    }

    void Instanced(Batch b)
    {
        // One material serves the batches in turn: its albedo colour is read during the draw call
        // and reaches the shader as colDiffuse.
        material.Maps[(int)MaterialMapIndex.Albedo].Color = b.color;
        Raylib.DrawMeshInstanced(b.mesh, material, b.array, b.array.Length);
    }

    public void Dispose()
    {
        if (pictureW > 0) Raylib.UnloadRenderTexture(mapPicture);
        Raylib.UnloadShader(shader);
    }
}
