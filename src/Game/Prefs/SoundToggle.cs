using Engine;
using Engine.Audio;
using Engine.UI;

namespace Game.Prefs;

/// <summary>Lights the "Sound On" or "Sound Off" button that matches the current volume.</summary>
public sealed class SoundToggle : Behaviour
{
    public Image? onButton;
    public Image? offButton;
    public Color selected = Color.White;
    public Color unselected = Color.Gray;

    protected override void Update()
    {
        bool on = AudioListener.Volume > 0f;
        if (onButton.IsAlive()) onButton.Color = on ? selected : unselected;
        if (offButton.IsAlive()) offButton.Color = on ? unselected : selected;
    }
}
