/*
 * Shows the settings as pages of rows and buttons, and keeps no copy of any setting. A handler
 * passes the change to Options, the host's display, the stored settings or the input map, and then
 * Refresh reads them all back into the texts and lit buttons. Update has two modes: normally it
 * lets the pointer drag the volume bars, but while a binding slot waits it hands the frame to
 * Capture. BeginCapture starts that wait, and EndCapture must end it, because it also gives menu
 * navigation back. The pressed key then goes through Bind, which reports the result.
 */
using System.Globalization;
using Engine;
using Engine.Audio;
using Engine.UI;
using Kits.TouchControls;

namespace Game.Shell;

/// <summary>
/// The options screen: volumes, on-screen controls, window, and the key and pad bindings. Every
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
        /// <summary>
        /// FillRows rewrites this on each Refresh, so it follows the group shown. Empty means the
        /// row has no action, and BeginCapture then ignores it.
        /// </summary>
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
    public Button[] modeChoices = [];
    public Text? sizeText;
    public Text? rateText;
    public Button[] vsyncChoices = [];
    public Button[] groupTabs = [];
    public BindingRow[] keyRows = [];
    public BindingRow[] padRows = [];
    public Text? message;
    public AudioClip? tick;
    public Color selected = Color.white;
    public Color unselected = Color.gray;

    /// <summary>The page shown (index into pages) and the binding group shown on the key and pad pages.</summary>
    public int page;
    public int group;

    // The slot waiting for a key, if any.
    string captureAction = "";
    bool capturePad;
    /// <summary>
    /// Index into the row's slots. It is meaningful only while captureAction is set, as is
    /// capturePad; EndCapture leaves both as they were.
    /// </summary>
    int captureSlot;
    /// <summary>
    /// Seconds waited so far, in unscaled time, so a slowed or stopped game clock does not stretch
    /// the wait.
    /// </summary>
    float captureFor;
    int captureFrame;

    public bool IsOpen => root.IsAlive() && root.activeSelf;

    /// <summary>
    /// A non-empty captureAction is the only flag for a running capture, so clearing it is what
    /// ends one.
    /// </summary>
    public bool Capturing => captureAction.Length > 0;

    public void Open()
    {
        if (root == null) return;
        root.SetActive(true);
        // Comes before the empty message because ShowPage also ends a leftover capture and
        // refreshes the widgets.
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
        // A waiting slot may be on the page being left, so the wait ends before the page changes.
        EndCapture();
        // With no pages the inner Max keeps the upper bound at 0, since Clamp throws when its
        // maximum is below its minimum.
        page = Math.Clamp(i, 0, Math.Max(0, pages.Length - 1));
        for (int k = 0; k < pages.Length; k++) pages[k].SetActive(k == page);
        Refresh();
    }

    public void ShowGroup(int i)
    {
        EndCapture();
        group = Math.Clamp(i, 0, Controls.Groups.Length - 1);
        Refresh();
    }

    // ---- Sound ----

    public void StepVolume(int row, float by) => SetVolume(row, Options.Volume(volumes[row].key) + by);

    public void SetVolume(int row, float v)
    {
        if (row < 0 || row >= volumes.Length) return;
        // Read before the write so that the tick sounds only when the stored level moves. A held
        // drag calls this every frame, mostly with the same rounded value.
        float before = Options.Volume(volumes[row].key);
        // Snaps to steps of 0.05: 0.43 * 20 = 8.6 rounds to 9, which gives 0.45. A step smaller
        // than half of that from StepVolume would round back to the old level.
        Options.SetVolume(volumes[row].key, MathF.Round(Math.Clamp(v, 0f, 1f) * 20f) / 20f);
        // A tick at the new level, so the change is heard straight away.
        if (Options.Volume(volumes[row].key) != before && tick != null && volumes[row].key != Options.EngineVolume)
        {
            var cam = Engine.Rendering.Camera.main;
            AudioSource.PlayClipAtPoint(tick, cam != null ? cam.transform.position : System.Numerics.Vector3.Zero, 0.8f);
        }
        Refresh();
    }

    // ---- On-screen controls ----

    public void SetControls(int mode)
    {
        Options.SetControlsMode((TouchControlsMode)mode);
        Refresh();
    }

    /// <summary>The ghost of the level's best run beside the rider: on or off.</summary>
    public void SetGhosts(bool on)
    {
        Engine.Settings.SetInt(SettingKeys.GhostsOn, on ? 1 : 0);
        Refresh();
    }

    // ---- Window ----

    public void SetMode(int mode)
    {
        var d = EngineHost.Current!.display;
        // Set takes the whole display state at once, so the values that are not changing are
        // passed back as they stand.
        d.Set((WindowMode)mode, d.width, d.height, d.frameRateCap, d.vsync);
        Refresh();
    }

    public void StepSize(int by)
    {
        var d = EngineHost.Current!.display;
        int i = Array.FindIndex(Options.Sizes, s => s.w == d.width && s.h == d.height);
        // A window size that is not in the list goes to the first entry, whichever way the step
        // went. Otherwise the index wraps: with four sizes, stepping -1 from 0 gives (0 - 1 + 4) %
        // 4 = 3.
        i = i < 0 ? 0 : (i + by + Options.Sizes.Length) % Options.Sizes.Length;
        d.Set(d.mode, Options.Sizes[i].w, Options.Sizes[i].h, d.frameRateCap, d.vsync);
        Refresh();
    }

    public void StepRate(int by)
    {
        var d = EngineHost.Current!.display;
        // A null cap is looked up as the default rate, so stepping starts from that entry.
        int i = Array.IndexOf(Options.FrameRates, d.frameRateCap ?? Options.DefaultFrameRate);
        i = i < 0 ? 1 : (i + by + Options.FrameRates.Length) % Options.FrameRates.Length;
        d.Set(d.mode, d.width, d.height, Options.FrameRates[i], d.vsync);
        Refresh();
    }

    public void SetVSync(bool on)
    {
        var d = EngineHost.Current!.display;
        d.Set(d.mode, d.width, d.height, d.frameRateCap, on);
        Refresh();
    }

    // ---- Bindings ----

    /// <summary>Waits for the key (or pad control) for slot s of row r on the key or pad page.</summary>
    public void BeginCapture(bool pad, int row, int slot)
    {
        var rows = pad ? padRows : keyRows;
        // Unused rows carry an empty action, and starting a capture with one would leave Capturing
        // false while navigation stayed suspended.
        if (row < 0 || row >= rows.Length || rows[row].action.Length == 0) return;
        captureAction = rows[row].action;
        capturePad = pad;
        captureSlot = slot;
        captureFor = 0f;
        // Capture skips this frame, in which the key that chose the slot may still read as
        // pressed.
        captureFrame = Time.frameCount;
        EngineHost.Current!.ui.navigationSuspended = true;
        Say(pad ? "Press a pad button or push the stick (Escape to cancel)" : "Press a key (Escape to cancel, Backspace to clear)");
        Refresh();
    }

    /// <summary>
    /// Safe to call with no capture running, and the host may already be gone when OnDisable calls
    /// it.
    /// </summary>
    void EndCapture()
    {
        captureAction = "";
        var host = EngineHost.Current;
        if (host != null) host.ui.navigationSuspended = false;
    }

    public void ResetBindings()
    {
        EngineHost.Current!.input.map.ResetToDefaults();
        Say("Every key and pad control is back to its default.");
        Refresh();
    }

    /// <summary>Binds what the player pressed: refused with the reason, or done and said.</summary>
    public string? Bind(string action, bool pad, int slot, KeyCode key)
    {
        var map = EngineHost.Current!.input.map;
        // Null means the binding was accepted; otherwise the text is the reason, shown in the
        // problem colour. KeyCode.None as the key empties the slot.
        string? refusal = map.Bind(action, pad, slot, key);
        var a = map[action];
        Say(refusal ?? (a == null ? "" : a.label + ": " + (key == KeyCode.None ? "cleared" : InputMap.Name(key))), refusal != null);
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
            if (row.track == null || !host.ui.IsHeldOver(row.track)) continue;
            var r = row.track.rectTransform.GetScreenRect(host.screenWidth, host.screenHeight);
            // The pointer's place along the track becomes the level: x 300 on a track from 200
            // with width 400 gives 0.25. SetVolume clamps positions past the ends, and a track
            // without width is skipped to avoid dividing by zero.
            if (r.width > 0) SetVolume(Array.IndexOf(volumes, row), (host.input.PointerPosition.X - r.x) / r.width);
        }
    }

    void Capture(EngineHost host)
    {
        var input = host.input;
        // The press that started the capture is no answer to it.
        if (Time.frameCount == captureFrame) return;
        captureFor += Time.unscaledDeltaTime;
        // Tested before the general key search, so Escape cancels and is never captured as a
        // binding.
        if (input.RawPressed(KeyCode.Escape))
        {
            EndCapture();
            Say("Left as it was.");
            Refresh();
            return;
        }
        if (!capturePad && input.RawPressed(KeyCode.Backspace))
        {
            // Copied first because EndCapture clears captureAction. Ending the capture before Bind
            // also lets its Refresh draw the slot's name instead of the dots.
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
                Say("No pad control was pressed.");
                Refresh();
            }
            return;
        }
        string id = captureAction;
        EndCapture();
        Bind(id, capturePad, captureSlot, k);
    }

    /// <summary>
    /// Disabling the screen in mid-capture would otherwise leave navigation suspended for the other
    /// menus.
    /// </summary>
    protected override void OnDisable() => EndCapture();

    void Say(string text, bool problem = false)
    {
        if (message == null) return;
        message.text = text;
        message.color = problem ? new Color(1f, 0.45f, 0.4f) : new Color(0.85f, 0.9f, 1f);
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
            if (row.fill != null) row.fill.fillAmount = v;
            if (row.value != null) row.value.text = MathF.Round(v * 100f).ToString(CultureInfo.InvariantCulture) + " %";
        }
        for (int i = 0; i < controlsChoices.Length; i++) Light(controlsChoices[i], i == (int)Options.ControlsMode);
        bool ghosts = SettingKeys.GetInt(SettingKeys.GhostsOn) != 0;
        // Button 0 stands for off and button 1 for on; the vsync pair below follows the same
        // order.
        for (int i = 0; i < ghostChoices.Length; i++) Light(ghostChoices[i], (i == 1) == ghosts);
        var d = host.display;
        for (int i = 0; i < modeChoices.Length; i++) Light(modeChoices[i], i == (int)d.mode);
        if (sizeText != null) sizeText.text = d.width.ToString(CultureInfo.InvariantCulture) + " x " + d.height.ToString(CultureInfo.InvariantCulture);
        if (rateText != null) rateText.text = d.frameRateCap is int c && c > 0 ? c.ToString(CultureInfo.InvariantCulture) + " fps" : d.frameRateCap == 0 ? "Unlimited" : "60 fps";
        for (int i = 0; i < vsyncChoices.Length; i++) Light(vsyncChoices[i], (i == 1) == d.vsync);
        // The remainder lets the array hold the group tabs more than once: with three groups, tabs
        // 1 and 4 both light for group 1.
        for (int i = 0; i < groupTabs.Length; i++) Light(groupTabs[i], i % Controls.Groups.Length == group);
        FillRows(keyRows, pad: false);
        FillRows(padRows, pad: true);
    }

    void FillRows(BindingRow[] rows, bool pad)
    {
        var map = EngineHost.Current!.input.map;
        // Rows are filled in the map's own order, and actions beyond the last row are not shown,
        // so the scene needs as many rows as the largest group.
        var actions = map.Actions.Where(a => a.group == Controls.Groups[group]).ToList();
        for (int r = 0; r < rows.Length; r++)
        {
            var row = rows[r];
            var a = r < actions.Count ? actions[r] : null;
            row.action = a?.id ?? "";
            bool show = a != null;
            if (row.label != null)
            {
                row.label.gameObject.SetActive(show);
                row.label.text = a?.label ?? "";
            }
            for (int s = 0; s < row.slots.Length; s++)
            {
                var b = row.slots[s];
                b.gameObject.SetActive(show);
                if (a == null) continue;
                var text = b.GetComponentInChildren<Text>();
                if (text == null) continue;
                bool waiting = Capturing && captureAction == a.id && capturePad == pad && captureSlot == s;
                var bound = pad ? a.pad : a.keys;
                // Needs a binding entry for each slot button, so a row must not have more slots
                // than the action's array.
                text.text = waiting ? "..." : InputMap.Name(bound[s]);
            }
        }
    }

    void Light(Button b, bool on)
    {
        if (b.targetGraphic is Image img) img.color = on ? selected : unselected;
    }
}
