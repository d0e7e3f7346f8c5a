using System.Net.NetworkInformation;

namespace Engine.Net;

/// <summary>
/// Whether the machine could reach a network at all: some interface other than loopback is up.
/// Says nothing about a particular server; the download finds that out.
/// </summary>
public static class Reachability
{
    /// <summary>Set by tests to fix the answer; null asks the machine.</summary>
    public static bool? Override
    {
        get => overridden.Value;
        set => overridden.Value = value;
    }

    // Per flow of control, so tests side by side may each fix their own answer.
    static readonly AsyncLocal<bool?> overridden = new();

    static Reachability() => StaticResets.Add(() => Override = null);

    public static bool IsReachable => Override ?? QueryInterfaces();

    static bool QueryInterfaces()
    {
        try
        {
            foreach (NetworkInterface nic in NetworkInterface.GetAllNetworkInterfaces())
            {
                if (nic.OperationalStatus == OperationalStatus.Up && nic.NetworkInterfaceType != NetworkInterfaceType.Loopback)
                    return true;
            }
            return false;
        }
        catch (Exception e) when (e is NetworkInformationException or PlatformNotSupportedException)
        {
            // The question itself failed: let the download try and fall back if it cannot.
            return true;
        }
    }
}
