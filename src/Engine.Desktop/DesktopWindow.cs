using System.Diagnostics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The game's window: opens it, runs the engine one frame at a time at the target rate and
/// draws the scene and the interface after each frame. F11 toggles fullscreen, F12 saves a
/// screenshot into the data folder.
/// </summary>
public sealed class DesktopWindow : IDisposable
{
    readonly DesktopWindowOptions options;
    readonly SceneRenderer scene;
    readonly TextureCache textures;
    readonly FontSet fonts;
    readonly UiRenderer ui;
    string? pendingScreenshot;
    bool disposed;

    public DesktopInput Input { get; } = new();
    public FrameStats Stats { get; } = new();
    public int FramesDrawn { get; private set; }

    /// <summary>Runs once, right after the first frame reached the screen.</summary>
    public event Action? FirstFrameDrawn;

    /// <summary>True when the bundled font was found (else raylib's built-in one is used).</summary>
    public bool HasBundledFont => fonts.IsBundled;

    DesktopWindow(DesktopWindowOptions options, FontSet.Pending pendingFonts)
    {
        this.options = options;
        scene = new SceneRenderer();
        textures = new TextureCache();
        fonts = FontSet.Load(pendingFonts);
        ui = new UiRenderer(fonts, textures);
    }

    /// <summary>The drawing area's size in pixels now (it changes when the player resizes the window).</summary>
    public int Width => Math.Max(1, Raylib.GetScreenWidth());

    public int Height => Math.Max(1, Raylib.GetScreenHeight());

    /// <summary>Tells the host the window's size, which the interface scales to; every frame does it too.</summary>
    public void ReportSize(EngineHost host)
    {
        host.ScreenWidth = Width;
        host.ScreenHeight = Height;
    }

