namespace Engine.Desktop;

/// <summary>
/// How long frames took over the last frames: the engine's update, drawing the scene, drawing
/// the interface (all on the processor), and the whole frame including the wait for the display.
/// </summary>
public sealed class FrameStats
{
    const int Window = 1024;
    readonly double[] work = new double[Window];
    readonly double[] update = new double[Window];
    readonly double[] scene = new double[Window];
    readonly double[] ui = new double[Window];
    readonly double[] prepare = new double[Window];
    readonly double[] pictures = new double[Window];
    int count, next;

    public long Frames { get; private set; }

    /// <summary>Managed bytes allocated by drawing (scene and interface) in the last frame.</summary>
    public long DrawAllocatedBytes { get; internal set; }

    /// <summary>Managed bytes allocated by the engine's update in the last frame.</summary>
    public long UpdateAllocatedBytes { get; internal set; }

    /// <summary>Meshes and widgets drawn in the last frame.</summary>
    public int Meshes { get; internal set; }
    public int DrawCalls { get; internal set; }
    public int Widgets { get; internal set; }

    /// <summary>Renderers kept as still scenery, in how many groups, and how often their instance data was written so far.</summary>
    public int StillMeshes { get; internal set; }
    public int StillGroups { get; internal set; }
    public int StillWrites { get; internal set; }

    /// <summary>Times a map's picture of the level was drawn so far.</summary>
    public int MapPictures { get; internal set; }
    public double TotalSeconds { get; private set; }

    internal void Add(double updateSeconds, double sceneSeconds, double uiSeconds, double workSeconds, double frameSeconds, double prepareSeconds = 0, double pictureSeconds = 0)
    {
        prepare[next] = prepareSeconds;
        pictures[next] = pictureSeconds;
        update[next] = updateSeconds;
        scene[next] = sceneSeconds;
        ui[next] = uiSeconds;
        work[next] = workSeconds;
        next = (next + 1) % Window;
        if (count < Window) count++;
        Frames++;
        TotalSeconds += frameSeconds;
    }

    static double Mean(double[] values, int n)
    {
        if (n == 0) return 0;
        double sum = 0;
        for (int i = 0; i < n; i++) sum += values[i];
        return sum / n * 1000.0;
    }

    /// <summary>The last frame's parts, in milliseconds: the engine's update, the scene (of it: our own collect and cull, cameras with pictures of their own), the interface, the work before the display's wait.</summary>
    public double LastUpdateMs => Last(update);
    public double LastSceneMs => Last(scene);
    public double LastUiMs => Last(ui);
    public double LastWorkMs => Last(work);
    public double LastPrepareMs => Last(prepare);
    public double LastPictureMs => Last(pictures);

    double Last(double[] values) => count == 0 ? 0 : values[(next + Window - 1) % Window] * 1000.0;

    /// <summary>Mean work per frame (update and drawing), in milliseconds.</summary>
    public double MeanWorkMs => Mean(work, count);
    public double MeanUpdateMs => Mean(update, count);
    public double MeanSceneMs => Mean(scene, count);
    public double MeanUiMs => Mean(ui, count);

    /// <summary>Of the scene's time, the part that is ours alone: collecting, culling and writing instances.</summary>
    public double MeanScenePrepareMs => Mean(prepare, count);

    /// <summary>Of the scene's time, the cameras with pictures of their own (the map): drawing them when due and showing them.</summary>
    public double MeanPictureMs => Mean(pictures, count);

    /// <summary>The 95th percentile of the work per frame, in milliseconds.</summary>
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

    public override string ToString() =>
        $"{Frames} frames, {MeanFps:0.0} fps; work per frame {MeanWorkMs:0.00} ms (95th percentile {P95WorkMs:0.00} ms): "
        + $"update {MeanUpdateMs:0.00} ms, scene {MeanSceneMs:0.00} ms ({Meshes} meshes in {DrawCalls} draw calls), interface {MeanUiMs:0.00} ms ({Widgets} widgets); "
        + $"allocated in the last frame: update {UpdateAllocatedBytes} B, drawing {DrawAllocatedBytes} B";
}
