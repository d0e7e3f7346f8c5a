namespace Kits.AdNetworks;

/// <summary>
/// The AppLovin interstitial network: one SDK per run, keyed by an SDK key, holding at most one
/// preloaded interstitial. It reports its events to a named receiver object.
/// </summary>
public static class ApplovinSdk
{
    /// <summary>The network's state in one run.</summary>
    internal sealed class State
    {
        public bool preloaded;
        public bool preloading;
        public int loadTicket;
        public string sdkKey = "";
        public bool isInitialized;
        public string eventReceiver = "";
        public Action<string, string>? notified;
        public AdOverlay? overlay;
    }

    static State S => AdKit.S.applovin;

    public static string SdkKey { get => S.sdkKey; private set => S.sdkKey = value; }
    public static bool IsInitialized { get => S.isInitialized; private set => S.isInitialized = value; }

    /// <summary>The name of the scene object that receives the SDK's events.</summary>
    public static string EventReceiver { get => S.eventReceiver; private set => S.eventReceiver = value; }

    /// <summary>Raised for every event sent to the receiver: the receiver's name and the event.</summary>
    public static event Action<string, string>? Notified
    {
        add => S.notified += value;
        remove => S.notified -= value;
    }

    public static AdOverlay? Overlay { get => S.overlay; private set => S.overlay = value; }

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
        if (S.preloaded || S.preloading) return;
        S.preloading = true;
        int ticket = ++S.loadTicket;
        string key = IsInitialized ? SdkKey : "";
        AdKit.ScheduleLoad(AdNetwork.AppLovin, key,
            () =>
            {
                if (ticket != S.loadTicket) return;
                S.preloading = false;
                S.preloaded = true;
                Notify("LOADEDINTER");
            },
            _ =>
            {
                if (ticket != S.loadTicket) return;
                S.preloading = false;
                Notify("LOADINTERFAILED");
            });
    }

    public static bool HasPreloaded
    {
        get
        {
            AdKit.RequireHost();
            return S.preloaded;
        }
    }

    /// <summary>Shows the S.preloaded interstitial, which is then used up.</summary>
    public static void Show()
    {
        if (!S.preloaded) return;
        S.preloaded = false;
        AdKit.Record(AdNetwork.AppLovin, "show", SdkKey);
        Overlay = AdOverlay.Open(AdNetwork.AppLovin, "Interstitial", AdCreatives.Next(), false,
            onClosed: _ => Notify("HIDDENINTER"),
            onClick: () => Notify("CLICKED"));
        AdKit.Post(() => Notify("DISPLAYEDINTER"));
    }

    static void Notify(string ev) => S.notified?.Invoke(EventReceiver, ev);
}