    /// <summary>Opens the window; null with a reason when no display can be had.</summary>
    public static DesktopWindow? Open(DesktopWindowOptions options, out string? error)
    {
        error = DisplayProbe.Problem();
        if (error != null) return null;
        // The font needs no window to be rasterised: it overlaps with opening one.
        var fonts = FontSet.BeginLoad(options.FontFolder);
        Raylib.SetTraceLogLevel(options.Verbose ? TraceLogLevel.Info : TraceLogLevel.Error);
        var flags = ConfigFlags.ResizableWindow;
        if (options.Msaa ?? HasGpu()) flags |= ConfigFlags.Msaa4xHint;
        if (options.VSync) flags |= ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(320, options.Width), Math.Max(180, options.Height), options.Title);
        if (!Raylib.IsWindowReady())
        {
            error = "could not open a window (is there a display?)";
            return null;
        }
        // Escape belongs to the game (pause, back), not to closing the window.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(640, 360);
        SetIcon(options.IconFile);
        error = null;
        return new DesktopWindow(options, fonts);
    }

    static void SetIcon(string file)
    {
        if (!File.Exists(file)) return;
        var image = Raylib.LoadImage(file);
        if (image.Width > 0) Raylib.SetWindowIcon(image);
        Raylib.UnloadImage(image);
    }

    /// <summary>
    /// Whether drawing runs on a graphics card. Without one (a virtual display, a machine with no
    /// render node) GL is rasterised on the processor, where four samples per pixel cost far more
    /// than they add, so anti-aliasing is left off there.
    /// </summary>
    static bool HasGpu()
    {
        if (!OperatingSystem.IsLinux()) return true;
        if (Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE") is "1" or "true") return false;
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFiles("/dev/dri", "renderD*").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    /// <summary>Saves the next drawn frame as a PNG.</summary>
    public void RequestScreenshot(string path) => pendingScreenshot = path;

    /// <summary>
    /// Runs frames until the window closes, the game quits, or exitAfterFrames frames were drawn
    /// (0: no limit); the last of those is saved to exitScreenshot when given.
    /// </summary>
    public void Run(EngineHost host, int exitAfterFrames = 0, string? exitScreenshot = null)
    {
        host.Input.Device = Input;
        var clock = Stopwatch.StartNew();
        double tick = 1.0 / Stopwatch.Frequency;
        long last = clock.ElapsedTicks;
        int appliedFps = int.MinValue;
        // The window opened at the chosen size; a mode other than windowed, or a size too big for
        // this monitor, is applied on the first frame.
        ReadMonitor(host.Display);
        bool fits = host.Display.Fits(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int appliedDisplay = host.Display.Mode == WindowMode.Windowed && fits ? host.Display.Version : -1;
        double deadline = 0;
        bool first = true;
        long frame = 0;
        while (!Raylib.WindowShouldClose() && !host.QuitRequested)
        {
            // Finding the window's monitor asks the display server; once a second follows a move to another screen.
            if (++frame % 60 == 0) ReadMonitor(host.Display);
            ApplyDisplay(host, ref appliedDisplay);
            ApplyFrameRate(host, ref appliedFps);
            long start = clock.ElapsedTicks;
            float dt = first ? 1f / 60f : (float)((start - last) * tick);
            last = start;
            HandleWindowKeys(host);

            int w = Math.Max(1, Raylib.GetScreenWidth()), h = Math.Max(1, Raylib.GetScreenHeight());
            host.ScreenWidth = w;
            host.ScreenHeight = h;
            long bytes0 = GC.GetAllocatedBytesForCurrentThread();
            host.Frame(dt);
            if (host.QuitRequested) break;
            long updated = clock.ElapsedTicks;
            long bytes1 = GC.GetAllocatedBytesForCurrentThread();

            Raylib.BeginDrawing();
            textures.BeginFrame();
            scene.Draw(host, w, h);
            long sceneDrawn = clock.ElapsedTicks;
            ui.Draw(host, w, h);
            Rlgl.DrawRenderBatchActive();
            long uiDrawn = clock.ElapsedTicks;
            Stats.UpdateAllocatedBytes = bytes1 - bytes0;
            Stats.DrawAllocatedBytes = GC.GetAllocatedBytesForCurrentThread() - bytes1;
            FramesDrawn++;
            bool lastFrame = exitAfterFrames > 0 && FramesDrawn >= exitAfterFrames;
            if (lastFrame && exitScreenshot != null) SaveScreenshot(host, exitScreenshot);
            if (pendingScreenshot != null)
            {
                SaveScreenshot(host, pendingScreenshot);
                pendingScreenshot = null;
            }
            double work = (clock.ElapsedTicks - start) * tick;
            Raylib.EndDrawing();
            Stats.Meshes = scene.DrawnMeshes;
            Stats.DrawCalls = scene.DrawCalls;
            Stats.Widgets = ui.DrawnWidgets;
            Stats.StillMeshes = scene.StillMeshes;
            Stats.StillGroups = scene.StillGroups;
            Stats.StillWrites = scene.StillWrites;
            Stats.MapPictures = scene.MapPictures;
            Stats.Add((updated - start) * tick, (sceneDrawn - updated) * tick, (uiDrawn - sceneDrawn) * tick, work, dt, scene.PrepareSeconds, scene.PictureSeconds);
            if (first)
            {
                first = false;
                FirstFrameDrawn?.Invoke();
            }
            if (lastFrame) break;
            // After the frame is on screen and reported: the wait is no part of drawing it.
            Pace(clock, appliedFps, ref deadline);
        }
    }

    void ApplyFrameRate(EngineHost host, ref int applied)
    {
        int fps = options.FpsOverride ?? host.Display.FrameRateCap ?? (host.TargetFrameRate > 0 ? host.TargetFrameRate : options.TargetFps);
        if (fps == applied) return;
        applied = fps;
        // We pace the frames ourselves (see Pace); raylib's own wait leaves its input polling out of the frame.
        Raylib.SetTargetFPS(0);
    }

    /// <summary>
    /// Waits for the next frame's start on a fixed schedule: each frame is due one period after the
    /// last one was due, not after it ended, so a frame that ran late is made up by the next waits
    /// and the rate holds on average (raylib's per-frame wait lost a frame or two a second here).
    /// More than a period behind (a load, a stall) the schedule starts afresh rather than rushing.
    /// </summary>
    static void Pace(Stopwatch clock, int fps, ref double deadline)
    {
        if (fps <= 0)
        {
            deadline = 0;
            return;
        }
        double period = 1.0 / fps;
        double now = clock.Elapsed.TotalSeconds;
        deadline = deadline <= 0 ? now + period : deadline + period;
        if (now - deadline > period)
        {
            deadline = now;
            return;
        }
        double left = deadline - now;
        if (left <= 0) return;
        // Sleep most of the wait, then spin the last stretch: a sleep may overshoot by a millisecond.
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.0015));
        while (clock.Elapsed.TotalSeconds < deadline) Thread.SpinWait(64);
    }

    /// <summary>Tells the display settings the size of the monitor the window is on.</summary>
    static void ReadMonitor(DisplaySettings d)
    {
        int monitor = Raylib.GetCurrentMonitor();
        d.MonitorWidth = Raylib.GetMonitorWidth(monitor);
        d.MonitorHeight = Raylib.GetMonitorHeight(monitor);
    }

    /// <summary>The player's window mode, size and sync, applied when they change.</summary>
    static void ApplyDisplay(EngineHost host, ref int applied)
    {
        var d = host.Display;
        if (d.Version == applied) return;
        applied = d.Version;
        ReadMonitor(d);
        if (d.Vsync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
        else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        bool full = Raylib.IsWindowFullscreen();
        switch (d.Mode)
        {
            case WindowMode.Borderless:
                if (full) Raylib.ToggleFullscreen();
                if (!borderless) Raylib.ToggleBorderlessWindowed();
                break;
            case WindowMode.Fullscreen:
                if (borderless) Raylib.ToggleBorderlessWindowed();
                if (!full)
                {
                    // At the monitor's own size: a mode change is slow, and some displays cannot make one.
                    Raylib.SetWindowSize(d.MonitorWidth, d.MonitorHeight);
                    Raylib.ToggleFullscreen();
                }
                break;
            default:
                if (full) Raylib.ToggleFullscreen();
                if (borderless) Raylib.ToggleBorderlessWindowed();
                // A stored size from a bigger screen must not put the window's edges, and Back, out of
                // reach; the setting takes the size the window gets, so the options show what is true.
                if (!d.Fits(d.Width, d.Height))
                {
                    d.Set(d.Mode, Math.Min(d.Width, d.MonitorWidth), Math.Min(d.Height, d.MonitorHeight), d.FrameRateCap, d.Vsync);
                    applied = d.Version;
                }
                Raylib.SetWindowSize(d.Width, d.Height);
                break;
        }
    }

    static void HandleWindowKeys(EngineHost host)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F11))
        {
            // Through the player's setting, so the options screen and the next start agree.
            var d = host.Display;
            d.Set(d.Mode == WindowMode.Windowed ? WindowMode.Borderless : WindowMode.Windowed, d.Width, d.Height, d.FrameRateCap, d.Vsync);
        }
        // The native library itself writes screenshotNNN.png on F12, into the folder current when the window opened.
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
            host.Log.Write("Screenshot saved into " + host.DataFolder);
    }

    static void SaveScreenshot(EngineHost host, string path)
    {
        try
        {
            string full = Path.GetFullPath(path);
            string? dir = Path.GetDirectoryName(full);
            if (dir != null) Directory.CreateDirectory(dir);
            var image = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(image, full);
            Raylib.UnloadImage(image);
            host.Log.Write(ok ? "Screenshot saved: " + full : "Screenshot could not be written: " + full);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            host.Log.Write("Screenshot could not be written (" + e.Message + ").");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        fonts.Dispose();
        textures.Dispose();
        scene.Dispose();
        Raylib.CloseWindow();
    }
}
