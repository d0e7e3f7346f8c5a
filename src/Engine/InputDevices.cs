using System.Numerics;

namespace Engine;

/// <summary>A source of raw input: the desktop device, or a script in tests.</summary>
public interface IInputDevice
{
    /// <summary>Reads the device once at the start of a frame.</summary>
    void Poll();
    bool IsDown(KeyCode key);

    /// <summary>Pointer position in window pixels, origin top-left.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>Gamepad left stick (x right, y up), each -1..1.</summary>
    Vector2 Stick { get; }

    /// <summary>Device acceleration in g (zero on the desktop).</summary>
    Vector3 Acceleration { get; }

    /// <summary>The device measures its own tilt; without a sensor the lean input stands in for it.</summary>
    bool HasTiltSensor => false;

    /// <summary>Horizontal pointer movement since the last poll, in pixels.</summary>
    float PointerDeltaX { get; }

    /// <summary>Mouse wheel movement this frame.</summary>
    float Wheel { get; }

    /// <summary>The window has the keyboard (false while the player is in another program).</summary>
    bool HasFocus => true;

    /// <summary>Paths of the files dropped on the window since the last poll (none where nothing can be dropped).</summary>
    IReadOnlyList<string> DroppedFiles => [];

    /// <summary>The characters typed since the last poll, in order, as the keyboard layout makes them (none where nothing types).</summary>
    string TypedText => "";
}

/// <summary>Input set by code: tests and benchmarks hold keys and move the pointer.</summary>
public sealed class ScriptedInput : IInputDevice
{
    readonly bool[] down = new bool[(int)KeyCode.Count];
    Vector2 lastPointer;
    Vector3 acceleration;

    public Vector2 PointerPosition { get; set; }
    public Vector2 Stick { get; set; }

    /// <summary>Setting a reading makes this a device with a tilt sensor.</summary>
    public Vector3 Acceleration
    {
        get => acceleration;
        set
        {
            acceleration = value;
            HasTiltSensor = true;
        }
    }

    public bool HasTiltSensor { get; set; }
    public float PointerDeltaX { get; private set; }
    public float Wheel { get; set; }

    /// <summary>Tests take the focus away as another program would.</summary>
    public bool HasFocus { get; set; } = true;

    public IReadOnlyList<string> DroppedFiles { get; private set; } = [];

    readonly List<string> dropping = new();

    /// <summary>Drops files on the window, as a file manager would: the next poll reports them, once.</summary>
    public void Drop(params string[] paths) => dropping.AddRange(paths);

    public string TypedText { get; private set; } = "";

    readonly System.Text.StringBuilder typing = new();

    /// <summary>Types characters, as a keyboard would: the next poll reports them, once.</summary>
    public void Type(string text) => typing.Append(text);

    public void Poll()
    {
        TypedText = typing.ToString();
        typing.Clear();
        PointerDeltaX = PointerPosition.X - lastPointer.X;
        lastPointer = PointerPosition;
        DroppedFiles = dropping.Count == 0 ? [] : [.. dropping];
        dropping.Clear();
    }

    public bool IsDown(KeyCode key) => down[(int)key];

    public void Hold(KeyCode key) => down[(int)key] = true;
    public void Release(KeyCode key) => down[(int)key] = false;
    public void Set(KeyCode key, bool held) => down[(int)key] = held;

    public void ReleaseAll()
    {
        Array.Clear(down);
        Stick = Vector2.Zero;
    }

    /// <summary>Puts the pointer at a spot in window pixels.</summary>
    public void PointAt(float x, float y) => PointerPosition = new Vector2(x, y);
}
