using Engine;

namespace Game.Shell;

/// <summary>A button that quits the game.</summary>
public sealed class quitButton : Behaviour
{
    public void quit() => Application.Quit();
}
