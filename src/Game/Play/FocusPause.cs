using Engine;
using Engine.UI;
using Game.Prefs;

namespace Game.Play;

/// <summary>
/// Pauses the level, as its pause button does, when the window loses the keyboard to another
/// program (unless the player turned that off): a ride or fight left alone does not go on.
/// </summary>
public sealed class FocusPause : Behaviour
{
    public Button? pauseButton;

    bool hadFocus = true;

    protected override void Update()
    {
        var host = EngineHost.Current;
        if (host == null) return;
        bool focus = host.Input.WindowFocused;
        if (hadFocus && !focus && Comfort.PauseOnFocusLoss && pauseButton.IsAlive()
            && pauseButton.IsActiveAndEnabled && pauseButton.interactable)
            pauseButton.Click();
        hadFocus = focus;
    }
}
