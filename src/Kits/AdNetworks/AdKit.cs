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
    public static float LoadDelaySeconds = DefaultLoadDelaySeconds;

    /// <summary>Real seconds a rewarded video runs before it pays out.</summary>
    public static float RewardedSeconds = DefaultRewardedSeconds;

    /// <summary>Whether native ads come with a main image (an ad without one is legal).</summary>
    public static bool NativeImages = true;

    static readonly Dictionary<AdNetwork, bool> fillOverrides = new();
    static readonly List<AdCall> history = new();
    static readonly List<Pending> pending = new();
    static readonly List<Pending> due = new();
    static EngineHost? pumpHost;
    static int order;

    sealed class Pending
    {
        public double at;
        public int order;
        public Action action = null!;
    }

    public static string FillKey(AdNetwork network) => FillKeyPrefix + network;

    /// <summary>Fixes a network's fill for this run; null goes back to the stored setting.</summary>
    public static void SetFill(AdNetwork network, bool? fills)
    {
        if (fills is bool f) fillOverrides[network] = f;
        else fillOverrides.Remove(network);
    }

    /// <summary>Whether the network answers a load with an ad.</summary>
    public static bool Fills(AdNetwork network)
    {
        if (fillOverrides.TryGetValue(network, out bool f)) return f;
        return EngineHost.Current == null || Settings.GetInt(FillKey(network), 1) != 0;
    }

    /// <summary>Calls made into the networks since the run (or the last reset) began, oldest first.</summary>
    public static IReadOnlyList<AdCall> History
    {
        get
        {
            RequireHost();
            return history;
        }
    }

    /// <summary>Loads and callbacks still waiting for their time.</summary>
    public static int PendingCount => pending.Count;

    /// <summary>Everything back to a fresh start: settings, shared network state, overlays.</summary>
    public static void Reset()
    {
        LoadDelaySeconds = DefaultLoadDelaySeconds;
        RewardedSeconds = DefaultRewardedSeconds;
        NativeImages = true;
        fillOverrides.Clear();
        ResetRuntime();
    }

    static void ResetRuntime()
    {
        pending.Clear();
        history.Clear();
        order = 0;
        AdOverlay.ForgetAll();
        AdCreatives.Reset();
        AdmobRewardedVideo.ResetShared();
        ApplovinSdk.ResetState();
        StartappSdk.ResetState();
        PlatformAdsSdk.ResetState();
    }

    /// <summary>The running host; a new host means a new run, so the old run's state is dropped.</summary>
    internal static EngineHost RequireHost()
    {
        var current = EngineHost.Current ?? throw new InvalidOperationException("The ad networks need a running engine host.");
        if (current != pumpHost)
        {
            ResetRuntime();
            pumpHost = current;
            current.AfterRoutines += Pump;
        }
        return current;
    }

    internal static void Record(AdNetwork network, string operation, string? identifier)
    {
        RequireHost();
        if (history.Count >= HistoryLimit) history.RemoveRange(0, HistoryLimit / 4);
        history.Add(new AdCall(network, operation, identifier ?? ""));
    }

    internal static double Now => RequireHost().time.realtimeSinceStartupAsDouble;

    /// <summary>Runs the action from the frame once the given real seconds have passed.</summary>
    internal static void After(float seconds, Action action)
    {
        double now = Now;
        pending.Add(new Pending { at = now + Math.Max(0f, seconds), order = order++, action = action });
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

    static void Pump()
    {
        var host = pumpHost;
        if (host == null || EngineHost.Current != host) return;
        AdOverlay.Tick(host);
        if (pending.Count == 0) return;
        double now = host.time.realtimeSinceStartupAsDouble;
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
                host.log.Exception(e, "ad network callback");
            }
        }
    }
}
