using Raylib_cs;
using EngineTexture = Engine.Rendering.Texture2D;
using GpuTexture = Raylib_cs.Texture2D;

namespace Engine.Desktop;

/// <summary>
/// GPU copies of the engine's textures: uploaded on first use, re-uploaded when the texture's
/// version changes, and released when unused for a while (scenes make new textures as they load).
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    const int SweepEveryFrames = 300;
    const int ReleaseAfterFrames = 900;

    sealed class Entry
    {
        public EngineTexture source = null!;
        public GpuTexture gpu;
        public int version;
        public int lastUsed;
        public TextureCache owner = null!;
    }

    readonly List<Entry> entries = new();
    int frame;

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.lastUsed < ReleaseAfterFrames) continue;
            Raylib.UnloadTexture(e.gpu);
            if (e.source.backendHandle == e) e.source.backendHandle = null;
            entries.RemoveAt(i);
        }
    }

    public GpuTexture Get(EngineTexture texture)
    {
        if (texture.backendHandle is not Entry e || e.owner != this)
        {
            e = new Entry { source = texture, owner = this, version = texture.version };
            e.gpu = Upload(texture);
            texture.backendHandle = e;
            entries.Add(e);
        }
        else if (e.version != texture.version)
        {
            e.version = texture.version;
            fixed (byte* p = texture.pixels) Raylib.UpdateTexture(e.gpu, p);
        }
        e.lastUsed = frame;
        return e.gpu;
    }

    static GpuTexture Upload(EngineTexture t)
    {
        fixed (byte* p = t.pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = Math.Max(1, t.width),
                Height = Math.Max(1, t.height),
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var gpu = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(gpu, TextureWrap.Clamp);
            return gpu;
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Raylib.UnloadTexture(e.gpu);
            if (e.source.backendHandle == e) e.source.backendHandle = null;
        }
        entries.Clear();
    }
}
