using Engine;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>
/// An on-screen pedal or pad arrow: while the pointer (the mouse, standing in for a finger) is
/// held on its image, it feeds a virtual axis value and/or holds a virtual key. Letting go,
/// sliding off, or the control being switched off releases them.
/// </summary>
public sealed class HoldButton : Behaviour
{
    /// <summary>The virtual axis fed while held ("Vertical", "Horizontal"); empty feeds none.</summary>
    public string axis = "";
    public float axisValue = 1f;

    /// <summary>A virtual key held while held; None holds none.</summary>
    public KeyCode key = KeyCode.None;

    /// <summary>The area that catches the pointer; the image on this object when not set.</summary>
    public Image? image;

    /// <summary>The image is darkened by this while held.</summary>
    public Color pressedTint = new(0.65f, 0.65f, 0.65f, 1f);

    bool held;
    Color restColor;
    InputState? fedInput;
    string fedAxis = "";
    KeyCode fedKey = KeyCode.None;

    public bool isHeld => held;

    protected override void OnCloned()
    {
        held = false;
        fedInput = null;
        fedAxis = "";
        fedKey = KeyCode.None;
    }

    // Late in the frame, so every reader sees the change from the next frame on, whatever
    // order the objects were created in.
    protected override void LateUpdate()
    {
        var host = EngineHost.Current;
        // Found late, so the image may be added after the button.
        image ??= GetComponent<Image>();
        // A press here works the control; it is no tap on the screen.
        if (image != null) image.IsControl = true;
        bool now = host != null && image.IsAlive() && host.Ui.IsHeldOver(image);
        if (now == held) return;
        if (now) Press(host!.Input);
        else Release();
    }

    protected override void OnDisable() => Release();

    void Press(InputState input)
    {
        held = true;
        fedInput = input;
        fedAxis = axis;
        fedKey = key;
        if (fedAxis.Length > 0) VirtualInputFeed.HoldAxis(input, this, fedAxis, axisValue);
        if (fedKey != KeyCode.None) VirtualInputFeed.HoldKey(input, fedKey);
        if (image.IsAlive())
        {
            restColor = image.Color;
            image.Color = restColor * pressedTint;
        }
    }

    void Release()
    {
        if (!held) return;
        held = false;
        if (fedInput != null)
        {
            if (fedAxis.Length > 0) VirtualInputFeed.ReleaseAxis(fedInput, this, fedAxis);
            if (fedKey != KeyCode.None) VirtualInputFeed.ReleaseKey(fedInput, fedKey);
        }
        fedInput = null;
        if (image.IsAlive()) image.Color = restColor;
    }
}
