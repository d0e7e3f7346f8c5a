using System.Globalization;
using System.Net.Sockets;

namespace Engine.Desktop;

/// <summary>
/// Looks for the X server before the window library is started: when it cannot be reached that
/// library carries on into the renderer's set-up and the process dies with a segmentation fault
/// instead of saying why. Only the server's socket is tried, so no Xlib state is left behind for
/// the window library to trip over.
/// </summary>
internal static class DisplayProbe
{
    /// <summary>Null when a window can be tried; otherwise what stands in the way.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        string? name = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(name))
            return "could not open a window: no display (DISPLAY is not set)";
        return Reachable(name) == false ? "could not open a window: the display " + name + " cannot be reached" : null;
    }

    /// <summary>Whether the server of a display name answers; null when the name is of a form left to the window library.</summary>
    internal static bool? Reachable(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return null;
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return null;
        try
        {
            if (host.Length == 0 || host == "unix")
            {
                string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
                // The server listens on the file and, on Linux, on the same name in the abstract namespace.
                return Connects(new UnixDomainSocketEndPoint(path)) || Connects(new UnixDomainSocketEndPoint("\0" + path));
            }
            if (host.Contains('/') || number > 65535 - 6000) return null;
            using var tcp = new TcpClient();
            return tcp.ConnectAsync(host, 6000 + number).Wait(TimeSpan.FromSeconds(3)) && tcp.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException or IOException)
        {
            return false;
        }
    }

    static bool Connects(UnixDomainSocketEndPoint end)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(end);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }
}
