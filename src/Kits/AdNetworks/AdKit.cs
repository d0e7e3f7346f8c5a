using Engine;

namespace Kits.AdNetworks;

/// <summary>
/// Settings and main-thread delivery shared by the simulated networks. Loads finish after a short
/// delay of real time (not game time, so a paused game still gets its ads), and every callback is
/// delivered from the engine's frame, after the timed routines.
/// </summary>
public static class AdKit
{
    public const float DefaultLoadDelaySeconds = 0.6f;
    public const float DefaultRewardedSeconds = 5f;

    /// <summary>Stored integer per network: 0 means the network has no ads to give (fill), anything else fills.</summary>
    public const string FillKeyPrefix = "AdFill_";

    /// <summary>Calls kept in <see cref="History"/>; older ones are dropped.</summary>
    public const int HistoryLimit = 4000;

    /// <summary>Real seconds from a load request to its answer.</summary>
    public static float LoadDelaySeconds { get => S.loadDelaySeconds; set => S.loadDelaySeconds = value; }

    /// <summary>Real seconds a rewarded video runs before it pays out.</summary>
    public static float RewardedSeconds { get => S.rewardedSeconds; set => S.rewardedSeconds = value; }

    /// <summary>Whether native ads come with a main image (an ad without one is legal).</summary>
    public static bool NativeImages { get => S.nativeImages; set => S.nativeImages = value; }

    /// <summary>The networks' state of one run: each host has its own.</summary>
    internal sealed class State
    {
        public float loadDelaySeconds = DefaultLoadDelaySeconds;
        public float rewardedSeconds = DefaultRewardedSeconds;
        public bool nativeImages = true;
        public readonly Dictionary<AdNetwork, bool> fillOverrides = new();
        public readonly List<AdCall> history = new();
        public readonly List<Pending> pending = new();
        public readonly List<Pending> due = new();
        public readonly Dictionary<Type, int> created = new();
        public bool pumping;
        public int order;
        public readonly List<AdOverlay> showing = new();
        public int nextCreative;
        public AdmobRewardedVideo? admobRewarded;
        public readonly ApplovinSdk.State applovin = new();
        public readonly PlatformAdsSdk.State platform = new();
        public string startappId = "";
    }

    internal static State S => EngineHost.Shared<State>();

    internal sealed class Pending
    {
        public double at;
        public int order;
        public Action action = null!;
    }

    public static string FillKey(AdNetwork network) => FillKeyPrefix + network;

    /// <summary>Fixes a network's fill for this run; null goes back to the stored setting.</summary>
    public static void SetFill(AdNetwork network, bool? fills)
    {
        if (fills is bool f) S.fillOverrides[network] = f;
        else S.fillOverrides.Remove(network);
    }

    /// <summary>Whether the network answers a load with an ad.</summary>
    public static bool Fills(AdNetwork network)
    {
        var host = EngineHost.Current;
        if (host == null) return true;
        if (host.Service<State>().fillOverrides.TryGetValue(network, out bool f)) return f;
        return Settings.GetInt(FillKey(network), 1) != 0;
    }

    /// <summary>Calls made into the networks since the run (or the last reset) began, oldest first.</summary>
    public static IReadOnlyList<AdCall> History
    {
        get
        {
            RequireHost();
            return S.history;
        }
    }

    /// <summary>Loads and callbacks still waiting for their time.</summary>
    public static int PendingCount => S.pending.Count;

    /// <summary>The running host, delivering the networks' callbacks from its frames.</summary>
    internal static EngineHost RequireHost()
    {
        var current = EngineHost.Current ?? throw new InvalidOperationException("The ad networks need a running engine host.");
        var state = current.Service<State>();
        if (!state.pumping)
        {
            state.pumping = true;
            current.AfterRoutines += () => Pump(current);
        }
        return current;
    }

    /// <summary>A number for the next ad object of a kind, counted per run from 1.</summary>
    internal static int NextNumber(Type kind)
    {
        var created = S.created;
        created.TryGetValue(kind, out int n);
        created[kind] = ++n;
        return n;
    }

    internal static void Record(AdNetwork network, string operation, string? identifier)
    {
        RequireHost();
        if (S.history.Count >= HistoryLimit) S.history.RemoveRange(0, HistoryLimit / 4);
        S.history.Add(new AdCall(network, operation, identifier ?? ""));
    }

    internal static double Now => RequireHost().Time.RealtimeSinceStartupAsDouble;

    /// <summary>Runs the action from the frame once the given real seconds have passed.</summary>
    internal static void After(float seconds, Action action)
    {
        double now = Now;
        S.pending.Add(new Pending { at = now + Math.Max(0f, seconds), order = S.order++, action = action });
    }

    /// <summary>Runs the action from the frame, this frame if the frame has not delivered yet.</summary>
    internal static void Post(Action action) => After(0f, action);

    /// <summary>Answers a load: the ad on success, the network's message otherwise.</summary>
    internal static void ScheduleLoad(AdNetwork network, string? identifier, Action success, Action<string> failure)
    {
        After(LoadDelaySeconds, () =>
        {
            if (string.IsNullOrEmpty(identifier)) failure("Invalid request: the ad identifier is empty.");
            else if (!Fills(network)) failure("No fill.");
            else success();
        });
    }

    static void Pump(EngineHost host)
    {
        AdOverlay.Tick(host);
        var pending = host.Service<State>().pending;
        var due = host.Service<State>().due;
        if (pending.Count == 0) return;
        double now = host.Time.RealtimeSinceStartupAsDouble;
        due.Clear();
        foreach (var p in pending)
            if (p.at <= now) due.Add(p);
        if (due.Count == 0) return;
        pending.RemoveAll(p => p.at <= now);
        due.Sort(static (a, b) => a.at != b.at ? a.at.CompareTo(b.at) : a.order.CompareTo(b.order));
        var run = due.ToArray();
        due.Clear();
        foreach (var p in run)
        {
            try
            {
                p.action();
            }
            catch (Exception e) when (!host.RethrowsExceptions)
            {
                // A faulty ad handler must not take the frame down.
                host.Log.Exception(e, "ad network callback");
            }
        }
    }
}
