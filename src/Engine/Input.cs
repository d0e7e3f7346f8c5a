using System.Numerics;

namespace Engine;

/// <summary>
/// Input for one frame: what the device reports, merged with the virtual axes and keys fed by
/// on-screen controls, so the game reads one set of values whatever is pressed.
/// </summary>
public sealed class InputState
{
    public IInputDevice Device;
    readonly bool[] physical = new bool[(int)KeyCode.Count];
    readonly bool[] physicalBefore = new bool[(int)KeyCode.Count];
    readonly bool[] now = new bool[(int)KeyCode.Count];
    readonly bool[] before = new bool[(int)KeyCode.Count];
    readonly bool[] consumed = new bool[(int)KeyCode.Count];
    readonly bool[] virtualHeld = new bool[(int)KeyCode.Count];
    readonly bool[] virtualPulse = new bool[(int)KeyCode.Count];
    readonly Dictionary<string, float> virtualAxes = new();
    readonly Touch[] touches = new Touch[1];
    int pointerTouches;
    bool pointerWasDown;

    /// <summary>A stick pushed this far counts as its direction's pad control.</summary>
    public const float PadDirectionThreshold = 0.5f;

    /// <summary>While an overlay (an ad) is up the game receives no input.</summary>
    public bool Blocked;

    /// <summary>The player's bindings; empty, the keys and axes read the device as they are.</summary>
    public readonly InputMap Map = new();

    public InputState(IInputDevice device) => this.Device = device;

    /// <summary>The window has the keyboard; a player gone to another program leaves it.</summary>
    public bool WindowFocused => Device.HasFocus;

    /// <summary>A keyboard key or pad control (not the mouse) went down this frame.</summary>
    public bool KeyOrPadPressed { get; private set; }

    /// <summary>A keyboard key or pad control (not the mouse) is down now.</summary>
    public bool KeyOrPadHeld { get; private set; }

    internal void Poll(int frame)
    {
        Device.Poll();
        Array.Copy(now, before, now.Length);
        Array.Copy(physical, physicalBefore, physical.Length);
        Array.Clear(consumed);
        for (int i = 0; i < (int)KeyCode.PadUp; i++) physical[i] = Device.IsDown((KeyCode)i);
        var stick = Device.Stick;
        physical[(int)KeyCode.PadUp] = stick.Y > PadDirectionThreshold || Device.IsDown(KeyCode.PadUp);
        physical[(int)KeyCode.PadDown] = stick.Y < -PadDirectionThreshold || Device.IsDown(KeyCode.PadDown);
        physical[(int)KeyCode.PadLeft] = stick.X < -PadDirectionThreshold || Device.IsDown(KeyCode.PadLeft);
        physical[(int)KeyCode.PadRight] = stick.X > PadDirectionThreshold || Device.IsDown(KeyCode.PadRight);
        bool any = false;
        for (int i = 1; i < physical.Length; i++)
        {
            if (i is >= (int)KeyCode.Mouse0 and <= (int)KeyCode.Mouse2) continue;
            if (physical[i] && !physicalBefore[i]) any = true;
        }
        KeyOrPadPressed = any;
        bool held = false;
        for (int i = 1; i < physical.Length && !held; i++)
        {
            if (i is >= (int)KeyCode.Mouse0 and <= (int)KeyCode.Mouse2) continue;
            held = physical[i];
        }
        KeyOrPadHeld = held;
        Latch();

        Array.Copy(physical, now, now.Length);
        // A live action's key reads what the player bound to it, and nothing else.
        var actions = Map.Actions;
        for (int a = 0; a < actions.Count; a++)
        {
            var act = actions[a];
            if (act.Logical != KeyCode.None && Map.IsLive(act)) now[(int)act.Logical] = false;
        }
        for (int a = 0; a < actions.Count; a++)
        {
            var act = actions[a];
            if (act.Logical == KeyCode.None || !Map.IsLive(act)) continue;
            if (Held(act)) now[(int)act.Logical] = true;
        }
        for (int i = 0; i < now.Length; i++)
        {
            now[i] |= virtualHeld[i] || virtualPulse[i];
            virtualPulse[i] = false;
        }
        bool down = now[(int)KeyCode.Mouse0];
        var p = Device.PointerPosition;
        if (down)
        {
            touches[0] = new Touch(0, p, pointerWasDown ? TouchPhase.Moved : TouchPhase.Began);
            pointerTouches = 1;
        }
        else if (pointerWasDown)
        {
            touches[0] = new Touch(0, p, TouchPhase.Ended);
            pointerTouches = 1;
        }
        else
        {
            pointerTouches = 0;
        }
        pointerWasDown = down;
        extraTouches = 0;
        _ = frame;
    }

