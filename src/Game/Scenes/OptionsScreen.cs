using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Game.Content;
using Game.Prefs;
using Game.Scenes;
using Kits.TouchControls;

namespace Game.Scenes;

/// <summary>
/// The options screen: volumes, on-screen controls, the ghost and the minimap, window, and the key and pad bindings. Every
/// change is applied and stored at once. Choosing a binding waits for the next key (or pad
/// control); Escape gives up, Backspace empties the slot, a key in use elsewhere is refused with
/// the reason on the message line.
/// </summary>
public sealed class OptionsScreen : Behaviour
{
    /// <summary>One volume row: its setting, the bar that shows it and the track the pointer drags on.</summary>
    public sealed class VolumeRow
    {
        public string key = "";
        public Image? fill;
        public Image? track;
        public Text? value;
    }

    /// <summary>One binding row: its action and a button per slot.</summary>
    public sealed class BindingRow
    {
        public string action = "";
        public Text? label;
        public Button[] slots = [];
    }

    public SceneObject? root;
    public SceneObject[] pages = [];
    public Button[] tabs = [];
    public VolumeRow[] volumes = [];
    public Button[] controlsChoices = [];
    public Button[] ghostChoices = [];
    public Button[] mapChoices = [];
    public Button[] modeChoices = [];
    public Text? sizeText;
    public Text? rateText;
    public Button[] vsyncChoices = [];
    public Button[] groupTabs = [];
    public BindingRow[] keyRows = [];
    public BindingRow[] padRows = [];
    public Text? textScaleText;
    public Text? shakeText;
    public Text? hitStopText;
    public Text? languageText;
    public Button[] shapeChoices = [];
    public Button[] practiceChoices = [];
    public Button[] throttleChoices = [];
    public Button[] brakeChoices = [];
    public Button[] attackChoices = [];
    public Button[] focusChoices = [];
    public Text? message;
    public AudioClip? tick;
    public Color selected = Color.White;
    public Color unselected = Color.Gray;

    /// <summary>The page shown (index into pages) and the binding group shown on the key and pad pages.</summary>
    public int page;
    public int group;

    // The slot waiting for a key, if any.
    string captureAction = "";
    bool capturePad;
    int captureSlot;
    float captureFor;
    int captureFrame;

    public bool IsOpen => root.IsAlive() && root.ActiveSelf;

    public bool Capturing => captureAction.Length > 0;

    public void Open()
    {
        if (root == null) return;
        root.SetActive(true);
        ShowPage(0);
        Say("");
    }

    public void Close()
    {
        EndCapture();
        root?.SetActive(false);
    }

    public void ShowPage(int i)
    {
        EndCapture();
        page = Math.Clamp(i, 0, Math.Max(0, pages.Length - 1));
        for (int k = 0; k < pages.Length; k++) pages[k].SetActive(k == page);
        // A line about a key of one page means nothing on another.
        Say("");
        Refresh();
    }

    public void ShowGroup(int i)
    {
        EndCapture();
        group = Math.Clamp(i, 0, Controls.Groups.Length - 1);
        Say("");
        Refresh();
    }

    // ---- Sound ----

    public void StepVolume(int row, float by) => SetVolume(row, Options.Volume(volumes[row].key) + by);

    public void SetVolume(int row, float v)
    {
        if (row < 0 || row >= volumes.Length) return;
        float before = Options.Volume(volumes[row].key);
        Options.SetVolume(volumes[row].key, MathF.Round(Math.Clamp(v, 0f, 1f) * 20f) / 20f);
        // A tick at the new level, so the change is heard straight away.
        if (Options.Volume(volumes[row].key) != before && tick != null && volumes[row].key != Options.EngineVolume)
        {
            var cam = Engine.Rendering.Camera.Main;
            AudioSource.PlayClipAtPoint(tick, cam != null ? cam.transform.Position : System.Numerics.Vector3.Zero, 0.8f);
        }
        Refresh();
    }

