namespace Engine.Desktop;

/// <summary>How the window opens and paces itself.</summary>
public sealed class DesktopWindowOptions
{
    /// <summary>The window's title: the host's application name.</summary>
    public string Title { get; init; } = "";
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frames per second when the game asks for none; 0 runs as fast as it can.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>A rate that wins over what the game asks for (the command line's --fps).</summary>
    public int? FpsOverride { get; init; }

    /// <summary>Four-sample anti-aliasing: on, off, or (null) on when drawing runs on a graphics card.</summary>
    public bool? Msaa { get; init; }

    /// <summary>Vertical sync from the first frame.</summary>
    public bool VSync { get; init; }

    /// <summary>raylib's own start-up messages on the console.</summary>
    public bool Verbose { get; init; }

    /// <summary>The window's icon (a PNG); none when the file is missing.</summary>
    public string IconFile { get; init; } = Path.Combine(AppContext.BaseDirectory, "content", "icon.png");

    /// <summary>Where the interface font lives (DejaVuSans.ttf, DejaVuSans-Bold.ttf).</summary>
    public string FontFolder { get; init; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
}
