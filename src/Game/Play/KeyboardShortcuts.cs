using Engine;
using Engine.UI;

namespace Game.Play;

/// <summary>Lets the keyboard press the level's on-screen buttons, so panels work without a mouse.</summary>
public sealed class KeyboardShortcuts : Behaviour
{
    public KeyBinding[] bindings = [];

    protected override void Update()
    {
        foreach (var binding in bindings)
        {
            if (!Input.GetKeyDown(binding.key)) continue;
            // One press, one button: the panel it opens must not take the same press.
            foreach (var b in binding.buttons)
            {
                if (!b.IsAlive() || !b.IsActiveAndEnabled || !b.interactable) continue;
                b.Click();
                break;
            }
        }
    }
}
