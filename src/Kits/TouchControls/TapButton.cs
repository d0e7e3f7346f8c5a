using Engine;
using Engine.UI;

namespace Kits.TouchControls;

/// <summary>
/// An on-screen action button: each time the pointer comes down on it, the virtual key is
/// pressed for exactly one frame (a strike does not wait for the finger to lift). Holding on
/// does not repeat.
/// </summary>
public sealed class TapButton : Behaviour
{
    public KeyCode key = KeyCode.None;

    /// <summary>The area that catches the pointer; the image on this object when not set.</summary>
    public Image? image;
    public Color pressedTint = new(0.65f, 0.65f, 0.65f, 1f);

    bool pressedLook;
    Color restColor;
    int taps;

    /// <summary>Taps made on this button so far.</summary>
    public int tapCount => taps;

    protected override void OnCloned()
    {
        pressedLook = false;
        taps = 0;
    }

    protected override void LateUpdate()
    {
        var host = EngineHost.Current;
        // Found late, so the image may be added after the button.
        image ??= GetComponent<Image>();
        // A press here works the control; it is no tap on the screen.
        if (image != null) image.IsControl = true;
        if (host == null || !image.IsAlive()) return;
        bool held = host.Ui.IsHeldOver(image);
        if (held && host.Input.RawPressed(KeyCode.Mouse0))
        {
            taps++;
            if (key != KeyCode.None) host.Input.PulseVirtualKey(key);
        }
        SetLook(held);
    }

    protected override void OnDisable() => SetLook(false);

    void SetLook(bool pressed)
    {
        if (pressed == pressedLook || !image.IsAlive()) return;
        pressedLook = pressed;
        if (pressed)
        {
            restColor = image.Color;
            image.Color = restColor * pressedTint;
        }
        else
        {
            image.Color = restColor;
        }
    }
}
