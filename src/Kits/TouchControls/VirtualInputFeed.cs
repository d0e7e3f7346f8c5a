using System.Runtime.CompilerServices;
using Engine;

namespace Kits.TouchControls;

/// <summary>
/// Adds up what every on-screen control feeds into the virtual input, so that releasing one
/// control never wipes out another that feeds the same axis or key (throttle and brake share
/// "Vertical"; a finger can slide from one onto the other within a frame).
/// </summary>
internal static class VirtualInputFeed
{
    sealed class Feed
    {
        public readonly Dictionary<string, List<(object control, float value)>> axes = new();
        public readonly Dictionary<KeyCode, int> keys = new();
    }

    static readonly ConditionalWeakTable<InputState, Feed> feeds = new();

    static Feed For(InputState input) => feeds.GetValue(input, static _ => new Feed());

    public static void HoldAxis(InputState input, object control, string axis, float value)
    {
        var feed = For(input);
        if (!feed.axes.TryGetValue(axis, out var list))
        {
            list = new List<(object, float)>(2);
            feed.axes[axis] = list;
        }
        list.RemoveAll(e => e.control == control);
        list.Add((control, value));
        input.SetVirtualAxis(axis, Sum(list));
    }

    public static void ReleaseAxis(InputState input, object control, string axis)
    {
        var feed = For(input);
        if (!feed.axes.TryGetValue(axis, out var list)) return;
        list.RemoveAll(e => e.control == control);
        input.SetVirtualAxis(axis, Sum(list));
    }

    public static void HoldKey(InputState input, KeyCode key)
    {
        var feed = For(input);
        feed.keys[key] = feed.keys.GetValueOrDefault(key) + 1;
        input.SetVirtualKey(key, true);
    }

    public static void ReleaseKey(InputState input, KeyCode key)
    {
        var feed = For(input);
        int n = feed.keys.GetValueOrDefault(key) - 1;
        if (n <= 0)
        {
            feed.keys.Remove(key);
            input.SetVirtualKey(key, false);
        }
        else
        {
            feed.keys[key] = n;
        }
    }

    static float Sum(List<(object control, float value)> list)
    {
        float s = 0f;
        foreach (var e in list) s += e.value;
        return s;
    }
}
