using Engine;

namespace Game.Shell;

/// <summary>The loading screen: asks for its scene as soon as it starts.</summary>
public sealed class Loading : Behaviour
{
    public string sceneName = "";

    protected override void Start() => SceneManager.LoadScene(sceneName);
}