    // ---- On-screen controls ----

    public void SetControls(int mode)
    {
        Options.SetControlsMode((TouchControlsMode)mode);
        Refresh();
    }

    public const int GhostOff = 0, GhostBest = 1, GhostAuthor = 2;

    /// <summary>The ghost beside the rider: off, the level's best run, or the author's run.</summary>
    public void SetGhosts(int choice)
    {
        Engine.Settings.SetInt(SettingKeys.GhostsOn, choice == GhostOff ? 0 : 1);
        if (choice != GhostOff) Engine.Settings.SetInt(SettingKeys.GhostOfAuthor, choice == GhostAuthor ? 1 : 0);
        Refresh();
    }

    /// <summary>The ghost choice the settings hold.</summary>
    public static int GhostChoice() =>
        SettingKeys.GetInt(SettingKeys.GhostsOn) == 0 ? GhostOff : SettingKeys.GetInt(SettingKeys.GhostOfAuthor) == 1 ? GhostAuthor : GhostBest;

    /// <summary>The minimap turning with the view, or north up.</summary>
    public void SetNorthUp(bool on)
    {
        Options.SetNorthUp(on);
        Refresh();
    }

    // ---- Window ----

    public void SetMode(int mode)
    {
        var d = EngineHost.Current!.Display;
        d.Set((WindowMode)mode, d.Width, d.Height, d.FrameRateCap, d.Vsync);
        Refresh();
    }

    public void StepSize(int by)
    {
        var d = EngineHost.Current!.Display;
        var sizes = Options.SizesThatFit(d);
        int i = Array.FindIndex(sizes, s => s.w == d.Width && s.h == d.Height);
        i = i < 0 ? 0 : (i + by + sizes.Length) % sizes.Length;
        d.Set(d.Mode, sizes[i].w, sizes[i].h, d.FrameRateCap, d.Vsync);
        Refresh();
    }

    public void StepRate(int by)
    {
        var d = EngineHost.Current!.Display;
        int i = Array.IndexOf(Options.FrameRates, d.FrameRateCap ?? Options.DefaultFrameRate);
        i = i < 0 ? 1 : (i + by + Options.FrameRates.Length) % Options.FrameRates.Length;
        d.Set(d.Mode, d.Width, d.Height, Options.FrameRates[i], d.Vsync);
        Refresh();
    }

    public void SetVSync(bool on)
    {
        var d = EngineHost.Current!.Display;
        d.Set(d.Mode, d.Width, d.Height, d.FrameRateCap, on);
        Refresh();
    }

    // ---- Comfort ----

    /// <summary>The next or previous text size; every screen shows it at once.</summary>
    public void StepTextScale(int by)
    {
        var scales = Comfort.TextScales;
        int i = Array.IndexOf(scales, Comfort.TextScale);
        i = i < 0 ? 0 : Math.Clamp(i + by, 0, scales.Length - 1);
        Comfort.SetTextScale(scales[i]);
        Refresh();
    }

    /// <summary>Camera shake in steps of 10 %.</summary>
    public void StepShake(int by)
    {
        Comfort.ShakePercent = Comfort.ShakePercent + by * 10;
        Refresh();
    }

    /// <summary>Hit-stop strength in steps of 10 %.</summary>
    public void StepHitStop(int by)
    {
        Comfort.HitStopPercent = Comfort.HitStopPercent + by * 10;
        Refresh();
    }

    /// <summary>The next or previous language; every text on screen changes at once.</summary>
    public void StepLanguage(int by)
    {
        var langs = Lang.Languages;
        int i = 0;
        for (int k = 0; k < langs.Count; k++)
            if (langs[k] == Lang.Current) i = k;
        int tries = langs.Count;
        // A language whose file cannot be read is passed over.
        while (tries-- > 0)
        {
            i = (i + by + langs.Count) % langs.Count;
            if (Lang.Choose(langs[i])) break;
        }
        Refresh();
    }