    /// <summary>A toggled action flips at each press of its bindings; one that is not live lets go.</summary>
    void Latch()
    {
        var actions = Map.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (!a.Toggle || !Map.IsLive(a) || Blocked)
            {
                a.latched = false;
                continue;
            }
            if (!PressedNow(a)) continue;
            a.latched = !a.latched;
            // Throttle on lets go of a held brake: one axis, one direction.
            if (!a.latched || a.Axis.Length == 0) continue;
            for (int j = 0; j < actions.Count; j++)
                if (j != i && actions[j].Axis == a.Axis && actions[j].Sign != a.Sign) actions[j].latched = false;
        }
    }

    /// <summary>Lets go of every toggled action (a new scene starts with nothing held).</summary>
    public void ReleaseToggles()
    {
        foreach (var a in Map.Actions) a.latched = false;
    }

    bool PressedNow(InputAction a)
    {
        foreach (var k in a.Keys) if (k != KeyCode.None && physical[(int)k] && !physicalBefore[(int)k]) return true;
        foreach (var k in a.Pad) if (k != KeyCode.None && physical[(int)k] && !physicalBefore[(int)k]) return true;
        return false;
    }

    /// <summary>Held for play: the keys held now, or the toggle's state.</summary>
    bool Held(InputAction a) => a.Toggle ? a.latched : PhysicalHeld(a);

    bool PhysicalHeld(InputAction a)
    {
        foreach (var k in a.Keys) if (k != KeyCode.None && physical[(int)k]) return true;
        foreach (var k in a.Pad) if (k != KeyCode.None && physical[(int)k]) return true;
        return false;
    }

    bool PhysicalPressed(InputAction a)
    {
        foreach (var k in a.Keys) if (k != KeyCode.None && physical[(int)k] && !physicalBefore[(int)k] && !consumed[(int)k]) return true;
        foreach (var k in a.Pad) if (k != KeyCode.None && physical[(int)k] && !physicalBefore[(int)k] && !consumed[(int)k]) return true;
        return false;
    }

    /// <summary>An action's bindings held now (menus read their actions this way).</summary>
    public bool ActionHeld(string id) => !Blocked && Map[id] is InputAction a && PhysicalHeld(a);

    /// <summary>An action's bindings held on the device, even while an overlay blocks the game.</summary>
    public bool ActionDown(string id) => Map[id] is InputAction a && PhysicalHeld(a);

    /// <summary>An action's binding went down this frame and nothing has used that press yet.</summary>
    public bool ActionPressed(string id) => !Blocked && Map[id] is InputAction a && PhysicalPressed(a);

    /// <summary>
    /// True when every binding of a menu action pressed this frame also drives a live action that
    /// goes over menus, so the press belongs to play (Backspace rides again rather than backs out).
    /// </summary>
    public bool PressTakenByPlay(string menuId)
    {
        if (Map[menuId] is not InputAction menu) return false;
        bool any = false;
        foreach (var k in menu.Bound())
        {
            if (!physical[(int)k] || physicalBefore[(int)k] || consumed[(int)k]) continue;
            if (!DrivesActionOverMenus(k)) return false;
            any = true;
        }
        return any;
    }

    bool DrivesActionOverMenus(KeyCode k)
    {
        var actions = Map.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (!a.OverMenus || !Map.IsLive(a)) continue;
            foreach (var b in a.Bound()) if (b == k) return true;
        }
        return false;
    }

    /// <summary>
    /// Uses up this frame's press of an action: later readers of the same keys this frame, by
    /// action or by key, see no press (a dialog's Escape must not also pause the game).
    /// </summary>
    public void Consume(string id)
    {
        if (Map[id] is not InputAction used) return;
        foreach (var k in used.Bound())
        {
            if (!physical[(int)k] || physicalBefore[(int)k]) continue;
            consumed[(int)k] = true;
            foreach (var act in Map.Actions)
                if (act.Logical != KeyCode.None && Map.IsLive(act) && act.Bound().Contains(k)) consumed[(int)act.Logical] = true;
        }
    }

    /// <summary>The last key or pad control pressed this frame, for a player choosing a binding.</summary>
    public KeyCode FirstPhysicalPressed(bool pad)
    {
        for (int i = 1; i < physical.Length; i++)
        {
            var k = (KeyCode)i;
            if (InputMap.IsPad(k) != pad || InputMap.IsReserved(k)) continue;
            if (physical[i] && !physicalBefore[i]) return k;
        }
        return KeyCode.None;
    }

    int extraTouches;

    // Device-level reads that ignore the overlay block (the overlay itself needs the pointer).
    // They read the device's own keys, whatever the player bound: an ad closes on Escape even
    // when the pause has moved to another key.
    public bool RawHeld(KeyCode k) => physical[(int)k];
    public bool RawPressed(KeyCode k) => physical[(int)k] && !physicalBefore[(int)k];
    public bool RawReleased(KeyCode k) => !physical[(int)k] && physicalBefore[(int)k];
    public Vector2 PointerPosition => Device.PointerPosition;

    public bool GetKey(KeyCode k) => !Blocked && now[(int)k];
    public bool GetKeyDown(KeyCode k) => !Blocked && now[(int)k] && !before[(int)k] && !consumed[(int)k];
    public bool GetKeyUp(KeyCode k) => !Blocked && !now[(int)k] && before[(int)k];

    public float GetAxisRaw(string axis)
    {
        if (Blocked) return 0f;
        float v = axis switch
        {
            "Horizontal" or "Vertical" when MapsAxis(axis, out float mapped) => mapped,
            "Horizontal" => Dir(KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A, Device.Stick.X),
            "Vertical" => Dir(KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S, Device.Stick.Y),
            "Mouse X" => Device.PointerDeltaX * 0.1f,
            "Mouse ScrollWheel" => Device.Wheel,
            _ => 0f,
        };
        if (virtualAxes.TryGetValue(axis, out var va) && va != 0f) v = Math.Clamp(v + va, -1f, 1f);
        return v;
    }

    /// <summary>An axis driven by live actions: +1, -1 or 0 from what is held of their bindings.</summary>
    bool MapsAxis(string axis, out float value)
    {
        value = 0f;
        bool any = false;
        var actions = Map.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var a = actions[i];
            if (a.Axis != axis || !Map.IsLive(a)) continue;
            any = true;
            if (Held(a)) value += a.Sign;
        }
        value = Math.Clamp(value, -1f, 1f);
        return any;
    }

    float Dir(KeyCode pos1, KeyCode pos2, KeyCode neg1, KeyCode neg2, float stick)
    {
        float v = 0f;
        if (now[(int)pos1] || now[(int)pos2]) v += 1f;
        if (now[(int)neg1] || now[(int)neg2]) v -= 1f;
        if (v == 0f && MathF.Abs(stick) > 0.25f) v = MathF.Sign(stick);
        return v;
    }

    /// <summary>Virtual axis value from on-screen controls (added to the device's).</summary>
    public void SetVirtualAxis(string axis, float value) => virtualAxes[axis] = value;

    /// <summary>Holds or releases a key from an on-screen control; takes effect at the next poll.</summary>
    public void SetVirtualKey(KeyCode key, bool held) => virtualHeld[(int)key] = held;

    /// <summary>A one-frame press from an on-screen control, seen at the next poll.</summary>
    public void PulseVirtualKey(KeyCode key) => virtualPulse[(int)key] = true;

    /// <summary>An on-screen control may report an extra finger (for the two-finger tap).</summary>
    public void AddVirtualTouches(int n) => extraTouches += n;

    /// <summary>The pointer went down on a button or an on-screen control; set by the UI until the next press.</summary>
    internal bool pointerOnControl;

    /// <summary>Fingers on the screen itself: a press that landed on a button or control is not one.</summary>
    public int TouchCount => Blocked ? 0 : (pointerOnControl ? 0 : pointerTouches) + extraTouches;

    /// <summary>Every finger down, on the interface or not.</summary>
    public int DeviceTouchCount => Blocked ? 0 : pointerTouches + extraTouches;
    public Touch GetTouch(int i) => i == 0 && pointerTouches > 0 ? touches[0] : new Touch(i, Device.PointerPosition, TouchPhase.Stationary);
    public Vector3 Acceleration
    {
        get
        {
            if (Blocked) return Vector3.Zero;
            if (Device.HasTiltSensor) return Device.Acceleration;
            // Platform mapping: with no tilt sensor, full lean reads as a phone turned about
            // 20 degrees from level (lean back, left, tilts it positive).
            return new Vector3(-GetAxisRaw("Horizontal") * Input.TiltAtFullLean, 0f, 0f);
        }
    }

    public Vector2 MousePosition => Device.PointerPosition;
}

