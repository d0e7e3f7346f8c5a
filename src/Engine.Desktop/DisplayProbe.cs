using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Asks the X server for a connection before the window library is started: when it cannot be
/// reached that library carries on into the renderer's set-up and the process dies with a
/// segmentation fault instead of saying why.
/// </summary>
internal static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6", EntryPoint = "XOpenDisplay")]
    private static partial nint OpenDisplay(nint name);

    [LibraryImport("libX11.so.6", EntryPoint = "XCloseDisplay")]
    private static partial int CloseDisplay(nint display);

    /// <summary>Null when a window can be tried; otherwise what stands in the way.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "could not open a window: no display (DISPLAY is not set)";
        try
        {
            nint display = OpenDisplay(0);
            if (display == 0) return "could not open a window: the display " + name + " cannot be reached";
            _ = CloseDisplay(display);
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return "could not open a window: the X11 library (libX11.so.6) is not installed";
        }
    }
}
