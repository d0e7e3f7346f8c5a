using Engine;

namespace Game.Scenes;

/// <summary>The "m" key shows and hides the minimap camera.</summary>
public sealed class MinimapOnOffC : Behaviour
{
    public SceneObject? minimapCam;

    protected override void Update()
    {
        if (!Input.GetKeyDown(KeyCode.M) || !minimapCam.IsAlive()) return;
        minimapCam.SetActive(!minimapCam.ActiveSelf);
    }
}