    public void SetShapeCues(bool on)
    {
        Comfort.ShapeCues = on;
        Refresh();
    }

    public void SetPractice(bool on)
    {
        Comfort.Practice = on;
        Refresh();
    }

    /// <summary>Hold or toggle for throttle, brake or the attacks (one of Comfort's toggle keys).</summary>
    public void SetToggle(string key, bool toggle)
    {
        Comfort.SetToggled(key, toggle);
        Refresh();
    }

    public void SetFocusPause(bool on)
    {
        Comfort.PauseOnFocusLoss = on;
        Refresh();
    }

    // ---- Bindings ----

    /// <summary>Waits for the key (or pad control) for slot s of row r on the key or pad page.</summary>
    public void BeginCapture(bool pad, int row, int slot)
    {
        var rows = pad ? padRows : keyRows;
        if (row < 0 || row >= rows.Length || rows[row].action.Length == 0) return;
        captureAction = rows[row].action;
        capturePad = pad;
        captureSlot = slot;
        captureFor = 0f;
        captureFrame = Time.frameCount;
        EngineHost.Current!.Ui.NavigationSuspended = true;
        Say(Lang.Get(pad ? "options.pressPad" : "options.pressKey"));
        Refresh();
    }

    void EndCapture()
    {
        captureAction = "";
        var host = EngineHost.Current;
        if (host != null) host.Ui.NavigationSuspended = false;
    }

    public void ResetBindings()
    {
        EngineHost.Current!.Input.Map.ResetToDefaults();
        Say(Lang.Get("options.resetDone"));
        Refresh();
    }

    /// <summary>Binds what the player pressed: refused with the reason, or done and said.</summary>
    public string? Bind(string action, bool pad, int slot, KeyCode key)
    {
        var map = EngineHost.Current!.Input.Map;
        string? refusal = map.Bind(action, pad, slot, key);
        var a = map[action];
        Say(refusal ?? (a == null ? "" : Lang.Format("options.bound", ("action", Lang.Get(a.Label)), ("key", key == KeyCode.None ? Lang.Get("options.cleared") : InputMap.Name(key)))), refusal != null);
        Refresh();
        return refusal;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        var host = EngineHost.Current!;
        if (Capturing)
        {
            Capture(host);
            return;
        }
        foreach (var row in volumes)
        {
            if (row.track == null || !host.Ui.IsHeldOver(row.track)) continue;
            var r = row.track.RectTransform.GetScreenRect(host.ScreenWidth, host.ScreenHeight);
            if (r.Width > 0) SetVolume(Array.IndexOf(volumes, row), (host.Input.PointerPosition.X - r.X) / r.Width);
        }
    }

    void Capture(EngineHost host)
    {
        var input = host.Input;
        // The press that started the capture is no answer to it.
        if (Time.frameCount == captureFrame) return;
        captureFor += Time.unscaledDeltaTime;
        if (input.RawPressed(KeyCode.Escape))
        {
            EndCapture();
            Say(Lang.Get("options.leftAsItWas"));
            Refresh();
            return;
        }
        if (!capturePad && input.RawPressed(KeyCode.Backspace))
        {
            string action = captureAction;
            EndCapture();
            Bind(action, false, captureSlot, KeyCode.None);
            return;
        }
        var k = input.FirstPhysicalPressed(capturePad);
        if (k == KeyCode.None)
        {
            // A pad that never answers: give up after a while.
            if (captureFor > 8f)
            {
                EndCapture();
                Say(Lang.Get("options.noPad"));
                Refresh();
            }
            return;
        }
        string id = captureAction;
        EndCapture();
        Bind(id, capturePad, captureSlot, k);
    }

    protected override void OnDisable() => EndCapture();

    void Say(string text, bool problem = false)
    {
        if (message == null) return;
        message.Value = text;
        message.Color = problem ? new Color(1f, 0.45f, 0.4f) : new Color(0.85f, 0.9f, 1f);
    }

