using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game.Shell;

/// <summary>Lights the "Sound On" or "Sound Off" button that matches the current volume.</summary>
public sealed class SoundToggle : Behaviour
{
    public Image? onButton;
    public Image? offButton;
    public Color selected = Color.white;
    public Color unselected = Color.gray;

    protected override void Update()
    {
        bool on = AudioListener.volume > 0f;
        if (onButton.IsAlive()) onButton.color = on ? selected : unselected;
        if (offButton.IsAlive()) offButton.color = on ? unselected : selected;
    }
}
