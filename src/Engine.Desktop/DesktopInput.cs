using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The keyboard, the mouse (standing in for the first touch) and the first gamepad, read once a
/// frame from the window. The gamepad's buttons count like a common pad's: 0 bottom face (A),
/// 1 right face (B), 2 left face (X), 3 top face (Y), 4/5 shoulders, 6 back, 7 start, 8/9 stick clicks.
/// </summary>
public sealed class DesktopInput : IInputDevice
{
    static readonly KeyboardKey[] Keys = BuildKeyTable();

    static readonly GamepadButton[] PadButtons =
    [
        GamepadButton.RightFaceDown,
        GamepadButton.RightFaceRight,
        GamepadButton.RightFaceLeft,
        GamepadButton.RightFaceUp,
        GamepadButton.LeftTrigger1,
        GamepadButton.RightTrigger1,
        GamepadButton.MiddleLeft,
        GamepadButton.MiddleRight,
        GamepadButton.LeftThumb,
        GamepadButton.RightThumb,
    ];

    const float StickDeadZone = 0.15f;

    readonly bool[] down = new bool[(int)KeyCode.Count];
    Vector2 lastPointer;
    bool havePointer;

    public Vector2 PointerPosition { get; private set; }
    public Vector2 Stick { get; private set; }
    public Vector3 Acceleration => Vector3.Zero;
    public float PointerDeltaX { get; private set; }
    public float Wheel { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public IReadOnlyList<string> DroppedFiles { get; private set; } = [];

    public string TypedText { get; private set; } = "";

    /// <summary>At most this many characters are taken from one frame's typing (a held key repeats far slower).</summary>
    public const int MaxTypedPerFrame = 64;

    /// <summary>At most this many files of one drop are taken (the rest are ignored).</summary>
    public const int MaxDropped = 16;

    /// <summary>The raylib key behind each engine key code (Null where none).</summary>
    public static KeyboardKey RaylibKey(KeyCode key) => (uint)key < (uint)Keys.Length ? Keys[(int)key] : KeyboardKey.Null;

    /// <summary>The raylib gamepad button behind joystick button n (0..9).</summary>
    public static GamepadButton PadButton(int n) => (uint)n < (uint)PadButtons.Length ? PadButtons[n] : GamepadButton.Unknown;

    public void Poll()
    {
        for (int i = 0; i < Keys.Length; i++)
        {
            var k = Keys[i];
            down[i] = k != KeyboardKey.Null && Raylib.IsKeyDown(k);
        }
        // The keypad's Enter confirms like the main one.
        down[(int)KeyCode.Return] |= Raylib.IsKeyDown(KeyboardKey.KpEnter);
        down[(int)KeyCode.Mouse0] = Raylib.IsMouseButtonDown(MouseButton.Left);
        down[(int)KeyCode.Mouse1] = Raylib.IsMouseButtonDown(MouseButton.Right);
        down[(int)KeyCode.Mouse2] = Raylib.IsMouseButtonDown(MouseButton.Middle);

        var p = Raylib.GetMousePosition();
        PointerDeltaX = havePointer ? p.X - lastPointer.X : 0f;
        lastPointer = p;
        havePointer = true;
        PointerPosition = p;
        Wheel = Raylib.GetMouseWheelMove();
        HasFocus = Raylib.IsWindowFocused();
        DroppedFiles = Raylib.IsFileDropped() ? ReadDropped() : [];
        TypedText = ReadTyped();

        bool pad = Raylib.IsGamepadAvailable(0);
        for (int b = 0; b < PadButtons.Length; b++)
            down[(int)KeyCode.JoystickButton0 + b] = pad && Raylib.IsGamepadButtonDown(0, PadButtons[b]);
        Stick = pad ? ReadStick() : Vector2.Zero;
    }

    /// <summary>The paths of the files just dropped on the window, the native list freed again.</summary>
    static unsafe string[] ReadDropped()
    {
        var list = Raylib.LoadDroppedFiles();
        try
        {
            int n = (int)Math.Min(list.Count, MaxDropped);
            var paths = new List<string>(n);
            for (int i = 0; i < n; i++)
            {
                string? path = System.Runtime.InteropServices.Marshal.PtrToStringUTF8((nint)list.Paths[i]);
                if (!string.IsNullOrEmpty(path)) paths.Add(path);
            }
            return [.. paths];
        }
        finally
        {
            Raylib.UnloadDroppedFiles(list);
        }
    }

    /// <summary>The characters the window was given since the last frame (raylib queues them as code points).</summary>
    static string ReadTyped()
    {
        int c = Raylib.GetCharPressed();
        if (c == 0) return "";
        var sb = new System.Text.StringBuilder();
        for (int n = 0; c != 0; c = Raylib.GetCharPressed(), n++)
        {
            // A code point that is none (a lone surrogate, past the last plane) is dropped.
            if (n < MaxTypedPerFrame && c > 0 && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) sb.Append(char.ConvertFromUtf32(c));
        }
        return sb.ToString();
    }

    static Vector2 ReadStick()
    {
        float x = Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX);
        // raylib's stick is positive downwards; ours is positive upwards.
        float y = -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY);
        if (MathF.Abs(x) < StickDeadZone) x = 0f;
        if (MathF.Abs(y) < StickDeadZone) y = 0f;
        // The d-pad steers too when the stick rests.
        if (x == 0f && y == 0f)
        {
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceRight)) x += 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceLeft)) x -= 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceUp)) y += 1f;
            if (Raylib.IsGamepadButtonDown(0, GamepadButton.LeftFaceDown)) y -= 1f;
        }
        return new Vector2(Math.Clamp(x, -1f, 1f), Math.Clamp(y, -1f, 1f));
    }

    public bool IsDown(KeyCode key) => (uint)key < (uint)down.Length && down[(int)key];

    static KeyboardKey[] BuildKeyTable()
    {
        var t = new KeyboardKey[(int)KeyCode.Mouse0];
        for (int i = 0; i < 26; i++) t[(int)KeyCode.A + i] = KeyboardKey.A + i;
        for (int i = 0; i < 10; i++) t[(int)KeyCode.Alpha0 + i] = KeyboardKey.Zero + i;
        for (int i = 0; i < 12; i++) t[(int)KeyCode.F1 + i] = KeyboardKey.F1 + i;
        t[(int)KeyCode.Space] = KeyboardKey.Space;
        t[(int)KeyCode.Return] = KeyboardKey.Enter;
        t[(int)KeyCode.Escape] = KeyboardKey.Escape;
        t[(int)KeyCode.Backspace] = KeyboardKey.Backspace;
        t[(int)KeyCode.Tab] = KeyboardKey.Tab;
        t[(int)KeyCode.LeftShift] = KeyboardKey.LeftShift;
        t[(int)KeyCode.RightShift] = KeyboardKey.RightShift;
        t[(int)KeyCode.LeftControl] = KeyboardKey.LeftControl;
        t[(int)KeyCode.RightControl] = KeyboardKey.RightControl;
        t[(int)KeyCode.LeftAlt] = KeyboardKey.LeftAlt;
        t[(int)KeyCode.RightAlt] = KeyboardKey.RightAlt;
        t[(int)KeyCode.UpArrow] = KeyboardKey.Up;
        t[(int)KeyCode.DownArrow] = KeyboardKey.Down;
        t[(int)KeyCode.LeftArrow] = KeyboardKey.Left;
        t[(int)KeyCode.RightArrow] = KeyboardKey.Right;
        return t;
    }
}
