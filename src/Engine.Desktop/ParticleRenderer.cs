using System.Numerics;
using Engine.Effects;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>Live particles as soft, camera-facing quads, blended over the scene.</summary>
internal sealed unsafe class ParticleRenderer : IDisposable
{
    Raylib_cs.Texture2D soft;
    bool loaded;
    Vector3 right, up;

    void EnsureTexture()
    {
        if (loaded) return;
        loaded = true;
        // A round dot with a soft edge, so a quad reads as a puff rather than a square.
        const int size = 64;
        var image = Raylib.GenImageColor(size, size, new Raylib_cs.Color(255, 255, 255, 0));
        var px = (Raylib_cs.Color*)image.Data;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f) / size * 2f - 1f, dy = (y + 0.5f) / size * 2f - 1f;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                float a = Math.Clamp(1f - r, 0f, 1f);
                a = a * a * (3f - 2f * a);
                px[y * size + x] = new Raylib_cs.Color((byte)255, (byte)255, (byte)255, (byte)(a * 255f));
            }
        }
        soft = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(soft, TextureFilter.Bilinear);
    }

    struct Billboard
    {
        public Vector3 Position;
        public float Size;
        public float Distance;
        public Raylib_cs.Color Color;
    }

    Billboard[] queue = new Billboard[256];
    static readonly Comparison<Billboard> FarFirst = static (a, b) => b.Distance.CompareTo(a.Distance);

    /// <summary>Particles drawn in the last call.</summary>
    public int Drawn { get; private set; }

    /// <summary>Every visible particle of every playing system, far ones first so blending stacks right.</summary>
    public void Draw(EngineHost host, in Frustum frustum, Vector3 camPos, Quaternion camRot)
    {
        Drawn = 0;
        var systems = host.Registered<ParticleSystem>();
        if (systems.Count == 0) return;
        int n = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (!ps.IsActiveAndEnabled) continue;
            var live = ps.Particles;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                if (p.Size <= 0f || p.Color.A <= 0.003f) continue;
                if (!frustum.Intersects(p.Position, p.Size * 0.71f)) continue;
                if (n == queue.Length) Array.Resize(ref queue, n * 2);
                queue[n++] = new Billboard
                {
                    Position = p.Position,
                    Size = p.Size,
                    Distance = Vector3.DistanceSquared(p.Position, camPos),
                    Color = p.Color.ToRaylib(),
                };
            }
        }
        if (n == 0) return;
        queue.AsSpan(0, n).Sort(FarFirst);
        right = Vector3.Transform(Vector3.UnitX, camRot);
        up = Vector3.Transform(Vector3.UnitY, camRot);
        Begin();
        for (int i = 0; i < n; i++) Quad(queue[i].Position, queue[i].Size, queue[i].Color);
        End();
        Drawn = n;
    }

    void Begin()
    {
        EnsureTexture();
        // Quads face the camera whichever way they were wound; they blend and write no depth.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Rlgl.SetTexture(soft.Id);
        Rlgl.Begin(DrawMode.Quads);
    }

    static void End()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Queues one camera-facing quad; the batch is drawn when the pass ends.</summary>
    void Quad(Vector3 centre, float size, Raylib_cs.Color c)
    {
        var r = right * (size * 0.5f);
        var u = up * (size * 0.5f);
        var a = centre - r + u;
        var b = centre - r - u;
        var d = centre + r - u;
        var e = centre + r + u;
        // Flushes a full batch while keeping its texture and mode.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(a.X, a.Y, a.Z);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(b.X, b.Y, b.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(d.X, d.Y, d.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(e.X, e.Y, e.Z);
    }

    public void Dispose()
    {
        if (loaded && soft.Id != 0) Raylib.UnloadTexture(soft);
        loaded = false;
    }
}
