using Engine;
using Kits.TouchControls;

namespace Game.Prefs;

/// <summary>
/// The player's options, kept with the other stored settings: volumes, on-screen controls,
/// window mode and size, frame-rate cap, vertical sync and the minimap's turning. Values read back are clamped to
/// what the options screen offers, so a hand-edited file cannot break the window or the mix.
/// </summary>
public static class Options
{
    public const string MasterVolume = "MasterVolume";
    public const string EffectsVolume = "EffectsVolume";
    public const string EngineVolume = "EngineVolume";
    public const string TouchControls = "TouchControls";
    public const string WindowModeKey = "WindowMode";
    public const string WindowWidth = "WindowWidth";
    public const string WindowHeight = "WindowHeight";
    public const string FrameRateCap = "FrameRateCap";
    public const string VSync = "VSync";

    /// <summary>1 keeps north up on the minimap; 0 (the default) turns it with the view.</summary>
    public const string MinimapNorthUp = "MinimapNorthUp";

    /// <summary>The window sizes offered.</summary>
    public static readonly (int w, int h)[] Sizes = [(1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440)];

    /// <summary>The sizes offered on this monitor: those that fit, and the smallest always.</summary>
    public static (int w, int h)[] SizesThatFit(DisplaySettings d)
    {
        var fit = Array.FindAll(Sizes, s => d.Fits(s.w, s.h));
        return fit.Length > 0 ? fit : [Sizes[0]];
    }

    /// <summary>The frame-rate caps offered; 0 is unlimited.</summary>
    public static readonly int[] FrameRates = [30, 60, 120, 144, 0];

    public const int DefaultFrameRate = 60;

    /// <summary>Applies the stored options to a host and stores every later window change.</summary>
    public static void Install(EngineHost host)
    {
        var s = host.Settings;
        var l = host.AudioLevels;
        l.Master = s.GetFloat(MasterVolume, 1f);
        l.Effects = s.GetFloat(EffectsVolume, 1f);
        l.Engine = s.GetFloat(EngineVolume, 1f);
        // A volume outside 0 to 1 is played clamped; the file says what is heard.
        using (s.Batch())
        {
            foreach (var (key, heard) in new[] { (MasterVolume, l.Master), (EffectsVolume, l.Effects), (EngineVolume, l.Engine) })
                if (s.HasKey(key) && s.GetFloat(key) != heard) s.SetFloat(key, heard);
        }
        var d = host.Display;
        d.ClearListeners();
        int mode = s.GetInt(WindowModeKey, 0);
        int rate = s.GetInt(FrameRateCap, DefaultFrameRate);
        d.Set(Enum.IsDefined((WindowMode)mode) ? (WindowMode)mode : WindowMode.Windowed,
            s.GetInt(WindowWidth, 1280), s.GetInt(WindowHeight, 720),
            Array.IndexOf(FrameRates, rate) >= 0 ? rate : DefaultFrameRate, s.GetInt(VSync, 0) == 1);
        d.Changed += () => StoreDisplay(host);
    }

    static void StoreDisplay(EngineHost host)
    {
        var d = host.Display;
        var s = host.Settings;
        s.SetInt(WindowModeKey, (int)d.Mode);
        s.SetInt(WindowWidth, d.Width);
        s.SetInt(WindowHeight, d.Height);
        s.SetInt(FrameRateCap, d.FrameRateCap ?? DefaultFrameRate);
        s.SetInt(VSync, d.Vsync ? 1 : 0);
    }

    /// <summary>Sets and stores one of the three volumes (0..1); heard at once.</summary>
    public static void SetVolume(string key, float value)
    {
        var host = EngineHost.Current;
        if (host == null) return;
        var l = host.AudioLevels;
        switch (key)
        {
            case MasterVolume: l.Master = value; value = l.Master; break;
            case EffectsVolume: l.Effects = value; value = l.Effects; break;
            case EngineVolume: l.Engine = value; value = l.Engine; break;
            default: return;
        }
        host.Settings.SetFloat(key, value);
    }

    public static float Volume(string key)
    {
        var l = EngineHost.Current?.AudioLevels;
        if (l == null) return 1f;
        return key switch { MasterVolume => l.Master, EffectsVolume => l.Effects, _ => l.Engine };
    }

    /// <summary>The stored choice for the on-screen controls (automatic when unknown).</summary>
    public static TouchControlsMode ControlsMode
    {
        get
        {
            int v = Engine.Settings.GetInt(TouchControls, 0);
            return Enum.IsDefined((TouchControlsMode)v) ? (TouchControlsMode)v : TouchControlsMode.Automatic;
        }
    }

    /// <summary>Stores the on-screen controls choice and applies it to the controls on screen now.</summary>
    public static void SetControlsMode(TouchControlsMode mode)
    {
        Engine.Settings.SetInt(TouchControls, (int)mode);
        foreach (var v in Component.FindObjectsOfType<TouchControlsVisibility>())
        {
            v.mode = mode;
            v.Apply();
        }
    }

    /// <summary>The stored minimap choice: north up only when set to 1.</summary>
    public static bool NorthUp => Engine.Settings.GetInt(MinimapNorthUp, 0) == 1;

    /// <summary>Stores the minimap choice and turns the maps on screen now.</summary>
    public static void SetNorthUp(bool on)
    {
        Engine.Settings.SetInt(MinimapNorthUp, on ? 1 : 0);
        foreach (var map in Component.FindObjectsOfType<Kits.Minimap.MinimapCamera>()) map.northUp = on;
    }
}
