using Engine;
using Engine.Desktop;

namespace Bench;

/// <summary>The window the window benches draw into.</summary>
public static class BenchWindow
{
    /// <summary>
    /// Opens a window at an unlimited rate unless told otherwise and tells the host its size;
    /// null, with the reason printed, when there is no display.
    /// </summary>
    public static DesktopWindow? Open(EngineHost host, DesktopWindowOptions? options = null)
    {
        var window = DesktopWindow.Open(options ?? new DesktopWindowOptions { FpsOverride = 0 }, out string? error);
        if (window == null)
        {
            Console.WriteLine("  no window: " + error);
            return null;
        }
        window.ReportSize(host);
        return window;
    }
}
