using Engine;
using Engine.UI;

namespace Game.Play;

/// <summary>A key and the buttons it presses, first shown one wins.</summary>
public sealed class KeyBinding
{
    public KeyCode key;
    public Button[] buttons = [];
}
