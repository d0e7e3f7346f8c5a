using Engine;

namespace Game.Shell;

/// <summary>Buttons that jump to the first two scenes of the build list.</summary>
#pragma warning disable CS8981 // The component keeps its designed, lower-case name.
public sealed class test : Behaviour
{
    public void Scene() => SceneManager.LoadScene(0);

    public void Scene1() => SceneManager.LoadScene(1);
}
#pragma warning restore CS8981
