using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// Per-instance values of the 3D pass in one GPU buffer. Two buffers take turns by frame, so a
/// frame never writes into data the previous one may still be drawing from.
/// </summary>
internal sealed unsafe class InstanceBuffer : IDisposable
{
    public const int FloatsPerInstance = 32;
    public const int Stride = FloatsPerInstance * sizeof(float);

    readonly uint[] vbo = new uint[2];
    float[] staging = new float[256 * FloatsPerInstance];
    int capacity;
    int parity;
    int used;

    public uint Current => vbo[parity];

    public InstanceBuffer() => Allocate(1024);

    void Allocate(int instances)
    {
        for (int i = 0; i < 2; i++)
        {
            if (vbo[i] != 0) Rlgl.UnloadVertexBuffer(vbo[i]);
            vbo[i] = Rlgl.LoadVertexBuffer(null, instances * Stride, true);
        }
        capacity = instances;
    }

    public void BeginFrame()
    {
        parity ^= 1;
        used = 0;
    }

    /// <summary>Makes room for n more instances this frame and returns the first one's index.</summary>
    public int Reserve(int n)
    {
        if (used + n > capacity)
        {
            // Draws already issued keep their old buffer alive; this frame continues in the new one.
            Allocate(Math.Max(capacity * 2, n + 256));
            used = 0;
        }
        int needed = (used + n) * FloatsPerInstance;
        if (staging.Length < needed) Array.Resize(ref staging, Math.Max(needed, staging.Length * 2));
        int first = used;
        used += n;
        return first;
    }

    public Span<float> Slot(int index) => staging.AsSpan(index * FloatsPerInstance, FloatsPerInstance);

    public void Upload(int first, int count)
    {
        if (count <= 0) return;
        fixed (float* p = &staging[first * FloatsPerInstance])
            Rlgl.UpdateVertexBuffer(Current, p, count * Stride, first * Stride);
    }

    public void Dispose()
    {
        for (int i = 0; i < 2; i++)
        {
            if (vbo[i] != 0) Rlgl.UnloadVertexBuffer(vbo[i]);
            vbo[i] = 0;
        }
    }
}
