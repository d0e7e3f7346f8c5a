namespace Engine;

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>The running application: quit, frame rate, data folder, browser, network.</summary>
public static class Application
{
    static EngineHost H => EngineHost.Current ?? throw new InvalidOperationException("No engine host.");

    public static void Quit() => H.RequestQuit();

    public static int TargetFrameRate
    {
        get => H.TargetFrameRate;
        set => H.TargetFrameRate = value;
    }

    public static string PersistentDataPath => H.DataFolder;

    static bool ReachabilityProbe() => Net.Reachability.IsReachable;

    static string? AddressRefusal(string address) => Net.BrowserAddress.Check(address)?.ToString();

    static bool BrowserStart(string address) => Net.Browser.Open(address) == Net.BrowserResult.Opened;

    /// <summary>Tests set this to pretend the machine is on or off the network; null asks the machine.
    /// Set with a host running, it is that host's; set before any host, it holds for the process (a bench's start).</summary>
    public static bool? ReachabilityOverride
    {
        get => EngineHost.Current?.ReachabilityOverride ?? processReachability;
        set
        {
            var host = EngineHost.Current;
            if (host != null) host.ReachabilityOverride = value;
            else processReachability = value;
        }
    }

    static bool? processReachability;

    static Application() => StaticResets.Add(() => processReachability = null);

    public static NetworkReachability InternetReachability =>
        (ReachabilityOverride ?? ReachabilityProbe())
            ? NetworkReachability.ReachableViaLocalAreaNetwork
            : NetworkReachability.NotReachable;

    /// <summary>
    /// Opens an address in the browser. Only absolute http and https addresses go out, as one
    /// argument with no shell; anything else is logged and ignored.
    /// </summary>
    public static bool OpenURL(string? address)
    {
        var h = H;
        if (string.IsNullOrEmpty(address))
        {
            h.Log.Write("Open address: empty address, nothing opened.");
            return false;
        }
        if (AddressRefusal(address) is string why)
        {
            h.Log.Write("Open address refused (" + why + ").");
            return false;
        }
        bool ok = h.OpenAddress?.Invoke(address) ?? BrowserStart(address);
        if (!ok) h.Log.Write("Open address: could not start the browser.");
        return ok;
    }
}

/// <summary>The window's size and the screen orientation.</summary>
public static class Screen
{
    static EngineHost H => EngineHost.Current ?? throw new InvalidOperationException("No engine host.");
    public static int Width => H.ScreenWidth;
    public static int Height => H.ScreenHeight;

    public static ScreenOrientation Orientation
    {
        get => H.Orientation;
        set => H.Orientation = value;
    }
}
