namespace Kits.AdNetworks;

/// <summary>
/// The AppLovin interstitial network: one SDK per run, keyed by an SDK key, holding at most one
/// preloaded interstitial. It reports its events to a named receiver object.
/// </summary>
public static class ApplovinSdk
{
    static bool preloaded;
    static bool preloading;
    static int loadTicket;

    public static string SdkKey { get; private set; } = "";
    public static bool IsInitialized { get; private set; }

    /// <summary>The name of the scene object that receives the SDK's events.</summary>
    public static string EventReceiver { get; private set; } = "";

    /// <summary>Raised for every event sent to the receiver: the receiver's name and the event.</summary>
    public static event Action<string, string>? Notified;

    public static AdOverlay? Overlay { get; private set; }

    internal static void ResetState()
    {
        preloaded = preloading = false;
        loadTicket++;
        SdkKey = "";
        IsInitialized = false;
        EventReceiver = "";
        Overlay = null;
        Notified = null;
    }

    public static void SetKey(string? key)
    {
        SdkKey = key ?? "";
        AdKit.Record(AdNetwork.AppLovin, "set key", SdkKey);
    }

    public static void Initialize()
    {
        IsInitialized = true;
        AdKit.Record(AdNetwork.AppLovin, "initialize", SdkKey);
    }

    public static void SetEventReceiver(string? objectName)
    {
        EventReceiver = objectName ?? "";
        AdKit.Record(AdNetwork.AppLovin, "set receiver", EventReceiver);
    }

    /// <summary>Loads one interstitial to keep ready; nothing happens while one is ready or loading.</summary>
    public static void Preload()
    {
        AdKit.Record(AdNetwork.AppLovin, "preload", SdkKey);
        if (preloaded || preloading) return;
        preloading = true;
        int ticket = ++loadTicket;
        string key = IsInitialized ? SdkKey : "";
        AdKit.ScheduleLoad(AdNetwork.AppLovin, key,
            () =>
            {
                if (ticket != loadTicket) return;
                preloading = false;
                preloaded = true;
                Notify("LOADEDINTER");
            },
            _ =>
            {
                if (ticket != loadTicket) return;
                preloading = false;
                Notify("LOADINTERFAILED");
            });
    }

    public static bool HasPreloaded
    {
        get
        {
            AdKit.RequireHost();
            return preloaded;
        }
    }

    /// <summary>Shows the preloaded interstitial, which is then used up.</summary>
    public static void Show()
    {
        if (!preloaded) return;
        preloaded = false;
        AdKit.Record(AdNetwork.AppLovin, "show", SdkKey);
        Overlay = AdOverlay.Open(AdNetwork.AppLovin, "Interstitial", AdCreatives.Next(), false,
            onClosed: _ => Notify("HIDDENINTER"),
            onClick: () => Notify("CLICKED"));
        AdKit.Post(() => Notify("DISPLAYEDINTER"));
    }

    static void Notify(string ev) => Notified?.Invoke(EventReceiver, ev);
}
