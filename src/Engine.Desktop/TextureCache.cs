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
        public EngineTexture Source = null!;
        public GpuTexture Gpu;
        public int Version;
        public int LastUsed;
        public TextureCache Owner = null!;
    }

    readonly List<Entry> entries = new();
    int frame;

    public int Count => entries.Count;

    public void BeginFrame()
    {
        frame++;
        if (frame % SweepEveryFrames != 0) return;
        // A sweep runs at multiples of 300, so a texture last used at frame 100 survives frame 900
        // (age 800) and goes at 1200. Walking backwards keeps RemoveAt from shifting entries not
        // yet visited.
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsed < ReleaseAfterFrames) continue;
            Raylib.UnloadTexture(e.Gpu);
            if (e.Source.BackendHandle == e) e.Source.BackendHandle = null;
            entries.RemoveAt(i);
        }
    }

    public GpuTexture Get(EngineTexture texture)
    {
        if (texture.BackendHandle is not Entry e || e.Owner != this)
        {
            // The version is read after the upload: a picture painted when first needed paints (and bumps it) there.
            e = new Entry { Source = texture, Owner = this };
            e.Gpu = Upload(texture);
            e.Version = texture.Version;
            texture.BackendHandle = e;
            entries.Add(e);
        }
        else if (e.Version != texture.Version)
        {
            e.Version = texture.Version;
            fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
        }
        e.LastUsed = frame;
        return e.Gpu;
    }

    static GpuTexture Upload(EngineTexture t)
    {
        // The image only borrows the managed pixels, so they stay pinned until raylib has uploaded
        // them.
        fixed (byte* p = t.Pixels)
        {
            var image = new Image
            {
                Data = p,
                Width = Math.Max(1, t.Width),
                Height = Math.Max(1, t.Height),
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
            Raylib.UnloadTexture(e.Gpu);
            if (e.Source.BackendHandle == e) e.Source.BackendHandle = null;
        }
        entries.Clear();
    }
}