    /// <summary>Brings every text and lit choice in line with the settings.</summary>
    public void Refresh()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        for (int i = 0; i < tabs.Length; i++) Light(tabs[i], i == page);
        foreach (var row in volumes)
        {
            float v = Options.Volume(row.key);
            if (row.fill != null) row.fill.FillAmount = v;
            if (row.value != null) row.value.Value = MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";
        }
        for (int i = 0; i < controlsChoices.Length; i++) Light(controlsChoices[i], i == (int)Options.ControlsMode);
        int ghost = GhostChoice();
        for (int i = 0; i < ghostChoices.Length; i++) Light(ghostChoices[i], i == ghost);
        for (int i = 0; i < mapChoices.Length; i++) Light(mapChoices[i], (i == 1) == Options.NorthUp);
        var d = host.Display;
        for (int i = 0; i < modeChoices.Length; i++) Light(modeChoices[i], i == (int)d.Mode);
        if (sizeText != null) sizeText.Value = d.Width.ToString(CultureInfo.InvariantCulture) + " x " + d.Height.ToString(CultureInfo.InvariantCulture);
        if (rateText != null)
            rateText.Value = d.FrameRateCap == 0 ? Lang.Get("options.unlimited")
                : Lang.Format("options.fps", ("n", (d.FrameRateCap is int c && c > 0 ? c : Options.DefaultFrameRate).ToString(CultureInfo.InvariantCulture)));
        for (int i = 0; i < vsyncChoices.Length; i++) Light(vsyncChoices[i], (i == 1) == d.Vsync);
        for (int i = 0; i < groupTabs.Length; i++) Light(groupTabs[i], i % Controls.Groups.Length == group);
        if (textScaleText != null) textScaleText.Value = Percent(Comfort.TextScale);
        if (shakeText != null) shakeText.Value = Percent(Comfort.ShakePercent);
        if (hitStopText != null) hitStopText.Value = Percent(Comfort.HitStopPercent);
        if (languageText != null) languageText.Value = Lang.Get("lang.name");
        LightPair(shapeChoices, Comfort.ShapeCues);
        LightPair(practiceChoices, Comfort.Practice);
        LightPair(throttleChoices, Comfort.Toggled(Comfort.ToggleThrottleKey));
        LightPair(brakeChoices, Comfort.Toggled(Comfort.ToggleBrakeKey));
        LightPair(attackChoices, Comfort.Toggled(Comfort.ToggleAttacksKey));
        LightPair(focusChoices, Comfort.PauseOnFocusLoss);
        FillRows(keyRows, pad: false);
        FillRows(padRows, pad: true);
    }

    void FillRows(BindingRow[] rows, bool pad)
    {
        var map = EngineHost.Current!.Input.Map;
        var actions = map.Actions.Where(a => a.Group == Controls.Groups[group]).ToList();
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            var a = r < actions.Count ? actions[r] : null;
            row.action = a?.Id ?? "";
            bool show = a != null;
            if (row.label != null)
            {
                row.label.GameObject.SetActive(show);
                row.label.Value = a == null ? "" : Lang.Get(a.Label);
            }
            for (int s = 0; s < row.slots.Length; s++)
            {
                var b = row.slots[s];
                b.GameObject.SetActive(show);
                if (a == null) continue;
                var text = b.GetComponentInChildren<Text>();
                if (text == null) continue;
                bool waiting = Capturing && captureAction == a.Id && capturePad == pad && captureSlot == s;
                var bound = pad ? a.Pad : a.Keys;
                text.Value = waiting ? "..." : InputMap.Name(bound[s]);
            }
        }
    }

    static string Percent(int v) => v.ToString(CultureInfo.InvariantCulture) + " %";

    void LightPair(Button[] pair, bool second)
    {
        for (int i = 0; i < pair.Length; i++) Light(pair[i], (i == 1) == second);
    }

    void Light(Button b, bool on)
    {
        if (b.TargetGraphic is Image img) img.Color = on ? selected : unselected;
    }
}
