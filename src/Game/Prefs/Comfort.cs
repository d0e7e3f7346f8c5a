using Engine;
using Game.Content;

namespace Game.Prefs;

/// <summary>
/// Accessibility and comfort choices, kept with the other stored settings: text size, shape
/// cues, camera shake and hit-stop strength, hold or toggle for held actions, pause when the
/// window loses focus and a slower practice speed. Values read back are kept to what the options
/// screen offers.
/// </summary>
public static class Comfort
{
    public const string TextScaleKey = "TextScale";
    public const string ShapeCuesKey = "ShapeCues";
    public const string ShakeKey = "CameraShake";
    public const string HitStopKey = "HitStopStrength";
    public const string ToggleThrottleKey = "ToggleThrottle";
    public const string ToggleBrakeKey = "ToggleBrake";
    public const string ToggleAttacksKey = "ToggleAttacks";
    public const string PauseOnFocusLossKey = "PauseOnFocusLoss";
    public const string PracticeKey = "PracticeSpeed";

    /// <summary>The text and interface sizes offered, in percent.</summary>
    public static readonly int[] TextScales = [100, 125, 150, 175, 200];

    /// <summary>Play speed of a practice run.</summary>
    public const float PracticeSpeed = 0.75f;

    /// <summary>Every comfort key with the values it may hold and its default.</summary>
    public static readonly (string key, int min, int max, int defaultValue)[] Table =
    [
        (TextScaleKey, 100, 200, 100),
        (ShapeCuesKey, 0, 1, 1),
        (ShakeKey, 0, 100, 100),
        (HitStopKey, 0, 100, 100),
        (ToggleThrottleKey, 0, 1, 0),
        (ToggleBrakeKey, 0, 1, 0),
        (ToggleAttacksKey, 0, 1, 0),
        (PauseOnFocusLossKey, 0, 1, 1),
        (PracticeKey, 0, 1, 0),
    ];

    /// <summary>Applies the stored choices to a host: the toggled actions and the play speed of menus.</summary>
    public static void Install(EngineHost host)
    {
        ApplyToggles(host);
        host.Time.PlaySpeed = 1f;
        int scale = host.Settings.GetInt(TextScaleKey, 100);
        ApplyScale(host, Math.Clamp(scale, 100, 200));
    }

    // The one place the interface's size is set: texts, and the buttons, panels and spacing round them.
    static void ApplyScale(EngineHost host, int percent)
    {
        host.Ui.TextScale = percent / 100f;
        host.Ui.LayoutScale = percent / 100f;
    }

    static int Get(string key)
    {
        foreach (var (k, min, max, d) in Table)
            if (k == key) return Math.Clamp(Engine.Settings.GetInt(key, d), min, max);
        return 0;
    }

    static void Put(string key, int value)
    {
        foreach (var (k, min, max, _) in Table)
            if (k == key) Engine.Settings.SetInt(key, Math.Clamp(value, min, max));
    }

    /// <summary>Text and interface size in percent (100 to 200).</summary>
    public static int TextScale => Get(TextScaleKey);

    public static void SetTextScale(int percent)
    {
        Put(TextScaleKey, percent);
        if (EngineHost.Current is { } host) ApplyScale(host, TextScale);
    }

    /// <summary>Markers carry a shape of their own beside their colour (on by default).</summary>
    /// <summary>Called after shape cues are switched, for the marks already shown (set by the game's set-up).</summary>
    public static Action? ShapeCuesChanged { get; set; }

    public static bool ShapeCues
    {
        get => Get(ShapeCuesKey) == 1;
        set
        {
            Put(ShapeCuesKey, value ? 1 : 0);
            foreach (var map in Component.FindObjectsOfType<Kits.Minimap.MinimapCamera>()) map.shapes = value;
            ShapeCuesChanged?.Invoke();
        }
    }

    /// <summary>Camera shake strength, 0 to 1.</summary>
    public static float Shake => Get(ShakeKey) / 100f;

    /// <summary>Hit-stop strength, 0 to 1.</summary>
    public static float HitStop => Get(HitStopKey) / 100f;

    public static int ShakePercent
    {
        get => Get(ShakeKey);
        set => Put(ShakeKey, value);
    }

    public static int HitStopPercent
    {
        get => Get(HitStopKey);
        set
        {
            Put(HitStopKey, value);
            foreach (var stop in Component.FindObjectsOfType<Kits.Fighting.HitStop>()) stop.strength = HitStop;
        }
    }

    /// <summary>The stored key of a toggle choice: throttle, brake or the attacks.</summary>
    public static bool Toggled(string key) => Get(key) == 1;

    public static void SetToggled(string key, bool on)
    {
        Put(key, on ? 1 : 0);
        if (EngineHost.Current is { } host) ApplyToggles(host);
    }

    /// <summary>The actions each toggle choice governs.</summary>
    public static string[] ActionsOf(string key) => key switch
    {
        ToggleThrottleKey => [Controls.Throttle],
        ToggleBrakeKey => [Controls.Brake],
        ToggleAttacksKey => [Controls.Punch, Controls.Kick, Controls.Heavy],
        _ => [],
    };

    static void ApplyToggles(EngineHost host)
    {
        var s = host.Settings;
        foreach (var key in (string[])[ToggleThrottleKey, ToggleBrakeKey, ToggleAttacksKey])
        {
            bool on = s.GetInt(key, 0) == 1;
            foreach (var id in ActionsOf(key))
                if (host.Input.Map[id] is { } a && a.Toggle != on)
                {
                    a.Toggle = on;
                    host.Input.ReleaseToggles();
                }
        }
    }

    /// <summary>Play pauses when the window loses the keyboard (on by default).</summary>
    public static bool PauseOnFocusLoss
    {
        get => Get(PauseOnFocusLossKey) == 1;
        set => Put(PauseOnFocusLossKey, value ? 1 : 0);
    }

    /// <summary>Levels play at 75 % as practice: no best run is kept and no medal is given.</summary>
    public static bool Practice
    {
        get => Get(PracticeKey) == 1;
        set
        {
            Put(PracticeKey, value ? 1 : 0);
            var host = EngineHost.Current;
            if (host == null || !InLevel) return;
            host.Time.PlaySpeed = value ? PracticeSpeed : 1f;
            // A run that was slowed for a moment is practice to the end.
            if (value) Statics.practiceRun = true;
        }
    }

    /// <summary>
    /// The run being played is practice: it was played, for all or part of it, at practice speed.
    /// The best-run recorder and the medals keep nothing of such a run.
    /// </summary>
    public static bool IsPractice => InLevel && Statics.practiceRun;

    static bool InLevel => Statics.inLevel;

    /// <summary>A level starts: its speed and whether it counts as practice.</summary>
    public static void BeginRun()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        Statics.inLevel = true;
        Statics.practiceRun = Practice;
        host.Time.PlaySpeed = Statics.practiceRun ? PracticeSpeed : 1f;
    }

    /// <summary>The level is left: menus run at full speed.</summary>
    public static void EndRun()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        Statics.inLevel = false;
        Statics.practiceRun = false;
        host.Time.PlaySpeed = 1f;
    }

    // Class-wide by design; each host holds its own, so a new host starts them afresh.
    sealed class ClassWide
    {
        public bool inLevel;
        public bool practiceRun;
    }

    static ClassWide Statics => EngineHost.Shared<ClassWide>();
}
