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

    public WindowMode mode = WindowMode.Windowed;
    public int width = 1280;
    public int height = 720;

    /// <summary>Frames per second; 0 runs unlimited; null leaves the rate to the game's screens.</summary>
    public int? frameRateCap;
    public bool vsync;

    /// <summary>Counts changes, so the window knows when to apply them.</summary>
    public int version { get; private set; }

    /// <summary>Runs after every change, so the game can store it.</summary>
    public event Action? Changed;

    public void Set(WindowMode m, int w, int h, int? cap, bool sync)
    {
        mode = Enum.IsDefined(m) ? m : WindowMode.Windowed;
        width = Math.Clamp(w, MinWidth, MaxSide);
        height = Math.Clamp(h, MinHeight, MaxSide);
        frameRateCap = cap is int c ? Math.Clamp(c, 0, 1000) : null;
        vsync = sync;
        version++;
        Changed?.Invoke();
    }

    public void ClearListeners() => Changed = null;
}
