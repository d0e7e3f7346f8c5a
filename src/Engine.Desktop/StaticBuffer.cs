using Raylib_cs;

namespace Engine.Desktop;

/// <summary>The still scenery's instances on the GPU: written when the scenery changed, read every frame.</summary>
internal sealed unsafe class StaticBuffer : IDisposable
{
    uint vbo;
    int capacity;
    int uploaded = -1;

    public uint Id => vbo;

    /// <summary>Brings the buffer up to the scenery's data if that was written again since.</summary>
    public bool Sync(StaticScenery statics)
    {
        if (statics.Version == uploaded) return false;
        uploaded = statics.Version;
        int n = statics.InstanceCount;
        if (n == 0) return true;
        if (n > capacity || vbo == 0)
        {
            if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
            capacity = Math.Max(n + n / 2, 256);
            vbo = Rlgl.LoadVertexBuffer(null, capacity * InstanceBuffer.Stride, true);
        }
        fixed (float* p = statics.Data)
            Rlgl.UpdateVertexBuffer(vbo, p, n * InstanceBuffer.Stride, 0);
        return true;
    }

    public void Dispose()
    {
        if (vbo != 0) Rlgl.UnloadVertexBuffer(vbo);
        vbo = 0;
        capacity = 0;
        uploaded = -1;
    }
}
