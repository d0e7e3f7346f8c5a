namespace Engine;

public enum WindowMode
{
    Windowed,
    Borderless,
    Fullscreen,
}

/// <summary>
/// How the player wants the window: mode, size, frame-rate cap and vertical sync. The desktop
/// window applies a change at the start of its next frame; headless runs ignore it.
/// </summary>
public sealed class DisplaySettings
{
    public const int MinWidth = 640, MinHeight = 360, MaxSide = 16384;

    public WindowMode Mode = WindowMode.Windowed;
    public int Width = 1280;
    public int Height = 720;

    /// <summary>Frames per second; 0 runs unlimited; null leaves the rate to the game's screens.</summary>
    public int? FrameRateCap;
    public bool Vsync;

    /// <summary>The size of the monitor the window is on, as the desktop window last saw it; 0 when unknown (headless).</summary>
    public int MonitorWidth, MonitorHeight;

    /// <summary>Whether a window of this size fits on the monitor (always, when the monitor is unknown).</summary>
    public bool Fits(int w, int h) => MonitorWidth <= 0 || MonitorHeight <= 0 || (w <= MonitorWidth && h <= MonitorHeight);

    /// <summary>Counts changes, so the window knows when to apply them.</summary>
    public int Version { get; private set; }

    /// <summary>Runs after every change, so the game can store it.</summary>
    public event Action? Changed;

    public void Set(WindowMode m, int w, int h, int? cap, bool sync)
    {
        Mode = Enum.IsDefined(m) ? m : WindowMode.Windowed;
        Width = Math.Clamp(w, MinWidth, MaxSide);
        Height = Math.Clamp(h, MinHeight, MaxSide);
        FrameRateCap = cap is int c ? Math.Clamp(c, 0, 1000) : null;
        Vsync = sync;
        Version++;
        Changed?.Invoke();
    }

    public void ClearListeners() => Changed = null;
}
