using System.Diagnostics;

namespace Engine.Net;

/// <summary>
/// Opens a checked address in the system's browser: the opener program gets the address as its
/// single argument, started directly, with no shell to interpret it. Never throws; the caller logs.
/// </summary>
public static class Browser
{
    /// <summary>Starts the opener. Tests replace it to capture the call; throwing means the launch failed.</summary>
    public static Action<ProcessStartInfo> Launcher
    {
        get => launcher.Value ?? StartProcess;
        set => launcher.Value = value;
    }

    // Per flow of control, so a test's capture does not catch another test's launch.
    static readonly AsyncLocal<Action<ProcessStartInfo>?> launcher = new();

    static Browser() => StaticResets.Add(() => launcher.Value = null);

    public static BrowserResult Open(string? address)
    {
        BrowserResult? refusal = BrowserAddress.Check(address);
        if (refusal != null)
            return refusal.Value;
        try
        {
            Launcher(CreateStartInfo(address!));
            return BrowserResult.Opened;
        }
        catch (Exception)
        {
            return BrowserResult.LaunchFailed;
        }
    }

    internal static ProcessStartInfo CreateStartInfo(string address)
    {
        string opener = OperatingSystem.IsWindows() ? "explorer.exe"
            : OperatingSystem.IsMacOS() ? "open"
            : "xdg-open";
        var start = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        start.ArgumentList.Add(address);
        return start;
    }

    static void StartProcess(ProcessStartInfo start)
    {
        // The runtime reaps the child; we neither wait for it nor read its output.
        using Process? process = Process.Start(start);
        if (process == null)
            throw new InvalidOperationException(start.FileName + " did not start");
    }
}
