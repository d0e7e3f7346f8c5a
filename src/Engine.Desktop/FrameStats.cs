namespace Engine.Desktop;

/// <summary>How long frames took: the work of a frame (update and drawing) and the whole frame.</summary>
public sealed class FrameStats
{
    const int Window = 1024;
    readonly double[] work = new double[Window];
    int count, next;

    public long Frames { get; private set; }
    public double TotalSeconds { get; private set; }

    internal void Add(double workSeconds, double frameSeconds)
    {
        work[next] = workSeconds;
        next = (next + 1) % Window;
        if (count < Window) count++;
        Frames++;
        TotalSeconds += frameSeconds;
    }

    /// <summary>Mean work per frame over the last frames, in milliseconds.</summary>
    public double MeanWorkMs
    {
        get
        {
            if (count == 0) return 0;
            double sum = 0;
            for (int i = 0; i < count; i++) sum += work[i];
            return sum / count * 1000.0;
        }
    }

    /// <summary>The 95th percentile of the work per frame over the last frames, in milliseconds.</summary>
    public double P95WorkMs
    {
        get
        {
            if (count == 0) return 0;
            var copy = new double[count];
            Array.Copy(work, copy, count);
            Array.Sort(copy);
            return copy[Math.Min(count - 1, (int)(count * 0.95))] * 1000.0;
        }
    }

    public double MeanFps => TotalSeconds > 0 ? Frames / TotalSeconds : 0;
}