/// <summary>The game's input for this frame.</summary>
public static class Input
{
    static InputState S => EngineHost.Current?.Input ?? throw new InvalidOperationException("No engine host.");

    public static float GetAxisRaw(string axis) => S.GetAxisRaw(axis);
    public static float GetAxis(string axis) => S.GetAxisRaw(axis);
    public static bool GetKey(KeyCode key) => S.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => S.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => S.GetKeyUp(key);

    /// <summary>Keys by name: "m", "r", "joystick 1 button 2"...</summary>
    public static bool GetKey(string name) => S.GetKey(Parse(name));
    public static bool GetKeyDown(string name) => S.GetKeyDown(Parse(name));

    public static bool GetMouseButton(int b) => S.GetKey(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonDown(int b) => S.GetKeyDown(KeyCode.Mouse0 + b);
    public static bool GetMouseButtonUp(int b) => S.GetKeyUp(KeyCode.Mouse0 + b);
    public static Vector2 MousePosition => S.MousePosition;
    public static int TouchCount => S.TouchCount;
    public static int DeviceTouchCount => S.DeviceTouchCount;
    public static Touch GetTouch(int i) => S.GetTouch(i);
    public static Vector3 Acceleration => S.Acceleration;

    /// <summary>Paths of the files dropped on the window this frame (reported in the one frame only).</summary>
    public static IReadOnlyList<string> DroppedFiles => S.Blocked ? [] : S.Device.DroppedFiles;

    /// <summary>The characters typed this frame, in order (none while an overlay holds the input).</summary>
    public static string TypedText => S.Blocked ? "" : S.Device.TypedText;

    /// <summary>The x tilt in g that full lean stands for on a device without a tilt sensor.</summary>
    public const float TiltAtFullLean = 0.35f;

    public static bool MultiTouchEnabled
    {
        get => EngineHost.Current?.MultiTouchEnabled ?? false;
        set { if (EngineHost.Current != null) EngineHost.Current.MultiTouchEnabled = value; }
    }

    /// <summary>Joystick buttons as "joystick 1 button N": the first pad's button N.</summary>
    public static KeyCode Parse(string name)
    {
        string n = name.Trim().ToLowerInvariant();
        if (n.Length == 1 && n[0] is >= 'a' and <= 'z') return KeyCode.A + (n[0] - 'a');
        if (n.Length == 1 && n[0] is >= '0' and <= '9') return KeyCode.Alpha0 + (n[0] - '0');
        if (n.StartsWith("joystick 1 button ", StringComparison.Ordinal) || n.StartsWith("joystick button ", StringComparison.Ordinal))
        {
            var digits = n[(n.LastIndexOf(' ') + 1)..];
            if (int.TryParse(digits, out int b) && b is >= 0 and <= 9) return KeyCode.JoystickButton0 + b;
            return KeyCode.None;
        }
        return n switch
        {
            "space" => KeyCode.Space,
            "return" or "enter" => KeyCode.Return,
            "escape" => KeyCode.Escape,
            "up" => KeyCode.UpArrow,
            "down" => KeyCode.DownArrow,
            "left" => KeyCode.LeftArrow,
            "right" => KeyCode.RightArrow,
            _ => KeyCode.None,
        };
    }
}
